using System.Numerics;

namespace Engine.Tests.UI;

/// <summary>The logical screen's rule for any window shape, and what follows it: the pointer, UI hits, corners, landscape placements.</summary>
public sealed class WindowShapeTests : UiTest
{
    [Theory]
    [InlineData(540, 960, 1080, 1920)]
    [InlineData(540, 1170, 1080, 2340)]
    [InlineData(800, 800, 1080, 1080)]
    [InlineData(1280, 720, 1920, 1080)]
    [InlineData(1920, 1080, 1920, 1080)]
    [InlineData(1024, 768, 1440, 1080)]
    public void TheSmallerSide_IsAlways1080LogicalPixels(int w, int h, int logicalW, int logicalH)
    {
        Screen.SetWindowSize(w, h);
        Assert.Equal((logicalW, logicalH), (Screen.width, Screen.height));
        Assert.Equal(1080f / Math.Min(w, h), Screen.scale, 5);
        // Window pixels and logical ones map both ways: the window's bottom-right corner is the screen's right end at y 0.
        Assert.Equal(new Vector2(logicalW, 0f), Screen.FromWindow(new Vector2(w, h)));
        Assert.Equal(new Vector2(w, h), Screen.ToWindow(new Vector2(logicalW, 0f)));
    }

    [Fact]
    public void InALandscapeWindow_CornersStayInCorners_AndAButtonIsHitWhereItIsDrawn()
    {
        var corner = Rect("corner", Canvas.transform, new(1, 1), new(1, 1), new(1, 1), new(200, 80), new(-30, -30));
        Add<Image>(corner);
        var button = Add<Button>(corner);
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        Frames(1);

        Screen.SetWindowSize(1280, 720);
        Frames(1);
        AssertSpans(corner, 1690f, 970f, 1890f, 1050f);
        // The button's middle in window pixels: 30 px logical from the top-right corner is 20 window pixels at 1080/720.
        Vector2 middleInWindow = new(1280 - (30 + 100) * 720f / 1080f, (30 + 40) * 720f / 1080f);
        Click(Screen.FromWindow(middleInWindow));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ALandscapePlacement_AppliesOnTheResize_AndThePortraitOneComesBack()
    {
        var panel = Rect("panel", Canvas.transform, new(0.5f, 0f), new(0.5f, 0f), new(0.5f, 0f), new(1000, 880), new(0, 30));
        var landscape = Add<LandscapeRect>(panel);
        landscape.anchorMin = new Vector2(1f, 0f);
        landscape.anchorMax = new Vector2(1f, 0f);
        landscape.pivot = new Vector2(1f, 0f);
        landscape.anchoredPosition = new Vector2(-30f, 20f);
        landscape.sizeDelta = new Vector2(900f, 800f);
        Frames(1);
        AssertSpans(panel, 40f, 30f, 1040f, 910f);

        Screen.SetWindowSize(1920, 1080);
        Frames(1);
        AssertSpans(panel, 990f, 20f, 1890f, 820f);

        // A tween that moves the panel between resizes is not undone by the next layout.
        panel.anchoredPosition = new Vector2(-30f, -900f);
        Frames(1);
        Assert.Equal(new Vector2(-30f, -900f), panel.anchoredPosition);

        Screen.SetWindowSize(540, 960);
        Frames(1);
        Assert.Equal((new Vector2(0.5f, 0f), new Vector2(1000f, 880f), new Vector2(0f, 30f)), (panel.anchorMin, panel.sizeDelta, panel.anchoredPosition));
    }

    /// <summary>Tall, square, landscape and tall again: each shape its own placement, the authored one back at the end.</summary>
    [Fact]
    public void AShortPortraitPlacement_HoldsBetweenTallAndLandscape()
    {
        var video = Rect("video", Canvas.transform, new(0.5f, 0.6f), new(0.5f, 0.6f), new(0.5f, 0.5f), new(900, 900), Vector2.Zero);
        var shapes = Add<LandscapeRect>(video);
        (shapes.anchorMin, shapes.anchorMax, shapes.anchoredPosition, shapes.sizeDelta) = (new(0.5f, 0.5f), new(0.5f, 0.5f), new(-460f, 0f), new(820f, 820f));
        shapes.hasShortPlacement = true;
        shapes.shortPlacement = new RectPlacement(new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 1f), new(0f, -40f), new(520f, 520f));
        Frames(1);

        foreach (var (w, h, xMin, yMin, xMax, yMax) in new[]
        {
            (540, 960, 90f, 702f, 990f, 1602f),
            (800, 800, 280f, 520f, 800f, 1040f),
            (900, 1200, 280f, 880f, 800f, 1400f),
            (1280, 720, 90f, 130f, 910f, 950f),
            (540, 960, 90f, 702f, 990f, 1602f),
        })
        {
            Screen.SetWindowSize(w, h);
            Frames(1);
            AssertSpans(video, xMin, yMin, xMax, yMax);
        }
    }

    /// <summary>
    /// The joystick's case: a hidden knob, the window turned landscape meanwhile, then placed by hand at
    /// the new screen's middle, the very local position it had at the old one's. It stays there.
    /// </summary>
    [Fact]
    public void APositionSetByHand_AfterAResizeWhileHidden_StaysWhereItWasPut()
    {
        var knob = Rect("knob", Canvas.transform, Vector2.Zero, Vector2.Zero, new(0.5f, 0.5f), new(100, 100), Vector2.Zero);
        Frames(1);
        knob.position = new Vector3(540f, 960f, 0f);
        Frames(1);
        knob.gameObject.SetActive(false);
        Screen.SetWindowSize(1280, 720);
        Frames(1);

        knob.gameObject.SetActive(true);
        knob.position = new Vector3(960f, 540f, 0f);
        Frames(1);
        Assert.Equal(new Vector3(960f, 540f, 0f), knob.position);
        Assert.Equal(new Vector2(960f, 540f), knob.anchoredPosition);
    }

    private static void AssertSpans(RectTransform rt, float xMin, float yMin, float xMax, float yMax)
    {
        var c = rt.GetWorldCorners();
        float[] expected = [xMin, yMin, xMax, yMax], actual = [c[0].X, c[0].Y, c[2].X, c[2].Y];
        for (int i = 0; i < 4; i++) Assert.True(MathF.Abs(expected[i] - actual[i]) < 0.01f, $"spans {string.Join(", ", actual)}, not {string.Join(", ", expected)}");
    }
}
