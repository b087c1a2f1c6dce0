/*
 * Ploughs the game scene with scripted drags, measures what was dug, restarts on the same data
 * folder and checks that the saved path digs the same ground again. DugPerField, the HUD counters
 * and the report give the measures before Restart, which swaps in a new runtime and empties the
 * clip registry. The dug polygons must therefore be collected before that call, and are then
 * compared field by field with those found after the replay.
 */
using Clipper2Lib;
using Engine;
using Engine.Hosting;
using SnowPlough.Game.Field;
using SnowPlough.Game.Frame;
using SnowPlough.Game.Truck;

namespace Scenario.Tests;

/// <summary>A map ploughed, the game quit and started again: the saved plough path restores the cuts.</summary>
public sealed class ReplayScenarioTests : ScenarioTest
{
    [Fact]
    public void APathCarvedBeforeQuitting_IsDugAgainAfterTheRestart_OnTheSameBlocks_WithTheSameProgress()
    {
        // The second drag ends at 9.7 + 7.5 = 17.2 s, so the 18 s of frames below cover both.
        Play("""
            {"at": 2.5, "drag": {"dir": [0, 1], "strength": 1, "seconds": 7}},
            {"at": 9.7, "drag": {"dir": [1, 0], "strength": 1, "seconds": 7.5}}
            """);
        Runtime.LoadSceneNow(Content.Scenes.GameScene.BuildIndex);
        for (int frame = 0; frame < 18 * 60; frame++)
        {
            Frames(1);
            SweepLoosePieces();
        }
        List<Paths64> before = DugPerField();
        double dugBefore = before.Sum(Clipper.Area) / Fixed2;
        int pathPoints = Player.current!.savedVertexObstacles.Count;
        var hud = MenuManager.Instance!.inGamePanel!;
        int passedBefore = hud.mapComplateCount - hud.mapComplateCurrentCount;
        Assert.True(passedBefore > 10, $"only {passedBefore} road markers passed");
        Assert.True(dugBefore > 10.0, $"only {dugBefore} units² dug");
        var report = Report.Build();
        Assert.Equal(dugBefore, report["dugArea"]!.GetValue<double>(), 3);
        // The drags last 14.5 s, about 870 frames, so a bound of 600 leaves some slack.
        Assert.True(report["clips"]!.GetValue<long>() > 60 * 10, "a clip every frame while a finger is down");

        Restart();
        Runtime.LoadSceneNow(Content.Scenes.GameScene.BuildIndex);
        // The script was added to the old runtime, so no scripted drag can add to what the replay
        // digs.
        RunUntil(() => MenuManager.Instance != null && !MenuManager.Instance.loadingScreen!.activeSelf, 10, "the replay");
        Assert.True(DestructibleTerrainManager.Instance.clipNavmesh);
        Assert.Equal(pathPoints, Player.current!.savedVertexObstacles.Count);
        hud = MenuManager.Instance!.inGamePanel!;
        int passedAfter = hud.mapComplateCount - hud.mapComplateCurrentCount;
        Assert.True(Math.Abs(passedAfter - passedBefore) <= 1,
            $"{passedBefore} road markers were passed before quitting, {passedAfter} count as passed after the replay");
        List<Paths64> after = DugPerField();

        double covered = 0;
        // Fields are paired by index, so both lists must come in the same order. The intersection
        // counts only ground gone both times: of 20 units² dug before, 19 must be gone again,
        // while extra digging does not show here.
        for (int i = 0; i < before.Count; i++)
            covered += Clipper.Area(Clipper.Intersect(before[i], after[i], FillRule.NonZero));
        covered /= Fixed2;
        Assert.True(covered >= 0.95 * dugBefore, $"the replay dug {covered:0.###} of the {dugBefore:0.###} units² dug before");
        Assert.Equal(0, Debug.Capture.ErrorCount);
    }

    // Once the trailer is full the thrown pieces pile up in front of the blade and stop the truck
    // within a few units; they are not what this is about, so they are swept away as they land.
    private static void SweepLoosePieces()
    {
        var parent = GameObject.FindWithTag("ResourcesParent");
        if (parent != null)
            foreach (Transform piece in parent.transform)
                EngineObject.Destroy(piece.gameObject);
    }

    /// <summary>
    /// Areas grow with the square of the length scale; casting the first factor keeps the product
    /// in floating point.
    /// </summary>
    private const double Fixed2 = (double)VectorEx.float2int64 * VectorEx.float2int64;

    /// <summary>What is gone from each field, in its own fixed-point frame: its full grid less its blocks' polygons.</summary>
    private static List<Paths64> DugPerField()
    {
        var dug = new List<Paths64>();
        foreach (DestructibleTrunk field in DestructibleTerrainManager.Instance.subjectList.Cast<DestructibleTrunk>())
        {
            long w = field.resolutionX * field.blockSizeScaled, h = field.resolutionY * field.blockSizeScaled;
            var full = new Paths64 { Clipper.MakePath([0, 0, w, 0, w, h, 0, h]) };
            var material = new Paths64();
            foreach (DestructibleBlock block in field.blocks) material.AddRange(block.polygons);
            // What no block polygon covers remains: a 100 by 100 grid still filled over 90 by 100
            // yields an area of 1000.
            dug.Add(Clipper.Difference(full, Clipper.Union(material, FillRule.NonZero), FillRule.NonZero));
        }
        return dug;
    }
}
