using System.Numerics;
using Raylib_cs;

namespace Engine.Hosting;

/// <summary>The window's place, full-screen state and icon.</summary>
public sealed unsafe partial class RaylibBackend
{
    private bool fullScreenShown;
    private Vector2 windowedPosition;
    private (int Width, int Height) windowedSize;

    /// <summary>Top-down RGBA pixels of a square window icon (the App sets the game's); null keeps the system's.</summary>
    public static Color32[]? WindowIcon { get; set; }

    /// <summary>
    /// The window's placement now: the windowed size and position (those from before full screen when
    /// it is full screen) and whether it is full screen.
    /// </summary>
    public WindowPlacement Placement
    {
        get
        {
            if (!fullScreenShown) RememberWindowed();
            return new WindowPlacement(windowedSize.Width, windowedSize.Height, (int)windowedPosition.X, (int)windowedPosition.Y, fullScreenShown);
        }
    }

    /// <summary>A stored placement: its position when some monitor shows the window's top-left corner, then its full-screen flag.</summary>
    private void Place(WindowPlacement? placement)
    {
        if (placement != null && OnSomeMonitor(placement.X, placement.Y)) Raylib.SetWindowPosition(placement.X, placement.Y);
        RememberWindowed();
        Screen.fullScreen = placement?.Fullscreen ?? false;
    }

    private static bool OnSomeMonitor(int x, int y)
    {
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            Vector2 at = Raylib.GetMonitorPosition(i);
            if (x >= at.X && y >= at.Y && x < at.X + Raylib.GetMonitorWidth(i) - 40 && y < at.Y + Raylib.GetMonitorHeight(i) - 40) return true;
        }
        return false;
    }

    private void RememberWindowed()
    {
        windowedPosition = Raylib.GetWindowPosition();
        windowedSize = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>
    /// F11 flips <see cref="Screen.fullScreen"/>; the window follows the flag, borderless over its monitor.
    /// The key is read from the last frame's input, so a tap quicker than a frame counts too.
    /// </summary>
    private void FollowFullScreen()
    {
        if (Input.GetKeyDown(KeyCode.F11)) Screen.fullScreen = !Screen.fullScreen;
        if (Screen.fullScreen == fullScreenShown) return;
        if (!fullScreenShown) RememberWindowed();
        Raylib.ToggleBorderlessWindowed();
        fullScreenShown = Screen.fullScreen;
    }

    private static void SetIcon()
    {
        if (WindowIcon is not { Length: > 0 } pixels) return;
        int size = (int)Math.Round(Math.Sqrt(pixels.Length));
        if (size * size != pixels.Length) return;
        fixed (Color32* p = pixels)
        {
            var image = new Raylib_cs.Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            // The window system copies the pixels.
            Raylib.SetWindowIcon(image);
        }
    }
}
