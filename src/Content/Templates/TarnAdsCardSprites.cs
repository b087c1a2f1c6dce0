/*
 * Draws the glyphs in code, with no image files. Each property's initialiser runs once and hands
 * Paint a test telling whether a point of the unit square lies inside the shape; both speaker
 * icons share Speaker and add waves or a cross to its right.
 */
using System.Numerics;
using Engine;

namespace Content.Templates;

/// <summary>The ad card's small glyphs, painted once: the speaker on and off, and a sparkle.</summary>
internal static class TarnAdsCardSprites
{
    private const int Size = 64;

    public static Sprite SoundOn { get; } = Paint("sound_on", (x, y) => Speaker(x, y) || Waves(x, y));

    public static Sprite SoundOff { get; } = Paint("sound_off", (x, y) => Speaker(x, y) || Cross(x, y));

    /// <summary>A four-pointed star.</summary>
    public static Sprite Sparkle { get; } = Paint("sparkle", (x, y) =>
    {
        float dx = MathF.Abs(x - 0.5f), dy = MathF.Abs(y - 0.5f);
        // Square roots pull the sides inward: the star reaches 0.62² ≈ 0.38 along an axis but only
        // 0.31² ≈ 0.10 each way on a diagonal.
        return MathF.Sqrt(dx) + MathF.Sqrt(dy) < 0.62f;
    });

    /// <summary>A square box and a cone, on the left half.</summary>
    private static bool Speaker(float x, float y)
    {
        float dy = MathF.Abs(y - 0.5f);
        bool box = x is >= 0.12f and < 0.3f && dy < 0.13f;
        bool cone = x is >= 0.3f and < 0.52f && dy < 0.13f + (x - 0.3f) * 1.2f;
        return box || cone;
    }

    private static bool Waves(float x, float y)
    {
        // Keeps the rings clear of the cone, which ends at 0.52.
        if (x < 0.56f) return false;
        float r = Vector2.Distance(new Vector2(x, y), new Vector2(0.42f, 0.5f));
        return r is > 0.2f and < 0.26f || r is > 0.34f and < 0.4f;
    }

    private static bool Cross(float x, float y)
    {
        if (x < 0.6f || x > 0.92f || y < 0.34f || y > 0.66f) return false;
        float u = x - 0.76f, v = y - 0.5f;
        return MathF.Abs(u - v) < 0.05f || MathF.Abs(u + v) < 0.05f;
    }

    private static Sprite Paint(string name, Func<float, float, bool> inside)
    {
        var texture = new Texture2D(Size, Size) { name = name };
        // Samples pixel centres, so column 0 tests 0.5 / 64. Outside pixels are transparent white,
        // which keeps filtered edges from darkening.
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
                texture.SetPixel(x, y, inside((x + 0.5f) / Size, (y + 0.5f) / Size) ? Color.white : new Color(1f, 1f, 1f, 0f));
        texture.Apply();
        return Sprite.Create(texture);
    }
}
