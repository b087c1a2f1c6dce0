/*
 * Turns an upload body into event names in record order, a revenue record count and an error text
 * that is null on success. Parse opens the outer JSON object, InnerText takes a bundle's text out
 * of it, and List parses that text a second time to reach the records. The helpers report a wrong
 * shape by throwing, and Parse turns that into the error text.
 */
using System.Text.Json;

namespace DevServer.Data;

/// <summary>
/// Reads an upload body: a JSON object whose "EventBundle" and "RevenueEventBundle" are JSON texts held
/// in strings (an empty string means no bundle). Never throws; a body of another shape gives a reason.
/// </summary>
public static class UploadParser
{
    public static (IReadOnlyList<string> EventNames, int RevenueCount, string? Error) Parse(string body)
    {
        var names = new List<string>();
        int revenue = 0;
        try
        {
            using JsonDocument outer = JsonDocument.Parse(body);
            if (outer.RootElement.ValueKind != JsonValueKind.Object) return (names, 0, "the body is no JSON object");

            string? events = InnerText(outer.RootElement, "EventBundle");
            if (!string.IsNullOrEmpty(events))
            {
                foreach (JsonElement record in List(events, "GameEventList"))
                {
                    // A record without a string name adds an empty entry, which keeps one name per
                    // record; a record that is no object makes TryGetProperty throw and ends the
                    // parse.
                    names.Add(record.TryGetProperty("GameEventName", out JsonElement n) && n.ValueKind == JsonValueKind.String
                        ? n.GetString()!
                        : "");
                }
            }

            string? revenues = InnerText(outer.RootElement, "RevenueEventBundle");
            if (!string.IsNullOrEmpty(revenues)) revenue = List(revenues, "RevenueEventList").Count;
            return (names, revenue, null);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            // Results read before the failure are kept: two good events followed by a broken
            // revenue bundle give two names, 0 and a reason, so only a null Error means a complete
            // result.
            return (names, revenue, e.Message);
        }
    }

    private static string? InnerText(JsonElement outer, string field)
    {
        if (!outer.TryGetProperty(field, out JsonElement value) || value.ValueKind == JsonValueKind.Null) return null;
        if (value.ValueKind != JsonValueKind.String) throw new FormatException($"\"{field}\" is not a string");
        return value.GetString();
    }

    private static List<JsonElement> List(string bundleText, string field)
    {
        using JsonDocument bundle = JsonDocument.Parse(bundleText);
        if (bundle.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException($"the bundle of \"{field}\" is no JSON object");
        if (!bundle.RootElement.TryGetProperty(field, out JsonElement list) || list.ValueKind == JsonValueKind.Null) return new();
        if (list.ValueKind != JsonValueKind.Array) throw new FormatException($"\"{field}\" is not an array");
        // Clone detaches the elements from the bundle, which is disposed on return; ToList runs
        // the query before that.
        return list.EnumerateArray().Select(e => e.Clone()).ToList();
    }
}
