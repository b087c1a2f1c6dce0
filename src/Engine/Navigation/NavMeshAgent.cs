using System.Numerics;

namespace Engine;

/// <summary>
/// Walks its object over the ground plane (its height is kept) toward <see cref="destination"/>: it
/// speeds up by <see cref="acceleration"/> to <see cref="speed"/>, brakes so that it stops within
/// <see cref="stoppingDistance"/>, goes round <see cref="NavMeshObstacle"/>s by their corners and keeps
/// its <see cref="radius"/> away from other agents. Agents move once per frame, after LateUpdate (frame
/// step 5), by the scaled frame time. A disabled agent leaves its object where it is.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    private Vector3 target;
    private bool hasTarget;
    private float agentSpeed = 3.5f;
    private float agentAcceleration = 8f;
    private float agentAngularSpeed = 120f;
    private float stopping;
    private float agentRadius = 0.5f;

    [NonSerialized] internal Vector3 currentVelocity;
    [NonSerialized] internal Vector3 desired;
    [NonSerialized] internal float pathLength;
    [NonSerialized] internal NavigationSystem.Detour detour;

    public Vector3 destination
    {
        get => hasTarget ? target : transform.position;
        set => SetDestination(value);
    }

    /// <summary>Sets where to go; the way there is found at once (paths are never pending).</summary>
    public bool SetDestination(Vector3 point)
    {
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Y) || !float.IsFinite(point.Z)) return false;
        if (!hasTarget || Vector3.DistanceSquared(point, target) > 1e-8f) detour = default;
        target = point;
        hasTarget = true;
        pathLength = Vec3.Flat(point - transform.position).Length();
        return true;
    }

    /// <summary>Top speed, units per second.</summary>
    public float speed
    {
        get => agentSpeed;
        set => agentSpeed = MathF.Max(value, 0f);
    }

    /// <summary>Units per second squared, speeding up and braking.</summary>
    public float acceleration
    {
        get => agentAcceleration;
        set => agentAcceleration = MathF.Max(value, 0f);
    }

    /// <summary>Degrees per second the object turns toward the way it moves.</summary>
    public float angularSpeed
    {
        get => agentAngularSpeed;
        set => agentAngularSpeed = MathF.Max(value, 0f);
    }

    /// <summary>The agent stops once it is this close to its destination (on the ground plane).</summary>
    public float stoppingDistance
    {
        get => stopping;
        set => stopping = MathF.Max(value, 0f);
    }

    /// <summary>The agent's footprint; obstacles and other agents are kept this far away.</summary>
    public float radius
    {
        get => agentRadius;
        set => agentRadius = MathF.Max(value, 0f);
    }

    public float height { get; set; } = 2f;

    /// <summary>Slows down before the destination instead of running through it.</summary>
    public bool autoBraking { get; set; } = true;

    /// <summary>Whether the agent turns its object to face the way it moves.</summary>
    public bool updateRotation { get; set; } = true;

    /// <summary>Whether the agent moves its object at all (off: it only works out its velocity).</summary>
    public bool updatePosition { get; set; } = true;

    /// <summary>A stopped agent brakes to a halt and keeps its destination for when it goes on.</summary>
    public bool isStopped { get; set; }

    public bool hasPath => hasTarget;

    public bool pathPending => false;

    public bool isOnNavMesh => isActiveAndEnabled;

    /// <summary>Distance left along the way (round the obstacle being passed), on the ground plane.</summary>
    public float remainingDistance => hasTarget ? pathLength : 0f;

    /// <summary>Current velocity on the ground plane; setting it pushes the agent for this frame.</summary>
    public Vector3 velocity
    {
        get => currentVelocity;
        set => currentVelocity = Vec3.Flat(value);
    }

    /// <summary>The velocity the agent steers toward.</summary>
    public Vector3 desiredVelocity => desired;

    /// <summary>Moves the agent to <paramref name="position"/> at once, without walking, and drops its path.</summary>
    public bool Warp(Vector3 position)
    {
        transform.position = position;
        currentVelocity = Vector3.Zero;
        ResetPath();
        return true;
    }

    public void ResetPath()
    {
        hasTarget = false;
        detour = default;
        pathLength = 0f;
    }

    internal Vector3 Target => target;

    protected override void OnEnable() => NavigationSystem.Install(Runtime.Current).Add(this);

    protected override void OnDisable()
    {
        currentVelocity = Vector3.Zero;
        desired = Vector3.Zero;
        Runtime.Current.GetModule<NavigationSystem>()?.Remove(this);
    }
}
