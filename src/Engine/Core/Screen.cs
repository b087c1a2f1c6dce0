namespace Engine;

/// <summary>
/// The logical screen: always 1080 pixels wide and as tall as the window's aspect ratio makes it
/// (a 540 × 960 window is 1080 × 1920). Origin bottom-left, y up.
/// </summary>
public static class Screen
{
    public const int LogicalWidth = 1080;

    public static int windowWidth { get; private set; } = 540;

    public static int windowHeight { get; private set; } = 960;

    public static int width => LogicalWidth;

    /// <summary>
    /// Whether the window fills its monitor. Set it, or press F11 in the window, and the window backend
    /// follows at the start of the next frame; headless runs only keep the flag.
    /// </summary>
    public static bool fullScreen { get; set; }

    public static int height => (int)Math.Round(LogicalWidth * (double)windowHeight / windowWidth);

    /// <summary>Logical pixels per window pixel.</summary>
    public static float scale => LogicalWidth / (float)windowWidth;

    public static void SetWindowSize(int w, int h)
    {
        if (w <= 0 || h <= 0) return;
        windowWidth = w;
        windowHeight = h;
    }

    /// <summary>Window pixels (origin top-left) to logical pixels (origin bottom-left).</summary>
    public static System.Numerics.Vector2 FromWindow(System.Numerics.Vector2 p) =>
        new(p.X * scale, height - p.Y * scale);

    /// <summary>Logical pixels (origin bottom-left) to window pixels (origin top-left).</summary>
    public static System.Numerics.Vector2 ToWindow(System.Numerics.Vector2 p) =>
        new(p.X / scale, (height - p.Y) / scale);
}
