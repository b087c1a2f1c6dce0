using System.Text.Json;

namespace DevServer.Data;

/// <summary>
/// An event-collection body read in full: a JSON object whose "EventBundle" and "RevenueEventBundle" are
/// JSON texts held in strings (an empty string means no bundle), each bundle an object with its record
/// list. Every record field the tracker writes must be a string when present (an absent one reads as
/// empty); unknown fields are allowed, so a newer client still gets through.
/// </summary>
public sealed record TrackerUpload(IReadOnlyList<TrackedEvent> Events, IReadOnlyList<TrackedRevenue> Revenues)
{
    /// <summary>The records, or null and the reason the body cannot be taken.</summary>
    public static (TrackerUpload? Upload, string? Error) Read(string body)
    {
        try
        {
            using JsonDocument outer = JsonDocument.Parse(body);
            JsonElement root = outer.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return (null, $"the body is a JSON {Kind(root)}, expected an object");
            foreach (string field in new[] { "EventBundle", "DynamicEventBundle", "RevenueEventBundle" })
            {
                if (root.TryGetProperty(field, out JsonElement value) && value.ValueKind is not (JsonValueKind.String or JsonValueKind.Null))
                    return (null, $"\"{field}\" is a {Kind(value)}, expected a string holding the bundle's JSON text");
            }

            var events = Records(root, "EventBundle", "GameEventList", "event", r => new TrackedEvent(
                r("AppVersion"), r("BundleId"), r("EventTime"), r("GameEventName"), r("GameEventValue"),
                r("TrackerUserIDFA"), r("TrackerUserIDFV"), r("TrackerUserPlatform"), r("Location")));
            var revenues = Records(root, "RevenueEventBundle", "RevenueEventList", "revenue", r => new TrackedRevenue(
                r("AppVersion"), r("BundleId"), r("EventTime"), r("NetworkName"), r("Placement"), r("Revenue"),
                r("TrackerUserIDFA"), r("TrackerUserIDFV"), r("TrackerUserPlatform"), r("Location")));
            return (new TrackerUpload(events, revenues), null);
        }
        catch (JsonException e)
        {
            return (null, $"not valid JSON: {e.Message}");
        }
        catch (BadUpload e)
        {
            return (null, e.Message);
        }
    }

    /// <summary>The names of the events, in order.</summary>
    public IReadOnlyList<string> EventNames => Events.Select(e => e.GameEventName).ToList();

    private static List<T> Records<T>(JsonElement root, string bundleField, string listField, string what, Func<Func<string, string>, T> make)
    {
        var records = new List<T>();
        if (!root.TryGetProperty(bundleField, out JsonElement text) || text.ValueKind == JsonValueKind.Null) return records;
        string bundleText = text.GetString()!;
        if (bundleText.Length == 0) return records;

        JsonDocument bundle;
        try
        {
            bundle = JsonDocument.Parse(bundleText);
        }
        catch (JsonException e)
        {
            throw new BadUpload($"\"{bundleField}\" holds no valid JSON: {e.Message}");
        }
        using (bundle)
        {
            if (bundle.RootElement.ValueKind != JsonValueKind.Object)
                throw new BadUpload($"\"{bundleField}\" holds a JSON {Kind(bundle.RootElement)}, expected an object");
            if (!bundle.RootElement.TryGetProperty(listField, out JsonElement list) || list.ValueKind == JsonValueKind.Null) return records;
            if (list.ValueKind != JsonValueKind.Array)
                throw new BadUpload($"\"{listField}\" is a {Kind(list)}, expected an array");

            int index = 0;
            foreach (JsonElement record in list.EnumerateArray())
            {
                index++;
                if (record.ValueKind != JsonValueKind.Object)
                    throw new BadUpload($"{what} record {index} is a {Kind(record)}, expected an object");
                int number = index;
                records.Add(make(field => Field(record, field, what, number)));
            }
        }
        return records;
    }

    private static string Field(JsonElement record, string field, string what, int index)
    {
        if (!record.TryGetProperty(field, out JsonElement value) || value.ValueKind == JsonValueKind.Null) return "";
        if (value.ValueKind != JsonValueKind.String)
            throw new BadUpload($"\"{field}\" of {what} record {index} is a {Kind(value)}, expected a string");
        string text = value.GetString()!;
        // PostgreSQL's text cannot hold it, and no tracker field has a use for it.
        if (text.Contains('\0')) throw new BadUpload($"\"{field}\" of {what} record {index} holds a NUL character");
        return text;
    }

    private static string Kind(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.True or JsonValueKind.False => "boolean",
        _ => e.ValueKind.ToString().ToLowerInvariant(),
    };

    private sealed class BadUpload(string message) : Exception(message);
}
