namespace Engine;

/// <summary>A simulated body; dynamic or kinematic.</summary>
public sealed class Rigidbody : Component
{
    public bool isKinematic { get; set; }

    public bool useGravity { get; set; } = true;

    public float mass { get; set; } = 1f;

    public System.Numerics.Vector3 velocity { get; set; }

    public System.Numerics.Vector3 angularVelocity { get; set; }
}
