using Engine;

namespace SnowPlough.Sdk.Core;

/// <summary>
/// Runs a callback the game handed to the SDK. An exception is the game's fault, not the SDK's: it is
/// logged with where the callback came from and swallowed, so the SDK's own state (panels, backdrop,
/// the next ad) moves on as if the callback had returned.
/// </summary>
public static class GameCallback
{
    /// <summary>Runs <paramref name="callback"/> if set; true when it returned normally (or there was none).</summary>
    public static bool Run(Action? callback, string source)
    {
        if (callback == null) return true;
        try
        {
            callback();
            return true;
        }
        catch (Exception e)
        {
            Debug.LogError($"[TarnSdk] The game's callback for {source} threw: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            return false;
        }
    }

    /// <summary>Clears the stored callback, then runs it: a callback that shows the next ad keeps its own.</summary>
    public static bool RunOnce(ref Action? stored, string source)
    {
        Action? callback = stored;
        stored = null;
        return Run(callback, source);
    }
}
