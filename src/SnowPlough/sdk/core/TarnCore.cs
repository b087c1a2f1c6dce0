using System.Collections;
using Engine;
using Services;
using SnowPlough.Sdk.Ads;
using SnowPlough.Sdk.Devtools;

namespace SnowPlough.Sdk.Core;

/// <summary>
/// The root of the publishing SDK: the boot scene's SDK object, alive for the whole process. It loads
/// the configuration, runs the loading text and the boot sequence (country, mediation start, consent,
/// social network, remote values, cross-promotion ads, tester check, banner, game scene), and hands out
/// the configuration, the ad overlay and the country to the rest of the game. This file: creation,
/// the public operations and the tester check; the boot sequence and the loading text are in
/// TarnCore.Boot.cs, the country lookup and the review flow in their own files.
/// </summary>
public partial class TarnCore : Behaviour
{
    public const string ads_interval = "ads_interval";
    public const string GDPR_CARD_PATH = "Tarn/GDPRCard";
    public const string DEBUGGER_PATH = "Tarn/TarnDebugger";
    public const string NoCountry = "ZZ";

    public static TarnCore? instance;

    public ConfigData? config_data;
    public OnAdPanel? on_ad_panel;
    public Advertisements? ads;
    public LocationDetails? locationDetails;
    public StoreReviewClient? androidReviewManager;
    public bool gdpr_consent;
    public Coroutine? loadCoroutine;
    public List<string> testersList = new();

    protected override void Awake()
    {
        if (instance == null)
        {
            instance = this;
        }
        else
        {
            Destroy(gameObject);
            return;
        }
        DontDestroyOnLoad(gameObject);
        TarnSettings.Register();
        testersList = Settings.GetList(TarnSettings.Testers).ToList();
        config_data = ConfigData.Load();
        gdpr_panel = GetComponent<GDPRPanel>();
        on_ad_panel = GetComponent<OnAdPanel>();
        ads = GetComponent<Advertisements>();
        androidReviewManager = new StoreReviewClient();
    }

    protected override void Start()
    {
        loadCoroutine = StartCoroutine(Loading());
        StartCoroutine(Initialize());
    }

    /// <summary>The SDK's screen root: the core's first child, under which the card and the overlay go.</summary>
    public Transform? ScreenRoot => transform.childCount > 0 ? transform.GetChild(0) : null;

    /// <summary>Puts the consent card up, on top of everything under the SDK's screen root.</summary>
    public void ShowGDPR() => PutUpConsentCard();

    private GameObject? PutUpConsentCard()
    {
        var template = Resources.Load<GameObject>(GDPR_CARD_PATH);
        if (template == null || ScreenRoot is not { } root) return null;
        return Instantiate(template, root);
    }

    /// <summary>Stops the loading text and hides the loading screen; again, it only hides it again.</summary>
    public void CloseLoadingScreen()
    {
        if (loadCoroutine == null) return;
        StopCoroutine(loadCoroutine);
        if (LoadingScreen is { } screen) screen.SetActive(false);
    }

    public string GetCountryCode() =>
        locationDetails != null && !string.IsNullOrEmpty(locationDetails.countryCode) ? locationDetails.countryCode : NoCountry;

    /// <summary>Consent given: known, stored and passed on, and the ad formats start.</summary>
    public void HasConsent() => ConsentAnswered(true);

    /// <summary>
    /// The consent card's confirmation with the toggle's state: either answer is stored, passed to the
    /// mediation SDK and opens the boot's consent gate; the ad formats start (non-personalised without consent).
    /// </summary>
    public void ConsentAnswered(bool consent)
    {
        gdpr_consent = consent;
        Advertisements.SetConsentDecision(consent);
        ResumeAfterLateCard();
    }

    public OnAdPanel? GetAdPanel() => on_ad_panel;

    public ConfigData? GetConfigData() => config_data;

    public void RequestStoreReview() => StartCoroutine(ShowReviewAndroid());

    /// <summary>Opens the debug overlay when <paramref name="identifier"/> is a tester's (exact, case-sensitive).</summary>
    public void InstantiateDebugger(string identifier)
    {
        if (testersList.Contains(identifier)) OpenDebugOverlay();
    }

    /// <summary>
    /// The overlay goes first among the screen root's children, once: a device that is a tester both by
    /// its advertising identifier and by the downloaded list still gets one overlay.
    /// </summary>
    private void OpenDebugOverlay()
    {
        if (ScreenRoot is not { } root || root.GetComponentInChildren<Debugger>(true) != null) return;
        var template = Resources.Load<GameObject>(DEBUGGER_PATH);
        if (template == null) return;
        var overlay = Instantiate(template, root);
        overlay.transform.SetAsFirstSibling();
    }

    /// <summary>Forgets the process-wide core, as a fresh process would (tests run many boots in one process).</summary>
    public static void ResetState()
    {
        instance = null;
        bootStage = BootStage.NotStarted;
        ResetConsentState();
    }

    /// <summary>Everything the SDK keeps process-wide, and the stand-ins, back to a fresh process's state.</summary>
    public static void ResetProcessState()
    {
        ResetState();
        Advertisements.ResetState();
        TarnAds.ResetState();
        Analytics.Analytics.isRemoteDataReady = false;
        Analytics.Analytics.isRemoteFetchOver = false;
        Analytics.EventTracker.ResetState();
        StandIns.ResetAll();
    }
}
