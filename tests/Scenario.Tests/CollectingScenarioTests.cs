/*
 * Runs the packaged autoplay script for the first level through the whole app and judges the
 * result by the JSON report alone. The script lives with the app's assets, so a change to the
 * level, the truck's speed or the prices can make this test fail without any change here.
 */
using System.Text.Json;

namespace Scenario.Tests;

public sealed class CollectingScenarioTests : ScenarioTest
{
    [Fact]
    public void TheFirstLevelAutoplay_FillsTheTrailer_SellsTheLoad_AndMovesTheTutorialOn()
    {
        string script = Path.Combine(AppContext.BaseDirectory, "Assets", "Autoplay", "first-level-plough-and-sell.json");
        string report = Path.Combine(Folder, "report.json");

        int code = App.Launcher.Run(["--headless", "--seconds", "34", "--data-dir", Folder, "--offline",
            "--set", "mediation.consentDialogState=DoesNotApply", "--autoplay", script, "--report", report], TextWriter.Null, TextWriter.Null);

        Assert.Equal(0, code);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var r = json.RootElement;
        Assert.Empty(r.GetProperty("errors").EnumerateArray());
        Assert.Equal(0, r.GetProperty("level").GetInt32());
        // Compared with the packaged default instead of a fixed number, so the start coins can be
        // retuned without touching the test.
        Assert.True(r.GetProperty("coins").GetInt32() > StartCoins(), $"coins {r.GetProperty("coins")} not above the start coins");
        Assert.InRange(r.GetProperty("tutorialOrder").GetInt32(), 1, 3);
        Assert.True(r.GetProperty("savedPathPoints").GetInt32() > 0);
        // A trailer that was filled and never emptied would end with loadCount equal to
        // maxResource.
        Assert.True(r.GetProperty("loadCount").GetInt32() < r.GetProperty("maxResource").GetInt32(), "the load was not sold");
    }

    /// <summary>The built-in default of the remote start coins (an offline first start gets these).</summary>
    private static int StartCoins()
    {
        string defaults = Path.Combine(AppContext.BaseDirectory, "Assets", "Resources", "Tarn", "RemoteData.json");
        using var json = JsonDocument.Parse(File.ReadAllText(defaults));
        // Values are stored as strings, hence the culture-free parse. A missing key throws, so the
        // coin check cannot pass against an invented default.
        foreach (var entry in json.RootElement.GetProperty("remoteElements").EnumerateArray())
            if (entry.GetProperty("key").GetString() == "remote_startCoin")
                return int.Parse(entry.GetProperty("value").GetString()!, System.Globalization.CultureInfo.InvariantCulture);
        throw new InvalidOperationException("no remote_startCoin default");
    }
}
