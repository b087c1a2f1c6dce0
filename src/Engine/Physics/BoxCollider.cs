using System.Numerics;

namespace Engine;

/// <summary>A box in the object's local frame; it follows the transform's scale.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center { get; set; }

    public Vector3 size { get; set; } = Vector3.One;
}
