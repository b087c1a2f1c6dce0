using Engine;
using Services;

namespace SnowPlough.Sdk.Analytics;

public static partial class Analytics
{
    /// <summary>An analytics-service event without parameters; dropped (with a log line) until the service is ready.</summary>
    public static void LogFirebaseEvent(string _message)
    {
        if (!CoreExists) return;
        if (isRemoteDataReady)
        {
            AnalyticsService.LogEvent(_message);
            Debug.Log("Message sent to Firebase. Message: " + _message);
        }
        else
        {
            Debug.Log("Firebase is not ready. Message: " + _message);
        }
    }

    /// <summary>A general event: analytics service, event tracker and a game-analytics design event.</summary>
    public static void LogEvent(string _message)
    {
        if (!CoreExists) return;
        LogFirebaseEvent(_message);
        EventTracker.LogEvent(_message, "");
        GameAnalyticsDesignEvent(_message);
    }

    public static void LogLevelStartWithIndex(int _level) => LogLevelWithIndex(_level, LevelEventKind.Started);

    public static void LogLevelFailedEventWithIndex(int _level) => LogLevelWithIndex(_level, LevelEventKind.Failed);

    public static void LogLevelCompletedWithIndex(int _level) => LogLevelWithIndex(_level, LevelEventKind.Completed);

    public static void LogLevelStarted() => LogIndexFreeLevelEvent("level_started");

    public static void LogLevelFailed() => LogIndexFreeLevelEvent("level_failed");

    public static void LogLevelCompleted()
    {
        if (!CoreExists) return;
        LogIndexFreeLevelEvent("level_completed");
        LogAdjustEvent("lvl_completed");
        CallReviewPopUp();
    }

    /// <summary>Like every level event, nothing without the SDK core (a scene started without the boot).</summary>
    private static void LogIndexFreeLevelEvent(string name)
    {
        if (!CoreExists) return;
        if (isRemoteDataReady) LogFirebaseEvent(name);
        EventTracker.LogEvent(name, "");
    }

    /// <summary>The index-free event always; the numbered one ("level_07_completed") only below 100.</summary>
    private static void LogLevelWithIndex(int level, LevelEventKind kind)
    {
        if (!CoreExists) return;
        switch (kind)
        {
            case LevelEventKind.Started: LogLevelStarted(); break;
            case LevelEventKind.Failed: LogLevelFailed(); break;
            default: LogLevelCompleted(); break;
        }
        if (level >= 100) return;
        string progression = "level_" + level.ToString("D2", System.Globalization.CultureInfo.InvariantCulture);
        string name = progression + "_" + kind.ToString().ToLowerInvariant();
        LogFirebaseEvent(name);
        GameAnalyticsProgressionEvent(kind, progression);
        EventTracker.LogEvent(name, "");
    }
}
