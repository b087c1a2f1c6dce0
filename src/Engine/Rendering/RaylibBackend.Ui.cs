/*
 * Draws the UI list, overlay shapes and text through raylib's 2D batch, turning logical
 * coordinates into window pixels at the last step. InitText loads the fonts and creates the
 * metrics and painter, so it must run before anything here measures or draws. DrawUi walks the
 * draws in order and sends them to DrawPolygon or DrawPlacedText, the same two methods
 * WindowPainter uses for overlays. ShutdownText releases the fonts that were loaded from files.
 */
using System.Numerics;
using Raylib_cs;
using RlFont = Raylib_cs.Font;

namespace Engine.Hosting;

/// <summary>Drawing the UI and overlays in window pixels, and text with a TrueType font.</summary>
public sealed unsafe partial class RaylibBackend
{
    /// <summary>
    /// Glyphs are rasterised once at this pixel size, and raylib scales them to the size asked for
    /// when drawing.
    /// </summary>
    private const int FontBaseSize = 64;
    private RlFont regular, bold;
    /// <summary>
    /// True only for a font loaded from a file. Raylib's default font, or a bold that shares the
    /// regular handle, must not be unloaded through that field.
    /// </summary>
    private bool ownsRegular, ownsBold;
    private RaylibMetrics metrics = null!;
    private WindowPainter painter = null!;

    internal override TextMetrics Metrics => metrics;

    /// <summary>Text sizes are font sizes (em); raylib sizes are line heights: DejaVu's line is 1.164 em.</summary>
    private const float EmToLine = 1.164f;

    /// <summary>
    /// Needs the window open, because loading a font uploads its glyph texture to the graphics
    /// context.
    /// </summary>
    private void InitText()
    {
        var font = Engine.Font.Default;
        (regular, ownsRegular) = LoadFont(font.regularPath);
        (bold, ownsBold) = font.boldPath == font.regularPath ? (regular, false) : LoadFont(font.boldPath);
        if (!ownsRegular) Debug.LogWarning("No TrueType font found (install fonts-dejavu-core); text uses the built-in bitmap font");
        metrics = new RaylibMetrics(this);
        painter = new WindowPainter(this);
    }

    private static (RlFont, bool) LoadFont(string? path)
    {
        if (path is null || !File.Exists(path)) return (Raylib.GetFontDefault(), false);
        var codepoints = new List<int>();
        // Only the listed characters get a glyph, so text using any other symbol needs its code
        // point added here.
        for (int c = 32; c < 256; c++) codepoints.Add(c);
        codepoints.AddRange([0x20AC, 0x2018, 0x2019, 0x201C, 0x201D, 0x2026, 0x2022, 0x2013, 0x2014,
            0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2714, 0x2715, 0x2716, 0x25B6, 0x25C0]);
        RlFont f = Raylib.LoadFontEx(path, FontBaseSize, codepoints.ToArray(), codepoints.Count);
        if (!Raylib.IsFontValid(f)) return (Raylib.GetFontDefault(), false);
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        return (f, true);
    }

    private void ShutdownText()
    {
        if (ownsBold) Raylib.UnloadFont(bold);
        if (ownsRegular) Raylib.UnloadFont(regular);
        // With the flags cleared, a second call unloads nothing.
        ownsBold = ownsRegular = false;
    }

    /// <summary>
    /// Measures in logical units with the fonts the owner holds at the time of the call. Width uses
    /// the same line factor and zero spacing as DrawPlacedText, so the two must change together or
    /// layout and drawn text drift apart.
    /// </summary>
    private sealed class RaylibMetrics(RaylibBackend owner) : TextMetrics
    {
        public override float LineHeight => owner.ownsRegular ? EmToLine : 1.2f;
        public override float Ascent => owner.ownsRegular ? 0.928f : 0.9f;

        public override float Width(string text, float size, bool isBold) =>
            Raylib.MeasureTextEx(isBold ? owner.bold : owner.regular, text, size * (owner.ownsRegular ? EmToLine : 1f), 0).X;
    }

    // ---- coordinates: logical (origin bottom-left, 1080 across the smaller side) to window pixels (origin top-left) ----

    private static Vector2 ToWindow(Vector2 logical) => Screen.ToWindow(logical);

    /// <summary>
    /// Window pixels per logical unit: a 540 × 960 window is 1080 logical units across, so this is
    /// 0.5.
    /// </summary>
    private static float WindowScale => 1f / Screen.scale;

