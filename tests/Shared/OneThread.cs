using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;

namespace SnowPlough.TestSupport;

/// <summary>
/// Runs each piece of work on one long-lived thread of its own and waits for it: for a window whose GL
/// context is current on the thread that made it only, while xunit runs test classes on threads of its
/// choosing. A failure (or a skip) thrown by the work is thrown again on the caller's thread.
/// </summary>
public sealed class OneThread
{
    private readonly BlockingCollection<Action> work = new();

    public OneThread(string name)
    {
        var thread = new Thread(() =>
        {
            foreach (var job in work.GetConsumingEnumerable()) job();
        }) { IsBackground = true, Name = name };
        thread.Start();
    }

    public void Run(Action body) => Wait(body, Timeout.InfiniteTimeSpan);

    /// <summary>Like <see cref="Run"/>, but gives up waiting after <paramref name="limit"/> (at process exit).</summary>
    public void Wait(Action body, TimeSpan limit)
    {
        ExceptionDispatchInfo? failure = null;
        using var done = new ManualResetEventSlim();
        work.Add(() =>
        {
            try
            {
                body();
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
        if (!done.Wait(limit)) return;
        failure?.Throw();
    }
}
