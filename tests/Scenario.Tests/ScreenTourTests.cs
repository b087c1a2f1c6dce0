using System.Text.Json;
using Engine;
using Engine.Hosting;

namespace Scenario.Tests;

/// <summary>
/// The screens a new player meets, each recorded by a snapshot: the audit of every text drawn on it
/// (no two texts over each other, no screen text past the screen's edge) and, in the window (Xvfb in
/// CI), its picture. The same five runs play headless (all at once) and in the window (two at a
/// time): a first start (boot, consent card, the first level), ploughing and selling on the first map, the upgrade panel with the test banner up, a built ice
/// station, a first map cleared past 70 % driven into the finish, its summary and the next level, and
/// the first start once more in a landscape window. A world text drawn under a screen panel counts as
/// covered too.
/// </summary>
public sealed class ScreenTourTests : IDisposable
{
    private static readonly string Assets = Path.Combine(AppContext.BaseDirectory, "Assets");
    private static string Script(string name) => Path.Combine(Assets, "Autoplay", name);

    private readonly string folder = Path.Combine(Path.GetTempPath(), "snowplough-screens", Guid.NewGuid().ToString("N"));

    /// <summary>A run: its name, the snapshots it takes (seconds in, name) and the rest of its command line.</summary>
    private sealed record Run(string Name, (double At, string Shot)[] Shots, string[] Args, string? Level = null);

    private static readonly Run[] Runs =
    [
        new("first-start", [(0.3, "boot-loading"), (2.2, "consent"), (7.5, "level-start")],
            ["--offline", "--seconds", "8", "--autoplay", Script("first-level-window-tour.json")]),
        new("plough-and-sell", [(10, "mid-carve"), (16.5, "trailer-full"), (30, "sale")],
            ["--offline", "--set", "mediation.consentDialogState=DoesNotApply", "--seconds", "31", "--autoplay", Script("first-level-plough-and-sell.json")]),
        new("upgrade-banner", [(15.4, "upgrade-banner")],
            ["--set", "reachability=online", "--set", "mediation.consentDialogState=DoesNotApply", "--set", "developer.panel=true",
                "--seconds", "16", "--autoplay", Script("upgrade-road-speed.json")]),
        new("build-site", [(16.5, "build-site")],
            ["--offline", "--set", "mediation.consentDialogState=DoesNotApply", "--seconds", "17", "--autoplay", Script("first-level-to-ice-station.json")],
            Level: "ice-station"),
        new("level-end", [(30, "level-summary"), (34.5, "later-level")],
            ["--offline", "--set", "mediation.consentDialogState=DoesNotApply", "--seconds", "35", "--autoplay", Script("first-level-into-the-finish.json")],
            Level: "cleared"),
        // The first start again in a landscape window, where the HUD's panels lie over more of the map:
        // the tutorial banner, the trailer filling, and the sell point's sign passing under the top bar.
        new("landscape", [(7.5, "landscape-start"), (14.5, "landscape-full"), (30, "landscape-sell-point")],
            ["--window", "1280x720", "--offline", "--seconds", "31", "--autoplay", Script("first-level-window-tour.json")]),
    ];

    /// <summary>Headless, every run is the same each time: each screen shows what it is named for, and its texts are readable.</summary>
    [Fact]
    public async Task TheTourPlayedHeadless_ShowsEachScreen_AndNoTextCoversAnotherOrLeavesTheScreen()
    {
        var reports = await Task.WhenAll(Runs.Select(r => Task.Run(() => Play(r, headless: true))));
        var shots = Audited(reports, pictures: false);

        AssertShows(shots, "boot-loading", "SnowPlough", "Loading");
        AssertShows(shots, "consent", "OK");
        AssertShows(shots, "level-start", "Level 1");
        AssertShows(shots, "trailer-full", "6/6");
        AssertShows(shots, "sale", t => t.StartsWith("+$", StringComparison.Ordinal));
        AssertShows(shots, "upgrade-banner", "UPGRADES", "Test banner (ad-mediation stand-in)");
        AssertShows(shots, "build-site", "ICE STATION");
        AssertShows(shots, "level-summary", "MAP COMPLETE!", "COINS EARNED", "NEXT LEVEL");
        AssertShows(shots, "later-level", "Level 2");
        AssertShows(shots, "landscape-start", "Plough the snow to fill your trailer!");
    }

