/*
 * Checks the joystick's arithmetic without an engine or scene: Drag places base and knob for a
 * finger position, and Reading turns that pair into a direction and a strength.
 */
using System.Numerics;
using SnowPlough.Game.Truck;

namespace SnowPlough.Tests.Truck;

public class JoystickTests
{
    /// <summary>
    /// The joystick's range in pixels: strength is the knob's distance from the base divided by it,
    /// so 75 gives 0.5.
    /// </summary>
    private const float R = 150f;
    private static readonly Vector2 Base = new(500f, 500f);

    /// <summary>
    /// In the diagonal row the finger is 500 away, 350 beyond the range, so the base moves 350
    /// along (0.6, 0.8), which is (210, 280), and the knob stays under the finger. With a fixed
    /// base the knob stops at 150 instead.
    /// </summary>
    public static TheoryData<string, Vector2, bool, Vector2, Vector2, Vector2, float> Drags => new()
    {
        // case, finger, fixed joystick, expected base, knob, direction, strength
        { "still finger", Base, false, Base, Base, Vector2.Zero, 0f },
        { "half the range right", Base + new Vector2(75f, 0f), false, Base, Base + new Vector2(75f, 0f), Vector2.UnitX, 0.5f },
        { "beyond the range, base follows", Base + new Vector2(300f, 0f), false, Base + new Vector2(150f, 0f), Base + new Vector2(300f, 0f), Vector2.UnitX, 1f },
        { "beyond the range, fixed base", Base + new Vector2(300f, 0f), true, Base, Base + new Vector2(150f, 0f), Vector2.UnitX, 1f },
        { "diagonal beyond, base follows", Base + new Vector2(300f, 400f), false, Base + new Vector2(210f, 280f), Base + new Vector2(300f, 400f), new Vector2(0.6f, 0.8f), 1f },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void AHeldFinger_PlacesKnobAndBase_AndReadsDirectionAndStrength(string name, Vector2 finger, bool fixedJoystick,
        Vector2 expectedBase, Vector2 expectedKnob, Vector2 expectedDirection, float expectedStrength)
    {
        var (centre, knob) = Joystick.Drag(Base, finger, R, fixedJoystick);
        var (direction, strength) = Joystick.Reading(centre, knob, R);

        Assert.True(Near(expectedBase, centre), $"{name}: base {centre}");
        Assert.True(Near(expectedKnob, knob), $"{name}: knob {knob}");
        Assert.True(Near(expectedDirection, direction), $"{name}: direction {direction}");
        Assert.Equal(expectedStrength, strength, 4);
    }

    /// <summary>
    /// Allows for rounding in the square roots and divisions.
    /// </summary>
    private static bool Near(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-3f;
}
