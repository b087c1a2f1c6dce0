using System.Numerics;
using Engine;

namespace Content.Effects;

/// <summary>Keeps a backdrop centred under the main camera, so the sky stays as far away wherever the truck drives.</summary>
public sealed class FollowEye : Behaviour
{
    protected override void LateUpdate()
    {
        var cam = Camera.main;
        if (cam == null) return;
        Vector3 eye = cam.transform.position;
        transform.position = new Vector3(eye.X, transform.position.Y, eye.Z);
    }
}
