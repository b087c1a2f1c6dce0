/*
 * Runs the boot with simulated services and checks how long its waits hold it and what the loading
 * screen does meanwhile. Settings, stored consent and assets are put in place first, then Boot
 * starts the sequence and RunUntil or RunSeconds moves time on. The order the tests rely on is the
 * consent gate, the remote wait and then the game scene. Where a test does not set reachability to
 * online, the device counts as offline.
 */
using Engine;
using Services;
using SnowPlough.Sdk.Ads;
using SnowPlough.Sdk.Core;

namespace SnowPlough.Tests.Sdk;

public sealed class BootTests : SdkTest
{
    [Fact]
    public void Offline_the_boot_skips_the_lookup_and_the_remote_wait_and_loads_the_game_scene_with_country_ZZ()
    {
        var core = Boot();
        RunUntil(() => GameSceneLoaded, 3, "game scene");

        Assert.Equal("ZZ", core.GetCountryCode());
        Assert.Null(core.locationDetails);
        Assert.False(Logged("[Location]"));
        Assert.False(Logged("Remote values not ready"));
        Assert.False(LoadingScreenOf(core).activeSelf);
        Assert.NotNull(Advertisements.bannerLoader);
        Assert.True(TarnCore.BootCompleted);
        Assert.Same(core, TarnCore.instance);
        Assert.True(core.gameObject.activeInHierarchy, "the SDK root survives the scene change");
    }

    [Fact]
    public void Stored_consent_opens_the_gate_at_once_before_the_mediation_SDK_reports()
    {
        // With the answer already stored the scene must load within 1 s, while the ad SDK reports
        // only after 5 s.
        PlayerPrefs.SetInt(Advertisements.GDPR_CONSENT, 1);
        Settings.Set(ServiceSettings.InitSeconds, "5");
        Boot();
        RunUntil(() => GameSceneLoaded, 1, "game scene");
        Assert.False(Advertisements.sdkInitialized);
    }

    [Fact]
    public void When_consent_applies_the_card_holds_the_boot_on_the_loading_screen_until_confirmed_then_it_goes_on_the_next_frame()
    {
        Settings.Set(ServiceSettings.ConsentDialogState, "Applies");
        Settings.Set(TarnSettings.MediationWaitSeconds, "3");
        var template = Template.Build(() => new GameObject("Card").AddComponent<GDPRPanel>().gameObject);
        UseAsset(TarnCore.GDPR_CARD_PATH, () => template);
        var core = Boot();

        RunUntil(() => core.ScreenRoot!.GetComponentInChildren<GDPRPanel>() != null, 2, "consent card");
        // Ten seconds go well past the 3 s mediation bound: once the SDK has reported and the card
        // is up, only an answer moves the boot on.
        RunSeconds(10);
        Assert.Equal(BootStage.WaitingForConsent, TarnCore.bootStage);
        Assert.True(LoadingScreenOf(core).activeSelf);
        Assert.False(Logged("has not reported"), "the bound is only for an SDK that never reports");

        var card = core.ScreenRoot!.GetComponentInChildren<GDPRPanel>()!;
        card.ConsentButtonPressed();
        card.OkButtonPressed();
        // The press stores the answer, but the stage changes only when the boot runs again in the
        // next frame.
        Assert.Equal(BootStage.WaitingForConsent, TarnCore.bootStage);
        Frames(1);
        Assert.NotEqual(BootStage.WaitingForConsent, TarnCore.bootStage);
        Assert.Null(core.ScreenRoot!.GetComponentInChildren<GDPRPanel>());
        Assert.Equal(1, PlayerPrefs.GetInt(Advertisements.GDPR_CONSENT));
        RunUntil(() => GameSceneLoaded, 1, "game scene");
    }

    [Fact]
    public void A_mediation_SDK_that_never_reports_holds_the_boot_only_for_its_bound_then_consent_counts_as_unknown()
    {
        Settings.Set(ServiceSettings.InitSeconds, "-1");
        Settings.Set(TarnSettings.MediationWaitSeconds, "3");
        Boot();
        // The gate must hold at 2.5 s and the scene must be loaded by 4 s, around the 3 s bound.
        RunSeconds(2.5);
        Assert.Equal(BootStage.WaitingForConsent, TarnCore.bootStage);
        RunUntil(() => GameSceneLoaded, 1.5, "game scene");
        Assert.True(Logged("[Boot] The ad-mediation SDK has not reported within 3 s; going on with the consent state unknown."));
        // An unknown state is not stored as consent, so the key still reads 0.
        Assert.Equal(0, PlayerPrefs.GetInt(Advertisements.GDPR_CONSENT, 0));
    }

