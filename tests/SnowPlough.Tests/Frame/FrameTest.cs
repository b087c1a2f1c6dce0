using System.Numerics;
using Engine;
using Engine.Hosting;
using SnowPlough.Game.Field;
using SnowPlough.Game.Frame;
using SnowPlough.Game.Truck;

namespace SnowPlough.Tests.Frame;

/// <summary>
/// A fresh headless runtime per test with its own data folder and packaged-assets folder (holding the
/// default save), stepped by hand at 60 frames per second. Process-wide state the frame touches (the
/// clip registry, the packaged-assets folder) is put back afterwards.
/// </summary>
public abstract class FrameTest : IDisposable
{
    public const string FreshRecord =
        "{\"firstOpen\":false,\"isTutorialCompleted\":false,\"openCount\":0,\"muteSFX\":false,\"vibrateOn\":false,\"isRateUs\":false," +
        "\"version\":\"\",\"level\":0,\"mapVectorList\":\"\",\"coin\":0,\"tutorialOrder\":0,\"carStationOpened\":false," +
        "\"christmasTreeOpened\":false,\"currentUpgradeRoadSpeed\":0,\"currentUpgradeRubber\":0,\"currentUpgradeCapacity\":0," +
        "\"currentUpgradeRubberLenght\":0,\"iceStation\":false}";

    private static int nextScene = 100;
    private readonly string root = Path.Combine(Path.GetTempPath(), "snowplough-frame-tests", Guid.NewGuid().ToString("N"));
    private readonly string previousAssets = Application.dataPath;

    protected readonly Runtime runtime = new();

    protected FrameTest()
    {
        Directory.CreateDirectory(DataFolder);
        Directory.CreateDirectory(Path.Combine(AssetsFolder, "StreamingAssets"));
        File.WriteAllText(PackagedDefault, FreshRecord);
        Application.SetPersistentDataPath(DataFolder);
        Application.SetDataPath(AssetsFolder);
        Debug.Capture.Clear();
        Rand.InitState(Rand.DefaultSeed); // the game's random numbers as a new process has them
        DestructibleTerrainManager.Instance.clipNavmesh = false;
        DestructibleTerrainManager.Instance.RemoveAllSubjects();
    }

    protected string DataFolder => Path.Combine(root, "data");
    protected string AssetsFolder => Path.Combine(root, "assets");
    protected string SavePath => Path.Combine(DataFolder, "playerData.json");
    protected string PackagedDefault => Path.Combine(AssetsFolder, "StreamingAssets", "playerData.json");

    protected PlayerData ReadSave() => PlayerDataJson.Read(File.ReadAllText(SavePath), out _)!;

    protected void WriteSave(string json) => File.WriteAllText(SavePath, json);

    protected void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++) runtime.RunFrame(1.0 / 60.0);
    }

    protected void Seconds(double seconds) => Frames((int)Math.Ceiling(seconds * 60 - 1e-6));

    /// <summary>Runs frames until the condition holds (at most <paramref name="maxFrames"/>).</summary>
    protected void FramesUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames && !condition(); i++) Frames();
        Assert.True(condition(), $"still not true after {maxFrames} frames");
    }

    /// <summary>Loads a scene built by <paramref name="build"/> the way the engine loads a registered scene.</summary>
    protected void LoadScene(Action build, string name = "FrameTestScene")
    {
        int index = nextScene++;
        SceneManager.Register(index, name, build);
        runtime.LoadSceneNow(index);
    }

    protected static bool Logged(string fragment) => Debug.Capture.Contains(fragment);

    public void Dispose()
    {
        runtime.Shutdown();
        Application.SetDataPath(previousAssets);
        DestructibleTerrainManager.Instance.clipNavmesh = false;
        DestructibleTerrainManager.Instance.RemoveAllSubjects();
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
        }
        GC.SuppressFinalize(this);
    }
}
