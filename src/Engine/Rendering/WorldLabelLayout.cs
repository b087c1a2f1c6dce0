using System.Numerics;

namespace Engine;

/// <summary>
/// Where a world label lands on the screen: its projected point, the pixel size of its line at that
/// distance and its text laid out there. The window draws what this places and the text audit reads
/// the same rectangles, so the two never disagree.
/// </summary>
internal static class WorldLabelLayout
{
    /// <summary>The label's pieces on the screen, or null when it is behind the camera or too small to see.</summary>
    public static List<PlacedText>? Place(Camera cam, TextMesh label, TextMetrics metrics)
    {
        Vector3 s = cam.WorldToScreenPoint(label.transform.position);
        if (s.Z <= cam.nearClipPlane) return null;
        float tanHalf = MathF.Tan(cam.fieldOfView * Mathf.Deg2Rad * 0.5f);
        float linePixels = cam.orthographic
            ? label.lineHeight / (2f * cam.orthographicSize) * Screen.height
            : label.lineHeight / (s.Z * 2f * tanHalf) * Screen.height;
        float size = linePixels / metrics.LineHeight;
        if (size < 1f) return null;
        var runs = label.richText ? RichText.Parse(label.text, label.color, size) : [new TextRun(label.text, label.color, size, false, false)];
        return TextLayout.Layout(runs, new Rect(s.X, s.Y, 0, 0), label.anchor, false, 1f, metrics);
    }

    /// <summary>The smallest rectangle around placed pieces (each from its top-left corner down one line).</summary>
    public static Rect Bounds(IReadOnlyList<PlacedText> placed, TextMetrics metrics)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in placed)
        {
            float w = metrics.Width(p.Text, p.Size, p.Bold);
            x0 = MathF.Min(x0, p.Origin.X);
            x1 = MathF.Max(x1, p.Origin.X + w);
            y1 = MathF.Max(y1, p.Origin.Y);
            y0 = MathF.Min(y0, p.Origin.Y - p.Size * metrics.LineHeight);
        }
        return placed.Count == 0 ? default : Rect.MinMaxRect(x0, y0, x1, y1);
    }
}
