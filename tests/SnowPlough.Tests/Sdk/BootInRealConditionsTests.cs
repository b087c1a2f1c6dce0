/*
 * Boots the SDK against a local server and measures which stage waits for what. The constructor
 * sets the shared conditions, and each test then adds its own delay or server fault before Boot.
 * RunUntil carries the proof: its limit is chosen below or just above the bound in question, so a
 * boot that waits for the wrong thing fails with the given label. Uploads are read from the
 * server's store, and the rest from static SDK state, the scene and the captured log.
 */
using DevServer;
using Engine;
using Services;
using SnowPlough.Sdk.Ads;
using SnowPlough.Sdk.Analytics;
using SnowPlough.Sdk.Core;
using SnowPlough.Tests.Analytics;

namespace SnowPlough.Tests.Sdk;

/// <summary>
/// The boot against the real DevServer with an ad SDK that reports late or never, and a remote document
/// that fails: analytics, remote values and the tracker never wait for the ads, and no consent card is
/// put over play.
/// </summary>
public sealed class BootInRealConditionsTests : ServedSdkFixture
{
    public BootInRealConditionsTests()
        : base(new DateTime(2025, 1, 2, 14, 5, 9, DateTimeKind.Utc))
    {
        UseAsset(ConfigData.Path, () => new ConfigData { useTarnTracker = true });
        UseAsset(SnowPlough.Sdk.Analytics.Analytics.REMOTE_PATH, () => new RemoteData());
        Settings.Set(ServiceSettings.ConsentDialogState, "Applies");
        Settings.Set(ServiceSettings.LatencySeconds, "0");
        Settings.Set(ServiceSettings.AutoClose, "off");
        UseAsset(TarnCore.GDPR_CARD_PATH, () => Template.Build(() => new GameObject("Card").AddComponent<GDPRPanel>().gameObject));
    }

    private List<string> Uploaded() => TrackerFiles.Received(Server.Store.Uploads);

    private static GDPRPanel? Card(TarnCore core) => core.ScreenRoot!.GetComponentInChildren<GDPRPanel>();

    private static bool Logged(string fragment) => Debug.Capture.Lines.Any(l => l.Line.Contains(fragment, StringComparison.Ordinal));

    [Fact]
    public void With_an_ad_SDK_that_never_reports_events_are_recorded_and_uploaded_from_the_start_and_no_card_appears()
    {
        // A value of -1 stands for an ad SDK that never reports.
        Settings.Set(ServiceSettings.InitSeconds, "-1");
        Settings.Set(TarnSettings.MediationWaitSeconds, "3");
        var core = Boot();

        // The 2 s limit lies under the 3 s mediation wait, so the remote values can only pass if
        // they do not wait for the ads.
        RunUntil(() => SnowPlough.Sdk.Analytics.Analytics.isRemoteDataReady, 2, "remote values before the mediation bound");
        Assert.True(EventTracker.isEnabled, "the tracker runs without the ad SDK");
        Assert.True(AttributionSdk.IsStarted && GameAnalyticsSdk.IsInitialized);
        RunUntil(() => GameSceneLoaded, 3, "game scene after the mediation bound");

        EventTracker.LogEvent("played_without_ads", "");
        RunUntil(() => Uploaded().Contains("played_without_ads"), 40, "events uploaded");
        Assert.Contains("AppStart", Uploaded());
        Assert.False(Advertisements.sdkInitialized);
        Assert.Null(Card(core));
    }

