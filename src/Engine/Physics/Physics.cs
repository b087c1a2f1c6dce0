using System.Numerics;

namespace Engine;

/// <summary>
/// World queries, gravity and the layer collision matrix of the current runtime's physics. Queries see
/// the world as the last physics step left it, with colliders added, removed or changed since then
/// brought in first (kinematic bodies are where the last step put them).
/// </summary>
public static class Physics
{
    public const int AllLayers = -1;
    public const int IgnoreRaycastLayer = 1 << 2;
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;

    public static Vector3 gravity
    {
        get => PhysicsWorld.Current.Gravity;
        set => PhysicsWorld.Current.Gravity = value;
    }

    /// <summary>Whether rays and overlap tests see trigger colliders.</summary>
    public static bool queriesHitTriggers { get; set; } = true;

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers) => Raycast(origin, direction, out _, maxDistance, layerMask);

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers) =>
        PhysicsWorld.Current.Raycast(origin, direction, out hit, maxDistance, layerMask, queriesHitTriggers);

    /// <summary>Colliders overlapping the sphere, in the order they were made.</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers) =>
        PhysicsWorld.Current.OverlapSphere(center, radius, layerMask, queriesHitTriggers);

    /// <summary>Colliders overlapping the box, in the order they were made.</summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers) =>
        PhysicsWorld.Current.OverlapBox(center, halfExtents, orientation, layerMask, queriesHitTriggers);

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents) => OverlapBox(center, halfExtents, Quaternion.Identity);

    /// <summary>
    /// Stops (or restores) collisions between two layers; starts from the project settings' matrix.
    /// Takes effect at the next physics step.
    /// </summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        var physics = PhysicsWorld.Current;
        physics.Matrix.SetCollides(layer1, layer2, !ignore);
        physics.LayersChanged(layer1, layer2);
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => !PhysicsWorld.Current.Matrix.Collides(layer1, layer2);
}
