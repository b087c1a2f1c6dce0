using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Scenario.Tests;

/// <summary>
/// The App process killed outright (SIGKILL, by its id) the moment a sale or a purchase reaches the
/// save file, five times each on one save, the way a phone drops a game from memory. After each
/// kill the game is started again: what it plays with is what was earned and paid, no coin given
/// back for an upgrade kept, no sale forgotten.
/// </summary>
public sealed class KillAfterPaymentTests : IDisposable
{
    private const int Rounds = 5;
    private const int StartCoins = 3000;
    private static readonly string Assets = Path.Combine(AppContext.BaseDirectory, "Assets");
    private readonly string folder = Path.Combine(Path.GetTempPath(), "snowplough-kill", Guid.NewGuid().ToString("N"));

    private string Save => Path.Combine(folder, "playerData.json");

    public KillAfterPaymentTests() => Directory.CreateDirectory(folder);

    [Fact]
    public void KilledRightAfterASale_TheRestartedGameHasTheCoinsItEarned()
    {
        WriteSave(coins: 0);
        string script = Path.Combine(Assets, "Autoplay", "first-level-plough-and-sell.json");
        for (int round = 1; round <= Rounds; round++)
        {
            // Each round ploughs the same lane afresh: the lane dug in the round before would give no pieces.
            EditSave(save => save["mapVectorList"] = "");
            int before = Coins(ReadSave());
            var killed = KillWhen(script, save => Coins(save) > before, $"round {round}: a sale from {before} coins");
            int earned = Coins(killed);

            var restarted = Restart();
            Assert.True(earned > before, $"round {round}: the save shows {earned} coins after the sale, not more than {before}");
            Assert.True(restarted.Coins == earned, $"round {round}: killed with {earned} coins in the save, the restarted game has {restarted.Coins}");
        }
    }

    [Fact]
    public void KilledRightAfterAPurchase_TheRestartedGameHasTheUpgradeAndNotItsPrice()
    {
        WriteSave(coins: StartCoins);
        string script = Path.Combine(folder, "buy-road-speed.json");
        File.WriteAllText(script, """
            [
              {"at": 5, "drag": {"dir": [-1, 0], "strength": 1, "seconds": 7.5}},
              {"at": 13.5, "click": "RoadSpeedBuyButton"}
            ]
            """);
        int[] prices = Prices("remote_upgradeRoadSpeedPrice");
        for (int round = 1; round <= Rounds; round++)
        {
            int before = Level(ReadSave());
            var killed = KillWhen(script, save => Level(save) > before, $"round {round}: a road speed purchase from level {before}");

            var restarted = Restart();
            int level = Level(restarted.Save);
            int paid = prices.Take(level).Sum();
            Assert.True(level == before + 1, $"round {round}: bought level {before + 1}, the restarted save has level {level}");
            Assert.True(restarted.Coins == StartCoins - paid,
                $"round {round}: {level} road speed levels cost {paid} of {StartCoins} coins, the restarted game has {restarted.Coins} " +
                $"(the save held {Coins(killed)} at the kill)");
        }
    }

    /// <summary>
    /// Runs the script with no end, so no exit save can write what the play did not, and kills the
    /// process as soon as the save file shows <paramref name="reached"/>; returns that save.
    /// </summary>
    private JsonObject KillWhen(string script, Func<JsonObject, bool> reached, string what)
    {
        using var process = Start(["--autoplay", script]);
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromMinutes(1))
        {
            var save = TryReadSave();
            if (save != null && reached(save))
            {
                process.Kill(); // SIGKILL: no focus loss, no exit save
                process.WaitForExit();
                return save;
            }
            Assert.False(process.HasExited, $"{what}: the run ended before the save file showed it");
            Thread.Sleep(1);
        }
        process.Kill();
        Assert.Fail($"{what}: not in the save file within a minute");
        return null!;
    }

    private sealed record Restarted(int Coins, JsonObject Save);

    /// <summary>A fresh start on the same save, played until the map is up: the coins the truck has then, and the save it leaves.</summary>
    private Restarted Restart()
    {
        string report = Path.Combine(folder, "report.json");
        File.Delete(report);
        using var process = Start(["--seconds", "6", "--report", report]);
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(2)), "the restarted game did not end");
        Assert.Equal(0, process.ExitCode);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(0, json.RootElement.GetProperty("errorCount").GetInt32());
        return new Restarted(json.RootElement.GetProperty("coins").GetInt32(), ReadSave());
    }

    private Process Start(IEnumerable<string> args)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in new[] { Path.Combine(AppContext.BaseDirectory, "App.dll"), "--headless", "--data-dir", folder, "--offline",
                     "--set", "mediation.consentDialogState=DoesNotApply" }.Concat(args))
            info.ArgumentList.Add(arg);
        var process = Process.Start(info)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>A player on the first map past its tutorial, with <paramref name="coins"/>.</summary>
    private void WriteSave(int coins)
    {
        var save = JsonNode.Parse(File.ReadAllText(Path.Combine(Assets, "StreamingAssets", "playerData.json")))!.AsObject();
        save["firstOpen"] = true; // not a first start: a first start is given the start coins
        save["tutorialOrder"] = 3;
        save["coin"] = coins;
        File.WriteAllText(Save, save.ToJsonString());
    }

    private void EditSave(Action<JsonObject> edit)
    {
        var save = ReadSave();
        edit(save);
        File.WriteAllText(Save, save.ToJsonString());
    }

    private JsonObject ReadSave() => TryReadSave() ?? throw new InvalidOperationException($"{Save} cannot be read");

    /// <summary>The save as it is now; none while it cannot be read (the game replaces it whole, so only a missing file shows).</summary>
    private JsonObject? TryReadSave()
    {
        try
        {
            return JsonNode.Parse(File.ReadAllText(Save))?.AsObject();
        }
        catch (Exception e) when (e is IOException or JsonException)
        {
            return null;
        }
    }

    private static int Coins(JsonObject save) => save["coin"]!.GetValue<int>();

    private static int Level(JsonObject save) => save["currentUpgradeRoadSpeed"]!.GetValue<int>();

    private static int[] Prices(string key)
    {
        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(Assets, "Resources", "Tarn", "RemoteData.json")));
        foreach (var entry in json.RootElement.GetProperty("remoteElements").EnumerateArray())
            if (entry.GetProperty("key").GetString() == key)
                return entry.GetProperty("value").GetString()!.Split(',').Select(p => int.Parse(p, CultureInfo.InvariantCulture)).ToArray();
        throw new InvalidOperationException("no default for " + key);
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
