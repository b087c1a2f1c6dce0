using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// Works out, after every step, which collider pairs touch, and turns the differences with the step before
/// into callbacks. Pairs with a dynamic body come from Jitter2's contacts (one pair however many shape pairs
/// touch); kinematic–static and kinematic–kinematic contacts and all trigger overlaps come from broad-phase
/// queries and a narrow-phase overlap test, since Jitter2 never tests those itself. Bodies at rest are not
/// looked at again: their pairs carry over until something near them moves or changes.
/// Callbacks are grouped by unit: a rigid body with all its colliders, or a static collider. A unit hears
/// once when it starts touching another unit (on the body's object, or the static collider's), and a child
/// collider's own object hears about its own collider pairs.
/// </summary>
internal sealed class ContactTracker(PhysicsWorld physics)
{
    private Dictionary<long, ContactPair> previous = new();
    private Dictionary<long, ContactPair> current = new();
    // Keyed by UnitKey: a long hashes far faster than a tuple, and these are rebuilt every step.
    private Dictionary<long, ContactPair> previousUnits = new();
    private Dictionary<long, ContactPair> currentUnits = new();
    private readonly List<IDynamicTreeProxy> candidates = new();
    private readonly List<(int Phase, long Key, bool Unit, ContactPair Pair)> events = new();
    private readonly List<JBoundingBox> changedStatics = new();

    /// <summary>Pairs touching after the last step (tests look at them).</summary>
    public IReadOnlyCollection<ContactPair> Pairs => previous.Values;

    public void Update()
    {
        current.Clear();
        currentUnits.Clear();
        events.Clear();
        ScanNearChangedStatics();
        foreach (var b in physics.Bodies)
        {
            if (!b.Scan || b.Body is not { } body) continue;
            foreach (Arbiter arbiter in body.Contacts) AddArbiter(arbiter);
            foreach (var e in b.Colliders) QueryFrom(e);
        }
        CarryResting();
        GroupUnits();
        CollectEvents();
        (previous, current) = (current, previous);
        (previousUnits, currentUnits) = (currentUnits, previousUnits);
        physics.ClearStepMarks();
    }

    public void Dispatch()
    {
        if (events.Count == 0) return;
        var batch = events.ToArray();
        events.Clear();
        foreach (var (phase, _, unit, pair) in batch)
        {
            if (pair.Trigger)
            {
                SendTrigger(pair.A, pair.B, phase == 1, unit);
                SendTrigger(pair.B, pair.A, phase == 1, unit);
            }
            else if (phase == 1)
            {
                SendCollision(pair, pair.A, pair.B, 1f, unit);
                SendCollision(pair, pair.B, pair.A, -1f, unit);
            }
        }
    }

    // ------------------------------------------------------------------ finding pairs

    /// <summary>A static collider that moved or changed: bodies near it look again, even asleep.</summary>
    private void ScanNearChangedStatics()
    {
        changedStatics.Clear();
        foreach (var e in physics.Colliders)
        {
            if (e.ChangedArea is { } area && e.Live && !e.Scan)
            {
                changedStatics.Add(area);
                continue;
            }
            if (!e.Scan || !e.Live || e.HasBody) continue;
            if (e.Regions is { } set) changedStatics.Add(set.Bounds);
            else if (e.Shapes.Count > 0) changedStatics.Add(e.Shapes[0].WorldBoundingBox);
        }
        if (changedStatics.Count == 0) return;
        foreach (var b in physics.Bodies)
        {
            if (b.Scan || b.Body is not { } body || body.Shapes.Count == 0) continue;
            JBoundingBox box = body.Shapes[0].WorldBoundingBox;
            for (int i = 1; i < body.Shapes.Count; i++) box = JBoundingBox.CreateMerged(box, body.Shapes[i].WorldBoundingBox);
            foreach (var s in changedStatics)
            {
                if (JBoundingBox.Disjoint(box, s)) continue;
                b.Scan = true;
                break;
            }
        }
    }

    /// <summary>
    /// Ends a collider's solid pairs without callbacks, as removing it would: whatever still touches it is
    /// found again after the next step and enters anew. The bodies of those pairs look again even asleep.
    /// </summary>
    public void Forget(ColliderEntry e)
    {
        forgotten.Clear();
        foreach (var (key, pair) in previous)
        {
            if (pair.Trigger || (!ReferenceEquals(pair.A, e) && !ReferenceEquals(pair.B, e))) continue;
            forgotten.Add(key);
            if (pair.A.Owner is { } a) a.Scan = true;
            if (pair.B.Owner is { } b) b.Scan = true;
        }
        foreach (long key in forgotten) previous.Remove(key);
        forgotten.Clear();
        foreach (var (key, pair) in previousUnits)
            if (!pair.Trigger && (ReferenceEquals(pair.A, e) || ReferenceEquals(pair.B, e) || UnitOf(pair.A) == UnitOf(e) || UnitOf(pair.B) == UnitOf(e)))
                forgotten.Add(key);
        foreach (long key in forgotten) previousUnits.Remove(key);
    }

    private readonly List<long> forgotten = new();

