using DevServer;
using Engine;
using SnowPlough.Sdk.Analytics;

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

    protected static readonly string SharedMedia = Path.Combine(Path.GetTempPath(), "SnowPlough.Tests.AdMedia");

    protected AdsTest()
    {
        Runtime = new Runtime();
        Runtime.SetClockStart(new DateTime(2025, 3, 4, 10, 0, 0, DateTimeKind.Utc));
        Folder = Path.Combine(Path.GetTempPath(), "snowplough-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Application.SetPersistentDataPath(Folder);
        Settings.Load(null, environment: new Dictionary<string, string>());
        PlayerPrefs.Reload();
        Debug.Capture.Clear();
        Rand.InitState(7);
        Time.timeScale = 1f;

        // The tracker records into the temp folder without its upload cycle, so tests can read its file.
        EventTracker.ResetState();
        EventTracker.trackerPath = Folder;
        EventTracker.isEnabled = true;
        Host = new GameObject("Ads test host").AddComponent<TaskHost>();
    }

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
        Server = await DevServerHost.StartAsync("http://127.0.0.1:0", options);
        Settings.Set(EngineSettings.Servers, Base);
        Online(true);
        Settings.Set(EngineSettings.WebTimeoutSeconds, "5");
    }

    public virtual async Task DisposeAsync()
    {
        Runtime.Shutdown();
        await Server.DisposeAsync();
        EventTracker.ResetState();
        Time.timeScale = 1f;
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

    private void Step()
    {
        if (PendingWork.Count > 0) Thread.Sleep(5);
        Runtime.RunFrame(Frame);
    }

    protected string DataPath(string relative) => Folder + relative;

    protected bool Logged(string line) => Debug.Capture.Lines.Any(l => l.Line == line);

    protected List<string> LogLines() => Debug.Capture.Lines.Select(l => l.Line).ToList();

    /// <summary>The event names the tracker recorded, in order.</summary>
    protected List<string> TrackerEvents() =>
        File.Exists(Analytics.TrackerFiles.EventPath(Folder)) ? Analytics.TrackerFiles.EventNames(Folder) : new();

    /// <summary>A behaviour that only hosts tasks.</summary>
    public sealed class TaskHost : Behaviour
    {
    }
}
