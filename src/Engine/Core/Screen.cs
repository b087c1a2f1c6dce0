namespace Engine;

/// <summary>
/// The logical screen, origin bottom-left, y up. Its smaller side is always 1080 pixels: a portrait
/// window is 1080 wide and as tall as its aspect ratio makes it (540 × 960 is 1080 × 1920); a
/// landscape window is 1080 tall and as wide as its aspect makes it (1280 × 720 is 1920 × 1080); a
/// square one is 1080 × 1080. So a UI element keeps its size relative to the window's smaller side
/// whatever the window's shape, and every pixel figure of the game holds in portrait.
/// </summary>
public static class Screen
{
    /// <summary>Logical pixels across the window's smaller side.</summary>
    public const int ReferenceSide = 1080;

    public static int windowWidth { get; private set; } = 540;

    public static int windowHeight { get; private set; } = 960;

    /// <summary>The window is wider than tall (a square one counts as portrait: the same 1080 × 1080 either way).</summary>
    public static bool isLandscape => windowWidth > windowHeight;

    /// <summary>
    /// Whether the window fills its monitor. Set it, or press F11 in the window, and the window backend
    /// follows at the start of the next frame; headless runs only keep the flag.
    /// </summary>
    public static bool fullScreen { get; set; }

    public static int width => isLandscape ? Across(windowWidth, windowHeight) : ReferenceSide;

    public static int height => isLandscape ? ReferenceSide : Across(windowHeight, windowWidth);

    /// <summary>The logical length of the smaller side (always <see cref="ReferenceSide"/>).</summary>
    public static int smallerSide => ReferenceSide;

    /// <summary>Logical pixels per window pixel.</summary>
    public static float scale => ReferenceSide / (float)Math.Min(windowWidth, windowHeight);

    public static void SetWindowSize(int w, int h)
    {
        if (w <= 0 || h <= 0) return;
        windowWidth = w;
        windowHeight = h;
    }

    private static int Across(int longer, int shorter) => (int)Math.Round(ReferenceSide * (double)longer / shorter);

    /// <summary>Window pixels (origin top-left) to logical pixels (origin bottom-left).</summary>
    public static System.Numerics.Vector2 FromWindow(System.Numerics.Vector2 p) =>
        new(p.X * scale, height - p.Y * scale);

    /// <summary>Logical pixels (origin bottom-left) to window pixels (origin top-left).</summary>
    public static System.Numerics.Vector2 ToWindow(System.Numerics.Vector2 p) =>
        new(p.X / scale, (height - p.Y) / scale);
}
