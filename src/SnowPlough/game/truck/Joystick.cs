using System.Numerics;
using Engine;
using Engine.Hosting;

namespace SnowPlough.Game.Truck;

/// <summary>
/// The touch joystick the truck reads: pressing anywhere places base and knob under the finger;
/// dragging sets a unit direction and a strength (knob offset ÷ range). Positions are logical screen
/// pixels (the canvas's world space).
/// </summary>
public sealed class Joystick : Behaviour
{
    public static Joystick? current;

    public RectTransform center = null!;
    public RectTransform knob = null!;

    /// <summary>Largest knob offset, as a fraction of the base's width.</summary>
    public float range = 0.5f;

    /// <summary>When false the base is pulled along behind a finger that goes beyond the range.</summary>
    public bool fixedJoystick;

    public bool visibleJoystick = true;
    public Vector2 direction;
    public float knobDistance;

    /// <summary>R: the knob's largest offset in pixels.</summary>
    public float Range => center.rect.width * range;

    protected override void Awake()
    {
        current = this;
        AutoplayInput.JoystickRange = () => current != null ? current.Range : 150f;
    }

    protected override void Start() => ShowHide(false);

    protected override void OnDestroy()
    {
        if (ReferenceEquals(current, this)) current = null;
    }

    public void ShowHide(bool state)
    {
        center.gameObject.SetActive(state);
        knob.gameObject.SetActive(state);
    }

    public float GetAxis(string? name) => name switch
    {
        "Horizontal" => direction.X,
        "Vertical" => direction.Y,
        _ => 0f,
    };

    public float GetAxisRaw(string? name)
    {
        float v = GetAxis(name);
        return v > 0f ? 1f : v < 0f ? -1f : 0f;
    }

    protected override void Update()
    {
        Vector2 p = DriveInput.Position;
        if (DriveInput.Down)
        {
            // Keys and the stick press at the screen centre; the base and knob are not drawn for them.
            if (visibleJoystick && !DriveInput.FromKeys) ShowHide(true);
            knob.position = new Vector3(p, 0f);
            center.position = new Vector3(p, 0f);
        }
        else if (DriveInput.Held)
        {
            var (c, k) = Drag(Flat(center.position), p, Range, fixedJoystick);
            center.position = new Vector3(c, 0f);
            knob.position = new Vector3(k, 0f);
            (direction, knobDistance) = Reading(c, k, Range);
        }
        if (DriveInput.Up)
        {
            ShowHide(false);
            direction = Vector2.Zero;
        }
    }

    /// <summary>
    /// One held frame: the knob goes under the finger, clamped to <paramref name="r"/> from the base;
    /// a free joystick pulls its base along so that it lies r behind the finger.
    /// </summary>
    public static (Vector2 Center, Vector2 Knob) Drag(Vector2 center, Vector2 finger, float r, bool fixedJoystick)
    {
        Vector2 offset = finger - center;
        if (offset.Length() > r) offset = Vector2.Normalize(offset) * r;
        Vector2 knob = center + offset;
        if (knob != finger && !fixedJoystick)
        {
            center += finger - knob;
            knob = finger;
        }
        return (center, knob);
    }

    /// <summary>Unit direction from base to knob (zero when they meet) and the strength, offset ÷ r.</summary>
    public static (Vector2 Direction, float Strength) Reading(Vector2 center, Vector2 knob, float r)
    {
        Vector2 offset = knob - center;
        float length = offset.Length();
        return (length > 0f ? offset / length : Vector2.Zero, r > 0f ? length / r : 0f);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
