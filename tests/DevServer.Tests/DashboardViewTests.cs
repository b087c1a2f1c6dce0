/*
 * Checks the dashboard's views, its HTML page and its remote-value form over HTTP against a server
 * started inside the test. The view test posts hand-counted uploads, reads JSON back through View,
 * flattens it with Rows and compares it with literal strings, so a changed fixture event means
 * recounting those strings. The other two tests start a server without uploads: one sends filters
 * that must be refused, the other saves, attacks nothing but a foreign origin, and resets remote
 * values in that order, as later assertions build on the earlier save.
 */
using System.Net;
using System.Text.Json;

namespace DevServer.Tests;

/// <summary>The dashboard's JSON views on a small fixture of three devices over two days and two platforms.</summary>
public class DashboardViewTests
{
    /// <summary>
    /// MemberData looks the name up on this class, so this forwards the list that StorageTests
    /// holds and both suites run on the same database kinds.
    /// </summary>
    public static TheoryData<string> Databases => StorageTests.Databases;

    /// <summary>
    /// Expected totals come from here: A sends 5 events on day 1, while B (5) and C (3) make 8 on
    /// day 2. Sessions count AppStart plus Session Resumed, so day 2 has 3 sessions from 2 players.
    /// </summary>
    private static readonly string[] Fixture =
    [
        TrackerBody.Of(
            [Ev("AppStart", "A", 1), Ev("level_00_started", "A", 1), Ev("level_00_completed", "A", 1), Ev("level_01_started", "A", 1), Ev("inter_impression", "A", 1)],
            [TrackerBody.Revenue("interstitial", "0.50000000000000000000", "A", "2025-01-01 09:00:00")]),
        TrackerBody.Of(
            [Ev("AppStart", "B", 2, "iOS"), Ev("Session Resumed", "B", 2, "iOS"), Ev("level_00_started", "B", 2, "iOS"), Ev("level_00_failed", "B", 2, "iOS"), Ev("rw_impression", "B", 2, "iOS")],
            [TrackerBody.Revenue("rewarded", "1.25000000000000000000", "B", "2025-01-02 10:00:00", "iOS"), TrackerBody.Revenue("banner", "0.01000000000000000000", "B", "2025-01-02 10:00:00", "iOS")]),
        TrackerBody.Of([Ev("AppStart", "C", 2), Ev("level_00_started", "C", 2), Ev("level_00_completed", "C", 2)]),
    ];

    /// <summary>
    /// The day is pasted after a literal zero, so it must be a single digit from 1 to 9.
    /// </summary>
    private static object Ev(string name, string device, int day, string platform = "Android") =>
        TrackerBody.Event(name, device: device, time: $"2025-01-0{day} 11:30:00", platform: platform);

    /// <summary>
    /// Asserts 200 before parsing, so a refused request fails on its status and not as a JSON
    /// error. Clone detaches the element from the document it was parsed from.
    /// </summary>
    private static async Task<JsonElement> View(RunningServer server, string path)
    {
        using HttpResponseMessage answer = await server.Client.GetAsync(path);
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        return JsonDocument.Parse(await answer.Content.ReadAsStringAsync()).RootElement.Clone();
    }

    /// <summary>
    /// Joins fields with a space and rows with a bar. JsonElement.ToString gives an empty string
    /// for a JSON null and "True" for true, which is why some expected strings end in spaces.
    /// </summary>
    private static string Rows(JsonElement array, params string[] fields) =>
        string.Join(" | ", array.EnumerateArray().Select(row => string.Join(" ", fields.Select(f => row.GetProperty(f).ToString()))));

