using System.Numerics;
using Content.Templates;
using DevServer;
using DevServer.Ads;
using Engine;
using Services;
using SnowPlough.Sdk.Ads;
using SnowPlough.Sdk.Analytics;
using SnowPlough.Sdk.Core;

namespace SnowPlough.Tests.Ads;

/// <summary>
/// A fresh engine runtime, a temp data folder and a DevServer on 127.0.0.1 serving the default campaigns,
/// per test. The clock is stepped by hand at 60 frames per second; while a web request or a video probe
/// is pending, frames keep to wall-clock pace as the headless loop does. The server's media folder is
/// shared between tests, so the ad videos are made with ffmpeg only once.
/// </summary>
public abstract class AdsTest : IAsyncLifetime
{
    protected const double Frame = 1.0 / 60.0;

    // The App's headless clock: flat out, but at wall-clock speed while a request or a probe is pending.
    private readonly App.HeadlessLoop clock;

    protected static readonly string SharedMedia = Path.Combine(Path.GetTempPath(), "SnowPlough.Tests.AdMedia");

    protected AdsTest()
    {
        Runtime = new Runtime();
        clock = new App.HeadlessLoop(frame => Runtime.RunFrame(frame), () => PendingWork.Count);
        Runtime.SetClockStart(new DateTime(2025, 3, 4, 10, 0, 0, DateTimeKind.Utc));
        Folder = Path.Combine(Path.GetTempPath(), "snowplough-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Application.SetPersistentDataPath(Folder);
        Settings.Load(null, environment: new Dictionary<string, string>());
        TarnSettings.Register();
        AnalyticsSettings.Register();
        Settings.Set(ServiceSettings.LatencySeconds, "0");
        Settings.Set(ServiceSettings.AutoClose, "off");
        PlayerPrefs.Reload();
        Debug.Capture.Clear();
        Rand.InitState(7);
        Time.timeScale = 1f;
        Screen.SetWindowSize(540, 960);
        TarnCore.ResetProcessState();
        standIns.Add(Resources.RegisterBuilderFor(ConfigData.Path, () => new ConfigData { useTarnAds = true }));
        standIns.Add(Resources.RegisterBuilderFor(SnowPlough.Sdk.Analytics.Analytics.REMOTE_PATH, () => new RemoteData()));
        TarnAdsCardTemplate.Register();

        // The tracker records into the temp folder without its upload cycle, so tests can read its file.
        EventTracker.trackerPath = Folder;
        EventTracker.isEnabled = true;
        Host = new GameObject("Ads test host").AddComponent<TaskHost>();
        Runtime.AddInputSource(Pointer);
    }

    // The assets this fixture stands in for, given back after each test.
    private readonly List<IDisposable> standIns = new();

    /// <summary>Clicks for the next frame.</summary>
    protected TestPointer Pointer { get; } = new();

    protected Runtime Runtime { get; }

    protected string Folder { get; }

    protected DevServerHost Server { get; private set; } = null!;

    /// <summary>Runs the loaders' tasks.</summary>
    protected TaskHost Host { get; }

    protected string Base => Server.BaseAddress.ToString().TrimEnd('/');

    public virtual async Task InitializeAsync()
    {
        var options = new DevServerOptions
        {
            DataDirectory = Path.Combine(Folder, "server"),
            MediaDirectory = SharedMedia,
            Log = _ => { },
        };
        options.Campaigns.Clear();
        options.Campaigns.AddRange(Campaigns());
        Server = await DevServerHost.StartAsync("http://127.0.0.1:0", options);
        Settings.Set(EngineSettings.Servers, Base);
        Online(true);
        Settings.Set(EngineSettings.WebTimeoutSeconds, "5");
    }

    /// <summary>The campaigns the server hands out in turn.</summary>
    protected virtual IEnumerable<AdCampaign> Campaigns() => AdCampaign.Defaults;

    public virtual async Task DisposeAsync()
    {
        Runtime.Shutdown();
        await Server.DisposeAsync();
        for (int i = standIns.Count - 1; i >= 0; i--) standIns[i].Dispose();
        TarnCore.ResetProcessState();
        Time.timeScale = 1f;
        Screen.SetWindowSize(540, 960);
        Settings.Load(null, environment: new Dictionary<string, string>());
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    protected static void Online(bool online) => Settings.Set(EngineSettings.Reachability, online ? "online" : "offline");

    /// <summary>Whether the server could make the videos (ffmpeg); in CI it must.</summary>
    protected async Task RequireVideos()
    {
        bool ready = await Server.Media.VideosReady;
        Skip.If(!ready && Environment.GetEnvironmentVariable("CI") != "true", "ffmpeg is not available to make the ad videos");
        Assert.True(ready, "ffmpeg must make the ad videos in CI");
    }

    protected void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++) Step();
    }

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

