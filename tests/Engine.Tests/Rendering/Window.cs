using Engine.Hosting;

namespace Engine.Tests.Rendering;

/// <summary>
/// One hidden window for the whole test run (raylib keeps one per process), attached to each test's
/// runtime. Tests that need it skip without a display, unless CI=true, where they fail instead.
/// </summary>
internal static class Window
{
    private static RaylibBackend? shared;

    public static bool CanOpen => RaylibBackend.DisplayAvailable;

    public static RaylibBackend Attach()
    {
        bool ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        if (!ci) Skip.IfNot(CanOpen, "no display (set DISPLAY, e.g. under xvfb-run)");
        if (shared is null)
        {
            shared = RaylibBackend.Create(540, 960, "Engine tests", hidden: true, antialias: false);
            AppDomain.CurrentDomain.ProcessExit += (_, _) => shared?.Dispose();
        }
        else shared.Attach();
        return shared;
    }

    /// <summary>Runs one whole windowed frame.</summary>
    public static void Frame(Runtime runtime, RaylibBackend window)
    {
        window.BeginFrame();
        runtime.RunFrame(1.0 / 60.0);
        window.EndFrame();
    }
}
