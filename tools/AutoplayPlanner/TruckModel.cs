using System.Numerics;
using Content.Levels;

namespace AutoplayPlanner;

/// <summary>
/// How the truck moves under a held joystick, step by physics step, as the game tunes it: it drives
/// along the joystick's direction at once (turning its body at 360° a second), at road speed, slowed
/// to the cutting speed of snow or ice while its blade box touches a field and for 0.2 s after. The
/// speeds are the game's built-in tuning (an untouched save: no upgrades) and the blade box the truck
/// template's; the small losses measured in headless runs (2.33 units a second on the road, 0.925 in
/// snow, 0.527 on ice with the default tuning) are folded into the factors.
/// </summary>
public sealed class TruckModel(IReadOnlyList<FieldEntry> fields, Tuning tuning)
{
    public const float Step = 0.02f;
    public const float RoadFactor = 0.971f, SnowFactor = 0.925f, IceFactor = 0.878f;
    public const float TurnDegreesPerSecond = 360f;
    public const float CuttingWindow = 0.2f;

    private float RoadSpeed => tuning.RoadSpeed;
    private float SnowSpeed => tuning.SnowSpeed;
    private float IceSpeed => tuning.IceSpeed;
    private Vector2 BladeCentre => tuning.BladeCentre;
    private Vector2 BladeHalf => tuning.BladeHalf;

    public Vector2 Position { get; private set; }
    public float Facing { get; private set; }
    private float? current;
    private float speed { get => current ?? RoadSpeed; set => current = value; }
    private float sinceContact = 1f;

    public void Place(Vector2 position, float facing)
    {
        Position = position;
        Facing = facing;
    }

    /// <summary>One physics step with the joystick held along <paramref name="direction"/> (a unit vector).</summary>
    public void Drive(Vector2 direction)
    {
        float target = MathF.Atan2(direction.X, direction.Y);
        float turn = Wrap(target - Facing);
        float most = TurnDegreesPerSecond * MathF.PI / 180f * Step;
        Facing = Wrap(Facing + Math.Clamp(turn, -most, most));
        float factor = speed == RoadSpeed ? RoadFactor : speed == IceSpeed ? IceFactor : SnowFactor;
        Position += direction * (speed * Step * factor) * Step; // velocity = moveSpeed × h, as the truck sets it

        var touched = Touching();
        if (touched is { } material)
        {
            speed = material == FieldMaterial.ice ? IceSpeed : SnowSpeed;
            sinceContact = 0f;
        }
        else
        {
            sinceContact += Step;
            if (sinceContact > CuttingWindow) speed = RoadSpeed;
        }
    }

    /// <summary>
    /// The material of a field the blade box overlaps now, or none. Touching snow and ice at once the
    /// truck goes at the snow's speed (as headless runs show: the contacts of one step come in an order
    /// the renewed colliders decide, and the snow's wins).
    /// </summary>
    public FieldMaterial? Touching()
    {
        var (sin, cos) = MathF.SinCos(Facing);
        var forward = new Vector2(sin, cos);
        var right = new Vector2(cos, -sin);
        Vector2 centre = Position + right * BladeCentre.X + forward * BladeCentre.Y;
        FieldMaterial? found = null;
        foreach (var f in fields)
        {
            if (!Overlaps(centre, right, forward, f)) continue;
            if (f.material == FieldMaterial.snow) return FieldMaterial.snow;
            found = FieldMaterial.ice;
        }
        return found;
    }

    /// <summary>Separating-axis test of the blade's turned box against a field's rectangle.</summary>
    private bool Overlaps(Vector2 centre, Vector2 right, Vector2 forward, FieldEntry f)
    {
        var min = new Vector2(f.position.X, f.position.Z);
        var max = min + f.Extent;
        // Field axes: the box's extent along x and z.
        float ex = MathF.Abs(right.X) * BladeHalf.X + MathF.Abs(forward.X) * BladeHalf.Y;
        float ez = MathF.Abs(right.Y) * BladeHalf.X + MathF.Abs(forward.Y) * BladeHalf.Y;
        if (centre.X + ex <= min.X || centre.X - ex >= max.X || centre.Y + ez <= min.Y || centre.Y - ez >= max.Y) return false;
        // Box axes: the field's extent along each.
        Vector2 mid = (min + max) / 2f, half = (max - min) / 2f;
        foreach (var (axis, own) in new[] { (right, BladeHalf.X), (forward, BladeHalf.Y) })
        {
            float r = MathF.Abs(axis.X) * half.X + MathF.Abs(axis.Y) * half.Y;
            if (MathF.Abs(Vector2.Dot(mid - centre, axis)) >= r + own) return false;
        }
        return true;
    }

    private static float Wrap(float angle)
    {
        while (angle > MathF.PI) angle -= MathF.Tau;
        while (angle < -MathF.PI) angle += MathF.Tau;
        return angle;
    }
}
