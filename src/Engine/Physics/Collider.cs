using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>
/// Base of the colliders. A collider moves with the nearest <see cref="Rigidbody"/> on its object or a
/// parent; without one it is static. It takes part in the simulation while it is enabled and its object
/// is active; changes made between steps take effect at the next physics step.
/// </summary>
public abstract class Collider : Component
{
    private bool enabledFlag = true;
    private bool trigger;

    [NonSerialized] internal ColliderEntry? entry;

    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            OnActivationChanged();
        }
    }

    /// <summary>A trigger reports enter and exit and never pushes.</summary>
    public bool isTrigger
    {
        get => trigger;
        set
        {
            if (trigger == value) return;
            trigger = value;
            ShapeChanged();
        }
    }

    /// <summary>The rigid body this collider moves with, if any.</summary>
    public Rigidbody? attachedRigidbody => GetComponentInParent<Rigidbody>();

    /// <summary>The world-space box around the collider where its transform is now.</summary>
    public Bounds bounds => MeasureBounds();

    // ---- engine side ----

    internal override void OnActivationChanged()
    {
        if (destroyRequested || gameObject.isTemplate) return;
        PhysicsWorld.Current.Track(this);
    }

    /// <summary>A property that shapes are made from changed: rebuild at the next step.</summary>
    private protected void ShapeChanged()
    {
        if (entry is null) return;
        entry.Dirty = true;
        PhysicsWorld.Current.MarkStructure();
    }

    /// <summary>
    /// The convex shape of this collider for an object of the given world scale, centred on the shape's
    /// own origin, and where that origin sits in the collider's (unscaled) local frame. Null for meshes.
    /// </summary>
    internal abstract RigidBodyShape? CreateShape(Vector3 scale, out Vector3 localCentre);

    internal abstract Bounds MeasureBounds();

    /// <summary>The world box around local points (the collider's corners) placed by the transform.</summary>
    private protected Bounds BoundsOf(ReadOnlySpan<Vector3> localPoints)
    {
        if (localPoints.Length == 0) return new Bounds(transform.position, Vector3.Zero);
        Matrix4x4 m = transform.localToWorldMatrix;
        Vector3 first = Vector3.Transform(localPoints[0], m);
        var b = new Bounds(first, Vector3.Zero);
        for (int i = 1; i < localPoints.Length; i++) b.Encapsulate(Vector3.Transform(localPoints[i], m));
        return b;
    }

    private protected static float AtLeast(float v) => MathF.Max(MathF.Abs(v), 1e-3f);
}
