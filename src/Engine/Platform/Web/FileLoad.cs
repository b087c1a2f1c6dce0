namespace Engine;

/// <summary>
/// Reads a large local file off the main thread. Like a web request, the result is seen on the main
/// thread when <see cref="isDone"/> is read, a task can yield the load itself, and while reading it holds a
/// <see cref="PendingWork"/> handle.
/// </summary>
public sealed class FileLoad : CustomYieldInstruction
{
    private Outcome? arrived;
    private Outcome? seen;

    private FileLoad(string path) => this.path = path;

    public string path { get; }

    public static FileLoad Read(string path)
    {
        var load = new FileLoad(path);
        var pending = PendingWork.Begin();
        _ = Task.Run(async () =>
        {
            Outcome outcome;
            try
            {
                outcome = new Outcome(await File.ReadAllBytesAsync(path), null);
            }
            catch (Exception e)
            {
                outcome = new Outcome(null, $"Cannot read {path} ({e.Message})");
            }
            // Published before the handle goes, so no pending work means the outcome is there to see.
            Volatile.Write(ref load.arrived, outcome);
            pending.Dispose();
        });
        return load;
    }

    public bool isDone
    {
        get
        {
            if (seen == null && Volatile.Read(ref arrived) is { } outcome) seen = outcome;
            return seen != null;
        }
    }

    public override bool keepWaiting => !isDone;

    /// <summary>The file's bytes; null until done, and after a failure.</summary>
    public byte[]? bytes => seen?.Bytes;

    public string? error => seen?.Error;

    private sealed record Outcome(byte[]? Bytes, string? Error);
}
