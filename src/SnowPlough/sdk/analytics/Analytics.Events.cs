namespace SnowPlough.Sdk.Analytics;

public static partial class Analytics
{
    public static void LogFirebaseEvent(string _message)
    {
    }

    public static void LogEvent(string _message)
    {
    }

    public static void LogLevelStartWithIndex(int _level)
    {
    }

    public static void LogLevelFailedEventWithIndex(int _level)
    {
    }

    public static void LogLevelCompletedWithIndex(int _level)
    {
    }

    public static void LogLevelStarted()
    {
    }

    public static void LogLevelFailed()
    {
    }

    public static void LogLevelCompleted()
    {
    }
}
