/*
 * Checks how RemoteManager turns text values into the tuning of the truck, the manager and the
 * upgrade panel. A test sets texts on the server or on the component itself, builds the scene,
 * runs RemoteStart to its end and compares the targets and the captured log. BuildScene has to
 * come before RunRemoteStart and before any change to a component, since it creates them. Tests
 * that read from the server also call MakeRemoteReady before the run.
 */
using Engine;
using SnowPlough.Game.Customers;
using SnowPlough.Game.Frame;
using SnowPlough.Game.Truck;
using SnowPlough.Sdk.Analytics;
using SnowPlough.Sdk.Core;

namespace SnowPlough.Tests.Analytics;

public sealed class RemoteManagerTests : AnalyticsTest
{
    private RemoteManager remote = null!;
    private Player truck = null!;
    private Manager manager = null!;
    private UpgradePanel panel = null!;

    /// <summary>The game scene's targets of the tuning, without their own start-up running.</summary>
    private void BuildScene()
    {
        var root = new GameObject("GameScene");
        remote = root.AddComponent<RemoteManager>();
        manager = new GameObject("Manager").AddComponent<Manager>();
        manager.enabled = false;
        truck = new GameObject("Truck").AddComponent<Player>();
        truck.enabled = false;
        var menu = new GameObject("MenuManager").AddComponent<MenuManager>();
        menu.enabled = false;
        panel = new GameObject("UpgradePanel").AddComponent<UpgradePanel>();
        menu.upgradePanel = panel;
    }

    /// <summary>
    /// Starts the coroutine on the component and drives the runtime until it is done, so the
    /// asserts that follow see the applied values. The field remote is null until BuildScene has
    /// run.
    /// </summary>
    private void RunRemoteStart()
    {
        var task = remote.StartCoroutine(remote.RemoteStart());
        RunUntil(() => task.isDone, 5, "RemoteStart");
    }

    [Fact]
    public void RemoteValues_AreAppliedToTheTruckTheManagerAndTheUpgradeLists()
    {
        Server.Store.SetRemoteValue("remote_levelsorting", "2,0,1");
        Server.Store.SetRemoteValue("remote_truckSpeed", "140");
        // The spaces around the number must not matter: the truck is expected to get 25.
        Server.Store.SetRemoteValue("remote_rubberIceSpeed", " 25 ");
        Server.Store.SetRemoteValue("remote_carStationOpenLevel", "7");
        Server.Store.SetRemoteValue("remote_upgradeCapacityPrice", "0, 20, 30, 40, 50, 60, 70, 80, 90, 100");
        new GameObject("TarnSdk").AddComponent<TarnCore>().enabled = false;
        MakeRemoteReady();
        BuildScene();

        RunRemoteStart();

        Assert.Equal([2, 0, 1], remote.levelOrder);
        Assert.Equal(140f, truck.oldMoveSpeed);
        Assert.Equal(25f, truck.iceBreakSpeed);
        Assert.Equal(7, manager.carStationOpenLevel);
        Assert.Equal([0, 20, 30, 40, 50, 60, 70, 80, 90, 100], panel.upgradeCapacityPrice); // a free level and an extra entry do no harm
        // The test sets nothing for this key, so the list expected here is the built-in one.
        Assert.Equal([130, 140, 150, 160, 170, 180, 190, 200, 210], panel.upgradeRoadSpeedValues);
        Assert.Equal(0, Debug.Capture.ErrorCount);
    }

    [Fact]
    public void WithUseRemoteOff_TheAuthoredValuesApply_AndTheServiceIsNotAsked()
    {
        new GameObject("TarnSdk").AddComponent<TarnCore>().enabled = false;
        BuildScene();
        remote.useRemote = false;
        // With useRemote off these field texts are the input themselves, so they are written after
        // BuildScene has made the component and before the run.
        remote.remote_levelsorting = "1,0";
        remote.remote_truckSpeed = "99";

        RunRemoteStart();

        Assert.Equal([1, 0], remote.levelOrder);
        Assert.Equal(99f, truck.oldMoveSpeed);
        // A read through the analytics service logs a line of the form "key -> value", so the
        // absence of such a line for the remote_ keys shows that the service was not asked.
        Assert.DoesNotContain(Debug.Capture.Lines, l => l.Line.Contains("remote_", StringComparison.Ordinal) && l.Line.Contains("->", StringComparison.Ordinal));
    }

