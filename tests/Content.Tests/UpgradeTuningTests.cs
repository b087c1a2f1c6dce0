/*
 * Reads the default remote values that ship with the game and sets them against a truck built from
 * its template. The constructor loads both for each test; List and Number turn the stored strings
 * into numbers. Most tests put the truck's starting value in front of a track's values, so that
 * index 0 is the truck without upgrades and index n is level n, and hand the result to
 * AssertEveryStepGrows.
 */
using System.Globalization;
using System.Text.Json;
using Content.Templates;
using Engine;
using Engine.Hosting;
using SnowPlough.Game.Customers;
using SnowPlough.Game.Truck;

namespace Content.Tests;

/// <summary>
/// The shipped tuning against the shipped truck: every level of every upgrade track gives more of what
/// it names than the level before (a paid step that changes nothing is a lost purchase), and capacity
/// stays within the load cubes of the trailer it is carried on.
/// </summary>
public sealed class UpgradeTuningTests : IDisposable
{
    private readonly Runtime runtime = new();
    private readonly Dictionary<string, string> defaults;
    private readonly Player truck;

    public UpgradeTuningTests()
    {
        ContentRegistry.RegisterAll();
        string path = Path.Combine(Application.dataPath, "Resources", "Tarn", "RemoteData.json");
        using var json = JsonDocument.Parse(File.ReadAllText(path));
        // A key that appears twice in the file makes ToDictionary throw, which fails each test
        // here.
        defaults = json.RootElement.GetProperty("remoteElements").EnumerateArray()
            .ToDictionary(e => e.GetProperty("key").GetString()!, e => e.GetProperty("value").GetString()!);
        truck = EngineObject.Instantiate(TruckTemplate.Build()).GetComponent<Player>()!;
    }

    [Theory]
    [InlineData("remote_upgradeRoadSpeedValues", "remote_truckSpeed")]
    [InlineData("remote_upgradeSnowRubberValues", "remote_rubberSnowSpeed")]
    [InlineData("remote_upgradeIceRubberValues", "remote_rubberIceSpeed")]
    public void EverySpeedStep_IsFasterThanTheOneBefore(string track, string start)
    {
        AssertEveryStepGrows(track, [Number(start), .. List(track)]);
    }

    [Fact]
    public void EveryCapacityStep_CarriesMore_WithinTheCubesOfItsTrailer()
    {
        int[] values = List("remote_upgradeCapacityValues");
        // This also proves that values has an entry for every level, so the index in the loop
        // below stays in range.
        AssertEveryStepGrows("capacity", [truck.maxResource, .. values]);
        for (int level = 1; level <= UpgradePanel.MaxLevel; level++)
        {
            // values has no starting entry, so level 1 is at index 0.
            int capacity = values[level - 1];
            // From BigTrailerLevel on, the load rides on the trailer with the 3x3 cubes.
            int cubes = level < UpgradePanel.BigTrailerLevel ? truck.cube2x2Objects.Length : truck.cube3x3Objects.Length;
            Assert.True(capacity <= cubes, $"capacity level {level} carries {capacity} on a trailer of {cubes} cubes");
        }
    }

    [Fact]
    public void EveryBladeLengthStep_CarvesWider_WithALargerBlade()
    {
        // The starting radius and scale come from the truck itself, the later ones from the table,
        // so a first step smaller than the shipped blade fails as well.
        float ownScale = truck.collisionEnter!.localScale.X;
        var radii = new List<float> { truck.rubberRadius };
        var scales = new List<float> { ownScale };
        for (int level = 1; level <= UpgradePanel.MaxLevel; level++)
        {
            Assert.True(BladeLengthTable.Applies(level), $"blade length level {level} changes nothing");
            radii.Add(BladeLengthTable.Radius(level));
            scales.Add(BladeLengthTable.Scale(level));
        }
        AssertEveryStepGrows("blade length (carved width)", radii.ToArray());
        AssertEveryStepGrows("blade length (blade size)", scales.ToArray());
    }

    [Theory]
    [InlineData("remote_upgradeRoadSpeedPrice")]
    [InlineData("remote_upgradeCapacityPrice")]
    [InlineData("remote_upgradeRubberPrice")]
    [InlineData("remote_upgradeRubberLenghtPrice")]
    public void EveryTrack_HasAPriceForEveryStep(string prices)
    {
        // Prices have no starting entry, so MaxLevel of them are enough, where a track with its
        // start needs one more.
        Assert.True(List(prices).Length >= UpgradePanel.MaxLevel, $"{prices} has no price for every one of the {UpgradePanel.MaxLevel} steps");
    }

    private static void AssertEveryStepGrows(string track, float[] byLevel)
    {
        // Equal neighbours fail: in 10, 12, 12 level 2 gives no more than level 1. Entries beyond
        // MaxLevel are not compared. A list that is too short ends the loop early and is caught by
        // the count after it.
        for (int level = 1; level < byLevel.Length && level <= UpgradePanel.MaxLevel; level++)
            Assert.True(byLevel[level] > byLevel[level - 1],
                $"{track}: level {level} gives {byLevel[level]}, no more than level {level - 1}'s {byLevel[level - 1]}");
        Assert.True(byLevel.Length > UpgradePanel.MaxLevel, $"{track} has no value for every one of the {UpgradePanel.MaxLevel} steps");
    }

    private static void AssertEveryStepGrows(string track, int[] byLevel) => AssertEveryStepGrows(track, byLevel.Select(v => (float)v).ToArray());

    /// <summary>
    /// Spaces round the commas are allowed, so "5, 7,9" gives 5, 7 and 9. An empty piece or a
    /// fraction such as "2.5" throws, as does a missing key.
    /// </summary>
    private int[] List(string key) => defaults[key].Split(',').Select(v => int.Parse(v.Trim(), CultureInfo.InvariantCulture)).ToArray();

    /// <summary>
    /// The invariant culture keeps the point as decimal sign whatever the machine's settings.
    /// </summary>
    private float Number(string key) => float.Parse(defaults[key], CultureInfo.InvariantCulture);

    public void Dispose()
    {
        runtime.Shutdown();
        GC.SuppressFinalize(this);
    }
}
