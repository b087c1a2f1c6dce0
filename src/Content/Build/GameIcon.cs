using Engine;

namespace Content.Build;

/// <summary>
/// The window's icon, drawn in code: the orange plough truck with its yellow blade pushing a drift of
/// snow, on the game's winter blue. Rows run top to bottom, as window systems take icons.
/// </summary>
public static class GameIcon
{
    private static readonly Color32 Sky = new(110, 160, 225, 255);
    private static readonly Color32 Snow = new(250, 252, 255, 255);
    private static readonly Color32 Body = new(232, 88, 40, 255);
    private static readonly Color32 Cab = new(60, 70, 90, 255);
    private static readonly Color32 Blade = new(255, 200, 40, 255);
    private static readonly Color32 Clear = new(0, 0, 0, 0);

    public static Color32[] Draw(int size)
    {
        var pixels = new Color32[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                pixels[y * size + x] = Pixel((x + 0.5f) / size, (y + 0.5f) / size);
        return pixels;
    }

    /// <summary>The colour at (u, v), both 0 to 1 from the top-left corner.</summary>
    private static Color32 Pixel(float u, float v)
    {
        if (!InRoundedSquare(u, v, 0.16f)) return Clear;
        float drift = 0.78f - 0.10f * MathF.Exp(-MathF.Pow((u - 0.22f) / 0.16f, 2));
        if (v > drift) return Snow;
        if (Box(u, v, 0.40f, 0.40f, 0.86f, 0.70f)) return Body;
        if (Box(u, v, 0.56f, 0.24f, 0.80f, 0.42f)) return Cab;
        if (Box(u, v, 0.30f, 0.46f, 0.38f, 0.78f)) return Blade;
        if (Wheel(u, v, 0.52f) || Wheel(u, v, 0.76f)) return Cab;
        return Sky;
    }

    private static bool Box(float u, float v, float left, float top, float right, float bottom) =>
        u >= left && u <= right && v >= top && v <= bottom;

    private static bool Wheel(float u, float v, float centre) =>
        (u - centre) * (u - centre) + (v - 0.72f) * (v - 0.72f) < 0.075f * 0.075f;

    private static bool InRoundedSquare(float u, float v, float radius)
    {
        float dx = MathF.Max(0f, MathF.Abs(u - 0.5f) - (0.5f - radius));
        float dy = MathF.Max(0f, MathF.Abs(v - 0.5f) - (0.5f - radius));
        return dx * dx + dy * dy <= radius * radius;
    }
}
