namespace Content.Levels;

/// <summary>A level file that does not follow the format; the message names the file and the field.</summary>
public sealed class LevelFormatException(string file, string field, string problem)
    : Exception($"{file}: {field}: {problem}")
{
    public string File { get; } = file;
    public string Field { get; } = field;
}
