using Engine;
using Services;
using SnowPlough.Sdk.Analytics;
using SnowPlough.Sdk.Core;

namespace SnowPlough.Sdk.Ads;

using Analytics = SnowPlough.Sdk.Analytics.Analytics;

/// <summary>
/// The game's one entry point to advertising: wraps the ad-mediation SDK for interstitials, rewarded
/// ads and the banner, paces interstitials, falls back to the own cross-promotion ads when mediation
/// has none, pauses the game around full-screen ads and reports impressions and revenue. All state is
/// process-wide; the component (on the SDK root, next to <see cref="TarnCore"/>) only hosts the tasks.
/// This file: state, start of the SDKs and the ad formats, consent. Pacing, interstitials, rewarded
/// ads, the banner and revenue have a file each.
/// </summary>
public partial class Advertisements : Behaviour
{
    public const string GDPR_CONSENT = "korvex_consent";

    /// <summary>
    /// Preferences key (1 = the player has answered the consent card or changed the answer in the
    /// settings). With it a declined consent ("korvex_consent" 0) is an answer, not a question still
    /// open: the card is not shown again and ads run in their non-personalised form.
    /// </summary>
    public const string GDPR_DECIDED = "korvex_consent_decided";

    /// <summary>Set where consent was only implied (the dialog does not apply and nobody answered).</summary>
    public const string GDPR_IMPLIED = "korvex_consent_implied";

    public static bool skipGdpr;
    public static bool isBannerActive;

    /// <summary>The pacing clock, in UTC (<see cref="Time.UtcNow"/>); see <see cref="RestartPacing"/>.</summary>
    public static DateTime lastAdShowTime;

    public static string MaxSdkKey = "";
    public static string InterstitialAdUnitId = "";
    public static string RewardedAdUnitId = "";
    public static string BannerAdUnitId = "";
    public static bool bannerLoaded;
    public static bool giveReward;
    public static Coroutine? bannerLoader;
    public static Action? interstitialCallback;
    public static Action? OnRewardAddFinished;
    public static Action? OnOpenRewardAd;

    /// <summary>Part of the wrapper's public face; nothing in the SDK sets or reads it.</summary>
    public static bool authorized;

    public static Advertisements? instance;

    /// <summary>The mediation SDK has reported that it is initialised (the boot's bounded wait reads it).</summary>
    public static bool sdkInitialized;

    /// <summary><see cref="InitializeAds"/> has run in this process.</summary>
    public static bool adFormatsStarted;

    private static ConfigData? startConfig;
    private static bool otherSdksStarted;

    protected override void Awake()
    {
        if (instance == null) instance = this;
    }

    public static void SetIDs(string sdkKey, string inter_id, string rw_id, string banner_id)
    {
        MaxSdkKey = sdkKey ?? "";
        InterstitialAdUnitId = inter_id ?? "";
        RewardedAdUnitId = rw_id ?? "";
        BannerAdUnitId = banner_id ?? "";
    }

    /// <summary>
    /// Starts the other SDKs, then registers the SDK-initialised handler, hands over the key and starts
    /// the mediation SDK (once, at boot). Analytics, remote values and the tracker do not wait for the
    /// mediation report: an ad SDK that reports late or never delays only the ads.
    /// </summary>
    public void Initialize(ConfigData? config_data)
    {
        startConfig = config_data;
        StartOtherSdks();
        AdMediation.SdkInitialized -= OnSdkInitialized;
        AdMediation.SdkInitialized += OnSdkInitialized;
        AdMediation.SetSdkKey(MaxSdkKey);
        // The SDK keeps no answer between runs: a stored one is handed over before it starts.
        if (HasConsentDecision) AdMediation.SetHasUserConsent(PlayerPrefs.GetInt(GDPR_CONSENT, 0) == 1);
        AdMediation.InitializeSdk();
    }

    /// <summary>Attribution, game analytics, analytics with the remote fetch, and the tracker: once per process.</summary>
    private static void StartOtherSdks()
    {
        if (otherSdksStarted) return;
        otherSdksStarted = true;
        StartAttribution();
        GameAnalyticsSdk.Initialize();
        Analytics.InitializeFirebase();
        var config = startConfig ?? (TarnCore.instance != null ? TarnCore.instance.config_data : null);
        if (config is { useTarnTracker: true }) EventTracker.Initialize();
    }

    /// <summary>
    /// The mediation SDK is up: the ad formats start, or the consent card is asked for. A card that
    /// comes after the boot has passed its consent gate waits for a safe moment (see <see cref="TarnCore.ShowGDPRWhenSafe"/>).
    /// </summary>
    private static void OnSdkInitialized(MediationConfiguration configuration)
    {
        sdkInitialized = true;
        StartOtherSdks();

        var state = configuration.ConsentDialogState;
        if (state != ConsentDialogState.Applies)
        {
            skipGdpr = true;
            // Where the dialog does not apply consent is implied, unless the player said no in the settings.
            if (state == ConsentDialogState.DoesNotApply && GetConsentDecision() != ConsentDecision.Declined) ImplyConsent();
            InitializeAds();
            return;
        }
        if (!HasConsentDecision)
        {
            if (TarnCore.instance != null) TarnCore.instance.ShowGDPRWhenSafe();
            else Debug.LogWarning("[Ads] Consent applies but there is no SDK core to show the consent card.");
            return;
        }
        InitializeAds();
    }

