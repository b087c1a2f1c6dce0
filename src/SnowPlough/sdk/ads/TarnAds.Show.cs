using Engine;
using SnowPlough.Sdk.Analytics;
using SnowPlough.Sdk.Core;

namespace SnowPlough.Sdk.Ads;

using Analytics = SnowPlough.Sdk.Analytics.Analytics;

// Showing the ready ad, and the card's notifications back to the caller.
public partial class TarnAds
{
    public const string INTERSTITIAL_NAME = "Tarn Interstitial Ad";
    public const string REWARDED_NAME = "Tarn Rewarded Ad";

    /// <summary>Shows the ready ad as an interstitial; false without network (silently) or without a ready ad.</summary>
    public static bool ShowInterstitial() => Show(rewarded: false);

    /// <summary>
    /// Shows the ready ad as an interstitial with the caller's callbacks. Without an ad the pair is
    /// dropped and <paramref name="closeCallback"/> runs at once.
    /// </summary>
    public static bool ShowInterstitial(Action? openCallback, Action? closeCallback)
    {
        openInterstitialCallback = openCallback;
        closeInterstitialCallback = closeCallback;
        if (ShowInterstitial()) return true;
        openInterstitialCallback = null;
        closeInterstitialCallback = null;
        GameCallback.Run(closeCallback, "the cross-promotion interstitial that had no ad");
        return false;
    }

    public static bool ShowRewarded() => Show(rewarded: true);

    /// <summary>
    /// Shows the ready ad as a rewarded ad. The close callback is the reward: the card can only be closed
    /// after the whole video. Without an ad nothing runs and the pair waits for the next call.
    /// </summary>
    public static bool ShowRewarded(Action? openCallback, Action? closeCallback)
    {
        openRewardedCallback = openCallback;
        closeRewardedCallback = closeCallback;
        return ShowRewarded();
    }

    private static bool Show(bool rewarded)
    {
        if (!Reachable) return false;
        if (!adReady || sample == null)
        {
            SendEvent(rewarded ? "tarnads_rw_unavailable" : "tarnads_inter_unavailable");
            return false;
        }
        currentAdCard = Instantiate(sample, tarnAdsTransform);
        currentAdCard.gameObject.name = rewarded ? REWARDED_NAME : INTERSTITIAL_NAME;
        if (rewarded) currentAdCard.ShowAd(true, RewardedOpened, RewardedClosed);
        else currentAdCard.ShowAd(false, InterstitialOpened, InterstitialClosed);
        adReady = false;
        return true;
    }

    private static void InterstitialOpened() => GameCallback.RunOnce(ref openInterstitialCallback, "the opened cross-promotion interstitial");

    private static void RewardedOpened() => GameCallback.RunOnce(ref openRewardedCallback, "the opened cross-promotion rewarded ad");

    /// <summary>The next ad loads whatever the game's callback does.</summary>
    private static void InterstitialClosed()
    {
        Closed();
        GameCallback.RunOnce(ref closeInterstitialCallback, "the closed cross-promotion interstitial");
        LoadNextAd();
    }

    private static void RewardedClosed()
    {
        Closed();
        GameCallback.RunOnce(ref closeRewardedCallback, "the closed cross-promotion rewarded ad");
        LoadNextAd();
    }

    /// <summary>A closed card counts for the wrapper's pacing, whichever format it was.</summary>
    private static void Closed()
    {
        RemoveReferences();
        Advertisements.RestartPacing();
    }

    /// <summary>Back to a fresh process's state (tests run many controllers in one process).</summary>
    public static void ResetState()
    {
        instance = null;
        sample = null;
        tarnAdsTransform = null;
        openInterstitialCallback = closeInterstitialCallback = null;
        openRewardedCallback = closeRewardedCallback = null;
        videoPlayer = null;
        cardPlayer = null;
        adReady = false;
        loadDelay = 0f;
        currentAdCard = null;
        adData = null;
        icon = null;
        gifTextures = new();
        gifDelays = new();
        jsonCooldown = 0;
    }
}
