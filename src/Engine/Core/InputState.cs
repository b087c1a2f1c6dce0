using System.Numerics;

namespace Engine.Hosting;

/// <summary>
/// The pointer and keys of one frame. Sources (the window, an autoplay script) report events; a press
/// and a release within one frame still count as a click (down and up both true).
/// </summary>
public sealed class InputState
{
    private readonly HashSet<KeyCode> held = new();
    private readonly HashSet<KeyCode> down = new();
    private readonly HashSet<KeyCode> up = new();

    public Vector2 pointer { get; private set; }
    public bool pointerHeld { get; private set; }
    public bool pointerDown { get; private set; }
    public bool pointerUp { get; private set; }

    /// <summary>
    /// The gamepad's left stick, each axis −1 to 1 with y up (as the logical screen); zero without a
    /// gamepad. It keeps its value until a source sets another.
    /// </summary>
    public Vector2 stick { get; private set; }

    public void SetStick(Vector2 value) => stick = Vector2.Clamp(value, -Vector2.One, Vector2.One);

    public bool KeyHeld(KeyCode k) => held.Contains(k);
    public bool KeyDown(KeyCode k) => down.Contains(k);
    public bool KeyUp(KeyCode k) => up.Contains(k);
    public bool AnyKeyDown => down.Count > 0 || pointerDown;

    /// <summary>Forgets this frame's edges; called before the sources report the next frame.</summary>
    internal void BeginFrame()
    {
        pointerDown = false;
        pointerUp = false;
        down.Clear();
        up.Clear();
    }

    /// <summary>Pointer pressed at a logical screen position (pixels, origin bottom-left).</summary>
    public void Press(Vector2 at)
    {
        pointer = at;
        if (pointerHeld) return;
        pointerHeld = true;
        pointerDown = true;
    }

    public void Move(Vector2 to) => pointer = to;

    public void Release()
    {
        if (!pointerHeld) return;
        pointerHeld = false;
        pointerUp = true;
    }

    public void PressKey(KeyCode k)
    {
        if (held.Add(k)) down.Add(k);
    }

    public void ReleaseKey(KeyCode k)
    {
        if (held.Remove(k)) up.Add(k);
    }
}

/// <summary>Something that feeds input once per frame (frame step 1).</summary>
public interface IInputSource
{
    void Poll(InputState state);
}
