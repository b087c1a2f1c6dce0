/*
 * Steps interstitials through their life on a hand-driven clock and checks what the game sees of
 * it: the pause, the callback, the reload and the tracker's files. Each test builds the SDK root,
 * starts the ads, shows an interstitial, steps at least one frame and then closes an ad through
 * AdMediation.Showing, since the base fixture keeps ads from closing by themselves. Paced calls
 * need 25 seconds on the clock first, while ShowInterstitialRaw is called straight after the
 * start.
 */
using System.Globalization;
using System.Text.Json;
using Engine;
using Services;
using SnowPlough.Sdk.Ads;
using SnowPlough.Sdk.Analytics;

namespace SnowPlough.Tests.Sdk;

public sealed class InterstitialEventsTests : SdkTest
{
    /// <summary>
    /// Runs after the base constructor, so Folder is this test's own. The tracker's settings are
    /// static, and EventPath and RevenuePath below look for the files in the same folder.
    /// </summary>
    public InterstitialEventsTests()
    {
        EventTracker.trackerPath = Folder;
        EventTracker.isEnabled = true;
    }

    /// <summary>
    /// A missing event file reads as an empty list, so a check made before anything was tracked
    /// fails on the missing name and not on file access.
    /// </summary>
    private List<string> TrackerEvents() =>
        File.Exists(Analytics.TrackerFiles.EventPath(Folder)) ? Analytics.TrackerFiles.EventNames(Folder) : new();

    [Fact]
    public void A_shown_interstitial_pauses_the_game_and_its_callback_runs_once_when_it_ends_never_on_later_ads_or_load_failures()
    {
        BuildSdkRoot();
        StartAdsWithConsent();
        // Meets the default pacing interval of 25 s; a paced-out call would return false and run
        // the callback at once.
        RunSeconds(25);

        int calls = 0;
        Assert.True(Advertisements.ShowInterstitialWithCallback(() => calls++, false));
        Frames(1);
        Assert.Equal(0f, Time.timeScale);
        Assert.Contains("inter_impression", TrackerEvents());
        Assert.Equal(0, calls);

        // Taken while the ad is up. The second that follows sets the dismissal apart from all
        // earlier times, so the strict comparison below can only pass if closing moved the clock.
        var pacingBefore = Advertisements.lastAdShowTime;
        RunSeconds(1);
        AdMediation.Showing!.Close();
        Assert.Equal(1, calls);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(Advertisements.lastAdShowTime > pacingBefore, "the dismissal restarts the pacing clock");
        RunUntil(Advertisements.IsInterstitialReady, 5, "next interstitial loaded");

        // A later plain interstitial has no callback of its own; the earlier one does not come back with it.
        RunSeconds(25);
        Assert.True(Advertisements.ShowInterstitial(false));
        Frames(1);
        // Must come before Close, because the dismissal starts the next load and that load has to
        // fail already.
        Settings.Set(ServiceSettings.FillRate, "0");
        AdMediation.Showing!.Close();
        Assert.True(calls == 1, $"the callback of the first interstitial ran {calls} times after the second was dismissed");

        // Every reload fails (no fill): the callback stays done, and the load is tried again 3 s of real
        // time later, also while the game is paused.
        Frames(1);
        // Baseline after the first failed reload. With scaled time stopped, 2.9 s adds no load and
        // 3.1 s adds exactly one, which brackets the 3 s wait.
        int loads = MediationCalls("load", "Interstitial");
        Time.timeScale = 0f;
        RunSeconds(2.9);
        Assert.Equal(loads, MediationCalls("load", "Interstitial"));
        RunSeconds(0.2);
        Assert.Equal(loads + 1, MediationCalls("load", "Interstitial"));
        // At a steady 3 s, retries fall about 3, 6, 9 and 12 s after the first failure, so three
        // failures leave a margin.
        RunSeconds(10);
        Assert.True(MediationCalls("loadFailed", "Interstitial") >= 3, "the reloads keep failing");
        Assert.True(calls == 1, $"load failures ran the ended ad's callback: {calls} runs");
    }

    [Fact]
    public void An_interstitial_refused_because_a_rewarded_ad_is_up_runs_its_callback_and_leaves_the_rewarded_pause()
    {
        BuildSdkRoot();
        Settings.Set(ServiceSettings.RewardedSeconds, "2");
        StartAdsWithConsent();
        int granted = 0, calls = 0;
        Advertisements.Reward(() => granted++);
        Frames(1);
        Assert.Equal(0f, Time.timeScale);

        // True here does not mean that the ad appeared: the refusal arrives within the next two
        // frames and runs the callback.
        Assert.True(Advertisements.ShowInterstitialRaw(() => calls++, false));
        Frames(2);
        Assert.True(calls == 1, $"the refused interstitial's callback ran {calls} times");
        Assert.True(Time.timeScale == 0f, "the refused interstitial resumed the game under the rewarded ad");
        Assert.NotNull(AdMediation.Showing);

        // Watching for 2.5 s passes the 2 s the reward needs, and the 1.5 s after closing outlasts
        // the wrapper's 1 s decision.
        RunSeconds(2.5);
        AdMediation.Showing!.Close();
        RunSeconds(1.5);
        Assert.Equal(1, granted);
        Assert.Equal(1, calls);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_throwing_interstitial_callback_is_logged_with_its_source_and_the_game_resumes_and_the_next_ad_loads()
    {
        BuildSdkRoot();
        StartAdsWithConsent();
        Assert.True(Advertisements.ShowInterstitialRaw(() => throw new InvalidOperationException("game fault"), false));
        Frames(1);
        // Emptied so that the search below sees only what the dismissal logs. Close must also
        // return normally, as an escaping exception would fail the test there.
        Debug.Capture.Clear();
        AdMediation.Showing!.Close();
        Assert.True(Logged("callback for the dismissed interstitial threw: InvalidOperationException: game fault"), "the fault names its source");
        Assert.Equal(1f, Time.timeScale);
        RunUntil(Advertisements.IsInterstitialReady, 5, "next interstitial loaded");
    }

    [Fact]
    public void A_paid_impression_gives_the_tracker_the_format_word_and_the_revenue_in_N20()
    {
        BuildSdkRoot();
        StartAdsWithConsent();
        RunSeconds(25);
        Assert.True(Advertisements.ShowInterstitial(false));
        Frames(1);

        using var doc = JsonDocument.Parse(File.ReadAllText(Analytics.TrackerFiles.RevenuePath(Folder)));
        var record = doc.RootElement.GetProperty("RevenueEventList")[0];
        // Searching the record's raw JSON avoids tying the test to property names; the quotes make
        // the format word match a whole string value.
        string text = record.ToString();
        Assert.Contains("\"interstitial\"", text);
        // N20 writes twenty decimals with the culture's separators, so 0.01 ends in eighteen
        // zeros. The expected text has to use the same culture as the tracker.
        Assert.Contains(AdMediation.InterstitialRevenue.ToString("N20", CultureInfo.CurrentCulture), text);
        Assert.Contains(AdMediation.NetworkName, text);
    }
}
