using System.Diagnostics;
using Engine;
using Engine.Hosting;

namespace Benchmarks.Rendering;

/// <summary>
/// Frame times of <see cref="DemoScene"/> in a real window (run under Xvfb in CI):
/// <c>dotnet run -c Release --project bench/Benchmarks -- render-frames [frames] [shot.png]</c>.
/// Measures the whole frame's own work (engine frame plus drawing and the swap), not the wait for
/// the frame rate, and prints p50 and p99.
/// </summary>
public static class RenderFrameTimes
{
    public static int Run(string[] args)
    {
        int frames = args.Length > 1 && int.TryParse(args[1], out int n) ? n : 600;
        string? shot = args.Length > 2 ? args[2] : null;
        if (!RaylibBackend.DisplayAvailable)
        {
            Console.Error.WriteLine("render-frames needs a display; run it under xvfb-run.");
            return 1;
        }
        var runtime = Runtime.Current;
        Application.targetFrameRate = 100_000; // no waiting: the time measured is the frame's own work
        using var window = RaylibBackend.Create(540, 960, "Rendering benchmark");
        var scene = DemoScene.Build();
        var times = new List<double>(frames);
        var sw = new Stopwatch();
        for (int i = 0; i < frames + 30 && !window.ShouldClose; i++)
        {
            sw.Restart();
            window.BeginFrame();
            scene.Step(1f / 60f);
            runtime.RunFrame(1.0 / 60.0);
            if (shot is not null && i == 30) window.Screenshot(shot);
            window.EndFrame();
            if (i >= 30) times.Add(sw.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        double P(double q) => times[Math.Clamp((int)Math.Ceiling(q * times.Count) - 1, 0, times.Count - 1)];
        var stats = window.Stats;
        Console.WriteLine($"demo scene: {times.Count} frames, p50 {P(0.5):F2} ms, p99 {P(0.99):F2} ms, max {times[^1]:F2} ms");
        Console.WriteLine($"last frame drew {stats.LastFrameMeshes} meshes and {stats.LastFrameGraphics} UI graphics");
        runtime.Shutdown();
        return 0;
    }
}
