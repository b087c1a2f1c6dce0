using System.Numerics;
using Engine;
using Engine.Hosting;

namespace Scenario.Tests.Playthrough;

/// <summary>
/// A player's finger, steered frame by frame from where the truck really is: it presses at the screen
/// centre and holds the pointer toward <see cref="Heading"/> (screen up is north, right is east), lifts
/// when there is none, and taps UI elements by name (the drive is let go for the tap).
/// </summary>
public sealed class Pilot : IInputSource
{
    private readonly Queue<string> taps = new();
    private bool pressed;
    private bool tapping;
    private bool lift;

    /// <summary>Where the finger pulls the truck (a unit vector on the ground: x east, y north), or none.</summary>
    public Vector2? Heading { get; set; }

    /// <summary>A tap on the active UI element of that name, in a frame of its own.</summary>
    public void Tap(string name) => taps.Enqueue(name);

    /// <summary>Lifts the finger for one frame; the next frame presses again.</summary>
    public void Lift() => lift = true;

    public bool Idle => taps.Count == 0 && !tapping;

    public void Poll(InputState state)
    {
        if (tapping)
        {
            state.Release();
            tapping = false;
            return;
        }
        if (taps.Count > 0)
        {
            string name = taps.Dequeue();
            if (pressed) state.Release();
            pressed = false;
            if (AutoplayInput.LocateUiElement?.Invoke(name) is { } at)
            {
                state.Press(at);
                tapping = true;
            }
            return;
        }
        var centre = new Vector2(Screen.width / 2f, Screen.height / 2f);
        if (Heading is not { } heading || lift)
        {
            if (pressed) state.Release();
            pressed = false;
            lift = false;
            return;
        }
        if (!pressed)
        {
            state.Press(centre);
            pressed = true;
            return;
        }
        state.Move(centre + heading * AutoplayInput.JoystickRange());
    }
}
