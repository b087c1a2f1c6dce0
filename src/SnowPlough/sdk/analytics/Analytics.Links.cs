namespace SnowPlough.Sdk.Analytics;

// The hub's links to the SDK core and the outside SDKs' stand-ins.
public static partial class Analytics
{
    private static bool CoreExists => false;

    private static bool HasConfig => false;

    private static (int Start, int Loop) ConfiguredReviewSchedule => (5, 5);

    private static string AdjustToken(string key) => "";

    private static void RequestStoreReview()
    {
    }

    private static void GameAnalyticsDesignEvent(string id)
    {
    }

    private static void GameAnalyticsProgressionEvent(LevelEventKind kind, string progression)
    {
    }

    private static void TrackAttribution(string token, double? revenue, string? currency, string? transactionId)
    {
    }

    private static void TrackAttributionSubscription(string price, string currency, string productId, string transactionId,
        string signature, string purchaseToken, string purchaseTime)
    {
    }

    private static bool SocialInitialized => false;

    private static void SocialActivateApp()
    {
    }

    private static void SocialInit(Action onInit, Action<bool> onHideUnity)
    {
    }
}
