using System.Numerics;

namespace Engine;

/// <summary>
/// A sprite (or plain colour when there is none) filling its rectangle. <see cref="Type.Filled"/>
/// shows <see cref="fillAmount"/> of it: horizontally, vertically or as a radial sweep.
/// </summary>
public class Image : Graphic
{
    public enum Type { Simple, Sliced, Tiled, Filled }

    public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }

    /// <summary>Where a horizontal fill starts.</summary>
    public enum OriginHorizontal { Left, Right }

    /// <summary>Where a vertical fill starts.</summary>
    public enum OriginVertical { Bottom, Top }

    /// <summary>Where a 360° fill starts.</summary>
    public enum Origin360 { Bottom, Right, Top, Left }

    public enum Origin90 { BottomLeft, TopLeft, TopRight, BottomRight }

    public enum Origin180 { Bottom, Left, Top, Right }

    private float fill = 1f;

    public Sprite? sprite;
    public Type type = Type.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    public int fillOrigin;
    public bool fillClockwise = true;
    public bool preserveAspect;

    public float fillAmount
    {
        get => fill;
        set => fill = Mathf.Clamp01(value);
    }

    public Sprite? overrideSprite
    {
        get => sprite;
        set => sprite = value;
    }

    /// <summary>Sizes the rectangle to the sprite's pixels.</summary>
    public void SetNativeSize()
    {
        if (sprite is null) return;
        rectTransform.sizeDelta = sprite.rect.size;
    }

    internal override void Build(List<UiDraw> into, Color drawColor, UiClip clip)
    {
        Rect r = rectTransform.rect;
        if (preserveAspect && sprite is not null && sprite.rect.height > 0 && r.height > 0)
            r = FitAspect(r, sprite.rect.width / sprite.rect.height);
        Rect uv = SpriteUv(sprite);
        if (type == Type.Sliced && sprite is not null && sprite.border != Vector4.Zero)
        {
            BuildSliced(into, drawColor, clip, r, sprite);
            return;
        }
        var local = type == Type.Filled ? FillPolygon(r, fillMethod, fillOrigin, fill, fillClockwise) : Corners(r);
        if (local.Count < 3) return;
        var d = new UiDraw { kind = UiDrawKind.Image, texture = sprite?.texture, color = drawColor, clip = clip };
        d.points = new Vector2[local.Count];
        d.uvs = new Vector2[local.Count];
        for (int i = 0; i < local.Count; i++)
        {
            Vector2 p = local[i];
            Vector2 f = new((p.X - r.xMin) / Safe(r.width), (p.Y - r.yMin) / Safe(r.height));
            d.uvs[i] = new Vector2(uv.xMin + f.X * uv.width, uv.yMin + f.Y * uv.height);
            Vector3 w = transform.TransformPoint(new Vector3(p, 0));
            d.points[i] = new Vector2(w.X, w.Y);
        }
        into.Add(d);
    }

    /// <summary>
    /// Nine pieces: corners keep their size (the sprite's border in pixels, at 100 pixels per canvas
    /// unit per sprite unit), edges stretch along, the centre both ways; borders shrink to fit a small rectangle.
    /// </summary>
    private void BuildSliced(List<UiDraw> into, Color drawColor, UiClip clip, Rect r, Sprite s)
    {
        float k = 100f / Math.Max(1e-3f, s.pixelsPerUnit);
        Vector4 b = s.border * k; // left, bottom, right, top
        float fx = b.X + b.Z > r.width ? r.width / (b.X + b.Z) : 1f;
        float fy = b.Y + b.W > r.height ? r.height / (b.Y + b.W) : 1f;
        float[] xs = [r.xMin, r.xMin + b.X * fx, r.xMax - b.Z * fx, r.xMax];
        float[] ys = [r.yMin, r.yMin + b.Y * fy, r.yMax - b.W * fy, r.yMax];
        float tw = s.texture.width, th = s.texture.height;
        float[] us = [s.rect.xMin / tw, (s.rect.xMin + s.border.X) / tw, (s.rect.xMax - s.border.Z) / tw, s.rect.xMax / tw];
        float[] vs = [s.rect.yMin / th, (s.rect.yMin + s.border.Y) / th, (s.rect.yMax - s.border.W) / th, s.rect.yMax / th];
        bool first = true;
        for (int j = 0; j < 3; j++)
        for (int i = 0; i < 3; i++)
        {
            if (xs[i + 1] - xs[i] <= 0 || ys[j + 1] - ys[j] <= 0) continue;
            var d = new UiDraw { kind = first ? UiDrawKind.Image : UiDrawKind.ImagePart, texture = s.texture, color = drawColor, clip = clip };
            Vector2[] local = [new(xs[i], ys[j]), new(xs[i], ys[j + 1]), new(xs[i + 1], ys[j + 1]), new(xs[i + 1], ys[j])];
            d.uvs = [new(us[i], vs[j]), new(us[i], vs[j + 1]), new(us[i + 1], vs[j + 1]), new(us[i + 1], vs[j])];
            d.points = new Vector2[4];
            for (int c = 0; c < 4; c++)
            {
                Vector3 w = transform.TransformPoint(new Vector3(local[c], 0));
                d.points[c] = new Vector2(w.X, w.Y);
            }
            into.Add(d);
            first = false;
        }
    }

    internal static Rect SpriteUv(Sprite? s)
    {
        if (s is null) return new Rect(0, 0, 1, 1);
        float tw = s.texture.width, th = s.texture.height;
        return new Rect(s.rect.x / tw, s.rect.y / th, s.rect.width / tw, s.rect.height / th);
    }

    internal static List<Vector2> Corners(Rect r) =>
        [new(r.xMin, r.yMin), new(r.xMin, r.yMax), new(r.xMax, r.yMax), new(r.xMax, r.yMin)];

    /// <summary>
    /// The filled part of <paramref name="r"/> as a convex polygon (a fan from point 0); empty when
    /// nothing shows.
    /// </summary>
    internal static List<Vector2> FillPolygon(Rect r, FillMethod method, int origin, float amount, bool clockwise)
    {
        amount = Mathf.Clamp01(amount);
        if (amount <= 0f) return [];
        switch (method)
        {
            case FillMethod.Horizontal:
            {
                float w = r.width * amount;
                return origin == (int)OriginHorizontal.Right
                    ? Corners(Rect.MinMaxRect(r.xMax - w, r.yMin, r.xMax, r.yMax))
                    : Corners(Rect.MinMaxRect(r.xMin, r.yMin, r.xMin + w, r.yMax));
            }
            case FillMethod.Vertical:
            {
                float h = r.height * amount;
                return origin == (int)OriginVertical.Top
                    ? Corners(Rect.MinMaxRect(r.xMin, r.yMax - h, r.xMax, r.yMax))
                    : Corners(Rect.MinMaxRect(r.xMin, r.yMin, r.xMax, r.yMin + h));
            }
            case FillMethod.Radial90:
            {
                Vector2[] centres = [new(r.xMin, r.yMin), new(r.xMin, r.yMax), new(r.xMax, r.yMax), new(r.xMax, r.yMin)];
                // Each corner sweeps over the quarter that lies inside the rectangle.
                float[] starts = [0f, 270f, 180f, 90f];
                int o = ((origin % 4) + 4) % 4;
                return Sector(r, centres[o], starts[o], 90f, amount, clockwise);
            }
            case FillMethod.Radial180:
            {
                Vector2[] centres = [new(r.center.X, r.yMin), new(r.xMin, r.center.Y), new(r.center.X, r.yMax), new(r.xMax, r.center.Y)];
                float[] starts = [0f, 270f, 180f, 90f];
                int o = ((origin % 4) + 4) % 4;
                return Sector(r, centres[o], starts[o], 180f, amount, clockwise);
            }
            default:
            {
                // Start direction for Bottom, Right, Top, Left (degrees counter-clockwise from +x).
                float[] starts = [270f, 0f, 90f, 180f];
                int o = ((origin % 4) + 4) % 4;
                return Sector(r, r.center, starts[o], 360f, amount, clockwise);
            }
        }
    }

    /// <summary>
    /// The part of <paramref name="r"/> swept from direction <paramref name="startDeg"/> by
    /// amount × <paramref name="sweepDeg"/> around <paramref name="c"/>. A clockwise sweep of a
    /// quarter or half starts at the far side so that it still covers the inside of the rectangle.
    /// </summary>
    private static List<Vector2> Sector(Rect r, Vector2 c, float startDeg, float sweepDeg, float amount, bool clockwise)
    {
        float sweep = sweepDeg * amount;
        float a0, a1;
        if (sweepDeg >= 360f)
        {
            a0 = clockwise ? startDeg - sweep : startDeg;
            a1 = clockwise ? startDeg : startDeg + sweep;
        }
        else
        {
            // Quarter and half sweeps cover [startDeg, startDeg + sweepDeg]; clockwise runs from the far end.
            a0 = clockwise ? startDeg + sweepDeg - sweep : startDeg;
            a1 = clockwise ? startDeg + sweepDeg : startDeg + sweep;
        }
        var pts = new List<Vector2> { c };
        pts.Add(Boundary(r, c, a0));
        foreach (var corner in Corners(r))
        {
            Vector2 d = corner - c;
            if (d.LengthSquared() < 1e-8f) continue;
            float ang = MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg;
            float rel = ((ang - a0) % 360f + 360f) % 360f;
            if (rel > 1e-4f && rel < a1 - a0 - 1e-4f) pts.Add(corner);
        }
        pts.Add(Boundary(r, c, a1));
        // Order by angle from a0 so the fan is convex and in sweep order.
        var first = pts[0];
        var rest = pts.Skip(1).OrderBy(p => ((MathF.Atan2(p.Y - c.Y, p.X - c.X) * Mathf.Rad2Deg - a0) % 360f + 360f + 1e-3f) % 360f).ToList();
        if (a1 - a0 >= 359.999f)
        {
            // A full turn ends where it started.
            rest.Add(Boundary(r, c, a0));
        }
        rest.Insert(0, first);
        return rest;
    }

    /// <summary>Where the ray from <paramref name="c"/> at <paramref name="deg"/> leaves <paramref name="r"/>.</summary>
    private static Vector2 Boundary(Rect r, Vector2 c, float deg)
    {
        float rad = deg * Mathf.Deg2Rad;
        Vector2 d = new(MathF.Cos(rad), MathF.Sin(rad));
        float t = float.MaxValue;
        if (d.X > 1e-6f) t = MathF.Min(t, (r.xMax - c.X) / d.X);
        if (d.X < -1e-6f) t = MathF.Min(t, (r.xMin - c.X) / d.X);
        if (d.Y > 1e-6f) t = MathF.Min(t, (r.yMax - c.Y) / d.Y);
        if (d.Y < -1e-6f) t = MathF.Min(t, (r.yMin - c.Y) / d.Y);
        if (t == float.MaxValue || t < 0) t = 0;
        return c + d * t;
    }

    private static Rect FitAspect(Rect r, float aspect)
    {
        float w = r.width, h = r.height;
        if (w / h > aspect) w = h * aspect;
        else h = w / aspect;
        Vector2 c = r.center;
        return new Rect(c.X - w / 2, c.Y - h / 2, w, h);
    }

    private static float Safe(float v) => MathF.Abs(v) < 1e-6f ? 1f : v;
}
