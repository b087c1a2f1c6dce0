using System.Numerics;

namespace Engine;

/// <summary>
/// Marks its object as something agents go round: a box (turned with the object about y) or an upright
/// capsule, seen from above. Changes of the object's pose count at once.
/// </summary>
public sealed class NavMeshObstacle : Behaviour
{
    public NavMeshObstacleShape shape { get; set; } = NavMeshObstacleShape.Box;

    public Vector3 center { get; set; }

    /// <summary>Box size in the object's local frame (scaled with it).</summary>
    public Vector3 size { get; set; } = Vector3.One;

    /// <summary>Capsule radius in the object's local frame (scaled with it).</summary>
    public float radius { get; set; } = 0.5f;

    public float height { get; set; } = 2f;

    /// <summary>Kept for authored content: agents here always steer round obstacles, nothing is carved.</summary>
    public bool carving { get; set; }

    protected override void OnEnable() => NavigationSystem.Install(Runtime.Current).Add(this);

    protected override void OnDisable() => Runtime.Current.GetModule<NavigationSystem>()?.Remove(this);
}
