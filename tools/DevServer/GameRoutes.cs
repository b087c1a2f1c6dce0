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

    public static void Map(WebApplication app, DevServerHost host)
    {
        // Stored exactly as it arrived, parsable or not; the answer is a plain 200 the client does not read.
        app.MapPost(EventCollectionPath, async (HttpContext context) =>
            {
                using var body = new MemoryStream();
                await context.Request.Body.CopyToAsync(body, context.RequestAborted);
                var upload = host.Store.AddUpload(body.ToArray(), context.Request.ContentType, DateTimeOffset.UtcNow);
                return Results.Text($"OK {upload.Sequence}", "text/plain");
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
}
