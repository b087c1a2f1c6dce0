using System.Text;

namespace Engine.Hosting;

/// <summary>
/// <c>Player.log</c> in the data folder, one line per message; the previous run's file is kept as
/// <c>Player-prev.log</c>. Written through at once so a crash loses nothing. Safe to call from any thread.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string FileName = "Player.log";
    public const string PreviousFileName = "Player-prev.log";

    private readonly StreamWriter writer;
    private readonly Lock gate = new();
    private bool closed;

    private LogFile(string path, StreamWriter writer)
    {
        Path = path;
        this.writer = writer;
    }

    public string Path { get; }

    public static LogFile Open(string folder)
    {
        Directory.CreateDirectory(folder);
        string path = System.IO.Path.Combine(folder, FileName);
        if (File.Exists(path)) File.Move(path, System.IO.Path.Combine(folder, PreviousFileName), overwrite: true);
        var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite);
        return new LogFile(path, new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true });
    }

    public void Write(LogType type, string line)
    {
        lock (gate)
        {
            if (!closed) writer.WriteLine(LogFormat.Line(type, line));
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            closed = true;
            writer.Dispose();
        }
    }
}
