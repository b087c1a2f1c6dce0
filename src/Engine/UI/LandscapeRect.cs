using System.Numerics;

namespace Engine;

/// <summary>
/// Where a rectangle goes in a landscape window (wider than tall): other anchors, pivot, position and
/// size. The placement it had when the window first turned landscape is kept and comes back when
/// the window turns portrait again. The UI module applies it in its layout pass, so a resize
/// re-lays the rectangle out in the same frame. Only a change of shape writes the rectangle: a
/// tween that moves it in between is left alone.
/// </summary>
public sealed class LandscapeRect : Behaviour
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);

    private bool landscapeApplied;
    private bool portraitKept;
    private Vector2 portraitAnchorMin, portraitAnchorMax, portraitPivot, portraitPosition, portraitSize;

    protected override void OnEnable() => UiModule.Ensure();

    /// <summary>Puts the rectangle in the placement of the window's present shape, if it is not there yet.</summary>
    internal void Apply()
    {
        if (!enabled || transform is not RectTransform rt) return;
        bool landscape = Screen.isLandscape;
        if (landscape == landscapeApplied) return;
        if (landscape)
        {
            if (!portraitKept)
            {
                (portraitAnchorMin, portraitAnchorMax, portraitPivot, portraitPosition, portraitSize) =
                    (rt.anchorMin, rt.anchorMax, rt.pivot, rt.anchoredPosition, rt.sizeDelta);
                portraitKept = true;
            }
            Place(rt, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta);
        }
        else
        {
            Place(rt, portraitAnchorMin, portraitAnchorMax, portraitPivot, portraitPosition, portraitSize);
        }
        landscapeApplied = landscape;
    }

    private static void Place(RectTransform rt, Vector2 min, Vector2 max, Vector2 pivot, Vector2 position, Vector2 size)
    {
        rt.anchorMin = min;
        rt.anchorMax = max;
        rt.pivot = pivot;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
    }
}
