using Services;
using SnowPlough.Sdk.Core;

namespace SnowPlough.Sdk.Analytics;

// The hub's links to the SDK core and the outside SDKs' stand-ins.
public static partial class Analytics
{
    private static bool CoreExists => TarnCore.instance != null;

    private static bool HasConfig => TarnCore.instance != null && TarnCore.instance.config_data != null;

    private static (int Start, int Loop) ConfiguredReviewSchedule =>
        TarnCore.instance?.config_data is { } config ? (config.reviewStartLevel, config.reviewLoopCount) : (5, 5);

    /// <summary>The token of the first row whose key matches exactly; the empty token when none does.</summary>
    private static string AdjustToken(string key)
    {
        foreach (var row in TarnCore.instance?.config_data?.adjustEvents ?? [])
            if (row != null && row.Key == key) return row.Value ?? "";
        return "";
    }

    private static void RequestStoreReview()
    {
        if (TarnCore.instance != null) TarnCore.instance.RequestStoreReview();
    }

    private static void GameAnalyticsDesignEvent(string id) => GameAnalyticsSdk.NewDesignEvent(id);

    private static void GameAnalyticsProgressionEvent(LevelEventKind kind, string progression) =>
        GameAnalyticsSdk.NewProgressionEvent(kind switch
        {
            LevelEventKind.Started => ProgressionStatus.Start,
            LevelEventKind.Failed => ProgressionStatus.Fail,
            _ => ProgressionStatus.Complete,
        }, progression);

    private static void TrackAttribution(string token, double? revenue, string? currency, string? transactionId)
    {
        var attributionEvent = new AttributionEvent(token) { TransactionId = transactionId };
        if (revenue is { } amount) attributionEvent.SetRevenue(amount, currency ?? "");
        AttributionSdk.TrackEvent(attributionEvent);
    }

    private static void TrackAttributionSubscription(string price, string currency, string productId, string transactionId,
        string signature, string purchaseToken, string purchaseTime) =>
        AttributionSdk.TrackPlayStoreSubscription(new AttributionSubscription(price, currency, productId, transactionId, signature, purchaseToken)
        {
            PurchaseTime = purchaseTime,
        });

    private static bool SocialInitialized => SocialSdk.IsInitialized;

    private static void SocialActivateApp() => SocialSdk.ActivateApp();

    private static void SocialInit(Action onInit, Action<bool> onHideUnity) => SocialSdk.Init(onInit, onHideUnity);
}
