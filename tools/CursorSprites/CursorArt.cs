using System.Numerics;
using Engine;

namespace CursorSprites;

/// <summary>One cursor image: its layers (painted in order) and its hot spot in pixels from the lower-left corner.</summary>
internal sealed record CursorArt(string Name, Vector2 HotSpot, params Layer[] Layers)
{
    public const int Size = 128;

    /// <summary>Paints the layers with 4 × 4 samples per pixel, so the edges come out smooth.</summary>
    public Texture2D Paint()
    {
        const int samples = 4;
        var texture = new Texture2D(Size, Size);
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
        {
            Vector4 sum = Vector4.Zero;
            for (int sy = 0; sy < samples; sy++)
            for (int sx = 0; sx < samples; sx++)
            {
                var p = new Vector2(x + (sx + 0.5f) / samples, y + (sy + 0.5f) / samples);
                sum += Sample(p);
            }
            Vector4 c = sum / (samples * samples);
            // Back from premultiplied alpha.
            texture.SetPixel(x, y, c.W > 0 ? new Color(c.X / c.W, c.Y / c.W, c.Z / c.W, c.W) : new Color(0, 0, 0, 0));
        }
        texture.Apply();
        return texture;
    }

    /// <summary>The premultiplied colour at one point: every layer painted over the ones before.</summary>
    private Vector4 Sample(Vector2 p)
    {
        Vector4 result = Vector4.Zero;
        foreach (var layer in Layers)
        {
            float d = layer.Shape(p);
            if (d >= 0) continue;
            Color c = d > -layer.EdgeWidth ? layer.Edge : layer.Fill;
            var over = new Vector4(c.r * c.a, c.g * c.a, c.b * c.a, c.a);
            result = over + result * (1 - c.a);
        }
        return result;
    }
}
