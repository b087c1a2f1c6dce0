using Engine;

namespace Services;

/// <summary>
/// Stand-in for the game-analytics SDK: initialise (it reads its own keys from the settings, which are
/// secrets and never recorded), progression and design events. Events before initialisation are
/// dropped with a warning, as the real SDK does. Calls go to <c>gameanalytics.jsonl</c>.
/// </summary>
public static class GameAnalyticsSdk
{
    public const string JournalFile = "gameanalytics.jsonl";
    public const string SdkVersion = "standin-7.10";

    private static readonly ServiceJournal journal = new(JournalFile);

    public static ServiceJournal Journal => journal;

    public static bool IsInitialized { get; private set; }

    public static string GameKey => Settings.GetString(ServiceSettings.GameAnalyticsGameKey);

    public static string SecretKey => Settings.GetString(ServiceSettings.GameAnalyticsSecretKey);

    /// <summary>The platforms the SDK's settings list ("iOS", "Android").</summary>
    public static IReadOnlyList<string> Platforms
    {
        get
        {
            ServiceSettings.Register();
            return Settings.GetList(ServiceSettings.GameAnalyticsPlatforms);
        }
    }

    /// <summary>The game key of a platform slot of the settings: 0 is iOS, 1 Android; empty for any other.</summary>
    public static string GameKeyOfSlot(int slot)
    {
        ServiceSettings.Register();
        return slot switch
        {
            0 => Settings.GetString(ServiceSettings.GameAnalyticsIosGameKey),
            1 => Settings.GetString(ServiceSettings.GameAnalyticsGameKey),
            _ => "",
        };
    }

    public static void Initialize()
    {
        ServiceSettings.Register();
        IsInitialized = true;
        journal.Write("initialize", ("gameKey", ServiceJournal.Secret(GameKey)), ("secretKey", ServiceJournal.Secret(SecretKey)));
    }

    public static void NewProgressionEvent(ProgressionStatus status, string progression)
    {
        if (!Accepting("progression", progression)) return;
        journal.Write("progressionEvent", ("status", status.ToString()), ("progression", progression));
    }

    public static void NewDesignEvent(string eventId)
    {
        if (!Accepting("design", eventId)) return;
        journal.Write("designEvent", ("eventId", eventId));
    }

    private static bool Accepting(string kind, string name)
    {
        if (IsInitialized) return true;
        Debug.LogWarning($"[GameAnalytics] not initialised; {kind} event \"{name}\" dropped.");
        return false;
    }

    public static void Reset() => IsInitialized = false;
}
