using System.Collections;
using Engine;
using Engine.Hosting;
using SnowPlough.Game.Customers;
using SnowPlough.Game.Frame;
using SnowPlough.Game.Truck;
using SnowPlough.Sdk.Core;

namespace SnowPlough.Sdk.Analytics;

/// <summary>
/// Reads the game's tuning once per game-scene start (remote values when <see cref="useRemote"/> is on)
/// and pushes it into the truck, the level manager and the upgrade panel. A value that is missing,
/// malformed ("error", an empty or non-numeric part) or out of its range (<see cref="TuningRange"/>)
/// changes nothing: the field keeps its previous value and one error names the key and the fault.
/// </summary>
public sealed class RemoteManager : Singleton<RemoteManager>
{
    // The scene-authored tuning: the game's own values, applied as they are when useRemote is off.
    public string remote_interstitialTimer = "30";
    public string remote_levelsorting = "0,1,2,3,4,5";
    public string remote_truckSpeed = "120";
    public string remote_rubberSnowSpeed = "50";
    public string remote_rubberIceSpeed = "30";
    public string remote_carStationOpenLevel = "3";
    public string remote_christmasTreeOpenLevel = "5";
    public string remote_upgradeRoadSpeedPrice = "100,200,350,500,750,1000,1400,1800,2500";
    public string remote_upgradeCapacityPrice = "150,300,450,650,900,1200,1600,2100,2800";
    public string remote_upgradeRubberPrice = "120,250,400,600,850,1150,1500,2000,2600";
    public string remote_upgradeRubberLenghtPrice = "200,400,700,1000,1400,1900,2500,3200,4000";
    public string remote_upgradeRoadSpeedValues = "130,140,150,160,170,180,190,200,210";
    public string remote_upgradeCapacityValues = "8,10,14,16,18,20,22,24,26";
    public string remote_upgradeSnowRubberValues = "55,60,65,70,75,80,85,90,95";
    public string remote_upgradeIceRubberValues = "33,36,39,42,45,48,51,54,57";
    public string remote_startCoin = "50";

    public bool useRemote = true;

    public List<int> levelOrder = new();

    private readonly HashSet<string> reported = new(StringComparer.Ordinal);

    /// <summary>Applies the tuning values; the level manager's start waits for it to end.</summary>
    public IEnumerator RemoteStart()
    {
        yield return new WaitForSeconds(0.1f);
        Log("Remote Manager Start");
        reported.Clear();
        if (useRemote && TarnCore.instance != null) ReadRemoteValues();

        if (List(nameof(remote_levelsorting), remote_levelsorting) is { } order) levelOrder.AddRange(order);

        var truck = Player.current;
        var data = DataManager.Instance;
        // The save marks a first start as opened before this runs, so it also tells whether this start
        // is the first: only then do the remote start coins replace the authored ones.
        if (data != null && data.playerData != null && (!data.playerData.firstOpen || data.IsFirstStart))
        {
            if (truck != null && Int(nameof(remote_startCoin), remote_startCoin) is int coins)
            {
                truck.coin = coins;
                data.playerData.coin = coins;
                MenuManager.Instance?.inGamePanel?.ShowCoins(coins);
            }
            if (!data.playerData.firstOpen) data.SetFirstOpen();
            else data.SaveData();
            Log("REMOTE COIN");
        }

        var panel = Panel;
        if (panel != null)
        {
            Fill(panel.upgradeRoadSpeedPrice, nameof(remote_upgradeRoadSpeedPrice), remote_upgradeRoadSpeedPrice);
            Fill(panel.upgradeCapacityPrice, nameof(remote_upgradeCapacityPrice), remote_upgradeCapacityPrice);
            Fill(panel.upgradeRubberPrice, nameof(remote_upgradeRubberPrice), remote_upgradeRubberPrice);
            Fill(panel.upgradeRubberLenghtPrice, nameof(remote_upgradeRubberLenghtPrice), remote_upgradeRubberLenghtPrice);
            Fill(panel.upgradeRoadSpeedValues, nameof(remote_upgradeRoadSpeedValues), remote_upgradeRoadSpeedValues);
            Fill(panel.upgradeCapacityValues, nameof(remote_upgradeCapacityValues), remote_upgradeCapacityValues);
            Fill(panel.upgradeSnowRubberValues, nameof(remote_upgradeSnowRubberValues), remote_upgradeSnowRubberValues);
            Fill(panel.upgradeIceRubberValues, nameof(remote_upgradeIceRubberValues), remote_upgradeIceRubberValues);
        }

        if (truck != null)
        {
            if (Int(nameof(remote_rubberIceSpeed), remote_rubberIceSpeed) is int ice) truck.iceBreakSpeed = ice;
            if (Int(nameof(remote_rubberSnowSpeed), remote_rubberSnowSpeed) is int snow) truck.snowBreakSpeed = snow;
            if (Int(nameof(remote_truckSpeed), remote_truckSpeed) is int road) truck.oldMoveSpeed = road;
            if (Int(nameof(remote_interstitialTimer), remote_interstitialTimer) is int timer) truck.maxBaseTimer = timer;
        }

        var manager = Manager.Instance;
        if (manager != null)
        {
            if (Int(nameof(remote_carStationOpenLevel), remote_carStationOpenLevel) is int car) manager.carStationOpenLevel = car;
            if (Int(nameof(remote_christmasTreeOpenLevel), remote_christmasTreeOpenLevel) is int tree) manager.christmasTreeOpenLevel = tree;
        }

        if (panel != null) panel.LoadUpgrades();
    }

