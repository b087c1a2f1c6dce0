using System.Numerics;

namespace SnowPlough.Game.Field;

/// <summary>
/// Two things the carving relies on that content must hold to, checked when a level is read and when
/// it starts. In play mode a field takes a clip only while the truck is within
/// <see cref="TrunkGeometry.ClipReach"/> of its reference point, so every point of the slab must lie
/// that near to it, or the truck carves nothing at the field's far corners (large areas are made of
/// several fields). And the blade touches the walls only where the clipper has not cleared the snow
/// yet: its box must reach beyond the circle carved around the truck, or the plough never slows,
/// throws no pieces and records no path; and it must start inside the circle, or it loses the snow
/// before the circle does.
/// </summary>
public static class FieldContracts
{
    /// <summary>
    /// The farthest point of a slab from a reference point, all in the field's own frame: the slab
    /// covers x in [0, width], y in [0, height] and z in [0, depth].
    /// </summary>
    public static float FarthestFromReference(Vector3 reference, float width, float height, float depth)
    {
        float dx = MathF.Max(MathF.Abs(reference.X), MathF.Abs(width - reference.X));
        float dy = MathF.Max(MathF.Abs(reference.Y), MathF.Abs(height - reference.Y));
        float dz = MathF.Max(MathF.Abs(reference.Z), MathF.Abs(depth - reference.Z));
        return MathF.Sqrt(dx * dx + dy * dy + dz * dz);
    }

    /// <summary>Whether every point of the slab is within the play-mode reach of the reference point.</summary>
    public static bool WithinReach(Vector3 reference, float width, float height, float depth) =>
        FarthestFromReference(reference, width, height, depth) <= TrunkGeometry.ClipReach;

    /// <summary>
    /// How far ahead of its origin the blade's box starts and ends, in world units: the near and far
    /// faces of a box with <paramref name="centre"/> and <paramref name="size"/> on an object scaled by
    /// <paramref name="scale"/>, along its forward axis.
    /// </summary>
    public static (float near, float far) BladeSpan(Vector3 centre, Vector3 size, Vector3 scale)
    {
        float half = MathF.Abs(size.Z) / 2f, k = MathF.Abs(scale.Z);
        return ((centre.Z - half) * k, (centre.Z + half) * k);
    }

    /// <summary>
    /// Whether the blade reaches from inside the circle carved around the truck to beyond it. Then it
    /// touches the snow ahead for as long as the circle still cuts; a box wholly ahead of the circle
    /// leaves the snow first when the truck drives out of a field, and that last stretch of the cut
    /// is never saved. The blade's contact object follows the truck and the clip point follows its
    /// body, both at the truck's origin, and the truck's <c>rubberRadius</c> is the circle's full width.
    /// </summary>
    public static bool BladeReachesPastCircle(Vector3 centre, Vector3 size, Vector3 scale, float rubberRadius)
    {
        (float near, float far) = BladeSpan(centre, size, scale);
        float radius = rubberRadius / 2f;
        return near <= radius && far > radius;
    }

    /// <summary>
    /// The narrowest lane a circle of <paramref name="segments"/> points and full width
    /// <paramref name="rubberRadius"/> carves as it drives: the distance between two opposite edges of
    /// the polygon (less than the width across its points).
    /// </summary>
    public static float LaneWidth(float rubberRadius, int segments = 10) => rubberRadius * MathF.Cos(MathF.PI / segments);

    /// <summary>
    /// Whether the blade's box is narrower than the lane the circle leaves. A wider box reaches past
    /// the lane's walls: driving back along a dug lane it touches them, slows the truck to cutting
    /// speed and throws pieces from snow that is not being cut.
    /// </summary>
    public static bool BladeWithinLane(Vector3 size, Vector3 scale, float rubberRadius, int segments = 10) =>
        MathF.Abs(size.X * scale.X) < LaneWidth(rubberRadius, segments);
}
