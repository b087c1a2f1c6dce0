using Engine;
using Stopwatch = System.Diagnostics.Stopwatch;

namespace App;

/// <summary>
/// Owns the engine runtime of one run: registers the content, loads the first scene, feeds the
/// autoplay script, runs and times each frame for the report, and ends the run.
/// </summary>
public sealed class FrameHost
{
    private readonly Runtime runtime;

    public FrameHost(LaunchOptions options, AutoplayScript? script)
    {
        runtime = new Runtime();
        Time.fixedDeltaTime = ProjectSettings.Current.FixedTimestep;
        SeedRandomNumbers(options.Headless);
        Content.ContentRegistry.RegisterAll();
        // A run is a fresh process as far as the SDK and the field registry know (tests start many runs in one process).
        SnowPlough.Sdk.Core.TarnCore.ResetProcessState();
        SnowPlough.Game.Field.DestructibleTerrainManager.Instance.Reset();
        DemoScene.RegisterIfNoBootScene();
        if (script != null) runtime.AddInputSource(new AutoplayInput(script));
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
        return RaylibBackend.Run(RunFrame, seconds, screenshots.Select(s => (s.AtSeconds, s.File)), stop, 540, 960, Application.productName,
            placementFolder: Application.persistentDataPath);
    }

    /// <summary>The app leaves the foreground: focus lost, paused, the frame finished.</summary>
    public void EndRun()
    {
        runtime.EndRun();
    }

    public void Shutdown() => runtime.Shutdown();
}
