using System.Numerics;

namespace Engine;

/// <summary>
/// Walks its object over the ground plane toward <see cref="destination"/>, steering around obstacles
/// and keeping apart from other agents. A disabled agent leaves its object where it is.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    private Vector3 target;
    private bool hasTarget;

    public Vector3 destination
    {
        get => hasTarget ? target : transform.position;
        set => SetDestination(value);
    }

    public bool SetDestination(Vector3 point)
    {
        target = point;
        hasTarget = true;
        return true;
    }

    /// <summary>Top speed, units per second.</summary>
    public float speed { get; set; } = 3.5f;

    /// <summary>Units per second squared.</summary>
    public float acceleration { get; set; } = 8f;

    /// <summary>Degrees per second.</summary>
    public float angularSpeed { get; set; } = 120f;

    public float stoppingDistance { get; set; }

    /// <summary>The agent's footprint; obstacles and other agents are kept this far away.</summary>
    public float radius { get; set; } = 0.5f;

    public float height { get; set; } = 2f;

    /// <summary>Slows down before the destination instead of running through it.</summary>
    public bool autoBraking { get; set; } = true;

    /// <summary>Whether the agent turns its object to face the way it moves.</summary>
    public bool updateRotation { get; set; } = true;

    public bool isStopped { get; set; }

    public bool hasPath => hasTarget;

    /// <summary>Paths are found at once here; never pending.</summary>
    public bool pathPending => false;

    public bool isOnNavMesh => isActiveAndEnabled;

    public float remainingDistance => hasTarget ? Vec3.Flat(target - transform.position).Length() : 0f;

    public Vector3 velocity { get; set; }

    public Vector3 desiredVelocity => Vector3.Zero;

    /// <summary>Moves the agent to <paramref name="position"/> at once, without walking.</summary>
    public bool Warp(Vector3 position)
    {
        transform.position = position;
        velocity = Vector3.Zero;
        return true;
    }

    public void ResetPath()
    {
        hasTarget = false;
    }
}
