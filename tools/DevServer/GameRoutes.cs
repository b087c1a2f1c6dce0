using DevServer.Dashboard;
using DevServer.Faults;

namespace DevServer;

/// <summary>The endpoints the game's SDK talks to, apart from the ad server.</summary>
internal static class GameRoutes
{
    public const string EventCollectionPath = "/api/TarnEventTracker/EventCollection";
    public const string ReverseGeocodePath = "/data/reverse-geocode-client";
    public const string RemoteConfigPath = "/remote-config.json";
    public const string TestersPath = "/testers.json";
    public const string PrivacyPath = "/privacy.html";

    /// <summary>The tracker's identity of one sealed batch; a batch is stored once however often it is sent.</summary>
    public const string BatchIdHeader = "X-Batch-Id";

    public static void Map(WebApplication app, DevServerHost host)
    {
        // Stored exactly as it arrived, parsable or not; the answer is a plain 200 the client does not read.
        // A repeat of a batch identity is answered 200 too, so a client that lost the first answer stops resending.
        app.MapPost(EventCollectionPath, async (HttpContext context) =>
            {
                if (!TryReadBatchId(context.Request, out string? batchId))
                    return Results.Text($"{BatchIdHeader} must be one GUID", "text/plain", statusCode: StatusCodes.Status400BadRequest);
                using var body = new MemoryStream();
                await context.Request.Body.CopyToAsync(body, context.RequestAborted);
                var (upload, repeat) = host.Store.AddUpload(body.ToArray(), context.Request.ContentType, DateTimeOffset.UtcNow, batchId);
                return Results.Text(repeat ? $"OK {upload.Sequence} (repeat)" : $"OK {upload.Sequence}", "text/plain");
            })
            .AddEndpointFilter(new FaultFilter(host.Faults, DevEndpoint.EventCollection));

        app.MapGet(ReverseGeocodePath, () => Json.Text(host.Store.Location, Json.Exact))
            .AddEndpointFilter(new FaultFilter(host.Faults, DevEndpoint.ReverseGeocode));

        // A flat object of key -> text, every value a string as the remote service hands them out.
        app.MapGet(RemoteConfigPath, () => Json.Text(host.Store.RemoteValues, Json.Exact))
            .AddEndpointFilter(new FaultFilter(host.Faults, DevEndpoint.RemoteConfig));

        app.MapGet(TestersPath, () => Json.Text(new { testersIds = host.Store.Testers }, Json.Exact))
            .AddEndpointFilter(new FaultFilter(host.Faults, DevEndpoint.Testers));

        app.MapGet(PrivacyPath, () => Results.Content(PrivacyPage.Html, "text/html; charset=utf-8"))
            .AddEndpointFilter(new FaultFilter(host.Faults, DevEndpoint.Privacy));
    }

    /// <summary>No header is an upload without identity (stored each time); a header must hold one GUID.</summary>
    private static bool TryReadBatchId(HttpRequest request, out string? batchId)
    {
        batchId = null;
        if (!request.Headers.TryGetValue(BatchIdHeader, out var values)) return true;
        if (values.Count != 1 || !Guid.TryParse(values[0], out Guid id)) return false;
        batchId = id.ToString("D");
        return true;
    }
}
