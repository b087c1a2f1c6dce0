/*
 * Follows the game from its first start to the running game scene. Two tests run the whole app
 * through App.Launcher and judge it by its exit code and the JSON report it writes; the other two
 * step frames themselves and look at the objects in the scene. The launcher runs get their save
 * folder, settings and scripted clicks as arguments, so the script file must be written before the
 * launch.
 */
using System.Text.Json;
using Engine;
using Services;
using SnowPlough.Sdk.Ads;
using SnowPlough.Sdk.Core;

namespace Scenario.Tests;

public sealed class BootScenarioTests : ScenarioTest
{
    [Fact]
    public void A_first_headless_start_confirms_the_consent_card_by_autoplay_and_reaches_the_game_scene()
    {
        string script = Path.Combine(Folder, "consent.json");
        string report = Path.Combine(Folder, "report.json");
        // The toggle comes before the button because confirming records the toggle as it stands.
        // The last click at 1.5 s leaves 4.5 of the 6 seconds for the boot to finish.
        File.WriteAllText(script, """
            [
              {"at": 1.0, "click": "ConsentToggle"},
              {"at": 1.5, "click": "ConfirmButton"}
            ]
            """);

        int code = App.Launcher.Run(["--headless", "--seconds", "6", "--data-dir", Folder, "--offline",
            "--set", "mediation.consentDialogState=Applies", "--autoplay", script, "--report", report], TextWriter.Null, TextWriter.Null);

        Assert.Equal(0, code);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.True(json.RootElement.GetProperty("bootCompleted").GetBoolean());
        Assert.Equal("Game", json.RootElement.GetProperty("scene").GetString());
        Assert.Empty(json.RootElement.GetProperty("errors").EnumerateArray());
        // Read again after the run, so that the 1 (toggle ticked once, then confirmed) is checked
        // against the stored preferences.
        PlayerPrefs.Reload();
        Assert.Equal(1, PlayerPrefs.GetInt(Advertisements.GDPR_CONSENT));
    }

    [Fact]
    public void Without_an_answer_the_card_keeps_the_player_on_the_loading_screen_and_the_report_says_the_boot_is_not_complete()
    {
        string report = Path.Combine(Folder, "report.json");
        // A first start: the stand-in's default consent-dialog state applies.
        int code = App.Launcher.Run(["--headless", "--seconds", "4", "--data-dir", Folder, "--offline", "--report", report],
            TextWriter.Null, TextWriter.Null);

        // A boot still waiting for an answer is not a failed run: the exit code stays 0 and only
        // the report tells the two apart.
        Assert.Equal(0, code);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.False(json.RootElement.GetProperty("bootCompleted").GetBoolean());
        Assert.Equal("Boot", json.RootElement.GetProperty("scene").GetString());
    }

    [Fact]
    public void The_boot_scene_shows_the_moving_loading_text_and_the_card_on_top_of_the_loading_screen()
    {
        LoadBootScene();
        RunSeconds(0.2);
        Assert.Equal("Loading", Active("LoadingText")!.GetComponent<Text>()!.text);
        // 0.7 s in all: the first dot is added somewhere between the two checks.
        RunSeconds(0.5);
        Assert.Equal("Loading.", Active("LoadingText")!.GetComponent<Text>()!.text);
        RunUntil(() => Active("GDPRCard(Clone)") != null, 2, "consent card");
        var screen = TarnCore.instance!.ScreenRoot!;
        // The last sibling is drawn over the ones before it, so the card must hold index
        // childCount - 1.
        Assert.Equal(screen.childCount - 1, Active("GDPRCard(Clone)")!.transform.GetSiblingIndex());
        Assert.NotNull(Active("LoadingScreen"));
        Assert.Null(Active("AdOverlay"));
        Assert.Null(Active("TrackingPanel"));
    }

    [Fact]
    public void After_the_boot_a_headless_test_rewarded_ad_closes_by_itself_grants_its_reward_and_resumes_the_game()
    {
        BootOnlineIntoTheGame();
        RunUntil(Advertisements.IsRewardedAdReady, 2, "rewarded ad loaded");

        int granted = 0;
        Advertisements.Reward(() => granted++);
        // No click is scripted from here on: the ad has to close by itself within 12 seconds. The
        // time scale of 0, and of 1 afterwards, shows the game paused and resumed.
        Frames(2);
        Assert.NotNull(Active("TestAdClose"));
        Assert.Equal(0f, Time.timeScale);
        RunUntil(() => granted == 1, 12, "reward");
        Assert.Null(Active("TestAdClose"));
        Assert.Equal(1f, Time.timeScale);
        Assert.Null(Active("AdOverlay"));
    }
}
