using Engine.Hosting;
using SnowPlough.TestSupport;

namespace Engine.Tests.Rendering;

/// <summary>
/// One hidden window for the whole test run (raylib keeps one per process), attached to each test's
/// runtime. Every test that draws hands its body to <see cref="Run"/>, which runs it on the window's
/// own thread (<see cref="OneThread"/>): its GL context is current there only. Tests that need it skip
/// without a display, unless CI=true, where they fail instead.
/// </summary>
internal static class Window
{
    private static RaylibBackend? shared;
    private static readonly Lazy<OneThread> thread = new(() => new OneThread("Engine tests window"));

    public static bool CanOpen => RaylibBackend.DisplayAvailable;

    /// <summary>Runs <paramref name="body"/> on the window's thread with the window attached to the current runtime.</summary>
    public static void Run(Action<RaylibBackend> body)
    {
        bool ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        if (!ci) Skip.IfNot(CanOpen, "no display (set DISPLAY, e.g. under xvfb-run)");
        thread.Value.Run(() => body(Attach()));
    }

    private static RaylibBackend Attach()
    {
        if (shared is null)
        {
            shared = RaylibBackend.Create(540, 960, "Engine tests", hidden: true, antialias: false);
            AppDomain.CurrentDomain.ProcessExit += (_, _) => thread.Value.Wait(() => shared?.Dispose(), TimeSpan.FromSeconds(2));
        }
        else shared.Attach();
        return shared;
    }

    /// <summary>Runs one whole windowed frame. Call it inside <see cref="Run"/>.</summary>
    public static void Frame(Runtime runtime, RaylibBackend window)
    {
        window.BeginFrame();
        runtime.RunFrame(1.0 / 60.0);
        window.EndFrame();
    }
}
