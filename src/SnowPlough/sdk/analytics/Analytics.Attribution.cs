namespace SnowPlough.Sdk.Analytics;

public static partial class Analytics
{
    /// <summary>Tracks the token configured for <paramref name="key"/>; an unknown key goes out with the empty token.</summary>
    public static void LogAdjustEvent(string key)
    {
        if (!CoreExists) return;
        TrackAttribution(AdjustToken(key), null, null, null);
    }

    public static void LogAdjustEvent(TarnAdjustEnums key) => LogAdjustEvent(key.ToString());

    /// <summary>Revenue goes to attribution at 70 %, the share the store leaves.</summary>
    public static void LogAdjustRevenueEvent(string key, double amount, string currencyCode, string transactionID) =>
        TrackAttribution(key, amount * 0.7, currencyCode, transactionID);

    public static void LogAdjustAndroidSubscriptionEvent(string price, string currency, string productId, string transactionId,
        string signature, string purchaseToken, string purchaseTime) =>
        TrackAttributionSubscription(price, currency, productId, transactionId, signature, purchaseToken, purchaseTime);

    public static void LogAdjustAppleSubscriptionEvent(string price, string currency, string transactionId, string receipt)
    {
    }
}
