using System.Numerics;
using Engine;
using SnowPlough.Game.Frame;
using SnowPlough.Game.Truck;

namespace Scenario.Tests;

/// <summary>The game scene played headless from a fresh data folder.</summary>
public sealed class GameSceneTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "snowplough-scenarios", Guid.NewGuid().ToString("N"));

    public GameSceneTests()
    {
        Directory.CreateDirectory(folder);
        Debug.Capture.Clear();
    }

    private string SavePath => Path.Combine(folder, "playerData.json");

    private PlayerData Save() => PlayerDataJson.Read(File.ReadAllText(SavePath), out _)!;

    [Fact]
    public void AFirstStart_BuildsLevelZero_WritesTheSave_AndShowsTheHud()
    {
        using var run = new GameRun(folder);
        run.Seconds(3);

        Assert.Equal("Game", SceneManager.GetActiveScene().name);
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
        using var run = new GameRun(folder, """[{"at": 2, "drag": {"dir": [1, 0], "strength": 1, "seconds": 2}}]""");
        run.Seconds(1.9);
        var start = Player.current!.transform.position;

        run.Seconds(2.5);

        var end = Player.current!.transform.position;
        Assert.InRange(end.X - start.X, 3.5f, 6f);
        Assert.InRange(MathF.Abs(end.Z - start.Z), 0f, 0.2f);
        Assert.InRange(end.Y, -0.1f, 0.2f);
        Assert.True(Vector3.Dot(Player.current.Character.forward, Vector3.UnitX) > 0.99f);
        Assert.Equal(0, Debug.Capture.ErrorCount);
    }

    [Fact]
    public void Quitting_StoresTheCoinsInHand_AndTheNextRunStartsWithThem()
    {
        using (var run = new GameRun(folder))
        {
            run.Seconds(2);
            Player.current!.coin = 175;
            run.End();
        }
        Assert.Equal(175, Save().coin);

        using var again = new GameRun(folder);
        again.Seconds(2);
        Assert.Equal(175, Player.current!.coin);
        Assert.Equal("$175", MenuManager.Instance!.inGamePanel!.coinText!.text);
        Assert.Equal(3, Save().openCount);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
