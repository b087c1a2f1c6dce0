/*
 * Drives agents across open ground and round obstacles, and checks where they end, how they move
 * and how close they come to things. Agent and Obstacle build the objects, SetDestination starts
 * the movement, and Frames advances it by 1/60 second a frame. Distances are measured on the
 * ground plane, so height does not count.
 */
using System.Numerics;

namespace Engine.Tests.Navigation;

public class NavMeshAgentTests : EngineTest
{
    private static NavMeshAgent Agent(Vector3 at, float radius = 0.4f)
    {
        var go = new GameObject("Agent");
        go.transform.position = at;
        var agent = go.AddComponent<NavMeshAgent>();
        agent.radius = radius;
        return agent;
    }

    /// <summary>
    /// Sets the measures of both shapes, whichever is chosen. The 1.5 in the test loop and the half
    /// sizes in BoxDistance repeat these numbers, so they must change together.
    /// </summary>
    private static NavMeshObstacle Obstacle(Vector3 at, NavMeshObstacleShape shape, float yaw = 0f)
    {
        var go = new GameObject("Obstacle");
        go.transform.position = at;
        go.transform.rotation = Quat.Euler(0f, yaw, 0f);
        var o = go.AddComponent<NavMeshObstacle>();
        o.shape = shape;
        o.size = new Vector3(3f, 1f, 2f);
        o.radius = 1.5f;
        return o;
    }

    [Theory]
    [InlineData(NavMeshObstacleShape.Box, 0f, 0.5f)]
    [InlineData(NavMeshObstacleShape.Box, 30f, 0f)]
    [InlineData(NavMeshObstacleShape.Capsule, 0f, 1f)]
    public void AgentGoesRoundAnObstacle_AndStopsWithinItsStoppingDistance(NavMeshObstacleShape shape, float yaw, float stopping)
    {
        Obstacle(Vector3.Zero, shape, yaw);
        // Starts 0.2 to the side of the obstacle's centre, so the straight line to the goal runs
        // through the obstacle.
        var agent = Agent(new Vector3(0.2f, 0.5f, -6f));
        agent.stoppingDistance = stopping;
        Vector3 goal = new(0f, 0f, 6f);
        agent.SetDestination(goal);
        float closest = float.MaxValue;

        // Ten seconds, checked after every frame, so a brief cut through a corner is caught even
        // if the agent ends in the right place.
        for (int f = 0; f < 600; f++)
        {
            Frames(1);
            Vector3 p = agent.transform.position;
            // Measures to the obstacle's surface: a capsule of radius 1.5 with the agent's centre
            // 2 away leaves 0.5, which is enough for the agent's radius of 0.4.
            closest = MathF.Min(closest, shape == NavMeshObstacleShape.Capsule ? Vec3.Flat(p).Length() - 1.5f : BoxDistance(p, yaw));
        }

        Vector3 end = agent.transform.position;
        Assert.InRange(Vec3.Flat(end - goal).Length(), 0f, stopping + 0.02f);
        Assert.Equal(0.5f, end.Y); // it keeps its height
        Assert.True(closest >= agent.radius - 0.01f, $"came within {closest} of the obstacle");
        Assert.True(agent.velocity.Length() < 0.01f);
        Assert.InRange(agent.remainingDistance, 0f, stopping + 0.02f);
    }

    /// <summary>Distance on the ground plane from the 3 × 2 box at the origin turned by <paramref name="yaw"/>.</summary>
    private static float BoxDistance(Vector3 p, float yaw)
    {
        // The inverse rotation turns the point into the box's own frame, where the sides lie along
        // x and z.
        Vector3 local = Vector3.Transform(Vec3.Flat(p), Quaternion.Conjugate(Quat.Euler(0f, yaw, 0f)));
        // Beyond the half sizes 1.5 and 1 the excess counts, inside them zero: local (2.5, 0, 2)
        // gives dx = 1 and dz = 1, so about 1.41, and a point within the box gives 0.
        float dx = MathF.Max(MathF.Abs(local.X) - 1.5f, 0f), dz = MathF.Max(MathF.Abs(local.Z) - 1f, 0f);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    [Fact]
    public void DisabledAgent_StaysWhereItIs_AndGoesOnWhenEnabled()
    {
        var agent = Agent(Vector3.Zero);
        agent.SetDestination(new Vector3(10f, 0f, 0f));
        Frames(30);
        Vector3 stoppedAt = agent.transform.position;
        Assert.True(stoppedAt.X > 1f);

        agent.enabled = false;
        Frames(30);
        Assert.Equal(stoppedAt, agent.transform.position);
        Assert.Equal(Vector3.Zero, agent.velocity);

        agent.enabled = true;
        Frames(30);
        // No new destination was given, so the agent must have kept the old one while disabled.
        Assert.True(agent.transform.position.X > stoppedAt.X + 0.5f);
    }

    [Fact]
    public void Agent_SpeedsUpToItsSpeed_AndTurnsAtItsAngularSpeed()
    {
        var agent = Agent(Vector3.Zero);
        agent.speed = 3f;
        agent.acceleration = 6f;
        agent.angularSpeed = 90f;
        agent.SetDestination(new Vector3(20f, 0f, 0f)); // facing +z, going +x: a quarter turn

        Frames(15); // 0.25 s
        // 6 units/s² for 0.25 s gives a speed of 1.5, and 90 degrees a second gives a turn of 22.5
        // degrees.
        Assert.InRange(agent.velocity.Length(), 1.4f, 1.6f);
        Assert.InRange(Vec3.Angle(Vector3.UnitZ, agent.transform.forward), 20f, 25f);

        Frames(45);
        // One second has passed: top speed was reached after 0.5 s, and the quarter turn takes the
        // whole second.
        Assert.Equal(3f, agent.velocity.Length(), 3);
        Assert.Equal(90f, Vec3.Angle(Vector3.UnitZ, agent.transform.forward), 1);
    }

    [Fact]
    public void AgentsSentToOnePoint_KeepApart()
    {
        var agents = new[] { Agent(new Vector3(-4f, 0f, 0f)), Agent(new Vector3(4f, 0f, 0f)), Agent(new Vector3(0f, 0f, 4f)) };
        foreach (var a in agents) a.SetDestination(Vector3.Zero);

        Frames(300);

        // Compares each pair once. Two radii of 0.4 make 0.8, less 0.01 of tolerance.
        for (int i = 0; i < agents.Length; i++)
            for (int j = i + 1; j < agents.Length; j++)
                Assert.True(Vec3.Distance(agents[i].transform.position, agents[j].transform.position) >= 0.79f, $"{i}-{j}: {agents[i].transform.position} {agents[j].transform.position}");
        // They cannot share the point, but must still gather round it and not push one another
        // away.
        Assert.All(agents, a => Assert.True(Vec3.Flat(a.transform.position).Length() < 1.5f));
    }
}
