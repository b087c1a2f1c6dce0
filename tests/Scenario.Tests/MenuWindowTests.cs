using System.Text.Json;
using Engine;
using Engine.Hosting;

namespace Scenario.Tests;

/// <summary>
/// The menus in a real window (Xvfb in CI), played by the shipped menu tour: the title screen, the
/// settings opened from it and the pause menu are each seen, their texts drawn without overlaps, and
/// Play really hands the truck to the keys.
/// </summary>
public sealed class MenuWindowTests : IDisposable
{
    private static readonly string Assets = Path.Combine(AppContext.BaseDirectory, "Assets");
    private readonly string folder = Path.Combine(Path.GetTempPath(), "snowplough-menus", Guid.NewGuid().ToString("N"));

    public static TheoryData<string, string[]> Screens => new()
    {
        { "title", ["SnowPlough", "Level 1    $50", "Play", "Settings", "Quit"] },
        { "settings", ["Settings", "Sound effects", "Music", "Full screen", "Personalised ads", "Back"] },
        { "pause", ["Paused", "Resume", "Restart", "Quit to title"] },
    };

    [SkippableFact]
    public void TheMenuTour_ShowsTheTitleTheSettingsAndThePause_AndPlayDrives()
    {
        bool ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        if (!ci) Skip.IfNot(RaylibBackend.DisplayAvailable, "no display (set DISPLAY, e.g. under xvfb-run)");

        Directory.CreateDirectory(folder);
        string report = Path.Combine(folder, "report.json"), shots = Path.Combine(folder, "shots");
        int code = AppProcess.Run(["--data-dir", Path.Combine(folder, "data"), "--reset", "--offline", "--set", "mediation.consentDialogState=DoesNotApply",
            "--set", "menus=on", "--seconds", "17", "--autoplay", Path.Combine(Assets, "Autoplay", "menus-window-tour.json"),
            "--snapshots", shots, "--report", report]);

        Assert.Equal(0, code);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var r = json.RootElement;
        Assert.Equal(0, r.GetProperty("errorCount").GetInt32());
        var snapshots = r.GetProperty("snapshots").EnumerateArray().ToDictionary(s => s.GetProperty("name").GetString()!);
        foreach (var row in Screens)
        {
            string name = (string)row[0];
            var shot = snapshots[name];
            var texts = shot.GetProperty("texts").EnumerateArray().Select(t => t.GetString()).ToList();
            foreach (string caption in (string[])row[1]) Assert.True(texts.Contains(caption), $"{name}: no \"{caption}\" among {string.Join(" | ", texts)}");
            Assert.Empty(shot.GetProperty("textProblems").EnumerateArray());
            Assert.True(File.Exists(Path.Combine(shots, name + ".png")), $"no {name}.png");
        }
        // Only the held W after Play moved the truck north from its start (z −12).
        var truck = r.GetProperty("truck").EnumerateArray().Select(v => v.GetSingle()).ToArray();
        Assert.True(truck[2] > -11f, $"the truck stayed at {string.Join(", ", truck)} after Play and the held W");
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
