using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// A simulated body, dynamic or kinematic (switchable at any time). Its colliders are those on its object
/// and on children without a rigid body of their own. A dynamic body drives its transform after every
/// physics step; a kinematic one follows its transform (moved by scripts, tweens or agents) and pushes
/// dynamic bodies out of its way.
/// </summary>
public sealed class Rigidbody : Component
{
    private bool kinematic;
    private bool gravity = true;
    private float bodyMass = 1f;
    private float linearDrag;
    private float rotationalDrag = 0.05f;
    private RigidbodyConstraints frozen;
    private bool ccd;
    private bool detect = true;
    private Vector3 storedVelocity;
    private Vector3 storedAngularVelocity;

    // Forces wait for the next step, which turns them into a velocity change over its length.
    [NonSerialized] internal Vector3 pendingAcceleration;
    [NonSerialized] internal Vector3 pendingTorque;
    [NonSerialized] internal Vector3 pendingAngularAcceleration;
    [NonSerialized] internal BodyEntry? entry;

    private RigidBody? Live => entry?.Body;

    public bool isKinematic
    {
        get => kinematic;
        set
        {
            if (kinematic == value) return;
            kinematic = value;
            if (Live is { } body) PhysicsWorld.ApplyMotionType(this, body);
        }
    }

    public bool useGravity
    {
        get => gravity;
        set
        {
            gravity = value;
            if (Live is { } body) body.AffectedByGravity = value;
        }
    }

    public float mass
    {
        get => bodyMass;
        set
        {
            bodyMass = MathF.Max(value, 1e-5f);
            if (entry is not null) entry.MassDirty = true;
        }
    }

    /// <summary>Linear damping per second.</summary>
    public float drag
    {
        get => linearDrag;
        set
        {
            linearDrag = MathF.Max(value, 0f);
            if (Live is { } body) PhysicsWorld.ApplyDamping(this, body);
        }
    }

    /// <summary>Angular damping per second.</summary>
    public float angularDrag
    {
        get => rotationalDrag;
        set
        {
            rotationalDrag = MathF.Max(value, 0f);
            if (Live is { } body) PhysicsWorld.ApplyDamping(this, body);
        }
    }

    /// <summary>World axes along which the body may not move or about which it may not turn.</summary>
    public RigidbodyConstraints constraints
    {
        get => frozen;
        set
        {
            frozen = value;
            if (Live is { } body) body.AllowedMotion = PhysicsWorld.MotionAxesOf(value);
        }
    }

    /// <summary>Shorthand for freezing all three rotation axes.</summary>
    public bool freezeRotation
    {
        get => (constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => constraints = value ? constraints | RigidbodyConstraints.FreezeRotation : constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>Continuous collision detection for small fast bodies.</summary>
    public bool continuousCollision
    {
        get => ccd;
        set
        {
            ccd = value;
            if (Live is { } body) body.EnableCcd = value;
        }
    }

    /// <summary>When false the body moves but its colliders touch nothing (no contacts, no triggers).</summary>
    public bool detectCollisions
    {
        get => detect;
        set
        {
            if (detect == value) return;
            detect = value;
            if (entry is null) return;
            foreach (var c in entry.Colliders) c.Dirty = true;
            PhysicsWorld.Current.MarkStructure();
        }
    }

    /// <summary>World velocity in units per second. A kinematic body reports how fast its transform moved.</summary>
    public Vector3 velocity
    {
        get => Live is { } body ? body.Velocity : storedVelocity;
        set
        {
            storedVelocity = value;
            if (Live is { } body && body.MotionType == MotionType.Dynamic)
            {
                body.Velocity = value;
                if (value != Vector3.Zero) body.SetActivationState(true);
            }
        }
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 angularVelocity
    {
        get => Live is { } body ? body.AngularVelocity : storedAngularVelocity;
        set
        {
            storedAngularVelocity = value;
            if (Live is { } body && body.MotionType == MotionType.Dynamic)
            {
                body.AngularVelocity = value;
                if (value != Vector3.Zero) body.SetActivationState(true);
            }
        }
    }

    public Vector3 position
    {
        get => transform.position;
        set => transform.position = value;
    }

    public Quaternion rotation
    {
        get => transform.rotation;
        set => transform.rotation = value;
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (kinematic) return;
        switch (mode)
        {
            case ForceMode.Force:
                pendingAcceleration += force / bodyMass;
                Wake();
                break;
            case ForceMode.Acceleration:
                pendingAcceleration += force;
                Wake();
                break;
            case ForceMode.Impulse:
                velocity += force / bodyMass;
                break;
            case ForceMode.VelocityChange:
                velocity += force;
                break;
        }
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>Adds a torque about the world axes; the body's inertia turns it into a spin.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (kinematic) return;
        switch (mode)
        {
            case ForceMode.Force:
                pendingTorque += torque;
                Wake();
                break;
            case ForceMode.Acceleration:
                pendingAngularAcceleration += torque;
                Wake();
                break;
            case ForceMode.Impulse:
                angularVelocity += Live is { } body ? PhysicsWorld.ApplyInverseInertia(body, torque) : torque / bodyMass;
                break;
            case ForceMode.VelocityChange:
                angularVelocity += torque;
                break;
        }
    }

    public void AddTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddTorque(new Vector3(x, y, z), mode);

    /// <summary>Moves the body to <paramref name="target"/> by the next step (a kinematic body pushes what is in the way).</summary>
    public void MovePosition(Vector3 target) => transform.position = target;

    public void MoveRotation(Quaternion target) => transform.rotation = target;

    public bool IsSleeping() => Live is { } body && !body.IsActive;

    public void Sleep() => Live?.SetActivationState(false);

    public void WakeUp() => Wake();

    private void Wake() => Live?.SetActivationState(true);

    // ---- engine side ----

    internal Vector3 StoredVelocity => storedVelocity;

    internal Vector3 StoredAngularVelocity => storedAngularVelocity;

    internal override void OnActivationChanged()
    {
        if (destroyRequested || gameObject.isTemplate) return;
        PhysicsWorld.Current.Track(this);
    }

    /// <summary>Turns the forces added since the last step into a velocity change over <paramref name="dt"/>.</summary>
    internal void ApplyPendingForces(RigidBody body, float dt)
    {
        if (pendingAcceleration == Vector3.Zero && pendingTorque == Vector3.Zero && pendingAngularAcceleration == Vector3.Zero) return;
        if (body.MotionType == MotionType.Dynamic)
        {
            body.Velocity += (JVector)(pendingAcceleration * dt);
            Vector3 spin = pendingAngularAcceleration + (pendingTorque == Vector3.Zero ? Vector3.Zero : PhysicsWorld.ApplyInverseInertia(body, pendingTorque));
            body.AngularVelocity += (JVector)(spin * dt);
        }
        pendingAcceleration = pendingTorque = pendingAngularAcceleration = Vector3.Zero;
    }
}