    /// <summary>Runs <paramref name="seconds"/> of simulated real time.</summary>
    protected void RunSeconds(double seconds) => Frames((int)Math.Round(seconds * 60));

    private void Step() => clock.Step();

    protected string DataPath(string relative) => Folder + relative;

    protected bool Logged(string line) => Debug.Capture.Lines.Any(l => l.Line == line);

    protected List<string> LogLines() => Debug.Capture.Lines.Select(l => l.Line).ToList();

    /// <summary>The event names the tracker recorded, in order.</summary>
    protected List<string> TrackerEvents() =>
        File.Exists(Analytics.TrackerFiles.EventPath(Folder)) ? Analytics.TrackerFiles.EventNames(Folder) : new();

    /// <summary>
    /// The SDK root as the boot scene has it: the core (its boot held back), the ad wrapper, the ad overlay
    /// and the screen canvas with the controller's node and the overlay.
    /// </summary>
    protected TarnAds BuildSdk()
    {
        var root = new GameObject("TarnSdk");
        root.SetActive(false);
        var screen = (RectTransform)new GameObject("TarnScreen", typeof(RectTransform), typeof(Canvas)).transform;
        screen.SetParent(root.transform, false);
        screen.GetComponent<Canvas>()!.sortingOrder = 100;
        var adsNode = Fill("TarnAds", screen);
        var overlay = Fill("AdOverlay", screen);
        var core = root.AddComponent<TarnCore>();
        core.enabled = false;
        root.AddComponent<Advertisements>();
        root.AddComponent<OnAdPanel>().onAdPanel = overlay.gameObject;
        var ads = adsNode.gameObject.AddComponent<TarnAds>();
        root.SetActive(true);
        return ads;
    }

    private static RectTransform Fill(string name, Transform parent)
    {
        var rt = (RectTransform)new GameObject(name, typeof(RectTransform)).transform;
        rt.SetParent(parent, false);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        return rt;
    }

    /// <summary>A controller with both players prepared: runs the load chain until an ad is ready.</summary>
    protected TarnAds ReadyController()
    {
        var ads = BuildSdk();
        ads.Initialize();
        RunUntil(() => TarnAds.adReady, 30, "an ad ready");
        return ads;
    }

    /// <summary>Clicks the centre of the first active UI element with that name, in the next frame.</summary>
    protected void Click(string elementName)
    {
        Assert.True(UiModule.TryFindCenter(elementName, out var at), $"no UI element {elementName}");
        Pointer.ClickAt(at);
        Frames(1);
    }

    /// <summary>A pointer that presses and releases once per queued click.</summary>
    public sealed class TestPointer : IInputSource
    {
        private readonly Queue<Vector2> clicks = new();

        public void ClickAt(Vector2 at) => clicks.Enqueue(at);

        public void Poll(InputState state)
        {
            if (!clicks.TryDequeue(out var at)) return;
            state.Press(at);
            state.Release();
        }
    }

    /// <summary>A behaviour that only hosts tasks.</summary>
    public sealed class TaskHost : Behaviour
    {
    }
}
