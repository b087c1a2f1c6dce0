namespace Engine;

public enum LogType { Log, Warning, Error, Exception }

/// <summary>
/// The engine log: one replaceable sink. The App points <see cref="Listener"/> at the console and the
/// log file; tests read <see cref="Capture"/>.
/// </summary>
public static class Debug
{
    /// <summary>Where every line goes; null drops them (the capture still sees them).</summary>
    public static Action<LogType, string>? Listener { get; set; } = (type, line) =>
        (type == LogType.Log ? Console.Out : Console.Error).WriteLine(line);

    /// <summary>Every line logged since the last <see cref="LogCapture.Clear"/>, for tests and the report.</summary>
    public static LogCapture Capture { get; } = new();

    public static void Log(object? message) => Write(LogType.Log, message);
    public static void LogWarning(object? message) => Write(LogType.Warning, message);
    public static void LogError(object? message) => Write(LogType.Error, message);

    public static void LogException(Exception exception) => Write(LogType.Exception, exception.ToString());

    private static void Write(LogType type, object? message)
    {
        string line = message?.ToString() ?? "Null";
        Capture.Add(type, line);
        Listener?.Invoke(type, line);
    }
}

public sealed class LogCapture
{
    private readonly List<(LogType Type, string Line)> lines = new();
    private readonly Lock gate = new();

    public int ErrorCount
    {
        get { lock (gate) return lines.Count(l => l.Type is LogType.Error or LogType.Exception); }
    }

    public IReadOnlyList<(LogType Type, string Line)> Lines
    {
        get { lock (gate) return lines.ToArray(); }
    }

    public bool Contains(string fragment)
    {
        lock (gate) return lines.Any(l => l.Line.Contains(fragment, StringComparison.Ordinal));
    }

    public void Clear()
    {
        lock (gate) lines.Clear();
    }

    internal void Add(LogType type, string line)
    {
        lock (gate)
        {
            // Keep memory bounded in long runs; the file sink has the full history.
            if (lines.Count >= 100_000) lines.RemoveRange(0, 50_000);
            lines.Add((type, line));
        }
    }
}
