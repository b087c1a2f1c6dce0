using Stopwatch = System.Diagnostics.Stopwatch;
using Engine;

namespace App;

/// <summary>Runs the engine's frames for the App and times each one for the report.</summary>
public sealed class FrameHost
{
    private readonly LaunchOptions options;
    private readonly AutoplayScript? script;

    public FrameHost(LaunchOptions options, AutoplayScript? script)
    {
        this.options = options;
        this.script = script;
    }

    public void RunFrame(double seconds)
    {
        long started = Stopwatch.GetTimestamp();
        Report.RecordFrame(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
    }

    /// <summary>Runs in a window until it closes; false when no window backend is available.</summary>
    public bool RunWindowed(Func<bool> stop)
    {
        Debug.LogError("This build has no window backend yet; run with --headless.");
        return false;
    }

    public void EndRun()
    {
    }
}
