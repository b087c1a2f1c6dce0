using System.Numerics;

namespace Engine;

/// <summary>
/// Where a rectangle goes in a landscape window (wider than tall): other anchors, pivot, position and
/// size; optionally a third placement for short portrait windows (taller than wide, but less than
/// <see cref="shortBelowRatio"/> times as tall: a square, a 3:4 tablet). The placement it had when the
/// window first changed shape is kept and comes back when the window turns tall again. The UI module
/// applies it in its layout pass, so a resize re-lays the rectangle out in the same frame. Only a
/// change of shape writes the rectangle: a tween that moves it in between is left alone.
/// </summary>
public sealed class LandscapeRect : Behaviour
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>The short portrait placement, used only when <see cref="hasShortPlacement"/> is set.</summary>
    public bool hasShortPlacement;
    public float shortBelowRatio = 1.5f;
    public RectPlacement shortPlacement;

    private enum Shape { Tall, Short, Landscape }

    private Shape applied = Shape.Tall;
    private bool portraitKept;
    private RectPlacement portrait;

    protected override void OnEnable() => UiModule.Ensure();

    /// <summary>Puts the rectangle in the placement of the window's present shape, if it is not there yet.</summary>
    internal void Apply()
    {
        if (!enabled || transform is not RectTransform rt) return;
        Shape shape = Present();
        if (shape == applied) return;
        if (applied == Shape.Tall && !portraitKept)
        {
            portrait = RectPlacement.Of(rt);
            portraitKept = true;
        }
        var placement = shape switch
        {
            Shape.Landscape => new RectPlacement(anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta),
            Shape.Short => shortPlacement,
            _ => portrait,
        };
        placement.ApplyTo(rt);
        applied = shape;
    }

    private Shape Present()
    {
        if (Screen.isLandscape) return Shape.Landscape;
        bool isShort = hasShortPlacement && Screen.windowHeight < shortBelowRatio * Screen.windowWidth;
        return isShort ? Shape.Short : Shape.Tall;
    }
}
