using Engine;

namespace SnowPlough.Sdk.Analytics;

/// <summary>The SDK's own event recorder: bundle files in the data folder, uploaded every 15 s.</summary>
public class EventTracker : Behaviour
{
    public static EventTracker? instance;
    public static bool isEnabled;
    public static string? sessionId;

    protected override void Awake() => instance = this;

    public static void Initialize()
    {
    }

    public static void LogEvent(string key, string value)
    {
    }

    public static void LogEvent(string key) => LogEvent(key, sessionId ?? "");

    public static void LogRevenueEvent(string networkName, string placement, string revenue)
    {
    }
}
