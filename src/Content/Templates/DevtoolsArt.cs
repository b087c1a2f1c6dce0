using Engine;

namespace Content.Templates;

/// <summary>Plain shapes for the developer tools, drawn once as small textures: a disc and a ring.</summary>
internal static class DevtoolsArt
{
    public static Texture2D Disc(int size, Color color) => Paint(size, color, (d, r) => r - d);

    /// <summary>A ring whose width is a tenth of its size.</summary>
    public static Texture2D Ring(int size, Color color) => Paint(size, color, (d, r) => size * 0.05f - MathF.Abs(d - (r - size * 0.05f)));

    public static Sprite Sprite(Texture2D texture) => Engine.Sprite.Create(texture);

    /// <summary>Paints where <paramref name="inside"/> (of the distance from the centre and the radius) is positive, a pixel of soft edge.</summary>
    private static Texture2D Paint(int size, Color color, Func<float, float, float> inside)
    {
        var texture = new Texture2D(size, size) { name = "devtools" };
        float r = size / 2f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r));
            float a = Math.Clamp(inside(d, r) + 0.5f, 0f, 1f);
            texture.SetPixel(x, y, color.WithAlpha(color.a * a));
        }
        texture.Apply();
        return texture;
    }
}
