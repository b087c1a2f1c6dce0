/*
 * Tests the cross-promotion ad card against a local DevServer: its layout, its tracker links and
 * the whole life of a shown ad. The layout and tracker tests use CardOnScreen, which makes a card
 * without showing it. The playback tests call RequireVideos, then ReadyController, then show an ad
 * and step time with Frames, RunSeconds and RunUntil. Some steps follow game time and others real
 * time, so the waits are chosen to land just before and just after each limit. After a close, the
 * tests wait for the card to go and for the next ad to become ready.
 */
using DevServer;
using Engine;
using SnowPlough.Sdk.Ads;
using SnowPlough.Sdk.Core;

namespace SnowPlough.Tests.Ads;

public sealed class AdCardTests : AdsTest
{
    /// <summary>
    /// The creative name is the video's name and the end card's name joined by a plus sign, as the
    /// trackers report it.
    /// </summary>
    private const string HarborCreative = "harbor_tugs_v1+harbor_tugs_card";

    /// <summary>
    /// Looks the card up afresh on each use. It is null once a card has closed, so tests that look
    /// at a card after closing keep their own reference first.
    /// </summary>
    private static AdCard Card => TarnAds.currentAdCard!;

    /// <summary>
    /// An element counts as visible only when fully opaque and open to touches, so one that is
    /// still fading in does not pass. A missing element counts as hidden.
    /// </summary>
    private static bool Visible(Element? e) => e != null && e.canvasGroup!.alpha == 1f && e.canvasGroup.blocksRaycasts;

    private static string TimerText => Card.timer!.time!.text;

    /// <summary>A card made from the template under the controller's node, without showing it.</summary>
    private AdCard CardOnScreen()
    {
        var ads = BuildSdk();
        var template = Resources.Load<GameObject>(TarnAds.CARD_PATH)!;
        return EngineObject.Instantiate(template, ads.transform).GetComponent<AdCard>()!;
    }

    /// <summary>Asks the server once, so the controller's first ad is the next campaign in turn.</summary>
    private async Task SkipCampaign()
    {
        // Must run before ReadyController, because the server hands out campaigns in turn and this
        // request uses up the first. A failed request throws here, so the test cannot go on with
        // the wrong campaign.
        using var client = new HttpClient { BaseAddress = Server.BaseAddress };
        using var form = new FormUrlEncodedContent([new("BundleId", "x"), new("Language", "English")]);
        (await client.PostAsync("/api/TarnAds/GetAd", form)).EnsureSuccessStatusCode();
    }

