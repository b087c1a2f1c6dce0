/*
 * Checks how project settings are read, from two directions: the authored file in the source tree
 * goes through Load, while small inline JSON texts go through Parse with a file name that serves
 * for messages. The outcome is read from the settings object and from the shared Debug.Capture
 * log, which has to be cleared before a test that counts its lines.
 */
namespace Engine.Tests.Platform;

public sealed class ProjectSettingsTests
{
    /// <summary>
    /// Climbs from the test binaries' folder to the one holding the solution file, so the depth of
    /// the build output does not matter. Passing the drive root leaves null, which fails the
    /// assertion.
    /// </summary>
    private static string AuthoredFile()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder != null && !File.Exists(Path.Combine(folder.FullName, "SnowPlough.slnx"))) folder = folder.Parent;
        Assert.NotNull(folder);
        return Path.Combine(folder.FullName, "src", "Content", ProjectSettings.FileName);
    }

    [Fact]
    public void TheAuthoredSettings_NameTheGamesTagsLayersAndScenes()
    {
        Debug.Capture.Clear();
        var settings = ProjectSettings.Load(AuthoredFile());

        Assert.Equal(0, Debug.Capture.ErrorCount);
        Assert.Equal("SnowPlough", settings.ProductName);
        Assert.Equal(0.02f, settings.FixedTimestep);
        foreach (string tag in new[] { "Player", "Finish", "ResourcesParent", "NavmeshParticlesParent", "NavMeshParticles", "NavmeshPlayers",
                     "Resource", "Snow", "Ice", "IceMountain", "Tree", "BuildArea", "Tutorial", "FollowTargetSell", "WaitingPoint", "SellPoint" })
            Assert.Contains(tag, settings.Tags);
        // The list has 32 slots indexed by layer number, so a slot that must be named is checked
        // against the empty string.
        Assert.All(new[] { 10, 13, 18 }, layer => Assert.NotEqual("", settings.Layers[layer]));
        Assert.Equal(32, settings.Layers.Count);
        Assert.Equal(0, settings.SceneIndex(settings.Scenes[0]));
        Assert.True(settings.Scenes.Count >= 2);
    }

    [Fact]
    public void IgnoredCollisions_TakeLayerNamesOrNumbers_BothWays()
    {
        var settings = ProjectSettings.Parse("""
            { "layers": { "10": "FieldWall", "18": "TouchedPiece" }, "ignoredCollisions": [["FieldWall", "TouchedPiece"], [13, 13]] }
            """, "test.json");

        // The pair was written as 10 then 18 and is asked as 18 then 10, so the matrix has to be
        // symmetric. Layer 13 has no name here and is given by number, paired with itself.
        Assert.False(settings.CollisionMatrix.Collides(18, 10));
        Assert.False(settings.CollisionMatrix.Collides(13, 13));
        Assert.True(settings.CollisionMatrix.Collides(10, 13));
        Assert.Equal(10, settings.NameToLayer("FieldWall"));
        // Layer 0 is absent from the JSON, so its name has to come from the defaults.
        Assert.Equal("Default", settings.LayerToName(0));
    }

    [Fact]
    public void ABrokenFile_NamesItself_AndGivesTheDefaults()
    {
        Debug.Capture.Clear();

        var settings = ProjectSettings.Parse("""{ "ignoredCollisions": [["NoSuchLayer", 1]] }""", "ProjectSettings.json");

        Assert.Contains("ProjectSettings.json", Assert.Single(Debug.Capture.Lines).Line);
        Assert.Equal(0.02f, settings.FixedTimestep);
    }
}
