/*
 * Follows a rewarded ad from Reward through the pause, the dismissal and the wrapper's decision to
 * the grant. The tests set how long the ad must be watched and when the reward is reported, then
 * close the ad by hand or let it close itself. After a dismissal an overlay keeps the game paused
 * for about a second while the decision is open, so each grant check first steps past that time.
 */
using Engine;
using Services;
using SnowPlough.Sdk.Ads;
using SnowPlough.Sdk.Core;

namespace SnowPlough.Tests.Sdk;

public sealed class RewardedTests : SdkTest
{
    /// <summary>
    /// The stand-in reports the reward after the dismissal, after this delay; the wrapper decides after
    /// 1 s of real time. A later report still pays the watched ad, once, without holding the game.
    /// </summary>
    [Theory]
    [InlineData(0.5, false)]
    [InlineData(1.3, true)]
    [InlineData(2.0, true)]
    public void A_watched_rewarded_ad_grants_once_whether_its_report_comes_within_the_decision_or_after_it(double reportDelay, bool late)
    {
        var core = BuildSdkRoot();
        Settings.Set(ServiceSettings.RewardReport, "AfterDismissal");
        // Settings are text, so the invariant culture keeps 0.5 from becoming "0,5" on some
        // machines.
        Settings.Set(ServiceSettings.RewardReportDelaySeconds, reportDelay.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Settings.Set(ServiceSettings.RewardedSeconds, "2");
        StartAdsWithConsent();
        var pacingBefore = Advertisements.lastAdShowTime;

        int opened = 0, granted = 0;
        // With two actions the first runs when the ad opens and the second on the grant; the
        // one-action calls in the other tests pass only the grant.
        Advertisements.Reward(() => opened++, () => granted++);
        Frames(1);
        Assert.Equal(1, opened);
        Assert.Equal(0f, Time.timeScale);

        // Half a second more than the 2 s needed, so the ad counts as watched.
        RunSeconds(2.5);
        AdMediation.Showing!.Close();
        Frames(1);
        Assert.True(core.on_ad_panel!.onAdPanel!.activeSelf, "the overlay covers the decision");
        Assert.Equal(0f, Time.timeScale);

        // With the frame above, about 1.12 s have passed since the dismissal. The decision is over
        // and the 0.5 s report has paid, while those at 1.3 and 2.0 s are still to come; the game
        // resumes in either case.
        RunSeconds(1.1);
        Assert.Equal(late ? 0 : 1, granted);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(core.on_ad_panel.onAdPanel.activeSelf);

        // Brings the total to about 2.6 s, past the slowest report, so a missing or doubled grant
        // would show.
        RunSeconds(1.5);
        Assert.True(granted == 1, $"a reward reported {reportDelay} s after the dismissal was granted {granted} times");
        Assert.True(Advertisements.lastAdShowTime != pacingBefore, "the reward restarts the pacing clock");
        Assert.True(Advertisements.IsRewardedAdReady(), "the next rewarded ad was requested");
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_late_report_pays_nothing_once_the_next_rewarded_ad_is_up()
    {
        BuildSdkRoot();
        Settings.Set(ServiceSettings.RewardReport, "AfterDismissal");
        Settings.Set(ServiceSettings.RewardReportDelaySeconds, "3");
        Settings.Set(ServiceSettings.RewardedSeconds, "1");
        StartAdsWithConsent();
        int first = 0, second = 0;
        Advertisements.Reward(() => first++);
        RunSeconds(1.5);
        AdMediation.Showing!.Close();
        // Passes the 1 s decision while the first ad's report, due 3 s after the dismissal, is
        // still outstanding.
        RunSeconds(1.5);
        RunUntil(Advertisements.IsRewardedAdReady, 5, "next rewarded ad loaded");
        Advertisements.Reward(() => second++);
        // The second ad is left open, so its own reward is not granted either, and one sum of zero
        // covers both counters.
        RunSeconds(1);
        Assert.Equal(0, first + second);
        Assert.NotNull(AdMediation.Showing);
    }

    [Fact]
    public void A_rewarded_ad_closed_before_its_end_grants_nothing()
    {
        BuildSdkRoot();
        Settings.Set(ServiceSettings.RewardedSeconds, "4");
        StartAdsWithConsent();
        int granted = 0;
        Advertisements.Reward(() => granted++);
        // One second of the four needed. The 2 s after the close outlast the decision, so a wrong
        // grant would have had time to arrive.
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
        // The ads are not started, so no rewarded ad is loaded. Both actions share one counter,
        // which makes a run of either visible.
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
        // Batch mode is process-wide state, so the finally block resets it even when an assertion
        // fails; later tests would otherwise inherit it.
        Application.isBatchMode = true;
        try
        {
            // Undoes the "off" from the base constructor, as no one calls Close here. The
            // auto-close time of 2 s is shorter than the 3 s the reward needs, yet a grant is
            // expected, so the ad must stay up until it is earned. The 5 s run covers those 3 s
            // and the 1 s decision.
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