    /// <summary>
    /// The expected height is 1080 × window height / window width, capped at 1920. So 540 × 1080
    /// gives 2160, cut to 1920, and 540 × 864 gives 1728. On the 600 × 800 tablet it is 1440, and
    /// the width shrinks to 1440 × 9 / 16 = 810 to keep the shape.
    /// </summary>
    public static TheoryData<int, int, float, float, float> Screens => new()
    {
        // window, then the video layer's width and height and the square's side on that screen
        { 540, 1080, 1080f, 1920f, 1080f },        // 2.0: full width at 9:16, square of the width
        { 540, 960, 1080f, 1920f, 1080f },         // 16:9: fills the card
        { 540, 864, 1080f, 1728f, 900f },          // 1.6: as authored
        // 4:3 tablet: full height at 9:16; the square as the template lays it out on a short screen
        { 600, 800, 1440f / (16f / 9f), 1440f, Content.Templates.TarnAdsCardTemplate.ShortScreenVideo },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void TheVideoRegion_FitsTheScreensAspectRatio(int windowWidth, int windowHeight, float width, float height, float square)
    {
        Screen.SetWindowSize(windowWidth, windowHeight);
        AdCard card = CardOnScreen();

        card.ResizeByRatio();
        // The layout pass has to follow the resize, as the rectangles and corners are read
        // straight afterwards with no frame in between.
        UiModule.Find()!.Layout();

        Rect layer = card.responsiveLayer!.rect;
        Assert.Equal(width, layer.width, 2);
        Assert.Equal(height, layer.height, 2);
        Assert.Equal((square, square), (card.gif!.rect.width, card.gif.rect.height));
        var corners = card.responsiveLayer.GetWorldCorners();
        Assert.Equal(Screen.width / 2f, (corners[0].X + corners[2].X) / 2f, 2);  // centred on the screen
        Assert.Equal(Screen.height / 2f, (corners[0].Y + corners[2].Y) / 2f, 2);
    }

    /// <summary>The region's shape is the screen's; the pictures keep the videos' own (9:16 and square), with bars beside.</summary>
    [SkippableFact]
    public async Task TheVideoAndTheEndCard_KeepTheirAspect_InARegionOfAnotherShape()
    {
        await RequireVideos();
        Screen.SetWindowSize(540, 864); // 1.6: the video region stays as authored, 1080 × 1728
        ReadyController();
        Assert.True(TarnAds.ShowInterstitial());
        AdCard card = Card;
        Frames(1);

        var video = card.videoController!.rawImage!.rectTransform;
        Assert.NotSame(card.responsiveLayer, video);
        // In a region 1080 wide, a 9:16 picture 1728 high is 972 wide, which leaves a bar of 54 on
        // each side.
        Assert.Equal((1728f * 9f / 16f, 1728f), (video.rect.width, video.rect.height));
        var corners = video.GetWorldCorners();
        Assert.Equal(Screen.width / 2f, (corners[0].X + corners[2].X) / 2f, 2);

        card.SkipClick();
        Frames(1);
        var endCard = card.endCard!.card!.rectTransform;
        Assert.Equal((card.gif!.rect.width, card.gif.rect.width), (endCard.rect.width, endCard.rect.height));
    }

    /// <summary>
    /// The fitted size is the largest one of the given ratio that stays inside the room. The wide
    /// video is limited by the width, 1080 × 286 / 512 ≈ 603 high; the tall one by the height, 1080
    /// × 9 / 16 = 607.5 wide.
    /// </summary>
    public static TheoryData<float, float, float, float, float> Fits => new()
    {
        // the picture's ratio, the room, then the fitted width and height
        { 512f / 286f, 1080f, 1920f, 1080f, 1080f * 286f / 512f }, // a wide video in a tall card: bars above and below
        { 9f / 16f, 1920f, 1080f, 1080f * 9f / 16f, 1080f },     // a tall video on a wide screen: bars at the sides
        { 0f, 900f, 700f, 900f, 700f },                         // no size known yet: the whole room
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void APicture_IsFittedInsideItsRoom_AtItsOwnAspect(float ratio, float roomWidth, float roomHeight, float width, float height)
    {
        var room = new GameObject("Room", typeof(RectTransform)).GetComponent<RectTransform>()!;
        room.sizeDelta = new System.Numerics.Vector2(roomWidth, roomHeight);
        var picture = new GameObject("Picture", typeof(RectTransform)).GetComponent<RectTransform>()!;
        picture.SetParent(room, false);
        var fit = picture.gameObject.AddComponent<AspectFit>();
        fit.aspect = ratio;

        fit.Fit();

        Assert.Equal(width, picture.rect.width, 2);
        Assert.Equal(height, picture.rect.height, 2);
        // Adding the picture's local position to its own centre puts it in the room's coordinates,
        // so the centring check holds wherever the pivots are.
        Assert.Equal(room.rect.center, picture.rect.center + new System.Numerics.Vector2(picture.localPosition.X, picture.localPosition.Y));
    }

    [Fact]
    public void TheClickTemplate_IsFilledAndTrimmed_AndOnlyHttpLinksAreOpened()
    {
        AdCard card = CardOnScreen();
        TarnAds.adData = new AdData { videoName = "v1", endCardName = "card1", clickTrackerURL = "{0}|{1}|{2} " };
        var opened = new List<string>();
        // The event is static, so the handler is taken off in the finally block; otherwise it
        // would outlive this test.
        Application.urlOpened += opened.Add;
        try
        {
            Assert.Equal(Application.identifier + "|interstitial|v1+card1", card.FillTracker(TarnAds.adData.clickTrackerURL, "click"));
            // The filled text begins with the application identifier rather than a web scheme, so
            // no link opens and a log line is left instead.
            card.OpenStore();
            Assert.Empty(opened);
            Assert.Contains(LogLines(), l => l.StartsWith("[TarnAds] The click link is not an http or https address", StringComparison.Ordinal));

            card.rewarded = true;
            // The doubled braces come out of the interpolated string as {0}, {1} and {2} for the
            // card to fill. The spaces at both ends must be trimmed before the link opens.
            TarnAds.adData.clickTrackerURL = $"  {Base}/tracker/click?b={{0}}&p={{1}}&c={{2}} ";
            card.OpenStore();
            Assert.Equal([$"{Base}/tracker/click?b={Application.identifier}&p=rewarded&c=v1+card1"], opened);

            // There is no fourth value for {3}, and the last brace is never closed, so the
            // template cannot be filled. The list must still hold only the link opened before.
            TarnAds.adData.clickTrackerURL = "{3} and a stray {";
            card.OpenStore(); // a broken template is logged, never thrown
            Assert.Single(opened);
        }
        finally
        {
            Application.urlOpened -= opened.Add;
        }
    }

    [Fact]
    public void TheImpression_IsOneGetOfTheFilledTemplate_AndAFailedOneIsOnlyLogged()
    {
        AdCard card = CardOnScreen();
        TarnAds.adData = new AdData
        {
            videoName = "harbor_tugs_v1", endCardName = "harbor_tugs_card",
            impressionTrackerURL = Base + "/tracker/impression?bundle={0}&placement={1}&creative={2}&campaign=harbor ",
        };
        var first = card.StartCoroutine(card.SendImpressionEvent());
        RunUntil(() => first.isDone, 10, "the impression");
        // Makes the server fail the next tracker request only. That impression is not stored, so a
        // single hit is expected below, yet the analytics event is sent for both attempts.
        Server.Faults.Fail(DevEndpoint.Trackers, 1);
        var failed = card.StartCoroutine(card.SendImpressionEvent());
        RunUntil(() => failed.isDone, 10, "the failed impression");

        var hit = Assert.Single(Server.Store.Impressions);
        Assert.Equal((Application.identifier, "interstitial", HarborCreative, "harbor"), (hit.Bundle, hit.Placement, hit.Creative, hit.Campaign));
        Assert.Equal(["tarnads_inter_impression", "tarnads_inter_impression"], TrackerEvents());
        Assert.Contains("[TarnAds] Adjust Impression Error: HTTP/1.1 500 Internal Server Error", LogLines());
    }

    [SkippableFact]
    public async Task AnInterstitial_CountsDownInGameTime_WhileTheStoreButtonWaitsRealTime()
    {
        await RequireVideos();
        ReadyController();
        Time.timeScale = 2f; // 5 s of game time pass in 2.5 s
        var opened = new List<string>();
        Assert.True(TarnAds.ShowInterstitial(() => opened.Add("open"), () => opened.Add("close")));

        Assert.Equal(["open"], opened);
        Assert.True(Visible(Card.videoController) && Visible(Card.timer));
        Assert.Equal("5", TimerText);
        Assert.False(Visible(Card.storeButton) || Visible(Card.skipButton) || Visible(Card.endCard) || Visible(Card.closeButton));
        Assert.True(TarnAds.GetVideoPlayer()!.isPlaying);
        // While the ad is up the banner is off and the SDK's overlay panel is on; the panel goes
        // off again when the card has closed.
        Assert.False(Advertisements.isBannerActive);
        Assert.True(TarnCore.instance!.on_ad_panel!.onAdPanel!.activeSelf);
        RunUntil(() => Server.Store.Impressions.Count == 1, 3, "the impression");

        // At double speed 2.4 s of real time is 4.8 s of game time. The 0.2 s left still shows as
        // 1, because the timer rounds up.
        RunSeconds(2.4);
        Assert.Equal("1", TimerText);
        Assert.False(Visible(Card.skipButton));
        // Brings game time to about 5.2 s, past the countdown, so the skip button takes the
        // timer's place. Only 2.6 s of real time has gone, too little for the store button.
        RunSeconds(0.2);
        Assert.True(Visible(Card.skipButton));
        Assert.False(Visible(Card.timer));
        Assert.False(Visible(Card.storeButton));

        RunSeconds(2.3); // 4.9 s of real time
        Assert.False(Visible(Card.storeButton));
        RunSeconds(0.2);
        Assert.True(Visible(Card.storeButton));
        RunSeconds(0.2);
        Assert.Equal(Card.storeButton!.initPos.X, Card.storeButton.pivot!.position.X, 3); // slid all the way in

        RunUntil(() => Card.onEndCard, 2, "the video's end");
        Assert.True(Visible(Card.endCard));
        Assert.False(Visible(Card.videoController));
        Assert.True(TarnAds.GetEndCardPlayer()!.isPlaying);
        Assert.Equal("Harbor Tugs", Card.endCard!.gameName!.text);
        Assert.Same(TarnAds.GetIcon(), Card.endCard.iconImage!.sprite);
        // Reaching the end card does not call the close callback; only closing the card does.
        Assert.Equal(["open"], opened);
    }

    [SkippableFact]
    public async Task AVideoShorterThanTheCountdown_OpensTheEndCard_WithoutASkipButton_ButTheStoreButtonStillComes()
    {
        await RequireVideos();
        await SkipCampaign(); // the 4 s campaign comes next
        ReadyController();
        Assert.Equal("Lumber Lane", TarnAds.GetAdData()!.gameName);
        Assert.True(TarnAds.ShowInterstitial());

        RunUntil(() => Card.onEndCard, 5, "the video's end");
        // A 4 s video leaves about 1 s of the 5 s countdown, and the range allows for the frames
        // around the video's end.
        Assert.InRange(Card.counter, 0.5f, 1.5f); // the countdown still had about a second to go
        Assert.False(Visible(Card.skipButton));
        // Runs past the point where the countdown would have ended, to show that the skip button
        // stays away once the end card is open. It also takes the total past the store button's 5
        // s and the close button's 1 s.
        RunSeconds(1.2);

        Assert.False(Visible(Card.skipButton));
        Assert.False(Visible(Card.timer));
        Assert.True(Visible(Card.storeButton));
        Assert.True(Visible(Card.closeButton));
    }

    [SkippableFact]
    public async Task Skip_StopsTheVideo_PlaysTheEndCard_AndTheCloseButtonComesASecondLater()
    {
        await RequireVideos();
        ReadyController();
        var closed = new List<string>();
        TarnAds.ShowInterstitial(null, () => closed.Add("close"));
        // The skip button appears after the 5 s countdown, so the click below needs this wait.
        RunSeconds(5.3);

        Click("TarnSkip");
        var main = TarnAds.GetVideoPlayer()!;
        Assert.False(main.isPlaying);
        Assert.True(main.targetTexture == null);
        Assert.True(Card.videoController!.rawImage == null);
        Assert.True(Visible(Card.endCard));
        Assert.True(TarnAds.GetEndCardPlayer()!.isPlaying);
        Assert.True(TarnAds.GetEndCardPlayer()!.GetDirectAudioMute(0));
        RunSeconds(0.9);
        Assert.False(Visible(Card.closeButton));
        RunSeconds(0.2);
        Assert.True(Visible(Card.closeButton));

        // Closing waits 0.5 s of real time, even with the game paused.
        Time.timeScale = 0f;
        // Keeps the card itself, since the static reference is cleared on closing and could not
        // show that the object was destroyed.
        AdCard card = Card;
        Click("TarnClose");
        Assert.False(Visible(card.endCard));
        Assert.True(Advertisements.bannerLoader != null);
        // The two waits fall on either side of the 0.5 s delay: at 0.45 s the callback has not run
        // and the overlay is still up, and at 0.55 s both have changed.
        RunSeconds(0.45);
        Assert.Empty(closed);
        Assert.True(TarnCore.instance!.on_ad_panel!.onAdPanel!.activeSelf);
        RunSeconds(0.1);
        Assert.Equal(["close"], closed);
        Assert.False(TarnCore.instance.on_ad_panel.onAdPanel.activeSelf);
        // The local variable still holds a reference, so this passes through the engine's own ==
        // operator, which treats a destroyed object as null. Assert.Null would look at the bare
        // reference and fail.
        Assert.True(card == null);
        Assert.Equal(Time.UtcNow, Advertisements.lastAdShowTime, TimeSpan.FromSeconds(0.1));
        Assert.Null(TarnAds.currentAdCard);
        Time.timeScale = 1f;
        RunUntil(() => TarnAds.adReady, 10, "the next ad");
    }

    [SkippableFact]
    public async Task AThrowingCloseCallback_IsLogged_AndTheCardStillGoes_WithTheOverlayNotABlackScreenWhileItCloses()
    {
        await RequireVideos();
        ReadyController();
        TarnAds.ShowInterstitial(null, () => throw new InvalidOperationException("game fault on close"));
        AdCard card = Card;
        card.SkipClick();
        RunSeconds(1.1);
        Click("TarnClose");

        // While it closes, the card's black backdrop is neither drawn nor touched: the SDK's overlay shows.
        var centre = new System.Numerics.Vector2(Screen.width / 2f, Screen.height / 2f);
        // One frame lets the closing state take effect while the card still exists, well inside
        // the 0.5 s before it is destroyed.
        Frames(1);
        var hit = UiModule.Find()!.TopmostAt(centre);
        Assert.True(hit == null || !hit.transform.IsChildOf(card.transform), $"the closing card still catches touches at {hit?.name}");
        Assert.Equal(0f, card.GetComponent<CanvasGroup>()!.alpha);

        // Long enough for the delayed close to finish. The callback throws during it, and the card
        // and overlay must go all the same.
        RunSeconds(0.6);
        Assert.True(card == null, "the card stayed up after its close callback threw");
        Assert.False(TarnCore.instance!.on_ad_panel!.onAdPanel!.activeSelf);
        Assert.Contains(LogLines(), l => l.Contains("callback for the closed cross-promotion interstitial threw: InvalidOperationException: game fault on close", StringComparison.Ordinal));
        RunUntil(() => TarnAds.adReady, 10, "the next ad after a throwing callback");
    }

    [SkippableFact]
    public async Task AMutedCard_LeavesTheNextCardWithItsSoundOn()
    {
        await RequireVideos();
        ReadyController();
        TarnAds.ShowInterstitial();
        Frames(2);
        Click("TarnMute");
        Assert.True(TarnAds.GetVideoPlayer()!.GetDirectAudioMute(0));
        Assert.Same(Card.videoController!.sound_off, Card.videoController.muteIcon!.sprite);
        Click("TarnMute");
        Assert.False(TarnAds.GetVideoPlayer()!.GetDirectAudioMute(0));
        // The third click leaves the first card muted when it closes, so the second card would
        // start silent if the setting were carried over.
        Click("TarnMute");

        AdCard first = Card;
        first.SkipClick();
        RunSeconds(1.1);
        Click("TarnClose");
        // Waits for both the old card's end and the next ad, so that Card below means the second
        // card.
        RunUntil(() => first == null && TarnAds.adReady, 10, "the next ad");
        TarnAds.ShowInterstitial();

        Assert.False(TarnAds.GetVideoPlayer()!.GetDirectAudioMute(0));
        Assert.Same(Card.videoController!.sound_on, Card.videoController.muteIcon!.sprite);
    }

    [SkippableFact]
    public async Task ARewardedCard_HasNoStoreOrSkipButton_CountsTheWholeVideo_AndRewardsOnClose()
    {
        await RequireVideos();
        ReadyController();
        var calls = new List<string>();
        Assert.True(TarnAds.ShowRewarded(() => calls.Add("open"), () => calls.Add("reward")));
        Assert.Equal("Tarn Rewarded Ad", Card.gameObject.name);
        // A rewarded ad counts down the whole 6 s video, where the interstitial of the same
        // campaign starts at 5.
        Assert.Equal("6", TimerText);
        RunUntil(() => Server.Store.Impressions.Count == 1, 3, "the impression");
        Assert.Equal("rewarded", Server.Store.Impressions[0].Placement);

        RunUntil(() => Card.onEndCard, 8, "the video's end");
        Assert.False(Visible(Card.storeButton) || Visible(Card.skipButton));
        RunSeconds(1.1);
        Click("TarnClose");
        // The click alone must not give the reward. It comes with the delayed close, which the 0.6
        // s wait below covers.
        Assert.Equal(["open"], calls);
        RunSeconds(0.6);

        Assert.Equal(["open", "reward"], calls);
        Assert.Contains("tarnads_rw_impression", TrackerEvents());
    }
}
