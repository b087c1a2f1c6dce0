/*
 * Plays the game scene headless and checks the first start, driving, the edge of the ground,
 * saving on quit and the way in through the boot. Most tests load the scene directly with
 * LoadGameScene; the last one goes through the boot scene. Scripted drags are registered before
 * the scene loads, and results are read from the live Player and MenuManager or, through Save,
 * from the file on disk.
 */
using System.Numerics;
using Engine;
using Services;
using Engine.Hosting;
using SnowPlough.Game.Frame;
using SnowPlough.Game.Truck;
using SnowPlough.Sdk.Core;

namespace Scenario.Tests;

/// <summary>The game scene played headless from a fresh data folder, with scripted input.</summary>
public sealed class GameSceneTests : ScenarioTest
{
    private string SavePath => Path.Combine(Folder, "playerData.json");

    /// <summary>
    /// Reads the file afresh on each call, so it shows what was really written and not the state in
    /// memory. It needs a save to exist already.
    /// </summary>
    private PlayerData Save() => PlayerDataJson.Read(File.ReadAllText(SavePath), out _)!;

    private void LoadGameScene() => Runtime.LoadSceneNow(Content.Scenes.GameScene.BuildIndex);

    [Fact]
    public void AFirstStart_BuildsLevelZero_WritesTheSave_AndShowsTheHud()
    {
        LoadGameScene();
        RunSeconds(3);

        Assert.True(File.Exists(SavePath));
        Assert.True(Save().firstOpen);
        Assert.Equal(0, Save().level);
        Assert.Equal(0, Manager.Instance!.currentLevel);
        Assert.NotNull(Manager.Instance.currentLevelObject);
        var hud = MenuManager.Instance!.inGamePanel!;
        Assert.Equal("Level 1", hud.levelNoText!.text);
        Assert.Equal("$50", hud.coinText!.text);
        Assert.True(hud.mapComplateCount > 0);
        Assert.False(MenuManager.Instance.loadingScreen!.activeSelf);
        Assert.Equal(0, Debug.Capture.ErrorCount);
    }

    [Fact]
    public void ADrag_DrivesTheTruckEastOverOpenGround_AndTurnsItsBody()
    {
        Play("""{"at": 2, "drag": {"dir": [1, 0], "strength": 1, "seconds": 2}}""");
        LoadGameScene();
        // Just before the drag starts at 2 s. The next 2.5 seconds cover the whole drag, so the
        // distance is that of one full push.
        RunSeconds(1.9);
        var start = Player.current!.transform.position;

        RunSeconds(2.5);

        var end = Player.current!.transform.position;
        Assert.InRange(end.X - start.X, 3.5f, 6f);
        Assert.InRange(MathF.Abs(end.Z - start.Z), 0f, 0.2f);
        Assert.InRange(end.Y, -0.1f, 0.2f);
        // A dot product above 0.99 means the body faces within about 8 degrees of east.
        Assert.True(Vector3.Dot(Player.current.Character.forward, Vector3.UnitX) > 0.99f);
        Assert.Equal(0, Debug.Capture.ErrorCount);
    }

    [Fact]
    public void DrivingOnPastTheGroundsEdge_StopsTheTruckAtTheRim_OnTheGround()
    {
        // The drag lasts until 32 s, far longer than the way to the edge needs, so the truck is
        // held against the rim.
        Play("""{"at": 2, "drag": {"dir": [1, 0], "strength": 1, "seconds": 30}}""");
        LoadGameScene();
        RunSeconds(33);

        var end = Player.current!.transform.position;
        var ground = Content.Levels.LevelLibrary.ReadAll(Path.Combine(AppContext.BaseDirectory, "Assets", "Levels"))[0].ground;
        // The truck must stop in the last 3 units before the east edge. With a centre of 0 and a
        // width of 40, that is between 17 and 20.
        Assert.InRange(end.X, ground.center.X + ground.size.X / 2f - 3f, ground.center.X + ground.size.X / 2f);
        Assert.InRange(end.Y, -0.1f, 0.2f);
    }

    [Fact]
    public void Quitting_StoresTheCoinsInHand_AndTheNextRunStartsWithThem()
    {
        LoadGameScene();
        RunSeconds(2);
        Player.current!.coin = 175;

        Restart();

        // Read before the scene loads again, so the 175 can only have been stored by the run that
        // just ended.
        Assert.Equal(175, Save().coin);
        LoadGameScene();
        RunSeconds(2);
        Assert.Equal(175, Player.current!.coin);
        Assert.Equal("$175", MenuManager.Instance!.inGamePanel!.coinText!.text);
        Assert.Equal(3, Save().openCount);
    }

    [Fact]
    public void ThroughTheBoot_TheGameSceneComesUpWithTheFirstLevel()
    {
        // Otherwise the consent card would wait for an answer and hold up the boot.
        Settings.Set(ServiceSettings.ConsentDialogState, "DoesNotApply");
        LoadBootScene();
        RunUntil(() => TarnCore.BootCompleted, 10, "game scene");
        // BootCompleted comes before the level is ready, and the menu may not exist yet, hence the
        // null checks in the condition.
        RunUntil(() => MenuManager.Instance != null && MenuManager.Instance.loadingScreen != null && !MenuManager.Instance.loadingScreen.activeSelf,
            5, "level built and loading screen hidden");

        Assert.Equal("Game", SceneManager.GetActiveScene().name);
        Assert.Equal("Level 1", MenuManager.Instance!.inGamePanel!.levelNoText!.text);
        Assert.Equal(0, Debug.Capture.ErrorCount);
    }
}
