using System.Text.Json;
using System.Text.Json.Nodes;

namespace DevServer.Tests;

/// <summary>
/// The dashboard in a real browser: a scripted game session (the real game, headless, clearing the first
/// map and moving on) uploads to the server; Chromium opens the dashboard and reads back what its charts
/// drew, which must be the session's own numbers, counted here from the raw uploads; then a remote value
/// (the level order) is changed in the page's form and the next game start builds another map.
/// </summary>
public class DashboardInBrowserTests
{
    [SkippableFact]
    public async Task ChartsShowAScriptedSession_AndARemoteValueEditedInTheBrowser_ReachesTheNextGameRun()
    {
        string? chromium = HeadlessChromium.Find();
        bool ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        if (!ci) Skip.If(chromium is null, "no chromium on PATH");
        Assert.True(chromium is not null, "CI installs Debian's chromium: it must be on PATH");

        string work = RunningServer.NewDataDirectory();
        await using var server = await RunningServer.StartAsync(o =>
        {
            o.RemoteDefaultsFile = Path.Combine(GameRun.Assets, "Resources", "Tarn", "RemoteData.json");
            // The publisher's choice for this session: no timed interstitial in the middle of the drive.
            o.RemoteValues["remote_interstitialTimer"] = "100000";
        });
        try
        {
            JsonElement played = GameRun.Play(server.Host.BaseAddress, GameRun.PreparedDataFolder(work), 160, "level01-complete.json");
            Assert.Equal(1, played.GetProperty("level").GetInt32()); // the first map was cleared and the next one built
            Session session = Session.Count(server.Host.Store.Uploads.Select(u => u.Body));
            Assert.True(session.Completed.Contains(0), "the session's upload of the cleared level has not arrived");

            await using var browser = await HeadlessChromium.StartAsync(chromium!);
            await browser.NavigateAsync(server.Host.BaseAddress);
            await browser.WaitForAsync("document.querySelectorAll('figure.chart[data-drawn]').length === document.querySelectorAll('figure.chart').length");

            var activity = await Marks(browser, "activity");
            Assert.Equal(session.Sessions, activity[("sessions", session.Day)]);
            Assert.Equal(1, activity[("players", session.Day)]);

            var funnel = await Marks(browser, "funnel");
            Assert.Equal(1, funnel[("started", "level 00")]);
            Assert.Equal(1, funnel[("completed", "level 00")]);
            Assert.Equal(session.Started.Contains(1) ? 1 : 0, funnel.GetValueOrDefault(("started", "level 01")));

            var ads = await Marks(browser, "impressions");
            Assert.Equal(session.Count("inter_impression"), ads.GetValueOrDefault(("shown", "interstitial")));
            Assert.Equal(session.Paid("interstitial"), ads.GetValueOrDefault(("paid", "interstitial")));
            Assert.Equal(session.Paid("banner"), ads.GetValueOrDefault(("paid", "banner")));

            var events = await Marks(browser, "events");
            foreach (var (name, count) in session.Events.OrderByDescending(e => e.Value).Take(5))
                Assert.Equal(count, events[("events", name)]);

            // The level order as served now: a fresh start builds the first template in it.
            int firstMap = GameRun.Play(server.Host.BaseAddress, Path.Combine(work, "before"), 12).GetProperty("mapComplateCount").GetInt32();

            // Change the level order in the form, as a publisher would, and save: a fresh start now begins on the third map.
            await browser.EvaluateAsync("document.getElementById('remote-remote_levelsorting').value = '2,0,1,3,4,5'; document.getElementById('remote-save').click(); true");
            await browser.WaitForAsync("location.search === '?saved=1' && document.getElementById('notice') !== null");
            Assert.Equal("2,0,1,3,4,5", server.Host.Store.RemoteValues["remote_levelsorting"]);
            Assert.Equal(true, (bool?)await browser.EvaluateAsync(
                "document.getElementById('remote-remote_levelsorting').closest('tr').querySelector('.edited') !== null"));
            await SaveScreenshotAsync(browser);

            JsonElement next = GameRun.Play(server.Host.BaseAddress, Path.Combine(work, "after"), 12);
            Assert.Equal(0, next.GetProperty("level").GetInt32());
            Assert.NotEqual(firstMap, next.GetProperty("mapComplateCount").GetInt32());
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    /// <summary>What a chart drew: (series, label) → value, read from the marks in the page.</summary>
    private static async Task<Dictionary<(string, string), double>> Marks(HeadlessChromium browser, string chart)
    {
        JsonNode? marks = await browser.EvaluateAsync(
            $"[...document.querySelectorAll('#chart-{chart} .mark')].map(m => [m.dataset.series, m.dataset.label, Number(m.dataset.value)])");
        return marks!.AsArray().ToDictionary(m => ((string)m![0]!, (string)m[1]!), m => (double)m![2]!);
    }

    /// <summary>Kept for the README when DEVSERVER_SCREENSHOTS names a folder.</summary>
    private static async Task SaveScreenshotAsync(HeadlessChromium browser)
    {
        byte[] png = await browser.ScreenshotAsync();
        Assert.True(png.Length > 1000);
        if (Environment.GetEnvironmentVariable("DEVSERVER_SCREENSHOTS") is { Length: > 0 } folder)
        {
            Directory.CreateDirectory(folder);
            await File.WriteAllBytesAsync(Path.Combine(folder, "dashboard.png"), png);
        }
    }

    /// <summary>The session's numbers, counted straight from the upload bodies.</summary>
    private sealed record Session(string Day, int Sessions, Dictionary<string, int> Events, HashSet<int> Started, HashSet<int> Completed, List<string> Placements)
    {
        public int Count(string name) => Events.GetValueOrDefault(name);

        public int Paid(string placement) => Placements.Count(p => p == placement);

        public static Session Count(IEnumerable<string> bodies)
        {
            var events = new Dictionary<string, int>();
            var started = new HashSet<int>();
            var completed = new HashSet<int>();
            var placements = new List<string>();
            string day = "";
            foreach (string body in bodies)
            {
                using var outer = JsonDocument.Parse(body);
                foreach (JsonElement e in List(outer.RootElement, "EventBundle", "GameEventList"))
                {
                    string name = e.GetProperty("GameEventName").GetString()!;
                    day = e.GetProperty("EventTime").GetString()![..10];
                    events[name] = events.GetValueOrDefault(name) + 1;
                    var level = System.Text.RegularExpressions.Regex.Match(name, "^level_([0-9]{2})_(started|completed)$");
                    if (level.Success) (level.Groups[2].Value == "started" ? started : completed).Add(int.Parse(level.Groups[1].Value));
                }
                foreach (JsonElement r in List(outer.RootElement, "RevenueEventBundle", "RevenueEventList"))
                    placements.Add(r.GetProperty("Placement").GetString()!);
            }
            int sessions = events.GetValueOrDefault("AppStart") + events.GetValueOrDefault("Session Resumed");
            return new Session(day, sessions, events, started, completed, placements);
        }

        private static IEnumerable<JsonElement> List(JsonElement outer, string bundle, string list)
        {
            string text = outer.GetProperty(bundle).GetString()!;
            if (text.Length == 0) return [];
            using var inner = JsonDocument.Parse(text);
            return inner.RootElement.TryGetProperty(list, out JsonElement items) ? items.EnumerateArray().Select(i => i.Clone()).ToList() : [];
        }
    }
}
