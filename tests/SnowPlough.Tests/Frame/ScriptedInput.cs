/*
 * Collects input actions between frames and applies them to the engine's InputState, in the order
 * queued, at the next Poll.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;

namespace SnowPlough.Tests.Frame;

/// <summary>Pointer and key events for the next frame, set by the test between frames.</summary>
internal sealed class ScriptedInput : IInputSource
{
    private readonly List<Action<InputState>> next = new();

    public static readonly Vector2 ScreenCentre = new(540f, 960f);

    public void Press(Vector2 at) => next.Add(s => s.Press(at));
    public void Move(Vector2 to) => next.Add(s => s.Move(to));
    public void Release() => next.Add(s => s.Release());
    public void Key(KeyCode key)
    {
        next.Add(s => s.PressKey(key));
    }

    public void KeyUp(KeyCode key) => next.Add(s => s.ReleaseKey(key));

    public void Poll(InputState state)
    {
        // The queue is copied and cleared before the actions run, so each event is delivered once,
        // and one queued meanwhile waits for the next poll.
        var due = next.ToArray();
        next.Clear();
        foreach (var act in due) act(state);
    }
}
