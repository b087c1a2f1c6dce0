using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// The physics module: a Jitter2 world stepped once per fixed step (frame step 2, after every
/// FixedUpdate), single-threaded. Before each step it brings the world in line with the components
/// (colliders and bodies made or removed, kinematic bodies sent after their transforms, forces applied);
/// after it, dynamic bodies write their transforms, contacts and trigger overlaps are worked out per
/// collider pair, and the callbacks run. It installs itself the first time a collider, body or query needs
/// it; <see cref="Install"/> does so explicitly.
/// </summary>
public sealed partial class PhysicsWorld : IEngineModule
{
    internal const float DefaultFriction = 0.5f;

    /// <summary>A kinematic body that jumps further than this in one step is placed, not swept (no push).</summary>
    private const float TeleportDistance = 2f;

    private readonly World world = new();
    private readonly List<BodyEntry> bodies = new();
    private readonly List<ColliderEntry> colliders = new();
    private readonly Dictionary<GameObject, List<MeshRegionSet>> orphans = new(ReferenceEqualityComparer.Instance);
    private readonly LayerCollisionMatrix matrix = new();
    private readonly ContactTracker tracker;
    private readonly TriggerIndex triggers = new();
    private int nextColliderId;
    private bool structureDirty;
    private bool disposed;
    private bool warnedMeshOnBody;

    public PhysicsWorld()
    {
        world.Gravity = new JVector(0f, -9.81f, 0f);
        world.SubstepCount = 2;
        // Regular solving differs from one process to the next; a headless run must repeat in every process.
        world.SolveMode = SolveMode.Deterministic;
        var filter = new PairFilter(this);
        world.BroadPhaseFilter = filter;
        world.DynamicTree.Filter = filter.TreeFilter;
        tracker = new ContactTracker(this);
        var authored = ProjectSettings.Current.CollisionMatrix;
        for (int a = 0; a < LayerCollisionMatrix.LayerCount; a++)
            for (int b = a; b < LayerCollisionMatrix.LayerCount; b++)
                if (!authored.Collides(a, b)) matrix.SetCollides(a, b, false);
    }

    /// <summary>Adds the physics module to <paramref name="runtime"/> unless it is there already.</summary>
    public static PhysicsWorld Install(Runtime runtime)
    {
        var existing = runtime.GetModule<PhysicsWorld>();
        if (existing is not null) return existing;
        var created = new PhysicsWorld();
        runtime.AddModule(created);
        return created;
    }

    internal static PhysicsWorld Current => Install(Runtime.Current);

    internal World World => world;

    internal LayerCollisionMatrix Matrix => matrix;

    internal Vector3 Gravity
    {
        get => world.Gravity;
        set => world.Gravity = value;
    }

    /// <summary>Step seconds of the last step (kinematic velocities are worked out over it).</summary>
    internal float LastStep { get; private set; } = 0.02f;

    internal IReadOnlyList<BodyEntry> Bodies => bodies;

    internal IReadOnlyList<ColliderEntry> Colliders => colliders;

    internal IReadOnlyCollection<ContactPair> Pairs => tracker.Pairs;

    internal TriggerIndex Triggers => triggers;

    /// <summary>
    /// The collider a shape was made for, read from its body's tag: a rigid body's entry (then the collider
    /// among its few that holds the shape), a static collider's own entry, or a mesh's region set (whose
    /// collider it is now; mesh triangles pass from collider to collider when one replaces another).
    /// </summary>
    internal static bool TryGetOwner(RigidBodyShape shape, out ColliderEntry entry)
    {
        switch (shape.RigidBody?.Tag)
        {
            case ColliderEntry own:
                entry = own;
                return true;
            case MeshRegionSet { Entry: { } holder }:
                entry = holder;
                return true;
            case BodyEntry body:
                foreach (var e in body.Colliders)
                    foreach (var s in e.Shapes)
                        if (ReferenceEquals(s, shape))
                        {
                            entry = e;
                            return true;
                        }
                break;
        }
        entry = null!;
        return false;
    }