    [SkippableTheory]
    [MemberData(nameof(Databases))]
    public async Task Views_CountPlayersSessionsTheFunnelAndAds_WithinTheFilter(string kind)
    {
        // Declared before the server so that it is disposed after it: await using unwinds in
        // reverse, and the server must stop before its database goes.
        await using var database = await TestDatabase.CreateAsync(kind);
        await using var server = await RunningServer.StartAsync(database: database);
        // A fresh identity per body keeps an upload from being taken as a repeat of another.
        foreach (string body in Fixture) await server.Client.SendAsync(TrackerBody.Post(body, Guid.NewGuid().ToString()));

        Assert.Equal("2025-01-01 1 1 5 | 2025-01-02 2 3 8",
            Rows(await View(server, "/api/dashboard/activity"), "day", "players", "sessions", "events"));
        // Level 0 was started by 3 and level 1 by 1, so 2 dropped before the next level and the
        // rate is 2/3, rounded to 0.6667. Level 1 has no next level here, so its last two fields
        // are empty and leave two trailing spaces.
        Assert.Equal("0 3 2 1 2 0.6667 | 1 1 0 0  ",
            Rows(await View(server, "/api/dashboard/funnel"), "level", "started", "completed", "failed", "droppedBeforeNext", "dropOffRate"));

        JsonElement ads = await View(server, "/api/dashboard/ads");
        // Formats without any data still appear, with zeros, and the row order is part of the
        // check.
        Assert.Equal("interstitial 1 1 0.5 | rewarded 1 1 1.25 | cross-promotion interstitial 0 0 0 | cross-promotion rewarded 0 0 0 | banner 1 1 0.01",
            Rows(ads.GetProperty("formats"), "format", "impressions", "paid", "revenue"));
        // Day 2 adds the rewarded 1.25 and the banner 0.01 to 1.26.
        Assert.Equal("2025-01-01 1 0.5 | 2025-01-02 2 1.26", Rows(ads.GetProperty("revenuePerDay"), "day", "paid", "revenue"));

        // Compares just the first three rows, because the other five names occur once each and
        // their order is not pinned here.
        Assert.Equal("AppStart 3 | level_00_started 3 | level_00_completed 2",
            Rows(await View(server, "/api/dashboard/events"), "name", "count").Split(" | ").Take(3).Aggregate((a, b) => a + " | " + b));

        // One platform, then one day.
        Assert.Equal("0 2 2 0", Rows(await View(server, "/api/dashboard/funnel?platform=Android"), "level", "started", "completed", "failed").Split(" | ")[0]);
        // Both bounds are inclusive: the same day as from and to still returns that day's full
        // row.
        Assert.Equal("2025-01-02 2 3 8", Rows(await View(server, "/api/dashboard/activity?from=2025-01-02&to=2025-01-02"), "day", "players", "sessions", "events"));
        Assert.Equal("iOS", Assert.Single((await View(server, "/api/dashboard/uploads?platform=iOS")).EnumerateArray()).GetProperty("platform").GetString());
        Assert.Equal(["Android", "iOS"], (await View(server, "/api/dashboard/platforms")).EnumerateArray().Select(p => p.GetString()));

        // The page shows the same numbers with the filter kept in its form.
        string page = await server.Client.GetStringAsync("/?platform=iOS&from=2025-01-02");
        Assert.Contains("<option value=\"iOS\" selected>iOS</option>", page);
        Assert.Contains("value=\"2025-01-02\"", page);
        Assert.Contains("<td>rewarded</td><td>1</td><td>1</td><td>1.25</td>", page);
    }

    /// <summary>
    /// The first case is a day in the wrong format, the second two valid days in the wrong order.
    /// The JSON view and the page must both refuse them.
    /// </summary>
    [Theory]
    [InlineData("?from=01.02.2025", "\"from\" must be a day")]
    [InlineData("?from=2025-02-02&to=2025-01-01", "is after")]
    public async Task ABadFilter_IsAnswered400WithTheReason(string query, string reason)
    {
        await using var server = await RunningServer.StartAsync();
        foreach (string path in new[] { "/api/dashboard/activity", "/" })
        {
            using HttpResponseMessage answer = await server.Client.GetAsync(path + query);
            Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
            Assert.Contains(reason, await answer.Content.ReadAsStringAsync());
        }
    }

    [Fact]
    public async Task TheRemoteForm_WritesOnlyChangedValues_ResetsToTheDefaults_AndRefusesAnotherSite()
    {
        await using var server = await RunningServer.StartAsync();
        var served = server.Host.Store.RemoteValues;
        // Posts the whole set of served values, as a browser form does, with a single one altered.
        var form = served.ToDictionary(v => v.Key, v => v.Value);
        form["remote_truckSpeed"] = "150";
        form["_action"] = "save";

        // With redirects followed, the client would return the final page and hide the status and
        // Location checked below.
        using var noFollow = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false }) { BaseAddress = server.Host.BaseAddress };
        using HttpResponseMessage saved = await noFollow.PostAsync("/dashboard/remote-form", new FormUrlEncodedContent(form));
        Assert.Equal(HttpStatusCode.Redirect, saved.StatusCode);
        Assert.Equal("/?saved=1#remote", saved.Headers.Location?.ToString());
        // The unchanged values were posted too but must not become edits, so exactly one remains.
        Assert.Equal([new("remote_truckSpeed", "150")], server.Host.Store.RemoteEdits());

        JsonElement rows = await View(server, "/api/dashboard/remote");
        JsonElement speed = rows.EnumerateArray().Single(r => r.GetProperty("key").GetString() == "remote_truckSpeed");
        Assert.Equal("120 150 True", $"{speed.GetProperty("gameDefault")} {speed.GetProperty("served")} {speed.GetProperty("edited")}");

        // An Origin that differs from the server's own address must give 403, and the value must
        // stay 150 instead of becoming 1.
        var foreign = new HttpRequestMessage(HttpMethod.Post, "/dashboard/remote-form") { Content = new FormUrlEncodedContent(new Dictionary<string, string> { ["remote_truckSpeed"] = "1" }) };
        foreign.Headers.Add("Origin", "http://example.com");
        using HttpResponseMessage refused = await noFollow.SendAsync(foreign);
        Assert.Equal(HttpStatusCode.Forbidden, refused.StatusCode);
        Assert.Equal("150", server.Host.Store.RemoteValues["remote_truckSpeed"]);

        // Reset carries no values; it clears the edits, and the served values must again equal
        // those read at the start.
        await noFollow.PostAsync("/dashboard/remote-form", new FormUrlEncodedContent(new Dictionary<string, string> { ["_action"] = "reset" }));
        Assert.Empty(server.Host.Store.RemoteEdits());
        Assert.Equal(served, server.Host.Store.RemoteValues);
    }
}
