using Engine;

namespace Services;

/// <summary>
/// The settings of the stand-ins, registered with the engine's settings before they are read. The
/// base address of the maker's servers is here too: the remote-values stand-in reads it, and so does
/// the SDK above it.
/// </summary>
public static class ServiceSettings
{
    /// <summary>
    /// Stored settings are found by these strings, so changing one also changes the key a user has
    /// to set.
    /// </summary>
    public const string Servers = "servers";

    /// <summary>The local stand-in for the maker's servers (tools/DevServer) listens here by default.</summary>
    public const string DefaultServers = "http://127.0.0.1:5080";

    public const string ConsentDialogState = "mediation.consentDialogState";
    public const string FillRate = "mediation.fillRate";
    public const string LatencySeconds = "mediation.latencySeconds";
    public const string InitSeconds = "mediation.initSeconds";
    public const string AutoClose = "mediation.autoClose";
    public const string AutoCloseSeconds = "mediation.autoCloseSeconds";
    public const string RewardedSeconds = "mediation.rewardedSeconds";
    public const string RewardReport = "mediation.rewardReport";
    public const string RewardReportDelaySeconds = "mediation.rewardReportDelaySeconds";
    public const string BannerRetrySeconds = "mediation.bannerRetrySeconds";
    public const string AdIdDelaySeconds = "attribution.adIdDelaySeconds";
    public const string GameAnalyticsGameKey = "gameAnalytics.androidGameKey";
    public const string GameAnalyticsSecretKey = "gameAnalytics.androidSecretKey";
    public const string GameAnalyticsIosGameKey = "gameAnalytics.iosGameKey";
    public const string GameAnalyticsIosSecretKey = "gameAnalytics.iosSecretKey";
    public const string SocialAppId = "social.appId";
    /// <summary>
    /// SocialSdk reads this when its initialisation completes, not when Init is called, so a change
    /// made in between still counts.
    /// </summary>
    public const string SocialAvailable = "social.available";
    public const string GameAnalyticsPlatforms = "gameAnalytics.platforms";
    public const string SocialKeystorePath = "social.androidKeystorePath";
    /// <summary>
    /// Read when the review is requested; changing it during the 0.2 s before the answer does not
    /// alter that request.
    /// </summary>
    public const string ReviewRequestFails = "storeReview.requestFails";
    /// <summary>
    /// The delay before the rating dialog closes is the constant StoreReviewClient.AutoCloseSeconds
    /// (2 s), not the mediation setting of the same name.
    /// </summary>
    public const string ReviewAutoClose = "storeReview.autoClose";
    public const string HapticsLog = "haptics.log";

    /// <summary>The consent-dialog states the mediation stand-in can report.</summary>
    public static readonly IReadOnlyList<string> ConsentDialogStates = ["Unknown", "Applies", "DoesNotApply"];

    /// <summary>The words of an on/off/auto switch (true/false and the other yes/no words count too).</summary>
    public static readonly IReadOnlyList<string> SwitchWords = ["auto", .. Settings.BoolWords];

    /// <summary>
    /// Shared by the settings that are plain waits. InitSeconds and BannerRetrySeconds build their
    /// own ranges because their lower limits differ.
    /// </summary>
    private static readonly SettingRange Wait = SettingRange.Seconds(EngineSettings.LongestWaitSeconds);

    private static bool registered;

