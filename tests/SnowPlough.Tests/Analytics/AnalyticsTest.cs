using System.Text.Json;
using DevServer;
using Engine;
using Services;
using SnowPlough.Sdk.Analytics;
using SnowPlough.Sdk.Core;

namespace SnowPlough.Tests.Analytics;

/// <summary>
/// A fresh engine runtime, a temp data folder and a DevServer on 127.0.0.1 per test, with the SDK's
/// static state back at a fresh process's. The clock is stepped by hand at 60 frames per second; while a
/// web request is pending, frames keep to wall-clock pace as the headless loop does.
/// </summary>
public abstract class AnalyticsTest : IAsyncLifetime
{
    protected const double Frame = 1.0 / 60.0;

    // The App's headless clock: flat out, but at wall-clock speed while a request or a probe is pending.
    private readonly App.HeadlessLoop clock;

    protected AnalyticsTest()
    {
        Runtime = new Runtime();
        clock = new App.HeadlessLoop(frame => Runtime.RunFrame(frame), () => PendingWork.Count);
        Runtime.SetClockStart(new DateTime(2025, 1, 2, 14, 5, 9, DateTimeKind.Utc));
        Folder = Path.Combine(Path.GetTempPath(), "snowplough-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Application.SetPersistentDataPath(Folder);
        Settings.Load(null, environment: new Dictionary<string, string>());
        AnalyticsSettings.Register();
        PlayerPrefs.Reload();
        Debug.Capture.Clear();

        TarnCore.ResetProcessState();
        Defaults = new RemoteData();
        standIns.Add(Resources.RegisterBuilderFor(SnowPlough.Sdk.Analytics.Analytics.REMOTE_PATH, () => Defaults));
        standIns.Add(Resources.RegisterBuilderFor(ConfigData.Path, () => new ConfigData()));
    }

    // The assets this fixture stands in for, given back after each test.
    private readonly List<IDisposable> standIns = new();

    protected Runtime Runtime { get; private set; }

    protected void ReplaceRuntime(Runtime runtime) => Runtime = runtime;

    protected string Folder { get; }

    protected DevServerHost Server { get; private set; } = null!;

    /// <summary>The built-in defaults asset the hub reads; tests fill it before the first read.</summary>
    protected RemoteData Defaults { get; set; }

    public virtual async Task InitializeAsync()
    {
        var options = new DevServerOptions
        {
            DataDirectory = Path.Combine(Folder, "server"),
            MediaDirectory = Path.Combine(Folder, "server-media"),
            Log = _ => { },
        };
        options.Campaigns.Clear();
        Server = await DevServerHost.StartAsync("http://127.0.0.1:0", options);
        Settings.Set(EngineSettings.Servers, Server.BaseAddress.ToString().TrimEnd('/'));
        Settings.Set(EngineSettings.Reachability, "online");
        Settings.Set(EngineSettings.WebTimeoutSeconds, "5");
    }

    public virtual async Task DisposeAsync()
    {
        Runtime.Shutdown();
        await Server.DisposeAsync();
        for (int i = standIns.Count - 1; i >= 0; i--) standIns[i].Dispose();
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

    protected void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++) Step();
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; fails after <paramref name="maxSeconds"/> of simulated time.</summary>
    protected void RunUntil(Func<bool> done, double maxSeconds = 60, string? what = null)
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

    protected void SetDefaults(params (string Key, string Value)[] rows) =>
        Defaults.remoteElements = rows.Select(r => new RemoteElement(r.Key, r.Value)).ToList();

    /// <summary>Fetches and activates the DevServer's remote values, as the SDK-initialised handler does.</summary>
    protected void MakeRemoteReady()
    {
        SnowPlough.Sdk.Analytics.Analytics.InitializeFirebase();
        RunUntil(() => SnowPlough.Sdk.Analytics.Analytics.isRemoteDataReady, 20, "remote values ready");
    }

    /// <summary>A live SDK core with the given configuration; its boot sequence is not run.</summary>
    protected TarnCore StartCore(ConfigData? config = null)
    {
        var core = new GameObject("TarnSdk").AddComponent<TarnCore>();
        core.enabled = false;
        core.config_data = config ?? new ConfigData();
        return core;
    }

    /// <summary>The lines a stand-in journalled with the given call.</summary>
    protected static List<JsonElement> Journal(ServiceJournal journal, string call)
    {
        if (!File.Exists(journal.FilePath)) return new();
        return File.ReadAllLines(journal.FilePath)
            .Where(l => l.Length > 0)
            .Select(l => JsonDocument.Parse(l).RootElement.Clone())
            .Where(e => e.GetProperty("call").GetString() == call)
            .ToList();
    }

    protected string PathOf(string name) => Path.Combine(Folder, name);

    /// <summary>The analytics stand-in's events, in order: name and parameters.</summary>
    protected List<(string Name, JsonElement Parameters)> AnalyticsEvents()
    {
        return Journal(AnalyticsService.Journal, "logEvent")
            .Select(e => (e.GetProperty("name").GetString()!, e.GetProperty("parameters")))
            .ToList();
    }

    protected List<string> AnalyticsEventNames() => AnalyticsEvents().Select(e => e.Name).ToList();

    protected bool Logged(string line) => Debug.Capture.Lines.Any(l => l.Line == line);
}
