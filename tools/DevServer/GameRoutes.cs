using DevServer.Dashboard;
using DevServer.Data;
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
    public const string BatchIdHeader = UploadRequest.BatchHeader;

    public static void Map(WebApplication app, DevServerHost host)
    {
        // Checked whole before anything is stored; the body is kept exactly as it arrived, with a row per
        // record, in one transaction. A batch identity seen before is answered 200 and stored once.
        app.MapPost(EventCollectionPath, async (HttpContext context) =>
            {
                var (accepted, refused) = await UploadRequest.ReadAsync(context.Request, host.Options.MaxUploadBytes, context.RequestAborted);
                if (refused is not null)
                {
                    host.Log($"[DevServer] Upload refused ({refused.Status}): {refused.Reason}.");
                    return Results.Text(refused.Reason, "text/plain", statusCode: refused.Status);
                }
                long sequence;
                bool duplicate;
                try
                {
                    (sequence, duplicate) = await host.Store.AddUploadAsync(accepted!.Upload, accepted.Body, accepted.ContentType, accepted.BatchId, DateTimeOffset.UtcNow, context.RequestAborted);
                }
                catch (System.Data.Common.DbException e)
                {
                    // Rolled back whole; the tracker keeps its records and sends them again.
                    host.Log($"[DevServer] Upload not stored (503): {e.Message}");
                    return Results.Text("the upload could not be stored; send it again later", "text/plain", statusCode: 503);
                }
                return Results.Text(duplicate ? $"OK {sequence} (repeat)" : $"OK {sequence}", "text/plain");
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
