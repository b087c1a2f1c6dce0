using Services;

namespace SnowPlough.Sdk.Analytics;

public static partial class Analytics
{
    /// <summary>"Ad_Impression_Revenue" with value, currency, ad platform and ad format, in that order; always sent.</summary>
    public static void LogFirebaseRevenueEvent(double adRevenue, string adCurrency, string adNetworkName, string adPlacement)
    {
        AnalyticsService.LogEvent("Ad_Impression_Revenue",
            new EventParameter(AnalyticsService.ParameterValue, adRevenue),
            new EventParameter(AnalyticsService.ParameterCurrency, adCurrency ?? ""),
            new EventParameter(AnalyticsService.ParameterAdPlatform, adNetworkName ?? ""),
            new EventParameter(AnalyticsService.ParameterAdFormat, adPlacement ?? ""));
    }
}
