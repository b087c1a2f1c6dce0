namespace SnowPlough.Sdk.Analytics;

public static partial class Analytics
{
    public static void LogAdjustEvent(string key)
    {
    }

    public static void LogAdjustEvent(TarnAdjustEnums key) => LogAdjustEvent(key.ToString());

    public static void LogAdjustRevenueEvent(string key, double amount, string currencyCode, string transactionID)
    {
    }

    public static void LogAdjustAndroidSubscriptionEvent(string price, string currency, string productId, string transactionId,
        string signature, string purchaseToken, string purchaseTime)
    {
    }

    public static void LogAdjustAppleSubscriptionEvent(string price, string currency, string transactionId, string receipt)
    {
    }
}
