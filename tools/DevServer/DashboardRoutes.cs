using System.Text.Json;
using DevServer.Dashboard;
using DevServer.Faults;

namespace DevServer;

/// <summary>The dashboard page and the JSON views and controls behind it (never faulted).</summary>
internal static class DashboardRoutes
{
    public static void Map(WebApplication app, DevServerHost host)
    {
        app.MapGet("/", () => Results.Content(
            DashboardPage.Render(host.Store, host.Faults, host.BaseAddress, host.Media.VideosReady is { IsCompletedSuccessfully: true, Result: true }),
            "text/html; charset=utf-8"));

        // Every upload so far, in order of arrival, each body as the text that arrived.
        app.MapGet("/dashboard/uploads.json", () => Json.Text(host.Store.Uploads.Select(u => u.Body), Json.Exact));
        app.MapGet("/dashboard/trackers.json", () => Json.Text(host.Store.TrackerHits, Json.Dashboard));
        app.MapGet("/dashboard/ad-requests.json", () => Json.Text(host.Store.AdRequests, Json.Dashboard));

        app.MapGet("/dashboard/faults", () => Json.Text(new { plans = host.Faults.Plans, injected = host.Faults.Injected }, Json.Dashboard));
        app.MapPost("/dashboard/faults", async (HttpContext context) =>
        {
            var (plan, error) = await ReadAsync<FaultPlan>(context);
            if (plan is null) return BadRequest(error);
            if (plan.ErrorCount > 0 && plan.ErrorStatus is < 400 or > 599) return BadRequest("errorStatus must be 400 to 599");
            if (plan.ErrorCount < 0 || plan.DropCount < 0 || plan.ReplyCount < 0 || plan.DelaySeconds < 0 || plan.DelayCount < 0)
                return BadRequest("counts and delays must not be negative");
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
            foreach (var (key, value) in values)
            {
                if (string.IsNullOrEmpty(key)) return BadRequest("keys must not be empty");
                if (value is null) host.Store.RemoveRemoteValue(key);
                else host.Store.SetRemoteValue(key, value);
            }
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
            host.Store.SetCountry(country.CountryCode ?? "", country.CountryName ?? "");
            return Json.Text(host.Store.Location, Json.Exact);
        });
    }

    private sealed record CountryRequest(string? CountryCode, string? CountryName);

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

    private static IResult BadRequest(string message) => Results.Text(message, "text/plain", statusCode: 400);
}