    private void DrawUi(List<UiDraw> draws)
    {
        if (draws.Count == 0) return;
        // Batched geometry is drawn with the state in force at the flush, so earlier draws must go
        // out before the state changes. The flush at the end does the same for the UI before
        // culling returns.
        Rlgl.DrawRenderBatchActive();
        // Turning y upside down reverses a polygon's winding, and culling could then drop it.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        UiClip current = UiClip.None;
        int graphics = 0;
        foreach (var d in draws)
        {
            // The scissor changes only when the clip does, so neighbouring draws with the same
            // clip can share a batch.
            if (d.clip != current)
            {
                if (current.Active) Raylib.EndScissorMode();
                current = d.clip;
                if (current.Active) BeginClip(current.Rect);
            }
            switch (d.kind)
            {
                case UiDrawKind.Text:
                    if (d.text is not null) foreach (var t in d.text) DrawPlacedText(t);
                    Stats.Texts++;
                    graphics++;
                    break;
                default:
                    // Other kinds are drawn as polygons too, but only images and raw images add to
                    // the graphics count.
                    DrawPolygon(d.points, d.uvs, d.texture, d.color);
                    if (d.kind == UiDrawKind.Image) { Stats.Images++; graphics++; }
                    else if (d.kind == UiDrawKind.RawImage) { Stats.RawImages++; graphics++; }
                    break;
            }
        }
        if (current.Active) Raylib.EndScissorMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Stats.LastFrameGraphics = graphics;
    }

    private static void BeginClip(Rect logical)
    {
        // Logical y grows upwards, so yMax is the top edge in the window.
        Vector2 tl = ToWindow(new Vector2(logical.xMin, logical.yMax));
        Vector2 br = ToWindow(new Vector2(logical.xMax, logical.yMin));
        int x = (int)MathF.Floor(tl.X), y = (int)MathF.Floor(tl.Y);
        // Rounding outwards keeps partly covered pixels: edges at 10.4 and 20.2 give x = 10 and
        // width 11. An inverted rectangle becomes an empty clip.
        Raylib.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(br.X) - x), Math.Max(0, (int)MathF.Ceiling(br.Y) - y));
    }

    /// <summary>
    /// A convex polygon (a fan from point 0) through raylib's batch, as quads whose last corner repeats:
    /// raylib's batch forgets the texture when a draw switches to another mode, so textured draws stay
    /// quads, and the texture is set after the mode.
    /// </summary>
    private void DrawPolygon(Vector2[] points, Vector2[] uvs, Texture? texture, Color color)
    {
        // Fewer than three points enclose no area. Otherwise uvs needs at least as many entries as
        // points.
        if (points.Length < 3) return;
        Color32 c = color;
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(TextureId(texture));
        Rlgl.Color4ub(c.r, c.g, c.b, c.a);
        // Four points give two quads, 0, 1, 2, 2 and 0, 2, 3, 3.
        for (int i = 1; i + 1 < points.Length; i++)
        {
            Vertex(points[0], uvs[0]);
            Vertex(points[i], uvs[i]);
            Vertex(points[i + 1], uvs[i + 1]);
            Vertex(points[i + 1], uvs[i + 1]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        static void Vertex(Vector2 logical, Vector2 uv)
        {
            Vector2 w = ToWindow(logical);
            Rlgl.TexCoord2f(uv.X, uv.Y);
            Rlgl.Vertex2f(w.X, w.Y);
        }
    }

    private void DrawPlacedText(PlacedText t)
    {
        if (t.Size <= 0.5f) return;
        RlFont f = t.Bold ? bold : regular;
        // A TrueType size of 40 in a window with scale 0.5 becomes 40 * 1.164 * 0.5 = 23.28
        // pixels. Raylib places text by its top-left corner, so the origin is that corner.
        float size = t.Size * (ownsRegular ? EmToLine : 1f) * WindowScale;
        Raylib.DrawTextEx(f, t.Text, ToWindow(t.Origin), size, 0, ToRl(t.Color));
    }

    /// <summary>
    /// Gives overlays the UI's logical coordinates, with the origin at the bottom left; its text is
    /// never bold.
    /// </summary>
    private sealed class WindowPainter(RaylibBackend owner) : OverlayPainter
    {
        public override void FillRect(Rect rect, Color color) =>
            owner.DrawPolygon(Corners(rect), UnitUvs, null, color);

        public override void DrawText(string text, Vector2 position, float size, Color color) =>
            owner.DrawPlacedText(new PlacedText(text, position, size, color, false));

        public override void DrawTexture(Texture texture, Rect rect, Color tint) =>
            owner.DrawPolygon(Corners(rect), UnitUvs, texture, tint);

        /// <summary>
        /// Runs in the same corner order as Corners (bottom left, top left, top right, bottom
        /// right); changing only one would turn or mirror textures.
        /// </summary>
        private static readonly Vector2[] UnitUvs = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];

        private static Vector2[] Corners(Rect r) => [new(r.xMin, r.yMin), new(r.xMin, r.yMax), new(r.xMax, r.yMax), new(r.xMax, r.yMin)];
    }
}
