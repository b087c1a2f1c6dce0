using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Content.Templates;
using Engine;
using SnowPlough.Game.Truck;

namespace AutoplayPlanner;

/// <summary>
/// What the truck model takes from the game: the built-in remote defaults (truck speed, the blade's
/// cutting speeds, the seconds between timed interstitials) and the blade box of the truck template.
/// </summary>
public sealed record Tuning(float RoadSpeed, float SnowSpeed, float IceSpeed, float InterstitialSeconds, Vector2 BladeCentre, Vector2 BladeHalf)
{
    public static Tuning Read(string remoteDefaultsPath)
    {
        using var json = JsonDocument.Parse(File.ReadAllText(remoteDefaultsPath));
        var values = json.RootElement.GetProperty("remoteElements").EnumerateArray()
            .ToDictionary(e => e.GetProperty("key").GetString()!, e => e.GetProperty("value").GetString()!);
        float Value(string key) => float.Parse(values[key], CultureInfo.InvariantCulture);

        var truck = TruckTemplate.Build();
        var blade = truck.GetComponent<Player>()!.collisionEnter!.GetComponent<BoxCollider>()!;
        return new Tuning(Value("remote_truckSpeed"), Value("remote_rubberSnowSpeed"), Value("remote_rubberIceSpeed"),
            Value("remote_interstitialTimer"),
            new Vector2(blade.center.X, blade.center.Z), new Vector2(blade.size.X / 2f, blade.size.Z / 2f));
    }
}
