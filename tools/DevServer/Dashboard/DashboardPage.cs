/*
 * Renders the whole dashboard as one HTML string. Render writes the page head, then passes a
 * single StringBuilder through the section methods, so their call order is the page order.
 * DashboardQueries supplies the activity, funnel, ads, events, uploads and remote values, while
 * tracker hits, ad requests and faults are read straight from the store and the fault control.
 * Most sections go through Chart and Table, which encode their data with E; markup written by hand
 * has to call E itself.
 */
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;
using DevServer.Data;
using DevServer.Faults;

namespace DevServer.Dashboard;

/// <summary>
/// The dashboard at "/": players and sessions per day, the level funnel, ad impressions and revenue, the
/// most frequent events, the latest uploads, the remote values in a form beside the game's defaults,
/// then the ad server's requests and tracker hits and the faults in force. Charts are drawn by the
/// server's own script (/assets/charts.js) from data written into the page; every number also stands
/// in a table. Everything shown came from clients, so every text is HTML-encoded.
/// </summary>
public static class DashboardPage
{
    /// <summary>
    /// Limits the rows of the ad request table and of each tracker table; their headings still give
    /// the full count.
    /// </summary>
    private const int LastHits = 20;

    public static string Render(ReceivedStore store, FaultControl faults, Uri baseAddress, bool videosReady, DashboardFilter filter, string? notice = null)
    {
        var views = new DashboardQueries(store);
        var html = new StringBuilder();
        // A plain raw literal, not an interpolated one, so the CSS braces stand as they are. The
        // script is deferred, so it runs once all the figures below have been parsed.
        html.Append("""
            <!DOCTYPE html>
            <html lang="en"><head><meta charset="utf-8">
            <title>SnowPlough DevServer</title>
            <style>
            body{font-family:sans-serif;margin:1.5em;color:#222;max-width:72em}
            table{border-collapse:collapse;margin-bottom:1.5em}
            td,th{border:1px solid #bbb;padding:.25em .6em;text-align:left;vertical-align:top}
            td.n{text-align:right}
            th{background:#eef}
            pre{white-space:pre-wrap;word-break:break-all;margin:0;font-size:.85em;max-width:50em}
            figure.chart{margin:0 0 .5em 0}
            form.filter{background:#f4f6fa;padding:.6em;border:1px solid #dde}
            form.filter label{margin-right:1em}
            input.remote{width:28em;font-family:monospace}
            .edited{color:#a50;font-weight:bold}
            .differs{color:#666}
            .notice{background:#e8f5e9;border:1px solid #9c9;padding:.4em .8em}
            .grid{display:flex;flex-wrap:wrap;gap:1.5em}
            </style>
            <script src="/assets/charts.js" defer></script>
            </head><body>
            """);
        // The refresh link repeats the filter in force; without a filter Query gives an empty text
        // and the link is just "/".
        html.Append($"<h1>SnowPlough DevServer</h1><p>Serving at <code>{E(baseAddress.ToString())}</code>; storing in {E(store.Database.Description)}; "
                    + $"ad videos {(videosReady ? "ready" : "not available (yet)")}. <a href=\"/{E(filter.Query())}\">Refresh</a></p>");
        if (notice is not null) html.Append($"<p class=\"notice\" id=\"notice\">{E(notice)}</p>");

        Filter(html, filter, views.Platforms());
        Activity(html, views.Activity(filter));
        Funnel(html, views.Funnel(filter));
        Ads(html, views.Ads(filter));
        TopEvents(html, views.TopEvents(filter));
        LatestUploads(html, views.LatestUploads(filter));
        // From here on the sections take no filter: they show the same rows whatever days or
        // platform are chosen.
        Remote(html, views.Remote());
        AdRequests(html, store.AdRequests);
        Hits(html, "Ad impressions (cross-promotion tracker)", store.Impressions);
        Hits(html, "Ad clicks (cross-promotion tracker)", store.Clicks);
        Faults(html, faults.Plans, faults.Injected);

        // Encoded because it goes into href attributes: the "&" between two parameters must be
        // escaped there. The remote values and raw links leave it out.
        string q = E(filter.Query());
        html.Append($"<p>JSON views (same filter): <a href=\"/api/dashboard/activity{q}\">activity</a>, <a href=\"/api/dashboard/funnel{q}\">funnel</a>, "
                    + $"<a href=\"/api/dashboard/ads{q}\">ads</a>, <a href=\"/api/dashboard/events{q}\">events</a>, <a href=\"/api/dashboard/uploads{q}\">uploads</a>, "
                    + "<a href=\"/api/dashboard/remote\">remote values</a>. Raw: <a href=\"/dashboard/uploads.json\">upload bodies</a>, "
                    + "<a href=\"/dashboard/trackers.json\">trackers</a>, <a href=\"/dashboard/ad-requests.json\">ad requests</a>, "
                    + "<a href=\"/dashboard/faults\">faults</a>, <a href=\"/remote-config.json\">served remote values</a>, <a href=\"/testers.json\">testers</a>.</p>");
        html.Append("</body></html>");
        return html.ToString();
    }