    /// <summary>
    /// Entry points call this before they read a setting, and the first call does the work.
    /// Properties such as SocialSdk.AppId read without calling it, so they rely on an earlier call.
    /// A new setting needs a constant above and an entry here, with a default that lies inside its
    /// own range or choice list.
    /// </summary>
    public static void Register()
    {
        // Several entry points lead here, so later calls return without registering the same names
        // again.
        if (registered) return;
        registered = true;
        Settings.Register(Servers, DefaultServers, "base address of all the maker's servers (ads, event collection, geocoding, privacy page, remote config)");
        Settings.RegisterChoice(ConsentDialogState, "Applies", ConsentDialogStates, "consent-dialog state the ad-mediation stand-in reports: Unknown, Applies (a first start shows the consent card) or DoesNotApply");
        Settings.Register(FillRate, "1", new SettingRange(0, 1), "share of ad loads the ad-mediation stand-in fills, 0 to 1 (no fill at all while offline)");
        Settings.Register(LatencySeconds, "1", Wait, "seconds the ad-mediation stand-in takes to load an ad");
        // The range reaches below zero because a negative value has a meaning of its own here,
        // unlike in the other waits.
        Settings.Register(InitSeconds, "0.5", new SettingRange(-EngineSettings.LongestWaitSeconds, EngineSettings.LongestWaitSeconds), "seconds until the ad-mediation stand-in reports that it is initialised; negative: it never does");
        Settings.RegisterChoice(AutoClose, "auto", SwitchWords, "test ads close by themselves: auto (in headless runs only), on or off");
        Settings.Register(AutoCloseSeconds, "5", Wait, "seconds a test ad stays up before it closes by itself");
        Settings.Register(RewardedSeconds, "4", Wait, "seconds a test rewarded ad must be watched to grant its reward");
        Settings.RegisterChoice(RewardReport, "BeforeDismissal", ["BeforeDismissal", "AfterDismissal"], "when a watched test rewarded ad reports its reward: BeforeDismissal or AfterDismissal");
        Settings.Register(RewardReportDelaySeconds, "0.5", Wait, "with AfterDismissal: seconds between the dismissal and the reward report");
        // The lower limit of 1 keeps a banner that cannot be filled from being retried without a
        // pause.
        Settings.Register(BannerRetrySeconds, "10", new SettingRange(1, EngineSettings.LongestWaitSeconds), "seconds before the ad-mediation stand-in tries again to load a banner it could not fill");
        Settings.Register(AdIdDelaySeconds, "1", Wait, "seconds until the attribution stand-in delivers the advertising identifier");
        // The four game-analytics keys carry the secret mark, which the other settings here do
        // not; a further key needs it too to be treated alike.
        Settings.Register(GameAnalyticsGameKey, "9c0cd45949b6e97c2bfa4cd865c8fa84", "game-analytics game key (Android)", secret: true);
        Settings.Register(GameAnalyticsSecretKey, "5ecaf274225b374b338ccfb4d7bf46d2aa14bd49", "game-analytics secret key (Android)", secret: true);
        Settings.Register(GameAnalyticsIosGameKey, "2d4d1c39744e65fb8e0751541a009e70", "game-analytics game key (iOS)", secret: true);
        Settings.Register(GameAnalyticsIosSecretKey, "a16c141939fcbf78726bf2c6e797cf80cdf61216", "game-analytics secret key (iOS)", secret: true);
        Settings.Register(SocialAppId, "418260937715204", "application ID the social-network stand-in reports");
        Settings.RegisterBool(SocialAvailable, true, "whether the social-network stand-in initialises (false: it stays uninitialised)");
        Settings.Register(GameAnalyticsPlatforms, "iOS,Android", "platforms the game-analytics stand-in's settings list (slot 0 holds the iOS game key, slot 1 the Android one)");
        Settings.Register(SocialKeystorePath, "android/snowplough-release.keystore", "Android keystore path in the social-network stand-in's settings (its key hash is made from it)");
        Settings.RegisterBool(ReviewRequestFails, false, "the store review stand-in answers the review request with an error");
        // LaunchReviewFlow reads this through Switch: "on" closes the dialog after 2 s with 0
        // stars, while "auto" matches neither word group and so follows Application.isBatchMode.
        // Without a dialog the flow ends by itself whatever the value.
        Settings.RegisterChoice(ReviewAutoClose, "auto", SwitchWords, "the store review stand-in's rating dialog closes by itself: auto (headless only), on or off");
        Settings.RegisterBool(HapticsLog, false, "log every haptic pulse (they are always counted and journalled)");
    }

    /// <summary>An on/off/auto switch where auto means on in headless runs.</summary>
    public static bool Switch(string name) =>
        Settings.GetString(name).Trim().ToLowerInvariant() switch
        {
            "on" or "true" or "yes" or "1" => true,
            "off" or "false" or "no" or "0" => false,
            _ => Application.isBatchMode,
        };
}