    /// <summary>The same for a shape known by its id and body (one side of a Jitter2 contact).</summary>
    internal static bool TryGetOwner(ulong shapeId, RigidBody body, out ColliderEntry entry)
    {
        switch (body.Tag)
        {
            case ColliderEntry own:
                entry = own;
                return true;
            case MeshRegionSet { Entry: { } holder }:
                entry = holder;
                return true;
            case BodyEntry b:
                foreach (var e in b.Colliders)
                    foreach (var s in e.Shapes)
                        if (s.ShapeId == shapeId)
                        {
                            entry = e;
                            return true;
                        }
                break;
        }
        entry = null!;
        return false;
    }

    /// <summary>Region bodies of the mesh colliders of an object (tests and benchmarks look at them).</summary>
    internal MeshRegionSet? RegionsOf(MeshCollider collider) => collider.entry?.Regions;

    // ------------------------------------------------------------------ the step

    public void FixedStep(float dt)
    {
        if (disposed) return;
        LastStep = dt;
        Sync(dt, full: true);
        try
        {
            world.Step(dt, multiThread: false);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
        WriteBack();
        triggers.Refresh();
        tracker.Update();
        tracker.Dispatch();
        AgeOrphans();
    }

    public void ComponentRemoved(Component component)
    {
        if (disposed) return;
        switch (component)
        {
            case Collider { entry: { } e }:
                if (e.Live) Release(e, keepRegions: true);
                break;
            case Rigidbody { entry: { } b }:
                if (b.Body is not null) ReleaseBody(b);
                break;
        }
    }

    public void Shutdown()
    {
        if (disposed) return;
        disposed = true;
        world.Dispose();
    }

    // ------------------------------------------------------------------ registration

    internal void Track(Collider c)
    {
        if (disposed) return;
        var e = c.entry;
        if (e is null)
        {
            e = new ColliderEntry(c, nextColliderId++);
            c.entry = e;
            colliders.Add(e);
        }
        e.Dirty = true;
        structureDirty = true;
    }

    internal void Track(Rigidbody rb)
    {
        if (disposed) return;
        var b = rb.entry;
        if (b is null)
        {
            b = new BodyEntry(rb, nextColliderId++);
            rb.entry = b;
            bodies.Add(b);
        }
        b.Dirty = true;
        structureDirty = true;
        // Colliders below may now move with this body (or lose it).
        foreach (var c in rb.gameObject.GetComponentsInChildren<Collider>(true))
            if (c.entry is not null) c.entry.Dirty = true;
    }

    internal void MarkStructure() => structureDirty = true;

    /// <summary>The matrix changed for two layers: their colliders are re-added so Jitter2 filters their pairs afresh.</summary>
    internal void LayersChanged(int a, int b)
    {
        foreach (var e in colliders)
        {
            if (!e.Live || (e.Layer != a && e.Layer != b)) continue;
            e.Dirty = true;
            e.Repair = true;
            structureDirty = true;
        }
    }

    /// <summary>Brings added, removed and changed components into the world before a query.</summary>
    internal void SyncForQuery()
    {
        if (structureDirty) Sync(LastStep, full: false);
    }

    // ------------------------------------------------------------------ sync

    /// <summary>Brings in what changed since the last step, as the next step would, without stepping.</summary>
    internal void BringInChanges() => Sync(Time.fixedDeltaTime, full: true);

    private void Sync(float dt, bool full)
    {
        structureDirty = false;
        SyncBodies();
        SyncColliders();
        foreach (var b in bodies)
        {
            if (b.Body is null || !b.MassDirty) continue;
            b.MassDirty = false;
            if (b.Body.MotionType == MotionType.Dynamic) b.Body.SetMassInertia(b.Component.mass);
        }
        if (full) SyncPoses(dt);
    }

    private void SyncBodies()
    {
        for (int i = bodies.Count - 1; i >= 0; i--)
        {
            var b = bodies[i];
            Rigidbody rb = b.Component;
            if (rb.destroyRequested)
            {
                if (b.Body is not null) ReleaseBody(b);
                rb.entry = null;
                bodies[i] = bodies[^1];
                bodies.RemoveAt(bodies.Count - 1);
                continue;
            }
            if (!b.Dirty) continue;
            b.Dirty = false;
            bool wanted = rb.gameObject.activeInHierarchy;
            if (wanted && b.Body is null) CreateBody(b);
            else if (!wanted && b.Body is not null) ReleaseBody(b);
        }
    }

    private void CreateBody(BodyEntry b)
    {
        Rigidbody rb = b.Component;
        Transform t = rb.transform;
        RigidBody body = world.CreateRigidBody();
        body.Tag = b;
        body.Friction = DefaultFriction;
        body.Position = t.position;
        body.Orientation = t.rotation;
        body.AffectedByGravity = rb.useGravity;
        body.AllowedMotion = MotionAxesOf(rb.constraints);
        body.EnableCcd = rb.continuousCollision;
        b.Body = body;
        ApplyMotionType(rb, body);
        ApplyDamping(rb, body);
        if (!rb.isKinematic)
        {
            body.Velocity = rb.StoredVelocity;
            body.AngularVelocity = rb.StoredAngularVelocity;
        }
        b.Version = t.version;
        b.TargetPosition = t.position;
        b.TargetRotation = t.rotation;
        b.MassDirty = true;
        b.Scan = true;
    }

    private void ReleaseBody(BodyEntry b)
    {
        foreach (var e in b.Colliders.ToArray())
        {
            Release(e, keepRegions: false, bodyGoing: true);
            e.Dirty = true; // it may carry on as a static collider
        }
        b.Colliders.Clear();
        if (b.Body is { IsValid: true } body) world.Remove(body);
        b.Body = null;
        structureDirty = true;
    }

    private void SyncColliders()
    {
        // Removals first, so that a mesh collider destroyed and replaced within one step hands its
        // regions to the replacement whatever their order in the list.
        bool anyGone = false;
        foreach (var e in colliders)
        {
            Collider c = e.Component;
            if (c.destroyRequested)
            {
                if (e.Live) Release(e, keepRegions: true);
                c.entry = null;
                anyGone = true;
                continue;
            }
            if (e.Dirty && e.Live && !(c.enabled && c.gameObject.activeInHierarchy))
            {
                e.Dirty = false;
                Release(e, keepRegions: true);
            }
        }
        if (anyGone) colliders.RemoveAll(static e => e.Component.destroyRequested);
        foreach (var e in colliders)
        {
            Collider c = e.Component;
            if (e.Dirty)
            {
                e.Dirty = false;
                if (!(c.enabled && c.gameObject.activeInHierarchy))
                {
                    if (e.Live) Release(e, keepRegions: true);
                    continue;
                }
                if (e.Live && c is MeshCollider mesh && SameFlags(e, c))
                {
                    // New triangles for the same collider: its regions are brought up to date where they
                    // stand. Given where they changed, only the bodies there look again; the collider's
                    // other contacts carry on.
                    if (BuildMesh(e, mesh, c.transform))
                    {
                        if (e.Regions!.LastChangedBounds is { } area) e.ChangedArea = area;
                    }
                    else
                    {
                        e.Changed = true;
                        e.Scan = true;
                    }
                    RenewIfAsked(e);
                    continue;
                }
                if (e.Live) Release(e, keepRegions: true);
                Build(e);
                continue;
            }
            if (e.Live) Refresh(e);
            RenewIfAsked(e);
        }
        SettleRegions(wakeAll: false);
    }

    private readonly List<BodyReach> reaches = new();

    /// <summary>
    /// Mesh regions hold shapes only near bodies that can meet them (solid or trigger, by the layer matrix):
    /// the dormant ones within reach of such a body get theirs, the ones none came near for a while give
    /// theirs up. Trigger meshes keep all of theirs (what enters
    /// them is looked for from the trigger's side too); a query wakes everything it could hit.
    /// </summary>
    private void SettleRegions(bool wakeAll)
    {
        reaches.Clear();
        foreach (var b in bodies)
        {
            if (b.Body is not { } body) continue;
            // Where the step may take it: its transform's pose (a script or a kinematic target) and its speed.
            Vector3 shift = b.Component.transform.position - (Vector3)body.Position;
            float travel = ((Vector3)body.Velocity).Length() * LastStep * 2f + shift.Length() * 0.5f;
            // One sphere per collider: a body's colliders may stand far apart (a crowd's zones).
            foreach (var e in b.Colliders)
                foreach (var shape in e.Shapes)
                {
                    JBoundingBox box = shape.WorldBoundingBox;
                    Vector3 centre = (box.Min + box.Max) * 0.5f + shift * 0.5f;
                    float radius = ((Vector3)(box.Max - box.Min)).Length() * 0.5f + travel;
                    reaches.Add(new BodyReach(centre, radius, 1u << e.Layer));
                }
        }
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(reaches);
        foreach (var e in colliders)
        {
            if (!e.Live || e.Regions is not { } set || e.Component is not MeshCollider mesh) continue;
            if (set.Settle(span, matrix.MaskOf(e.Layer), wakeAll || e.Trigger, mesh.Vertices, mesh.VertexCount, mesh.Indices, mesh.IndexCount) is not { } woken)
                continue;
            e.ChangedArea = e.ChangedArea is { } area ? JBoundingBox.CreateMerged(area, woken) : woken;
        }
    }

    /// <summary>Before a query: every mesh region holds its shapes (they go dormant again when no body comes).</summary>
    internal void WakeAllRegions() => SettleRegions(wakeAll: true);

    /// <summary>A collider asked to renew its contacts: they end silently, and what still touches it enters anew.</summary>
    private void RenewIfAsked(ColliderEntry e)
    {
        if (!e.Renew) return;
        e.Renew = false;
        if (e.Live) tracker.Forget(e);
    }

    private static bool SameFlags(ColliderEntry e, Collider c) =>
        c.gameObject.layer == e.Layer && c.isTrigger == e.Trigger && c.transform.version == e.Version && c.attachedRigidbody is null;

    /// <summary>A live collider between steps: re-check what it was built from.</summary>
    private void Refresh(ColliderEntry e)
    {
        Collider c = e.Component;
        GameObject go = c.gameObject;
        bool detect = e.Owner?.Component.detectCollisions ?? true;
        if (go.layer != e.Layer || c.isTrigger != e.Trigger || detect != e.Solid)
        {
            // Re-adding the shapes makes Jitter2 filter their pairs afresh.
            Release(e, keepRegions: true);
            Build(e);
            return;
        }
        Transform t = c.transform;
        if (t.version == e.Version) return;
        e.Version = t.version;
        if (!ReferenceEquals(ResolveOwner(c), e.Owner) || t.lossyScale != e.BuiltScale)
        {
            Release(e, keepRegions: true);
            Build(e);
            return;
        }
        if (e.Owner is { } owner)
        {
            RelativePose(c, owner, out Vector3 offset, out Quaternion rotation);
            if (Vector3.DistanceSquared(offset, e.BuiltOffset) <= 1e-10f && MathF.Abs(Quaternion.Dot(rotation, e.BuiltRotation)) >= 0.999999f) return;
            if (e.Shapes.Count == 1 && e.Shapes[0] is TransformedShape placed)
            {
                // A child moved on its body (a turned visual part): the shape moves with it, contacts kept.
                c.CreateShape(e.BuiltScale, out Vector3 centre);
                placed.Translation = offset + Vector3.Transform(centre, rotation);
                placed.Transformation = JMatrix.CreateFromQuaternion(rotation);
                e.BuiltOffset = offset;
                e.BuiltRotation = rotation;
                owner.MassDirty = true;
                owner.Body?.SetActivationState(true);
                return;
            }
            Release(e, keepRegions: true);
            Build(e);
            return;
        }
        // A static collider was moved.
        if (e.OwnBody is { } own)
        {
            own.Position = t.position;
            own.Orientation = t.rotation;
        }
        e.Regions?.Place(t.position, t.rotation);
        e.Scan = true;
        e.Changed = true;
    }

    private BodyEntry? ResolveOwner(Collider c)
    {
        if (c is MeshCollider) return null;
        return c.attachedRigidbody?.entry is { Body: not null } b ? b : null;
    }

    private void Build(ColliderEntry e)
    {
        Collider c = e.Component;
        Transform t = c.transform;
        GameObject go = c.gameObject;
        BodyEntry? owner = ResolveOwner(c);
        if (c is MeshCollider && c.attachedRigidbody is not null && !warnedMeshOnBody)
        {
            warnedMeshOnBody = true;
            Debug.LogWarning($"MeshCollider on '{go.name}' under a rigid body stays static: only boxes and spheres move with bodies.");
        }
        e.Owner = owner;
        e.Layer = go.layer;
        e.Trigger = c.isTrigger;
        e.Solid = owner?.Component.detectCollisions ?? true;
        e.Version = t.version;
        e.BuiltScale = t.lossyScale;
        e.Live = true;
        e.Changed = true;
        if (owner is not null) owner.Scan = true;
        else e.Scan = true;

        if (c is MeshCollider mesh)
        {
            if (e.Trigger) triggers.MeshTriggers++;
            BuildMesh(e, mesh, t);
            return;
        }
        RigidBodyShape inner = c.CreateShape(e.BuiltScale, out Vector3 centre)!;
        RigidBodyShape shape;
        // The shape is known as this collider's before it enters the broad phase, whose filter asks.
        if (owner is not null)
        {
            RelativePose(c, owner, out e.BuiltOffset, out e.BuiltRotation);
            Vector3 at = e.BuiltOffset + Vector3.Transform(centre, e.BuiltRotation);
            // A child's shape is always placed, so that it can follow the child without being rebuilt.
            shape = ReferenceEquals(c.transform, owner.Component.transform)
                ? Place(inner, at, e.BuiltRotation)
                : new TransformedShape(inner, at, JMatrix.CreateFromQuaternion(e.BuiltRotation));
            e.Shapes.Add(shape);
            owner.Colliders.Add(e);
            owner.Body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            owner.MassDirty = true;
        }
        else
        {
            e.BuiltOffset = Vector3.Zero;
            e.BuiltRotation = Quaternion.Identity;
            shape = Place(inner, centre, Quaternion.Identity);
            RigidBody body = world.CreateRigidBody();
            body.Tag = e;
            body.MotionType = MotionType.Static;
            body.Friction = DefaultFriction;
            body.Position = t.position;
            body.Orientation = t.rotation;
            e.Shapes.Add(shape);
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            e.OwnBody = body;
        }
        if (e.Trigger) triggers.Add(e, shape);
    }

    /// <summary>Builds or updates a mesh collider's regions; true when only a known area was looked at.</summary>
    private bool BuildMesh(ColliderEntry e, MeshCollider mesh, Transform t)
    {
        bool own = e.Regions is not null;
        var set = e.Regions ?? AdoptOrphan(mesh.gameObject) ?? new MeshRegionSet(mesh.gameObject);
        e.Regions = set;
        set.Entry = e; // kept regions change hands too: their contacts now belong to this collider
        bool repair = e.Repair || !set.PairedAs(e.Layer, e.Trigger);
        e.Repair = false;
        // A changed area is a promise about this collider's own last triangles, not an adopted set's.
        Bounds? changed = mesh.TakeChangedArea();
        if (!own) changed = null;
        set.Rebuild(world, mesh.Vertices, mesh.VertexCount, mesh.Indices, mesh.IndexCount, e.BuiltScale, mesh.regionSize,
            t.position, t.rotation, changed);
        // The broad phase chose the kept triangles' pairs for another layer or trigger flag (or matrix): ask again.
        if (repair) set.Repair(world);
        set.MarkPaired(e.Layer, e.Trigger);
        return changed is not null && !repair;
    }

    private MeshRegionSet? AdoptOrphan(GameObject go)
    {
        if (!orphans.TryGetValue(go, out var list) || list.Count == 0) return null;
        var set = list[^1];
        list.RemoveAt(list.Count - 1);
        if (list.Count == 0) orphans.Remove(go);
        return set;
    }

    /// <summary>Takes a collider out of the simulation; its contacts end without callbacks.</summary>
    private void Release(ColliderEntry e, bool keepRegions, bool bodyGoing = false)
    {
        // Shapes leave the broad phase while still known as this collider's, so that its filter answers as it did.
        foreach (var s in e.Shapes)
            if (e.Owner is { Body: { IsValid: true } body } && !bodyGoing) body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        if (e.OwnBody is { IsValid: true } own) world.Remove(own);
        e.OwnBody = null;
        e.Shapes.Clear();
        triggers.Remove(e);
        if (e.Live && e.Trigger && e.Component is MeshCollider) triggers.MeshTriggers--;
        if (e.Owner is { } owner)
        {
            owner.Colliders.Remove(e);
            owner.MassDirty = true;
            owner.Scan = true;
        }
        if (e.Regions is { } set)
        {
            set.Entry = null;
            if (keepRegions)
            {
                // Kept for a replacement collider on the same object (the blade swaps them after contacts).
                set.Age = 0;
                if (!orphans.TryGetValue(set.Owner, out var list)) orphans[set.Owner] = list = new List<MeshRegionSet>(1);
                list.Add(set);
            }
            else DisposeRegions(set);
            e.Regions = null;
        }
        e.Owner = null;
        e.Live = false;
        e.Changed = true;
    }

    private void AgeOrphans()
    {
        if (orphans.Count == 0) return;
        foreach (var (go, list) in orphans.ToArray())
        {
            for (int i = list.Count - 1; i >= 0; i--)
            {
                if (++list[i].Age < 2) continue;
                DisposeRegions(list[i]);
                list.RemoveAt(i);
            }
            if (list.Count == 0) orphans.Remove(go);
        }
    }

    private void DisposeRegions(MeshRegionSet set) => set.Dispose(world);

    private static void RelativePose(Collider c, BodyEntry owner, out Vector3 offset, out Quaternion rotation)
    {
        Transform bt = owner.Component.transform;
        Transform ct = c.transform;
        if (ReferenceEquals(bt, ct))
        {
            offset = Vector3.Zero;
            rotation = Quaternion.Identity;
            return;
        }
        Quaternion inverse = Quaternion.Conjugate(bt.rotation);
        offset = Vector3.Transform(ct.position - bt.position, inverse);
        rotation = Quat.Normalize(inverse * ct.rotation);
    }

    private static RigidBodyShape Place(RigidBodyShape inner, Vector3 at, Quaternion rotation)
    {
        bool turned = MathF.Abs(rotation.W) < 0.999999f;
        if (!turned && at.LengthSquared() < 1e-12f) return inner;
        return turned
            ? new TransformedShape(inner, at, JMatrix.CreateFromQuaternion(rotation))
            : new TransformedShape(inner, at);
    }

    // ------------------------------------------------------------------ poses before and after the step

    private void SyncPoses(float dt)
    {
        foreach (var b in bodies)
        {
            if (b.Body is not { } body) continue;
            Rigidbody rb = b.Component;
            Transform t = rb.transform;
            if (body.MotionType == MotionType.Kinematic)
            {
                if (t.version != b.Version)
                {
                    b.Version = t.version;
                    b.TargetPosition = t.position;
                    b.TargetRotation = t.rotation;
                }
                FollowTarget(b, body, dt);
            }
            else
            {
                if (t.version != b.Version)
                {
                    // Moved by a script: the body jumps there and keeps its velocity.
                    b.Version = t.version;
                    body.Position = t.position;
                    body.Orientation = t.rotation;
                    b.Scan = true;
                }
                rb.ApplyPendingForces(body, dt);
            }
            b.VelocityBeforeStep = body.Velocity;
        }
    }

    /// <summary>Gives a kinematic body the velocity that carries it onto its transform's pose within the step.</summary>
    private static void FollowTarget(BodyEntry b, RigidBody body, float dt)
    {
        Vector3 delta = b.TargetPosition - (Vector3)body.Position;
        Quaternion current = body.Orientation;
        Quaternion turn = b.TargetRotation * Quaternion.Conjugate(current);
        if (turn.W < 0f) turn = -turn;
        float sinHalf = MathF.Sqrt(turn.X * turn.X + turn.Y * turn.Y + turn.Z * turn.Z);
        float angle = 2f * MathF.Atan2(sinHalf, turn.W);
        bool still = delta.LengthSquared() < 1e-12f && angle < 1e-6f;
        if (still)
        {
            if (body.Velocity != JVector.Zero) body.Velocity = JVector.Zero;
            if (body.AngularVelocity != JVector.Zero) body.AngularVelocity = JVector.Zero;
            return;
        }
        b.Scan = true;
        if (delta.Length() > TeleportDistance)
        {
            body.Position = b.TargetPosition;
            body.Orientation = b.TargetRotation;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            return;
        }
        body.Velocity = delta / dt;
        body.AngularVelocity = angle < 1e-6f ? JVector.Zero : new Vector3(turn.X, turn.Y, turn.Z) / sinHalf * (angle / dt);
    }

    private void WriteBack()
    {
        foreach (var b in bodies)
        {
            if (b.Body is not { } body) continue;
            if (body.IsActive) b.Scan = true;
            if (body.MotionType != MotionType.Dynamic || !body.IsActive) continue;
            Transform t = b.Component.transform;
            t.SetPositionAndRotation(body.Position, Quat.Normalize(body.Orientation));
            b.Version = t.version;
            foreach (var e in b.Colliders) e.Version = e.Component.transform.version;
        }
    }

    /// <summary>Clears the per-step marks once the contacts of the step were worked out.</summary>
    internal void ClearStepMarks()
    {
        foreach (var b in bodies) b.Scan = false;
        foreach (var e in colliders)
        {
            e.Scan = false;
            e.Changed = false;
            e.ChangedArea = null;
        }
    }

    // ------------------------------------------------------------------ settings pushed to bodies

    internal static void ApplyMotionType(Rigidbody rb, RigidBody body)
    {
        if (rb.isKinematic)
        {
            body.MotionType = MotionType.Kinematic;
            if (rb.entry is { } b)
            {
                b.TargetPosition = rb.transform.position;
                b.TargetRotation = rb.transform.rotation;
                b.Version = rb.transform.version;
            }
            return;
        }
        body.MotionType = MotionType.Dynamic;
        body.SetMassInertia(rb.mass);
        body.SetActivationState(true);
    }

    internal static void ApplyDamping(Rigidbody rb, RigidBody body)
    {
        float dt = 0.02f;
        body.Damping = (Math.Clamp(0.002f + rb.drag * dt, 0f, 1f), Math.Clamp(0.002f + rb.angularDrag * dt, 0f, 1f));
    }

    internal static MotionAxes MotionAxesOf(RigidbodyConstraints frozen)
    {
        MotionAxes axes = MotionAxes.All;
        if ((frozen & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((frozen & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((frozen & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((frozen & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((frozen & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((frozen & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    /// <summary>World inverse inertia times <paramref name="torque"/>: the spin a unit of angular impulse gives.</summary>
    internal static Vector3 ApplyInverseInertia(RigidBody body, Vector3 torque)
    {
        Quaternion q = body.Orientation;
        Vector3 local = Vector3.Transform(torque, Quaternion.Conjugate(q));
        JMatrix inv = (JMatrix)body.InverseInertia;
        var spun = JVector.Transform(local, inv);
        return Vector3.Transform(spun, q);
    }
}
