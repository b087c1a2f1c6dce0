using Engine;
using SnowPlough.Sdk.Core;

namespace SnowPlough.Sdk.Ads;

using Analytics = SnowPlough.Sdk.Analytics.Analytics;

/// <summary>Pacing: a paced interstitial needs at least "ads_interval" seconds since the last ad event that counts.</summary>
public partial class Advertisements
{
    public const int DefaultAdsInterval = 25;

    /// <summary>
    /// Whole seconds from the last counted ad event to <paramref name="checkTime"/>, rounded to the
    /// nearest (halves to even) after a conversion to single precision. Before the ad formats start the
    /// clock is unset; the difference then saturates instead of wrapping round to a negative number.
    /// </summary>
    public static int GetDifferencesBetweenLastAdShownTimeInSecondsFrom(DateTime checkTime)
    {
        float seconds = (float)(checkTime - lastAdShowTime).TotalSeconds;
        double rounded = Math.Round(seconds, MidpointRounding.ToEven);
        return (int)Math.Clamp(rounded, int.MinValue, int.MaxValue);
    }

    // The last interval read that made sense, and the last senseless one already logged.
    private static int adsInterval = DefaultAdsInterval;
    private static int? reportedAdsInterval;

    /// <summary>True when the interval, read from the remote values on every test, has passed.</summary>
    public static bool CheckCanShowAd(DateTime checkTime) =>
        GetDifferencesBetweenLastAdShownTimeInSecondsFrom(checkTime) >= AdsInterval();

    /// <summary>
    /// The remote interval in seconds. One of zero or less would let an interstitial follow every other
    /// one: it is logged with its key (once per value) and the last interval that made sense stays.
    /// </summary>
    private static int AdsInterval()
    {
        int read = Analytics.GetRemoteIntValue(TarnCore.ads_interval, DefaultAdsInterval);
        if (read > 0) return adsInterval = read;
        if (reportedAdsInterval != read)
        {
            reportedAdsInterval = read;
            Debug.LogError($"Remote value \"{TarnCore.ads_interval}\" = {read} is out of range (seconds must be 1 and above); keeping {adsInterval}.");
        }
        return adsInterval;
    }

    /// <summary>Restarts the pacing clock from now (the cross-promotion ads call it when their card closes).</summary>
    public static void RestartPacing() => lastAdShowTime = Time.UtcNow;
}
