/*
 * Compares ways of steering the truck by how far it travels under each, and checks which input
 * wins when several are active. Scripts are handed to Play before the game scene loads, and their
 * times fit the fixed points at which the tests measure. DriveInput keeps static state, so a test
 * that suspends it must also release it.
 */
using System.Numerics;
using Engine;
using SnowPlough.Game.Truck;

namespace Scenario.Tests;

/// <summary>Keys and the gamepad's stick drive the truck through the joystick exactly as a finger's drag does.</summary>
public sealed class DriveInputTests : ScenarioTest
{
    /// <summary>
    /// Returns the truck's movement between 1.9 s and 4.4 s. A step that starts at 2 s and lasts 2
    /// s falls wholly inside that span, with a little time left to come to rest.
    /// </summary>
    private Vector3 DriveFromTheStart(string step)
    {
        Play(step);
        Runtime.LoadSceneNow(Content.Scenes.GameScene.BuildIndex);
        RunSeconds(1.9);
        var start = Player.current!.transform.position;
        RunSeconds(2.5);
        Assert.Equal(0, Debug.Capture.ErrorCount);
        return Player.current!.transform.position - start;
    }

    [Theory]
    [InlineData("""{"at": 2, "hold": {"key": "D", "seconds": 2}}""", """{"at": 2, "drag": {"dir": [1, 0], "strength": 1, "seconds": 2}}""")]
    [InlineData("""{"at": 2, "hold": {"key": "UpArrow", "seconds": 2}}""", """{"at": 2, "drag": {"dir": [0, 1], "strength": 1, "seconds": 2}}""")]
    [InlineData("""{"at": 2, "stick": {"dir": [-1, 0], "strength": 0.5, "seconds": 2}}""", """{"at": 2, "drag": {"dir": [-1, 0], "strength": 0.5, "seconds": 2}}""")]
    public void AHeldKeyOrTheStick_MovesTheTruckAsTheSameDragDoes(string held, string drag)
    {
        var byKeys = DriveFromTheStart(held);
        // A new run puts the truck back at its start, so both distances are measured from the same
        // place.
        Restart();
        var byDrag = DriveFromTheStart(drag);

        // Without this, two trucks that both stood still would count as a match.
        Assert.True(byDrag.Length() > 1f, $"the drag itself moved the truck only {byDrag}");
        Assert.True(Vector3.Distance(byKeys, byDrag) < 0.05f, $"keys or stick moved the truck by {byKeys}, the drag by {byDrag}");
    }

    [Fact]
    public void ThePointerWinsWhileItIsDown_AndTheKeysDriveAgainOnceItIsUp()
    {
        // D is held throughout; from 2.5 s to 4 s a finger drags west.
        var moved = DriveFromTheStart("""
            {"at": 1, "hold": {"key": "D", "seconds": 5}},
            {"at": 2.5, "drag": {"dir": [-1, 0], "strength": 1, "seconds": 1.5}}
            """);
        // Within the measured span D pulls east for about 0.6 s, the finger west for 1.5 s, then D
        // east for 0.4 s. The net result is west only if the finger overrides the key.
        Assert.True(moved.X < -1f, $"the truck went {moved} while the finger pulled west");

        // Ends at about 5.9 s, just before D is let go at 6 s; a longer wait would no longer test
        // a held key.
        RunSeconds(1.5);
        Assert.True(Player.current!.Character.forward.X > 0.9f, "after the finger lifted, the held D key did not turn the truck east again");
    }

    [Fact]
    public void WhileSuspended_NothingDrives_AndADriveInProgressIsReleasedOnce()
    {
        Play("""{"at": 2, "hold": {"key": "W", "seconds": 3}}""");
        Runtime.LoadSceneNow(Content.Scenes.GameScene.BuildIndex);
        RunSeconds(2.5);
        Assert.True(DriveInput.Held);

        DriveInput.Suspended = true;
        try
        {
            // W is held until 5 s, so it is still down here. The first suspended frame reports the
            // release through Up; after that neither Held nor Up may be set.
            Frames(1);
            Assert.True(DriveInput.Up);
            var at = Player.current!.transform.position;
            RunSeconds(1);
            Assert.False(DriveInput.Held || DriveInput.Up);
            Assert.True(Vector3.Distance(at, Player.current!.transform.position) < 0.01f, "the truck moved while driving was suspended");
        }
        finally
        {
            DriveInput.Suspended = false;
        }
    }

    /// <summary>
    /// (0.1, 0) lies in the dead zone and gives zero. (0.6, 0.8) has length 1 and passes unchanged.
    /// (1, 1) has length 1.414 and is scaled back to length 1, so each part becomes 0.7071.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f, 0f, 0f)]
    [InlineData(0.6f, 0.8f, 0.6f, 0.8f)]
    [InlineData(1f, 1f, 0.70710677f, 0.70710677f)]
    public void TheStick_HasADeadZone_AndNeverPushesBeyondFull(float x, float y, float px, float py)
    {
        var push = DriveInput.StickPush(new Vector2(x, y));
        Assert.Equal(px, push.X, 4);
        Assert.Equal(py, push.Y, 4);
    }
}
