using System.Numerics;

namespace Engine;

/// <summary>
/// Moves the navigation agents once per frame in frame step 5 (after LateUpdate and tweens), by the scaled
/// frame time. No mesh is baked: an agent heads straight for its destination while the way is clear, and
/// round the first obstacle in the way by the nearer side (the obstacle's corners, or tangents of a
/// capsule, widened by the agent's radius) while it is not; agents keep apart from each other and are
/// never left inside an obstacle. Installs itself with the first agent or obstacle.
/// </summary>
public sealed class NavigationSystem : IEngineModule
{
    /// <summary>Room kept beyond the agent's radius when passing an obstacle.</summary>
    private const float Margin = 0.1f;

    private readonly List<NavMeshAgent> agents = new();
    private readonly List<NavMeshObstacle> obstacles = new();
    private readonly List<Footprint> footprints = new();

    /// <summary>Adds the navigation module to <paramref name="runtime"/> unless it is there already.</summary>
    public static NavigationSystem Install(Runtime runtime)
    {
        var existing = runtime.GetModule<NavigationSystem>();
        if (existing is not null) return existing;
        var created = new NavigationSystem();
        runtime.AddModule(created);
        return created;
    }

    internal void Add(NavMeshAgent agent)
    {
        if (!agents.Contains(agent)) agents.Add(agent);
    }

    internal void Remove(NavMeshAgent agent) => agents.Remove(agent);

    internal void Add(NavMeshObstacle obstacle)
    {
        if (!obstacles.Contains(obstacle)) obstacles.Add(obstacle);
    }

    internal void Remove(NavMeshObstacle obstacle) => obstacles.Remove(obstacle);

    public void LateFrame()
    {
        float dt = Time.deltaTime;
        if (dt <= 0f || agents.Count == 0) return;
        MeasureObstacles();
        foreach (var agent in agents.ToArray())
        {
            if (!agent.CanReceiveCallbacks) continue;
            Move(agent, dt);
        }
    }

    // ------------------------------------------------------------------ one agent

    private void Move(NavMeshAgent agent, float dt)
    {
        Transform t = agent.transform;
        Vector3 position = t.position;
        Vector2 at = Flat(position);
        Vector2 wanted = Vector2.Zero;

        if (agent.hasPath)
        {
            Vector2 goal = Flat(agent.Target);
            Vector2 via = Waypoint(agent, at, goal, agent.radius);
            float left = Vector2.Distance(at, via) + Vector2.Distance(via, goal);
            agent.pathLength = left;
            float toStop = left - agent.stoppingDistance;
            if (!agent.isStopped && toStop > 1e-3f)
            {
                float top = agent.speed;
                if (agent.autoBraking) top = MathF.Min(top, MathF.Sqrt(2f * agent.acceleration * toStop) + 0.05f);
                Vector2 dir = via - at;
                float len = dir.Length();
                if (len > 1e-6f) wanted = dir / len * top;
            }
        }
        wanted += Separation(agent, at) * agent.speed;
        agent.desired = new Vector3(wanted.X, 0f, wanted.Y);

        Vector2 velocity = Flat(agent.currentVelocity);
        velocity = MoveTowards(velocity, wanted, agent.acceleration * dt);
        Vector2 next = at + velocity * dt;

        if (agent.hasPath && !agent.isStopped)
        {
            // Do not run past the point where the agent should stop.
            Vector2 goal = Flat(agent.Target);
            float before = Vector2.Distance(at, goal), after = Vector2.Distance(next, goal);
            if (after < agent.stoppingDistance || (after > before && before <= agent.stoppingDistance + 1e-3f))
            {
                if (before > agent.stoppingDistance) next = goal + (next - goal) * (agent.stoppingDistance / MathF.Max(after, 1e-6f));
                else next = at;
                velocity = Vector2.Zero;
            }
            if (agent.stoppingDistance <= 1e-3f && Vector2.Distance(next, goal) < 1e-3f) next = goal;
        }
        next = PushApart(agent, next);
        next = PushOut(next, agent.radius);
        agent.currentVelocity = new Vector3(velocity.X, 0f, velocity.Y);
        if (agent.hasPath) agent.pathLength = MathF.Max(agent.pathLength - Vector2.Distance(at, next), Vector2.Distance(next, Flat(agent.Target)));

        if (agent.updatePosition && next != at) t.position = new Vector3(next.X, position.Y, next.Y);
        if (agent.updateRotation && velocity.LengthSquared() > 1e-4f) Turn(t, velocity, agent.angularSpeed * dt);
    }

