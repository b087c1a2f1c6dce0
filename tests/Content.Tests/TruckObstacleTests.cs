/*
 * Walks an agent along a line that would pass 0.2 units from the centre of a truck at the origin,
 * and steps the runtime frame by frame while keeping the nearest distance. It passes when the
 * agent arrives and has kept more than 0.8 units away.
 */
using System.Numerics;
using Content.Templates;
using Engine;
using Engine.Hosting;

namespace Content.Tests;

/// <summary>The shipped truck as the customers' navigation sees it.</summary>
public sealed class TruckObstacleTests : IDisposable
{
    private readonly Runtime runtime = new();

    public TruckObstacleTests() => ContentRegistry.RegisterAll();

    /// <summary>A customer walking to its spot across where the truck stands goes round it instead of through it.</summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    public void AWalkingCustomer_GoesRoundTheTruck_NotThroughIt(float truckHeading)
    {
        var truck = EngineObject.Instantiate(TruckTemplate.Build(), Vector3.Zero, Quaternion.Identity);
        // The heading goes on the truck's first child; the root stays unturned.
        truck.transform.GetChild(0).rotation = Quat.Euler(0f, truckHeading, 0f);
        var walker = new GameObject("Walker");
        walker.transform.position = new Vector3(-5f, 0f, 0.2f);
        var agent = walker.AddComponent<NavMeshAgent>();
        agent.speed = 2f;
        agent.radius = 0.3f;
        runtime.RunFrame(1.0 / 60.0);
        agent.SetDestination(new Vector3(5f, 0f, 0.2f));

        float closest = float.MaxValue;
        // At speed 2 the straight 10 units take 5 seconds; the limit of 12 leaves time for the
        // detour.
        for (int i = 0; i < 60 * 12 && Vector3.Distance(walker.transform.position, agent.destination) > 0.3f; i++)
        {
            runtime.RunFrame(1.0 / 60.0);
            var p = walker.transform.position;
            closest = MathF.Min(closest, new Vector2(p.X, p.Z).Length());
        }

        // Arrival is checked first, since a walker that never set off would keep its distance too.
        Assert.True(Vector3.Distance(walker.transform.position, agent.destination) <= 0.3f, $"the walker stopped at {walker.transform.position}");
        Assert.True(closest > 0.8f, $"the walker came within {closest:0.##} of the truck's centre: it walked through the cab");
    }

    public void Dispose()
    {
        runtime.Shutdown();
        GC.SuppressFinalize(this);
    }
}
