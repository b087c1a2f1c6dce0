/*
 * Turns tuning held as text into integers and integer lists and hands them to the objects that use
 * them. RemoteStart is a coroutine that drives it all: after a short wait it may overwrite the
 * string fields through ReadRemoteStrings, then parses them and assigns the results. TryInt does
 * the parsing, TryList applies it to each comma-separated part, and Refill puts a parsed list into
 * an existing one. The string fields are the shared state between reading and applying, so reading
 * has to come first. A target that is absent is skipped without stopping the others.
 */
using System.Collections;
using System.Globalization;
using Engine;
using SnowPlough.Game.Frame;
using SnowPlough.Game.Truck;
using SnowPlough.Sdk.Core;

namespace SnowPlough.Sdk.Analytics;

/// <summary>
/// Pushes the game's tuning into the truck, the level manager and the upgrade panel once per game
/// scene start. The strings hold the scene-authored tuning; with <see cref="useRemote"/> they are
/// first replaced by the remote values. A value that is missing or not a number is logged and skipped,
/// so the previous value stays.
/// </summary>
public sealed class RemoteManager : Singleton<RemoteManager>
{
    /// <summary>
    /// Each field's name is also its remote key, passed with nameof, so renaming a field changes
    /// the key that is requested and the one named in errors.
    /// </summary>
    public string remote_interstitialTimer = "30";
    public string remote_levelsorting = "0,1,2";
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
    public string remote_upgradeCapacityValues = "6,8,12,14,16,18,20,22,24";
    public string remote_upgradeSnowRubberValues = "55,60,65,70,75,80,85,90,95";
    public string remote_upgradeIceRubberValues = "33,36,39,42,45,48,51,54,57";
    public string remote_startCoin = "50";
    /// <summary>
    /// When this is off, or TarnCore has no instance, the strings are parsed as they stand.
    /// </summary>
    public bool useRemote = true;
    public List<int> levelOrder = new();

    public IEnumerator RemoteStart()
    {
        // Nothing below runs until this wait ends, so the instances are looked up after the delay
        // and not when the coroutine is created.
        yield return new WaitForSeconds(0.1f);
        Debug.Log("Remote Manager Start");
        if (useRemote && TarnCore.instance != null) ReadRemoteStrings();

        // "0,1,2" adds 0, 1 and 2; a single bad part adds nothing.
        if (TryList(nameof(remote_levelsorting), remote_levelsorting, out var order)) levelOrder.AddRange(order);

        var data = DataManager.Instance;
        var truck = Player.current;
        // The branch is taken while firstOpen is still false. The null test on playerData also
        // proves that data itself is not null.
        if (data?.playerData != null && !data.playerData.firstOpen)
        {
            if (truck != null && TryInt(nameof(remote_startCoin), remote_startCoin, out int coins)) truck.coin = coins;
            data.SetFirstOpen();
            Debug.Log("REMOTE COIN");
        }

        var panel = MenuManager.Instance?.upgradePanel;
        if (panel != null)
        {
            // Refill changes the panel's own list objects in place, so other holders of the same
            // lists see the new numbers too.
            Refill(panel.upgradeRoadSpeedPrice, nameof(remote_upgradeRoadSpeedPrice), remote_upgradeRoadSpeedPrice);
            Refill(panel.upgradeCapacityPrice, nameof(remote_upgradeCapacityPrice), remote_upgradeCapacityPrice);
            Refill(panel.upgradeRubberPrice, nameof(remote_upgradeRubberPrice), remote_upgradeRubberPrice);
            Refill(panel.upgradeRubberLenghtPrice, nameof(remote_upgradeRubberLenghtPrice), remote_upgradeRubberLenghtPrice);
            Refill(panel.upgradeRoadSpeedValues, nameof(remote_upgradeRoadSpeedValues), remote_upgradeRoadSpeedValues);
            Refill(panel.upgradeCapacityValues, nameof(remote_upgradeCapacityValues), remote_upgradeCapacityValues);
            Refill(panel.upgradeSnowRubberValues, nameof(remote_upgradeSnowRubberValues), remote_upgradeSnowRubberValues);
            Refill(panel.upgradeIceRubberValues, nameof(remote_upgradeIceRubberValues), remote_upgradeIceRubberValues);
        }

        if (truck != null)
        {
            // The assignment depends on TryInt's result because a failed parse leaves 0 in the out
            // variable, which would otherwise overwrite the truck's speed.
            if (TryInt(nameof(remote_rubberIceSpeed), remote_rubberIceSpeed, out int ice)) truck.iceBreakSpeed = ice;
            if (TryInt(nameof(remote_rubberSnowSpeed), remote_rubberSnowSpeed, out int snow)) truck.snowBreakSpeed = snow;
            if (TryInt(nameof(remote_truckSpeed), remote_truckSpeed, out int road)) truck.oldMoveSpeed = road;
            if (TryInt(nameof(remote_interstitialTimer), remote_interstitialTimer, out int timer)) truck.maxBaseTimer = timer;
        }

        var manager = Manager.Instance;
        if (manager != null)
        {
            if (TryInt(nameof(remote_carStationOpenLevel), remote_carStationOpenLevel, out int car)) manager.carStationOpenLevel = car;
            if (TryInt(nameof(remote_christmasTreeOpenLevel), remote_christmasTreeOpenLevel, out int tree)) manager.christmasTreeOpenLevel = tree;
        }

        // Comes last so that the lists, truck and manager already hold the new tuning when the
        // panel loads its upgrades.
        panel?.LoadUpgrades();
    }

