/*
 * Names the SDK's settings, registers them with their defaults, and builds two addresses from
 * their values. Register runs its body once per process, guarded by a static flag, and starts with
 * the service, tracker and ad-download settings before adding its own. GeocodingUrl and PrivacyUrl
 * read Settings again at each access and keep no copy here. They rely on Base to choose between a
 * specific address and the shared servers setting, and on Join to attach the path.
 */
using Engine;
using Services;

namespace SnowPlough.Sdk.Core;

/// <summary>
/// The SDK's settings: the deployment values of <see cref="ConfigData"/> that are keys or IDs (all
/// secrets: never logged or shown), the bounds of the boot's waits and the addresses it opens.
/// Registered before the settings are read (the App's catalogue calls <see cref="Register"/>).
/// </summary>
public static class TarnSettings
{
    /// <summary>
    /// These strings are the names Settings registers and looks up, so editing one changes which
    /// configured value is found, while renaming the constant touches only the code that uses it.
    /// </summary>
    public const string MaxSdkKey = "tarn.maxSdkKey";
    public const string AndroidAdNetworkAppId = "tarn.android.adNetworkAppId";
    public const string AndroidInterstitialId = "tarn.android.interstitialId";
    public const string AndroidRewardedId = "tarn.android.rewardedId";
    public const string AndroidBannerId = "tarn.android.bannerId";
    public const string IosAdNetworkAppId = "tarn.ios.adNetworkAppId";
    public const string IosInterstitialId = "tarn.ios.interstitialId";
    public const string IosRewardedId = "tarn.ios.rewardedId";
    public const string IosBannerId = "tarn.ios.bannerId";
    public const string AdjustAppToken = "tarn.adjustAppToken";
    public const string AdjustAppSecret = "tarn.adjustAppSecret";
    /// <summary>
    /// The four game-analytics constants are aliases of ServiceSettings names, so either name
    /// reaches the same setting. Register adds no entry for them itself.
    /// </summary>
    public const string AndroidGameAnalyticsKey = ServiceSettings.GameAnalyticsGameKey;
    public const string AndroidGameAnalyticsSecret = ServiceSettings.GameAnalyticsSecretKey;
    public const string IosGameAnalyticsKey = ServiceSettings.GameAnalyticsIosGameKey;
    public const string IosGameAnalyticsSecret = ServiceSettings.GameAnalyticsIosSecretKey;
    public const string RemoteWaitSeconds = "tarn.remoteWaitSeconds";
    public const string MediationWaitSeconds = "tarn.mediationWaitSeconds";
    public const string GeocodingServer = "tarn.geocodingServer";
    public const string PrivacyPage = "tarn.privacyPage";
    public const string TestersListUrl = "tarn.testersListUrl";
    public const string Testers = "testers";
    public const string CaptureCursor = "captureCursor";

    private static bool registered;

    public static void Register()
    {
        if (registered) return;
        // Set before the calls below, so a call that came back here during registration would
        // return at once instead of registering everything twice.
        registered = true;
        ServiceSettings.Register();
        SnowPlough.Sdk.Analytics.TrackerSettings.Register();
        SnowPlough.Sdk.Ads.AdDownloadSettings.Register();
        // Each key or ID is registered with secret: true; a new one needs the same flag to keep
        // the class's rule that these values are not logged or shown.
        Settings.Register(MaxSdkKey, "Kq3vV0gFlU3nXd7uQa4gHk8mTh0qVk6yWp3wZb7uGq1Mc3Tg7Mm4Ll2Su6Uc4It6Uk1Kz5Mm6Rp4Bi3Fl0Jf1Xs", "key of the ad-mediation SDK", secret: true);
        Settings.Register(AndroidAdNetworkAppId, "ca-app-pub-4816092735140286~6120394857", "Android ad-network application ID", secret: true);
        Settings.Register(AndroidInterstitialId, "b302811f9391226c", "Android interstitial ad unit ID", secret: true);
        Settings.Register(AndroidRewardedId, "7d4c23d11de1e7e0", "Android rewarded ad unit ID", secret: true);
        Settings.Register(AndroidBannerId, "e53e7985ce178bf7", "Android banner ad unit ID", secret: true);
        Settings.Register(IosAdNetworkAppId, "ca-app-pub-4816092735140286~2957304618", "iOS ad-network application ID", secret: true);
        Settings.Register(IosInterstitialId, "1c57cd094b3858ba", "iOS interstitial ad unit ID", secret: true);
        Settings.Register(IosRewardedId, "9a20159c089a488e", "iOS rewarded ad unit ID", secret: true);
        Settings.Register(IosBannerId, "4b0daf36a7ede1a0", "iOS banner ad unit ID", secret: true);
        Settings.Register(AdjustAppToken, "q7m2x9k4v1zs", "app token of the attribution SDK", secret: true);
        Settings.Register(AdjustAppSecret, "3,1082459761,918273645,1627384950,564738291", "app secret of the attribution SDK", secret: true);
        // Both waits take their range from EngineSettings.LongestWaitSeconds, so a change to that
        // constant moves the limit for the two defaults, 5 and 10, as well.
        Settings.Register(RemoteWaitSeconds, "5", SettingRange.Seconds(EngineSettings.LongestWaitSeconds), "seconds the boot waits for remote values when online before it goes on with the built-in defaults");
        Settings.Register(MediationWaitSeconds, "10", SettingRange.Seconds(EngineSettings.LongestWaitSeconds), "seconds the boot waits for the ad-mediation SDK to report before it treats the consent state as unknown");
        Settings.Register(GeocodingServer, "", "base address of the reverse-geocoding service (empty: the servers setting)");
        Settings.Register(PrivacyPage, "", "address of the privacy-policy page, http or https (empty: /privacy.html on the servers setting)");
        Settings.Register(Testers, "", "advertising or device identifiers that get the testers' debug overlay (a list)");
        Settings.RegisterBool(CaptureCursor, false, "draw the touch cursor overlay for screen captures (true or false)");
        Settings.Register(TestersListUrl, "", "address of a downloaded tester list (JSON with testersIds); empty: none is downloaded");
    }

    /// <summary>The reverse-geocoding endpoint: its base address from the settings, the path fixed.</summary>
    public static string GeocodingUrl => Join(Base(GeocodingServer), "/data/reverse-geocode-client");

    /// <summary>
    /// A configured page is returned whole, with only outer whitespace trimmed and no path added; a
    /// blank one gives /privacy.html on the servers setting.
    /// </summary>
    public static string PrivacyUrl
    {
        get
        {
            string page = Settings.GetString(PrivacyPage).Trim();
            // Null names no specific setting, which sends Base straight to the servers setting.
            return page.Length > 0 ? page : Join(Base(null), "/privacy.html");
        }
    }

    /// <summary>
    /// Picks the named setting's trimmed value, or the trimmed servers setting when the name is
    /// null or the value is only whitespace.
    /// </summary>
    private static string Base(string? name)
    {
        string chosen = name != null ? Settings.GetString(name).Trim() : "";
        return chosen.Length > 0 ? chosen : Settings.GetString(ServiceSettings.Servers).Trim();
    }

    /// <summary>
    /// Strips every trailing slash, so "base", "base/" and "base//" with "/privacy.html" all give
    /// "base/privacy.html"; the path must bring its own leading slash.
    /// </summary>
    private static string Join(string baseAddress, string path) => baseAddress.TrimEnd('/') + path;
}
