/*
 * Registers the dashboard's HTTP endpoints: the page and its chart script, the JSON views, the
 * remote-values form, and the controls for faults, remote values, testers and location. The views
 * go through MapView, which parses the filter and builds a DashboardQueries for each request.
 * Controls that take a JSON body go through ReadAsync, and a null value from it becomes a 400 with
 * the reason as plain text. The handlers keep no state of their own: they read and change the
 * host's store and faults.
 */
using System.Text.Json;
using DevServer.Dashboard;
using DevServer.Faults;

namespace DevServer;

/// <summary>The dashboard page and the JSON views and controls behind it (never faulted).</summary>
internal static class DashboardRoutes
{
    public static void Map(WebApplication app, DevServerHost host)
    {
        app.MapGet("/", (HttpContext context) =>
        {
            var (filter, error) = DashboardFilter.FromQuery(context.Request.Query);
            if (filter is null) return BadRequest(error!);
            // Both query keys come from the redirects of the form handler below. If both are
            // present, the reset notice replaces the saved one.
            string? notice = context.Request.Query["saved"].FirstOrDefault() is { } saved ? $"Remote values saved ({saved} changed)." : null;
            if (context.Request.Query.ContainsKey("reset")) notice = "Remote values are back at the defaults.";
            // The page does not wait for the videos: a task still running, failed or finished with
            // false counts as not ready. Completion is tested before Result, so reading Result
            // neither blocks nor throws.
            return Results.Content(
                DashboardPage.Render(host.Store, host.Faults, host.BaseAddress, host.Media.VideosReady is { IsCompletedSuccessfully: true, Result: true }, filter, notice),
                "text/html; charset=utf-8");
        });
        app.MapGet("/assets/charts.js", () => Results.Text(DashboardAssets.ChartsScript, "text/javascript; charset=utf-8"));

        MapView(app, host, "activity", (views, filter) => views.Activity(filter));
        MapView(app, host, "funnel", (views, filter) => views.Funnel(filter));
        MapView(app, host, "ads", (views, filter) => views.Ads(filter));
        MapView(app, host, "events", (views, filter) => views.TopEvents(filter));
        MapView(app, host, "uploads", (views, filter) => views.LatestUploads(filter));
        // This view and the next ignore the filter, but MapView still parses it, so a malformed
        // query gets a 400 here too.
        MapView(app, host, "platforms", (views, _) => views.Platforms());
        MapView(app, host, "remote", (views, _) => views.Remote());

        // The dashboard's form: every served key with its text; only the changed ones are written, all at once.
        app.MapPost("/dashboard/remote-form", async (HttpContext context) =>
        {
            if (!SameOrigin(context)) return Results.Text("the form must be sent from this dashboard", "text/plain", statusCode: 403);
            if (!context.Request.HasFormContentType) return BadRequest("expected the dashboard's form");
            IFormCollection form = await context.Request.ReadFormAsync(context.RequestAborted);
            // A leading underscore marks the form's own fields, which the edit list below leaves
            // out. Reset returns early, so any values sent along with it are not written.
            if (form["_action"] == "reset")
            {
                host.Store.ResetRemoteValues();
                host.Log("[DevServer] Remote values reset to the defaults from the dashboard.");
                // A temporary redirect that does not preserve the method makes the browser fetch
                // the page with GET, so reloading it does not send the form again.
                return Results.Redirect("/?reset=1#remote", permanent: false, preserveMethod: false);
            }
            var served = host.Store.RemoteValues;
            // Only keys served now whose text differs become edits. With a=1 and b=2 served, a
            // form of a=1, b=3, c=4 yields just b, and the redirect reports 1. An emptied field is
            // written as empty text, not as a removal. The list is built before the store is
            // changed, so the write, the log and the count all use the same edits.
            var edits = form.Where(f => !f.Key.StartsWith('_') && f.Key.Length > 0 && served.TryGetValue(f.Key, out string? now) && now != f.Value.ToString())
                .Select(f => new KeyValuePair<string, string?>(f.Key, f.Value.ToString()))
                .ToList();
            if (edits.Count > 0)
            {
                host.Store.SetRemoteValues(edits);
                host.Log($"[DevServer] Remote values changed from the dashboard: {string.Join(", ", edits.Select(e => e.Key))}.");
            }
            return Results.Redirect($"/?saved={edits.Count}#remote", permanent: false, preserveMethod: false);
        });

        // Every upload so far, in order of arrival, each body as the text that arrived.
        app.MapGet("/dashboard/uploads.json", () => Json.Text(host.Store.Uploads.Select(u => u.Body), Json.Exact));
        app.MapGet("/dashboard/trackers.json", () => Json.Text(host.Store.TrackerHits, Json.Dashboard));
        app.MapGet("/dashboard/ad-requests.json", () => Json.Text(host.Store.AdRequests, Json.Dashboard));

        app.MapGet("/dashboard/faults", () => Json.Text(new { plans = host.Faults.Plans, injected = host.Faults.Injected }, Json.Dashboard));
        app.MapPost("/dashboard/faults", async (HttpContext context) =>
        {
            var (plan, error) = await ReadAsync<FaultPlan>(context);
            if (plan is null) return BadRequest(error);
            // The status matters only when errors are planned: a count of 2 with 503 passes, 2
            // with 302 is refused, and with a count of 0 any status is accepted.
            if (plan.ErrorCount > 0 && plan.ErrorStatus is < 400 or > 599) return BadRequest("errorStatus must be 400 to 599");
            if (plan.ErrorCount < 0 || plan.DropCount < 0 || plan.ReplyCount < 0 || plan.DelaySeconds < 0 || plan.DelayCount < 0)
                return BadRequest("counts and delays must not be negative");
            // Reached only after both checks, so a refused plan changes nothing.
            host.Faults.Set(plan);
            return Json.Text(plan, Json.Dashboard);
        });
        app.MapDelete("/dashboard/faults", () =>
        {
            host.Faults.ClearAll();
            return Results.NoContent();
        });
        app.MapDelete("/dashboard/faults/{endpoint}", (string endpoint) =>
        {
            // TryParse also accepts a number that belongs to no member, so IsDefined is needed to
            // turn that into a 400.
            if (!Enum.TryParse(endpoint, ignoreCase: true, out DevEndpoint which) || !Enum.IsDefined(which))
                return BadRequest($"unknown endpoint \"{endpoint}\"");
            host.Faults.Clear(which);
            return Results.NoContent();
        });

        // Remote values: a JSON object of key -> text; a null value removes the key. DELETE restores the defaults.
        app.MapPost("/dashboard/remote-config", async (HttpContext context) =>
        {
            var (values, error) = await ReadAsync<Dictionary<string, string?>>(context);
            if (values is null) return BadRequest(error);
            // Checked before the write, so one empty key refuses the whole object. Unlike the
            // form, this route also takes keys that are not served yet.
            if (values.Keys.Any(string.IsNullOrEmpty)) return BadRequest("keys must not be empty");
            host.Store.SetRemoteValues(values.ToList());
            return Json.Text(host.Store.RemoteValues, Json.Exact);
        });
        app.MapDelete("/dashboard/remote-config", () =>
        {
            host.Store.ResetRemoteValues();
            return Results.NoContent();
        });

        app.MapPost("/dashboard/testers", async (HttpContext context) =>
        {
            var (testers, error) = await ReadAsync<List<string>>(context);
            if (testers is null) return BadRequest(error);
            host.Store.SetTesters(testers);
            return Results.NoContent();
        });

        app.MapPost("/dashboard/location", async (HttpContext context) =>
        {
            var (country, error) = await ReadAsync<CountryRequest>(context);
            if (country is null) return BadRequest(error);
            // A missing code or name becomes empty text, so a body of {} is accepted and passes
            // two empty strings.
            host.Store.SetCountry(country.CountryCode ?? "", country.CountryName ?? "");
            return Json.Text(host.Store.Location, Json.Exact);
        });
    }