    [Fact]
    public void An_ad_SDK_that_reports_after_12_s_puts_no_card_over_play_and_the_card_waits_for_the_next_level()
    {
        Settings.Set(ServiceSettings.InitSeconds, "12");
        var core = Boot();
        // The limit of 11 s lies between the 10 s bound and the report at 12 s, so the scene must
        // load through the bound.
        RunUntil(() => GameSceneLoaded, 11, "game scene after the 10 s mediation bound");
        Assert.True(EventTracker.isEnabled);

        RunUntil(() => Advertisements.sdkInitialized, 3, "late mediation report");
        RunSeconds(1);
        Assert.True(Card(core) == null, "a consent card came up over the running level");
        Assert.Equal(1f, Time.timeScale);
        Assert.True(TarnCore.consentCardPending);

        // The next level is a safe moment: the card comes up and holds the game until it is answered.
        SceneManager.LoadScene(TarnCore.GameSceneIndex);
        Frames(2);
        var card = Card(core);
        Assert.NotNull(card);
        Assert.Equal(0f, Time.timeScale);
        // Pressing OK without the consent button first counts as a no, and the answer also sets
        // time running again.
        card!.OkButtonPressed();
        Frames(1);
        Assert.Equal(ConsentDecision.Declined, Advertisements.GetConsentDecision());
        Assert.Equal(1f, Time.timeScale);
        Assert.False(TarnCore.consentCardPending);

        RunUntil(() => Uploaded().Contains("AppStart"), 40, "events uploaded");
    }

    /// <summary>A failed fetch ends the boot's remote wait at once, and the log says why.</summary>
    [Theory]
    [InlineData("error", "500")]
    [InlineData("null", "no JSON object")]
    [InlineData("[]", "no JSON object")]
    [InlineData("<html><body>Bad gateway</body></html>", "no JSON")]
    [InlineData("", "no JSON")]
    public void A_remote_document_that_cannot_be_read_ends_the_remote_wait_at_once_and_is_logged_with_its_reason(string body, string reason)
    {
        // The word error is a marker for an HTTP 500 reply; every other case is sent as the body
        // itself.
        if (body == "error") Server.Faults.Fail(DevEndpoint.RemoteConfig, 5, 500);
        else Server.Faults.Reply(DevEndpoint.RemoteConfig, body, count: 5, contentType: body.StartsWith('<') ? "text/html" : "application/json");
        // Stored consent opens the consent gate, so that only the remote wait is left to measure.
        PlayerPrefs.SetInt(Advertisements.GDPR_CONSENT, 1);
        Settings.Set(TarnSettings.RemoteWaitSeconds, "5");
        Boot();

        RunUntil(() => TarnCore.bootStage >= BootStage.WaitingForRemoteValues, 5, "remote wait");
        // A failed fetch has to end the wait within 1.5 s; running to the 5 s bound would miss
        // this limit and log the timeout line excluded below.
        RunUntil(() => GameSceneLoaded, 1.5, "game scene well before the 5 s bound");
        Assert.False(SnowPlough.Sdk.Analytics.Analytics.isRemoteDataReady);
        Assert.True(Logged("Remote Data failed."));
        var line = Debug.Capture.Lines.Select(l => l.Line).FirstOrDefault(l => l.Contains("[Remote] The remote values could not be read", StringComparison.Ordinal));
        Assert.True(line != null && line.Contains(reason, StringComparison.Ordinal), $"the log does not give the reason \"{reason}\": {line}");
        Assert.False(Logged("not ready within"));
    }

    [Fact]
    public void A_remote_document_that_never_comes_holds_the_boot_only_for_its_bound()
    {
        Server.Faults.Delay(DevEndpoint.RemoteConfig, TimeSpan.FromSeconds(20));
        // The web timeout is longer than the 20 s delay, so the request stays open and the 2 s
        // bound, not a failed fetch, ends the wait.
        Settings.Set(EngineSettings.WebTimeoutSeconds, "30");
        Settings.Set(TarnSettings.RemoteWaitSeconds, "2");
        PlayerPrefs.SetInt(Advertisements.GDPR_CONSENT, 1);
        Boot();
        RunUntil(() => TarnCore.bootStage == BootStage.WaitingForRemoteValues, 5, "remote wait");
        // At 1.5 s the wait must still hold and by 2.5 s it must be over, which encloses the 2 s
        // bound.
        RunSeconds(1.5);
        Assert.False(GameSceneLoaded);
        RunUntil(() => GameSceneLoaded, 1, "game scene at the bound");
        Assert.True(Logged("[Boot] Remote values not ready within 2 s; going on with the built-in defaults."));
    }
}
