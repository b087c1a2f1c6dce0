using System.Numerics;
using Engine;

namespace Content.Effects;

/// <summary>
/// Switches the world-space canvas on its object off while it is behind the main camera or too close
/// in front of it. Its corners are projected one by one, and a corner behind the camera lands
/// mirrored on the screen: as the upgrade camera swung back behind the truck, a build site's sign
/// behind it swept a dark pane across the whole view for a few frames.
/// </summary>
public sealed class HideBehindCamera : Behaviour
{
    /// <summary>How far in front of the camera the canvas's centre must be; more than half its diagonal keeps every corner in front.</summary>
    public float minDepth = 3.5f;

    protected override void LateUpdate()
    {
        var canvas = GetComponent<Canvas>();
        var camera = Camera.main;
        if (canvas == null || camera == null) return;
        float depth = Vector3.Dot(transform.position - camera.transform.position, camera.transform.forward);
        canvas.enabled = depth >= minDepth;
    }
}
