/*
 * Checks the reading of level files, from the parsing of one text up to the packaged levels built
 * into templates. One small valid JSON text serves the parsing cases: the mistake cases each break
 * it in one place and read the error, the others read it whole or write it to a temporary folder.
 * The last tests load the levels that ship and look at their built child layout and at the ground
 * round the truck's start, compared as flat rectangles on X and Z. Each test case gets its own
 * runtime, shut down in Dispose.
 */
using System.Numerics;
using Content.Levels;
using Engine;
using Engine.Hosting;

namespace Content.Tests;

public class LevelFileTests : IDisposable
{
    private readonly Runtime runtime = new();

    /// <summary>
    /// The mistake cases find their place in this text by exact match, so a change of spacing or
    /// values here must be made in Mistakes too. An original that is no longer found leaves the
    /// text valid, nothing is thrown and the case fails.
    /// </summary>
    private const string Minimal = """
        {
          "name": "Test yard",
          "ground": { "center": [0, 0], "size": [40, 40] },
          "fields": [ { "position": [-5, 0, 0], "resolution": [10, 8], "blockSize": 1, "material": "snow" } ],
          "upgradeArea": { "position": [-15, 0, -15] }
        }
        """;

    /// <summary>
    /// Each replacement leaves valid JSON except the last, which drops a comma, so the message
    /// gives a line in place of a field. The 12 by 10 field reaches 7.83 because depth counts too:
    /// √(6² + 5² + 0.5²) ≈ 7.83, with the default depth of 0.5. The empty fields case moves the old
    /// list to a key "x", and the empty list must still be the error reported.
    /// </summary>
    public static TheoryData<string, string, string> Mistakes => new()
    {
        // what is changed, replaced by, the field the error names
        { "\"name\": \"Test yard\",", "", "name: is missing" },
        { "\"resolution\": [10, 8]", "\"resolution\": [10]", "fields[0].resolution: must be a list of 2 numbers" },
        { "\"resolution\": [10, 8]", "\"resolution\": [10, 2.5]", "fields[0].resolution: each count must be a whole number" },
        { "\"blockSize\": 1", "\"blockSize\": 0", "fields[0].blockSize: must be greater than 0" },
        { "\"resolution\": [10, 8]", "\"resolution\": [12, 10]", "fields[0]: reaches 7.83 units from its centre" },
        { "\"material\": \"snow\"", "\"material\": \"sand\"", "fields[0].material: \"sand\" is not one of snow, ice" },
        { "\"size\": [40, 40]", "\"size\": [40, -1]", "ground.size: both sides must be greater than 0" },
        { "\"upgradeArea\": { \"position\": [-15, 0, -15] }", "\"upgradeArea\": { \"positon\": [-15, 0, -15] }", "upgradeArea.positon: is not a field" },
        { "\"fields\": [", "\"fields\": [], \"x\": [", "fields: needs at least one field" },
        { "\"name\": \"Test yard\",", "\"name\": \"Test yard\"", "level.json: line" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void AMistake_IsReportedWithTheFileAndTheField(string original, string replacement, string expected)
    {
        string text = Minimal.Replace(original, replacement);

        var error = Assert.Throws<LevelFormatException>(() => LevelFileReader.Parse("level.json", text));

        Assert.Contains(expected, error.Message);
        Assert.StartsWith("level.json: ", error.Message);
    }

    [Fact]
    public void AMinimalFile_ReadsWithItsDefaults()
    {
        var level = LevelFileReader.Parse("level.json", Minimal);

        Assert.Equal("Test yard", level.name);
        var field = Assert.Single(level.fields);
        // The file's resolution [10, 8] is columns, then rows. Depth, sell points and the upgrade
        // area's size are absent from the text, so the values expected below are defaults.
        Assert.Equal((10, 8), (field.columns, field.rows));
        Assert.Equal(0.5f, field.depth);
        Assert.Empty(level.sellPoints);
        Assert.Equal(new Vector2(4f, 4f), level.upgradeArea.size);
    }

    [Fact]
    public void ABadFile_IsLeftOut_AndTheOthersStillLoad()
    {
        string folder = Path.Combine(Path.GetTempPath(), "snowplough-levels", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            File.WriteAllText(Path.Combine(folder, "a.json"), Minimal);
            File.WriteAllText(Path.Combine(folder, "b.json"), "{ \"name\": 3 }");
            // Emptied so that the message looked for below can only come from this ReadAll.
            Debug.Capture.Clear();

            var levels = LevelLibrary.ReadAll(folder);

            Assert.Equal("a.json", Assert.Single(levels).source);
            Assert.True(Debug.Capture.Contains("Level left out: b.json: name: must be a text"));
        }
        finally
        {
            // Runs when an assertion fails as well. Only the folder named by this run's GUID goes;
            // its parent stays.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void ThePackagedLevels_AllRead_AndBuildTheLayoutTheLevelManagerNeeds()
    {
        ContentRegistry.RegisterAll();
        var files = LevelLibrary.ReadAll(LevelLibrary.Folder);
        Assert.True(files.Count >= 2);

        foreach (var file in files)
        {
            var template = LevelBuilder.Build(file);
            var environment = template.transform.GetChild(0);
            // Checked before children are fetched by index, so a short layout fails with the
            // file's name.
            Assert.True(environment.childCount >= 6, file.source);
            Assert.Equal("CarStation", environment.GetChild(LevelBuilder.CarStationChild).name);
            Assert.Equal("ChristmasTree", environment.GetChild(LevelBuilder.ChristmasTreeChild).name);
            Assert.Equal("CarPark", environment.GetChild(LevelBuilder.CarParkChild).name);
            Assert.Equal(file.fields.Count, template.GetComponentsInChildren<SnowPlough.Game.Field.DestructibleTrunk>(true).Length);
            Assert.NotNull(template.GetComponentsInChildren<Transform>(true).FirstOrDefault(t => t.CompareTag("NavmeshPlayers")));
        }
    }

    /// <summary>
    /// Scripted checks drive the truck from its start east along +x and north along +z: on the first
    /// level those lanes hold nothing but the field ahead.
    /// </summary>
    [Fact]
    public void TheFirstLevel_KeepsTheLanesEastAndNorthOfTheStartClear_WithAFieldAhead()
    {
        var level = LevelLibrary.ReadAll(LevelLibrary.Folder)[0];
        var start = Scenes.GameScene.TruckStart;
        // Both lanes are 4 units wide and begin 2 behind the start; this one ends 20 units past
        // it, the north one 30.
        var east = Box(start.X - 2f, start.Z - 2f, start.X + 20f, start.Z + 2f);
        var north = Box(start.X - 2f, start.Z - 2f, start.X + 2f, start.Z + 30f);

        var zones = level.sellPoints.Concat(level.buildSites).Concat(level.tutorialZones).Select(z => Box(z.position, z.size))
            .Append(Box(level.upgradeArea.position, level.upgradeArea.size))
            .Append(Box(Scenes.GameScene.FinishPosition, new Vector2(6f, 6f)));
        // Props give only a position here, so each stands for a 3 by 3 square centred on it.
        var props = level.trees.Concat(level.customers.Select(c => c.position)).Concat(level.iceMountains.Select(m => m.position))
            .Select(p => Box(p, new Vector2(3f, 3f)));
        foreach (var thing in zones.Concat(props))
        {
            Assert.False(Overlaps(thing, east), $"{thing} is in the lane east of the start");
            Assert.False(Overlaps(thing, north), $"{thing} is in the lane north of the start");
        }
        // A field's position is its corner, not its centre, so its rectangle runs from there by
        // Extent. One field or more must reach into the north lane, and none into the east.
        Assert.Contains(level.fields, f => Overlaps(Box(f.position.X, f.position.Z, f.position.X + f.Extent.X, f.position.Z + f.Extent.Y), north));
        Assert.DoesNotContain(level.fields, f => Overlaps(Box(f.position.X, f.position.Z, f.position.X + f.Extent.X, f.position.Z + f.Extent.Y), east));
    }

    private static (float X0, float Z0, float X1, float Z1) Box(float x0, float z0, float x1, float z1) => (x0, z0, x1, z1);

    /// <summary>
    /// The size's Y runs along world Z, and height is dropped. A centre of (-15, 0, -15) with size
    /// (4, 4) gives (-17, -17, -13, -13).
    /// </summary>
    private static (float X0, float Z0, float X1, float Z1) Box(Vector3 centre, Vector2 size) =>
        (centre.X - size.X / 2f, centre.Z - size.Y / 2f, centre.X + size.X / 2f, centre.Z + size.Y / 2f);

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge don't overlap: X from 0 to
    /// 4 beside X from 4 to 8 fails at 4 &lt; 4.
    /// </summary>
    private static bool Overlaps((float X0, float Z0, float X1, float Z1) a, (float X0, float Z0, float X1, float Z1) b) =>
        a.X0 < b.X1 && b.X0 < a.X1 && a.Z0 < b.Z1 && b.Z0 < a.Z1;

    public void Dispose()
    {
        runtime.Shutdown();
        GC.SuppressFinalize(this);
    }
}
