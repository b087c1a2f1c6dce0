using System.Numerics;

namespace Engine.Hosting;

/// <summary>
/// Feeds an autoplay script to the input of each frame (frame step 1), by real time since the start.
/// A drag presses at the screen centre and moves the pointer one frame later (the joystick places
/// itself under the finger on the press frame); clicks and keys go down in one frame and up in the next;
/// held keys and the stick stay until their seconds are over.
/// </summary>
public sealed class AutoplayInput : IInputSource
{
    /// <summary>A step due at 0.5 s plays in frame 30 even when 30 × 1/60 sums to a hair less.</summary>
    private const double DueSlack = 1e-6;

    private readonly AutoplayScript script;
    private readonly List<(double At, Action<InputState> Act)> later = new();
    private List<Action<InputState>> nextFrame = new();
    private int next;

    public AutoplayInput(AutoplayScript script) => this.script = script;

    /// <summary>The joystick's range in logical pixels (R): the game's joystick sets it; drags move by direction × strength × R.</summary>
    public static Func<float> JoystickRange { get; set; } = () => 150f;

    /// <summary>
    /// Finds the screen centre (logical pixels) of the first active UI element with a name; the UI module
    /// sets it. Null, or no answer, means the click is skipped with a warning.
    /// </summary>
    public static Func<string, Vector2?>? LocateUiElement { get; set; }

    /// <summary>What a snapshot step does (the App records the screen); none means the step does nothing.</summary>
    public static Action<string>? Snapshot { get; set; }

    /// <summary>True once every step and its follow-ups have been played.</summary>
    public bool Finished => next >= script.Steps.Count && later.Count == 0 && nextFrame.Count == 0;

    public void Poll(InputState state)
    {
        double now = Time.realtimeSinceStartupAsDouble;
        var due = nextFrame;
        nextFrame = new List<Action<InputState>>();
        foreach (var act in due) act(state);
        for (int i = 0; i < later.Count; i++)
        {
            if (later[i].At > now + DueSlack) continue;
            var act = later[i].Act;
            later.RemoveAt(i--);
            act(state);
        }
        while (next < script.Steps.Count && script.Steps[next].At <= now + DueSlack) Play(script.Steps[next++], state);
    }

    private void Play(AutoplayStep step, InputState state)
    {
        switch (step)
        {
            case PressStep press:
                state.Press(press.Position);
                break;
            case MoveStep move:
                state.Move(move.Position);
                break;
            case ReleaseStep:
                state.Release();
                break;
            case DragStep drag:
                var centre = new Vector2(Screen.width / 2f, Screen.height / 2f);
                var target = centre + drag.Direction * drag.Strength * JoystickRange();
                state.Release();
                state.Press(centre);
                nextFrame.Add(s => s.Move(target));
                later.Add((drag.At + drag.Seconds, s => s.Release()));
                break;
            case ClickStep click:
                if (LocateUiElement?.Invoke(click.ObjectName) is { } at)
                {
                    state.Press(at);
                    nextFrame.Add(s => s.Release());
                }
                else
                {
                    Debug.LogWarning($"{script.Source}: click at {click.At} s: no active UI element named \"{click.ObjectName}\"; skipped.");
                }
                break;
            case HoldKeyStep hold:
                var held = Enum.Parse<KeyCode>(hold.Key);
                state.PressKey(held);
                later.Add((hold.At + hold.Seconds, s => s.ReleaseKey(held)));
                break;
            case StickStep stick:
                state.SetStick(stick.Direction * stick.Strength);
                later.Add((stick.At + stick.Seconds, s => s.SetStick(Vector2.Zero)));
                break;
            case SnapshotStep snapshot:
                Snapshot?.Invoke(snapshot.Name);
                break;
            case KeyStep key:
                var code = Enum.Parse<KeyCode>(key.Key);
                state.PressKey(code);
                nextFrame.Add(s => s.ReleaseKey(code));
                break;
        }
    }
}
