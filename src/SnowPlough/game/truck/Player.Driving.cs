using System.Numerics;
using Engine;

namespace SnowPlough.Game.Truck;

/// <summary>The physics step: turn the body toward the joystick and set the velocity.</summary>
public sealed partial class Player
{
    protected override void FixedUpdate()
    {
        if (isStopped || !isMouseDown) return;
        var joystick = Joystick.current!;
        direction = new Vector3(joystick.GetAxis("Horizontal"), 0f, joystick.GetAxis("Vertical"));
        Rotate();
        MoveForward();
    }

    /// <summary>Turns the body toward the drive direction by at most rotateSpeed × h degrees.</summary>
    public void Rotate()
    {
        character.rotation = TurnToward(character.rotation, direction, rotateSpeed, Time.fixedDeltaTime);
    }

    /// <summary>Velocity along the drive direction; the vertical velocity is kept.</summary>
    public void MoveForward()
    {
        float strength = Joystick.current != null ? Joystick.current.knobDistance : 0f;
        _rigidbody.velocity = DriveVelocity(moveSpeed, direction, strength, Time.fixedDeltaTime, _rigidbody.velocity.Y);
    }

    public void Stop()
    {
        _rigidbody.velocity = Vector3.Zero;
        _rigidbody.angularVelocity = Vector3.Zero;
    }

    /// <summary>
    /// The truck's horizontal velocity: moveSpeed × direction × strength × h, h being the physics step.
    /// The step length is part of the tuning: with 0.02 s a moveSpeed of 150 makes 3 units per second.
    /// </summary>
    public static Vector3 DriveVelocity(float moveSpeed, Vector3 direction, float strength, float h, float verticalVelocity) =>
        new(moveSpeed * direction.X * strength * h, verticalVelocity, moveSpeed * direction.Z * strength * h);

    /// <summary>One turn step toward looking along <paramref name="direction"/> (a zero direction looks along +z).</summary>
    public static Quaternion TurnToward(Quaternion from, Vector3 direction, float degreesPerSecond, float h)
    {
        Quaternion target = direction.LengthSquared() < 1e-12f ? Quaternion.Identity : Quat.LookRotation(direction, Vector3.UnitY);
        return Quat.RotateTowards(from, target, degreesPerSecond * h);
    }
}
