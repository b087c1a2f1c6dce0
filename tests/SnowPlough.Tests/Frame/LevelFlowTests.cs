/*
 * Follows a level from the saved number to the built object and on through completion: which
 * template is chosen, what is reset, how ground colours cycle and when the car station unlocks.
 * The tests start a MiniGame scene, call LevelComplate directly in place of driving to the finish,
 * and read the result from the manager, the HUD and the save file. Level numbers are zero-based in
 * the save and in object names, and the HUD shows one more.
 */
using Engine;
using SnowPlough.Game.Field;
using SnowPlough.Game.Frame;

namespace SnowPlough.Tests.Frame;

public class LevelFlowTests : MiniGameTest
{
    /// <summary>
    /// Has to run before Start, since the level is picked from the save during start-up.
    /// </summary>
    private void SaveLevel(int level) =>
        WriteSave(FreshRecord.Replace("\"firstOpen\":false", "\"firstOpen\":true").Replace("\"level\":0", $"\"level\":{level}"));

    /// <summary>
    /// The index is (level - 1) wrapped into the four templates: level 5 gives 4 % 4 = 0, and level
    /// 0 gives -1, which wraps round to 3 instead of falling outside the list.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(4, 3)]
    [InlineData(5, 0)]
    [InlineData(0, 3)]
    [InlineData(9, 0)]
    public void LoopLevelsByIndex_PlaysTheListInALoop(int level, int expectedTemplate)
    {
        var list = new LevelList { all = Enumerable.Range(0, 4).Select(MiniGame.LevelTemplate).ToList() };

        Assert.Same(list.all[expectedTemplate], list.LoopLevelsByIndex(level));
    }

    [Fact]
    public void AFirstStart_WaitsForTheSave_ThenBuildsLevelZero()
    {
        var game = Start();

        Assert.True(Logged("GameManager Start"));
        Assert.Equal(0, game.Manager.currentLevel);
        Assert.StartsWith("Level 0", game.Manager.currentLevelObject!.name);
        Assert.Equal("Level 1", game.Hud.levelNoText!.text);
        Assert.False(game.Finish.activeSelf);
        Assert.Equal(60, Application.targetFrameRate);
        Assert.Equal(4, game.Manager.tutorialOrders.Count);
    }

    [Fact]
    public void CompletingTheLastLevel_WrapsToTheFirst_AndResetsTheMap()
    {
        // With two templates, index 1 is the last, so completing it has to wrap to 0.
        SaveLevel(1);
        var game = Start();
        Assert.Equal("Level 2", game.Hud.levelNoText!.text);
        var finished = game.Manager.currentLevelObject!;
        // From here on the state is made dirty on purpose: counts, star, obstacles, finish, truck
        // pose and timer. Otherwise the checks for a reset could pass with nothing having been
        // reset.
        game.Hud.mapComplateCount = 90;
        game.Hud.mapComplateCurrentCount = 10;
        game.Hud.starIcon!.color = Color.yellow;
        game.Truck.savedVertexObstacles.Add(new System.Numerics.Vector3(1, 0, 1));
        game.Manager.OpenFinishObject();
        // Read before the truck is moved, because this is the position the new map must restore.
        var start = game.Truck.transform.position;
        game.Truck.transform.position = new System.Numerics.Vector3(12f, 0f, 30f); // at the finish
        game.Truck.Character.rotation = Quat.Euler(0f, 90f, 0f);
        game.Truck.baseTimer = 12f;
        Frames();

        game.Manager.LevelComplate();

        // The new map starts where the scene's did (a field in view), not at the old finish.
        Assert.Equal(start, game.Truck.transform.position);
        Assert.True(Quat.Angle(game.Truck.Character.rotation, System.Numerics.Quaternion.Identity) < 1e-3f);
        Assert.Equal(0f, game.Truck.baseTimer);

        Assert.Equal(0, ReadSave().level);
        Assert.Equal("", ReadSave().mapVectorList);
        Assert.Equal(0, game.Manager.currentLevel);
        Assert.Equal("Level 1", game.Hud.levelNoText.text);
        Assert.Equal("%0", game.Hud.levelBarText!.text);
        Assert.Equal(0, game.Hud.mapComplateCount);
        Assert.All(game.Hud.Stars(), s => Assert.Equal((Color)InGamePanelManager.UnlitStar, s!.color));
        Assert.True(game.LoadingScreen.activeSelf);
        Assert.False(game.Finish.activeSelf);
        Assert.False(DestructibleTerrainManager.Instance.clipNavmesh);
        Assert.StartsWith("Level 0", game.Manager.currentLevelObject!.name);
        // The old level is gone only after a further frame. The variable still holds its
        // reference; the engine's == reports a destroyed object as null.
        Frames();
        Assert.True(finished == null);
    }

