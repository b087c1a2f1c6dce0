/*
 * Checks what the player reads on screen: HUD label formats, panel switching, the end-of-level
 * texts, the way out of the finish zone and where particle effects are parented. Label tests call
 * static formatters and need no scene. The others build either the full MiniGame scene through
 * Start or a smaller menu scene through PanelScene, then step frames by hand. A saved level has to
 * be written before the scene is loaded, because the data manager reads it while starting.
 */
using Engine;
using SnowPlough.Game.Frame;

namespace SnowPlough.Tests.Frame;

public class HudAndPanelTests : FrameTest
{
    /// <summary>
    /// The first value of a row is the label already produced by the formatter, the second the text
    /// it must equal. ProgressFill gives the share that is gone: (90 - 27) / 90 = 0.7 reads %70.
    /// The label cuts instead of rounding, so 0.999 reads %99. A negative remainder goes past full,
    /// as (80 + 8) / 80 = 1.1 reads %110, and a total of zero gives %0 instead of a division by
    /// zero.
    /// </summary>
    public static TheoryData<string, string> ReadOuts => new()
    {
        { InGamePanelManager.WeightLabel(7, 20), "7/20" },
        { InGamePanelManager.CoinLabel(1250), "$1250" },
        { InGamePanelManager.CoinLabel(-5), "$-5" },
        { InGamePanelManager.LevelLabel(3), "Level 3" },
        { InGamePanelManager.ProgressLabel(InGamePanelManager.ProgressFill(90, 27)), "%70" },
        { InGamePanelManager.ProgressLabel(InGamePanelManager.ProgressFill(4, 1)), "%75" },
        { InGamePanelManager.ProgressLabel(0.999f), "%99" },
        { InGamePanelManager.ProgressLabel(InGamePanelManager.ProgressFill(80, -8)), "%110" },
        { InGamePanelManager.ProgressLabel(InGamePanelManager.ProgressFill(0, 0)), "%0" },
    };

    [Theory]
    [MemberData(nameof(ReadOuts))]
    public void ReadOuts_HaveTheHudsFormats(string shown, string expected) => Assert.Equal(expected, shown);

    [Fact]
    public void TheWeightBar_FillsByARealDivision()
    {
        var game = Start();
        // 7 / 20 in integers would be 0 and leave the bar empty; the fill has to be 0.35.
        game.Hud.ShowWeight(7, 20);
        Assert.Equal(0.35f, game.Hud.weightBar!.fillAmount, 5);
        Assert.Equal("7/20", game.Hud.weightText!.text);
    }

    [Fact]
    public void SwitchPanel_OfATypeNotInTheList_ClosesEveryPanel_AndReturnsNone()
    {
        var (menu, inGame, _) = PanelScene(withEndGame: false);
        // Opened first so that the failed switch has a panel to close. EndGamePanel was left out
        // of the menu's list, so the lookup finds nothing, yet the closing still happens.
        menu.OpenPanel<InGamePanel>();

        var result = menu.SwitchPanel<EndGamePanel>();

        Assert.Null(result);
        Assert.False(inGame.gameObject.activeSelf);
        Assert.Equal(0f, inGame.canvasGroup!.alpha);
    }

    [Fact]
    public void TheInGamePanel_ShowsTheSavedLevelWithTwoDigits()
    {
        SaveLevel(7);
        var (menu, inGame, _) = PanelScene(withEndGame: true);
        // The panel takes its number from the save, so it may be opened only once the data manager
        // reports that loading is done.
        FramesUntil(() => DataManager.Instance!.GetIsDone());

        menu.OpenPanel<InGamePanel>();

        Assert.Equal("Level 07", inGame.inGameText!.text);
        Assert.Equal(1f, inGame.canvasGroup!.alpha);
    }

    [Fact]
    public void EndGameWin_AfterTheGameManagersWinRaisedTheLevel_ShowsTheLevelJustCompleted()
    {
        SaveLevel(4);
        var (_, _, endGame) = PanelScene(withEndGame: true, withGameManager: true);
        // The win key means something only when a level is running, so the frames run until the
        // game manager has built one.
        FramesUntil(() => GameManager.Instance!.currentLevel != null);
        var input = new ScriptedInput();
        runtime.AddInputSource(input);

        // The key press is seen by the next frame. The win then raises the saved level from 4 to
        // 5, and the panel has to subtract one to name the level just finished.
        input.Key(KeyCode.W);
        Frames();

        Assert.Equal(5, ReadSave().level);
        Assert.Equal("Level 4 Completed", endGame!.endGameText!.text);
        Assert.True(endGame.nextButton!.activeSelf);
        Assert.False(endGame.retryButton!.activeSelf);

        endGame.OnNextButtonPressed();
        Frames();
        // Saved level 5 with three templates picks index (5 - 1) % 3 = 1, hence the clone of
        // template 1.
        Assert.Equal("Level 1(Clone)", GameManager.Instance!.currentLevel!.name);
    }

