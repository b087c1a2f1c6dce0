using Engine;
using Services;
using SnowPlough.Sdk.Analytics;
using SnowPlough.Sdk.Core;
using Hub = SnowPlough.Sdk.Analytics.Analytics;

namespace SnowPlough.Tests.Analytics;

public sealed class AnalyticsHubTests : AnalyticsTest
{
    /// <summary>
    /// The key move_fast_upgrade appears twice on purpose, so that a test can tell which row the
    /// lookup takes.
    /// </summary>
    private static ConfigData Config(int start = 5, int loop = 5) => new()
    {
        reviewStartLevel = start,
        reviewLoopCount = loop,
        adjustEvents =
        [
            new TarnAdjustEvent { Key = "lvl_completed", Value = "tok-lvl" },
            new TarnAdjustEvent { Key = "move_fast_upgrade", Value = "tok-move" },
            new TarnAdjustEvent { Key = "move_fast_upgrade", Value = "tok-second-row" },
        ],
    };

    private List<string> TrackerEvents() => TrackerFiles.EventNames(Folder);

    private List<string> Tokens() => Journal(AttributionSdk.Journal, "trackEvent").Select(e => e.GetProperty("token").GetString()!).ToList();

    private List<string> Progressions() => Journal(GameAnalyticsSdk.Journal, "progressionEvent")
        .Select(e => e.GetProperty("status").GetString() + " " + e.GetProperty("progression").GetString()).ToList();

    private int ReviewRequests() => Journal(StoreReviewClient.Journal, "requestReviewFlow").Count;

    /// <summary>
    /// The flag is set directly, without fetching remote values. Initializing the tracker records
    /// AppStart, which is why that event heads the tracker lists below.
    /// </summary>
    private void ReadyWithTracker()
    {
        StartCore(Config());
        GameAnalyticsSdk.Initialize();
        EventTracker.Initialize();
        Hub.isRemoteDataReady = true;
    }

    [Fact]
    public void LevelCompletedWithIndex7_WhenReady_ReachesEveryService()
    {
        ReadyWithTracker();

        Hub.LogLevelCompletedWithIndex(7);

        // One call sends two events, one without the index and one with it padded to two digits,
        // so 7 becomes "07".
        Assert.Equal(["level_completed", "level_07_completed"], AnalyticsEventNames());
        Assert.Equal(["AppStart", "level_completed", "level_07_completed"], TrackerEvents());
        Assert.Equal(["Complete level_07"], Progressions());
        Assert.Equal(["tok-lvl"], Tokens());
        Assert.Equal(1, PlayerPrefs.GetInt(Hub.LEVELS_TOTAL)); // the review schedule counted it
        Assert.True(Logged("Message sent to Firebase. Message: level_07_completed"));
    }

    /// <summary>
    /// Index 100 is outside the range for indexed events, so neither level_100_started nor a
    /// progression is sent. Index 0 is inside it and gives level_00.
    /// </summary>
    [Fact]
    public void LevelStartWithIndex100_SendsOnlyTheIndexFreeEvent()
    {
        ReadyWithTracker();

        Hub.LogLevelStartWithIndex(100);
        Hub.LogLevelFailedEventWithIndex(0);

        Assert.Equal(["level_started", "level_failed", "level_00_failed"], AnalyticsEventNames());
        Assert.Equal(["AppStart", "level_started", "level_failed", "level_00_failed"], TrackerEvents());
        Assert.Equal(["Fail level_00"], Progressions());
    }

    /// <summary>
    /// The readiness flag holds back only the analytics service. The tracker still records both
    /// events, and the log names the message that was not sent.
    /// </summary>
    [Fact]
    public void ALevelStartBeforeReadiness_ReachesTheTrackerOnly()
    {
        ReadyWithTracker();
        Hub.isRemoteDataReady = false;

        Hub.LogLevelStartWithIndex(3);

        Assert.Empty(AnalyticsEventNames());
        Assert.Equal(["AppStart", "level_started", "level_03_started"], TrackerEvents());
        Assert.True(Logged("Firebase is not ready. Message: level_03_started"));
    }

    /// <summary>
    /// No core is started here. The tracker is running, yet it holds only its own AppStart, so
    /// without a core the level and custom events stop before they reach it.
    /// </summary>
    [Fact]
    public void WithoutTheCore_OnlyTheRevenueEventIsSent()
    {
        EventTracker.Initialize();
        Hub.isRemoteDataReady = true;

        Hub.LogLevelCompletedWithIndex(1);
        Hub.LogLevelStarted();
        Hub.LogEvent("custom");
        Hub.LogAdjustEvent(TarnAdjustEnums.carry_more_upgrade);
        Hub.LogFirebaseRevenueEvent(0.25, "USD", "NetworkA", "Inter-1");

        var (name, parameters) = Assert.Single(AnalyticsEvents());
        Assert.Equal("Ad_Impression_Revenue", name);
        Assert.Equal(["value", "currency", "ad_platform", "ad_format"], parameters.EnumerateObject().Select(p => p.Name));
        Assert.Equal(0.25, parameters.GetProperty("value").GetDouble());
        Assert.Equal("Inter-1", parameters.GetProperty("ad_format").GetString());
        Assert.Equal(["AppStart"], TrackerEvents());
        Assert.Empty(Tokens());
    }

