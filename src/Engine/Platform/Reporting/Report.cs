using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine.Hosting;

/// <summary>
/// The run report that <c>--report FILE</c> writes at exit: one JSON object. Subsystems contribute keys
/// with <see cref="Add"/> (in the order they register; a key registered again is replaced); the report
/// itself adds <c>frames</c>, <c>frameMs</c> {p50, p99, max}, <c>errors</c> (the error lines logged, the
/// first <see cref="MaxErrorLines"/>) and <c>errorCount</c>.
/// Vectors are written as arrays ([x, y, z]).
/// </summary>
public static class Report
{
    public const int MaxErrorLines = 200;

    private static readonly List<KeyValuePair<string, Func<object?>>> contributions = new();
    private static readonly List<double> frameMilliseconds = new();
    private static readonly List<string> errorLines = new();
    private static readonly Lock errorGate = new();
    private static int errorCount;

    private static readonly JsonSerializerOptions jsonOptions = new() { WriteIndented = true, IncludeFields = true };

    public static int frames => frameMilliseconds.Count;

    public static int errors
    {
        get { lock (errorGate) return errorCount; }
    }

    public static void Add(string key, Func<object?> value)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(key);
        ArgumentNullException.ThrowIfNull(value);
        int at = contributions.FindIndex(c => c.Key == key);
        if (at >= 0) contributions[at] = new(key, value);
        else contributions.Add(new(key, value));
    }

    /// <summary>One frame done, with the wall-clock milliseconds its work took.</summary>
    public static void RecordFrame(double milliseconds) => frameMilliseconds.Add(milliseconds);

    /// <summary>Fed from the log sink; keeps error and exception lines. Any thread.</summary>
    public static void NoteLog(LogType type, string line)
    {
        if (type is not (LogType.Error or LogType.Exception)) return;
        lock (errorGate)
        {
            errorCount++;
            if (errorLines.Count < MaxErrorLines) errorLines.Add(line);
        }
    }

    /// <summary>Forgets frames and errors (contributions stay registered).</summary>
    public static void Reset()
    {
        frameMilliseconds.Clear();
        lock (errorGate)
        {
            errorLines.Clear();
            errorCount = 0;
        }
    }

    public static JsonObject Build()
    {
        var report = new JsonObject();
        foreach (var (key, value) in contributions) report[key] = Contribution(key, value);
        report["frames"] = frames;
        report["frameMs"] = FrameTimes();
        lock (errorGate)
        {
            report["errors"] = new JsonArray(errorLines.Select(l => (JsonNode?)JsonValue.Create(l)).ToArray());
            report["errorCount"] = errorCount;
        }
        return report;
    }

    /// <summary>Writes the report whole (a half-written report is never left behind).</summary>
    public static void Write(string path)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder != null) Directory.CreateDirectory(folder);
        AtomicFile.Write(path, System.Text.Encoding.UTF8.GetBytes(Build().ToJsonString(jsonOptions) + "\n"));
    }

    private static JsonNode? Contribution(string key, Func<object?> read)
    {
        try
        {
            return read() switch
            {
                null => null,
                Vector2 v => new JsonArray(v.X, v.Y),
                Vector3 v => new JsonArray(v.X, v.Y, v.Z),
                Vector4 v => new JsonArray(v.X, v.Y, v.Z, v.W),
                JsonNode node => node,
                var value => JsonSerializer.SerializeToNode(value, value.GetType(), jsonOptions),
            };
        }
        catch (Exception e)
        {
            Debug.LogError($"Report: the value of \"{key}\" could not be read: {e.Message}");
            return null;
        }
    }

    private static JsonObject FrameTimes()
    {
        if (frameMilliseconds.Count == 0) return new JsonObject { ["p50"] = 0.0, ["p99"] = 0.0, ["max"] = 0.0 };
        var sorted = frameMilliseconds.Order().ToArray();
        return new JsonObject
        {
            ["p50"] = Round(Percentile(sorted, 0.50)),
            ["p99"] = Round(Percentile(sorted, 0.99)),
            ["max"] = Round(sorted[^1]),
        };
    }

    /// <summary>Nearest-rank percentile of sorted values.</summary>
    private static double Percentile(double[] sorted, double share) =>
        sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Length) - 1, 0, sorted.Length - 1)];

    private static double Round(double ms) => Math.Round(ms, 3);
}
