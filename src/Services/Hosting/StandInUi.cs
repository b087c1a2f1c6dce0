using System.Numerics;
using Engine;

namespace Services;

/// <summary>Small builders for the stand-ins' own screens (test ads, banner, debugger, rating dialog).</summary>
internal static class StandInUi
{
    /// <summary>A screen-space canvas of its own, above the game's and the SDK's, surviving scene loads.</summary>
    public static GameObject Canvas(string name, int sortingOrder)
    {
        var go = new GameObject(name, typeof(RectTransform), typeof(Canvas));
        go.GetComponent<Canvas>()!.sortingOrder = sortingOrder;
        EngineObject.DontDestroyOnLoad(go);
        return go;
    }

    /// <summary>
    /// With equal anchors, size is the plain width and height; with anchors apart it is added to
    /// the span between them, so zero size matches that span.
    /// </summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 size, Vector2 position)
    {
        var rt = (RectTransform)new GameObject(name, typeof(RectTransform)).transform;
        rt.SetParent(parent, false);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>A rectangle that fills its parent.</summary>
    public static RectTransform Fill(string name, Transform parent) => Rect(name, parent, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);

    public static Image Panel(string name, Transform parent, Color color, Vector2 anchorMin, Vector2 anchorMax, Vector2 size, Vector2 position)
    {
        var image = Rect(name, parent, anchorMin, anchorMax, size, position).gameObject.AddComponent<Image>();
        image.color = color;
        return image;
    }

    public static Text Label(string name, Transform parent, string text, int size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = Fill(name, parent).gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = alignment;
        // Labels fill their parent, so one that took presses would cover the button or ad body
        // beneath it.
        label.raycastTarget = false;
        return label;
    }

    public static Button Button(string name, Transform parent, string caption, Color color, Vector2 anchor, Vector2 size, Vector2 position, Action onClick)
    {
        // One anchor serves as both minimum and maximum, which keeps the button at a fixed size
        // whatever the screen's.
        var image = Panel(name, parent, color, anchor, anchor, size, position);
        var button = image.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.onClick.AddListener(onClick);
        Label("Caption", image.transform, caption, 44, Color.white);
        return button;
    }
}
