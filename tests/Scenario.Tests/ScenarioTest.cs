using Engine;
using Services;
using Engine.Hosting;
using SnowPlough.Sdk.Core;

namespace Scenario.Tests;

/// <summary>
/// The real content on a fresh engine runtime, in a temp data folder, stepped at 60 frames per second
/// with scripted input: offline, consent dialog applying (a first start), test ads closing by themselves.
/// Frames run on the App's headless clock: flat out, but at wall-clock speed while a web request or
/// another outside operation is pending, so a scenario's bounds mean what they mean in a headless run.
/// </summary>
public abstract class ScenarioTest : IDisposable
{
    protected const double Frame = 1.0 / 60.0;

    protected ScenarioTest()
    {
        Folder = Path.Combine(Path.GetTempPath(), "snowplough-scenarios", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Application.SetPersistentDataPath(Folder);
        App.SettingsCatalog.RegisterAll();
        Settings.Load(null, environment: new Dictionary<string, string>());
        Settings.Set(EngineSettings.Reachability, "offline");
        Settings.Set(ServiceSettings.ConsentDialogState, "Applies");
        PlayerPrefs.Reload();
        Debug.Capture.Clear();
        Application.isBatchMode = true;
        SnowPlough.Game.Menus.MenuAccess.PlayerRun = false;
        // A runtime shut down under a menu leaves no callback to give the driving back.
        SnowPlough.Game.Truck.DriveInput.Suspended = false;
        Runtime = new Runtime();
        clock = new App.HeadlessLoop(frame => Runtime.RunFrame(frame), () => PendingWork.Count);
        Content.ContentRegistry.RegisterAll();
        TarnCore.ResetProcessState();
        ResetClipRegistry();
        Rand.InitState(Rand.DefaultSeed);
    }

    // The clip registry lives as long as the process: a new process starts with it empty.
    private static void ResetClipRegistry()
    {
        SnowPlough.Game.Field.DestructibleTerrainManager.Instance.clipNavmesh = false;
        SnowPlough.Game.Field.DestructibleTerrainManager.Instance.RemoveAllSubjects();
    }

    private readonly App.HeadlessLoop clock;

    protected string Folder { get; }

    protected Runtime Runtime { get; private set; }

    protected void LoadBootScene() => Runtime.LoadSceneNow(0);

    /// <summary>
    /// A boot that reaches the game with ads to show: online against a server that is not there (the
    /// remote values fail at once), consent settled by the setting, the stand-in's ads loading in 0.2 s.
    /// </summary>
    protected void BootOnlineIntoTheGame()
    {
        Settings.Set(EngineSettings.Reachability, "online");
        Settings.Set(Services.ServiceSettings.Servers, "http://127.0.0.1:9");
        Settings.Set(Services.ServiceSettings.ConsentDialogState, "DoesNotApply");
        Settings.Set(Services.ServiceSettings.LatencySeconds, "0.2");
        LoadBootScene();
        RunUntil(() => TarnCore.BootCompleted, 10, "game scene");
    }

    /// <summary>Plays <paramref name="steps"/> (autoplay JSON steps) from now on.</summary>
    protected void Play(string steps) => Runtime.AddInputSource(new AutoplayInput(AutoplayScript.Parse("[" + steps + "]", "scenario")));

    protected void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++) clock.Step();
    }

    protected void RunSeconds(double seconds) => Frames((int)Math.Round(seconds * 60));

    protected void RunUntil(Func<bool> done, double maxSeconds, string what)
    {
        for (int i = 0; i < maxSeconds * 60 && !done(); i++) Frames(1);
        Assert.True(done(), $"not reached within {maxSeconds} s: {what}");
    }

    /// <summary>A restart: a new runtime on the same data folder, the SDK's state as in a new process.</summary>
    protected void Restart()
    {
        Runtime.EndRun();
        PlayerPrefs.Save();
        Runtime.Shutdown();
        PlayerPrefs.Reload();
        Runtime = new Runtime();
        TarnCore.ResetProcessState();
        ResetClipRegistry();
        Rand.InitState(Rand.DefaultSeed);
    }

    protected static GameObject? Active(string name) => GameObject.Find(name);

    protected static bool Logged(string fragment) => Debug.Capture.Lines.Any(l => l.Line.Contains(fragment, StringComparison.Ordinal));

    public void Dispose()
    {
        Runtime.Shutdown();
        TarnCore.ResetProcessState();
        Application.isBatchMode = false;
        PlayerPrefs.Reload();
        Settings.Load(null, environment: new Dictionary<string, string>());
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
        GC.SuppressFinalize(this);
    }
}
