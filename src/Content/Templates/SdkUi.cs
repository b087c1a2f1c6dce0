using System.Numerics;
using Content.Build;
using Engine;

namespace Content.Templates;

/// <summary>Small builders for the SDK's screens: rectangles, panels, labels and buttons on the logical screen.</summary>
internal static class SdkUi
{
    public static readonly Color Ink = new(0.12f, 0.14f, 0.2f);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static RectTransform Rect(string name, Transform? parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 size, Vector2 position)
    {
        var rt = (RectTransform)new GameObject(name, typeof(RectTransform)).transform;
        if (parent != null) rt.SetParent(parent, false);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>A rectangle that fills its parent.</summary>
    public static RectTransform Fill(string name, Transform? parent) => Rect(name, parent, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);

    /// <summary>A fixed-size rectangle centred on an anchor point of the parent.</summary>
    public static RectTransform At(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position) =>
        Rect(name, parent, anchor, anchor, size, position);

    /// <summary>An image; on the SDK's screens images take clicks unless told otherwise.</summary>
    public static Image Image(RectTransform rect, Color color, bool raycastTarget = true) => Ui.Image(rect, color, raycastTarget);

    /// <summary>A label that wraps inside its rectangle, in the regular face unless told otherwise.</summary>
    public static Text Label(RectTransform rect, string text, int size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter,
        FontStyle style = FontStyle.Normal) => Ui.Label(rect, text, size, color, alignment, style, overflow: false);

    /// <summary>A label filling <paramref name="parent"/>.</summary>
    public static Text Label(string name, Transform parent, string text, int size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter,
        FontStyle style = FontStyle.Normal) => Label(Fill(name, parent), text, size, color, alignment, style);

    /// <summary>A button with its own image and a caption child named "Caption".</summary>
    public static Button Button(RectTransform rect, Color color, string caption, int captionSize, Color captionColor)
    {
        var image = Image(rect, color);
        var button = rect.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        Label("Caption", rect, caption, captionSize, captionColor, TextAnchor.MiddleCenter, FontStyle.Bold);
        return button;
    }
}
