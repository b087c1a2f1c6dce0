using System.Collections;
using Engine;
using SnowPlough.Sdk.Ads;

namespace SnowPlough.Sdk.Core;

using Analytics = SnowPlough.Sdk.Analytics.Analytics;

/// <summary>
/// The boot sequence, once per process, in this order: country, mediation start, consent gate, social
/// network, remote values (online only), cross-promotion ads, tester check, loading screen, banner,
/// game scene. Two of its waits are bounded so that no player stays on the loading screen for ever:
/// the remote values (<c>tarn.remoteWaitSeconds</c>) and a mediation SDK that never reports
/// (<c>tarn.mediationWaitSeconds</c>); the consent card itself waits for the player.
/// </summary>
public partial class TarnCore
{
    public const int GameSceneIndex = 1;

    /// <summary>Which stage the boot has reached (the run report and tests read it).</summary>
    public static BootStage bootStage { get; private set; }

    /// <summary>The boot has loaded the game scene and that scene is active.</summary>
    public static bool BootCompleted => bootStage == BootStage.Done && SceneManager.GetActiveScene().buildIndex == GameSceneIndex;

    public IEnumerator Initialize()
    {
        bootStage = BootStage.LookingUpCountry;
        yield return StartCoroutine(LoadLocation());

        bootStage = BootStage.StartingMediation;
        StartMediation();
        gdpr_consent = PlayerPrefs.GetInt(Advertisements.GDPR_CONSENT, 0) == 1;

        bootStage = BootStage.WaitingForConsent;
        yield return ConsentGate();

        Analytics.FacebookInit();

        if (Reachable)
        {
            bootStage = BootStage.WaitingForRemoteValues;
            yield return RemoteValuesWait();
        }

        bootStage = BootStage.Finishing;
        if (config_data is { useTarnAds: true })
        {
            if (TarnAds.instance != null) TarnAds.instance.Initialize();
            else Debug.LogWarning("[Boot] Cross-promotion ads are switched on but there is no TarnAds object.");
        }
        Services.AttributionSdk.GetAdId(InstantiateDebugger);
        string testersUrl = Settings.GetString(TarnSettings.TestersListUrl).Trim();
        if (testersUrl.Length > 0) StartCoroutine(LoadDebuggerData(testersUrl));
        if (config_data is not { manualDisableLoading: true }) CloseLoadingScreen();
        Advertisements.ShowBanner();
        SceneManager.LoadScene(GameSceneIndex);
        bootStage = BootStage.Done;
    }

    /// <summary>
    /// Hands the IDs to the ad wrapper and starts the mediation SDK. The configuration is required; a
    /// build without it is told so and boots on without ads rather than stopping on the loading screen.
    /// </summary>
    private void StartMediation()
    {
        if (config_data == null) Debug.LogError($"[Boot] No SDK configuration at \"{ConfigData.Path}\"; ads have no IDs.");
        Advertisements.SetIDs(config_data?.maxSDK_key ?? "", config_data?.android_inter_id ?? "",
            config_data?.android_rw_id ?? "", config_data?.android_banner_id ?? "");
        if (ads != null) ads.Initialize(config_data);
        else Debug.LogError("[Boot] No ad wrapper on the SDK object; the mediation SDK is not started.");
    }

    /// <summary>
    /// Waits, a frame at a time, for a stored or given answer (consent or not) or the wrapper's word that the dialog does
    /// not apply. The card waits for the player as long as it takes; but when the mediation SDK has not
    /// reported at all within its bound, the boot goes on as if the consent state were unknown.
    /// </summary>
    private IEnumerator ConsentGate()
    {
        double started = Time.realtimeSinceStartupAsDouble;
        float bound = Settings.GetFloat(TarnSettings.MediationWaitSeconds);
        while (!gdpr_consent && !Advertisements.skipGdpr && !Advertisements.HasConsentDecision)
        {
            if (!Advertisements.sdkInitialized && Time.realtimeSinceStartupAsDouble - started >= bound)
            {
                Debug.LogWarning($"[Boot] The ad-mediation SDK has not reported within {bound:0.#} s; going on with the consent state unknown.");
                Advertisements.skipGdpr = true;
                break;
            }
            yield return null;
        }
    }

    /// <summary>
    /// Waits for the remote values, a frame at a time, until the fetch has ended (with values or
    /// without: a failed fetch has nothing more to wait for) or up to its bound; then the built-in
    /// defaults serve.
    /// </summary>
    private static IEnumerator RemoteValuesWait()
    {
        double started = Time.realtimeSinceStartupAsDouble;
        float bound = Settings.GetFloat(TarnSettings.RemoteWaitSeconds);
        while (!Analytics.isRemoteDataReady && !Analytics.isRemoteFetchOver)
        {
            if (Time.realtimeSinceStartupAsDouble - started >= bound)
            {
                Debug.LogWarning($"[Boot] Remote values not ready within {bound:0.#} s; going on with the built-in defaults.");
                yield break;
            }
            yield return null;
        }
    }

    private static bool Reachable => Application.internetReachability != NetworkReachability.NotReachable;
}
