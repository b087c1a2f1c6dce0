using System.Net;
using System.Text;
using System.Text.Json;
using DevServer.Data;
using DevServer.Faults;

namespace DevServer.Dashboard;

/// <summary>
/// The dashboard at "/": events per name, the last uploads, ad requests, impressions and clicks, and the
/// faults in force. Everything shown came from clients, so every text is HTML-encoded.
/// </summary>
public static class DashboardPage
{
    private const int LastUploads = 20, LastHits = 20, PreviewLength = 600;

    public static string Render(ReceivedStore store, FaultControl faults, Uri baseAddress, bool videosReady)
    {
        var html = new StringBuilder();
        html.Append("""
            <!DOCTYPE html>
            <html lang="en"><head><meta charset="utf-8"><meta http-equiv="refresh" content="5">
            <title>SnowPlough DevServer</title>
            <style>
            body{font-family:sans-serif;margin:1.5em;color:#222}
            table{border-collapse:collapse;margin-bottom:1.5em}
            td,th{border:1px solid #bbb;padding:.25em .6em;text-align:left;vertical-align:top}
            th{background:#eef}
            pre{white-space:pre-wrap;word-break:break-all;margin:0;font-size:.85em;max-width:70em}
            .bad{color:#b00}
            </style></head><body>
            """);
        html.Append($"<h1>SnowPlough DevServer</h1><p>Serving at <code>{E(baseAddress.ToString())}</code>; "
                    + $"ad videos {(videosReady ? "ready" : "not available (yet)")}. This page refreshes every 5 s.</p>");

        IReadOnlyList<ReceivedUpload> uploads = store.Uploads;
        EventsPerName(html, store, uploads.Count);
        Uploads(html, uploads);
        AdRequests(html, store.AdRequests);
        Hits(html, "Ad impressions", store.Impressions);
        Hits(html, "Ad clicks", store.Clicks);
        Faults(html, faults.Plans, faults.Injected);

        html.Append("<p>JSON: <a href=\"/dashboard/uploads.json\">uploads</a>, <a href=\"/dashboard/trackers.json\">trackers</a>, "
                    + "<a href=\"/dashboard/ad-requests.json\">ad requests</a>, <a href=\"/dashboard/faults\">faults</a>, "
                    + "<a href=\"/remote-config.json\">remote values</a>, <a href=\"/testers.json\">testers</a>.</p>");
        html.Append("</body></html>");
        return html.ToString();
    }

    private static void EventsPerName(StringBuilder html, ReceivedStore store, int uploadCount)
    {
        var counts = store.EventCounts();
        html.Append($"<h2>Events received per name</h2><p>Uploads received: {uploadCount}.</p>");
        if (counts.Count == 0)
        {
            html.Append("<p>None yet.</p>");
            return;
        }
        html.Append("<table><tr><th>Event</th><th>Count</th></tr>");
        foreach (var (name, count) in counts) html.Append($"<tr><td>{E(name)}</td><td>{count}</td></tr>");
        html.Append("</table>");
    }

    private static void Uploads(StringBuilder html, IReadOnlyList<ReceivedUpload> uploads)
    {
        html.Append($"<h2>Last uploads</h2>");
        if (uploads.Count == 0)
        {
            html.Append("<p>None yet.</p>");
            return;
        }
        html.Append("<table><tr><th>#</th><th>Received (UTC)</th><th>Events</th><th>Revenue</th><th>Body</th></tr>");
        foreach (ReceivedUpload u in uploads.Reverse().Take(LastUploads))
        {
            string body = u.Body.Length > PreviewLength ? u.Body[..PreviewLength] + " …" : u.Body;
            string events = u.ParseError is null
                ? E(string.Join(", ", u.EventNames))
                : $"<span class=\"bad\">unreadable: {E(u.ParseError)}</span>";
            html.Append($"<tr><td>{u.Sequence}</td><td>{u.ReceivedAt:yyyy-MM-dd HH:mm:ss}</td><td>{events}</td>"
                        + $"<td>{u.RevenueCount}</td><td><pre>{E(body)}</pre></td></tr>");
        }
        html.Append("</table>");
    }

    private static void AdRequests(StringBuilder html, IReadOnlyList<AdRequest> requests)
    {
        html.Append($"<h2>Ad requests ({requests.Count})</h2>");
        if (requests.Count == 0)
        {
            html.Append("<p>None yet.</p>");
            return;
        }
        html.Append("<table><tr><th>Time (UTC)</th><th>BundleId</th><th>Language</th><th>Campaign</th></tr>");
        foreach (AdRequest r in requests.Reverse().Take(LastHits))
        {
            html.Append($"<tr><td>{r.At:HH:mm:ss}</td><td>{E(r.BundleId)}</td><td>{E(r.Language)}</td><td>{E(r.CampaignId ?? "(no ad)")}</td></tr>");
        }
        html.Append("</table>");
    }

    private static void Hits(StringBuilder html, string title, IReadOnlyList<TrackerHit> hits)
    {
        html.Append($"<h2>{title} ({hits.Count})</h2>");
        if (hits.Count == 0)
        {
            html.Append("<p>None yet.</p>");
            return;
        }
        html.Append("<table><tr><th>Time (UTC)</th><th>Campaign</th><th>Bundle</th><th>Placement</th><th>Creative</th></tr>");
        foreach (TrackerHit h in hits.Reverse().Take(LastHits))
        {
            html.Append($"<tr><td>{h.At:HH:mm:ss}</td><td>{E(h.Campaign)}</td><td>{E(h.Bundle)}</td><td>{E(h.Placement)}</td><td>{E(h.Creative)}</td></tr>");
        }
        html.Append("</table>");
    }

    private static void Faults(StringBuilder html, IReadOnlyList<FaultPlan> plans, IReadOnlyList<InjectedFault> injected)
    {
        html.Append("<h2>Faults in force</h2>");
        if (injected.Count > 0)
        {
            var met = injected
                .GroupBy(f => (Endpoint: Name(f.Endpoint), Kind: f.Kind == FaultKind.None ? "delay" : f.Kind.ToString().ToLowerInvariant()))
                .Select(g => $"{g.Key.Endpoint} {g.Key.Kind} × {g.Count()}");
            html.Append($"<p>Met so far: {E(string.Join(", ", met))}.</p>");
        }
        if (plans.Count == 0)
        {
            html.Append("<p>None.</p>");
            return;
        }
        html.Append("<table><tr><th>Endpoint</th><th>Errors left</th><th>Drops left</th><th>Delay</th><th>Replies left</th></tr>");
        foreach (FaultPlan p in plans)
        {
            string delay = p.DelaySeconds > 0 ? $"{p.DelaySeconds} s × {(p.DelayCount?.ToString() ?? "all")}" : "";
            html.Append($"<tr><td>{Name(p.Endpoint)}</td><td>{p.ErrorCount} ({p.ErrorStatus})</td><td>{p.DropCount}</td><td>{E(delay)}</td><td>{p.ReplyCount}</td></tr>");
        }
        html.Append("</table>");
    }

    private static string Name(DevEndpoint endpoint) => JsonNamingPolicy.CamelCase.ConvertName(endpoint.ToString());

    private static string E(string? text) => WebUtility.HtmlEncode(text ?? "");
}
