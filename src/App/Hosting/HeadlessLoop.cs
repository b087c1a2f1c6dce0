using System.Diagnostics;

namespace App;

/// <summary>
/// Runs frames on a simulated clock of 60 frames per second, as fast as the machine allows, except that
/// while any outside work is pending (a web request, a file load, a child process) the simulated clock
/// never runs ahead of the wall clock, so timeouts and server replies keep their real proportions.
/// </summary>
public sealed class HeadlessLoop
{
    public const double FrameSeconds = 1.0 / 60.0;

    private readonly Action<double> runFrame;
    private readonly Func<int> pendingWork;
    private readonly Func<TimeSpan> wallClock;
    private readonly Action<TimeSpan> sleep;
    private (double Simulated, TimeSpan Wall)? anchor;

    /// <param name="runFrame">One frame, given its simulated length.</param>
    /// <param name="pendingWork">How much outside work is in flight.</param>
    /// <param name="wallClock">Elapsed wall-clock time (a stopwatch by default).</param>
    /// <param name="sleep">How to wait for the wall clock (Thread.Sleep by default).</param>
    public HeadlessLoop(Action<double> runFrame, Func<int> pendingWork, Func<TimeSpan>? wallClock = null, Action<TimeSpan>? sleep = null)
    {
        this.runFrame = runFrame;
        this.pendingWork = pendingWork;
        var stopwatch = Stopwatch.StartNew();
        this.wallClock = wallClock ?? (() => stopwatch.Elapsed);
        this.sleep = sleep ?? Thread.Sleep;
    }

    /// <summary>Simulated seconds run so far.</summary>
    public double SimulatedSeconds { get; private set; }

    public int Frames { get; private set; }

    /// <summary>The number of frames a run of <paramref name="seconds"/> has: 2 s is 120 frames.</summary>
    public static long FramesFor(double seconds) => Math.Max(1, (long)Math.Ceiling(seconds / FrameSeconds - 1e-6));

    /// <summary>Runs until <paramref name="seconds"/> of simulated time have passed (null: no limit) or <paramref name="stop"/> says so.</summary>
    public void Run(double? seconds, Func<bool> stop)
    {
        long limit = seconds is { } s ? FramesFor(s) : long.MaxValue;
        while (Frames < limit && !stop()) Step();
    }

    /// <summary>
    /// Runs one frame, first waiting for the wall clock when outside work is pending. The pacing holds
    /// across calls, so a caller that steps frame by frame keeps the same proportions.
    /// </summary>
    public void Step()
    {
        if (pendingWork() > 0)
        {
            TimeSpan wall = wallClock();
            anchor ??= (SimulatedSeconds, wall);
            var ahead = TimeSpan.FromSeconds(SimulatedSeconds - anchor.Value.Simulated) - (wall - anchor.Value.Wall);
            if (ahead > TimeSpan.Zero) sleep(ahead);
        }
        else
        {
            anchor = null;
        }
        runFrame(FrameSeconds);
        Frames++;
        SimulatedSeconds = Frames * FrameSeconds;
    }
}
