namespace SnowPlough.Sdk.Analytics;

public static partial class Analytics
{
    public static void LogFirebaseRevenueEvent(double adRevenue, string adCurrency, string adNetworkName, string adPlacement)
    {
    }
}
