using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Content.Levels;
using Engine.Hosting;

namespace Scenario.Tests;

/// <summary>
/// Each level's autoplay script, run headless from a save standing at that level, clears the map,
/// drives into the finish and presses NEXT LEVEL: the run ends on the next level (the first after the
/// last). The six runs are separate App processes side by side, each on its own simulated clock.
/// </summary>
public sealed class LevelCompletionTests : IDisposable
{
    private static readonly string Assets = Path.Combine(AppContext.BaseDirectory, "Assets");
    private readonly string folder = Path.Combine(Path.GetTempPath(), "snowplough-levels", Guid.NewGuid().ToString("N"));

    [Fact]
    public void EveryLevelsScript_ClearsItAndGoesOnToTheNext_AndTheLastWrapsToTheFirst()
    {
        var levels = LevelLibrary.ReadAll(Path.Combine(Assets, "Levels"));
        Assert.Equal(6, levels.Count);
        var runs = levels.Select((level, i) => Start(i, level)).ToList();
        foreach (var run in runs)
            if (!run.Process.WaitForExit(TimeSpan.FromMinutes(15))) run.Process.Kill(entireProcessTree: true);

        var problems = new List<string>();
        foreach (var run in runs)
        {
            int next = (run.Index + 1) % levels.Count;
            string what = $"{run.Level.source} ({run.Level.name}) with {Path.GetFileName(run.Script)}";
            if (run.Process.ExitCode != 0 || !File.Exists(run.Report))
            {
                problems.Add($"{what}: the run ended with code {run.Process.ExitCode} and no report");
                continue;
            }
            using var json = JsonDocument.Parse(File.ReadAllText(run.Report));
            var r = json.RootElement;
            int level = r.GetProperty("level").GetInt32();
            int count = r.GetProperty("mapComplateCount").GetInt32();
            if (level != next || count != Target(levels[next]) || r.GetProperty("errorCount").GetInt32() != 0)
                problems.Add($"{what}: ended on level index {level} (wanted {next}) with {count} road markers for 100 % " +
                    $"(the next map has {Target(levels[next])}), {r.GetProperty("errorCount")} errors, the truck at {r.GetProperty("truck")}, " +
                    $"the bar at {r.GetProperty("levelBarFill")}. If a level or the truck's tuning changed, run tools/AutoplayPlanner again.");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// The scripts were made from the levels and the truck as they are now: a changed level, blade or
    /// tuning shows here first, with the fix (run the planner again), instead of as a run gone astray.
    /// </summary>
    [Fact]
    public void TheLevelScripts_AreWhatThePlannerMakesOfTheLevelsAndTheTruckAsTheyAre()
    {
        var tuning = AutoplayPlanner.Tuning.Read(Path.Combine(Assets, "Resources", "Tarn", "RemoteData.json"));
        foreach (var level in LevelLibrary.ReadAll(Path.Combine(Assets, "Levels")))
        {
            string name = Path.GetFileNameWithoutExtension(level.source) + "-complete.json";
            string planned = new AutoplayPlanner.Planner(level, AutoplayPlanner.PlanOptions.Default, tuning).Make().ToScript(name);
            Assert.True(planned == File.ReadAllText(Path.Combine(Assets, "Autoplay", name)),
                $"{name} is out of date with {level.source} or the truck: run `dotnet run --project tools/AutoplayPlanner` and commit the scripts");
        }
    }

    /// <summary>Road markers a map counts for 100 %: each field's grid corners, less 10.</summary>
    private static int Target(LevelFile level) => level.fields.Sum(f => (f.columns + 1) * (f.rows + 1) - 10);

    private sealed record Run(int Index, LevelFile Level, string Script, string Report, Process Process);

    private Run Start(int index, LevelFile level)
    {
        string data = Path.Combine(folder, $"level{index + 1:00}");
        Directory.CreateDirectory(data);
        // A player standing at this level, past the first map's tutorial.
        string save = File.ReadAllText(Path.Combine(Assets, "StreamingAssets", "playerData.json"))
            .Replace("\"level\":0", $"\"level\":{index}").Replace("\"tutorialOrder\":0", "\"tutorialOrder\":3");
        File.WriteAllText(Path.Combine(data, "playerData.json"), save);
        string script = Path.Combine(Assets, "Autoplay", Path.GetFileNameWithoutExtension(level.source) + "-complete.json");
        string report = Path.Combine(data, "report.json");
        string seconds = (ClickTime(script) + 5.0).ToString("0.###", CultureInfo.InvariantCulture);

        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in new[] { Path.Combine(AppContext.BaseDirectory, "App.dll"), "--headless", "--seconds", seconds, "--data-dir", data,
                     "--offline", "--set", "mediation.consentDialogState=DoesNotApply", "--autoplay", script, "--report", report })
            start.ArgumentList.Add(arg);
        var process = Process.Start(start)!;
        // Drain the output so a chatty run never blocks on a full pipe.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return new Run(index, level, script, report, process);
    }

    /// <summary>When the script presses NEXT LEVEL.</summary>
    private static double ClickTime(string script)
    {
        var match = Regex.Match(File.ReadAllText(script), "\"at\":\\s*([0-9.]+),\\s*\"click\":\\s*\"NextLevelButton\"");
        Assert.True(match.Success, $"{script} never presses NEXT LEVEL");
        return double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
