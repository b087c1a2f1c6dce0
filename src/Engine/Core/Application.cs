namespace Engine;

/// <summary>The frame-related half of the application: frame rate, focus and pause.</summary>
public static partial class Application
{
    /// <summary>Frames per second the window backend aims for; -1 means as fast as possible.</summary>
    public static int targetFrameRate { get; set; } = -1;

    public static bool isFocused { get; internal set; } = true;

    public static bool isPlaying => true;

    /// <summary>Raised when the run ends, after the focus-lost and pause events.</summary>
    public static event Action? quitting;

    internal static void RaiseQuitting() => quitting?.Invoke();
}
