using System.Numerics;
using Clipper2Lib;

namespace SnowPlough.Game.Field;

/// <summary>
/// The polygonal circle a clipper carves: <see cref="segmentCount"/> points, the first straight below
/// the centre, running clockwise, with its fan triangulation for the mask brush. The arrays are kept
/// while the segment count stays the same, so carving every frame allocates nothing.
/// </summary>
public sealed class CircleShape : IClipShape
{
    private const float DegreesToRadians = 0.017453292f;

    public float diameter = 1.2f;
    public int segmentCount = 10;
    public Vector2 currentTouchPoint;

    public Point64[] vertices = [];
    public Vector3[] positions = [];
    public Vector3[] normals = [];
    public readonly List<int> triangles = new();

    /// <summary>Builds the outline around <paramref name="centre"/> with the current diameter and segment count.</summary>
    public void Build(Vector2 centre)
    {
        currentTouchPoint = centre;
        int n = segmentCount;
        if (vertices.Length != n)
        {
            vertices = new Point64[n];
            positions = new Vector3[n];
            normals = new Vector3[n];
        }

        float r = diameter / 2f;
        var centre3 = new Vector3(centre.X, centre.Y, 0f);
        for (int i = 0; i < n; i++)
        {
            float angle = (-360f / n * i - 90f) * DegreesToRadians;
            var q = new Vector2(centre.X + r * MathF.Cos(angle), centre.Y + r * MathF.Sin(angle));
            vertices[i] = VectorEx.ToVector2i(q);
            positions[i] = new Vector3(q.X, q.Y, 0f);
            normals[i] = (positions[i] - centre3) / r;
        }
        Triangulate.Execute(positions, triangles);
    }

    public ClipBounds GetBounds()
    {
        float r = diameter / 2f;
        Vector2 c = currentTouchPoint;
        return new ClipBounds(new Vector2(c.X - r, c.Y - r), new Vector2(c.X + r, c.Y + r));
    }

    public Point64[] GetVertices() => vertices;

    /// <summary>The block square meets the circle's bounding square; strict on both axes.</summary>
    public bool CheckBlockOverlapping(Vector2 p, float size)
    {
        float r = diameter / 2f;
        Vector2 c = currentTouchPoint;
        return MathF.Abs(c.X - p.X) - r - size / 2f < 0f && MathF.Abs(c.Y - p.Y) - r - size / 2f < 0f;
    }
}
