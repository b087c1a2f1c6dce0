using System.Numerics;

namespace Engine;

/// <summary>Marks its object as something agents steer around (a box or an upright capsule on the ground).</summary>
public sealed class NavMeshObstacle : Behaviour
{
    public NavMeshObstacleShape shape { get; set; } = NavMeshObstacleShape.Box;

    public Vector3 center { get; set; }

    /// <summary>Box size in the object's local frame.</summary>
    public Vector3 size { get; set; } = Vector3.One;

    /// <summary>Capsule radius in the object's local frame.</summary>
    public float radius { get; set; } = 0.5f;

    public float height { get; set; } = 2f;

    /// <summary>Kept for authored content; obstacles are always avoided by steering here.</summary>
    public bool carving { get; set; }
}
