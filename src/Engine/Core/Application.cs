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

    /// <summary>The game asked to end the run (a Quit button); the host ends it after this frame, as if the window were closed.</summary>
    public static bool quitRequested { get; private set; }

    /// <summary>Ends the run after the current frame, the way closing the window does.</summary>
    public static void Quit() => quitRequested = true;

    /// <summary>A new run has not been asked to quit (tests make many runs in one process).</summary>
    public static void ResetQuit() => quitRequested = false;
}