    [Fact]
    public void Online_with_the_servers_unreachable_the_boot_goes_on_as_soon_as_the_fetch_has_failed()
    {
        Settings.Set(EngineSettings.Reachability, "online");
        Settings.Set(ServiceSettings.Servers, "http://127.0.0.1:9");
        Settings.Set(ServiceSettings.InitSeconds, "-1");
        Settings.Set(TarnSettings.RemoteWaitSeconds, "5");
        // Stored consent gets the boot past the gate although the ad SDK never reports; without it
        // the mediation wait would come first.
        PlayerPrefs.SetInt(Advertisements.GDPR_CONSENT, 1);
        Boot();
        RunUntil(() => TarnCore.bootStage >= BootStage.WaitingForRemoteValues, 10, "remote wait");
        RunUntil(() => GameSceneLoaded, 1.5, "game scene well before the 5 s bound");
        Assert.True(Logged("[Location] Error getting position details."));
        Assert.True(Logged("Remote Data failed."));
        Assert.False(Logged("not ready within"));
    }

    [Fact]
    public void With_manual_loading_the_game_scene_loads_under_the_loading_screen_until_the_game_closes_it()
    {
        Config.manualDisableLoading = true;
        var core = Boot();
        RunUntil(() => GameSceneLoaded, 3, "game scene");
        RunSeconds(1);
        Assert.True(LoadingScreenOf(core).activeSelf);

        core.CloseLoadingScreen();
        Assert.False(LoadingScreenOf(core).activeSelf);
        // The text must stand still after closing, and a second close must change nothing.
        string frozen = core.loading!.text;
        RunSeconds(1);
        Assert.Equal(frozen, core.loading.text);
        core.CloseLoadingScreen();
        Assert.False(LoadingScreenOf(core).activeSelf);
    }

    [Fact]
    public void The_loading_text_steps_every_half_second_of_game_time_and_wraps_round()
    {
        Settings.Set(ServiceSettings.InitSeconds, "-1");
        // The 60 s wait keeps the loading screen up for the whole of the sampling.
        Settings.Set(TarnSettings.MediationWaitSeconds, "60");
        var core = Boot();
        Frames(1);
        float started = Time.time;
        var seen = new List<(float At, string Text)>();
        while (Time.time - started < 2.2f)
        {
            seen.Add((Time.time - started, core.loading!.text));
            Frames(1);
        }
        // Gives the text of the last frame at or before t; the small tolerance takes up float
        // rounding. The times asked for lie 0.1 s after each half-second step, so 0.6 gives one
        // dot and 2.1 is back at none.
        string At(float t) => seen.Last(s => s.At <= t + 1e-4f).Text;
        Assert.Equal("Loading", At(0.1f));
        Assert.Equal("Loading.", At(0.6f));
        Assert.Equal("Loading..", At(1.1f));
        Assert.Equal("Loading...", At(1.6f));
        Assert.Equal("Loading", At(2.1f));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_testers_advertising_identifier_that_arrives_after_the_scene_change_opens_the_overlay_under_the_screen_root(bool tester)
    {
        string adId = AttributionSdk.AdvertisingId();
        // The false case lists the device's own identifier in upper case and expects no overlay,
        // so the match depends on case. The true case puts it second in a comma-separated list.
        Settings.Set(TarnSettings.Testers, tester ? $"6B29FC40-CA47-1067-B31D-00DD010662DA,{adId}" : adId.ToUpperInvariant());
        // The identifier comes after 2 s, later than the 1 s limit for the game scene.
        Settings.Set(ServiceSettings.AdIdDelaySeconds, "2");
        var overlay = Template.Build(() => new GameObject("Debugger"));
        UseAsset(TarnCore.DEBUGGER_PATH, () => overlay);
        var core = Boot();

        RunUntil(() => GameSceneLoaded, 1, "game scene");
        Assert.Null(core.ScreenRoot!.Find("Debugger(Clone)"));
        RunSeconds(2.5);
        var opened = core.ScreenRoot!.Find("Debugger(Clone)");
        Assert.Equal(tester, opened != null);
        if (tester) Assert.Equal(0, opened!.GetSiblingIndex());
    }

    [Fact]
    public void A_second_core_from_reloading_the_boot_scene_removes_itself()
    {
        var first = BuildSdkRoot();
        var second = BuildSdkRoot();
        Frames(1);
        Assert.Same(first, TarnCore.instance);
        // The local still refers to the removed core, so the engine's own == is what reports it as
        // null here.
        Assert.True(second == null);
    }
}