    /// <summary>
    /// A GET form, so the choice ends up in the page's address and can be bookmarked. Fields left
    /// blank are sent as empty texts, which DashboardFilter.FromQuery reads as no limit.
    /// </summary>
    private static void Filter(StringBuilder html, DashboardFilter filter, IReadOnlyList<string> platforms)
    {
        html.Append("<form class=\"filter\" method=\"get\" action=\"/\">");
        html.Append($"<label>From <input type=\"date\" name=\"from\" value=\"{E(filter.From)}\"></label>");
        html.Append($"<label>To <input type=\"date\" name=\"to\" value=\"{E(filter.To)}\"></label>");
        html.Append("<label>Platform <select name=\"platform\"><option value=\"\">all</option>");
        // Adds the chosen platform when the list lacks it; otherwise the box would fall back to
        // "all" and the next Apply would silently drop the filter. Union also removes duplicates,
        // so a platform already listed appears once.
        foreach (string p in platforms.Union(filter.Platform is null ? [] : [filter.Platform]))
            html.Append($"<option value=\"{E(p)}\"{(p == filter.Platform ? " selected" : "")}>{E(p)}</option>");
        html.Append("</select></label><button type=\"submit\">Apply</button> <a href=\"/\">clear</a></form>");
    }

    private static void Activity(StringBuilder html, IReadOnlyList<DayActivity> days)
    {
        html.Append("<h2 id=\"activity\">Players and sessions per day</h2>");
        // Up to seven days are drawn as bars, eight or more as lines: with 30 days and two series
        // a bar would be under 8 units wide in charts.js.
        Chart(html, "activity", days.Count > 7 ? "line" : "bar", days.Select(d => d.Day), ("players", days.Select(d => (double)d.Players)), ("sessions", days.Select(d => (double)d.Sessions)));
        // Lists each day in full, whereas the chart leaves out axis labels beyond about twelve.
        Table(html, ["Day", "Players", "Sessions", "Events"], days.Select(d => new[] { d.Day, N(d.Players), N(d.Sessions), N(d.Events) }));
    }

    private static void Funnel(StringBuilder html, IReadOnlyList<LevelStep> steps)
    {
        html.Append("<h2 id=\"funnel\">Level funnel</h2><p>Devices per level (levels counted from 0, as the game reports them).</p>");
        Chart(html, "funnel", "bar", steps.Select(s => $"level {s.Level:D2}"), ("started", steps.Select(s => (double)s.Started)), ("completed", steps.Select(s => (double)s.Completed)));
        // A null DroppedBeforeNext or DropOffRate is shown as a dash, so a figure that does not
        // exist is not mistaken for zero.
        Table(html, ["Level", "Started", "Completed", "Failed", "Completed of started", "Did not start the next", "Drop-off"],
            steps.Select(s => new[]
            {
                s.Level.ToString("D2", CultureInfo.InvariantCulture), N(s.Started), N(s.Completed), N(s.Failed), P(s.CompletionRate),
                s.DroppedBeforeNext is { } d ? N(d) : "–", s.DropOffRate is { } r ? P(r) : "–",
            }));
    }

    private static void Ads(StringBuilder html, AdsView ads)
    {
        html.Append("<h2 id=\"ads\">Ad impressions per format</h2><div class=\"grid\"><div>");
        // Drops formats with neither a shown nor a paid impression; one with paid impressions
        // alone stays. The list is made once because the chart and the table both go through it.
        var formats = ads.Formats.Where(f => f.Impressions > 0 || f.Paid > 0).ToList();
        Chart(html, "impressions", "bar", formats.Select(f => f.Format), ("shown", formats.Select(f => (double)f.Impressions)), ("paid", formats.Select(f => (double)f.Paid)));
        Table(html, ["Format", "Shown", "Paid", "Revenue"], formats.Select(f => new[] { f.Format, N(f.Impressions), N(f.Paid), M(f.Revenue) }));
        html.Append("</div><div><h3 id=\"revenue\">Revenue per day</h3>");
        Chart(html, "revenue", "bar", ads.RevenuePerDay.Select(d => d.Day), ("revenue", ads.RevenuePerDay.Select(d => d.Revenue)));
        Table(html, ["Day", "Paid impressions", "Revenue"], ads.RevenuePerDay.Select(d => new[] { d.Day, N(d.Paid), M(d.Revenue) }));
        html.Append("</div></div>");
    }

