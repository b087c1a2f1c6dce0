using System.Numerics;

namespace Engine;

/// <summary>The primary pointer (the mouse, or a script), touch count and hardware keys.</summary>
public static class Input
{
    private static InputState S => Runtime.Current.input;

    /// <summary>Pointer position in logical screen pixels, origin bottom-left.</summary>
    public static Vector3 mousePosition => new(S.pointer, 0f);

    /// <summary>1 while the pointer is down (a finger on the screen), else 0.</summary>
    public static int touchCount => S.pointerHeld ? 1 : 0;

    public static bool GetMouseButtonDown(int button) => button == 0 && S.pointerDown;

    public static bool GetMouseButton(int button) => button == 0 && (S.pointerHeld || S.pointerDown);

    public static bool GetMouseButtonUp(int button) => button == 0 && S.pointerUp;

    public static bool GetKeyDown(KeyCode key) => S.KeyDown(key);

    public static bool GetKey(KeyCode key) => S.KeyHeld(key);

    public static bool GetKeyUp(KeyCode key) => S.KeyUp(key);

    public static bool anyKeyDown => S.AnyKeyDown;

    /// <summary>The first gamepad's left stick, each axis −1 to 1, y up; zero without one.</summary>
    public static Vector2 gamepadStick => S.stick;
}
