using System.Numerics;

namespace Engine;

/// <summary>What a draw is; <see cref="ImagePart"/> continues the image before it (nine-slice pieces).</summary>
internal enum UiDrawKind { Image, ImagePart, RawImage, Text, Shadow }

/// <summary>An axis-aligned clip rectangle in logical screen pixels (from masks above a graphic).</summary>
internal readonly record struct UiClip(bool Active, Rect Rect)
{
    public static readonly UiClip None = new(false, default);

    public UiClip Intersect(Rect r)
    {
        if (!Active) return new UiClip(true, r);
        float x0 = MathF.Max(Rect.xMin, r.xMin), y0 = MathF.Max(Rect.yMin, r.yMin);
        float x1 = MathF.Min(Rect.xMax, r.xMax), y1 = MathF.Min(Rect.yMax, r.yMax);
        return new UiClip(true, Rect.MinMaxRect(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1)));
    }

    public bool Contains(Vector2 p) => !Active || (p.X >= Rect.xMin && p.X <= Rect.xMax && p.Y >= Rect.yMin && p.Y <= Rect.yMax);
}

/// <summary>A piece of text placed on the screen: its first character's baseline-left point is <see cref="Origin"/>.</summary>
internal readonly record struct PlacedText(string Text, Vector2 Origin, float Size, Color Color, bool Bold);

/// <summary>
/// One thing the UI draws, in logical screen pixels: a convex polygon (a fan from point 0) with
/// texture coordinates, or placed text. Texture null means plain colour.
/// </summary>
internal sealed class UiDraw
{
    public UiDrawKind kind;
    public Texture? texture;
    public Color color;
    public Vector2[] points = [];
    public Vector2[] uvs = [];
    public List<PlacedText>? text;
    public UiClip clip;
}
