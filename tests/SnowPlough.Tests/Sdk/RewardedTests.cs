using Engine;
using Services;
using SnowPlough.Sdk.Ads;
using SnowPlough.Sdk.Core;

namespace SnowPlough.Tests.Sdk;

public sealed class RewardedTests : SdkTest
{
    /// <summary>The stand-in reports the reward after the dismissal, after this delay; the wrapper decides after 1 s of real time.</summary>
    [Theory]
    [InlineData(0.5, true)]
    [InlineData(1.3, false)]
    public void A_reward_reported_after_the_dismissal_counts_only_within_the_one_second_decision(double reportDelay, bool rewarded)
    {
        var core = BuildSdkRoot();
        Settings.Set(ServiceSettings.RewardReport, "AfterDismissal");
        Settings.Set(ServiceSettings.RewardReportDelaySeconds, reportDelay.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Settings.Set(ServiceSettings.RewardedSeconds, "2");
        StartAdsWithConsent();
        var pacingBefore = Advertisements.lastAdShowTime;

        int opened = 0, granted = 0;
        Advertisements.Reward(() => opened++, () => granted++);
        Frames(1);
        Assert.Equal(1, opened);
        Assert.Equal(0f, Time.timeScale);

        RunSeconds(2.5);
        AdMediation.Showing!.Close();
        Frames(1);
        Assert.True(core.on_ad_panel!.onAdPanel!.activeSelf, "the overlay covers the decision");
        Assert.Equal(0f, Time.timeScale);

        RunSeconds(2);
        Assert.Equal(rewarded ? 1 : 0, granted);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(core.on_ad_panel.onAdPanel.activeSelf);
        Assert.Equal(rewarded, Advertisements.lastAdShowTime != pacingBefore);
        Assert.True(Advertisements.IsRewardedAdReady(), "the next rewarded ad was requested");
    }

    [Fact]
    public void A_rewarded_ad_closed_before_its_end_grants_nothing()
    {
        BuildSdkRoot();
        Settings.Set(ServiceSettings.RewardedSeconds, "4");
        StartAdsWithConsent();
        int granted = 0;
        Advertisements.Reward(() => granted++);
        RunSeconds(1);
        AdMediation.Showing!.Close();
        RunSeconds(2);
        Assert.Equal(0, granted);
        Assert.Equal(1f, Time.timeScale);
    }

    [Theory]
    [InlineData("online", true)]
    [InlineData("offline", false)]
    public void With_nothing_ready_and_no_cross_promotion_no_callback_runs_and_rw_unavailable_is_logged_only_when_reachable(string reachability, bool logged)
    {
        BuildSdkRoot();
        Settings.Set(EngineSettings.Reachability, reachability);
        int calls = 0;
        Advertisements.Reward(() => calls++, () => calls++);
        RunSeconds(2);
        Assert.Equal(0, calls);
        Assert.Null(AdMediation.Showing);
        Assert.Equal(logged, Logged("Message: rw_unavailable"));
    }

    [Fact]
    public void Headless_autoplay_never_waits_on_a_test_ad_and_a_watched_rewarded_one_grants_its_reward()
    {
        BuildSdkRoot();
        Application.isBatchMode = true;
        try
        {
            Settings.Set(ServiceSettings.AutoClose, "auto");
            Settings.Set(ServiceSettings.AutoCloseSeconds, "2");
            Settings.Set(ServiceSettings.RewardedSeconds, "3");
            StartAdsWithConsent();
            int granted = 0;
            Advertisements.Reward(() => granted++);
            RunSeconds(5);
            Assert.Null(AdMediation.Showing);
            Assert.Equal(1, granted);
            Assert.Equal(1f, Time.timeScale);
        }
        finally
        {
            Application.isBatchMode = false;
        }
    }
}
