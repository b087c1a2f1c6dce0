using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>
/// Decides which shape pairs Jitter2 may collide: both shapes belong to live colliders, neither is a trigger
/// (triggers never push; their overlaps are found by queries), both bodies detect collisions, and the layer
/// matrix lets the two layers meet.
/// </summary>
internal sealed class PairFilter(PhysicsWorld physics) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return false;
        if (!physics.TryGetOwner(a, out var ea) || !physics.TryGetOwner(b, out var eb)) return false;
        if (ea.Trigger || eb.Trigger || !ea.Solid || !eb.Solid) return false;
        return physics.Matrix.Collides(ea.Layer, eb.Layer);
    }
}
