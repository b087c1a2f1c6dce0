using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace SnowPlough.Sdk.Analytics;

/// <summary>
/// The tracker's JSON: compact, fields in declaration order, an absent string written as "" and an
/// absent list as []. Reading accepts what it writes (and nulls).
/// </summary>
internal static class TrackerJson
{
    private static readonly JsonSerializerOptions options = new()
    {
        IncludeFields = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static string Write(EventBundleDto bundle) => Write(w =>
    {
        w.WriteStartObject();
        w.WriteStartArray(nameof(EventBundleDto.GameEventList));
        foreach (var e in bundle.GameEventList ?? []) Write(w, e);
        w.WriteEndArray();
        w.WriteString(nameof(EventBundleDto.TimeOfSend), bundle.TimeOfSend ?? "");
        w.WriteEndObject();
    });

    public static string Write(RevenueBundleDto bundle) => Write(w =>
    {
        w.WriteStartObject();
        w.WriteStartArray(nameof(RevenueBundleDto.RevenueEventList));
        foreach (var e in bundle.RevenueEventList ?? []) Write(w, e);
        w.WriteEndArray();
        w.WriteString(nameof(RevenueBundleDto.TimeOfSend), bundle.TimeOfSend ?? "");
        w.WriteEndObject();
    });

    public static string Write(AWSEventCollectionsDto body) => Write(w =>
    {
        w.WriteStartObject();
        w.WriteString(nameof(AWSEventCollectionsDto.EventBundle), body.EventBundle ?? "");
        w.WriteString(nameof(AWSEventCollectionsDto.DynamicEventBundle), body.DynamicEventBundle ?? "");
        w.WriteString(nameof(AWSEventCollectionsDto.RevenueEventBundle), body.RevenueEventBundle ?? "");
        w.WriteEndObject();
    });

    /// <summary>
    /// Parses a bundle file's text; throws <see cref="JsonException"/> when it is no bundle. A null in a
    /// record list is no record: it is dropped and the records beside it are kept.
    /// </summary>
    public static T Read<T>(string text) where T : class
    {
        var bundle = JsonSerializer.Deserialize<T>(text, options) ?? throw new JsonException("the file holds null");
        switch (bundle)
        {
            case EventBundleDto events: events.GameEventList?.RemoveAll(e => e is null); break;
            case RevenueBundleDto revenues: revenues.RevenueEventList?.RemoveAll(e => e is null); break;
        }
        return bundle;
    }

    /// <summary>One record read on its own (salvaging a damaged file); throws <see cref="JsonException"/> for a field of the wrong type.</summary>
    public static T ReadRecord<T>(JsonElement element) where T : class =>
        element.Deserialize<T>(options) ?? throw new JsonException("the record is null");

    /// <summary>One record's compact JSON, exactly as it stands inside a bundle.</summary>
    public static string Write(AWSEventDto record) => Write(w => Write(w, record));

    public static string Write(AWSRevenueEventDto record) => Write(w => Write(w, record));

    private static void Write(Utf8JsonWriter w, AWSEventDto e)
    {
        w.WriteStartObject();
        w.WriteString(nameof(e.AppVersion), e.AppVersion ?? "");
        w.WriteString(nameof(e.BundleId), e.BundleId ?? "");
        w.WriteString(nameof(e.EventTime), e.EventTime ?? "");
        w.WriteString(nameof(e.GameEventName), e.GameEventName ?? "");
        w.WriteString(nameof(e.GameEventValue), e.GameEventValue ?? "");
        w.WriteString(nameof(e.TrackerUserIDFA), e.TrackerUserIDFA ?? "");
        w.WriteString(nameof(e.TrackerUserIDFV), e.TrackerUserIDFV ?? "");
        w.WriteString(nameof(e.TrackerUserPlatform), e.TrackerUserPlatform ?? "");
        w.WriteString(nameof(e.Location), e.Location ?? "");
        w.WriteEndObject();
    }

    private static void Write(Utf8JsonWriter w, AWSRevenueEventDto e)
    {
        w.WriteStartObject();
        w.WriteString(nameof(e.AppVersion), e.AppVersion ?? "");
        w.WriteString(nameof(e.BundleId), e.BundleId ?? "");
        w.WriteString(nameof(e.EventTime), e.EventTime ?? "");
        w.WriteString(nameof(e.NetworkName), e.NetworkName ?? "");
        w.WriteString(nameof(e.Placement), e.Placement ?? "");
        w.WriteString(nameof(e.Revenue), e.Revenue ?? "");
        w.WriteString(nameof(e.TrackerUserIDFA), e.TrackerUserIDFA ?? "");
        w.WriteString(nameof(e.TrackerUserIDFV), e.TrackerUserIDFV ?? "");
        w.WriteString(nameof(e.TrackerUserPlatform), e.TrackerUserPlatform ?? "");
        w.WriteString(nameof(e.Location), e.Location ?? "");
        w.WriteEndObject();
    }

    private static string Write(Action<Utf8JsonWriter> write)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Encoder = options.Encoder }))
            write(writer);
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
