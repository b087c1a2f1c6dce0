/*
 * Keeps one banner per ad unit and lets callers show or hide it at any time. InitializeBannerAds
 * binds the mediation events and creates the banner; its load event sets bannerLoaded, which
 * releases the task ShowBanner started. HideBanner cancels that task and allows another show.
 */
using System.Collections;
using Engine;
using Services;

namespace SnowPlough.Sdk.Ads;

/// <summary>The banner: created with consent, shown through a task that waits for its first load.</summary>
public partial class Advertisements
{
    public static void ShowBanner()
    {
        // The handle stays set after the task ends, so repeated shows do nothing until HideBanner
        // clears it.
        if (bannerLoader != null) return;
        bannerLoader = Run(LoadBanner(), "the banner");
    }

    public static void HideBanner()
    {
        if (bannerLoader != null)
        {
            // Otherwise a load arriving after the hide would still bring the banner up.
            if (instance != null) instance.StopCoroutine(bannerLoader);
            bannerLoader = null;
        }
        isBannerActive = false;
        AdMediation.HideBanner(BannerAdUnitId);
    }

    private static IEnumerator LoadBanner()
    {
        yield return new WaitUntil(() => bannerLoaded);
        isBannerActive = true;
        AdMediation.ShowBanner(BannerAdUnitId);
    }

    private static void InitializeBannerAds()
    {
        var events = AdMediation.Banner;
        // Removing an unbound handler does nothing, so repeated initialization still leaves one
        // binding.
        events.Loaded -= OnBannerAdLoadedEvent;
        events.Loaded += OnBannerAdLoadedEvent;
        events.LoadFailed -= OnBannerAdLoadFailedEvent;
        events.LoadFailed += OnBannerAdLoadFailedEvent;
        events.RevenuePaid -= OnBannerAdRevenuePaidEvent;
        events.RevenuePaid += OnBannerAdRevenuePaidEvent;
        AdMediation.CreateBanner(BannerAdUnitId, BannerPosition.BottomCenter);
        AdMediation.SetBannerBackgroundColor(BannerAdUnitId, Color.white);
    }

    private static void OnBannerAdLoadedEvent(string adUnitId, AdInfo adInfo) => bannerLoaded = true;

    /// <summary>No retry here: the mediation SDK loads banners again by itself.</summary>
    private static void OnBannerAdLoadFailedEvent(string adUnitId, AdError error)
    {
    }

    private static void OnBannerAdRevenuePaidEvent(string adUnitId, AdInfo adInfo) => ReportRevenue(adInfo, "banner");
}
