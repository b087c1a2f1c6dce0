/*
 * Drives the debug overlay through its whole life: who gets it, dragging and tapping its button,
 * opening and closing the panel, and what its pages show. OpenOverlay builds the SDK root, lists
 * the tester and returns the created Debugger; tests then act through scripted touches or direct
 * calls and let frames pass until the animations have ended. Stages come in pairs, with Open and
 * Close while the panel moves and IsOpen and IsClose once it rests. Settings and configuration a
 * page displays are changed before OpenOverlay, so the pages are built with them in place.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Services;
using SnowPlough.Sdk.Ads;
using SnowPlough.Sdk.Core;
using SnowPlough.Sdk.Devtools;

namespace SnowPlough.Tests.Devtools;

/// <summary>The overlay as a tester's device gets it: the real template under the SDK's screen root.</summary>
public class DebuggerTests : DevtoolsTest
{
    private const string Tester = "0f8fad5b-d9cb-469f-a165-70867728950e";

    /// <summary>
    /// Relies on the overlay being placed as first child of the screen root, which is why child 0
    /// is read. The two frames let the components start before a test touches them.
    /// </summary>
    private Debugger OpenOverlay()
    {
        var core = BuildScreen();
        core.testersList = [Tester];
        core.InstantiateDebugger(Tester);
        var debugger = core.ScreenRoot!.GetChild(0).GetComponent<Debugger>();
        Assert.NotNull(debugger);
        Frames(2);
        return debugger!;
    }

    private Vector2 Button(Debugger d) => ScreenPoint(d.openButton!.transform);

    [Fact]
    public void A_tester_gets_one_overlay_first_under_the_screen_root_and_others_get_none()
    {
        var core = BuildScreen();
        // An existing child gives "first" a meaning: the overlay has to be put ahead of it, and
        // the count of 2 below is this child plus one overlay.
        new GameObject("Loading", typeof(RectTransform)).transform.SetParent(core.ScreenRoot, false);
        core.testersList = [Tester];

        // The same id in capitals must not match, so ids are compared with regard to case.
        core.InstantiateDebugger(Tester.ToUpperInvariant());
        Assert.Null(EngineObject.FindObjectOfType<Debugger>());

        core.InstantiateDebugger(Tester);
        Assert.NotNull(core.ScreenRoot!.GetChild(0).GetComponent<Debugger>());
        Assert.Equal(2, core.ScreenRoot.childCount);

        core.InstantiateDebugger(Tester);
        Assert.Equal(2, core.ScreenRoot.childCount);
    }

    [Theory]
    [InlineData(5, true)]   // 0.083 s: a tap
    [InlineData(8, false)]  // 0.133 s: a drag
    public void A_tap_shorter_than_the_drag_time_opens_the_panel_and_a_longer_press_drags_the_button(int heldFrames, bool opens)
    {
        var d = OpenOverlay();
        // Two seconds for the button to come to rest, since the press must land on its position at
        // that moment.
        Frames(120);
        Vector2 start = Button(d);

        Tap(start, heldFrames);
        Frames(1);

        // One frame after the tap the panel may still be unfolding, so either opening stage
        // counts. The button is hidden only when the panel opens, and stays usable after a drag.
        Assert.Equal(opens, d.currentStage is Debugger.Stage.Open or Debugger.Stage.IsOpen);
        Assert.Equal(!opens, d.openButton!.gameObject.activeSelf);
        Assert.True(d.openButton.interactable);
    }

    /// <summary>
    /// The screen is 1080 wide with its middle at 540: a share of 0.4 is x = 432 and goes left to
    /// 55, 0.6 is 648 and goes right to 1025. Heights are held between 260 and 1865, so 100 is
    /// raised and 1915 lowered, while 1200 is kept.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 1200f, 55f, 1200f)]
    [InlineData(0.6f, 1200f, 1080f - 55f, 1200f)]
    [InlineData(0.6f, 100f, 1080f - 55f, 260f)]
    [InlineData(0.4f, 1915f, 55f, 1920f - 55f)]
    public void A_released_button_glides_to_the_nearer_edge_within_the_resting_band(float widthShare, float y, float restX, float restY)
    {
        var d = OpenOverlay();
        Frames(120);
        var finger = new Vector2(widthShare * Screen.width, y);

        Pointer.Press(Button(d));
        // Ten frames are about 0.167 s, past the drag time, so the press has become a drag before
        // the finger moves.
        Frames(10);
        Pointer.Move(finger);
        Frames(60);
        Assert.True(d.followFinger);
        Assert.True(Vector2.Distance(Button(d), finger) < 5f, $"the button follows the finger, at {Button(d)}");
        Assert.True(d.openButton!.transform.localScale.X > 1.2f, "a dragged button grows");
        Pointer.Release();
        Frames(120);

        Assert.False(d.followFinger);
        Assert.Equal(Debugger.Stage.IsClose, d.currentStage);
        // The glide ends once the button is within SnapDistance of its goal, so the resting place
        // is compared with that tolerance.
        Assert.True(Vector2.Distance(Button(d), new Vector2(restX, restY)) <= Debugger.SnapDistance, $"rests at {Button(d)}");
        Assert.InRange(d.openButton.transform.localScale.X, 1f, 1.01f);
    }

    [Fact]
    public void The_panel_opens_to_95_percent_of_the_screen_follows_a_resize_and_closes_back_to_the_button()
    {
        var d = OpenOverlay();
        d.Open();
        Frames(90);
        Assert.Equal(Debugger.Stage.IsOpen, d.currentStage);
        // On the 1920-high portrait screen this is 1824. After the turn to landscape the logical
        // height is 1080 and the panel must shrink to 1026 without leaving IsOpen.
        Assert.Equal(0.95f * Screen.height, d.panelContainer!.rect.height, 0.01f);
        Assert.Equal(1f, d.panelGroup!.alpha);

        // The window turned landscape while the panel is open: it keeps its share of the new height.
        Screen.SetWindowSize(1280, 720);
        Frames(90);
        Assert.Equal(Debugger.Stage.IsOpen, d.currentStage);
        Assert.Equal(0.95f * 1080f, d.panelContainer.rect.height, 0.01f);

        Tap(CentreOf("DebuggerCloseButton"));
        Frames(90);
        Assert.Equal(Debugger.Stage.IsClose, d.currentStage);
        Assert.Equal(0f, d.panelContainer.rect.height);
        Assert.Equal(0f, d.panelGroup.alpha);
        Assert.True(d.openButton!.gameObject.activeSelf);
    }

    [Fact]
    public void The_banner_is_hidden_from_the_opening_until_the_panel_has_closed()
    {
        var d = OpenOverlay();
        StartAdsWithConsent();
        Advertisements.ShowBanner();
        Frames(2);
        Assert.True(Advertisements.isBannerActive);

        d.Open();
        // No frame runs between Open and this check, so the banner has to be hidden within the
        // call itself.
        Assert.False(Advertisements.isBannerActive);
        Frames(90);
        d.Close();
        // Three frames leave the panel halfway through closing. The banner must still be hidden in
        // this stage and return only with IsClose.
        Frames(3);
        Assert.Equal(Debugger.Stage.Close, d.currentStage);
        Assert.False(Advertisements.isBannerActive);
        Frames(90);
        Assert.Equal(Debugger.Stage.IsClose, d.currentStage);
        Assert.True(Advertisements.isBannerActive);
    }

    [Fact]
    public void A_quick_tap_in_the_list_folds_a_page_out_but_a_longer_drag_presses_nothing()
    {
        var d = OpenOverlay();
        d.Open();
        Frames(90);
        var general = d.elements.OfType<DebuggerGeneral>().Single();
        Assert.Equal(DebuggerElement.Stage.IsClose, general.currentStage);
        Vector2 header = CentreOf("PageGeneralHeader");

        // Ten frames, about 0.167 s, count as a drag and must leave the page folded; the three
        // frames of the later tap, 0.05 s, count as a click.
        Tap(header, 10);
        Frames(60);
        Assert.Equal(DebuggerElement.Stage.IsClose, general.currentStage);
        Assert.True(general.coreButton!.interactable);

        Tap(header, 3);
        Frames(60);
        Assert.Equal(DebuggerElement.Stage.IsOpen, general.currentStage);
        Assert.Equal(general.layoutGroupHeight, general.rectTransform!.rect.height);
        Assert.True(general.idfa!.transform.parent!.gameObject.activeInHierarchy, "an open page shows its rows");
    }

    [Fact]
    public void The_pages_show_the_sdk_set_up_and_never_a_secret()
    {
        Config.useTarnAds = true;
        Config.useTarnTracker = false;
        Settings.Set(ServiceSettings.AdIdDelaySeconds, "0");
        // The names are given out of alphabetical order and one value is a number. The page is
        // expected to list them sorted by name and to show 150 as text.
        RemoteConfigService.SetDefaultsAsync(new Dictionary<string, object> { ["remote_start_coins"] = 150, ["ads_interval"] = "45" });
        var d = OpenOverlay();
        Frames(3);

        var general = d.elements.OfType<DebuggerGeneral>().Single();
        Assert.Equal(Application.productName, general.gameName!.text);
        Assert.Equal(Application.identifier, general.appBundle!.text);
        Assert.Equal(AttributionSdk.AdvertisingId(), general.idfa!.text);

        var adjust = d.elements.OfType<DebuggerAdjust>().Single();
        Assert.Equal(Config.adjustSdkKey, adjust.token!.text);
        Assert.Equal(DebuggerAdjust.SecretConfigured, adjust.secret!.text);
        Assert.Equal(["rw_impression"], Rows(adjust.group!).Select(r => r.title!.text));
        // A group is 5 high plus 105 for each row: 110 with this single event, 215 with the two
        // remote values below.
        Assert.Equal(5f + 105f, adjust.group!.rect.height);

        var remote = d.elements.OfType<DebuggerFirebase>().Single();
        Assert.Equal([("ads_interval", "45"), ("remote_start_coins", "150")], Rows(remote.group!).Select(r => (r.title!.text, r.value!.text)));
        Assert.Equal(5f + 2 * 105f, remote.group!.rect.height);

        var ads = d.elements.OfType<DebuggerTarnAds>().Single();
        var tracker = d.elements.OfType<DebuggerTarnTracker>().Single();
        Assert.Equal(("True", Color.green), (ads.status!.text, ads.status.color));
        Assert.Equal(("False", Color.red), (tracker.status!.text, tracker.status.color));

        string[] secrets =
        [
            Config.adjustAppSecret, Settings.GetString(ServiceSettings.GameAnalyticsSecretKey),
            Settings.GetString(ServiceSettings.GameAnalyticsIosSecretKey),
        ];
        // Passing true includes inactive objects, so text on folded pages and closed sub-panels is
        // searched as well.
        var shown = d.GetComponentsInChildren<Text>(true).Select(t => t.text).ToList();
        foreach (string secret in secrets)
            Assert.DoesNotContain(shown, text => text.Contains(secret, StringComparison.Ordinal));
    }

    [Fact]
    public void Without_attribution_events_the_events_group_is_5_high_and_without_a_secret_it_says_so()
    {
        Config.adjustEvents = [];
        Settings.Set(TarnSettings.AdjustAppSecret, "");
        var d = OpenOverlay();
        var adjust = d.elements.OfType<DebuggerAdjust>().Single();
        Assert.Empty(Rows(adjust.group!));
        // With no rows only the fixed 5 of the group's height remains.
        Assert.Equal(5f, adjust.group!.rect.height);
        Assert.Equal(DebuggerAdjust.SecretMissing, adjust.secret!.text);
    }

    /// <summary>
    /// The two keys are judged separately: with only "Android" listed, the iOS field reads NaN
    /// while the Android field shows its key.
    /// </summary>
    [Theory]
    [InlineData("iOS,Android", true, true)]
    [InlineData("Android", false, true)]
    [InlineData("", false, false)]
    public void Game_analytics_keys_show_for_the_listed_platforms_and_NaN_for_the_others(string platforms, bool ios, bool android)
    {
        Settings.Set(ServiceSettings.GameAnalyticsPlatforms, platforms);
        var page = OpenOverlay().elements.OfType<DebuggerGA>().Single();
        Assert.Equal(ios ? Settings.GetString(ServiceSettings.GameAnalyticsIosGameKey) : "NaN", page.iOS!.text);
        Assert.Equal(android ? Settings.GetString(ServiceSettings.GameAnalyticsGameKey) : "NaN", page.android!.text);
    }

    [Fact]
    public void The_event_tokens_open_in_their_sub_panel_and_go_back()
    {
        var d = OpenOverlay();
        d.Open();
        Frames(90);
        var adjust = d.elements.OfType<DebuggerAdjust>().Single();
        // The page has to be unfolded first, because CentreOf finds active elements only and fails
        // the test for a button on a folded page.
        Tap(CentreOf("PageAttributionHeader"));
        Frames(60);

        Tap(CentreOf("AttributionEventsButton"));
        Assert.True(adjust.eventsPanel!.activeSelf);
        Tap(CentreOf("AttributionEventsBack"));
        Assert.False(adjust.eventsPanel.activeSelf);
    }

    [Fact]
    public void The_frame_rate_counter_shows_one_frames_rate_once_a_second_and_the_mediation_debugger_opens()
    {
        var d = OpenOverlay();
        var tools = d.elements.OfType<DebuggerTools>().Single();
        Assert.False(tools.fpsText!.gameObject.activeSelf);
        Assert.Same(tools.disableSprite, tools.frameEnableImage!.sprite);
        Assert.Equal(Color.red, tools.frameEnableImage.color);

        tools.ToggleFrameRate();
        Frames(1);
        Assert.True(tools.fpsText.gameObject.activeInHierarchy);
        Assert.Same(tools.enableSprite, tools.frameEnableImage.sprite);
        Assert.Equal(Color.green, tools.frameEnableImage.color);
        // The range takes in 59 because a rate a hair under 60 may be cut down to a whole number.
        Assert.InRange(int.Parse(tools.fpsText.text), 59, 60);

        // Twenty frames of 1/30 s are 0.67 s, less than the one-second refresh, so the old figure
        // must stay. The next twenty bring it to 1.33 s, past a refresh, and the text drops to the
        // new rate.
        for (int i = 0; i < 20; i++) Runtime.RunFrame(1.0 / 30.0);
        Assert.InRange(int.Parse(tools.fpsText.text), 59, 60);
        for (int i = 0; i < 20; i++) Runtime.RunFrame(1.0 / 30.0);
        Assert.InRange(int.Parse(tools.fpsText.text), 29, 30);

        tools.ToggleFrameRate();
        Assert.False(tools.fpsText.gameObject.activeSelf);

        d.Open();
        Frames(90);
        Tap(CentreOf("PageToolsHeader"));
        Frames(60);
        Tap(CentreOf("MediationDebuggerButton"));
        Assert.True(AdMediation.IsDebuggerShowing);
        // The mediation debugger is static state, so it is hidden again rather than left showing
        // after the test.
        AdMediation.HideMediationDebugger();
    }

    /// <summary>
    /// Leaves inactive samples out, so only rows actually on display are counted, in hierarchy
    /// order.
    /// </summary>
    private static List<SDSample> Rows(RectTransform group) =>
        group.GetComponentsInChildren<SDSample>(false).ToList();
}