    private static void TopEvents(StringBuilder html, IReadOnlyList<EventCount> events)
    {
        html.Append("<h2 id=\"events\">Most frequent events</h2>");
        // Must stay a single series: charts.js draws only the first one for "hbar".
        Chart(html, "events", "hbar", events.Select(e => e.Name), ("events", events.Select(e => (double)e.Count)));
        Table(html, ["Event", "Count"], events.Select(e => new[] { e.Name, N(e.Count) }));
    }

    /// <summary>
    /// Writes its rows by hand, because Table encodes whole cells and would show the code and pre
    /// elements as text. Batch id, platform and body therefore each go through E here.
    /// </summary>
    private static void LatestUploads(StringBuilder html, IReadOnlyList<UploadSummary> uploads)
    {
        html.Append("<h2 id=\"uploads\">Latest uploads</h2>");
        if (uploads.Count == 0)
        {
            html.Append("<p>None yet.</p>");
            return;
        }
        html.Append("<table><tr><th>#</th><th>Received (UTC)</th><th>Batch</th><th>Platform</th><th>Events</th><th>Revenue</th><th>Body</th></tr>");
        foreach (UploadSummary u in uploads)
        {
            // A preview that fills PreviewLength is taken as cut off and gets an ellipsis.
            string body = u.Preview.Length >= DashboardQueries.PreviewLength ? u.Preview + " …" : u.Preview;
            html.Append($"<tr><td>{u.Id}</td><td>{u.ReceivedAt:yyyy-MM-dd HH:mm:ss}</td><td><code>{E(u.BatchId ?? "–")}</code></td><td>{E(u.Platform)}</td>"
                        + $"<td class=\"n\">{u.Events}</td><td class=\"n\">{u.Revenues}</td><td><pre>{E(body)}</pre></td></tr>");
        }
        html.Append("</table>");
    }

    /// <summary>
    /// Each input is named after its key, so the posted form carries one key and value per served
    /// row. A row that is not served has no input and posts nothing.
    /// </summary>
    private static void Remote(StringBuilder html, IReadOnlyList<RemoteRow> rows)
    {
        html.Append("<h2 id=\"remote\">Remote values</h2><p>What the game fetches from <a href=\"/remote-config.json\">/remote-config.json</a>. "
                    + "Change a value and save: the next game start that fetches gets it. An emptied field is served as an empty text.</p>");
        html.Append("<form method=\"post\" action=\"/dashboard/remote-form\" id=\"remote-form\"><table><tr><th>Key</th><th>Game default</th><th>Served</th><th></th></tr>");
        foreach (RemoteRow row in rows)
        {
            string id = "remote-" + row.Key;
            // Null and empty differ: null means the key is not served, while an empty text is a
            // served value and gets an empty input.
            string served = row.Served is null
                ? "<em>not served</em>"
                : $"<input class=\"remote\" type=\"text\" id=\"{E(id)}\" name=\"{E(row.Key)}\" value=\"{E(row.Served)}\">";
            // The edited mark wins over the other. A key with a game default that is not served
            // also counts as differing, since null is unequal to any text.
            string mark = row.Edited ? "<span class=\"edited\">edited</span>"
                : row.Served != row.GameDefault ? "<span class=\"differs\">differs from the game's default</span>" : "";
            // The served and mark cells are finished markup whose values were encoded above;
            // encoding them again would show the tags.
            html.Append($"<tr><td><label for=\"{E(id)}\"><code>{E(row.Key)}</code></label></td><td><code>{E(row.GameDefault ?? "–")}</code></td><td>{served}</td><td>{mark}</td></tr>");
        }
        // Both buttons share one name, so the value of the pressed one tells the handler what to
        // do. Browsers use a form's first submit button when Enter is pressed in a text field, so
        // save has to stay ahead of reset.
        html.Append("</table><button type=\"submit\" name=\"_action\" value=\"save\" id=\"remote-save\">Save remote values</button> "
                    + "<button type=\"submit\" name=\"_action\" value=\"reset\" id=\"remote-reset\">Back to the defaults</button></form>");
    }