    /// <summary>Each of the 16 values, in declaration order, from the remote service; a bad one keeps the authored text.</summary>
    private void ReadRemoteValues()
    {
        remote_interstitialTimer = ReadInt(nameof(remote_interstitialTimer), remote_interstitialTimer);
        remote_levelsorting = ReadList(nameof(remote_levelsorting), remote_levelsorting);
        remote_truckSpeed = ReadInt(nameof(remote_truckSpeed), remote_truckSpeed);
        remote_rubberSnowSpeed = ReadInt(nameof(remote_rubberSnowSpeed), remote_rubberSnowSpeed);
        remote_rubberIceSpeed = ReadInt(nameof(remote_rubberIceSpeed), remote_rubberIceSpeed);
        remote_carStationOpenLevel = ReadInt(nameof(remote_carStationOpenLevel), remote_carStationOpenLevel);
        remote_christmasTreeOpenLevel = ReadInt(nameof(remote_christmasTreeOpenLevel), remote_christmasTreeOpenLevel);
        remote_upgradeRoadSpeedPrice = ReadList(nameof(remote_upgradeRoadSpeedPrice), remote_upgradeRoadSpeedPrice);
        remote_upgradeCapacityPrice = ReadList(nameof(remote_upgradeCapacityPrice), remote_upgradeCapacityPrice);
        remote_upgradeRubberPrice = ReadList(nameof(remote_upgradeRubberPrice), remote_upgradeRubberPrice);
        remote_upgradeRubberLenghtPrice = ReadList(nameof(remote_upgradeRubberLenghtPrice), remote_upgradeRubberLenghtPrice);
        remote_upgradeRoadSpeedValues = ReadList(nameof(remote_upgradeRoadSpeedValues), remote_upgradeRoadSpeedValues);
        remote_upgradeCapacityValues = ReadList(nameof(remote_upgradeCapacityValues), remote_upgradeCapacityValues);
        remote_upgradeSnowRubberValues = ReadList(nameof(remote_upgradeSnowRubberValues), remote_upgradeSnowRubberValues);
        remote_upgradeIceRubberValues = ReadList(nameof(remote_upgradeIceRubberValues), remote_upgradeIceRubberValues);
        remote_startCoin = ReadInt(nameof(remote_startCoin), remote_startCoin);
    }

