namespace Engine.Hosting;

/// <summary>
/// Counts operations that finish outside the frame (web requests, file loads, child processes).
/// While any is pending, the headless clock is paced at wall-clock speed so that timeouts and
/// server replies keep their real proportions.
/// </summary>
public static class PendingWork
{
    private static int count;

    public static int Count => Volatile.Read(ref count);

    /// <summary>Marks one operation as pending until the returned handle is disposed (once).</summary>
    public static IDisposable Begin()
    {
        Interlocked.Increment(ref count);
        return new Handle();
    }

    private sealed class Handle : IDisposable
    {
        private int done;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref done, 1) == 0) Interlocked.Decrement(ref count);
        }
    }
}
