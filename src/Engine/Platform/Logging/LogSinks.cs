namespace Engine;

/// <summary>
/// Points the engine log at the console (warnings and errors to stderr), the log file, and the run
/// report's error list.
/// </summary>
public static class LogSinks
{
    private static LogFile? file;

    public static LogFile? File => file;

    /// <summary>Opens <c>Player.log</c> in <paramref name="dataFolder"/> and routes <see cref="Debug.Listener"/> there and to the console.</summary>
    public static void Install(string dataFolder, bool console = true)
    {
        file?.Dispose();
        try
        {
            file = LogFile.Open(dataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file = null;
            Console.Error.WriteLine($"Warning: cannot write {Path.Combine(dataFolder, LogFile.FileName)} ({e.Message}); logging to the console only.");
        }
        var target = file;
        Debug.Listener = (type, line) =>
        {
            if (console) (type == LogType.Log ? Console.Out : Console.Error).WriteLine(LogFormat.Line(type, line));
            target?.Write(type, line);
            Report.NoteLog(type, line);
        };
    }

    public static void Close()
    {
        file?.Dispose();
        file = null;
    }
}