    [Fact]
    public void CompletingFiveMaps_CyclesTheGroundColours_OneTwoZeroOneTwo()
    {
        var game = Start();
        Assert.Equal((Color)game.Colours[0], game.Ground.color);

        // The colour index is (index + 1) % 3 and keeps its own count. The two levels meanwhile
        // alternate 1, 0, 1, 0, 1, so an index tied to the level number would fail here.
        var seen = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            game.Manager.LevelComplate();
            Frames();
            seen.Add(game.Manager.VoxelMapOrder);
            Assert.Equal((Color)game.Colours[game.Manager.VoxelMapOrder], game.Ground.color);
            Assert.Equal(game.Ground.color, game.Cameras.mainCamera!.backgroundColor);
        }

        Assert.Equal([1, 2, 0, 1, 2], seen);
    }

    [Fact]
    public void TheCarStation_UnlocksOnItsLevel_OncePerSave()
    {
        var game = Start(g =>
        {
            // Three completions take the level from 0 to 3, so four templates are needed to avoid
            // wrapping. The opening level "3" is the number shown on the HUD, reached at index 2,
            // that is, on the second completion.
            g.LevelCount = 4;
            g.Tune = r => r.remote_carStationOpenLevel = "3";
        });
        // Looks the slot up afresh on each call, because every completion replaces the level
        // object. Child 0 is the Environment.
        Transform Slot(int i) => game.Manager.currentLevelObject!.transform.GetChild(0).GetChild(i);

        Assert.True(game.Manager.carStationLocked!.activeSelf);
        Assert.False(Slot(2).gameObject.activeSelf);
        Assert.False(Slot(5).gameObject.activeSelf);
        Assert.False(game.Manager.snowMan!.activeSelf);

        game.Manager.LevelComplate();
        Assert.False(ReadSave().carStationOpened);
        game.Manager.LevelComplate();

        Assert.True(ReadSave().carStationOpened);
        Assert.False(game.Manager.carStationLocked.activeSelf);
        Assert.True(Slot(2).gameObject.activeSelf);
        Assert.True(Slot(5).gameObject.activeSelf);
        Assert.True(game.Manager.snowMan.activeSelf);

        // Opened already: the next level keeps its template's own state, nothing is unlocked again.
        game.Manager.snowMan.SetActive(false);
        game.Manager.LevelComplate();
        Assert.False(game.Manager.snowMan.activeSelf);
        Assert.True(Slot(2).gameObject.activeSelf);
    }

    [Fact]
    public void ALevelOrderTooShort_IsRefused_AndTheLevelFallsBackToTheIndexModuloTheTemplates()
    {
        SaveLevel(3);
        var game = Start(g =>
        {
            g.LevelCount = 2;
            // Replaces the default order "0,1" with a single entry, too short for two templates.
            // The order is dropped, so saved level 3 falls back to 3 % 2 = 1.
            g.Tune = r => r.remote_levelsorting = "0";
        });

        // The tuning refuses an order shorter than the templates; the level manager still builds one.
        Assert.StartsWith("Level 1", game.Manager.currentLevelObject!.name);
        Assert.True(Logged("\"remote_levelsorting\" = \"0\" is out of range (1 entries, the track needs 2)"));
        Assert.True(Logged("levelOrder holds 0 entries, none for level 3"));
    }
}
