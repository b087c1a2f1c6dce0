using System.Collections;
using Engine;
using Services;
using SnowPlough.Sdk.Core;

namespace SnowPlough.Sdk.Ads;

using Analytics = SnowPlough.Sdk.Analytics.Analytics;

/// <summary>
/// Interstitials: the three show variants and the mediation SDK's interstitial callbacks. A callback
/// given with a shown ad runs exactly once, when that ad ends (dismissed, or failed to display); it is
/// never kept for a later ad, and a load failure never runs it: the ad it belonged to is over.
/// </summary>
public partial class Advertisements
{
    public const float LoadRetrySeconds = 3f;

    /// <summary>The callback of the interstitial on screen (moved there from <see cref="interstitialCallback"/> when it is displayed).</summary>
    private static Action? displayedInterstitialCallback;

    /// <summary>A mediation interstitial is displayed and not yet dismissed.</summary>
    public static bool interstitialOnScreen;

    /// <summary>How many interstitials have come up in this process: a caller tells a shown ad from one that failed to display.</summary>
    public static int interstitialDisplays;

    /// <summary>Paced interstitial without a callback.</summary>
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
        GameCallback.Run(action, "the interstitial that was not shown");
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
        GameCallback.Run(action, "the interstitial that was not shown");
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

    /// <summary>Nothing was shown for a load failure, so no caller waits on it: only the retry.</summary>
    private static void OnInterstitialFailedEvent(string adUnitId, AdError error) => LoadInterstitialWithDelay(LoadRetrySeconds);

    /// <summary>
    /// The ad that was to be shown is over before it began: its callback runs now. The game resumes
    /// only when no other full-screen ad is up (a show refused because a rewarded ad is on screen
    /// leaves that ad's pause alone).
    /// </summary>
    private static void InterstitialFailedToDisplayEvent(string adUnitId, AdError error, AdInfo adInfo)
    {
        RestartPacing();
        GameCallback.RunOnce(ref interstitialCallback, "the interstitial that failed to display");
        ResumeUnlessAdOnScreen();
        LoadInterstitial();
    }

    private static void OnInterstitialDisplayEvent(string adUnitId, AdInfo adInfo)
    {
        interstitialOnScreen = true;
        interstitialDisplays++;
        displayedInterstitialCallback = interstitialCallback;
        interstitialCallback = null;
        LogImpression("inter_impression");
        StopGame(true);
    }

    private static void OnInterstitialDismissedEvent(string adUnitId, AdInfo adInfo)
    {
        interstitialOnScreen = false;
        RestartPacing();
        GameCallback.RunOnce(ref displayedInterstitialCallback, "the dismissed interstitial");
        ResumeUnlessAdOnScreen();
        LoadInterstitial();
    }

    private static void OnInterstitialClickedEvent(string adUnitId, AdInfo adInfo)
    {
    }

    private static void OnInterstitialAdRevenuePaidEvent(string adUnitId, AdInfo adInfo) => ReportRevenue(adInfo, "interstitial");
}
