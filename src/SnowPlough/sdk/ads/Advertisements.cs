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

    private static ConfigData? startConfig;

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

    /// <summary>Registers the SDK-initialised handler, hands over the key and starts the mediation SDK (once, at boot).</summary>
    public void Initialize(ConfigData? config_data)
    {
        startConfig = config_data;
        AdMediation.SdkInitialized -= OnSdkInitialized;
        AdMediation.SdkInitialized += OnSdkInitialized;
        AdMediation.SetSdkKey(MaxSdkKey);
        AdMediation.InitializeSdk();
    }

    /// <summary>The mediation SDK is up: start the other SDKs, then the ad formats or the consent card.</summary>
    private static void OnSdkInitialized(MediationConfiguration configuration)
    {
        sdkInitialized = true;
        StartAttribution();
        GameAnalyticsSdk.Initialize();
        Analytics.InitializeFirebase();
        if (TarnCore.instance != null && TarnCore.instance.config_data is { useTarnTracker: true }) EventTracker.Initialize();

        var state = configuration.ConsentDialogState;
        if (state != ConsentDialogState.Applies)
        {
            skipGdpr = true;
            if (state == ConsentDialogState.DoesNotApply) SetUserConsent(true);
            InitializeAds();
            return;
        }
        if (PlayerPrefs.GetInt(GDPR_CONSENT, 0) == 0)
        {
            if (TarnCore.instance != null) TarnCore.instance.ShowGDPR();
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
    /// Starts the ad formats: interstitials and the banner only with stored consent, rewarded ads
    /// always; the pacing clock starts now.
    /// </summary>
    public static void InitializeAds()
    {
        if (PlayerPrefs.GetInt(GDPR_CONSENT, 0) == 1)
        {
            InitializeInterstitialAds();
            InitializeBannerAds();
        }
        InitializeRewardedAds();
        lastAdShowTime = Time.UtcNow;
    }

    /// <summary>Tells the mediation SDK and stores the answer at once.</summary>
    public static void SetUserConsent(bool state)
    {
        AdMediation.SetHasUserConsent(state);
        PlayerPrefs.SetInt(GDPR_CONSENT, state ? 1 : 0);
        PlayerPrefs.Save();
    }

    public static void ShowMAXDebugger() => AdMediation.ShowMediationDebugger();

    public static void StopGame(bool stop) => Time.timeScale = stop ? 0f : 1f;

    /// <summary>An ad that ends hands the time scale back only when no other full-screen ad still holds it.</summary>
    private static void ResumeUnlessAdOnScreen()
    {
        if (!interstitialOnScreen && !rewardedOnScreen) StopGame(false);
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
        isBannerActive = false;
        lastAdShowTime = default;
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
    }
}
