namespace Engine.Hosting;

/// <summary>
/// Points the engine log at the console (warnings and errors to stderr), the log file, and the run
/// report's error list. The console gets the <see cref="ConsoleDigest"/> of the log unless the run is
/// verbose; the file always gets every line.
/// </summary>
public static class LogSinks
{
    private static LogFile? file;
    private static Action<LogType, string>? before;
    private static bool installed;
    private static ConsoleDigest? digest;

    public static LogFile? File => file;

    /// <summary>Opens <c>Player.log</c> in <paramref name="dataFolder"/> and routes <see cref="Debug.Listener"/> there and to the console.</summary>
    public static void Install(string dataFolder, bool console = true, bool verbose = false)
    {
        file?.Dispose();
        if (!installed) before = Debug.Listener;
        installed = true;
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
        var shortForm = console && !verbose ? new ConsoleDigest(Console.Out, Console.Error, file?.Path) : null;
        digest = shortForm;
        Debug.Listener = (type, line) =>
        {
            if (shortForm != null) shortForm.Write(type, line);
            else if (console) (type == LogType.Log ? Console.Out : Console.Error).WriteLine(LogFormat.Line(type, line));
            target?.Write(type, line);
            Report.NoteLog(type, line);
        };
    }

    /// <summary>Prints the console line held back for its repeats; once a frame.</summary>
    public static void FlushConsole() => digest?.Flush();

    /// <summary>Closes the log file and gives the log back to the sink it had before <see cref="Install"/>.</summary>
    public static void Close()
    {
        digest?.Finish();
        digest = null;
        file?.Dispose();
        file = null;
        if (installed) Debug.Listener = before;
        installed = false;
        before = null;
    }
}
