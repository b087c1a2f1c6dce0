using System.Numerics;

namespace SnowPlough.Game.Field;

/// <summary>
/// A small ear-clipping triangulator for clip outlines. It expects one simple polygon whose points run
/// clockwise in the x–y plane (y up) and reads only x and y. It walks the outline with three cursors
/// a, b, c and cuts the corner at b whenever it is a clockwise ear with no remaining vertex inside.
/// A spent budget of 3n + 1 corner tests ends the walk, so counter-clockwise or broken input comes
/// back incomplete instead of looping forever.
/// </summary>
public static class Triangulate
{
    /// <summary>Indices, three per triangle, each triangle in the outline's own (clockwise) turn.</summary>
    public static List<int> Execute(Vector3[] vertices)
    {
        var indices = new List<int>(Math.Max(0, 3 * (vertices.Length - 2)));
        Execute(vertices, indices);
        return indices;
    }

    /// <summary>Fills <paramref name="indices"/> (cleared first), so a clipper can keep one list.</summary>
    public static void Execute(ReadOnlySpan<Vector3> vertices, List<int> indices)
    {
        indices.Clear();
        int n = vertices.Length;
        if (n == 3)
        {
            indices.Add(0);
            indices.Add(1);
            indices.Add(2);
            return;
        }
        if (n < 3)
            return;

        Span<bool> removed = n <= 256 ? stackalloc bool[n] : new bool[n];
        removed.Clear();
        int a = 0, b = 1, c = 2;
        int remaining = n;
        int budget = 3 * n;

        while (true)
        {
            if (IsEar(vertices, removed, a, b, c))
            {
                indices.Add(a);
                indices.Add(b);
                indices.Add(c);
                if (remaining == 3)
                    return;
                removed[b] = true;
                remaining--;
            }
            else
            {
                a = b;
            }

            b = c;
            c = NextKept(removed, c);

            if (budget == 0)
                return;
            budget--;
        }
    }

    /// <summary>Collinear corners count as clockwise.</summary>
    public static bool TriangleIsClockwise(Vector3 a, Vector3 b, Vector3 c) =>
        (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X) <= 0f;

    /// <summary>Strictly inside: a point on an edge or a corner is not contained.</summary>
    public static bool TriangleContainsPoint(Vector3 a, Vector3 b, Vector3 c, Vector3 p)
    {
        float dAB = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
        float dBC = (c.X - b.X) * (p.Y - b.Y) - (c.Y - b.Y) * (p.X - b.X);
        float dCA = (a.X - c.X) * (p.Y - c.Y) - (a.Y - c.Y) * (p.X - c.X);
        return (dAB > 0f && dBC > 0f && dCA > 0f) || (dAB < 0f && dBC < 0f && dCA < 0f);
    }

    private static bool IsEar(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<bool> removed, int a, int b, int c)
    {
        Vector3 A = vertices[a], B = vertices[b], C = vertices[c];
        if (!TriangleIsClockwise(A, B, C))
            return false;
        for (int k = 0; k < vertices.Length; k++)
        {
            if (k == a || k == b || k == c || removed[k])
                continue;
            if (TriangleContainsPoint(A, B, C, vertices[k]))
                return false;
        }
        return true;
    }

    // The next index after `from` that is still in the outline; when every one is removed the last
    // index tried is taken.
    private static int NextKept(ReadOnlySpan<bool> removed, int from)
    {
        int n = removed.Length;
        int next = from;
        for (int tried = 0; tried < n; tried++)
        {
            next = next + 1 == n ? 0 : next + 1;
            if (!removed[next])
                break;
        }
        return next;
    }
}
