using System.Numerics;
using Clipper2Lib;
using SnowPlough.Game.Field;

namespace Benchmarks.Field;

/// <summary>
/// The baseline of the carve and replay suites: the blocks of some fields as plain polygon lists, and
/// per circle one Clipper2 Difference with each block the circle reaches, through one reused
/// <see cref="Clipper64"/>. Nothing else: no wall, no mask, no collider.
/// </summary>
internal sealed class BareClipper
{
    private const long Scale = 100_000;

    private readonly Vector2[] corners;
    private readonly int resolution;
    private readonly Paths64[] blocks;
    private readonly Clipper64 clipper = new();
    private Paths64 scratch = new();
    private Paths64[] circles = [];
    private int[][] touched = [];

    public BareClipper(IReadOnlyList<Vector2> corners, int resolution)
    {
        this.corners = corners.ToArray();
        this.resolution = resolution;
        blocks = new Paths64[corners.Count * resolution * resolution];
    }

    /// <summary>The circles to carve, each with the blocks it reaches (found here, once, outside the timing).</summary>
    public void Prepare(IReadOnlyList<CircleShape> shapes)
    {
        circles = shapes.Select(c => new Paths64 { new Path64(c.GetVertices()) }).ToArray();
        touched = shapes.Select(Touched).ToArray();
    }

    /// <summary>Every block whole again.</summary>
    public void Reset()
    {
        for (int f = 0; f < corners.Length; f++)
        {
            long ox = (long)(corners[f].X * Scale), oy = (long)(corners[f].Y * Scale);
            for (int bx = 0; bx < resolution; bx++)
                for (int by = 0; by < resolution; by++)
                {
                    long x0 = ox + bx * Scale, y0 = oy + by * Scale;
                    blocks[Index(f, bx, by)] = new Paths64(1)
                    {
                        new Path64(4) { new(x0, y0 + Scale), new(x0, y0), new(x0 + Scale, y0), new(x0 + Scale, y0 + Scale) },
                    };
                }
        }
    }

    /// <summary>Carves every circle in order; the result is the number of polygons left, so nothing is optimised away.</summary>
    public int CarveAll()
    {
        int paths = 0;
        for (int i = 0; i < circles.Length; i++)
        {
            foreach (int block in touched[i])
            {
                Paths64 subject = blocks[block];
                if (subject.Count == 0)
                    continue;
                clipper.Clear();
                clipper.AddSubject(subject);
                clipper.AddClip(circles[i]);
                clipper.Execute(Clipper2Lib.ClipType.Difference, FillRule.NonZero, scratch);
                blocks[block] = scratch;
                subject.Clear();
                scratch = subject;
                paths += blocks[block].Count;
            }
        }
        return paths;
    }

    private int Index(int field, int bx, int by) => (field * resolution + by) * resolution + bx;

    // The blocks a circle reaches: inside its bounds and passing its overlap test, as the game picks them.
    private int[] Touched(CircleShape circle)
    {
        ClipBounds bounds = circle.GetBounds();
        var list = new List<int>();
        for (int f = 0; f < corners.Length; f++)
        {
            Vector2 low = bounds.lowerPoint - corners[f], high = bounds.upperPoint - corners[f];
            int bx0 = Math.Max(0, (int)MathF.Floor(low.X)), bx1 = Math.Min(resolution - 1, (int)MathF.Floor(high.X));
            int by0 = Math.Max(0, (int)MathF.Floor(low.Y)), by1 = Math.Min(resolution - 1, (int)MathF.Floor(high.Y));
            for (int bx = bx0; bx <= bx1; bx++)
                for (int by = by0; by <= by1; by++)
                    if (circle.CheckBlockOverlapping(corners[f] + new Vector2(bx + 0.5f, by + 0.5f), 1f))
                        list.Add(Index(f, bx, by));
        }
        return list.ToArray();
    }
}