    private string ReadInt(string key, string previous)
    {
        string text = Analytics.GetRemoteStringValue(key, "error");
        if (IntProblem(key, text) is not { } problem) return text;
        Report(key, text, problem, previous);
        return previous;
    }

    private string ReadList(string key, string previous)
    {
        string text = Analytics.GetRemoteStringValue(key, "error");
        if (ListProblem(key, text) is not { } problem) return text;
        Report(key, text, problem, previous);
        return previous;
    }

    private int? Int(string key, string text)
    {
        if (IntProblem(key, text) is { } problem)
        {
            Report(key, text, problem, null);
            return null;
        }
        TuningText.TryParseInt(text, out int value);
        return value;
    }

    private List<int>? List(string key, string text)
    {
        if (ListProblem(key, text) is { } problem)
        {
            Report(key, text, problem, null);
            return null;
        }
        TuningText.TryParseList(text, out var values);
        return values;
    }

    private string? IntProblem(string key, string text) =>
        !TuningText.TryParseInt(text, out int value) ? "is not a whole number"
        : RangeOf(key).Problem(value) is { } problem ? $"is out of range ({problem})"
        : null;

    private string? ListProblem(string key, string text) =>
        !TuningText.TryParseList(text, out var values) ? "is not comma-separated whole numbers"
        : RangeOf(key).Problem(values) is { } problem ? $"is out of range ({problem})"
        : null;

    /// <summary>
    /// What each value must be in this scene: prices, coins and open levels not negative, speeds,
    /// capacities and the timer above zero, each upgrade list as long as its track, and the level
    /// order naming an existing template for every level.
    /// </summary>
    private TuningRange RangeOf(string key)
    {
        var panel = Panel;
        int templates = Manager.Instance is { } manager ? manager.levels.Length : 0;
        int roadSpeed = panel?.maxUpgradeRoadSpeed ?? 0, capacity = panel?.maxUpgradeCapacity ?? 0;
        int rubber = panel?.maxUpgradeRubber ?? 0, rubberLenght = panel?.maxUpgradeRubberLenght ?? 0;
        return key switch
        {
            nameof(remote_levelsorting) => templates > 0 ? new TuningRange(0, templates - 1, templates) : TuningRange.NotNegative,
            nameof(remote_carStationOpenLevel) or nameof(remote_christmasTreeOpenLevel) or nameof(remote_startCoin) => TuningRange.NotNegative,
            nameof(remote_upgradeRoadSpeedPrice) => TuningRange.NotNegative.WithLength(roadSpeed),
            nameof(remote_upgradeCapacityPrice) => TuningRange.NotNegative.WithLength(capacity),
            nameof(remote_upgradeRubberPrice) => TuningRange.NotNegative.WithLength(rubber),
            nameof(remote_upgradeRubberLenghtPrice) => TuningRange.NotNegative.WithLength(rubberLenght),
            nameof(remote_upgradeRoadSpeedValues) => TuningRange.Positive.WithLength(roadSpeed),
            nameof(remote_upgradeCapacityValues) => TuningRange.Positive.WithLength(capacity),
            nameof(remote_upgradeSnowRubberValues) or nameof(remote_upgradeIceRubberValues) => TuningRange.Positive.WithLength(rubber),
            _ => TuningRange.Positive, // the timer and the speeds
        };
    }

    private static UpgradePanel? Panel => MenuManager.Instance != null ? MenuManager.Instance.upgradePanel : null;

    /// <summary>Clears and refills an upgrade list; a bad value leaves the list as it was.</summary>
    private void Fill(List<int> target, string key, string text)
    {
        if (List(key, text) is not { } values) return;
        target.Clear();
        target.AddRange(values);
    }

    private void Report(string key, string text, string problem, string? kept)
    {
        if (!reported.Add(key)) return;
        string keeping = kept != null ? $"keeping \"{kept}\"" : "the previous value stays";
        Debug.LogError($"Remote value \"{key}\" = \"{text}\" {problem}; {keeping}.");
    }
}