    private void ReadRemoteStrings()
    {
        // "error" is not an integer, so if it comes back the later parse rejects it. The authored
        // text is overwritten here, so what survives a rejected value is the number already in the
        // target object.
        remote_interstitialTimer = Analytics.GetRemoteStringValue(nameof(remote_interstitialTimer), "error");
        remote_levelsorting = Analytics.GetRemoteStringValue(nameof(remote_levelsorting), "error");
        remote_truckSpeed = Analytics.GetRemoteStringValue(nameof(remote_truckSpeed), "error");
        remote_rubberSnowSpeed = Analytics.GetRemoteStringValue(nameof(remote_rubberSnowSpeed), "error");
        remote_rubberIceSpeed = Analytics.GetRemoteStringValue(nameof(remote_rubberIceSpeed), "error");
        remote_carStationOpenLevel = Analytics.GetRemoteStringValue(nameof(remote_carStationOpenLevel), "error");
        remote_christmasTreeOpenLevel = Analytics.GetRemoteStringValue(nameof(remote_christmasTreeOpenLevel), "error");
        remote_upgradeRoadSpeedPrice = Analytics.GetRemoteStringValue(nameof(remote_upgradeRoadSpeedPrice), "error");
        remote_upgradeCapacityPrice = Analytics.GetRemoteStringValue(nameof(remote_upgradeCapacityPrice), "error");
        remote_upgradeRubberPrice = Analytics.GetRemoteStringValue(nameof(remote_upgradeRubberPrice), "error");
        remote_upgradeRubberLenghtPrice = Analytics.GetRemoteStringValue(nameof(remote_upgradeRubberLenghtPrice), "error");
        remote_upgradeRoadSpeedValues = Analytics.GetRemoteStringValue(nameof(remote_upgradeRoadSpeedValues), "error");
        remote_upgradeCapacityValues = Analytics.GetRemoteStringValue(nameof(remote_upgradeCapacityValues), "error");
        remote_upgradeSnowRubberValues = Analytics.GetRemoteStringValue(nameof(remote_upgradeSnowRubberValues), "error");
        remote_upgradeIceRubberValues = Analytics.GetRemoteStringValue(nameof(remote_upgradeIceRubberValues), "error");
        remote_startCoin = Analytics.GetRemoteStringValue(nameof(remote_startCoin), "error");
    }

    /// <summary>
    /// Parses the whole text before clearing, so "100,x,350" leaves the list untouched instead of
    /// empty or half filled.
    /// </summary>
    private static void Refill(List<int> list, string key, string text)
    {
        if (!TryList(key, text, out var values)) return;
        list.Clear();
        list.AddRange(values);
    }

    /// <summary>
    /// Accepts a leading sign and surrounding white space, so " -5 " gives -5. "1.5", an empty text
    /// and numbers beyond the int range fail. The invariant culture keeps the result independent of
    /// the device's language.
    /// </summary>
    private static bool TryInt(string key, string text, out int value)
    {
        if (int.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
                CultureInfo.InvariantCulture, out value))
            return true;
        Debug.LogError($"{key} = \"{text}\" is not an integer; the previous value stays.");
        return false;
    }

    /// <summary>
    /// Stops at the first bad part, so values may hold a partial list and is meant for use only
    /// when the result is true. Null counts as empty text, which splits into one empty part and
    /// fails, so success means at least one entry. "8, 10" gives 8 and 10, while "8,,10" fails at
    /// the gap; the logged text is the faulty part, not the whole list.
    /// </summary>
    private static bool TryList(string key, string text, out List<int> values)
    {
        values = new List<int>();
        foreach (string part in (text ?? "").Split(','))
        {
            if (!TryInt(key, part, out int n)) return false;
            values.Add(n);
        }
        return true;
    }
}
