using Engine;
using Engine.Hosting;

namespace SnowPlough.Tests.Field;

/// <summary>
/// One hidden window for the test run (raylib keeps one per process), attached to each test's
/// runtime. Tests that need it skip without a display, unless CI=true, where they fail instead.
/// </summary>
internal static class FieldWindow
{
    private static RaylibBackend? shared;

    public static RaylibBackend Attach()
    {
        bool ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        if (!ci) Skip.IfNot(RaylibBackend.DisplayAvailable, "no display (set DISPLAY, e.g. under xvfb-run)");
        if (shared is null)
        {
            shared = RaylibBackend.Create(540, 960, "Field tests", hidden: true, antialias: false);
            AppDomain.CurrentDomain.ProcessExit += (_, _) => shared?.Dispose();
        }
        else
        {
            shared.Attach();
        }
        return shared;
    }

    /// <summary>Draws one whole frame and returns the window's picture (rows bottom-up).</summary>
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