    [Fact]
    public void LogEvent_GoesToTheServiceTheTrackerAndADesignEvent()
    {
        ReadyWithTracker();

        Hub.LogEvent("tarnads_jsonFailed");

        Assert.Equal(["tarnads_jsonFailed"], AnalyticsEventNames());
        Assert.Equal(["AppStart", "tarnads_jsonFailed"], TrackerEvents());
        Assert.Equal(["tarnads_jsonFailed"], Journal(GameAnalyticsSdk.Journal, "designEvent").Select(e => e.GetProperty("eventId").GetString()));
    }

    /// <summary>
    /// Rows are matched by exact case, so "Move_Fast_Upgrade" finds none, just as a key without a
    /// row does. The event is still sent in both cases, with an empty token.
    /// </summary>
    [Fact]
    public void AttributionKeys_TakeTheFirstMatchingRowsToken_OrTheEmptyToken()
    {
        StartCore(Config());

        Hub.LogAdjustEvent(TarnAdjustEnums.move_fast_upgrade);
        Hub.LogAdjustEvent("plow_fast_upgrade");
        Hub.LogAdjustEvent("Move_Fast_Upgrade");

        Assert.Equal(["tok-move", "", ""], Tokens());
    }

    [Fact]
    public void RevenueForAttribution_IsSeventyPercent()
    {
        Hub.LogAdjustRevenueEvent("tok-buy", 10, "EUR", "t-1");

        var tracked = Assert.Single(Journal(AttributionSdk.Journal, "trackEvent"));
        // 10 times 0.7, compared to nine decimals because the product is a floating-point number.
        // The currency and the transaction id pass through unchanged.
        Assert.Equal(7.0, tracked.GetProperty("revenue").GetDouble(), 9);
        Assert.Equal("EUR", tracked.GetProperty("currency").GetString());
        Assert.Equal("t-1", tracked.GetProperty("transactionId").GetString());
    }

    /// <summary>
    /// The remote text is "start,loop" and replaces the configured 5 and 5. With "3,2" the first
    /// request comes at level 3 and then every 2 levels; null keeps the configured values.
    /// </summary>
    public static TheoryData<string?, int[]> Schedules => new()
    {
        { null, [5, 10, 15] },
        { "3,2", [3, 5, 7, 9, 11, 13, 15] },
        { "4", [4, 9, 14] },         // no second part: the configured loop stays
        { "x,3", [4, 7, 10, 13] },    // a part that is no number counts as 0: only the loop rule fires, counting from -1
    };

    [Theory]
    [MemberData(nameof(Schedules))]
    public void TheReviewSchedule_AsksAtTheStartLevel_ThenEveryLoopLevels(string? remote, int[] expected)
    {
        // The defaults must be in place before the hub first reads them.
        SetDefaults(remote == null ? [] : [("TarnReviewPopUp", remote)]);
        StartCore(Config(start: 5, loop: 5));

        var askedAt = new List<int>();
        for (int total = 1; total <= 15; total++)
        {
            // Each call counts one completed level, so total keeps step with the stored count, and
            // a grown journal means that this level triggered a request.
            int before = ReviewRequests();
            Hub.CallReviewPopUp();
            if (ReviewRequests() > before) askedAt.Add(total);
        }

        Assert.Equal(expected, askedAt);
        PlayerPrefs.Reload();
        Assert.Equal(15, PlayerPrefs.GetInt(Hub.LEVELS_TOTAL)); // saved, not just held in memory
    }

    [Fact]
    public void TheSocialNetwork_IsActivatedOnceInitialised_AndHidingTheGamePausesIt()
    {
        // The first call has to initialise the network, and the activation follows within the next
        // frames. The later call finds it initialised and activates at once, without a frame in
        // between.
        Hub.FacebookInit();
        Frames(2);
        Assert.Equal(1, SocialSdk.ActivationCount);

        Hub.FacebookInit();
        Assert.Equal(2, SocialSdk.ActivationCount);

        // The argument tells whether the game is visible: false stops time, true lets it run
        // again.
        SocialSdk.RaiseHideGame(false);
        Assert.Equal(0f, Time.timeScale);
        SocialSdk.RaiseHideGame(true);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void ASocialNetworkThatFailsToInitialise_IsLogged()
    {
        Settings.Set(ServiceSettings.SocialAvailable, "false");

        Hub.FacebookInit();
        Frames(2);

        Assert.True(Logged("Failed to Activate App"));
        Assert.Equal(0, SocialSdk.ActivationCount);
    }
}
