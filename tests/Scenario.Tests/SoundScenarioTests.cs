/*
 * Plays autoplay scripts through the app's launcher inside the test process and judges the sounds
 * by the JSON report each run writes. Run prepares a data folder with the packaged save, muted or
 * not, launches headless and returns the report's root. The test calls it three times: for
 * ploughing and selling, for an upgrade, and for a muted run that must record no sound.
 */
using System.Text.Json;

namespace Scenario.Tests;

public sealed class SoundScenarioTests : ScenarioTest
{
    private static readonly string Script = Path.Combine(AppContext.BaseDirectory, "Assets", "Autoplay", "first-level-plough-and-sell.json");
    private static readonly string UpgradeScript = Path.Combine(AppContext.BaseDirectory, "Assets", "Autoplay", "upgrade-road-speed.json");

    [Fact]
    public void PloughingSellingAndUpgrading_PlayTheirSounds_AndTheSaveRecordsMuteSilencesThemAll()
    {
        var heard = Run(muted: false, seconds: 34);
        Assert.False(heard.GetProperty("soundMuted").GetBoolean());
        var counts = heard.GetProperty("sounds");
        foreach (string name in new[] { "cut_snow", "pickup", "coin", "coin_land" })
            Assert.True(counts.TryGetProperty(name, out var n) && n.GetInt32() > 0, $"no \"{name}\" sound in {counts}");

        var upgraded = Run(muted: false, seconds: 24, UpgradeScript, "developer.panel=true");
        Assert.True(upgraded.GetProperty("sounds").TryGetProperty("upgrade", out var u) && u.GetInt32() == 1, $"no single upgrade sound in {upgraded.GetProperty("sounds")} (coins {upgraded.GetProperty("coins")}, truck {upgraded.GetProperty("truck")}, errors {upgraded.GetProperty("errors")})");

        var silent = Run(muted: true, seconds: 20);
        Assert.True(silent.GetProperty("soundMuted").GetBoolean());
        Assert.Empty(silent.GetProperty("sounds").EnumerateObject());
        // Without this, a run in which nothing happened would pass as silent.
        Assert.True(silent.GetProperty("savedPathPoints").GetInt32() > 0, "the muted run did not plough");
    }

    private JsonElement Run(bool muted, double seconds, string? script = null, string? setting = null)
    {
        // A folder for each run keeps one run's progress out of the next; it lies under Folder, so
        // Dispose removes it too.
        string data = Path.Combine(Folder, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        string packaged = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Assets", "StreamingAssets", "playerData.json"));
        // The replacement needs this exact spelling in the packaged save. If it were missing, the
        // text would stay unchanged, and the soundMuted checks would show a wrong state.
        File.WriteAllText(Path.Combine(data, "playerData.json"), packaged.Replace("\"muteSFX\":false", $"\"muteSFX\":{(muted ? "true" : "false")}"));
        string report = Path.Combine(data, "report.json");
        List<string> args = ["--headless", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", data, "--offline",
            "--set", "mediation.consentDialogState=DoesNotApply", "--autoplay", script ?? Script, "--report", report];
        if (setting != null) args.AddRange(["--set", setting]);
        int code = App.Launcher.Run([.. args], TextWriter.Null, TextWriter.Null);
        Assert.Equal(0, code);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        // The clone stays readable after the using declaration disposes the document.
        return json.RootElement.Clone();
    }
}
