using Engine;
using Engine.Hosting;
using Stopwatch = System.Diagnostics.Stopwatch;

namespace App;

/// <summary>
/// Owns the engine runtime of one run: registers the content, loads the first scene, feeds the
/// autoplay script, runs and times each frame for the report, and ends the run.
/// </summary>
public sealed class FrameHost
{
    private readonly Runtime runtime;

    private readonly WindowSize window;

    /// <summary>Where the last windowed run's window was; null headless or on a first run.</summary>
    private readonly WindowPlacement? placement;

    /// <summary>The window a run opens when the command line names no size: the portrait phone shape.</summary>
    public static readonly WindowSize DefaultWindow = new(540, 960);

    public FrameHost(LaunchOptions options, AutoplayScript? script)
    {
        runtime = new Runtime();
        Application.ResetQuit();
        // Nothing reaches a screen headless, so the frames are not gathered at all.
        if (options.Headless) RenderModule.Install(new NullBackend { CountsDraws = false });
        // --window first, then the size the window had when the last windowed run ended, then the default.
        var stored = options.Headless ? null : WindowPlacement.Load(Application.persistentDataPath);
        window = options.Window ?? (stored != null ? new WindowSize(stored.Width, stored.Height) : DefaultWindow);
        placement = stored != null ? stored with { Width = window.Width, Height = window.Height } : null;
        // Headless runs have no window, but lay the screen out (UI, pointer, camera) as one of this size would.
        Screen.SetWindowSize(window.Width, window.Height);
        Time.fixedDeltaTime = ProjectSettings.Current.FixedTimestep;
        SeedRandomNumbers(options.Headless);
        Content.ContentRegistry.RegisterAll();
        // A run is a fresh process as far as the SDK and the field registry know (tests start many runs in one process).
        SnowPlough.Sdk.Core.TarnCore.ResetProcessState();
        SnowPlough.Game.Field.DestructibleTerrainManager.Instance.Reset();
        DemoScene.RegisterIfNoBootScene();
        if (script != null) runtime.AddInputSource(new AutoplayInput(script));
        var snapshots = new SnapshotRecorder(options.SnapshotDir);
        if (options.Snapshots.Count > 0) runtime.AddInputSource(snapshots.Timed(options.Snapshots));
        Report.Add("scene", () => runtime.ActiveScene.name);
        Report.Add("bootCompleted", () => SnowPlough.Sdk.Core.TarnCore.BootCompleted);
        runtime.LoadSceneNow(options.Scene ?? Content.ContentRegistry.StartScene);
    }

    public Runtime Runtime => runtime;

    /// <summary>
    /// The seed setting when given; otherwise headless runs start from the engine's fixed seed so they
    /// repeat, however many runs the process made before (tests make many).
    /// </summary>
    private static void SeedRandomNumbers(bool headless)
    {
        if (Settings.IsSet(EngineSettings.Seed)) Rand.InitState(Settings.GetInt(EngineSettings.Seed, 0));
        else Rand.InitState(headless ? Rand.DefaultSeed : Environment.TickCount);
    }

    public void RunFrame(double seconds)
    {
        long started = Stopwatch.GetTimestamp();
        runtime.RunFrame(seconds);
        LogSinks.FlushConsole();
        Report.RecordFrame(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
    }

    /// <summary>
    /// Runs in a window until it closes or <paramref name="stop"/> says so; false when this build has no
    /// window backend. The Raylib backend plugs in here: it opens the window, adds its rendering module,
    /// polls the mouse and keyboard as an input source and calls <see cref="RunFrame"/> with each frame's
    /// real length.
    /// </summary>
    public bool RunWindowed(double? seconds, IReadOnlyList<ScreenshotRequest> screenshots, Func<bool> stop)
    {
        RaylibBackend.WindowIcon = Content.Build.GameIcon.Draw(64);
        return RaylibBackend.Run(RunFrame, seconds, screenshots.Select(s => (s.AtSeconds, s.File)), stop, window.Width, window.Height, Application.productName,
            placement, placementFolder: Application.persistentDataPath);
    }

    /// <summary>The app leaves the foreground: focus lost, paused, the frame finished.</summary>
    public void EndRun()
    {
        runtime.EndRun();
    }

    public void Shutdown() => runtime.Shutdown();
}
