using System.Text;
using Engine;

namespace SnowPlough.Sdk.Analytics;

/// <summary>
/// An optional line-per-record journal (<c>tracker.journal</c>), written right after a record reached its
/// bundle file: the list of every record the tracker made, to check against what the server stored.
/// Each line is "E " or "R " and the record's JSON exactly as it is uploaded.
/// </summary>
internal static class TrackerJournal
{
    public const string FILE = "TrackerJournal.txt";

    public static void Append(string folder, char kind, IEnumerable<string> records)
    {
        if (!Settings.GetBool(TrackerSettings.Journal)) return;
        var lines = new StringBuilder();
        foreach (string record in records) lines.Append(kind).Append(' ').Append(record).Append('\n');
        try
        {
            using var stream = new FileStream(Path.Combine(folder, FILE), FileMode.Append, FileAccess.Write, FileShare.Read);
            stream.Write(Encoding.UTF8.GetBytes(lines.ToString()));
            stream.Flush(flushToDisk: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"{FILE}: cannot be written ({e.Message}).");
        }
    }
}
