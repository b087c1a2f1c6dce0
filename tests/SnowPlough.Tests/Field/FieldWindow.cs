using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;
using Engine;
using Engine.Hosting;

namespace SnowPlough.Tests.Field;

/// <summary>
/// One hidden window for the test run (raylib keeps one per process), attached to each test's
/// runtime. Its GL context is current only on the thread that made it, and xunit runs test classes
/// on threads of its own choosing, so every test that draws hands its body to <see cref="Run"/>, which
/// runs it on the window's own thread and waits. Tests that need it skip without a display, unless
/// CI=true, where they fail instead.
/// </summary>
internal static class FieldWindow
{
    private static RaylibBackend? shared;
    private static readonly BlockingCollection<Action> work = new();
    private static readonly Lazy<Thread> thread = new(StartThread);

    /// <summary>Runs <paramref name="body"/> on the window's thread with the window attached to the current runtime; its failures (and skips) come back here.</summary>
    public static void Run(Action<RaylibBackend> body)
    {
        bool ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        if (!ci) Skip.IfNot(RaylibBackend.DisplayAvailable, "no display (set DISPLAY, e.g. under xvfb-run)");
        _ = thread.Value;
        ExceptionDispatchInfo? failure = null;
        using var done = new ManualResetEventSlim();
        work.Add(() =>
        {
            try
            {
                body(Attach());
            }
            catch (Exception e)
            {
                failure = ExceptionDispatchInfo.Capture(e);
            }
            finally
            {
                done.Set();
            }
        });
        done.Wait();
        failure?.Throw();
    }

    private static RaylibBackend Attach()
    {
        if (shared is null)
        {
            shared = RaylibBackend.Create(540, 960, "Field tests", hidden: true, antialias: false);
            AppDomain.CurrentDomain.ProcessExit += (_, _) => CloseAtExit();
        }
        else
        {
            shared.Attach();
        }
        return shared;
    }

    private static void CloseAtExit()
    {
        using var closed = new ManualResetEventSlim();
        work.Add(() =>
        {
            shared?.Dispose();
            closed.Set();
        });
        closed.Wait(TimeSpan.FromSeconds(2));
    }

    private static Thread StartThread()
    {
        var t = new Thread(() =>
        {
            foreach (var job in work.GetConsumingEnumerable()) job();
        }) { IsBackground = true, Name = "Field tests window" };
        t.Start();
        return t;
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