    private static void StartAttribution()
    {
        var config = startConfig ?? (TarnCore.instance != null ? TarnCore.instance.config_data : null);
        var attribution = new AttributionConfig(config?.adjustSdkKey ?? "", AttributionEnvironment.Production, allowSuppressLogLevel: true)
        {
            LogLevel = AttributionLogLevel.Suppress,
            SendInBackground = false,
            EventBufferingEnabled = false,
            LaunchDeferredDeeplink = true,
        };
        AttributionSdk.Start(attribution);
    }

    /// <summary>
    /// Starts the ad formats: interstitials and the banner only once consent is given or the player has
    /// answered (declined: the SDK serves them non-personalised), rewarded ads always; the pacing clock
    /// starts now.
    /// </summary>
    public static void InitializeAds()
    {
        adFormatsStarted = true;
        if (HasConsentDecision) StartAnsweredFormats();
        InitializeRewardedAds();
        lastAdShowTime = Time.UtcNow;
    }

    /// <summary>Interstitials and the banner; binding and loading twice do nothing, so an answer given later may call it again.</summary>
    private static void StartAnsweredFormats()
    {
        InitializeInterstitialAds();
        InitializeBannerAds();
    }

    /// <summary>Tells the mediation SDK and stores the answer at once.</summary>
    public static void SetUserConsent(bool state)
    {
        AdMediation.SetHasUserConsent(state);
        PlayerPrefs.SetInt(GDPR_CONSENT, state ? 1 : 0);
        PlayerPrefs.Save();
    }

    /// <summary>Consent without an answer: the settings keep saying "Not asked" until the player chooses.</summary>
    private static void ImplyConsent()
    {
        if (PlayerPrefs.GetInt(GDPR_DECIDED, 0) != 1) PlayerPrefs.SetInt(GDPR_IMPLIED, 1);
        SetUserConsent(true);
    }

    /// <summary>Consent is stored as given, or the player has answered either way.</summary>
    public static bool HasConsentDecision => PlayerPrefs.GetInt(GDPR_CONSENT, 0) == 1 || PlayerPrefs.GetInt(GDPR_DECIDED, 0) == 1;

    /// <summary>The stored answer, for the settings screen; consent that was only implied is no answer.</summary>
    public static ConsentDecision GetConsentDecision()
    {
        bool decided = PlayerPrefs.GetInt(GDPR_DECIDED, 0) == 1;
        if (PlayerPrefs.GetInt(GDPR_CONSENT, 0) == 1)
            return decided || PlayerPrefs.GetInt(GDPR_IMPLIED, 0) != 1 ? ConsentDecision.Given : ConsentDecision.Undecided;
        return decided ? ConsentDecision.Declined : ConsentDecision.Undecided;
    }

    /// <summary>
    /// Records the player's answer (the consent card's OK, or the settings later): stored at once under
    /// the usual key, passed to the mediation SDK (which serves non-personalised ads without consent),
    /// and, once the ad formats run, interstitials and the banner start if they had waited for an answer.
    /// Before the mediation SDK has reported, its start reads the stored answer.
    /// </summary>
    public static void SetConsentDecision(bool consent)
    {
        SetUserConsent(consent);
        PlayerPrefs.SetInt(GDPR_DECIDED, 1);
        PlayerPrefs.Save();
        if (TarnCore.instance != null) TarnCore.instance.gdpr_consent = consent;
        if (adFormatsStarted) StartAnsweredFormats();
        else if (sdkInitialized) InitializeAds();
    }

    public static void ShowMAXDebugger() => AdMediation.ShowMediationDebugger();

    public static void StopGame(bool stop) => Time.timeScale = stop ? 0f : 1f;

    /// <summary>An ad that ends hands the time scale back only when no other full-screen ad (or a late consent card) still holds it.</summary>
    internal static void ResumeUnlessAdOnScreen()
    {
        if (!interstitialOnScreen && !rewardedOnScreen && !TarnCore.LateCardHoldsGame) StopGame(false);
    }

    private static bool Reachable => Application.internetReachability != NetworkReachability.NotReachable;

    private static bool UseTarnAds => TarnCore.instance != null && TarnCore.instance.config_data is { useTarnAds: true };

    /// <summary>Runs a task on the live wrapper; without one (no SDK root) the task is dropped with a warning.</summary>
    private static Coroutine? Run(System.Collections.IEnumerator routine, string what)
    {
        if (instance != null) return instance.StartCoroutine(routine);
        Debug.LogWarning($"[Ads] No ad wrapper in the scene; {what} is not run.");
        return null;
    }

    /// <summary>Forgets the process-wide state, as a fresh process would (tests run many boots in one process).</summary>
    public static void ResetState()
    {
        AdMediation.SdkInitialized -= OnSdkInitialized;
        skipGdpr = false;
        sdkInitialized = false;
        adFormatsStarted = false;
        isBannerActive = false;
        lastAdShowTime = default;
        adsInterval = DefaultAdsInterval;
        reportedAdsInterval = null;
        SetIDs("", "", "", "");
        bannerLoaded = false;
        giveReward = false;
        bannerLoader = null;
        interstitialCallback = null;
        displayedInterstitialCallback = null;
        interstitialOnScreen = false;
        rewardedOnScreen = false;
        unclaimedReward = null;
        OnRewardAddFinished = null;
        OnOpenRewardAd = null;
        authorized = false;
        instance = null;
        startConfig = null;
        otherSdksStarted = false;
    }
}
