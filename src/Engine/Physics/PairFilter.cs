using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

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
        // Jitter2 drops these itself right after the filter; asking first spares the look-ups for the many
        // resting and kinematic pairs.
        if (a.RigidBody is not { } ba || b.RigidBody is not { } bb) return false;
        if (!ba.IsActive && !bb.IsActive) return false;
        if (ba.MotionType != MotionType.Dynamic && bb.MotionType != MotionType.Dynamic) return false;
        if (!PhysicsWorld.TryGetOwner(a, out var ea) || !PhysicsWorld.TryGetOwner(b, out var eb)) return false;
        if (ea.Trigger || eb.Trigger || !ea.Solid || !eb.Solid) return false;
        return physics.Matrix.Collides(ea.Layer, eb.Layer);
    }

    /// <summary>
    /// The broad phase's own filter: which overlapping proxies it keeps as candidate pairs, each of which is
    /// visited every step. Shapes of one body never pair, nor do two static bodies (the field walls'
    /// triangles, the road markers and the ground overlap each other by the thousand), nor shapes Jitter2
    /// must not collide (a trigger, a body that detects no collisions, layers the matrix keeps apart:
    /// loose pieces skip the walls they lie among). The filter is asked when a shape comes into the tree
    /// and when it moves, so everything it reads is fixed while the shape is in: a change of layer,
    /// trigger flag, detection or matrix re-adds the collider's shapes, and a body of a rigid body is never
    /// static. A shape not known (yet, or any more) pairs, to be sorted out later by <see cref="Filter"/>.
    /// </summary>
    public bool TreeFilter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        RigidBody? ba = a.RigidBody, bb = b.RigidBody;
        if (ReferenceEquals(ba, bb)) return false;
        if (ba is null || bb is null) return true;
        if (ba.MotionType == MotionType.Static && bb.MotionType == MotionType.Static) return false;
        if (!PhysicsWorld.TryGetOwner(a, out var ea) || !PhysicsWorld.TryGetOwner(b, out var eb)) return true;
        if (ea.Trigger || eb.Trigger || !ea.Solid || !eb.Solid) return false;
        return physics.Matrix.Collides(ea.Layer, eb.Layer);
    }
}
