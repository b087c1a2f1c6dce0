using System.Globalization;
using System.Numerics;
using Content.Levels;
using DevServer;
using Engine;
using Engine.Hosting;
using Services;
using SnowPlough.Game.Frame;
using SnowPlough.Game.Truck;
using SnowPlough.Sdk.Analytics;

namespace Scenario.Tests.Playthrough;

/// <summary>
/// The whole game from a fresh save, played as a player would against the local servers (an online
/// start, the consent card, ads filled half the time): the first map's tutorial, an upgrade of every
/// track (one of them for a rewarded ad), a sale, a build, the customers' fares, and every map
/// cleared and finished in order until the last wraps to the first; a Restart pressed on the second
/// map and the process ended and started again on the third. <see cref="PlayWatch"/> checks every
/// frame; the breaks are reported together, each with its invariant, level and second.
/// </summary>
public sealed class PlaythroughTests : ScenarioTest, IAsyncLifetime
{
    /// <summary>The publisher's start coins: enough for three upgrades, not the fourth (that one takes the ad).</summary>
    private const int StartCoins = 400;

    private const float LaneSpacing = 2f, TurnMargin = 4.5f, SouthmostTurn = -7.5f;
    private const float FinishLane = 14f, FinishStop = 29f;
    private const float FinishOpens = 0.72f;

    private static readonly string Assets = Path.Combine(AppContext.BaseDirectory, "Assets");
    private readonly List<LevelFile> files = LevelLibrary.ReadAll(Path.Combine(Assets, "Levels"));
    private DevServerHost server = null!;
    private Pilot pilot = new();
    private PlayWatch watch = null!;
    private readonly List<string> problems = new();

    public async Task InitializeAsync()
    {
        var options = new DevServerOptions { DataDirectory = Path.Combine(Folder, "server"), MediaDirectory = Path.Combine(Folder, "media"), Log = _ => { } };
        options.RemoteValues["remote_startCoin"] = StartCoins.ToString(CultureInfo.InvariantCulture);
        server = await DevServerHost.StartAsync("http://127.0.0.1:0", options);
        Settings.Set(ServiceSettings.Servers, server.BaseAddress.ToString().TrimEnd('/'));
        Settings.Set(EngineSettings.Reachability, "online");
        Settings.Set(ServiceSettings.FillRate, "0.5");
        watch = new PlayWatch(Price);
    }

    public async Task DisposeAsync()
    {
        watch.Dispose();
        Runtime.Shutdown();
        await server.DisposeAsync();
    }

