using System.Globalization;
using System.Text.Json;
using Engine;
using Services;
using SnowPlough.Sdk.Ads;
using SnowPlough.Sdk.Analytics;

namespace SnowPlough.Tests.Sdk;

public sealed class InterstitialEventsTests : SdkTest
{
    public InterstitialEventsTests()
    {
        EventTracker.trackerPath = Folder;
        EventTracker.isEnabled = true;
    }

    private List<string> TrackerEvents() =>
        File.Exists(Analytics.TrackerFiles.EventPath(Folder)) ? Analytics.TrackerFiles.EventNames(Folder) : new();

    [Fact]
    public void A_shown_interstitial_pauses_the_game_and_its_stored_callback_runs_on_every_dismissal_and_load_failure()
    {
        BuildSdkRoot();
        StartAdsWithConsent();
        RunSeconds(25);

        int calls = 0;
        Assert.True(Advertisements.ShowInterstitialWithCallback(() => calls++, false));
        Frames(1);
        Assert.Equal(0f, Time.timeScale);
        Assert.Contains("inter_impression", TrackerEvents());
        Assert.Equal(0, calls);

        var pacingBefore = Advertisements.lastAdShowTime;
        RunSeconds(1);
        AdMediation.Showing!.Close();
        Assert.Equal(1, calls);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(Advertisements.lastAdShowTime > pacingBefore, "the dismissal restarts the pacing clock");
        RunUntil(Advertisements.IsInterstitialReady, 5, "next interstitial loaded");

        // The plain variant leaves the stored callback: its dismissal runs it again.
        RunSeconds(25);
        Assert.True(Advertisements.ShowInterstitial(false));
        Frames(1);
        Settings.Set(ServiceSettings.FillRate, "0");
        AdMediation.Showing!.Close();
        Assert.Equal(2, calls);

        // The reload fails: the callback runs once more, and the load is tried again 3 s of real time later,
        // also while the game is paused.
        Frames(1);
        Assert.Equal(3, calls);
        int loads = MediationCalls("load", "Interstitial");
        Time.timeScale = 0f;
        RunSeconds(2.9);
        Assert.Equal(loads, MediationCalls("load", "Interstitial"));
        RunSeconds(0.2);
        Assert.Equal(loads + 1, MediationCalls("load", "Interstitial"));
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
        string text = record.ToString();
        Assert.Contains("\"interstitial\"", text);
        Assert.Contains(AdMediation.InterstitialRevenue.ToString("N20", CultureInfo.CurrentCulture), text);
        Assert.Contains(AdMediation.NetworkName, text);
    }
}
