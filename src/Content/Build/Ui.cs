using System.Numerics;
using Engine;

namespace Content.Build;

/// <summary>Helpers for building canvas trees: rectangles, images, labels and buttons.</summary>
public static class Ui
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A rectangle anchored at one point of its parent (pivot there too), offset and sized in pixels.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivot = null)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = pivot ?? anchor;
        rt.sizeDelta = size;
        rt.anchoredPosition = offset;
        return rt;
    }

    /// <summary>Where <paramref name="rt"/> goes in a landscape window: anchored at one point (pivot there too unless given).</summary>
    public static LandscapeRect InLandscape(RectTransform rt, Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivot = null)
    {
        var landscape = rt.gameObject.AddComponent<LandscapeRect>();
        landscape.anchorMin = anchor;
        landscape.anchorMax = anchor;
        landscape.pivot = pivot ?? anchor;
        landscape.anchoredPosition = offset;
        landscape.sizeDelta = size;
        return landscape;
    }

    /// <summary>
    /// Where <paramref name="rt"/> goes in a short portrait window (less than 1.5 times as tall as wide),
    /// anchored at one point (pivot there too unless given). Without a landscape placement of its own
    /// the rectangle keeps its present one in landscape.
    /// </summary>
    public static LandscapeRect InShortPortrait(RectTransform rt, Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivot = null)
    {
        var shapes = rt.gameObject.GetComponent<LandscapeRect>();
        if (shapes is null)
        {
            shapes = rt.gameObject.AddComponent<LandscapeRect>();
            (shapes.anchorMin, shapes.anchorMax, shapes.pivot, shapes.anchoredPosition, shapes.sizeDelta) =
                (rt.anchorMin, rt.anchorMax, rt.pivot, rt.anchoredPosition, rt.sizeDelta);
        }
        shapes.hasShortPlacement = true;
        shapes.shortPlacement = new RectPlacement(anchor, anchor, pivot ?? anchor, offset, size);
        return shapes;
    }

    /// <summary>One placement for every screen that is not a tall portrait one: landscape and short portrait alike.</summary>
    public static LandscapeRect OnShortScreens(RectTransform rt, RectPlacement placement)
    {
        var shapes = rt.gameObject.AddComponent<LandscapeRect>();
        (shapes.anchorMin, shapes.anchorMax, shapes.pivot, shapes.anchoredPosition, shapes.sizeDelta) =
            (placement.anchorMin, placement.anchorMax, placement.pivot, placement.anchoredPosition, placement.sizeDelta);
        shapes.hasShortPlacement = true;
        shapes.shortPlacement = placement;
        return shapes;
    }

    /// <summary>A rectangle covering its parent.</summary>
    public static RectTransform Stretch(string name, Transform parent)
    {
        var rt = Rect(name, parent, Vector2.Zero, Vector2.Zero, Vector2.Zero, Centre);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
        return rt;
    }

    public static Image Image(RectTransform rt, Color colour, bool raycastTarget = false)
    {
        var image = rt.gameObject.AddComponent<Image>();
        image.color = colour;
        image.raycastTarget = raycastTarget;
        return image;
    }

    /// <summary>An image that shows its fill amount from the left.</summary>
    public static Image Bar(RectTransform rt, Color colour, float fill)
    {
        var image = Image(rt, colour);
        image.type = Engine.Image.Type.Filled;
        image.fillMethod = Engine.Image.FillMethod.Horizontal;
        image.fillAmount = fill;
        return image;
    }

    /// <summary>A label that takes no clicks; with <paramref name="overflow"/> off it wraps inside its rectangle and is cut at its foot.</summary>
    public static Text Label(RectTransform rt, string text, int size, Color colour, TextAnchor alignment = TextAnchor.MiddleCenter,
        FontStyle style = FontStyle.Bold, bool overflow = true)
    {
        var label = rt.gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = colour;
        label.alignment = alignment;
        label.fontStyle = style;
        label.raycastTarget = false;
        if (overflow)
        {
            label.horizontalOverflow = HorizontalWrapMode.Overflow;
            label.verticalOverflow = VerticalWrapMode.Overflow;
        }
        return label;
    }

    /// <summary>A button with a caption; the call is persistent, so copies of a template call their own target.</summary>
    public static Button Button<T>(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size, string caption,
        Color colour, T target, Action<T> onClick) where T : EngineObject
    {
        var rt = Rect(name, parent, anchor, offset, size);
        Image(rt, colour, raycastTarget: true);
        var button = rt.gameObject.AddComponent<Button>();
        button.onClick.AddPersistent(target, onClick);
        Label(Stretch("Caption", rt), caption, (int)(size.Y * 0.42f), Color.white);
        return button;
    }
}
