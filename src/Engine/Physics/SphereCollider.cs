using System.Numerics;

namespace Engine;

/// <summary>A sphere in the object's local frame; its radius grows with the largest axis of the scale.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center { get; set; }

    public float radius { get; set; } = 0.5f;
}
