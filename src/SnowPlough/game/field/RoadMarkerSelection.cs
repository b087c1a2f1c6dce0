using System.Numerics;

namespace SnowPlough.Game.Field;

/// <summary>
/// Which wall vertices keep a road marker. Markers are judged in vertex order as they are placed:
/// one is dropped when an earlier one stands at the same world position (closer than 0.00001), or
/// when its height lies more than 0.1 below the highest height seen so far. The slab lies with its
/// local −z up, so this keeps one marker on every distinct corner of the top outline; as the maximum
/// is a running one, a marker placed before a higher one is judged against the lower maximum of its time.
/// </summary>
public sealed class RoadMarkerSelection
{
    public const float SamePointSquared = 1e-10f;
    public const float HeightTolerance = 0.1f;

    // Earlier positions by grid cell of the tolerance's size; a match can only lie in a neighbouring cell.
    private readonly Dictionary<(long, long, long), List<Vector3>> seen = new();

    public float maxYaxis = -5f;

    /// <summary>Judges the next marker; true when it is dropped.</summary>
    public bool Drop(Vector3 worldPosition, float localHeight)
    {
        if (localHeight > maxYaxis)
            maxYaxis = localHeight;
        bool duplicate = SeenBefore(worldPosition);
        Remember(worldPosition);
        return duplicate || localHeight < maxYaxis - HeightTolerance;
    }

    private bool SeenBefore(Vector3 p)
    {
        (long x, long y, long z) = Cell(p);
        for (long dx = -1; dx <= 1; dx++)
        for (long dy = -1; dy <= 1; dy++)
        for (long dz = -1; dz <= 1; dz++)
        {
            if (!seen.TryGetValue((x + dx, y + dy, z + dz), out List<Vector3>? points))
                continue;
            foreach (Vector3 q in points)
                if (Vector3.DistanceSquared(p, q) < SamePointSquared)
                    return true;
        }
        return false;
    }

    private void Remember(Vector3 p)
    {
        var cell = Cell(p);
        if (!seen.TryGetValue(cell, out List<Vector3>? points))
            seen[cell] = points = new List<Vector3>(2);
        points.Add(p);
    }

    private static (long, long, long) Cell(Vector3 p) =>
        ((long)Math.Floor(p.X * 1e5), (long)Math.Floor(p.Y * 1e5), (long)Math.Floor(p.Z * 1e5));
}
