/*
 * Answers ray casts and overlap tests against the Jitter2 world. A query first brings pending
 * component changes in and only then wakes the mesh regions, because dormant regions hold no
 * shapes to hit. The dynamic tree supplies shapes, TryGetOwner maps each back to its collider
 * entry, and Visible decides whether it may be reported.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Scratch list shared by the overlap queries, which clear it before use, so two must not run
    /// at once.
    /// </summary>
    private readonly List<IDynamicTreeProxy> queryCandidates = new();

    /// <summary>Whether a query may report this collider.</summary>
    private bool Visible(ColliderEntry e, int layerMask, bool hitTriggers) =>
        e.Live && e.Solid && (layerMask & (1 << e.Layer)) != 0 && (hitTriggers || !e.Trigger);

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool hitTriggers)
    {
        hit = default;
        SyncForQuery();
        WakeAllRegions();
        float length = direction.Length();
        // Written as a negation so that a NaN distance is turned away along with zero and negative
        // ones.
        if (length < 1e-12f || !(maxDistance > 0f)) return false;
        JVector dir = direction / length;
        // Checked during the cast, so a masked-out collider does not hide one behind it.
        bool Pre(IDynamicTreeProxy proxy) =>
            proxy is RigidBodyShape s && TryGetOwner(s, out var e) && Visible(e, layerMask, hitTriggers);
        bool found = float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.RayCast(origin, dir, Pre, null, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
            : world.DynamicTree.RayCast(origin, dir, maxDistance, Pre, null, out proxy, out normal, out lambda);
        if (!found || proxy is not RigidBodyShape shape || !TryGetOwner(shape, out var owner)) return false;
        // The cast direction has unit length, so lambda is already the distance.
        hit = new RaycastHit
        {
            point = origin + (Vector3)dir * lambda,
            normal = normal,
            distance = lambda,
            collider = owner.Component,
        };
        return true;
    }

    internal Collider[] OverlapSphere(Vector3 centre, float radius, int layerMask, bool hitTriggers)
    {
        if (!(radius > 0f)) return [];
        var probe = new SphereShape(radius);
        var box = new JBoundingBox(centre - new Vector3(radius), centre + new Vector3(radius));
        return Overlap(probe, box, centre, Quaternion.Identity, layerMask, hitTriggers);
    }

    internal Collider[] OverlapBox(Vector3 centre, Vector3 halfExtents, Quaternion orientation, int layerMask, bool hitTriggers)
    {
        Vector3 size = Vector3.Abs(halfExtents) * 2f;
        // A flat axis still needs some thickness: half extents (1, 0, 1) give a 2 x 0.0001 x 2
        // probe.
        var probe = new BoxShape(MathF.Max(size.X, 1e-4f), MathF.Max(size.Y, 1e-4f), MathF.Max(size.Z, 1e-4f));
        // Bounds are turned about the origin first, then moved to the centre.
        JBoundingBox box = JBoundingBox.CreateTransformed(new JBoundingBox(-size * 0.5f, size * 0.5f), JMatrix.CreateFromQuaternion(orientation));
        box = new JBoundingBox(box.Min + centre, box.Max + centre);
        return Overlap(probe, box, centre, orientation, layerMask, hitTriggers);
    }

    private Collider[] Overlap(RigidBodyShape probe, JBoundingBox box, Vector3 centre, Quaternion orientation, int layerMask, bool hitTriggers)
    {
        SyncForQuery();
        WakeAllRegions();
        queryCandidates.Clear();
        world.DynamicTree.Query(queryCandidates, box);
        var found = new List<Collider>();
        var seen = new HashSet<ColliderEntry>();
        JQuaternion probeRotation = orientation;
        JVector probePosition = centre;
        foreach (var proxy in queryCandidates)
        {
            if (proxy is not RigidBodyShape s || !TryGetOwner(s, out var e)) continue;
            // A mesh collider can own many candidate shapes; it is marked seen only after a real
            // hit, so one missed triangle does not rule out the others.
            if (!Visible(e, layerMask, hitTriggers) || seen.Contains(e)) continue;
            var body = s.RigidBody!;
            if (!NarrowPhase.Overlap(probe, s, probeRotation, body.Orientation, probePosition, body.Position)) continue;
            seen.Add(e);
            found.Add(e.Component);
        }
        // Ids rise as colliders are first tracked, which makes the result independent of tree
        // order.
        found.Sort((a, b) => a.entry!.Id.CompareTo(b.entry!.Id));
        return found.ToArray();
    }
}
