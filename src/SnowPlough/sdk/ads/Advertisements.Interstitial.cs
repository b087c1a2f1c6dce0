using System.Collections;
using Engine;
using Services;
using SnowPlough.Sdk.Core;

namespace SnowPlough.Sdk.Ads;

using Analytics = SnowPlough.Sdk.Analytics.Analytics;

/// <summary>Interstitials: the three show variants and the mediation SDK's interstitial callbacks.</summary>
public partial class Advertisements
{
    public const float LoadRetrySeconds = 3f;

    /// <summary>Paced interstitial without a callback. It leaves <see cref="interstitialCallback"/> as it is.</summary>
    public static bool ShowInterstitial(bool noAdsPurchased)
    {
        if (!CheckCanShowAd(Time.UtcNow) || noAdsPurchased) return false;
        if (IsInterstitialReady())
        {
            RestartPacing();
            AdMediation.ShowInterstitial(InterstitialAdUnitId);
            return true;
        }
        if (TarnCore.instance == null) return false;
        if (Reachable) Analytics.LogFirebaseEvent("inter_unavailable");
        if (UseTarnAds && TarnAds.ShowInterstitial())
        {
            RestartPacing();
            return true;
        }
        return false;
    }

    /// <summary>
    /// Paced interstitial; <paramref name="action"/> runs when the ad is over, or at once when none is
    /// shown (twice when the cross-promotion fallback had no ad: it runs it too).
    /// </summary>
    public static bool ShowInterstitialWithCallback(Action? action, bool noAdsPurchased)
    {
        interstitialCallback = null;
        if (CheckCanShowAd(Time.UtcNow) && !noAdsPurchased)
        {
            if (IsInterstitialReady())
            {
                RestartPacing();
                AdMediation.ShowInterstitial(InterstitialAdUnitId);
                interstitialCallback = action;
                return true;
            }
            if (Reachable) Analytics.LogFirebaseEvent("inter_unavailable");
            if (UseTarnAds && TarnAds.ShowInterstitial(null, action))
            {
                RestartPacing();
                return true;
            }
        }
        action?.Invoke();
        return false;
    }

    /// <summary>Unpaced interstitial (the truck's play-time one); showing it leaves the pacing clock alone, its dismissal restarts it.</summary>
    public static bool ShowInterstitialRaw(Action? action, bool noAdsPurchased)
    {
        interstitialCallback = null;
        if (!noAdsPurchased)
        {
            if (IsInterstitialReady())
            {
                AdMediation.ShowInterstitial(InterstitialAdUnitId);
                interstitialCallback = action;
                return true;
            }
            if (Reachable) Analytics.LogFirebaseEvent("inter_unavailable");
            if (UseTarnAds && TarnAds.ShowInterstitial(null, action)) return true;
        }
        action?.Invoke();
        return false;
    }

    public static bool IsInterstitialReady() => AdMediation.IsInterstitialReady(InterstitialAdUnitId);

    public static void LoadInterstitial() => AdMediation.LoadInterstitial(InterstitialAdUnitId);

    public static void LoadInterstitialWithDelay(float delay) => Run(DelayedInterstitial(delay), "the interstitial reload");

    /// <summary>Loads the next interstitial after <paramref name="delay"/> seconds of real time (a paused game does not hold it).</summary>
    private static IEnumerator DelayedInterstitial(float delay) => LoadAfter(delay, LoadInterstitial);

    private static void InitializeInterstitialAds()
    {
        BindFullScreen(AdMediation.Interstitial, loaded: OnInterstitialLoadedEvent, loadFailed: OnInterstitialFailedEvent,
            displayFailed: InterstitialFailedToDisplayEvent, displayed: OnInterstitialDisplayEvent, clicked: OnInterstitialClickedEvent,
            hidden: OnInterstitialDismissedEvent, revenuePaid: OnInterstitialAdRevenuePaidEvent);
        LoadInterstitial();
    }

    private static void OnInterstitialLoadedEvent(string adUnitId, AdInfo adInfo)
    {
    }

    private static void OnInterstitialFailedEvent(string adUnitId, AdError error)
    {
        interstitialCallback?.Invoke();
        LoadInterstitialWithDelay(LoadRetrySeconds);
    }

    private static void InterstitialFailedToDisplayEvent(string adUnitId, AdError error, AdInfo adInfo)
    {
        RestartPacing();
        StopGame(false);
        LoadInterstitial();
    }

    private static void OnInterstitialDisplayEvent(string adUnitId, AdInfo adInfo)
    {
        LogImpression("inter_impression");
        StopGame(true);
    }

    /// <summary>The stored callback runs and stays stored (a later dismissal or load failure runs it again).</summary>
    private static void OnInterstitialDismissedEvent(string adUnitId, AdInfo adInfo)
    {
        RestartPacing();
        interstitialCallback?.Invoke();
        StopGame(false);
        LoadInterstitial();
    }

    private static void OnInterstitialClickedEvent(string adUnitId, AdInfo adInfo)
    {
    }

    private static void OnInterstitialAdRevenuePaidEvent(string adUnitId, AdInfo adInfo) => ReportRevenue(adInfo, "interstitial");
}
