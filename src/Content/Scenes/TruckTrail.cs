using System.Numerics;
using Engine;
using Engine.Hosting;
using SnowPlough.Game.Truck;

namespace Content.Scenes;

/// <summary>
/// Where the truck was, once a second of real time: the run report's "truckTrail" ([seconds, x, z]
/// per entry), so an autoplay script's drive can be checked against its plan after a headless run.
/// </summary>
public sealed class TruckTrail : Behaviour
{
    private static readonly List<float[]> trail = new();
    private double next;

    public static void Register() => Report.Add("truckTrail", () => trail.ToArray());

    protected override void Awake()
    {
        trail.Clear();
        next = Math.Ceiling(Time.realtimeSinceStartupAsDouble);
    }

    protected override void LateUpdate()
    {
        double now = Time.realtimeSinceStartupAsDouble;
        if (now < next) return;
        next = Math.Floor(now) + 1.0;
        Player? truck = Player.current;
        if (truck == null) return;
        Vector3 p = truck.transform.position;
        trail.Add([MathF.Round((float)now, 2), MathF.Round(p.X, 2), MathF.Round(p.Z, 2)]);
    }
}
