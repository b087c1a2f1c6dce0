using System.Numerics;
using Engine;

namespace Content.Effects;

/// <summary>
/// Hides the world caption on its object while the main camera is close to it. A caption keeps its
/// size in the world, so the upgrade camera, a few units from the truck, would draw the truck's
/// tutorial caption across the top of the screen, cut off at both sides.
/// </summary>
public sealed class HideNearCamera : Behaviour
{
    public float minDistance = 12f;

    protected override void LateUpdate()
    {
        var label = GetComponent<TextMesh>();
        var camera = Camera.main;
        if (label == null || camera == null) return;
        label.enabled = Vector3.Distance(camera.transform.position, transform.position) >= minDistance;
    }
}