    /// <summary>Driven in from the south or from the west, the truck is set back out of the zone the way it came.</summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    public void TheMapCompleteCloseButton_FreesTheTruckOutsideTheFinish_OnTheSideItCameFrom(float headingX, float headingZ)
    {
        var game = Start();
        var finish = game.Finish.AddComponent<BoxCollider>();
        finish.isTrigger = true;
        // Centred on (12, 0, 30), this box covers x from 9 to 15 and z from 27 to 33. The truck is
        // placed two units before the centre, at z = 28 when heading north, so it starts inside
        // the zone.
        finish.size = new System.Numerics.Vector3(6f, 2f, 6f);
        game.Finish.transform.position = new System.Numerics.Vector3(12f, 0f, 30f);
        var heading = new System.Numerics.Vector3(headingX, 0f, headingZ);
        game.Truck.transform.position = new System.Numerics.Vector3(12f, 0f, 30f) - heading * 2f;
        game.Truck.Character.rotation = Quat.LookRotation(heading);
        Frames();

        // The trigger is entered by a direct call, so the test does not depend on the physics step
        // noticing the overlap.
        game.Truck.EnterTrigger(finish);
        Assert.True(game.Truck.isStopped);
        game.Hud.MapComplateCloseButton();

        Assert.False(game.Truck.isStopped);
        Assert.False(game.Truck.GetComponent<BoxCollider>()!.bounds.Intersects(finish.bounds), "the truck is still in the finish");
        // The start position is worked out again here because closing the panel has already moved
        // the truck. A negative dot product with the heading means it went backwards: heading (0,
        // 0, 1) requires a negative z.
        var moved = game.Truck.transform.position - (new System.Numerics.Vector3(12f, 0f, 30f) - heading * 2f);
        Assert.True(System.Numerics.Vector3.Dot(moved, heading) < 0f, $"the truck went {moved}, not back the way it came");
        Assert.False(game.Hud.mapComplatePanel!.activeSelf);
        Assert.False(game.Hud.mapComplatePanelisActive);
    }

    [Fact]
    public void TheShortEffectForm_ReadsTheHolderBeforeOneIsMade_SoTheFirstEffectLandsAtTheRoot()
    {
        ParticleManager effects = null!;
        LoadScene(() =>
        {
            effects = new GameObject("ParticleManager").AddComponent<ParticleManager>();
            effects.particleSystemObjects.Add(Template.Build(() => new GameObject("Puff")));
        });
        Frames();

        effects.PlayParticleEffect(0, new System.Numerics.Vector3(1f, 2f, 3f));
        effects.PlayParticleEffect(0, System.Numerics.Vector3.Zero);
        // The list is taken to be in creation order, so index 0 is the first effect played. Only
        // the second finds the holder that the first call left behind.
        var puffs = runtime.LiveObjects.Where(o => o.name == "Puff(Clone)").ToList();

        Assert.Equal(2, puffs.Count);
        Assert.Null(puffs[0].transform.parent);
        Assert.Equal(new System.Numerics.Vector3(1f, 2f, 3f), puffs[0].transform.position);
        Assert.Equal("ParticlesHolder", puffs[1].transform.parent?.name);
        // This steps 606 frames, by which time both puffs must have been removed.
        Seconds(10.1);
        Assert.DoesNotContain(runtime.LiveObjects, o => o.name == "Puff(Clone)");
    }

    /// <summary>
    /// Loads the full scene and runs frames until the manager is ready and has built a level; it
    /// fails the test if that takes more than 600 frames.
    /// </summary>
    private MiniGame Start()
    {
        var game = new MiniGame();
        LoadScene(game.Build);
        FramesUntil(() => game.Started);
        return game;
    }

    /// <summary>
    /// Works by text replacement on FreshRecord. Replace leaves the text alone when a pattern is
    /// missing, so the quoted patterns must match that record's exact spelling, without spaces.
    /// </summary>
    private void SaveLevel(int level) =>
        WriteSave(FreshRecord.Replace("\"firstOpen\":false", "\"firstOpen\":true").Replace("\"level\":0", $"\"level\":{level}"));

    /// <summary>The simple flow's furniture: a data manager, a menu manager with the two panels, maybe a game manager.</summary>
    private (MenuManager, InGamePanel, EndGamePanel?) PanelScene(bool withEndGame, bool withGameManager = false)
    {
        MenuManager menu = null!;
        InGamePanel inGame = null!;
        EndGamePanel? endGame = null;
        LoadScene(() =>
        {
            new GameObject("DataManager").AddComponent<DataManager>();
            menu = new GameObject("MenuManager").AddComponent<MenuManager>();
            var canvas = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas)).transform;
            inGame = Panel<InGamePanel>(canvas, "InGamePanel");
            inGame.inGameText = Child(inGame.transform, "Text").AddComponent<Text>();
            menu.panels.Add(inGame);
            // Without this block the menu does not know the end panel and the returned tuple holds
            // null for it.
            if (withEndGame)
            {
                endGame = Panel<EndGamePanel>(canvas, "EndGamePanel");
                endGame.endGameText = Child(endGame.transform, "Text").AddComponent<Text>();
                endGame.nextButton = Child(endGame.transform, "Next");
                endGame.retryButton = Child(endGame.transform, "Retry");
                menu.panels.Add(endGame);
            }
            if (withGameManager)
            {
                var game = new GameObject("GameManager").AddComponent<GameManager>();
                game.levelList = new LevelList { all = Enumerable.Range(0, 3).Select(MiniGame.LevelTemplate).ToList() };
            }
        }, "PanelScene");
        Frames();
        return (menu, inGame, endGame);
    }

    /// <summary>
    /// The CanvasGroup goes on before the panel component, so it is already there when the panel is
    /// added. No test assigns canvasGroup; the panel has to find it itself.
    /// </summary>
    private static T Panel<T>(Transform canvas, string name) where T : UIPanel
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(canvas);
        go.AddComponent<CanvasGroup>();
        return go.AddComponent<T>();
    }

    /// <summary>
    /// Gives a bare UI object. Callers add a Text where wording is checked, and leave the buttons
    /// bare because just their active state matters.
    /// </summary>
    private static GameObject Child(Transform parent, string name)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent);
        return go;
    }
}
