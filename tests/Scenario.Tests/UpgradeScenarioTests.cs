/*
 * Plays a scripted upgrade purchase through the launcher, headless and offline, and checks the
 * coins and the saved level afterwards. The autoplay script does the driving and buying; the test
 * only reads the report and the save file the run leaves in its folder. Expected amounts come from
 * the built-in tuning file through Default, so a changed price or starting sum needs no change
 * here.
 */
using System.Globalization;
using System.Text.Json;

namespace Scenario.Tests;

public sealed class UpgradeScenarioTests : ScenarioTest
{
    [Fact]
    public void DrivingIntoTheUpgradeArea_BuyingRoadSpeedWithCoins_AndLeaving_CostsThePriceOfLevelOne()
    {
        string script = Path.Combine(AppContext.BaseDirectory, "Assets", "Autoplay", "upgrade-road-speed.json");
        string report = Path.Combine(Folder, "report.json");

        int code = App.Launcher.Run(["--headless", "--seconds", "24", "--data-dir", Folder, "--offline",
            "--set", "mediation.consentDialogState=DoesNotApply", "--set", "developer.panel=true",
            "--autoplay", script, "--report", report], TextWriter.Null, TextWriter.Null);

        Assert.Equal(0, code);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var r = json.RootElement;
        Assert.Empty(r.GetProperty("errors").EnumerateArray());
        // The setting is a comma-separated list of prices, and its first entry is what level one
        // costs.
        int price = int.Parse(Default("remote_upgradeRoadSpeedPrice").Split(',')[0], CultureInfo.InvariantCulture);
        int start = int.Parse(Default("remote_startCoin"), CultureInfo.InvariantCulture);
        // The developer panel's coin gift is part of the expected sum, so the script must collect
        // it exactly once and buy exactly one level.
        Assert.Equal(start + SnowPlough.Game.Customers.EditSettingsForTest.CoinGift - price, r.GetProperty("coins").GetInt32());
        float truckX = r.GetProperty("truck")[0].GetSingle();
        Assert.True(truckX > -14f, $"the truck drove out of the upgrade area (x = {truckX})");

        using var save = JsonDocument.Parse(File.ReadAllText(Path.Combine(Folder, "playerData.json")));
        Assert.Equal(1, save.RootElement.GetProperty("currentUpgradeRoadSpeed").GetInt32());
    }

    /// <summary>A built-in default of the remote tuning (an offline run plays with these).</summary>
    private static string Default(string key)
    {
        string defaults = Path.Combine(AppContext.BaseDirectory, "Assets", "Resources", "Tarn", "RemoteData.json");
        using var json = JsonDocument.Parse(File.ReadAllText(defaults));
        foreach (var entry in json.RootElement.GetProperty("remoteElements").EnumerateArray())
            if (entry.GetProperty("key").GetString() == key) return entry.GetProperty("value").GetString()!;
        // A missing key throws, so a renamed setting fails the test by name instead of giving a
        // wrong sum.
        throw new InvalidOperationException("no default for " + key);
    }
}
