using Engine;

namespace Services;

/// <summary>
/// Stand-in for the social-network SDK: initialise with a completion callback and a hide-game
/// callback, and the app-activation event. Initialising completes on the next frame (never, with the
/// setting <c>social.available</c> off, when the completion still runs but the SDK stays uninitialised).
/// Calls go to <c>social.jsonl</c>.
/// </summary>
public static class SocialSdk
{
    public const string JournalFile = "social.jsonl";
    public const string SdkVersion = "standin-17.0";

    private static readonly ServiceJournal journal = new(JournalFile);
    private static Action<bool>? hideGame;

    public static ServiceJournal Journal => journal;

    public static bool IsInitialized { get; private set; }

    public static string AppId => Settings.GetString(ServiceSettings.SocialAppId);

    /// <summary>The Android keystore path of the SDK's settings.</summary>
    public static string AndroidKeystorePath => Settings.GetString(ServiceSettings.SocialKeystorePath);

    public static int ActivationCount { get; private set; }

    public static void Init(Action? onInitComplete, Action<bool>? onHideGame)
    {
        ServiceSettings.Register();
        hideGame = onHideGame;
        journal.Write("init", ("appId", AppId));
        ServiceHost.After(0f, () =>
        {
            IsInitialized = Settings.GetBool(ServiceSettings.SocialAvailable);
            journal.Write("initialized", ("ok", IsInitialized));
            onInitComplete?.Invoke();
        });
    }

    public static void ActivateApp()
    {
        if (!IsInitialized)
        {
            Debug.LogWarning("[Social] ActivateApp before the SDK is initialised; ignored.");
            return;
        }
        ActivationCount++;
        journal.Write("activateApp");
    }

    /// <summary>The SDK covers the game with its own screen (false) or hands it back (true).</summary>
    public static void RaiseHideGame(bool isGameShown)
    {
        journal.Write("hideGame", ("isGameShown", isGameShown));
        hideGame?.Invoke(isGameShown);
    }

    public static void Reset()
    {
        IsInitialized = false;
        ActivationCount = 0;
        hideGame = null;
    }
}
