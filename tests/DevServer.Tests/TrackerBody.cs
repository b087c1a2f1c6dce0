/*
 * Builds upload bodies and requests for the server tests. Event and Revenue make single records,
 * Of serializes lists of them into bundle strings and wraps these in an outer JSON object, and
 * Post puts such a text into a request. The property names of the anonymous objects become the
 * JSON field names, so renaming one changes what the server receives.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace DevServer.Tests;

/// <summary>Upload bodies as the tracker builds them: the bundles travel as JSON texts inside string fields.</summary>
internal static class TrackerBody
{
    public const string Path = "/api/TarnEventTracker/EventCollection";

    public static object Event(string name, string value = "", string device = "device-1", string time = "2025-01-02 02:05:09", string platform = "Android") => new
    {
        AppVersion = "1.0",
        BundleId = "com.example.snowplough",
        EventTime = time,
        GameEventName = name,
        GameEventValue = value,
        TrackerUserIDFA = device,
        TrackerUserIDFV = "AndroidNoIDFV",
        TrackerUserPlatform = platform,
        Location = "DE",
    };

    public static object Revenue(string placement, string revenue, string device = "device-1", string time = "2025-01-02 02:05:09", string platform = "Android") => new
    {
        AppVersion = "1.0",
        BundleId = "com.example.snowplough",
        EventTime = time,
        NetworkName = "Stand-in",
        Placement = placement,
        Revenue = revenue,
        TrackerUserIDFA = device,
        TrackerUserIDFV = "AndroidNoIDFV",
        TrackerUserPlatform = platform,
        Location = "DE",
    };

    /// <summary>
    /// Each bundle is serialized to its own JSON text and then again as a string value of the outer
    /// object, so a reader has to parse twice. An empty or null list gives an empty string, not a
    /// bundle with an empty list inside.
    /// </summary>
    public static string Of(IEnumerable<object> events, IEnumerable<object>? revenues = null)
    {
        var e = events.ToList();
        var r = revenues?.ToList() ?? [];
        string eventBundle = e.Count == 0 ? "" : JsonSerializer.Serialize(new { GameEventList = e, TimeOfSend = "2025-01-02 02:05:10" });
        string revenueBundle = r.Count == 0 ? "" : JsonSerializer.Serialize(new { RevenueEventList = r, TimeOfSend = "2025-01-02 02:05:10" });
        return JsonSerializer.Serialize(new { EventBundle = eventBundle, DynamicEventBundle = "", RevenueEventBundle = revenueBundle });
    }

    /// <summary>
    /// All records get the same default device and time, so only their names and order tell them
    /// apart.
    /// </summary>
    public static string Names(params string[] names) => Of(names.Select(n => Event(n)));

    /// <summary>The request as the tracker sends it: this one content type, no charset; a batch identity when given.</summary>
    public static HttpRequestMessage Post(string body, string? batchId = null, string contentType = "application/json")
    {
        // Raw bytes bring no content type of their own, whereas StringContent would add a charset;
        // the header set next is therefore exactly the one given.
        var request = new HttpRequestMessage(HttpMethod.Post, Path) { Content = new ByteArrayContent(Encoding.UTF8.GetBytes(body)) };
        request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
        if (batchId is not null) request.Headers.TryAddWithoutValidation("X-Batch-Id", batchId);
        return request;
    }
}
