/*
 * Drives the mediated ads and the cross-promotion ads from click handlers; both rewarded paths end
 * in RewardCallback, which reveals the object that Start hid.
 */
using Engine;
using SnowPlough.Sdk.Analytics;

namespace SnowPlough.Sdk.Ads;

using Analytics = SnowPlough.Sdk.Analytics.Analytics;

/// <summary>The SDK's sample screen: its handlers are bound to test buttons.</summary>
public class Example : Behaviour
{
    public GameObject? rewardCallbackTest;
    public bool show_banner;

    protected override void Start()
    {
        if (rewardCallbackTest != null) rewardCallbackTest.SetActive(false);
        show_banner = true;
    }

    public void InsterstitialClick() => Advertisements.ShowInterstitial(false);

    public void RewardClick() => Advertisements.Reward(RewardCallback);

    public void RewardCallback()
    {
        // Nothing here hides it again after Start, so a second reward leaves it as it is.
        if (rewardCallbackTest != null) rewardCallbackTest.SetActive(true);
    }

    public void BannerCick()
    {
        // The old value picks the call: the first click finds true from Start, stores false and
        // hides the banner; the second shows it.
        bool wasShown = show_banner;
        show_banner = !show_banner;
        if (wasShown) Advertisements.HideBanner();
        else Advertisements.ShowBanner();
    }

    public void WinClick()
    {
        Analytics.LogFirebaseEvent("lvl_completed");
        EventTracker.LogRevenueEvent("MediationName", "Test Placement", "0.0000013");
    }

    public void ShowTarnInterstitial() => TarnAds.ShowInterstitial();

    public void ShowTarnReward() => TarnAds.ShowRewarded(null, RewardCallback);
}
