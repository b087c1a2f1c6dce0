using System.Numerics;
using Engine;
using Engine.Hosting;

namespace SnowPlough.Game.Truck;

/// <summary>
/// What drives the truck this frame: the pointer (a finger, the mouse), or, while the pointer is up,
/// the keyboard (WASD and the arrow keys) or the gamepad's left stick. Keys and stick act as a finger
/// would: pressed at the screen centre, then held at the centre + direction × strength × the
/// joystick's range, so the joystick's drag and clamp read them unchanged. The pointer wins while it
/// is down. While <see cref="Suspended"/> (a menu over the game) nothing drives; a drive in progress
/// is released once. Read it instead of the pointer wherever "a finger is down" means driving.
/// </summary>
public static class DriveInput
{
    /// <summary>Below this share of its travel the stick counts as let go.</summary>
    public const float StickDeadZone = 0.2f;

    private static Runtime? runtime;
    private static int frame = -1;
    private static bool virtualHeld;
    private static bool anyHeld;
    private static Frame now;

    private readonly record struct Frame(bool Down, bool Held, bool Up, Vector2 Position, bool FromKeys);

    /// <summary>A menu is up: the truck takes no drive input.</summary>
    public static bool Suspended { get; set; }

    public static bool Down => Current.Down;

    /// <summary>Held, including the frame it went down (as the pointer's button is).</summary>
    public static bool Held => Current.Held;

    public static bool Up => Current.Up;

    /// <summary>Where the finger (or the keys' virtual finger) is, in logical screen pixels.</summary>
    public static Vector2 Position => Current.Position;

    /// <summary>1 while something drives, else 0.</summary>
    public static int TouchCount => Current.Held ? 1 : 0;

    /// <summary>The keys or the stick drive this frame (the joystick is not drawn for them).</summary>
    public static bool FromKeys => Current.FromKeys;

    private static Frame Current
    {
        get
        {
            var rt = Runtime.Current;
            if (!ReferenceEquals(rt, runtime) || Time.frameCount < frame) Forget(rt);
            if (Time.frameCount != frame)
            {
                frame = Time.frameCount;
                now = Read();
                anyHeld = now.Held;
            }
            return now;
        }
    }

    private static void Forget(Runtime rt)
    {
        runtime = rt;
        frame = -1;
        virtualHeld = false;
        anyHeld = false;
        now = default;
    }

    private static Frame Read()
    {
        if (Suspended)
        {
            virtualHeld = false;
            bool release = anyHeld;
            return new Frame(false, false, release, new Vector2(Input.mousePosition.X, Input.mousePosition.Y), false);
        }
        Vector2 pointer = new(Input.mousePosition.X, Input.mousePosition.Y);
        if (Input.GetMouseButton(0) || Input.GetMouseButtonUp(0))
        {
            bool wasVirtual = virtualHeld;
            virtualHeld = false;
            // A held pointer after a suspension starts afresh: it drives from its next press.
            if (!anyHeld && !Input.GetMouseButtonDown(0) && !wasVirtual) return new Frame(false, false, false, pointer, false);
            return new Frame(Input.GetMouseButtonDown(0) || wasVirtual, Input.GetMouseButton(0), Input.GetMouseButtonUp(0), pointer, false);
        }
        Vector2 push = KeyPush();
        if (push == Vector2.Zero) push = StickPush(Input.gamepadStick);
        Vector2 centre = new(Screen.width / 2f, Screen.height / 2f);
        if (push != Vector2.Zero)
        {
            bool pressed = !virtualHeld;
            virtualHeld = true;
            float range = Joystick.current != null ? Joystick.current.Range : 150f;
            return new Frame(pressed, true, false, pressed ? centre : centre + push * range, true);
        }
        if (virtualHeld)
        {
            virtualHeld = false;
            return new Frame(false, false, true, centre, true);
        }
        return new Frame(false, false, false, pointer, false);
    }

    /// <summary>WASD and the arrows: a unit push (diagonals too), or zero.</summary>
    public static Vector2 KeyPush()
    {
        float x = (Input.GetKey(KeyCode.D) || Input.GetKey(KeyCode.RightArrow) ? 1f : 0f) - (Input.GetKey(KeyCode.A) || Input.GetKey(KeyCode.LeftArrow) ? 1f : 0f);
        float y = (Input.GetKey(KeyCode.W) || Input.GetKey(KeyCode.UpArrow) ? 1f : 0f) - (Input.GetKey(KeyCode.S) || Input.GetKey(KeyCode.DownArrow) ? 1f : 0f);
        var push = new Vector2(x, y);
        return push == Vector2.Zero ? push : Vector2.Normalize(push);
    }

    /// <summary>The stick as a push: its direction, at its deflection (at most 1); zero inside the dead zone.</summary>
    public static Vector2 StickPush(Vector2 stick)
    {
        float length = stick.Length();
        return length < StickDeadZone ? Vector2.Zero : stick / length * MathF.Min(1f, length);
    }
}
