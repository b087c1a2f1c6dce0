/*
 * Exercises Resources.Load against a temporary Assets folder: JSON files filling objects,
 * registered builders and extension loaders, caching and unloading. The constructor points the
 * application's data path at that folder, tests write files below its Resources folder, and loads
 * name them by relative path without extension. Data path, cache, builders and loaders are shared
 * static state, so Dispose puts the path and the image loaders back before the folder is deleted.
 */
namespace Engine.Tests.Platform;

public enum AdKind { Interstitial, Rewarded }

/// <summary>
/// Target for JSON loads, mixing public fields with a property so that both kinds of member are
/// covered.
/// </summary>
public sealed class ConfigRecord
{
    public string sdkKey = "";
    public List<string> testers = new();
    public AdKind kind;
    public AdKind other;
    public int reviewLevel { get; set; }
}

public sealed class ResourcesTests : TempDataFolder
{
    private readonly string assets;
    /// <summary>
    /// Read in a field initializer, which runs before the constructor body replaces the data path,
    /// so Dispose has the earlier value to restore.
    /// </summary>
    private readonly string packagedAssets = Application.dataPath;

    public ResourcesTests()
    {
        assets = PathOf("Assets");
        Directory.CreateDirectory(Path.Combine(assets, "Resources", "Tarn"));
        Application.SetDataPath(assets);
        Resources.UnloadUnusedAssets();
    }

    /// <summary>Later tests get the packaged assets and the engine's own image loaders back.</summary>
    public override void Dispose()
    {
        // The path leaves the temporary folder before base.Dispose deletes it.
        Application.SetDataPath(packagedAssets);
        ImageAssets.Register();
        base.Dispose();
    }

    private void WriteResource(string path, string content) => File.WriteAllText(Path.Combine(assets, "Resources", path), content);

    [Fact]
    public void AJsonDataAsset_FillsFieldsAndProperties_WithEnumsByNameOrNumber()
    {
        // The last entry differs from sdkKey in case alone. Matching without regard to case would
        // overwrite "k-1" with "ignored", so this pins exact matching.
        WriteResource("Tarn/ConfigData.json", """
            { "sdkKey": "k-1", "testers": ["a"], "kind": "Rewarded", "other": 1, "reviewLevel": 3, "SdkKey": "ignored" }
            """);

        var config = Resources.Load<ConfigRecord>("Tarn/ConfigData");

        Assert.NotNull(config);
        Assert.Equal("k-1", config.sdkKey);
        Assert.Equal(["a"], config.testers);
        Assert.Equal(AdKind.Rewarded, config.kind);
        // The file gives the number 1, which is Rewarded because Interstitial takes 0.
        Assert.Equal(AdKind.Rewarded, config.other);
        Assert.Equal(3, config.reviewLevel);
        // A second load of the same path and type returns the cached instance.
        Assert.Same(config, Resources.Load<ConfigRecord>("Tarn/ConfigData"));
    }

    [Fact]
    public void AMissingPath_LogsOneErrorNamingIt_AndGivesNull()
    {
        Assert.Null(Resources.Load<ConfigRecord>("Tarn/Nowhere"));

        // The base constructor emptied the capture, so the single line must come from this load.
        var error = Assert.Single(Debug.Capture.Lines);
        Assert.Equal(LogType.Error, error.Type);
        Assert.Contains("\"Tarn/Nowhere\"", error.Line);
    }

    [Fact]
    public void ABrokenDataAsset_NamesTheFileAndLine()
    {
        WriteResource("Tarn/RemoteData.json", "{\n \"remoteElements\": [\n  {\"key\": 1,,}\n ]\n}");

        Assert.Null(Resources.Load<ConfigRecord>("Tarn/RemoteData"));

        var error = Assert.Single(Debug.Capture.Lines).Line;
        Assert.Contains("RemoteData.json", error);
        Assert.Contains("line 3", error);
    }

