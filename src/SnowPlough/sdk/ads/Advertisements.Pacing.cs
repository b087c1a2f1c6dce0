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

    /// <summary>True when the interval, read from the remote values on every test, has passed.</summary>
    public static bool CheckCanShowAd(DateTime checkTime) =>
        GetDifferencesBetweenLastAdShownTimeInSecondsFrom(checkTime) >= Analytics.GetRemoteIntValue(TarnCore.ads_interval, DefaultAdsInterval);

    /// <summary>Restarts the pacing clock from now (the cross-promotion ads call it when their card closes).</summary>
    public static void RestartPacing() => lastAdShowTime = Time.UtcNow;
}
