/*
 * Gives the hub's other methods small private members through which they reach the SDK core and
 * the outside SDKs. Configuration is looked up through TarnCore.instance at each use, while the
 * sending methods pass their arguments on without checking that a core exists, so that check
 * belongs to the callers.
 */
using Services;
using SnowPlough.Sdk.Core;

namespace SnowPlough.Sdk.Analytics;

// The hub's links to the SDK core and to the outside SDKs.
public static partial class Analytics
{
    private static bool CoreExists => TarnCore.instance != null;

    /// <summary>
    /// Null without a core and also when the core has no config_data, so HasConfig rules out both.
    /// </summary>
    private static ConfigData? Config => TarnCore.instance != null ? TarnCore.instance.config_data : null;

    private static bool HasConfig => Config != null;

    /// <summary>
    /// Throws when Config is null; CallReviewPopUp returns early on HasConfig before reading it.
    /// </summary>
    private static (int Start, int Loop) ConfiguredReviewSchedule => (Config!.reviewStartLevel, Config.reviewLoopCount);

    /// <summary>The token of the first row whose key matches exactly; the empty token when none does.</summary>
    private static string AdjustToken(string key) =>
        Config?.adjustEvents?.FirstOrDefault(row => row != null && row.Key == key)?.Value ?? "";

    private static void RequestStoreReview() => TarnCore.instance!.RequestStoreReview();

    private static void GameAnalyticsDesignEvent(string id) => GameAnalyticsSdk.NewDesignEvent(id);

    private static void GameAnalyticsProgressionEvent(LevelEventKind kind, string progression) =>
        GameAnalyticsSdk.NewProgressionEvent(kind switch
        {
            LevelEventKind.Started => ProgressionStatus.Start,
            LevelEventKind.Failed => ProgressionStatus.Fail,
            _ => ProgressionStatus.Complete,
        }, progression);

    /// <summary>
    /// A null argument leaves its part of the event unset: LogAdjustEvent passes three nulls and
    /// sends only the token, while an amount of 10 given to LogAdjustRevenueEvent arrives here as
    /// revenue 7.
    /// </summary>
    private static void TrackAttribution(string token, double? revenue, string? currency, string? transactionId)
    {
        var tracked = new AttributionEvent(token);
        if (revenue is double amount) tracked.SetRevenue(amount, currency ?? "");
        if (transactionId != null) tracked.TransactionId = transactionId;
        AttributionSdk.TrackEvent(tracked);
    }

    private static void TrackAttributionSubscription(string price, string currency, string productId, string transactionId,
        string signature, string purchaseToken, string purchaseTime) =>
        AttributionSdk.TrackPlayStoreSubscription(
            new AttributionSubscription(price, currency, productId, transactionId, signature, purchaseToken) { PurchaseTime = purchaseTime });

    private static bool SocialInitialized => SocialSdk.IsInitialized;

    private static void SocialActivateApp() => SocialSdk.ActivateApp();

    private static void SocialInit(Action onInit, Action<bool> onHideGame) => SocialSdk.Init(onInit, onHideGame);
}
