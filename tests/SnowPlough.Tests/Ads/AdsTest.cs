using System.Numerics;
using Content.Templates;
using DevServer.Ads;
using Engine;
using Engine.Hosting;
using Services;
using SnowPlough.Sdk.Ads;
using SnowPlough.Sdk.Analytics;
using SnowPlough.Sdk.Core;

namespace SnowPlough.Tests.Ads;

/// <summary>
/// The SDK fixture with a DevServer serving the default campaigns, per test. While a video probe is
/// pending, too, frames keep to wall-clock pace. The server's media folder is shared between tests, so
/// the ad videos are made with ffmpeg only once.
/// </summary>
public abstract class AdsTest : ServedSdkFixture
{
    internal static readonly string SharedMedia = Path.Combine(Path.GetTempPath(), "SnowPlough.Tests.AdMedia");

    protected AdsTest()
        : base(new DateTime(2025, 3, 4, 10, 0, 0, DateTimeKind.Utc))
    {
        Settings.Set(ServiceSettings.LatencySeconds, "0");
        Settings.Set(ServiceSettings.AutoClose, "off");
        Rand.InitState(7);
        Time.timeScale = 1f;
        Screen.SetWindowSize(540, 960);
        UseAsset(ConfigData.Path, () => new ConfigData { useTarnAds = true });
        UseAsset(SnowPlough.Sdk.Analytics.Analytics.REMOTE_PATH, () => new RemoteData());
        TarnAdsCardTemplate.Register();

        // The tracker records into the temp folder without its upload cycle, so tests can read its file.
        EventTracker.trackerPath = Folder;
        EventTracker.isEnabled = true;
        Host = new GameObject("Ads test host").AddComponent<TaskHost>();
        Runtime.AddInputSource(Pointer);
    }

    /// <summary>Clicks for the next frame.</summary>
    protected TestPointer Pointer { get; } = new();

    /// <summary>Runs the loaders' tasks.</summary>
    protected TaskHost Host { get; }

    protected override string MediaDirectory => SharedMedia;

    protected override IEnumerable<AdCampaign> Campaigns() => AdCampaign.Defaults;

    public override async Task DisposeAsync()
    {
        await base.DisposeAsync();
        Time.timeScale = 1f;
        Screen.SetWindowSize(540, 960);
    }

    protected static void Online(bool online) => Settings.Set(EngineSettings.Reachability, online ? "online" : "offline");

    /// <summary>Whether the server could make the videos (ffmpeg); in CI it must.</summary>
    protected async Task RequireVideos() => VideosMade(await Server.Media.VideosReady);

    /// <summary>
    /// The same, waited for on this thread: a test that draws in the shared window must stay on the
    /// thread that holds its GL context, so it may not await.
    /// </summary>
    protected void RequireVideosHere() => VideosMade(Server.Media.VideosReady.GetAwaiter().GetResult());

    internal static void VideosMade(bool ready)
    {
        Skip.If(!ready && Environment.GetEnvironmentVariable("CI") != "true", "ffmpeg is not available to make the ad videos");
        Assert.True(ready, "ffmpeg must make the ad videos in CI");
    }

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
