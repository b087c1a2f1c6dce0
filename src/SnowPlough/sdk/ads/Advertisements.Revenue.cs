using System.Globalization;
using Services;
using SnowPlough.Sdk.Analytics;

namespace SnowPlough.Sdk.Ads;

using Analytics = SnowPlough.Sdk.Analytics.Analytics;

/// <summary>Paid impressions go to the event tracker (with the format word) and to analytics (with the SDK's placement).</summary>
public partial class Advertisements
{
    public const string RevenueCurrency = "USD";

    /// <summary>The tracker's revenue text: "N20" (group separators, 20 decimals) in the current culture.</summary>
    public static string RevenueText(double revenue) => revenue.ToString("N20", CultureInfo.CurrentCulture);

    private static void ReportRevenue(AdInfo adInfo, string placement)
    {
        EventTracker.LogRevenueEvent(adInfo.NetworkName, placement, RevenueText(adInfo.Revenue));
        Analytics.LogFirebaseRevenueEvent(adInfo.Revenue, RevenueCurrency, adInfo.NetworkName, adInfo.Placement);
    }
}
