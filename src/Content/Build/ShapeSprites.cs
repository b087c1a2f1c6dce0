using Engine;

namespace Content.Build;

/// <summary>Simple round sprites drawn in code (a disc and a ring), shared by every image that shows them.</summary>
public static class ShapeSprites
{
    private const int Size = 128;
    private static Sprite? disc, ring;

    public static Sprite Disc => disc ??= Make("Disc", inner: 0f);

    /// <summary>A ring whose width is an eighth of its radius.</summary>
    public static Sprite Ring => ring ??= Make("Ring", inner: 0.82f);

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