    /// <summary>
    /// In the window, in real time: a picture of each screen, and its texts as drawn there readable.
    /// What each shows is left to the headless test (a busy machine shifts a real-time run by a little).
    /// </summary>
    [SkippableFact]
    public async Task TheTourInTheWindow_KeepsAPictureOfEachScreen_AndNoTextCoversAnotherOrLeavesTheScreen()
    {
        bool ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        if (!ci) Skip.IfNot(RaylibBackend.DisplayAvailable, "no display (set DISPLAY, e.g. under xvfb-run)");
        Assert.True(RaylibBackend.DisplayAvailable, "CI runs this under Xvfb: DISPLAY must be set");

        // Two runs at a time: the window runs play in real time, and a starved one drives short of its marks.
        var lanes = new[] { Runs.Where((_, i) => i % 2 == 0).ToArray(), Runs.Where((_, i) => i % 2 == 1).ToArray() };
        var played = await Task.WhenAll(lanes.Select(lane => Task.Run(() => lane.Select(r => (r, Play(r, headless: false))).ToList())));
        var byRun = played.SelectMany(l => l).ToDictionary(p => p.r.Name, p => p.Item2);
        Audited(Runs.Select(r => byRun[r.Name]).ToArray(), pictures: true);
    }

    /// <summary>Every snapshot of the runs by name, once the runs are found without errors and every screen without text problems.</summary>
    private static Dictionary<string, JsonElement> Audited(JsonElement[] reports, bool pictures)
    {
        var problems = new List<string>();
        var shots = new Dictionary<string, JsonElement>();
        foreach (var (run, report) in Runs.Zip(reports))
        {
            Assert.True(report.GetProperty("errorCount").GetInt32() == 0, $"{run.Name}: errors {report.GetProperty("errors")}");
            foreach (var shot in report.GetProperty("snapshots").EnumerateArray())
            {
                string name = shot.GetProperty("name").GetString()!;
                shots[name] = shot;
                if (pictures) Assert.True(File.Exists(shot.GetProperty("file").GetString()), $"{name}: no picture");
                foreach (var p in shot.GetProperty("textProblems").EnumerateArray()) problems.Add($"{name}: {p.GetString()}");
            }
        }
        Assert.Equal(Runs.SelectMany(r => r.Shots.Select(s => s.Shot)).Order(), shots.Keys.Order());
        Assert.True(problems.Count == 0, $"{problems.Count} text problem(s):\n  " + string.Join("\n  ", problems));
        return shots;
    }

    private static void AssertShows(Dictionary<string, JsonElement> shots, string name, params string[] texts)
    {
        var shown = Texts(shots[name]);
        foreach (string t in texts) Assert.True(shown.Contains(t), $"{name} does not show \"{t}\"; it shows: {string.Join(" | ", shown)}");
    }

    private static void AssertShows(Dictionary<string, JsonElement> shots, string name, Func<string, bool> match)
    {
        var shown = Texts(shots[name]);
        Assert.True(shown.Any(match), $"{name} lacks the text looked for; it shows: {string.Join(" | ", shown)}");
    }

    private static List<string> Texts(JsonElement shot) => shot.GetProperty("texts").EnumerateArray().Select(t => t.GetString()!).ToList();

    private JsonElement Play(Run run, bool headless)
    {
        string dir = Path.Combine(folder, run.Name + (headless ? "-headless" : ""));
        string data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        if (run.Level is { } level) File.WriteAllText(Path.Combine(data, "playerData.json"), Save(level));
        if (run.Level == "cleared") Assert.Equal(0, AppProcess.Run(["--headless", "--data-dir", data, "--offline", "--set", "mediation.consentDialogState=DoesNotApply",
            "--seconds", "126", "--autoplay", Script("level01-complete.json")]));
        string report = Path.Combine(dir, "report.json");
        var args = new List<string> { "--data-dir", data, "--report", report, "--snapshots", dir };
        foreach (var (at, shot) in run.Shots) args.AddRange(["--snapshot", $"{at.ToString(System.Globalization.CultureInfo.InvariantCulture)}:{shot}"]);
        if (headless) args.Add("--headless");
        args.AddRange(run.Args);
        Assert.Equal(0, AppProcess.Run(args));
        return JsonDocument.Parse(File.ReadAllText(report)).RootElement.Clone();
    }

    /// <summary>
    /// The packaged default save, past the first map's tutorial; with the ice station built for the
    /// build-site run. The level-end run's save is then played headless until the map stands cleared
    /// past 70 % with the truck short of the finish, and the window run resumes it.
    /// </summary>
    private static string Save(string kind)
    {
        string save = File.ReadAllText(Path.Combine(Assets, "StreamingAssets", "playerData.json")).Replace("\"tutorialOrder\":0", "\"tutorialOrder\":3");
        return kind == "ice-station" ? save.Replace("\"iceStation\":false", "\"iceStation\":true") : save;
    }

    public void Dispose()
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
