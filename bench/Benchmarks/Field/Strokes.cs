using System.Numerics;
using SnowPlough.Game.Field;

namespace Benchmarks.Field;

/// <summary>Plough strokes for the field suites: serpentines with the truck's 0.2-unit path spacing.</summary>
internal static class Strokes
{
    public const float PathSpacing = 0.2f;

    /// <summary>Rows <paramref name="rowSpacing"/> apart over [x0, x0 + width] × [y0, y0 + height], alternating direction.</summary>
    public static List<Vector2> Serpentine(float x0, float y0, float width, float height, float rowSpacing, float shift = 0f)
    {
        var points = new List<Vector2>();
        int row = 0;
        for (float y = y0 + rowSpacing / 2f + shift; y < y0 + height; y += rowSpacing, row++)
        {
            int steps = (int)(width / PathSpacing);
            for (int i = 0; i <= steps; i++)
            {
                float x = x0 + (row % 2 == 0 ? i : steps - i) * PathSpacing;
                points.Add(new Vector2(x, y));
            }
        }
        return points;
    }

    public static CircleShape[] Circles(IEnumerable<Vector2> centres, float diameter = 1.2f) =>
        centres.Select(c =>
        {
            var circle = new CircleShape { diameter = diameter, segmentCount = 10 };
            circle.Build(c);
            return circle;
        }).ToArray();
}