    private void AddArbiter(Arbiter arbiter)
    {
        ref ContactData data = ref arbiter.Handle.Data;
        uint used = (data.UsageMask | (data.UsageMask >> 4)) & 0xF;
        if (used == 0) return;
        if (!PhysicsWorld.TryGetOwner(data.Key.Key1, arbiter.Body1, out var first) || !PhysicsWorld.TryGetOwner(data.Key.Key2, arbiter.Body2, out var second)) return;
        if (!first.Live || !second.Live || ReferenceEquals(first, second) || first.Trigger || second.Trigger) return;
        long key = ContactPair.KeyOf(first, second);
        if (current.ContainsKey(key)) return;
        if (previous.TryGetValue(key, out var known) && !known.Trigger)
        {
            current[key] = known;
            return;
        }
        var pair = first.Id < second.Id ? new ContactPair(first, second, false) : new ContactPair(second, first, false);
        // Jitter2's normal points from body 1 (the first key's shape) toward body 2; ours from B toward A.
        float sign = ReferenceEquals(pair.A, first) ? -1f : 1f;
        var points = new List<(Vector3, Vector3, float)>(4);
        Vector3 impulse = Vector3.Zero;
        for (int i = 0; i < 4; i++)
        {
            if ((used & (1u << i)) == 0) continue;
            ContactData.Contact ct = i switch { 0 => data.Contact0, 1 => data.Contact1, 2 => data.Contact2, _ => data.Contact3 };
            Vector3 point = arbiter.Body1.Position + ct.RelativePosition1;
            Vector3 normal = (Vector3)ct.Normal * sign;
            points.Add((point, normal, 0f));
            impulse += normal * ct.Impulse;
        }
        pair.Points = points.ToArray();
        pair.Impulse = impulse;
        current[key] = pair;
    }

    private void QueryFrom(ColliderEntry e)
    {
        if (!e.Live || !e.Solid) return;
        // A dynamic solid body's contacts come from Jitter2: it looks only for the triggers it is in.
        bool triggersOnly = e.IsDynamic && !e.Trigger && physics.Triggers.Complete;
        foreach (var shape in e.Shapes)
        {
            JBoundingBox box = shape.WorldBoundingBox;
            List<IDynamicTreeProxy> found;
            if (triggersOnly) found = physics.Triggers.Query(box);
            else
            {
                candidates.Clear();
                physics.World.DynamicTree.Query(candidates, box);
                found = candidates;
            }
            foreach (var proxy in found)
            {
                RigidBodyShape other;
                ColliderEntry f;
                if (proxy is TriggerIndex.Proxy stand)
                {
                    other = stand.Shape;
                    f = stand.Entry;
                }
                else if (proxy is not RigidBodyShape shown || !PhysicsWorld.TryGetOwner(shown, out f)) continue;
                else other = shown;
                if (ReferenceEquals(other, shape) || !f.Live || ReferenceEquals(f, e) || !f.Solid) continue;
                if (f.Owner is not null && ReferenceEquals(f.Owner, e.Owner)) continue;
                bool trigger = e.Trigger || f.Trigger;
                if (!trigger && (e.IsDynamic || f.IsDynamic)) continue; // Jitter2's own contacts cover these
                if (!physics.Matrix.Collides(e.Layer, f.Layer)) continue;
                long key = ContactPair.KeyOf(e, f);
                if (current.ContainsKey(key)) continue;
                if (other.RigidBody is not { } bb) continue;
                RigidBody ba = shape.RigidBody!;
                if (!NarrowPhase.Overlap(shape, other, ba.Orientation, bb.Orientation, ba.Position, bb.Position)) continue;
                current[key] = previous.TryGetValue(key, out var known) && known.Trigger == trigger
                    ? known
                    : NewQueriedPair(e, shape, f, other, trigger);
            }
        }
    }

    private static ContactPair NewQueriedPair(ColliderEntry e, RigidBodyShape shape, ColliderEntry f, RigidBodyShape other, bool trigger)
    {
        var pair = e.Id < f.Id ? new ContactPair(e, f, trigger) : new ContactPair(f, e, trigger);
        if (trigger) return pair;
        RigidBodyShape sa = ReferenceEquals(pair.A, e) ? shape : other;
        RigidBodyShape sb = ReferenceEquals(pair.A, e) ? other : shape;
        RigidBody ba = sa.RigidBody!, bb = sb.RigidBody!;
        if (NarrowPhase.Collision(sa, sb, ba.Orientation, bb.Orientation, ba.Position, bb.Position,
                out JVector pointA, out JVector pointB, out JVector normal, out float penetration))
        {
            Vector3 n = normal;
            Vector3 towardA = sa.WorldBoundingBox.Center - sb.WorldBoundingBox.Center;
            if (Vector3.Dot(n, towardA) < 0f) n = -n;
            pair.Points = [((Vector3)(pointA + pointB) * 0.5f, n, -penetration)];
        }
        return pair;
    }

    private void CarryResting()
    {
        foreach (var (key, pair) in previous)
        {
            if (current.ContainsKey(key)) continue;
            ColliderEntry a = pair.A, b = pair.B;
            if (!a.Live || !b.Live || a.Changed || b.Changed) continue;
            if (Scanned(a) || Scanned(b)) continue;
            current[key] = pair;
        }
    }

