using Engine;
using Engine.Hosting;
using SnowPlough.Game.Truck;

namespace Scenario.Tests;

/// <summary>The plough driven back along a lane it has already cleared, on the first map.</summary>
public sealed class DugLaneScenarioTests : ScenarioTest
{
    [Fact]
    public void DrivingBackAlongADugLane_NeitherSlowsTheTruckNorThrowsPieces_NorDigsMore()
    {
        // North from the start into the first snow fields for 10 s, then back south down the same lane.
        Play("""
            {"at": 2.5, "drag": {"dir": [0, 1], "strength": 1, "seconds": 10}},
            {"at": 13, "drag": {"dir": [0, -1], "strength": 1, "seconds": 3}}
            """);
        Runtime.LoadSceneNow(Content.Scenes.GameScene.BuildIndex);
        RunUntilSeconds(13.0);
        var truck = Player.current!;
        Assert.True(truck.transform.position.Z > 0f, $"the truck only reached z = {truck.transform.position.Z} in the field");

        // Once the truck has turned round, until it leaves the field's south edge (z = -4).
        RunUntilSeconds(13.8);
        double dugBefore = Report.Build()["dugArea"]!.GetValue<double>();
        int frames = 0, slowed = 0, pieces = 0;
        while (truck.transform.position.Z > -3f && frames < 120)
        {
            Frames(1);
            frames++;
            if (truck.moveSpeed != truck.oldMoveSpeed) slowed++;
            pieces += SweepLoosePieces();
        }
        double dugAfter = Report.Build()["dugArea"]!.GetValue<double>();

        Assert.True(frames >= 30, $"only {frames} frames in the lane");
        Assert.True(slowed == 0 && pieces == 0, $"along the dug lane {slowed} of {frames} frames were slowed and {pieces} pieces were thrown");
        Assert.True(dugAfter - dugBefore < 0.05, $"{dugAfter - dugBefore:0.###} units² more were dug in a lane already clear");
    }

    private void RunUntilSeconds(double at)
    {
        while (Time.realtimeSinceStartup < at)
        {
            Frames(1);
            SweepLoosePieces();
        }
    }

    /// <summary>Thrown pieces pile up in front of the blade once the trailer is full: they are counted and cleared away.</summary>
    private static int SweepLoosePieces()
    {
        var parent = GameObject.FindWithTag("ResourcesParent");
        if (parent == null) return 0;
        int n = 0;
        foreach (Transform piece in parent.transform)
        {
            EngineObject.Destroy(piece.gameObject);
            n++;
        }
        return n;
    }
}
