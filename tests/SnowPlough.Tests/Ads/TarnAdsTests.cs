/*
 * Drives the TarnAds loading chain, from the ad description through the icon and end card to a
 * ready ad, and the Show calls that use that ad up. Initialize starts the first load; the tests
 * then run frames and watch static state, tracker events and log lines. Two values steer the
 * chain: loadDelay, which grows by three seconds with each failure, and jsonCooldown, which
 * decides whether the next load reuses the saved description or asks the server. Tests that need a
 * certain starting point set jsonCooldown or seed cache files before Initialize.
 */
using DevServer;
using Engine;
using Engine.Hosting;
using SnowPlough.Sdk.Ads;

namespace SnowPlough.Tests.Ads;

public sealed class TarnAdsTests : AdsTest
{
    private const string NoInternet = "[TarnAds] No internet connection to load ad.";

    private int Count(string line) => LogLines().Count(l => l == line);

    /// <summary>
    /// Gives one entry per description obtained, in order: OLD JSON for a reuse of the saved file,
    /// NEW JSON for a fetch from the server.
    /// </summary>
    private List<string> JsonSources() => LogLines().Where(l => l is "OLD JSON" or "NEW JSON").ToList();

    /// <summary>Skips to the end card, closes it, and runs until the card is gone.</summary>
    private void SkipAndClose()
    {
        AdCard card = TarnAds.currentAdCard!;
        card.SkipClick();
        RunSeconds(1.1);
        card.CloseClick();
        // The local variable is never reassigned, so this becomes true through the engine's own
        // comparison, which treats a destroyed object as null.
        RunUntil(() => card == null, 2, "the card gone");
    }

    [Fact]
    public void Offline_TheFirstLoadsSendNoEvent_AndComeBackAfter3_6And9Seconds()
    {
        Online(false);
        var ads = BuildSdk();
        ads.Initialize();
        Frames(1);

        var attempts = new List<double>();
        // The frame limit makes a retry that never comes fail the count below instead of hanging
        // the test.
        for (int frame = 0; frame < 20 * 60 && attempts.Count < 4; frame++)
        {
            if (Count(NoInternet) > attempts.Count) attempts.Add(Time.realtimeSinceStartup);
            Frames(1);
        }

        Assert.Equal(4, attempts.Count);
        // Four attempts give three gaps. An attempt is noticed only at a frame boundary, so the
        // gaps are rounded to a tenth of a second.
        double[] gaps = attempts.Zip(attempts.Skip(1), (a, b) => Math.Round(b - a, 1)).ToArray();
        Assert.Equal([3.0, 6.0, 9.0], gaps);
        Assert.True(Logged("[TarnAds] Initialized."));
        Assert.Empty(TrackerEvents());
        // The fourth failure has already raised the delay for the next attempt: 4 times 3 seconds.
        Assert.Equal(12f, TarnAds.loadDelay);
        Assert.Equal(0, TarnAds.jsonCooldown);
    }

    [Fact]
    public void ShowCalls_WithoutAReadyAd_ReportUnavailable_AndFollowTheirCallbackRules()
    {
        var ads = BuildSdk(); // never initialised: nothing is ever ready
        var ran = new List<string>();

        bool inter = TarnAds.ShowInterstitial(() => ran.Add("inter open"), () => ran.Add("inter close"));
        bool rewarded = TarnAds.ShowRewarded(() => ran.Add("rw open"), () => ran.Add("rw close"));
        bool plain = TarnAds.ShowInterstitial() || TarnAds.ShowRewarded();
        Online(false);
        // The first call returns false, so the right side of || runs as well and both kinds are
        // tried offline.
        bool offline = TarnAds.ShowInterstitial(null, () => ran.Add("offline close")) || TarnAds.ShowRewarded(null, () => ran.Add("never"));

        Assert.False(inter || rewarded || plain || offline);
        // An interstitial that cannot be shown still runs its close callback; a rewarded ad does
        // not, and neither runs its open callback.
        Assert.Equal(["inter close", "offline close"], ran);
        // Two events come from the calls with callbacks and two from the plain ones; the offline
        // calls add none.
        Assert.Equal(["tarnads_inter_unavailable", "tarnads_rw_unavailable", "tarnads_inter_unavailable", "tarnads_rw_unavailable"],
            TrackerEvents());
        Assert.Null(TarnAds.openInterstitialCallback);
        Assert.NotNull(TarnAds.closeRewardedCallback); // kept until the next call replaces it
        Assert.Null(TarnAds.currentAdCard);
        Assert.NotNull(ads);
    }

    [Fact]
    public void AReuseWithoutTheCachedFile_FailsTheDescription_AndTheRetryAsksTheServer()
    {
        // The server holds its answer, so the test sees the request arrive while the chain waits for it.
        Server.Faults.Delay(DevEndpoint.GetAd, TimeSpan.FromSeconds(5));
        // A count above zero makes the chain reuse the saved description. No such file was
        // written, so that step fails, sets the count back to 0 and thereby sends the retry to the
        // server.
        TarnAds.jsonCooldown = 2;
        BuildSdk().Initialize();
        RunUntil(() => Server.Faults.Injected.Count > 0, 10, "the retry asks the server");

        Assert.Equal(["tarnads_jsonFailed"], TrackerEvents());
        Assert.Equal(0, TarnAds.jsonCooldown);
        Assert.Equal(3f, TarnAds.loadDelay);
    }