    [Fact]
    public void AFreshSave_PlaysEveryLevelInOrder_AndKeepsItsPromisesThroughout()
    {
        Boot(firstStart: true);
        Check(Truck.coin == StartCoins, "the publisher's start coins", $"the first start has {Truck.coin} coins, not {StartCoins}");

        FirstMap();
        Check(Data.isTutorialCompleted || Data.tutorialOrder >= 3, "the tutorial finishes", $"the tutorial stands at step {Data.tutorialOrder}");

        for (int map = 2; map <= files.Count; map++)
        {
            int lane = Plough(0, map == 2 || map == 3 ? 2 : int.MaxValue);
            if (map == 2)
            {
                PressRestart();
                lane = Plough(0, int.MaxValue);
            }
            else if (map == 3)
            {
                EndAndResume();
                lane = Plough(lane, int.MaxValue);
            }
            Finish(map);
        }
        Check(Data.level == 0, "the last level wraps to the first", $"after the sixth map the save stands at level {Data.level + 1}");

        problems.AddRange(watch.Breaks);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    // ------------------------------------------------------------------ the maps

    /// <summary>
    /// Upgrades first (three with the start coins, blade length for a rewarded ad), then the tutorial:
    /// fill the trailer, the marked zone, sell; then an ice pass to the ice station and the fares at the
    /// selling zone, and the map cleared and finished.
    /// </summary>
    private void FirstMap()
    {
        Upgrade();

        DriveTo(new Vector2(0f, -7f), "to the first field");
        DriveTo(new Vector2(0f, 13f), "north until the trailer is full", () => Truck.collectedResources.Count >= Truck.maxResource);
        Check(Data.tutorialOrder == 1, "the tutorial moves on", $"a full trailer left the tutorial at step {Data.tutorialOrder}");
        DriveTo(new Vector2(0f, -5.6f), "back out of the field");
        DriveTo(new Vector2(-16.3f, -5.6f), "west to the marked zone");
        Check(Data.tutorialOrder == 2, "the tutorial moves on", $"the marked zone left the tutorial at step {Data.tutorialOrder}");
        int before = Truck.coin;
        DriveTo(new Vector2(-16.3f, 5f), "north into the sell point");
        Wait(() => Truck.collectedResources.Count == 0, 6, "the load sold");
        Check(Truck.coin > before, "a sale pays", $"selling the load left the coins at {Truck.coin}");

        // Ice from the ice fields, handed over at the ice station; the customers picked up on the way pay at the selling zone.
        DriveTo(new Vector2(-16.3f, 7.5f), "to the ice fields' row");
        DriveTo(new Vector2(12f, 7.5f), "east through the ice", () => Truck.collectedResources.Count >= Truck.maxResource);
        DriveTo(new Vector2(12f, 8.5f), "clear of the fields");
        DriveTo(new Vector2(17.5f, 8.5f), "into the ice station", () => Data.iceStation);
        Wait(() => Data.iceStation, 6, "the ice station built");
        Check(Data.iceStation, "a build completes", "the ice station was not built");
        DriveTo(new Vector2(17.5f, 1f), "south");
        DriveTo(new Vector2(19f, -4f), "into the selling zone");
        RunFrames(3 * 60);

        DriveTo(new Vector2(19f, SouthmostTurn), "south of the fields");
        Plough(0, int.MaxValue);
        Check(Data.tutorialOrder >= 3, "the tutorial finishes", $"70 % cleared left the tutorial at step {Data.tutorialOrder}");
        Finish(1);
    }

    /// <summary>Drives into the upgrade area and buys a step of every track; the last one for a rewarded ad.</summary>
    private void Upgrade()
    {
        DriveTo(new Vector2(-16f, -12f), "west into the upgrade area", () => Truck.isStopped);
        RunFrames(60);
        Buy("RoadSpeedBuyButton", 0);
        TapAndWait("TrailerTab");
        Buy("CapacityBuyButton", 1);
        TapAndWait("BladeTab");
        Buy("BladePowerBuyButton", 2);

        // At half fill a rewarded ad is there about every other try.
        int before = Levels()[3];
        for (int attempt = 0; attempt < 30 && Levels()[3] == before; attempt++)
        {
            TapAndWait("BladeLengthAdButton");
            Wait(() => Levels()[3] > before, 8, null);
        }
        Check(Levels()[3] == before + 1, "a rewarded ad pays its upgrade", $"blade length stayed at level {Levels()[3]}");
        TapAndWait("UpgradeCloseButton");
        RunFrames(60);
        DriveTo(new Vector2(-8f, -12f), "out of the upgrade area");
    }

    private void Buy(string button, int track)
    {
        int before = Levels()[track];
        TapAndWait(button);
        Check(Levels()[track] == before + 1, "a purchase raises its track", $"{button} left {PlayWatch.Track(track)} at level {Levels()[track]}");
    }

    /// <summary>
    /// Lanes north and south two units apart from the west edge of the fields, turning on open ground,
    /// until the finish opens or <paramref name="lanes"/> lanes are done. Returns the next lane.
    /// </summary>
    private int Plough(int firstLane, int lanes)
    {
        var level = CurrentFile();
        float x0 = level.fields.Min(f => f.position.X) + 0.5f, x1 = level.fields.Max(f => f.position.X + f.Extent.X);
        float south = MathF.Max(level.fields.Min(f => f.position.Z) - TurnMargin, SouthmostTurn);
        float north = level.fields.Max(f => f.position.Z + f.Extent.Y) + TurnMargin;
        int lane = firstLane;
        float x = x0 + lane * LaneSpacing;
        bool up = lane % 2 == 0;
        DriveTo(new Vector2(Pos.X, up ? south : north), "to the turning line");
        DriveTo(new Vector2(x, up ? south : north), "to the lane");
        for (int done = 0; done < lanes && x < x1 && Hud.LevelBarFill <= FinishOpens; done++)
        {
            DriveTo(new Vector2(x, up ? north : south), $"lane {lane + 1}");
            up = !up;
            lane++;
            x += LaneSpacing;
            if (done + 1 < lanes && x < x1 && Hud.LevelBarFill <= FinishOpens) DriveTo(new Vector2(x, Pos.Y), "to the next lane");
        }
        return lane;
    }

    /// <summary>East of the fields and north into the finish; NEXT LEVEL builds the next map.</summary>
    private void Finish(int map)
    {
        Check(Hud.LevelBarFill > 0.7f, "every level completes", $"the lanes ended with the map at {Hud.LevelBarFill:P0}");
        int level = Manager.Instance!.currentLevel;
        DriveTo(new Vector2(FinishLane, Pos.Y), "east of the fields");
        DriveTo(new Vector2(FinishLane, FinishStop), "into the finish", () => Hud.mapComplatePanelisActive);
        Wait(() => Located("NextLevelButton"), 5, "the map-complete panel");
        TapAndWait("NextLevelButton");
        Wait(() => Manager.Instance!.currentLevel != level, 10, "the next level");
        Check(Data.level == map % files.Count, "every level completes", $"map {map} finished, the save stands at level {Data.level + 1}");
        watch.LevelStarted();
    }

    // ------------------------------------------------------------------ restart and resume

    /// <summary>The HUD's Restart: the map starts over; the level, the coins and the upgrades stay.</summary>
    private void PressRestart()
    {
        var before = Snapshot();
        var oldTruck = Truck;
        watch.Paused = true;
        TapAndWait("RestartButton");
        RunFrames(10);
        if (Located("RestartConfirmButton")) TapAndWait("RestartConfirmButton");
        Wait(() => Player.current != null && Player.current != oldTruck && Player.current.SavedPathRead, 10, "the restarted map");
        RunFrames(30);
        watch.Paused = false;
        var after = Snapshot();
        Check(after.Level == before.Level, "progress never falls across a restart", $"level {before.Level + 1} became {after.Level + 1}");
        Check(after.Coins == before.Coins, "coins are never lost", $"Restart turned {before.Coins} coins into {after.Coins}");
        Check(after.Levels.SequenceEqual(before.Levels), "upgrades are kept", $"Restart turned upgrades {string.Join(",", before.Levels)} into {string.Join(",", after.Levels)}");
        watch.LevelStarted();
    }

    /// <summary>The process ends mid-level (leaving the foreground first, as a phone does) and starts again on the same data.</summary>
    private void EndAndResume()
    {
        RunFrames(30); // the last carve settles into the path
        var before = Snapshot();
        watch.Paused = true;
        Restart();
        pilot = new Pilot();
        Boot(firstStart: false);
        Wait(() => Player.current != null && Player.current.SavedPathRead, 10, "the resumed map");
        RunFrames(120); // the replay carves the saved path
        watch.Paused = false;
        var after = Snapshot();
        float marker = 1f / Math.Max(1, Hud.mapComplateCount);
        Check(after.Level == before.Level, "progress never falls across a resume", $"level {before.Level + 1} became {after.Level + 1}");
        Check(after.Fill >= before.Fill - marker - 1e-4f, "progress never falls across a resume", $"the map was at {before.Fill:P1}, resumed at {after.Fill:P1}");
        Check(after.Coins == before.Coins, "coins are never lost", $"a resume turned {before.Coins} coins into {after.Coins}");
        Check(after.Levels.SequenceEqual(before.Levels), "upgrades are kept", $"a resume turned upgrades {string.Join(",", before.Levels)} into {string.Join(",", after.Levels)}");
        watch.LevelStarted();
    }

    private sealed record State(int Level, int Coins, int[] Levels, float Fill);

    private State Snapshot() => new(Manager.Instance!.currentLevel, Truck.coin, Levels(), Hud.LevelBarFill);

    // ------------------------------------------------------------------ driving

    private void Boot(bool firstStart)
    {
        watch.Paused = true;
        Runtime.AddInputSource(pilot);
        LoadBootScene();
        if (firstStart)
        {
            Wait(() => Located("ConsentToggle"), 20, "the consent card");
            TapAndWait("ConsentToggle");
            TapAndWait("ConfirmButton");
        }
        Wait(() => Player.current != null && Manager.Instance != null && MenuManager.Instance?.inGamePanel != null
            && RemoteManager.Instance != null && Player.current.SavedPathRead, 30, "the game scene");
        if (firstStart) Wait(() => Truck.coin == StartCoins, 20, "the remote start coins");
        RunFrames(60);
        watch.Paused = false;
        watch.LevelStarted();
    }

    /// <summary>
    /// Holds the finger toward <paramref name="to"/> from wherever the truck is until it is there (or
    /// <paramref name="until"/> holds). A truck stopped for an ad or after one is pressed afresh, as a
    /// player would, once the watch has had its second to see it.
    /// </summary>
    private void DriveTo(Vector2 to, string why, Func<bool>? until = null, double maxSeconds = 120)
    {
        Vector2 lastMoved = Pos;
        double still = 0;
        for (int frame = 0; frame < maxSeconds * 60; frame++)
        {
            if (until?.Invoke() == true) break;
            Vector2 gap = to - Pos;
            if (gap.Length() < 0.3f) break;
            pilot.Heading = Vector2.Normalize(gap);
            Step();
            if (Vector2.Distance(Pos, lastMoved) > 0.02f)
            {
                lastMoved = Pos;
                still = 0;
            }
            else if ((still += Frame) > PlayWatch.StillLimit + 0.3)
            {
                pilot.Lift();
                still = 0;
            }
        }
        pilot.Heading = null;
        Step();
        if (until?.Invoke() != true && Vector2.Distance(Pos, to) >= 0.3f)
            problems.Add($"driving {why}: level {watch.Level}, second {watch.LevelSeconds:0.0}: the truck stands at ({Pos.X:0.0}, {Pos.Y:0.0}), not at ({to.X:0.0}, {to.Y:0.0}), after {maxSeconds} s");
    }

    private void TapAndWait(string name)
    {
        if (!Located(name))
        {
            problems.Add($"tapping {name}: level {watch.Level}, second {watch.LevelSeconds:0.0}: no such button on the screen");
            return;
        }
        pilot.Tap(name);
        Wait(() => pilot.Idle, 1, null);
        RunFrames(6);
    }

    private void Wait(Func<bool> done, double maxSeconds, string? what)
    {
        for (int i = 0; i < maxSeconds * 60 && !done(); i++) Step();
        if (what != null && !done()) problems.Add($"waiting for {what}: level {watch.Level}, second {watch.LevelSeconds:0.0}: not within {maxSeconds} s");
    }

    private void RunFrames(int n)
    {
        for (int i = 0; i < n; i++) Step();
    }

    private void Step()
    {
        Frames(1);
        watch.AfterFrame(Frame);
    }

    private void Check(bool holds, string invariant, string what)
    {
        if (!holds) problems.Add($"{invariant}: level {watch.Level}, second {watch.LevelSeconds:0.0}: {what}");
    }

    private static bool Located(string name) => AutoplayInput.LocateUiElement?.Invoke(name) != null;

    // ------------------------------------------------------------------ the game as the test reads it

    private static Player Truck => Player.current ?? throw new InvalidOperationException("no truck");

    private static Vector2 Pos => new(Truck.transform.position.X, Truck.transform.position.Z);

    private static PlayerData Data => DataManager.Instance!.playerData!;

    private static InGamePanelManager Hud => MenuManager.Instance!.inGamePanel!;

    private static int[] Levels() => [Data.currentUpgradeRoadSpeed, Data.currentUpgradeCapacity, Data.currentUpgradeRubber, Data.currentUpgradeRubberLenght];

    private LevelFile CurrentFile()
    {
        int index = Manager.Instance!.currentLevel;
        var order = RemoteManager.Instance?.levelOrder;
        int file = order != null && index < order.Count ? order[index] : index;
        return files[file % files.Count];
    }

    private static readonly string[] PriceKeys =
        ["remote_upgradeRoadSpeedPrice", "remote_upgradeCapacityPrice", "remote_upgradeRubberPrice", "remote_upgradeRubberLenghtPrice"];

    private static readonly Dictionary<string, int[]> prices = ReadPrices();

    private static int Price(int track, int level) => prices[PriceKeys[track]][level];

    private static Dictionary<string, int[]> ReadPrices()
    {
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(Assets, "Resources", "Tarn", "RemoteData.json")));
        return json.RootElement.GetProperty("remoteElements").EnumerateArray()
            .Where(e => PriceKeys.Contains(e.GetProperty("key").GetString()))
            .ToDictionary(e => e.GetProperty("key").GetString()!,
                e => e.GetProperty("value").GetString()!.Split(',').Select(p => int.Parse(p, CultureInfo.InvariantCulture)).ToArray());
    }
}
