using System.Numerics;
using Engine;

namespace Content.Build;

/// <summary>Simple sprites drawn in code (a disc, a ring and a star), shared by every image that shows them.</summary>
public static class ShapeSprites
{
    private const int Size = 128;
    private static Sprite? disc, ring, star, rounded, sky;

    public static Sprite Disc => disc ??= Make("Disc", inner: 0f);

    /// <summary>A ring whose width is an eighth of its radius.</summary>
    public static Sprite Ring => ring ??= Make("Ring", inner: 0.82f);

    /// <summary>
    /// A white rounded rectangle for sliced images: its corners keep the theme's radius however large
    /// the panel or button it fills.
    /// </summary>
    public static Sprite Rounded => rounded ??= MakeRounded();

    /// <summary>A tall vertical gradient, the loading screens' sky (stretched over the screen).</summary>
    public static Sprite Sky => sky ??= MakeSky();

    private static Sprite MakeRounded()
    {
        int corner = (int)SnowPlough.Game.Ui.UiTheme.Corner;
        int size = corner * 2 + 2;
        var texture = new Texture2D(size, size) { name = "Rounded" };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Distance past the corner circle's centre; inside the straight parts it is the edge distance.
                float cx = MathF.Max(MathF.Max(corner - (x + 0.5f), x + 0.5f - (size - corner)), 0f);
                float cy = MathF.Max(MathF.Max(corner - (y + 0.5f), y + 0.5f - (size - corner)), 0f);
                float d = MathF.Sqrt(cx * cx + cy * cy);
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, Math.Clamp(corner - d + 0.5f, 0f, 1f)));
            }
        texture.Apply();
        var sprite = Sprite.Create(texture, new Engine.Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), 100f,
            new Vector4(corner, corner, corner, corner));
        sprite.name = "Rounded";
        return sprite;
    }

    private static Sprite MakeSky()
    {
        const int Height = 256;
        var texture = new Texture2D(4, Height) { name = "Sky" };
        for (int y = 0; y < Height; y++)
        {
            float t = y / (Height - 1f);
            // Eased so the bright part holds the top third, as a winter sky does.
            Color c = Color.Lerp(SnowPlough.Game.Ui.UiTheme.SkyBottom, SnowPlough.Game.Ui.UiTheme.SkyTop, MathF.Sqrt(t));
            for (int x = 0; x < 4; x++) texture.SetPixel(x, y, c);
        }
        texture.Apply();
        var sprite = Sprite.Create(texture);
        sprite.name = "Sky";
        return sprite;
    }

    /// <summary>A five-pointed star, point up, filling the sprite's width.</summary>
    public static Sprite Star => star ??= MakeStar();

    private static Sprite MakeStar()
    {
        var corners = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI / 2f + i * MathF.PI / 5f;
            float radius = i % 2 == 0 ? 0.5f : 0.21f;
            // Lowered a little so the star sits in the middle of its box rather than high in it.
            corners[i] = new Vector2(0.5f + radius * MathF.Cos(a), 0.45f + radius * MathF.Sin(a));
        }
        var texture = new Texture2D(Size, Size) { name = "Star" };
        const int Samples = 4;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                int inside = 0;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                        if (Inside(corners, new Vector2((x + (sx + 0.5f) / Samples) / Size, (y + (sy + 0.5f) / Samples) / Size))) inside++;
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, inside / (float)(Samples * Samples)));
            }
        texture.Apply();
        var sprite = Sprite.Create(texture);
        sprite.name = "Star";
        return sprite;
    }

    private static bool Inside(Vector2[] polygon, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
            if ((polygon[i].Y > p.Y) != (polygon[j].Y > p.Y)
                && p.X < (polygon[j].X - polygon[i].X) * (p.Y - polygon[i].Y) / (polygon[j].Y - polygon[i].Y) + polygon[i].X)
                inside = !inside;
        return inside;
    }

    private static Sprite Make(string name, float inner)
    {
        var texture = new Texture2D(Size, Size) { name = name };
        float r = Size / 2f;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r)) / r;
                // One pixel of soft edge outside and, for a ring, inside.
                float alpha = Math.Clamp((1f - d) * r, 0f, 1f);
                if (inner > 0f) alpha *= Math.Clamp((d - inner) * r, 0f, 1f);
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, alpha));
            }
        texture.Apply();
        var sprite = Sprite.Create(texture);
        sprite.name = name;
        return sprite;
    }
}
