using System.Numerics;
using Jitter2.Dynamics;

namespace Engine;

/// <summary>The physics module's state for one <see cref="Rigidbody"/>: its Jitter2 body and the colliders it carries.</summary>
internal sealed class BodyEntry
{
    public BodyEntry(Rigidbody component, int id)
    {
        Component = component;
        Id = id;
    }

    /// <summary>Drawn from the same counter as the colliders' ids (contacts are grouped by body).</summary>
    public int Id { get; }

    public Rigidbody Component { get; }

    /// <summary>The simulated body while the component is active; null otherwise.</summary>
    public RigidBody? Body;

    public readonly List<ColliderEntry> Colliders = new();

    /// <summary>Activation may have changed: re-check it at the next sync.</summary>
    public bool Dirty = true;

    /// <summary>Shapes were added or removed: mass and inertia are recomputed before the step.</summary>
    public bool MassDirty;

    /// <summary>Transform version after the module last read or wrote the pose.</summary>
    public int Version = int.MinValue;

    /// <summary>Where a kinematic body's transform wants it.</summary>
    public Vector3 TargetPosition;
    public Quaternion TargetRotation = Quaternion.Identity;

    /// <summary>Velocities at the start of the step (for the relative velocity of new contacts).</summary>
    public Vector3 VelocityBeforeStep;

    /// <summary>Its contacts are looked at after this step (awake, moved or changed).</summary>
    public bool Scan;

    public bool IsDynamic => Body is not null && Body.MotionType == MotionType.Dynamic;
}
