using System.Numerics;

namespace Engine;

/// <summary>A new contact between two colliders, as the receiving side sees it.</summary>
public sealed class Collision
{
    private readonly ContactPoint[] points;

    internal Collision(Collider collider, Collider thisCollider, ContactPoint[] points, Vector3 relativeVelocity, Vector3 impulse)
    {
        this.collider = collider;
        this.thisCollider = thisCollider;
        this.points = points;
        this.relativeVelocity = relativeVelocity;
        this.impulse = impulse;
    }

    /// <summary>The other collider.</summary>
    public Collider collider { get; }

    /// <summary>The receiving side's own collider (a child's collider when the body is on a parent).</summary>
    internal Collider thisCollider { get; }

    public GameObject gameObject => collider.gameObject;

    public Transform transform => collider.transform;

    /// <summary>The other side's rigid body, if it has one.</summary>
    public Rigidbody? rigidbody => collider.attachedRigidbody;

    /// <summary>Velocity of the other side relative to this one, at the moment of contact.</summary>
    public Vector3 relativeVelocity { get; }

    /// <summary>Total impulse the solver applied between the two on the step the contact began.</summary>
    public Vector3 impulse { get; }

    public int contactCount => points.Length;

    /// <summary>A copy of the contact points (may be empty for a contact found by an overlap test).</summary>
    public ContactPoint[] contacts => (ContactPoint[])points.Clone();

    public ContactPoint GetContact(int index) => points[index];
}
