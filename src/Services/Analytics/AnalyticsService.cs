using System.Text.Json.Nodes;
using Engine;

namespace Services;

/// <summary>
/// Stand-in for the analytics service: named events, with or without parameters, appended as JSON lines
/// to <see cref="LogFileName"/> in the data folder (one object per event: time, call, name, parameters in
/// the order given), so a person can see what the game reported. Nothing is recorded while collection is off.
/// </summary>
public static class AnalyticsService
{
    public const string LogFileName = "analytics-events.jsonl";

    // The service's standard parameter names.
    public const string ParameterValue = "value";
    public const string ParameterCurrency = "currency";
    public const string ParameterAdPlatform = "ad_platform";
    public const string ParameterAdFormat = "ad_format";

    public static bool CollectionEnabled { get; private set; } = true;

    private static readonly ServiceJournal journal = new(LogFileName);

    public static ServiceJournal Journal => journal;

    public static string LogFilePath => journal.FilePath;

    public static void SetAnalyticsCollectionEnabled(bool enabled) => CollectionEnabled = enabled;

    public static void LogEvent(string name) => LogEvent(name, []);

    public static void LogEvent(string name, params EventParameter[] parameters)
    {
        if (!CollectionEnabled || string.IsNullOrEmpty(name)) return;
        var values = new JsonObject();
        foreach (var p in parameters)
        {
            values[p.Name] = p.Value switch
            {
                long l => JsonValue.Create(l),
                double d => JsonValue.Create(d),
                _ => JsonValue.Create(p.Value.ToString()),
            };
        }
        journal.Write("logEvent", ("name", name), ("parameters", values));
    }

    /// <summary>Back to a fresh install's state (tests).</summary>
    public static void Reset() => CollectionEnabled = true;
}
