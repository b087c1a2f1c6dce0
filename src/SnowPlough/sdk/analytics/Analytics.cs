namespace SnowPlough.Sdk.Analytics;

/// <summary>
/// The static hub through which the game and the SDK report to the analytics service, the
/// game-analytics, attribution and social-network SDKs and the own event tracker. Its one piece of
/// state is <see cref="isRemoteDataReady"/>, which also gates the analytics service's events.
/// </summary>
public static partial class Analytics
{
    /// <summary>Resource path of the built-in remote defaults.</summary>
    public const string REMOTE_PATH = "Tarn/RemoteData";

    /// <summary>Preferences key: completed levels since install (absent means 0).</summary>
    public const string LEVELS_TOTAL = "Tarn_TotalLevelsCompleted";

    /// <summary>Preferences key: completed levels since the last review request (absent means -1).</summary>
    public const string LEVELS_LOOP = "Tarn_LoopLevelsCompleted";

    /// <summary>True once the remote values are fetched and activated; never reset in a process.</summary>
    public static bool isRemoteDataReady;

    /// <summary>True once the remote fetch has ended, with values or without (the boot stops waiting then).</summary>
    public static bool isRemoteFetchOver;
}
