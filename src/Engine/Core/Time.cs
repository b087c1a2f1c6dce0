namespace Engine;

/// <summary>
/// Game and real clocks. In headless runs every clock (the date-time included) advances 1/60 s per
/// frame, so a run is repeatable; game code never reads the system clock directly.
/// </summary>
public static class Time
{
    private static TimeState S => Runtime.Current.time;

    /// <summary>Game time at the start of this frame, in seconds.</summary>
    public static float time => (float)S.time;

    public static double timeAsDouble => S.time;

    /// <summary>Scaled seconds of this frame (the fixed step inside FixedUpdate).</summary>
    public static float deltaTime => S.inFixedStep ? S.fixedDeltaTime : S.deltaTime;

    public static float unscaledDeltaTime => S.unscaledDeltaTime;

    public static float unscaledTime => (float)S.unscaledTime;

    public static float realtimeSinceStartup => (float)S.realtime;

    public static double realtimeSinceStartupAsDouble => S.realtime;

    public static float fixedDeltaTime
    {
        get => S.fixedDeltaTime;
        set => S.fixedDeltaTime = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    public static float fixedTime => (float)S.fixedTime;

    public static float timeScale
    {
        get => S.timeScale;
        set => S.timeScale = Math.Max(0f, value);
    }

    public static float maximumDeltaTime
    {
        get => S.maximumDeltaTime;
        set => S.maximumDeltaTime = value;
    }

    public static int frameCount => S.frameCount;

    public static bool inFixedTimeStep => S.inFixedStep;

    /// <summary>Wall-clock date-time in UTC (simulated in headless runs).</summary>
    public static DateTime UtcNow => S.startUtc.AddSeconds(S.realtime);

    /// <summary>Wall-clock local date-time (simulated in headless runs).</summary>
    public static DateTime Now => TimeZoneInfo.ConvertTimeFromUtc(UtcNow, S.zone);
}
