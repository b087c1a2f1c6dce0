/*
 * Starts the game from a prepared save on the second map, leaves the truck alone, and checks that
 * the hint arrow appears, points at the nearest active marker and goes away again.
 */
using System.Numerics;
using Engine;
using SnowPlough.Game.Frame;
using SnowPlough.Game.Truck;

namespace Scenario.Tests;

/// <summary>The arrow on the maps after the first, for a player who has not found what to do.</summary>
public sealed class FieldHintTests : ScenarioTest
{
    [Fact]
    public void OnALaterMap_AfterFifteenSecondsWithoutProgress_TheArrowPointsAtTheNearestStandingMarker_ForFiveSeconds()
    {
        string packaged = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Assets", "StreamingAssets", "playerData.json"));
        // Must be written before the scene loads. The replacements match exact text, so a change
        // in the packaged file's spacing would leave its values as they are; the level check below
        // would then fail.
        File.WriteAllText(Path.Combine(Folder, "playerData.json"),
            packaged.Replace("\"firstOpen\":false", "\"firstOpen\":true").Replace("\"level\":0", "\"level\":1").Replace("\"tutorialOrder\":0", "\"tutorialOrder\":3"));
        Runtime.LoadSceneNow(Content.Scenes.GameScene.BuildIndex);
        RunSeconds(3);
        var truck = Player.current!;
        Assert.Equal(1, Manager.Instance!.currentLevel);
        Assert.False(truck.tutorialParent!.gameObject.activeInHierarchy);

        // No input is scripted, so the truck makes no progress. The 3 seconds already run give
        // some slack over the limit.
        RunSeconds(Player.HintAfterSeconds);

        Assert.True(truck.tutorialParent.gameObject.activeInHierarchy, "no hint after 15 s without progress");
        var target = truck.FieldHintTarget;
        Assert.True(target != null && target.CompareTag("NavMeshParticles") && target.gameObject.activeSelf, "the arrow points at no standing road marker");
        Assert.Equal("Clear 70% of the map", truck.tutorialText!.text);
        Assert.Same(target, truck.tutorialTarget);
        var markers = GameObject.FindWithTag("NavmeshParticlesParent")!.transform;
        // Measured on the ground plane, ignoring height. Distances are compared, not markers, so
        // either of two equally near ones passes.
        float Distance(Transform t) => Vector2.Distance(new Vector2(t.position.X, t.position.Z), new Vector2(truck.transform.position.X, truck.transform.position.Z));
        float nearest = markers.Cast<Transform>().Where(m => m.gameObject.activeSelf).Min(Distance);
        Assert.Equal(nearest, Distance(target!), 3);

        RunSeconds(Player.HintShownSeconds + 0.5);

        Assert.False(truck.tutorialParent.gameObject.activeInHierarchy, "the hint stayed up");
        Assert.Equal(0, Debug.Capture.ErrorCount);
    }
}
