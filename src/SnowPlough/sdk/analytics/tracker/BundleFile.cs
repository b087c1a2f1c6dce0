using System.Text.Json;
using Engine;

namespace SnowPlough.Sdk.Analytics;

/// <summary>
/// Reads the tracker's bundle files without ever losing a readable record. A damaged file (cut short,
/// garbage, a field of the wrong type) gives up only what cannot be read: the file as it was is copied
/// aside under the next numbered <c>.bad</c> name and an error is logged naming how many records were
/// lost. A file that cannot be read at all is reported once as a warning and left alone.
/// </summary>
internal static class BundleFile
{
    private const string EventList = nameof(EventBundleDto.GameEventList);
    private const string RevenueList = nameof(RevenueBundleDto.RevenueEventList);

    // Paths already warned about as unreadable, so a locked file does not log once per record.
    private static readonly HashSet<string> warned = new(StringComparer.Ordinal);

    public static BundleRead<AWSEventDto> ReadEvents(string path, string? badName = null) =>
        Read(path, badName, EventList, text => TrackerJson.Read<EventBundleDto>(text).GameEventList ?? []);

    public static BundleRead<AWSRevenueEventDto> ReadRevenues(string path, string? badName = null) =>
        Read(path, badName, RevenueList, text => TrackerJson.Read<RevenueBundleDto>(text).RevenueEventList ?? []);

    public static void ForgetWarnings() => warned.Clear();

    private static BundleRead<T> Read<T>(string path, string? badName, string listName, Func<string, List<T>> parse) where T : class
    {
        if (Directory.Exists(path))
        {
            WarnOnce(path, $"{path}: is a folder where the tracker keeps a file; records wait in memory until it is a file again.");
            return BundleRead<T>.Unreadable();
        }
        if (!File.Exists(path)) return BundleRead<T>.Missing();
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WarnOnce(path, $"{path}: cannot be read ({e.Message}); it is left as it is and records wait in memory.");
            return BundleRead<T>.Unreadable();
        }
        warned.Remove(path);
        try
        {
            return new(true, true, parse(System.Text.Encoding.UTF8.GetString(bytes)));
        }
        catch (JsonException)
        {
            return Salvage<T>(path, badName ?? path, bytes, listName);
        }
    }

    private static BundleRead<T> Salvage<T>(string path, string badName, byte[] bytes, string listName) where T : class
    {
        var (records, lost) = ReadWhatCan<T>(bytes, listName);
        string aside;
        try
        {
            aside = AtomicFile.CopyAside(path, badName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without a copy the damaged file must stay as it is.
            WarnOnce(path, $"{path}: is damaged and cannot be copied aside ({e.Message}); it is left as it is.");
            return BundleRead<T>.Unreadable();
        }
        Debug.LogError($"{path}: damaged bundle; {records.Count} record(s) kept, {(lost > 0 ? lost.ToString() : "the unreadable rest")} set aside in {Path.GetFileName(aside)}.");
        return new(true, true, records);
    }

    /// <summary>
    /// Walks the file's record list as far as the JSON goes: every whole record of the right shape is kept;
    /// a record with a field of the wrong type is counted lost; a cut or garbage ends the walk.
    /// </summary>
    private static (List<T> Records, int Lost) ReadWhatCan<T>(byte[] bytes, string listName) where T : class
    {
        var records = new List<T>();
        int lost = 0;
        ReadOnlySpan<byte> span = bytes;
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        var reader = new Utf8JsonReader(span);
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return (records, lost);
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                bool isList = reader.ValueTextEquals(listName);
                reader.Read();
                if (!isList || reader.TokenType != JsonTokenType.StartArray)
                {
                    reader.Skip();
                    continue;
                }
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    if (reader.TokenType == JsonTokenType.Null) continue;
                    using var element = JsonDocument.ParseValue(ref reader);
                    try
                    {
                        records.Add(TrackerJson.ReadRecord<T>(element.RootElement));
                    }
                    catch (JsonException)
                    {
                        lost++;
                    }
                }
            }
        }
        catch (JsonException)
        {
            // The rest of the file is no JSON: what was read so far is all that can be kept.
        }
        return (records, lost);
    }

    private static void WarnOnce(string path, string message)
    {
        if (warned.Add(path)) Debug.LogWarning(message);
    }
}
