namespace Engine.Hosting;

/// <summary>How a log line is written out: plain for messages, with its kind in front otherwise.</summary>
public static class LogFormat
{
    public static string Line(LogType type, string line) => type switch
    {
        LogType.Warning => "Warning: " + line,
        LogType.Error => "Error: " + line,
        LogType.Exception => "Exception: " + line,
        _ => line,
    };
}