    private static bool Scanned(ColliderEntry e) => e.Scan || (e.Owner?.Scan ?? false);

    private static int UnitOf(ColliderEntry e) => e.Owner?.Id ?? e.Id;

    /// <summary>Unit pairs touching now, each with its lowest collider pair standing for it.</summary>
    private void GroupUnits()
    {
        foreach (var (key, pair) in current)
        {
            int ua = UnitOf(pair.A), ub = UnitOf(pair.B);
            long unitKey = UnitKey(ua, ub, pair.Trigger);
            if (!currentUnits.TryGetValue(unitKey, out var shown) || key < KeyOf(shown)) currentUnits[unitKey] = pair;
        }
    }

    private static long KeyOf(ContactPair pair) => ContactPair.KeyOf(pair.A, pair.B);

    /// <summary>Two units (ids are never negative) and whether they overlap as triggers, in one number.</summary>
    private static long UnitKey(int a, int b, bool trigger)
    {
        int low = Math.Min(a, b), high = Math.Max(a, b);
        return ((long)low << 32) | ((long)(uint)high << 1) | (trigger ? 1L : 0L);
    }

    private void CollectEvents()
    {
        // A pair ended by removing or disabling one of its colliders ends without a callback.
        foreach (var (key, pair) in previousUnits)
            if (!currentUnits.ContainsKey(key) && pair.Trigger && pair.A.Live && pair.B.Live) events.Add((0, KeyOf(pair), true, pair));
        foreach (var (key, pair) in currentUnits)
            if (!previousUnits.ContainsKey(key)) events.Add((1, KeyOf(pair), true, pair));
        foreach (var (key, pair) in previous)
        {
            if (current.TryGetValue(key, out var now) && now.Trigger == pair.Trigger) continue;
            if (pair.Trigger && pair.A.Live && pair.B.Live && HasChildSide(pair)) events.Add((0, key, false, pair));
        }
        foreach (var (key, pair) in current)
        {
            if (previous.TryGetValue(key, out var before) && before.Trigger == pair.Trigger) continue;
            if (HasChildSide(pair)) events.Add((1, key, false, pair));
        }
        events.Sort((x, y) => x.Phase != y.Phase ? x.Phase.CompareTo(y.Phase)
            : x.Key != y.Key ? x.Key.CompareTo(y.Key)
            : y.Unit.CompareTo(x.Unit));
    }

    private static bool HasChildSide(ContactPair pair) => IsChild(pair.A) || IsChild(pair.B);

    /// <summary>A collider on another object than its rigid body's.</summary>
    private static bool IsChild(ColliderEntry e) => e.Owner is { } owner && !ReferenceEquals(owner.Component.gameObject, e.Component.gameObject);

    // ------------------------------------------------------------------ callbacks

    private static bool Receives(ColliderEntry e)
    {
        Collider c = e.Component;
        return !c.destroyRequested && c.enabled && c.gameObject.activeInHierarchy;
    }

    private static void SendTrigger(ColliderEntry self, ColliderEntry other, bool enter, bool unit)
    {
        if (!Receives(self) || ReceiverOf(self, unit) is not { } go) return;
        Collider otherCollider = other.Component;
        foreach (var b in BehavioursOn(go))
        {
            if (!b.callbacks.Triggers) continue;
            if (enter) b.CallTriggerEnter(otherCollider);
            else b.CallTriggerExit(otherCollider);
        }
    }

    private static void SendCollision(ContactPair pair, ColliderEntry self, ColliderEntry other, float sign, bool unit)
    {
        if (!Receives(self) || ReceiverOf(self, unit) is not { } go) return;
        var points = new ContactPoint[pair.Points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            var (p, n, separation) = pair.Points[i];
            points[i] = new ContactPoint(p, n * sign, separation, self.Component, other.Component);
        }
        Vector3 relative = VelocityOf(other) - VelocityOf(self);
        var collision = new Collision(other.Component, self.Component, points, relative, pair.Impulse * sign);
        foreach (var b in BehavioursOn(go))
            if (b.callbacks.Collisions) b.CallCollisionEnter(collision);
    }

    private static Vector3 VelocityOf(ColliderEntry e) => e.Owner?.VelocityBeforeStep ?? Vector3.Zero;

    /// <summary>The unit's object (the body's, or the static collider's own), or a child collider's own object.</summary>
    private static GameObject? ReceiverOf(ColliderEntry e, bool unit)
    {
        GameObject own = e.Component.gameObject;
        GameObject? bodyObject = e.Owner?.Component.gameObject;
        if (unit) return bodyObject ?? own;
        return bodyObject is not null && !ReferenceEquals(bodyObject, own) ? own : null;
    }

    private static Behaviour[] BehavioursOn(GameObject go)
    {
        int n = 0;
        foreach (var c in go.Components)
            if (c is Behaviour) n++;
        var list = new Behaviour[n];
        n = 0;
        foreach (var c in go.Components)
            if (c is Behaviour b) list[n++] = b;
        return list;
    }
}
