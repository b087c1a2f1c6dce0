/*
 * Drives the truck through a whole small game with a scripted finger, from the joystick reading to
 * the body's velocity, the turn and the stop. Start loads the scene and waits until the game has
 * started; Drag then presses and moves the finger, and the tests step frames and read the truck.
 * Only the velocity formula is tested without a scene. The remaining tests cover the interstitial
 * timer and parking for an upgrade.
 */
using System.Numerics;
using Engine;
using SnowPlough.Game.Truck;
using SnowPlough.Tests.Frame;

namespace SnowPlough.Tests.Truck;

public class DrivingTests : FrameTest
{
    private readonly ScriptedInput input = new();
    private MiniGame game = null!;

    /// <summary>
    /// Has to come first in any test that uses game or sends input: it registers the input source,
    /// loads the scene and runs frames until the game reports that it has started.
    /// </summary>
    private MiniGame Start()
    {
        runtime.AddInputSource(input);
        game = new MiniGame();
        LoadScene(game.Build);
        FramesUntil(() => game.Started);
        return game;
    }

    /// <summary>Finger down at the centre, then moved by <paramref name="offset"/> pixels.</summary>
    private void Drag(Vector2 offset)
    {
        input.Press(ScriptedInput.ScreenCentre);
        // The press needs a frame of its own, so that the joystick takes the centre as its base
        // before the finger moves away from it.
        Frames();
        input.Move(ScriptedInput.ScreenCentre + offset);
        Frames();
    }

    /// <summary>
    /// Degrees between the body and its unturned pose. The angle has no sign, so it does not tell
    /// left from right.
    /// </summary>
    private float BodyTurnFromNorth() =>
        Quat.Angle(Quaternion.Identity, game.Truck.Character.rotation);

    [Fact]
    public void TheVelocity_IsMoveSpeedTimesDirectionTimesStrengthTimesTheStep()
    {
        Assert.Equal(new Vector3(3f, -1f, 0f), Player.DriveVelocity(150f, Vector3.UnitX, 1f, 0.02f, -1f));
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 1.2f), Player.DriveVelocity(120f, Vector3.UnitZ, 0.5f, 0.02f, 0f)) < 1e-5f);
    }

    [Fact]
    public void AStillFinger_ShowsTheJoystick_AndDoesNotMoveTheTruck()
    {
        Start();
        var at = game.Truck.transform.position;

        Drag(Vector2.Zero);
        Frames(30);

        Assert.True(game.Joystick.center.gameObject.activeSelf);
        Assert.Equal(Vector2.Zero, game.Joystick.direction);
        Assert.Equal(0f, game.Joystick.knobDistance);
        Assert.Equal(at, game.Truck.transform.position);
    }

    [Fact]
    public void HalfTheRangeRight_DrivesAlongXAtHalfSpeed_AndTurnsTheBodyAtItsTurnRate()
    {
        Start();
        game.Truck.rotateSpeed = 90f;
        float x0 = game.Truck.transform.position.X;

        // 75 pixels read as a strength of 0.5, half of a 150 pixel range.
        Drag(new Vector2(75f, 0f));
        Assert.Equal(0.5f, game.Joystick.knobDistance, 4);
        Frames(30);

        Assert.Equal(120f * 0.5f * 0.02f, game.TruckBody.velocity.X, 2);
        Assert.Equal(0f, game.TruckBody.velocity.Z, 3);
        float turned = BodyTurnFromNorth();
        // Half a second at 90 degrees per second is about 45 degrees; the band of 36 to 54 leaves
        // room for the frames spent in Drag.
        Assert.InRange(turned, 90f * 0.4f, 90f * 0.6f);
        Frames(60);
        Assert.Equal(90f, BodyTurnFromNorth(), 0);
        // 90 frames are 1.5 s at 1.2 units per second, so about 1.8 units. Precision 0 compares
        // whole units, which absorbs the start-up frames.
        Assert.Equal(1.2f * 1.5f, game.Truck.transform.position.X - x0, 0);
    }

    [Fact]
    public void LiftingTheFinger_StopsTheTruckInTheSameFrame()
    {
        Start();
        Drag(new Vector2(150f, 0f));
        Frames(20);
        Assert.NotEqual(0f, game.TruckBody.velocity.X);

        input.Release();
        Frames();

        Assert.Equal(Vector3.Zero, game.TruckBody.velocity);
        Assert.False(game.Joystick.center.gameObject.activeSelf);
        var at = game.Truck.transform.position;
        Frames(10);
        Assert.Equal(at, game.Truck.transform.position);
    }

    [Fact]
    public void TheInterstitialClock_CountsHeldTimeOnlyNorthOfZMinus8_AndWithNoAdToShowTheTruckDrivesOn()
    {
        Start();
        // With no move speed the held finger cannot carry the truck over the z = -8 line, so only
        // the positions set here decide whether time counts.
        game.Truck.moveSpeed = 0f;
        game.Truck.maxBaseTimer = 1f;
        game.Truck.transform.position = new Vector3(0f, 0f, -12f);

        Drag(Vector2.Zero);
        Seconds(2);
        Assert.Equal(0f, game.Truck.baseTimer);
        Assert.True(game.Truck.IsMouseDown);

        game.Truck.transform.position = new Vector3(0f, 0f, 0f);
        Seconds(0.9);
        Assert.InRange(game.Truck.baseTimer, 0.85f, 0.95f);
        // Held time now totals about 1.1 s, past the limit of 1, so the timer has wrapped and
        // shows only the remainder of about 0.1.
        Seconds(0.2);

        // The clock starts again; nothing came up, so the finger still drives.
        Assert.InRange(game.Truck.baseTimer, 0f, 0.15f);
        Assert.True(game.Truck.IsMouseDown);
        Assert.True(game.Joystick.center.gameObject.activeSelf);
    }

    /// <summary>
    /// The first row holds the values of a truck without upgrades. Each other row raises just one
    /// of them, which is enough to keep the hand hidden.
    /// </summary>
    [Theory]
    [InlineData(30f, 120f, true)]
    [InlineData(30f, 121f, false)]
    [InlineData(34f, 120f, false)]
    public void StoppingForAnUpgrade_ShowsTheHandOnlyForATruckWithoutUpgrades(float iceBreakSpeed, float roadSpeed, bool handShown)
    {
        Start();
        var panel = new GameObject("UpgradePanel").AddComponent<SnowPlough.Game.Customers.UpgradePanel>();
        panel.tutorialHand = new GameObject("TutorialHand");
        panel.tutorialHand.SetActive(false);
        game.Menu.upgradePanel = panel;
        game.Truck.iceBreakSpeed = iceBreakSpeed;
        game.Truck.oldMoveSpeed = roadSpeed;
        var park = new GameObject("TruckPosition").transform;
        park.position = new Vector3(5f, 0f, 5f);
        park.rotation = Quat.Euler(0f, 90f, 0f);

        game.Truck.StopForUpgrade(park);
        // Gives the truck time to reach the parking spot and turn to its heading. It stays stopped
        // until ExitUpgradeArea is called.
        Seconds(0.6);

        Assert.Equal(handShown, panel.tutorialHand.activeSelf);
        Assert.True(game.Truck.isStopped);
        Assert.True(Vector3.Distance(park.position, game.Truck.transform.position) < 1e-3f);
        Assert.True(Quat.Angle(park.rotation, game.Truck.Character.rotation) < 0.5f);

        game.Truck.ExitUpgradeArea();
        Assert.False(game.Truck.isStopped);
    }
}
