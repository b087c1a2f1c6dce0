/*
 * Plays the game inside the test process: a script of timed steps is queued with Play, RunSeconds
 * or Frames moves the game on, and the asserts then read live objects such as GameMenus.current
 * and Player.current. Most tests enter through GameWithMenus, which returns 1.5 seconds into the
 * script, so each later RunSeconds is chosen to stop between two steps. Changing a step's time
 * therefore means adding up the RunSeconds calls around it again.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Services;
using SnowPlough.Game.Frame;
using SnowPlough.Game.Menus;
using SnowPlough.Game.Sound;
using SnowPlough.Game.Truck;
using SnowPlough.Sdk.Ads;
using SnowPlough.Sdk.Core;

namespace Scenario.Tests;

/// <summary>The title screen, the pause, the restart question, the settings and the music, played headless with scripted input.</summary>
public sealed class MenuScenarioTests : ScenarioTest
{
    private static GameMenus Menus => GameMenus.current!;

    /// <summary>
    /// The menus setting and the steps are in place before the scene loads. Steps meant to be seen
    /// by the caller need times after 1.5, the point where this returns.
    /// </summary>
    private void GameWithMenus(string steps = "")
    {
        Settings.Set(MenuAccess.MenusSetting, "on");
        if (steps.Length > 0) Play(steps);
        Runtime.LoadSceneNow(Content.Scenes.GameScene.BuildIndex);
        RunSeconds(1.5);
    }

    /// <summary>
    /// Looks the truck up on each use, because a confirmed restart puts a different Player in
    /// current.
    /// </summary>
    private static Vector3 TruckAt => Player.current!.transform.position;

    [Fact]
    public void TheTitle_ShowsLevelAndCoins_HoldsTheTruck_AndPlayStartsDriving()
    {
        GameWithMenus("""
            {"at": 2, "hold": {"key": "W", "seconds": 1}},
            {"at": 3.5, "click": "PlayButton"},
            {"at": 4, "hold": {"key": "W", "seconds": 1}}
            """);
        Assert.Equal(MenuScreen.Title, Menus.screen);
        Assert.NotNull(Active("TitleScreen"));
        Assert.Equal("Level 1    $50", Menus.titleProgress!.text);

        var start = TruckAt;
        // Runs from 1.5 to 3.5 seconds, so the whole first hold of W (2 to 3) falls under the
        // title screen.
        RunSeconds(2);
        Assert.True(Vector3.Distance(start, TruckAt) < 0.01f, $"a held key drove the truck under the title screen: {start} to {TruckAt}");

        // Runs on to 5.5 seconds: Play is clicked at 3.5 and the second hold lasts from 4 to 5.
        RunSeconds(2);
        Assert.Equal(MenuScreen.None, Menus.screen);
        Assert.Null(Active("TitleScreen"));
        Assert.True(TruckAt.Z - start.Z > 1f, $"after Play the held W key did not drive north: {start} to {TruckAt}");
        Assert.Equal(0, Debug.Capture.ErrorCount);
    }

    [Fact]
    public void ThePause_StopsGameTime_AndEscapeOrResumeGivesItBack()
    {
        GameWithMenus("""
            {"at": 1.6, "click": "PlayButton"},
            {"at": 2, "key": "Escape"},
            {"at": 2.2, "hold": {"key": "W", "seconds": 1}},
            {"at": 4, "key": "Escape"}
            """);
        // Stops at 2.1 seconds, just after the Escape at 2 and before W goes down at 2.2.
        RunSeconds(0.6);
        Assert.Equal(MenuScreen.Pause, Menus.screen);
        Assert.Equal(0f, Time.timeScale);
        float gameTime = Time.time;
        var at = TruckAt;
        // Covers the hold of W from 2.2 to 3.2 seconds. Script steps keep coming while timeScale
        // is 0, as the second Escape shows, so the held key really is put to the paused game.
        RunSeconds(1.5);
        Assert.Equal(gameTime, Time.time);
        Assert.True(Vector3.Distance(at, TruckAt) < 0.01f, "the truck moved while the game was paused");

        RunSeconds(1);
        Assert.Equal(MenuScreen.None, Menus.screen);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(Time.time > gameTime);

        // Losing the window's focus pauses too; Resume gives the game back.
        Runtime.SendFocus(false);
        // No frame runs in between: the pause has to be up as soon as the focus call returns.
        Assert.Equal(MenuScreen.Pause, Menus.screen);
        Runtime.SendFocus(true);
        Play("""{"at": 0, "click": "ResumeButton"}""");
        Frames(2);
        Assert.Equal(MenuScreen.None, Menus.screen);
        Assert.Equal(1f, Time.timeScale);

        // Enter resumes as well.
        Menus.Pause();
        Play("""{"at": 0, "key": "Return"}""");
        Frames(2);
        Assert.Equal(MenuScreen.None, Menus.screen);
    }

    [Fact]
    public void Restart_AsksFirst_CancelKeepsTheMap_AndConfirmReloadsItWithTheCoins()
    {
        // With the title screen off, the drag at 1 second drives at once; the restart question has
        // to work without the other menus.
        Settings.Set(MenuAccess.MenusSetting, "off");
        Play("""
            {"at": 1, "drag": {"dir": [0, 1], "strength": 1, "seconds": 1.5}},
            {"at": 3, "click": "RestartButton"},
            {"at": 3.5, "click": "RestartCancelButton"},
            {"at": 4, "click": "RestartButton"}
            """);
        Runtime.LoadSceneNow(Content.Scenes.GameScene.BuildIndex);
        // Stops at 3.2 seconds, between the Restart click at 3 and the Cancel at 3.5.
        RunSeconds(3.2);
        var truck = Player.current!;
        Assert.Equal(MenuScreen.ConfirmRestart, Menus.screen);
        Assert.Equal(0f, Time.timeScale);
        // Moves to 3.7 seconds, past Cancel and short of the second Restart click at 4.
        RunSeconds(0.5);
        Assert.Equal(MenuScreen.None, Menus.screen);
        // The same Player object shows that the scene was not reloaded, and its z that the drive
        // north was kept.
        Assert.Same(truck, Player.current);
        Assert.True(TruckAt.Z > -11f, "the truck was put back although the restart was cancelled");

        RunSeconds(0.4);
        Assert.Equal(MenuScreen.ConfirmRestart, Menus.screen);
        // Set on the live truck while the question is open, so the new truck can have 120 only if
        // confirming carried the coins over.
        truck.coin = 120;
        Play("""{"at": 0, "click": "RestartConfirmButton"}""");
        RunSeconds(1);
        Assert.NotSame(truck, Player.current);
        Assert.Equal(120, Player.current!.coin);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(MenuScreen.None, Menus.screen);
    }

    [Fact]
    public void TheSettings_AreKeptForTheNextRun_SoundInTheSaveRecord_MusicAndPrivacyInThePreferences()
    {
        GameWithMenus("""
            {"at": 1.6, "click": "TitleSettingsButton"},
            {"at": 1.8, "click": "SoundButton"},
            {"at": 2.0, "click": "MusicButton"},
            {"at": 2.2, "click": "PrivacyButton"},
            {"at": 2.6, "key": "Escape"}
            """);
        // Stops at 2.3 seconds, after the four clicks and before the Escape at 2.6.
        RunSeconds(0.8);
        Assert.Equal(MenuScreen.Settings, Menus.screen);
        Assert.NotNull(Active("TitleScreen"));
        Assert.Equal("Off", Menus.settings!.soundValue!.text);
        Assert.Equal("Off", Menus.settings.musicValue!.text);
        Assert.Equal("Allowed", Menus.settings.privacyValue!.text);
        RunSeconds(0.5);
        // Escape closes only the settings and leads back to the title they were opened from.
        Assert.Equal(MenuScreen.Title, Menus.screen);
        Assert.Equal("off", GameMusic.current!.State);

        // From here the choices have to come from what was stored, not from the objects that were
        // clicked.
        Restart();
        Runtime.LoadSceneNow(Content.Scenes.GameScene.BuildIndex);
        RunSeconds(1.5);
        Assert.True(DataManager.Instance!.GetMuteSFX());
        Assert.False(GameSettings.Music);
        Assert.Equal(ConsentDecision.Given, Advertisements.GetConsentDecision());
        Assert.Equal("off", GameMusic.current!.State);

        // Consent was Given after the restart, so one toggle has to turn it to Declined.
        GameSettings.TogglePrivacy();
        Assert.Equal(ConsentDecision.Declined, Advertisements.GetConsentDecision());
    }

    [Fact]
    public void QuitToTitle_SavesTheCoins_AndQuitOnTheTitleEndsTheRunThere()
    {
        GameWithMenus("""
            {"at": 1.6, "click": "PlayButton"},
            {"at": 2, "key": "Escape"},
            {"at": 2.3, "click": "QuitToTitleButton"}
            """);
        RunSeconds(0.4);
        // Only the truck is given the 345, at 1.9 seconds, before the Escape at 2. Finding it in
        // DataManager afterwards proves that quitting to the title saved it.
        Player.current!.coin = 345;
        RunSeconds(0.5);
        Assert.Equal(MenuScreen.Title, Menus.screen);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(345, DataManager.Instance!.GetCoin());
        Assert.Equal("Level 1    $345", Menus.titleProgress!.text);

        // The App ends a run whose title's Quit was pressed, well before its --seconds.
        string script = Path.Combine(Folder, "quit.json"), report = Path.Combine(Folder, "quit-report.json");
        File.WriteAllText(script, """[{"at": 3, "click": "QuitButton"}]""");
        // A second, complete run with its own data folder, so nothing saved above reaches it.
        int code = App.Launcher.Run(["--headless", "--seconds", "30", "--data-dir", Path.Combine(Folder, "quit"), "--offline",
            "--set", "mediation.consentDialogState=DoesNotApply", "--set", "menus=on", "--autoplay", script, "--report", report],
            TextWriter.Null, TextWriter.Null);
        Assert.Equal(0, code);
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
        int frames = json.RootElement.GetProperty("frames").GetInt32();
        // At 60 frames a second, 3 seconds are 180 frames and the full 30 seconds would be 1800,
        // so the range tells an early end from a run that ignored Quit.
        Assert.True(frames is > 150 and < 250, $"the run went on for {frames} frames after Quit at 3 s");
    }

    [Fact]
    public void WithoutTheMenus_ScriptsPlayAtOnce_AndEscapeDoesNotPause()
    {
        Play("""{"at": 1, "key": "Escape"}""");
        Runtime.LoadSceneNow(Content.Scenes.GameScene.BuildIndex);
        RunSeconds(1.5);
        Assert.False(MenuAccess.Enabled);
        Assert.Equal(MenuScreen.None, Menus.screen);
        Assert.Null(Active("TitleScreen"));
        // Checked only after the focus is back: the round trip must leave no pause behind.
        Runtime.SendFocus(false);
        Runtime.SendFocus(true);
        Assert.Equal(MenuScreen.None, Menus.screen);
        Assert.Equal(1f, Time.timeScale);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void EveryMenu_DrawsItsTextsClearOfEachOtherAndOfTheGameBelow_InBothWindowShapes(int width, int height)
    {
        // The window size is static and would outlast this test, hence the reset in the finally
        // block.
        Screen.SetWindowSize(width, height);
        try
        {
            GameWithMenus();
            var menus = Menus;
            // The order matters, as each entry starts from the screen the one before left: the
            // title is already up, settings open over it, pause first closes them and presses
            // Play, and the restart question is asked from the pause.
            foreach (var (name, open) in new (string, Action)[]
            {
                ("title", () => { }),
                ("settings", menus.OpenSettings),
                ("pause", () => { menus.CloseSettings(); menus.Play(); menus.Pause(); }),
                ("restart question", menus.AskRestart),
            })
            {
                open();
                Frames(2);
                TextChecks.AssertReadable($"{name} at {width} × {height}");
            }
        }
        finally
        {
            Screen.SetWindowSize(540, 960);
        }
    }

    [Fact]
    public void TheMusic_PlaysInTheGame_AndHoldsWhileAFullScreenAdIsUpOrTheWindowHasNoFocus()
    {
        BootOnlineIntoTheGame();
        RunUntil(Advertisements.IsInterstitialReady, 3, "interstitial loaded");
        Frames(2);
        Assert.Equal("playing", GameMusic.current!.State);

        Assert.True(Advertisements.ShowInterstitialRaw(null, false));
        // The numbers passed to RunUntil are limits on the wait; the ad's own state decides when
        // the music is checked.
        RunUntil(() => Advertisements.interstitialOnScreen, 2, "interstitial on screen");
        Frames(2);
        Assert.Equal("held", GameMusic.current.State);
        RunUntil(() => !Advertisements.interstitialOnScreen, 12, "interstitial closed");
        Frames(2);
        Assert.Equal("playing", GameMusic.current.State);

        // Losing the focus has to hold the music by itself, as no ad is up any more.
        Runtime.SendFocus(false);
        Frames(2);
        Assert.Equal("held", GameMusic.current.State);
        Runtime.SendFocus(true);
        Frames(2);
        Assert.Equal("playing", GameMusic.current.State);
    }
}
