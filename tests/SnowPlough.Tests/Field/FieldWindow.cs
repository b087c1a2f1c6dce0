using Engine;
using Engine.Hosting;
using SnowPlough.TestSupport;

namespace SnowPlough.Tests.Field;

/// <summary>
/// One hidden window for the test run (raylib keeps one per process), attached to each test's
/// runtime. Every test that draws hands its body to <see cref="Run"/>, which runs it on the window's
/// own thread (<see cref="OneThread"/>). Tests that need it skip without a display, unless CI=true,
/// where they fail instead.
/// </summary>
internal static class FieldWindow
{
    private static RaylibBackend? shared;
    private static readonly Lazy<OneThread> thread = new(() => new OneThread("Field tests window"));

    /// <summary>Runs <paramref name="body"/> on the window's thread with the window attached to the current runtime.</summary>
    public static void Run(Action<RaylibBackend> body)
    {
        bool ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        if (!ci) Skip.IfNot(RaylibBackend.DisplayAvailable, "no display (set DISPLAY, e.g. under xvfb-run)");
        thread.Value.Run(() => body(Attach()));
    }

    private static RaylibBackend Attach()
    {
        if (shared is null)
        {
            shared = RaylibBackend.Create(540, 960, "Field tests", hidden: true, antialias: false);
            AppDomain.CurrentDomain.ProcessExit += (_, _) => thread.Value.Wait(() => shared?.Dispose(), TimeSpan.FromSeconds(2));
        }
        else
        {
            shared.Attach();
        }
        return shared;
    }

    /// <summary>Draws one whole frame and returns the window's picture (rows bottom-up). Call it inside <see cref="Run"/>.</summary>
    public static Texture2D Shot(Runtime runtime, RaylibBackend window)
    {
        string file = Path.Combine(Path.GetTempPath(), $"field-{Guid.NewGuid():N}.png");
        window.BeginFrame();
        runtime.RunFrame(1.0 / 60.0);
        window.Screenshot(file);
        window.EndFrame();
        var picture = new Texture2D(1, 1);
        picture.LoadImage(File.ReadAllBytes(file));
        File.Delete(file);
        return picture;
    }
}