    [Fact]
    public void AnIconFailureAfterACachedDescription_WaitsLonger_AndStillUsesTheCache()
    {
        Directory.CreateDirectory(DataPath(AdCoreUtility.ICONS_PATH));
        // The description is valid, so reading it works, but its icon is not on the server and the
        // chain fails one step later.
        File.WriteAllText(DataPath("/TarnAds/Icons/AdDetails.json"),
            $$"""{"gameName":"Gone","icon":"{{Base}}/media/missing_icon.png","endCardLink":"{{Base}}/media/endcard_harbor.mp4","videoLink":"{{Base}}/media/video_harbor.mp4"}""");
        TarnAds.jsonCooldown = 1;
        BuildSdk().Initialize();

        RunUntil(() => TrackerEvents().Count == 1, 10, "the icon failure");
        Assert.Equal(["tarnads_iconFailed"], TrackerEvents());
        // The failure raises the delay to 3, while the reuse itself has moved the count from 1 to
        // 2.
        Assert.Equal((3f, 2), (TarnAds.loadDelay, TarnAds.jsonCooldown));
        Assert.Null(TarnAds.GetAdData());
        // Stops just short of the 3 second delay to show that the retry has not started yet.
        RunSeconds(2.9);
        Assert.Equal(1, Count("OLD JSON"));
        RunUntil(() => TrackerEvents().Count == 2, 10, "the second icon failure");

        Assert.Equal(2, Count("OLD JSON"));
        Assert.Equal((6f, 3), (TarnAds.loadDelay, TarnAds.jsonCooldown));
        Assert.Empty(Server.Store.AdRequests);
    }

    [Fact]
    public void AnEndCardThePlayerCannotOpen_IsRemovedFromTheCache_AndTheChainRetries()
    {
        // The icon is cached already, so the first media request is the end card's.
        Directory.CreateDirectory(DataPath(AdCoreUtility.ICONS_PATH));
        Server.Media.TryGet("icon_harbor.png", out string icon, out _);
        File.Copy(icon, DataPath("/TarnAds/Icons/icon_harbor.png"));
        Server.Faults.Reply(DevEndpoint.Media, "this is not a video", 1, "video/mp4");

        BuildSdk().Initialize();
        RunUntil(() => TrackerEvents().Contains("tarnads_gifFailed"), 15, "the end card's failure");

        // The file has to go: a cached path is handed out without a download, so each retry would
        // get the same unplayable file again.
        Assert.False(File.Exists(DataPath("/TarnAds/EndCards/endcard_harbor.mp4")));
        Assert.Contains(LogLines(), l => l.StartsWith("[TarnAds] Cannot play endcard_harbor.mp4", StringComparison.Ordinal));
        Assert.Equal(3f, TarnAds.loadDelay);
        Assert.False(TarnAds.adReady);
    }

    [SkippableFact]
    public async Task AFetchedDescription_IsReusedForThreeShowings_AndTheFourthLoadAsksTheServer()
    {
        await RequireVideos();
        ReadyController();
        Assert.Equal(0f, TarnAds.loadDelay);
        // The first load plus one after each of four showings makes five loads in all.
        for (int showing = 0; showing < 4; showing++)
        {
            Assert.True(TarnAds.ShowInterstitial());
            SkipAndClose();
            RunUntil(() => TarnAds.adReady, 30, "ready again");
        }

        Assert.Equal(["NEW JSON", "OLD JSON", "OLD JSON", "OLD JSON", "NEW JSON"], JsonSources());
        Assert.Equal(["harbor", "lumber"], Server.Store.AdRequests.Select(r => r.CampaignId));
        Assert.Equal("Lumber Lane", TarnAds.GetAdData()!.gameName);
        // A fetch leaves the count at 1 and a reuse adds one, so loads that start at 1, 2 and 3
        // reuse the file and the next one fetches.
        Assert.Equal(1, TarnAds.jsonCooldown);
    }

    [SkippableFact]
    public async Task TwoShowsInARow_TheSecondHasNoAd()
    {
        await RequireVideos();
        ReadyController();
        var closed = new List<string>();

        Assert.True(TarnAds.ShowInterstitial(null, () => closed.Add("first")));
        Assert.False(TarnAds.ShowRewarded(null, () => closed.Add("second")));

        Assert.Equal("Tarn Interstitial Ad", TarnAds.currentAdCard!.gameObject.name);
        // The first card is still open, and a refused rewarded ad does not run its close callback.
        Assert.Empty(closed);
        Assert.Contains("tarnads_rw_unavailable", TrackerEvents());
        Assert.Single(Runtime.LiveObjects, o => o.GetComponent<AdCard>() != null);
    }
}
