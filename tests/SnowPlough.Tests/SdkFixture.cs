using Engine;
using Engine.Hosting;
using Services;
using SnowPlough.Sdk.Ads;
using SnowPlough.Sdk.Core;

namespace SnowPlough.Tests;

/// <summary>
/// What the SDK's fixtures share: a fresh engine runtime and temp data folder per test, the settings at
/// their defaults with the SDK's own registered, the SDK and its stand-ins at a fresh process's state, and
/// assets stood in for one test only. The clock is stepped by hand at 60 frames per second.
/// </summary>
public abstract class SdkFixture
{
    protected const double Frame = 1.0 / 60.0;

    // The App's headless clock: flat out, but at wall-clock speed while a request or a probe is pending.
    private readonly App.HeadlessLoop clock;

    // The assets this fixture stands in for, given back after each test.
    private readonly List<IDisposable> standIns = new();

    protected SdkFixture(DateTime clockStart)
    {
        Runtime = new Runtime();
        clock = new App.HeadlessLoop(RunOneFrame, () => PendingWork.Count);
        Runtime.SetClockStart(clockStart);
        Folder = Path.Combine(Path.GetTempPath(), "snowplough-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Application.SetPersistentDataPath(Folder);
        Settings.Load(null, environment: new Dictionary<string, string>());
        TarnSettings.Register();
        AnalyticsSettings.Register();
        PlayerPrefs.Reload();
        Debug.Capture.Clear();
        TarnCore.ResetProcessState();
    }

    protected Runtime Runtime { get; private set; }

    /// <summary>One frame of <paramref name="seconds"/>; a fixture with a window draws it there.</summary>
    protected virtual void RunOneFrame(double seconds) => Runtime.RunFrame(seconds);

    /// <summary>A new process on the same data folder: the clock steps this runtime from now on.</summary>
    protected void ReplaceRuntime(Runtime runtime) => Runtime = runtime;

    protected string Folder { get; }

    /// <summary>Stands in for the asset or template at <paramref name="path"/> for this test only; the real one comes back after.</summary>
    protected void UseAsset(string path, Func<object> build) => UseStandIn(Resources.RegisterBuilderFor(path, build));

    /// <summary>A stand-in's registration, given back (disposed) after the test, the last one first.</summary>
    protected void UseStandIn(IDisposable registration) => standIns.Add(registration);

    /// <summary>
    /// After the runtime is shut down: gives the stand-ins back, puts the SDK, the preferences and the
    /// settings back at a fresh process's, and deletes the data folder.
    /// </summary>
    protected void CleanUp()
    {
        for (int i = standIns.Count - 1; i >= 0; i--) standIns[i].Dispose();
        TarnCore.ResetProcessState();
        PlayerPrefs.Reload();
        Settings.Load(null, environment: new Dictionary<string, string>());
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// The SDK root as the boot scene has it: core, ad wrapper and overlay on the root, whose first child
    /// is the screen root with the loading screen (its text label "LoadingText") and the overlay. The
    /// boot itself is held back unless <paramref name="boot"/>.
    /// </summary>
    protected TarnCore BuildSdkRoot(bool boot = false)
    {
        var root = new GameObject("TarnSdk");
        root.SetActive(false);
        var screen = new GameObject("TarnScreen", typeof(RectTransform), typeof(Canvas));
        screen.transform.SetParent(root.transform, false);
        var loadingScreen = new GameObject("LoadingScreen", typeof(RectTransform));
        loadingScreen.transform.SetParent(screen.transform, false);
        var loadingText = new GameObject("LoadingText", typeof(RectTransform));
        loadingText.transform.SetParent(loadingScreen.transform, false);
        var overlay = new GameObject("AdOverlay");
        overlay.transform.SetParent(screen.transform, false);

        var core = root.AddComponent<TarnCore>();
        core.enabled = boot;
        core.loading = loadingText.AddComponent<Text>();
        root.AddComponent<Advertisements>();
        var panel = root.AddComponent<OnAdPanel>();
        panel.onAdPanel = overlay;
        root.SetActive(true);
        return core;
    }

    /// <summary>The boot running on a stand-in game scene at build index 1 (the authored one comes back after the test).</summary>
    protected TarnCore Boot()
    {
        UseStandIn(SceneManager.RegisterFor(TarnCore.GameSceneIndex, "Game", () => new GameObject("GameRoot")));
        return BuildSdkRoot(boot: true);
    }

    protected static bool GameSceneLoaded => SceneManager.GetActiveScene().buildIndex == TarnCore.GameSceneIndex;

    protected static GameObject LoadingScreenOf(TarnCore core) => core.loading!.transform.parent!.gameObject;

    protected void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++) Step();
    }

    /// <summary>Runs <paramref name="seconds"/> of simulated real time.</summary>
    protected void RunSeconds(double seconds) => Frames((int)Math.Round(seconds * 60));

    /// <summary>Runs frames until <paramref name="done"/> holds; fails after <paramref name="maxSeconds"/> of simulated time.</summary>
    protected void RunUntil(Func<bool> done, double maxSeconds = 30, string? what = null)
    {
        int frames = (int)(maxSeconds * 60);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return;
            Step();
        }
        Assert.True(done(), $"not reached within {maxSeconds} s: {what}");
    }

    private void Step() => clock.Step();
}