    private static void AdRequests(StringBuilder html, IReadOnlyList<AdRequest> requests)
    {
        html.Append($"<h2>Cross-promotion ad requests ({requests.Count})</h2>");
        // Takes the end of the list, last entry first; this shows the newest requests as long as
        // the store appends in order of time. A request without a campaign reads "(no ad)".
        Table(html, ["Time (UTC)", "BundleId", "Language", "Campaign"],
            requests.Reverse().Take(LastHits).Select(r => new[] { r.At.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture), r.BundleId ?? "", r.Language ?? "", r.CampaignId ?? "(no ad)" }));
    }

    /// <summary>
    /// Serves impressions and clicks alike; a parameter the tracker call lacked shows as an empty
    /// cell.
    /// </summary>
    private static void Hits(StringBuilder html, string title, IReadOnlyList<TrackerHit> hits)
    {
        html.Append($"<h2>{E(title)} ({hits.Count})</h2>");
        Table(html, ["Time (UTC)", "Campaign", "Bundle", "Placement", "Creative"],
            hits.Reverse().Take(LastHits).Select(h => new[] { h.At.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture), h.Campaign ?? "", h.Bundle ?? "", h.Placement ?? "", h.Creative ?? "" }));
    }

    private static void Faults(StringBuilder html, IReadOnlyList<FaultPlan> plans, IReadOnlyList<InjectedFault> injected)
    {
        html.Append("<h2>Faults in force</h2>");
        if (injected.Count > 0)
        {
            // Counts injected faults per endpoint and kind. Kind None is listed as a delay, so two
            // such entries at one endpoint read "delay × 2" after its name.
            var met = injected
                .GroupBy(f => (Endpoint: Name(f.Endpoint), Kind: f.Kind == FaultKind.None ? "delay" : f.Kind.ToString().ToLowerInvariant()))
                .Select(g => $"{g.Key.Endpoint} {g.Key.Kind} × {g.Count()}");
            html.Append($"<p>Met so far: {E(string.Join(", ", met))}.</p>");
        }
        // Checked only after the summary above, so faults already met stay visible when no plan is
        // left.
        if (plans.Count == 0)
        {
            html.Append("<p>None.</p>");
            return;
        }
        // A delay of 2 seconds with a count of 3 reads "2 s × 3", and with no count "2 s × all";
        // without a delay the cell is empty.
        Table(html, ["Endpoint", "Errors left", "Drops left", "Delay", "Replies left"], plans.Select(p => new[]
        {
            Name(p.Endpoint), $"{p.ErrorCount} ({p.ErrorStatus})", N(p.DropCount),
            p.DelaySeconds > 0 ? $"{p.DelaySeconds} s × {(p.DelayCount?.ToString(CultureInfo.InvariantCulture) ?? "all")}" : "", N(p.ReplyCount),
        }));
    }

    /// <summary>A chart figure for charts.js; its data travel HTML-encoded in attributes.</summary>
    private static void Chart(StringBuilder html, string id, string kind, IEnumerable<string> labels, params (string Name, IEnumerable<double> Values)[] series)
    {
        // Labels and values are matched by position in charts.js, so each series must have the
        // same length and order as the labels.
        string labelJson = JsonSerializer.Serialize(labels.ToList());
        // The lower-case property names are the ones charts.js reads; renaming them here would
        // break the drawing.
        string seriesJson = JsonSerializer.Serialize(series.Select(s => new { name = s.Name, values = s.Values.ToList() }));
        // E turns the JSON's quotes into entities, which keeps the attribute whole; the browser
        // decodes them before the script parses the text. Id and kind are written as they come, so
        // callers pass plain literals.
        html.Append($"<figure class=\"chart\" id=\"chart-{id}\" data-kind=\"{kind}\" data-labels=\"{E(labelJson)}\" data-series=\"{E(seriesJson)}\"></figure>");
    }

    /// <summary>
    /// Cells belong to headers by position alone, so each row must follow the order of the headers.
    /// </summary>
    private static void Table(StringBuilder html, string[] headers, IEnumerable<string[]> rows)
    {
        // Runs the caller's lazy query once, for both the emptiness check and the loop.
        var list = rows.ToList();
        if (list.Count == 0)
        {
            html.Append("<p>None yet.</p>");
            return;
        }
        html.Append("<table><tr>");
        foreach (string h in headers) html.Append($"<th>{E(h)}</th>");
        html.Append("</tr>");
        foreach (string[] row in list)
        {
            html.Append("<tr>");
            foreach (string cell in row) html.Append($"<td>{E(cell)}</td>");
            html.Append("</tr>");
        }
        html.Append("</table>");
    }

    private static string N(long n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Expects a fraction, not a percentage: 0.375 gives "37.5 %" and 1 gives "100 %".
    /// </summary>
    private static string P(double rate) => (rate * 100).ToString("0.#", CultureInfo.InvariantCulture) + " %";

    /// <summary>
    /// Keeps up to six decimals, since revenue per impression can be tiny, and drops trailing
    /// zeros: 0.0125 stays "0.0125" and 2 is "2".
    /// </summary>
    private static string M(double amount) => amount.ToString("0.######", CultureInfo.InvariantCulture);

    private static string Name(DevEndpoint endpoint) => JsonNamingPolicy.CamelCase.ConvertName(endpoint.ToString());

    /// <summary>
    /// Null becomes an empty text. Quotes are encoded too, so the result fits inside a quoted
    /// attribute as well as between tags.
    /// </summary>
    private static string E(string? text) => WebUtility.HtmlEncode(text ?? "");
}
