using System.Numerics;
using Engine;
using Engine.Hosting;

namespace SnowPlough.Tests.Devtools;

/// <summary>The primary pointer driven by a test: what it is told is reported at the next frame's input step.</summary>
public sealed class ScriptedPointer : IInputSource
{
    private readonly List<Action<InputState>> pending = new();

    public void Press(Vector2 at) => pending.Add(s => s.Press(at));

    public void Move(Vector2 to) => pending.Add(s => s.Move(to));

    public void Release() => pending.Add(s => s.Release());

    void IInputSource.Poll(InputState state)
    {
        foreach (var action in pending) action(state);
        pending.Clear();
    }
}
