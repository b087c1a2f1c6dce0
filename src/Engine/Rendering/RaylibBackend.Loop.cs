using System.Diagnostics;

namespace Engine.Hosting;

public sealed partial class RaylibBackend
{
    /// <summary>
    /// The windowed main loop: opens the window (portrait 540 × 960 unless told otherwise), then each
    /// frame follows the window, calls <paramref name="runFrame"/> with the real length of the last
    /// frame, saves the screenshots that are due (seconds of real time since the loop began, the first
    /// frame at or after each time) and shows the frame. Ends when the window is closed, after
    /// <paramref name="seconds"/> or when <paramref name="stop"/> says so; false (with the reason logged)
    /// when no window can be opened. A <paramref name="placement"/> puts the window where it was (its size
    /// wins over <paramref name="width"/> and <paramref name="height"/>); with <paramref name="placementFolder"/>
    /// the window's place is kept there at the end (<see cref="WindowPlacement"/>).
    /// </summary>
    public static bool Run(Action<double> runFrame, double? seconds, IEnumerable<(double AtSeconds, string File)> screenshots,
        Func<bool> stop, int width = 540, int height = 960, string title = "SnowPlough", WindowPlacement? placement = null,
        string? placementFolder = null)
    {
        RaylibBackend window;
        try
        {
            window = Create(width, height, title, placement: placement);
        }
        catch (InvalidOperationException e)
        {
            Debug.LogError(e.Message);
            return false;
        }
        using (window)
        {
            var shots = screenshots.OrderBy(s => s.AtSeconds).ToList();
            var clock = Stopwatch.StartNew();
            double last = 0, dt = 1.0 / 60.0;
            while (!window.ShouldClose && !stop())
            {
                double now = clock.Elapsed.TotalSeconds;
                if (seconds is { } limit && now >= limit) break;
                window.BeginFrame();
                runFrame(dt);
                while (shots.Count > 0 && shots[0].AtSeconds <= clock.Elapsed.TotalSeconds)
                {
                    if (window.Screenshot(shots[0].File)) Debug.Log($"Screenshot at {clock.Elapsed.TotalSeconds:0.00} s: {shots[0].File}");
                    shots.RemoveAt(0);
                }
                window.EndFrame();
                double after = clock.Elapsed.TotalSeconds;
                dt = Math.Max(1e-4, after - last);
                last = after;
            }
            if (placementFolder != null) window.Placement.Save(placementFolder);
            foreach (var s in shots) Debug.LogWarning($"Screenshot at {s.AtSeconds} s not taken: the run ended at {clock.Elapsed.TotalSeconds:0.00} s ({s.File})");
        }
        return true;
    }
}
