/*
 * Registers a form POST that hands out a campaign, a route for media files and two tracking links.
 * The host carries the shared state: campaigns come from its Ads, files from its Media, and both
 * ad requests and tracker hits are logged in its Store. The two trackers go through Record, which
 * parses the query and returns the hit, so the click page can look up the campaign it names. Each
 * route also has a fault filter tied to its kind of endpoint.
 */
using System.Net;
using DevServer.Ads;
using DevServer.Data;
using DevServer.Faults;

namespace DevServer;

/// <summary>The cross-promotion ad server: ad descriptions, their media and the two trackers.</summary>
internal static class AdRoutes
{
    public const string GetAdPath = "/api/TarnAds/GetAd";

    public static void Map(WebApplication app, DevServerHost host)
    {
        app.MapPost(GetAdPath, async (HttpContext context) =>
            {
                // ReadFormAsync throws on a body that isn't a form. Answering here also means that
                // no campaign is asked for and no request logged.
                if (!context.Request.HasFormContentType)
                    return Results.Text("Expected an application/x-www-form-urlencoded form with BundleId and Language.", "text/plain", statusCode: 400);

                IFormCollection form = await context.Request.ReadFormAsync(context.RequestAborted);
                AdCampaign? campaign = host.Ads.Next();
                // Logged before the answer is chosen, so a request that gets no ad is recorded
                // too, with a null campaign. A missing form field is likewise stored as null.
                host.Store.AddAdRequest(new AdRequest(form["BundleId"].FirstOrDefault(), form["Language"].FirstOrDefault(), campaign?.Id, DateTimeOffset.UtcNow));

                // No campaign: the body "null", which the client reads as no ad.
                return campaign is null
                    ? Results.Text("null", "application/json")
                    : Json.Text(AdServer.Describe(campaign, host.AddressFor(context)), Json.Exact);
            })
            .AddEndpointFilter(new FaultFilter(host.Faults, DevEndpoint.GetAd));

        // Only names of the library's own files are served; anything else is not found.
        app.MapMethods("/media/{name}", ["GET", "HEAD"], async (string name, HttpContext context) =>
            {
                // A video request, HEAD included, is held until VideosReady completes, and only
                // then is the file looked up. A client that disconnects ends its own wait.
                if (host.Media.IsVideo(name)) await host.Media.VideosReady.WaitAsync(context.RequestAborted);
                return host.Media.TryGet(name, out string path, out string type)
                    ? Results.File(path, type, enableRangeProcessing: true)
                    : Results.NotFound();
            })
            .AddEndpointFilter(new FaultFilter(host.Faults, DevEndpoint.Media));

        app.MapGet("/tracker/impression", (HttpContext context) =>
            {
                Record(host, TrackerHit.Impression, context);
                return Results.Text("OK", "text/plain");
            })
            .AddEndpointFilter(new FaultFilter(host.Faults, DevEndpoint.Trackers));

        // The click link opens in the player's browser: answer with a stand-in for the store page.
        app.MapGet("/tracker/click", (HttpContext context) =>
            {
                TrackerHit hit = Record(host, TrackerHit.Click, context);
                // An absent or unknown campaign id still gets a page, with the general wording in
                // place of a name.
                string game = host.Ads.Campaigns.FirstOrDefault(c => c.Id == hit.Campaign)?.GameName ?? "the promoted game";
                return Results.Content(
                    $"<!DOCTYPE html><html lang=\"en\"><head><meta charset=\"utf-8\"><title>Store</title></head><body>"
                    + $"<h1>{WebUtility.HtmlEncode(game)}</h1><p>The store page of {WebUtility.HtmlEncode(game)} would open here.</p>"
                    + "<p><a href=\"/\">DevServer dashboard</a></p></body></html>",
                    "text/html; charset=utf-8");
            })
            .AddEndpointFilter(new FaultFilter(host.Faults, DevEndpoint.Trackers));
    }

    private static TrackerHit Record(DevServerHost host, string kind, HttpContext context)
    {
        // This text is still percent-encoded. It is stored whole in the hit beside the parsed
        // values, so parameters without a field of their own are kept as well.
        string query = context.Request.QueryString.Value?.TrimStart('?') ?? "";
        Dictionary<string, string> values = RawQuery(query);
        var hit = new TrackerHit(
            kind,
            values.GetValueOrDefault("campaign"),
            values.GetValueOrDefault("bundle"),
            values.GetValueOrDefault("placement"),
            values.GetValueOrDefault("creative"),
            query,
            DateTimeOffset.UtcNow);
        host.Store.AddTrackerHit(hit);
        return hit;
    }

    /// <summary>Percent-decoding only: the client joins creative names with a literal "+".</summary>
    private static Dictionary<string, string> RawQuery(string query)
    {
        // Keys are case-sensitive, and TryAdd keeps the first of a repeated key.
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string pair in query.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            // Pairs are split before decoding, so an encoded & or = stays inside its value. For
            // example, "creative=a+b%20c&x" gives creative "a+b c" and x an empty string; only the
            // first = separates, so "k=a=b" gives k the value "a=b".
            int equals = pair.IndexOf('=');
            string key = Uri.UnescapeDataString(equals < 0 ? pair : pair[..equals]);
            string value = equals < 0 ? "" : Uri.UnescapeDataString(pair[(equals + 1)..]);
            values.TryAdd(key, value);
        }
        return values;
    }
}
