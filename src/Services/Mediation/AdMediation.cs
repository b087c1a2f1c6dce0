using Engine;

namespace Services;

/// <summary>
/// Stand-in for the ad-mediation SDK: initialisation with a consent-dialog state, the user-consent
/// flag, interstitial and rewarded ads (load, ready, show) with a settable fill rate and latency and no
/// fill while the device is offline, full-screen test ads drawn by the engine, a bottom-centre test
/// banner and a debugger screen. Every callback is raised on the main thread. What it is told goes to
/// <c>mediation.jsonl</c> in the data folder; the SDK key and the ad unit IDs are never written there.
/// </summary>
public static partial class AdMediation
{
    public const string JournalFile = "mediation.jsonl";
    public const string NetworkName = "StandIn Exchange";

    private static readonly ServiceJournal journal = new(JournalFile);
    private static string sdkKey = "";
    private static Coroutine? initializing;
    private static Random? random;

    public static ServiceJournal Journal => journal;

    public static FullScreenAdEvents Interstitial { get; } = new();

    public static RewardedAdEvents Rewarded { get; } = new();

    public static BannerEvents Banner { get; } = new();

    /// <summary>Raised once, about half a second after <see cref="InitializeSdk"/>, with the consent-dialog state.</summary>
    public static event Action<MediationConfiguration>? SdkInitialized;

    public static bool IsInitialized { get; private set; }

    public static bool HasUserConsent { get; private set; }

    public static void SetSdkKey(string key)
    {
        sdkKey = key ?? "";
        journal.Write("setSdkKey", ("sdkKey", ServiceJournal.Secret(sdkKey)));
    }

    /// <summary>
    /// Starts initialising. After <c>mediation.initSeconds</c> of real time (0.5 by default) it reports
    /// the consent-dialog state of the setting <c>mediation.consentDialogState</c>; a negative setting
    /// makes it never report (an SDK that hangs). A second call is ignored.
    /// </summary>
    public static void InitializeSdk()
    {
        ServiceSettings.Register();
        if (IsInitialized || initializing != null) return;
        float seconds = Settings.GetFloat(ServiceSettings.InitSeconds);
        journal.Write("initializeSdk", ("sdkKey", ServiceJournal.Secret(sdkKey)), ("reportsAfterSeconds", seconds));
        if (seconds < 0f)
        {
            Debug.LogWarning("[AdMediation] stand-in set never to report that it is initialised (mediation.initSeconds < 0).");
            return;
        }
        initializing = ServiceHost.After(seconds, ReportInitialized);
    }

    public static void SetHasUserConsent(bool consent)
    {
        HasUserConsent = consent;
        journal.Write("setHasUserConsent", ("consent", consent));
    }

    private static void ReportInitialized()
    {
        initializing = null;
        IsInitialized = true;
        var state = Settings.GetEnum<ConsentDialogState>(ServiceSettings.ConsentDialogState);
        journal.Write("initialized", ("consentDialogState", state.ToString()));
        try
        {
            SdkInitialized?.Invoke(new MediationConfiguration(state));
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    /// <summary>Whether an ad load would be filled now: never offline, else by the fill rate.</summary>
    private static AdError? RollFill()
    {
        if (Application.internetReachability == NetworkReachability.NotReachable)
            return new AdError(AdError.NoNetwork, "No network connection");
        float rate = Math.Clamp(Settings.GetFloat(ServiceSettings.FillRate), 0f, 1f);
        if (rate >= 1f) return null;
        random ??= new Random(Settings.GetInt(EngineSettings.Seed, 1));
        return random.NextDouble() < rate ? null : new AdError(AdError.NoFill, "No fill");
    }

    private static float Latency() => Math.Max(0f, Settings.GetFloat(ServiceSettings.LatencySeconds));

    /// <summary>Forgets everything, as a fresh process would (tests start many runs in one process).</summary>
    public static void Reset()
    {
        CloseAllScreens();
        IsInitialized = false;
        HasUserConsent = false;
        sdkKey = "";
        initializing = null;
        random = null;
        SdkInitialized = null;
        Interstitial.Clear();
        Rewarded.Clear();
        Banner.Clear();
        slots.Clear();
        showing = null;
        banners.Clear();
        debugger = null;
    }
}
