using System.Text.Json;
using Engine;
using Services;
using SnowPlough.Sdk.Analytics;
using SnowPlough.Sdk.Core;

namespace SnowPlough.Tests.Analytics;

/// <summary>The SDK fixture with a DevServer per test that hands out no campaigns, and the remote defaults asset in the test's hands.</summary>
public abstract class AnalyticsTest : ServedSdkFixture
{
    protected AnalyticsTest()
        : base(new DateTime(2025, 1, 2, 14, 5, 9, DateTimeKind.Utc))
    {
        Defaults = new RemoteData();
        UseAsset(SnowPlough.Sdk.Analytics.Analytics.REMOTE_PATH, () => Defaults);
        UseAsset(ConfigData.Path, () => new ConfigData());
    }

    /// <summary>The built-in defaults asset the hub reads; tests fill it before the first read.</summary>
    protected RemoteData Defaults { get; set; }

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
