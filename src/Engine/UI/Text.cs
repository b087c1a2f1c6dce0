namespace Engine;

public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }

public enum HorizontalWrapMode { Wrap, Overflow }

public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>
/// A rich-text label on a canvas (see <see cref="RichText"/> for the tags). Text wraps at the
/// rectangle's width unless <see cref="horizontalOverflow"/> says otherwise and is aligned inside
/// it; with <see cref="resizeTextForBestFit"/> the size shrinks until the text fits. Text that is
/// taller than its rectangle is drawn whole (lines are not cut), so a tight caption stays readable.
/// </summary>
public sealed class Text : Graphic
{
    public string text = "";
    public Font? font;
    public int fontSize = 14;
    public FontStyle fontStyle = FontStyle.Normal;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public bool supportRichText = true;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;
    public float lineSpacing = 1f;
    public bool resizeTextForBestFit;
    public int resizeTextMinSize = 10;
    public int resizeTextMaxSize = 40;

    /// <summary>The styled runs of <see cref="text"/> at this label's size and colour (white: the label's colour multiplies it).</summary>
    public List<TextRun> Runs(float size) => supportRichText
        ? RichText.Parse(text ?? "", Color.white, size, IsBold, IsItalic)
        : [new TextRun(text ?? "", Color.white, size, IsBold, IsItalic)];

    public float preferredWidth => TextLayout.Measure(Runs(fontSize), float.PositiveInfinity, lineSpacing, Metrics).X;

    public float preferredHeight => TextLayout.Measure(Runs(fontSize), horizontalOverflow == HorizontalWrapMode.Wrap ? rectTransform.rect.width : float.PositiveInfinity, lineSpacing, Metrics).Y;

    private bool IsBold => fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;

    private bool IsItalic => fontStyle is FontStyle.Italic or FontStyle.BoldAndItalic;

    private static TextMetrics Metrics => Graphics.InstalledBackend?.Metrics ?? Estimate;

    private static readonly TextMetrics Estimate = new TextMetrics.Estimate();

    internal override void Build(List<UiDraw> into, Color drawColor, UiClip clip)
    {
        if (string.IsNullOrEmpty(text)) return;
        Rect r = rectTransform.rect;
        bool wrap = horizontalOverflow == HorizontalWrapMode.Wrap;
        float size = fontSize;
        var metrics = Metrics;
        if (resizeTextForBestFit)
        {
            size = resizeTextMaxSize;
            while (size > resizeTextMinSize)
            {
                var m = TextLayout.Measure(Runs(size), wrap ? r.width : float.PositiveInfinity, lineSpacing, metrics);
                if (m.Y <= r.height + 0.5f && (wrap || m.X <= r.width + 0.5f)) break;
                size -= 1f;
            }
        }
        var placed = TextLayout.Layout(Runs(size), r, alignment, wrap, lineSpacing, metrics);
        float scale = transform.lossyScale.Y;
        var world = new List<PlacedText>(placed.Count);
        foreach (var p in placed)
        {
            var w = transform.TransformPoint(new System.Numerics.Vector3(p.Origin, 0));
            Color c = p.Color * drawColor;
            world.Add(p with { Origin = new System.Numerics.Vector2(w.X, w.Y), Size = p.Size * scale, Color = c });
        }
        into.Add(new UiDraw { kind = UiDrawKind.Text, color = drawColor, text = world, clip = clip });
    }
}