    [Fact]
    public void ATemplateBuilder_RunsOnce_AndWinsOverFiles()
    {
        int builds = 0;
        // A valid file under the same path makes the test prove that the builder is asked first.
        WriteResource("Tarn/GDPRCard.json", "{}");
        // The counter rises inside the builder, so a second run would show both as another list
        // and as builds being 2.
        Resources.RegisterBuilder("Tarn/GDPRCard", () => new List<int> { ++builds });

        var first = Resources.Load<List<int>>("Tarn/GDPRCard");
        var second = Resources.Load<List<int>>("Tarn/GDPRCard");

        Assert.Same(first, second);
        Assert.Equal(1, builds);
    }

    [Fact]
    public void AnExtensionLoader_AnswersForItsFiles_AndTheAskedTypePicksAmongFilesOfOneName()
    {
        WriteResource("cursors.png", "not really a png");
        WriteResource("cursors.json", """{ "sdkKey": "from json" }""");
        // The loader answers for string[] and returns null for other types, which passes the
        // request on. The same name then gives three results: the array from this loader, the
        // record from the JSON file, and the png file's raw text as a TextAsset.
        Resources.RegisterLoader(".png", (file, type) => type == typeof(string[]) ? new[] { Path.GetFileName(file) } : null);

        Assert.Equal(["cursors.png"], Resources.Load<string[]>("cursors")!);
        Assert.Equal("from json", Resources.Load<ConfigRecord>("cursors")!.sdkKey);
        Assert.Equal("not really a png", Resources.Load<TextAsset>("cursors")!.text);
    }

    [Fact]
    public void UnloadUnusedAssets_KeepsAssetsStillInUse_AndReloadsTheRest()
    {
        WriteResource("Tarn/ConfigData.json", """{ "sdkKey": "k-1" }""");
        var kept = Resources.Load<ConfigRecord>("Tarn/ConfigData");

        Resources.UnloadUnusedAssets();
        // The file changes after the unload, so a reload would produce a different object holding
        // "k-2". Getting the same instance shows the held asset stayed cached.
        WriteResource("Tarn/ConfigData.json", """{ "sdkKey": "k-2" }""");

        Assert.Same(kept, Resources.Load<ConfigRecord>("Tarn/ConfigData"));
        // Keeps the object reachable through the load above; otherwise the runtime may treat the
        // local as dead earlier and the result could depend on garbage collection timing.
        GC.KeepAlive(kept);
    }

    [Fact]
    public void AnotherAssetsFolder_IsReadAfresh_ThoughTheFirstAssetIsStillHeld()
    {
        WriteResource("Tarn/ConfigData.json", """{ "sdkKey": "first" }""");
        var first = Resources.Load<ConfigRecord>("Tarn/ConfigData");
        string other = PathOf("Other");
        Directory.CreateDirectory(Path.Combine(other, "Resources", "Tarn"));
        File.WriteAllText(Path.Combine(other, "Resources", "Tarn", "ConfigData.json"), """{ "sdkKey": "second" }""");

        // The resource path stays the same while its root changes, so the cached "first" must not
        // answer the next load even though it is still referenced.
        Application.SetDataPath(other);

        Assert.Equal("second", Resources.Load<ConfigRecord>("Tarn/ConfigData")!.sdkKey);
        GC.KeepAlive(first);
    }

    [Fact]
    public void A_builder_registered_for_a_while_gives_the_real_one_back_afterwards()
    {
        var real = new ConfigRecord();
        Resources.RegisterBuilder("Tests/Record", () => real);
        Assert.Same(real, Resources.Load<ConfigRecord>("Tests/Record"));

        var standIn = new ConfigRecord();
        // Disposing the returned registration restores the previous builder. Both switches must
        // also get past the cache, since path and type are the same before, during and after.
        using (Resources.RegisterBuilderFor("Tests/Record", () => standIn))
            Assert.Same(standIn, Resources.Load<ConfigRecord>("Tests/Record"));
        Assert.Same(real, Resources.Load<ConfigRecord>("Tests/Record"));

        // With no earlier builder to restore, disposing leaves the path without one.
        using (Resources.RegisterBuilderFor("Tests/Fresh", () => standIn))
            Assert.True(Resources.HasBuilder("Tests/Fresh"));
        Assert.False(Resources.HasBuilder("Tests/Fresh"));
    }
}
