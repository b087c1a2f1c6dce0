namespace Engine;

/// <summary>Low-level state of immediate drawing.</summary>
public static class GL
{
    /// <summary>Clears the active render target (or the window).</summary>
    public static void Clear(bool clearDepth, bool clearColor, Color backgroundColor, float depth = 1f)
    {
        var module = RenderModule.Ensure();
        var target = module.activeTarget;
        target?.Create();
        module.Backend.ClearTarget(target, clearDepth, clearColor, backgroundColor);
        module.Backend.Stats.Clears++;
    }
}