    [Fact]
    public void AMissingOrMalformedValue_KeepsThePreviousOne_WithOneErrorNamingTheKey()
    {
        Server.Store.SetRemoteValue("remote_truckSpeed", "fast");
        Server.Store.SetRemoteValue("remote_upgradeCapacityPrice", "1,,3");
        // A removed key is the missing case, beside the two texts above that are present but
        // cannot be parsed. All three have to end the same way: previous value kept, one error.
        Server.Store.RemoveRemoteValue("remote_levelsorting");
        new GameObject("TarnSdk").AddComponent<TarnCore>().enabled = false;
        MakeRemoteReady();
        BuildScene();
        remote.remote_startCoin = "x"; // an authored value can be bad as well; the remote one replaces it here
        // These entries must be gone after the run. The value kept for a bad remote text is the
        // component's authored text, which is still applied to the panel, and not whatever the
        // panel held before.
        panel.upgradeCapacityPrice.AddRange([5, 6]);

        RunRemoteStart();

        Assert.Equal(120f, truck.oldMoveSpeed);
        Assert.Equal("120", remote.remote_truckSpeed);
        Assert.Equal([150, 300, 450, 650, 900, 1200, 1600, 2100, 2800], panel.upgradeCapacityPrice); // the authored list
        Assert.Equal([0, 1, 2, 3, 4, 5], remote.levelOrder);
        var errors = Debug.Capture.Lines.Where(l => l.Type == LogType.Error).Select(l => l.Line).ToList();
        Assert.Equal(3, errors.Count);
        Assert.Contains(errors, e => e.Contains("\"remote_truckSpeed\"", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("\"remote_upgradeCapacityPrice\"", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("\"remote_levelsorting\"", StringComparison.Ordinal));
    }

    [Fact]
    public void ABadAuthoredValue_LeavesItsTargetAsItWas()
    {
        BuildScene();
        remote.useRemote = false;
        remote.remote_interstitialTimer = "";
        remote.remote_upgradeRubberPrice = "1,2,three";
        // Here the authored text itself is bad, so there is no good text to fall back on and the
        // target has to keep what it holds. The odd values 12, 7 and 8 make that visible.
        truck.maxBaseTimer = 12f;
        panel.upgradeRubberPrice.AddRange([7, 8]);

        RunRemoteStart();

        Assert.Equal(12f, truck.maxBaseTimer);
        Assert.Equal([7, 8], panel.upgradeRubberPrice);
        // One error for each bad field. An empty text counts as bad, just like a list with a word
        // in it.
        Assert.Equal(2, Debug.Capture.ErrorCount);
        Assert.True(Debug.Capture.Contains("Remote Manager Start"));
    }

    /// <summary>Values that parse but make no sense: each is logged with its key and the fault, and the previous value stays.</summary>
    public static TheoryData<string, string, string> OutOfRange => new()
    {
        { "remote_upgradeRoadSpeedPrice", "100,-1000,350,500,750,1000,1400,1800,2500", "entry 1: -1000 is outside 0 and above" },
        { "remote_upgradeRubberPrice", "120,250,400", "3 entries, the track needs 9" },
        { "remote_upgradeCapacityValues", "8,10,0,16,18,20,22,24,26", "entry 2: 0 is outside 1 and above" },
        { "remote_interstitialTimer", "0", "0 is outside 1 and above" },
        { "remote_truckSpeed", "-120", "-120 is outside 1 and above" },
        { "remote_startCoin", "-50", "-50 is outside 0 and above" },
        { "remote_levelsorting", "0,1,2,3,4,6", "entry 5: 6 is outside 0..5" },
        { "remote_levelsorting", "1,0", "2 entries, the track needs 6" },
    };

    /// <summary>
    /// Entries in the fault text are counted from zero: in the first row -1000 is the second number
    /// and is reported as entry 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void AValueOutOfItsRange_IsLoggedWithItsKey_AndThePreviousValueIsKept(string key, string value, string fault)
    {
        Server.Store.SetRemoteValue(key, value);
        new GameObject("TarnSdk").AddComponent<TarnCore>().enabled = false;
        MakeRemoteReady();
        BuildScene();
        // Six levels give remote_levelsorting its limits, indices 0..5 and six entries. The tests
        // that leave levels unset accept shorter orders such as "2,0,1", so without this line the
        // two level rows would not be rejected.
        manager.levels = Enumerable.Range(0, 6).Select(i => new GameObject($"Level{i}")).ToArray();
        // The key is also the name of a public field on RemoteManager. A row whose key has no such
        // field would fail on the next line with a null reference.
        var authored = typeof(RemoteManager).GetField(key)!;
        // Read before the run, because the same field is read again afterwards to show that it was
        // not overwritten, and because the error quotes this text as the value kept.
        string previous = (string)authored.GetValue(remote)!;

        RunRemoteStart();

        Assert.Equal(previous, (string)authored.GetValue(remote)!);
        var error = Assert.Single(Debug.Capture.Lines, l => l.Type == LogType.Error).Line;
        Assert.Equal($"Remote value \"{key}\" = \"{value}\" is out of range ({fault}); keeping \"{previous}\".", error);
        // These targets are checked for each row, whichever key was bad, so a fault in one value
        // must not disturb the others either.
        Assert.Equal([100, 200, 350, 500, 750, 1000, 1400, 1800, 2500], panel.upgradeRoadSpeedPrice);
        Assert.Equal(30f, truck.maxBaseTimer);
        Assert.Equal(120f, truck.oldMoveSpeed);
        Assert.Equal([0, 1, 2, 3, 4, 5], remote.levelOrder);
    }
}
