/*
 * Checks the polygon that a partly filled image draws, as plain geometry. FillPolygon is called
 * directly on a square, and Area turns its result into a share of that square. Only the clamping
 * test creates a GameObject, so it alone opens a RuntimeScope; the class has no engine base class.
 */
using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.UI;

public class ImageFillTests
{
    /// <summary>
    /// Centred on zero and 100 on a side, so a full fill has an area of 10,000.
    /// </summary>
    private static readonly Rect Box = new(-50, -50, 100, 100);

    /// <summary>
    /// Share and amount differ in one row. Radial180 turns about the middle of a side, so 0.25 is a
    /// 45° sweep that cuts off a triangle with legs of 50: 1,250 of 10,000, or 0.125.
    /// </summary>
    public static TheoryData<Image.FillMethod, int, float, bool, float> Fills => new()
    {
        // method, origin, amount, clockwise, share of the square that shows
        { Image.FillMethod.Horizontal, 0, 0.25f, true, 0.25f },
        { Image.FillMethod.Horizontal, 1, 0.6f, true, 0.6f },
        { Image.FillMethod.Vertical, 0, 0.1f, true, 0.1f },
        { Image.FillMethod.Vertical, 1, 1f, true, 1f },
        { Image.FillMethod.Radial360, 0, 0.125f, true, 0.125f },
        { Image.FillMethod.Radial360, 2, 0.5f, false, 0.5f },
        { Image.FillMethod.Radial360, 1, 0.75f, true, 0.75f },
        { Image.FillMethod.Radial360, 3, 1f, true, 1f },
        { Image.FillMethod.Radial180, 0, 0.5f, true, 0.5f },
        { Image.FillMethod.Radial180, 1, 0.25f, false, 0.125f },
        { Image.FillMethod.Radial90, 0, 0.5f, false, 0.5f },
        { Image.FillMethod.Radial90, 2, 1f, true, 1f },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void FilledPolygon_CoversTheExpectedShareOfTheRectangle(Image.FillMethod method, int origin, float amount, bool clockwise, float share)
    {
        var poly = Image.FillPolygon(Box, method, origin, amount, clockwise);
        Assert.Equal(share, Area(poly) / (Box.width * Box.height), 3);
        // Area alone would miss a polygon of the right size in the wrong place; the slack of 0.001
        // allows for float rounding.
        foreach (var p in poly)
            Assert.True(p.X >= Box.xMin - 1e-3 && p.X <= Box.xMax + 1e-3 && p.Y >= Box.yMin - 1e-3 && p.Y <= Box.yMax + 1e-3);
    }

    [Fact]
    public void HorizontalFillFromTheRight_CoversTheRightPart_AndZeroDrawsNothing()
    {
        var poly = Image.FillPolygon(Box, Image.FillMethod.Horizontal, (int)Image.OriginHorizontal.Right, 0.3f, true);
        // 30 of the 100 units are filled from the right edge at 50, so the left edge is at 20.
        Assert.Equal(20f, poly.Min(p => p.X), 3);
        Assert.Equal(50f, poly.Max(p => p.X), 3);
        Assert.Empty(Image.FillPolygon(Box, Image.FillMethod.Radial360, 0, 0f, true));
    }

    [Fact]
    public void ClockwiseQuarterFromTheBottom_CoversTheLowerLeft()
    {
        // From the bottom, clockwise (y up): the sweep turns toward the left side first.
        var poly = Image.FillPolygon(new Rect(-50, -50, 100, 100), Image.FillMethod.Radial360, 0, 0.25f, true);
        Assert.Equal(0.25f, Area(poly) / 10000f, 3);
        // This is the mean of the corners, not the true centroid, but it is enough to tell the
        // quadrant: the lower-left quarter's corners average to (-25, -25).
        Vector2 centroid = poly.Aggregate(Vector2.Zero, (a, p) => a + p) / poly.Count;
        Assert.True(centroid.X < 0 && centroid.Y < 0, $"centroid {centroid}");
    }

    [Fact]
    public void FillAmount_IsClampedToZeroToOne()
    {
        using var rt = new RuntimeScope();
        var img = new GameObject("bar", typeof(RectTransform)).AddComponent<Image>();
        img.fillAmount = 1.7f;
        Assert.Equal(1f, img.fillAmount);
        img.fillAmount = -2f;
        Assert.Equal(0f, img.fillAmount);
    }

    /// <summary>
    /// Sums cross products around the outline, the shoelace formula. The corners must be in order
    /// and the outline must not cross itself; Abs makes the winding irrelevant, and an empty list
    /// gives 0.
    /// </summary>
    private static float Area(List<Vector2> poly)
    {
        float a = 0;
        for (int i = 0; i < poly.Count; i++)
        {
            // The modulo joins the last corner to the first; without it the closing edge would be
            // lost.
            Vector2 p = poly[i], q = poly[(i + 1) % poly.Count];
            a += p.X * q.Y - q.X * p.Y;
        }
        return MathF.Abs(a) / 2f;
    }

    /// <summary>
    /// Gives one test a runtime and shuts it down on Dispose, also when an assertion throws.
    /// </summary>
    private sealed class RuntimeScope : IDisposable
    {
        private readonly Runtime runtime = new();
        public void Dispose() => runtime.Shutdown();
    }
}
