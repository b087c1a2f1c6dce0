using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace Services;

/// <summary>
/// What a stand-in was told, one JSON object per line in a file of the data folder
/// (<c>mediation.jsonl</c>, <c>attribution.jsonl</c> …), so a person can see what the game asked for.
/// Each line has the UTC time, the call and its details. Secrets never reach it: callers pass
/// <see cref="Redacted"/> for them.
/// </summary>
public sealed class ServiceJournal
{
    public const string Redacted = "(set)";

    private static readonly JsonSerializerOptions compact = new() { WriteIndented = false };

    public ServiceJournal(string fileName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(fileName);
        FileName = fileName;
    }

    public string FileName { get; }

    public string FilePath => Path.Combine(Application.persistentDataPath, FileName);

    /// <summary>Appends one record; a file that cannot be written is reported and the game goes on.</summary>
    public void Write(string call, params (string Key, object? Value)[] details)
    {
        var line = new JsonObject
        {
            ["time"] = Time.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture),
            ["call"] = call,
        };
        foreach (var (key, value) in details) line[key] = value is null ? null : JsonSerializer.SerializeToNode(value, value.GetType());
        try
        {
            File.AppendAllText(FilePath, line.ToJsonString(compact) + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"{FileName}: cannot be written ({e.Message}).");
        }
    }

    /// <summary>The text to record for a secret: whether it is set, never the value.</summary>
    public static string Secret(string? value) => string.IsNullOrEmpty(value) ? "(not set)" : Redacted;

    /// <summary>Every record written so far (tests and tools read the journal back).</summary>
    public IReadOnlyList<JsonObject> ReadAll()
    {
        if (!File.Exists(FilePath)) return [];
        return File.ReadAllLines(FilePath)
            .Where(l => l.Length > 0)
            .Select(l => JsonNode.Parse(l) as JsonObject)
            .OfType<JsonObject>()
            .ToArray();
    }
}