    /// <summary>GET /api/dashboard/{name}: one view as JSON, filtered by the query's from, to and platform.</summary>
    private static void MapView<T>(WebApplication app, DevServerHost host, string name, Func<DashboardQueries, DashboardFilter, T> view) =>
        app.MapGet($"/api/dashboard/{name}", (HttpContext context) =>
        {
            var (filter, error) = DashboardFilter.FromQuery(context.Request.Query);
            // The filter is null only when parsing failed, and then error holds the reason.
            // Otherwise the view runs on a queries object made for this request.
            return filter is null ? BadRequest(error!) : Json.Text(view(new DashboardQueries(host.Store), filter), Json.Dashboard);
        });

    private sealed record CountryRequest(string? CountryCode, string? CountryName);

    /// <summary>
    /// A null Value means failure and Error then says why, which is what the class constraint is
    /// for. The JSON text null is valid and deserializes to null, so it gets its own message; an
    /// empty or malformed body throws and returns the parser's message. Cancellation is not caught.
    /// </summary>
    private static async Task<(T? Value, string Error)> ReadAsync<T>(HttpContext context) where T : class
    {
        try
        {
            T? value = await JsonSerializer.DeserializeAsync<T>(context.Request.Body, Json.Dashboard, context.RequestAborted);
            return value is null ? (null, "expected a JSON body") : (value, "");
        }
        catch (JsonException e)
        {
            return (null, e.Message);
        }
    }

    /// <summary>A browser sends Origin with a form; one from another site must not change what the game gets.</summary>
    private static bool SameOrigin(HttpContext context)
    {
        string? origin = context.Request.Headers.Origin.FirstOrDefault();
        if (string.IsNullOrEmpty(origin)) return true;
        return Uri.TryCreate(origin, UriKind.Absolute, out Uri? uri) && string.Equals(uri.Authority, context.Request.Host.Value, StringComparison.OrdinalIgnoreCase);
    }

    private static IResult BadRequest(string message) => Results.Text(message, "text/plain", statusCode: 400);
}
