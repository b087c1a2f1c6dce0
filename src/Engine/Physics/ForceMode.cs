namespace Engine;

/// <summary>How <see cref="Rigidbody.AddForce"/> and <see cref="Rigidbody.AddTorque"/> read their vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, acting over the next physics step (mass matters).</summary>
    Force = 0,
    /// <summary>An impulse: the velocity changes at once by impulse / mass.</summary>
    Impulse = 1,
    /// <summary>The velocity changes at once by the vector, whatever the mass.</summary>
    VelocityChange = 2,
    /// <summary>An acceleration acting over the next physics step, whatever the mass.</summary>
    Acceleration = 5,
}