    private static void Turn(Transform t, Vector2 velocity, float maxDegrees)
    {
        Quaternion goal = Quat.LookRotation(new Vector3(velocity.X, 0f, velocity.Y), Vector3.UnitY);
        Quaternion now = t.rotation;
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(now, goal)), 1f);
        float angle = 2f * MathF.Acos(dot) * Mathf.Rad2Deg;
        if (angle < 1e-3f) return;
        t.rotation = Quaternion.Slerp(now, goal, MathF.Min(1f, maxDegrees / angle));
    }

    /// <summary>The goal while the way is clear, else a point beside the first obstacle in the way.</summary>
    private Vector2 Waypoint(NavMeshAgent agent, Vector2 at, Vector2 goal, float r)
    {
        int blocker = -1;
        float nearest = float.MaxValue;
        for (int i = 0; i < footprints.Count; i++)
        {
            var f = footprints[i];
            if (f.Contains(at, r - 0.01f)) continue; // pushed into it: PushOut sorts that
            if (f.Contains(goal, r)) continue; // the destination is against it: go as near as it lets
            if (f.Crosses(at, goal, r + Margin * 0.5f, out float along) && along < nearest)
            {
                nearest = along;
                blocker = i;
            }
        }
        if (blocker < 0)
        {
            agent.detour = default;
            return goal;
        }
        var obstacle = footprints[blocker];
        Span<Vector2> corners = stackalloc Vector2[Footprint.MaxCorners];
        int n = obstacle.Corners(at, r + Margin * 1.5f, corners);
        int best = -1;
        float bestLength = float.MaxValue;
        for (int k = 0; k < n; k++)
        {
            Vector2 c = corners[k];
            if (Vector2.DistanceSquared(c, at) < 0.01f) continue;
            if (obstacle.Crosses(at, c, r - 0.01f, out _)) continue;
            float length = Vector2.Distance(at, c) + Vector2.Distance(c, goal);
            // Keep the side taken while passing the same obstacle, so the agent does not dither.
            if (agent.detour.Obstacle == obstacle.Id && agent.detour.Side == obstacle.SideOf(at, goal, c)) length *= 0.8f;
            if (length < bestLength)
            {
                bestLength = length;
                best = k;
            }
        }
        if (best < 0) return goal;
        agent.detour = new Detour(obstacle.Id, obstacle.SideOf(at, goal, corners[best]));
        return corners[best];
    }

    /// <summary>A push away from agents closer than both radii plus a little, growing as they close in.</summary>
    private Vector2 Separation(NavMeshAgent agent, Vector2 at)
    {
        Vector2 push = Vector2.Zero;
        foreach (var other in agents)
        {
            if (ReferenceEquals(other, agent) || !other.CanReceiveCallbacks) continue;
            Vector2 away = at - Flat(other.transform.position);
            float range = agent.radius + other.radius + 0.25f;
            float d = away.Length();
            if (d >= range || d < 1e-6f) continue;
            push += away / d * (1f - d / range);
        }
        return push;
    }

    /// <summary>Agents never stand inside each other: this one steps back out of any it overlaps.</summary>
    private Vector2 PushApart(NavMeshAgent agent, Vector2 next)
    {
        foreach (var other in agents)
        {
            if (ReferenceEquals(other, agent) || !other.CanReceiveCallbacks) continue;
            Vector2 away = next - Flat(other.transform.position);
            float min = agent.radius + other.radius;
            float d = away.Length();
            if (d >= min) continue;
            Vector2 dir = d > 1e-6f ? away / d : new Vector2(1f, 0f);
            next += dir * (min - d);
        }
        return next;
    }

    private Vector2 PushOut(Vector2 p, float radius)
    {
        foreach (var f in footprints) p = f.PushOut(p, radius);
        return p;
    }

    private void MeasureObstacles()
    {
        footprints.Clear();
        for (int i = 0; i < obstacles.Count; i++)
        {
            var o = obstacles[i];
            if (!o.CanReceiveCallbacks) continue;
            footprints.Add(Footprint.Of(o, i));
        }
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static Vector2 MoveTowards(Vector2 from, Vector2 to, float maxStep)
    {
        Vector2 d = to - from;
        float len = d.Length();
        return len <= maxStep || len < 1e-9f ? to : from + d / len * maxStep;
    }

    /// <summary>The obstacle an agent is going round, and on which side of its straight way.</summary>
    internal readonly record struct Detour(int Obstacle, int Side);
}
