using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Engine;

/// <summary>
/// The physics module's state for one <see cref="Collider"/>: the Jitter2 shapes made from it and the body
/// they sit on (the attached rigid body's, or a static body of its own).
/// </summary>
internal sealed class ColliderEntry
{
    public ColliderEntry(Collider component, int id)
    {
        Component = component;
        Id = id;
    }

    public Collider Component { get; }

    /// <summary>Registration order; contact callbacks are sorted by it so they come in a stable order.</summary>
    public int Id { get; }

    /// <summary>Anything about it may have changed: re-check at the next sync.</summary>
    public bool Dirty = true;

    /// <summary>In the simulation (alive, enabled, active in the hierarchy).</summary>
    public bool Live;

    /// <summary>The rigid body it moves with; null for a static collider.</summary>
    public BodyEntry? Owner;

    /// <summary>The static body of a collider without a rigid body (primitives only).</summary>
    public RigidBody? OwnBody;

    /// <summary>The primitive's shapes on <see cref="Owner"/>'s or <see cref="OwnBody"/>'s body.</summary>
    public readonly List<RigidBodyShape> Shapes = new(1);

    /// <summary>A trigger's stand-in in the physics module's trigger index.</summary>
    public TriggerIndex.Proxy? TriggerProxy;

    /// <summary>A mesh collider's triangles, kept by region in static bodies.</summary>
    public MeshRegionSet? Regions;

    // What the shapes were built from; a difference means a rebuild.
    public int Layer;
    public bool Trigger;
    public bool Solid = true;
    public Vector3 BuiltScale;
    public Vector3 BuiltOffset;
    public Quaternion BuiltRotation = Quaternion.Identity;
    public int Version = int.MinValue;

    /// <summary>The layer matrix changed for its layer: a mesh kept in place has its broad-phase pairs chosen again.</summary>
    public bool Repair;

    /// <summary>Rebuilt or re-flagged during this sync: its old contacts are not carried over unchecked.</summary>
    public bool Changed;

    /// <summary>Its solid contacts end without callbacks at the next sync and are found anew (see MeshCollider.RenewContacts).</summary>
    public bool Renew;

    /// <summary>A mesh collider changed only here this step: bodies in this box look again, the rest carry on.</summary>
    public Jitter2.LinearMath.JBoundingBox? ChangedArea;

    /// <summary>Contacts are looked for from this collider after the step.</summary>
    public bool Scan;

    public GameObject GameObject => Component.gameObject;

    public bool HasBody => Owner is not null;

    public bool IsDynamic => Owner is not null && Owner.IsDynamic;

    public bool IsKinematic => Owner is not null && !Owner.IsDynamic;
}
