/*
 * Checks the rectangle arithmetic of RectTransform on the 1080 × 1920 logical screen that UiTest
 * sets up. Each test builds its rectangles with the inherited Rect helper, runs a frame so that
 * layout has happened, then compares world corners or values read back with figures worked out by
 * hand. Corner 0 is the bottom left and corner 2 the top right, with y growing upwards. Near
 * allows the float comparisons a small error.
 */
using System.Numerics;

namespace Engine.Tests.UI;

public class RectTransformTests : UiTest
{
    /// <summary>
    /// On each axis the pivot lands at the anchor point plus the anchored offset, and the size is
    /// added to the distance between the anchors. In "stretched, size shrinks" the width is 1080 -
    /// 40 = 1040 and the pivot x is 540 - 10 = 530, so the left edge is 530 - 520 = 10.
    /// </summary>
    public static TheoryData<string, float[], float[]> Cases => new()
    {
        // name, (anchorMin, anchorMax, pivot, size, anchored), expected (bottom-left x, y, top-right x, y)
        { "centred", [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 100, 50, 0, 0], [490, 935, 590, 985] },
        { "bottom-left corner", [0, 0, 0, 0, 0, 0, 200, 100, 10, 20], [10, 20, 210, 120] },
        { "top-right corner, pivot top-right", [1, 1, 1, 1, 1, 1, 100, 100, -5, -5], [975, 1815, 1075, 1915] },
        { "bottom centre, pivot bottom", [0.5f, 0, 0.5f, 0, 0.5f, 0, 300, 80, 0, 50], [390, 50, 690, 130] },
        { "stretched, size shrinks", [0, 0, 1, 1, 0.5f, 0.5f, -40, -60, -10, -10], [10, 20, 1050, 1880] },
        { "stretched across the top", [0, 1, 1, 1, 0.5f, 1, 0, 150, 0, 0], [0, 1770, 1080, 1920] },
        { "pivot off-centre", [0.5f, 0.5f, 0.5f, 0.5f, 0.25f, 0.75f, 100, 100, 0, 0], [515, 885, 615, 985] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void WorldCorners_FollowAnchorsPivotAndSize(string name, float[] setup, float[] expected)
    {
        var rt = Rect(name, Canvas.transform, new(setup[0], setup[1]), new(setup[2], setup[3]), new(setup[4], setup[5]),
            new(setup[6], setup[7]), new(setup[8], setup[9]));
        Frames(1);
        var c = rt.GetWorldCorners();
        Assert.Equal(expected, new[] { c[0].X, c[0].Y, c[2].X, c[2].Y }, new Near());
        // Corner 1 must be the top left, which fixes the order of the corners as well as their
        // extent.
        Assert.Equal(new Vector2(c[0].X, c[2].Y), new Vector2(c[1].X, c[1].Y));
    }

    [Fact]
    public void NestedRectangle_AnchorsToItsParentsRectangle()
    {
        var panel = Rect("panel", Canvas.transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(400, 400), Vector2.Zero);
        var child = Rect("child", panel, new(0, 1), new(0, 1), new(0, 1), new(100, 50), new(0, 0));
        panel.localScale = new Vector3(2, 2, 1);
        Frames(1);
        var c = child.GetWorldCorners();
        // The panel spans 140..940 x 560..1360 at scale 2; the child hangs from its top-left corner.
        Assert.Equal(new[] { 140f, 1260f, 340f, 1360f }, new[] { c[0].X, c[0].Y, c[2].X, c[2].Y }, new Near());
    }

    [Fact]
    public void ResizedWindow_MovesAnchoredRectanglesWithTheScreen()
    {
        var corner = Rect("corner", Canvas.transform, new(1, 1), new(1, 1), new(1, 1), new(100, 100), Vector2.Zero);
        Frames(1);
        // The smaller side becomes 1080 logical pixels, so 600 × 800 is scaled by 1.8 and the
        // height is 1440.
        Screen.SetWindowSize(600, 800);
        Frames(1);
        Assert.Equal(1440, Screen.height);
        var c = corner.GetWorldCorners();
        Assert.Equal(new[] { 980f, 1340f, 1080f, 1440f }, new[] { c[0].X, c[0].Y, c[2].X, c[2].Y }, new Near());
        Assert.Equal(Vector2.Zero, corner.anchoredPosition);
    }

    [Fact]
    public void PositionSetDirectly_IsReadBackAsAnchoredPosition()
    {
        var knob = Rect("knob", Canvas.transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(100, 100), Vector2.Zero);
        Frames(1);
        knob.position = new Vector3(100, 200, 0);
        // The anchor point is (540, 960), so the offset is 100 - 540 = -440 and 200 - 960 = -760.
        Assert.Equal(new Vector2(-440, -760), knob.anchoredPosition);
        Frames(1);
        Assert.Equal(new Vector3(100, 200, 0), knob.position);
    }

    [Fact]
    public void OffsetsAndSizeWithCurrentAnchors_AgreeWithTheRectangle()
    {
        var rt = Rect("bar", Canvas.transform, new(0, 0), new(1, 0), new(0.5f, 0), new(0, 100), Vector2.Zero);
        rt.offsetMin = new Vector2(20, 10);
        rt.offsetMax = new Vector2(-20, 110);
        Frames(1);
        // The rect is relative to the pivot: the width is 1080 - 20 - 20 = 1040, and half of it
        // lies left of x 0.
        Assert.Equal(new Rect(-520, 0, 1040, 100), rt.rect);
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 500);
        Assert.Equal(500, rt.rect.width, 3);
    }

    private sealed class Near : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 0.01f;
        /// <summary>
        /// Values that count as equal must share a hash code, and with a tolerance only a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(float v) => 0;
    }
}
