/*
 * Reads go straight to the in-memory record, while a setter changes that record first and then
 * calls Save, which writes the whole record rather than one value. Both throw
 * InvalidOperationException until loading has filled playerData. When the save file was found
 * unreadable in place, Save returns early, so changes last only for the run.
 */
namespace SnowPlough.Game.Frame;

/// <summary>One getter and one immediately-writing setter per field of the record.</summary>
public sealed partial class DataManager
{
    public int GetLevel() => Record.level;
    public void SetLevel(int level) { Record.level = level; Save(); }

    public int GetCoin() => Record.coin;
    /// <summary>
    /// Leaves the truck's own coin count alone, and losing focus stores that count over this value.
    /// A purchase goes through SetCoinWith, so coins and upgrade land in one write.
    /// </summary>
    public void SetCoin(int coin) { Record.coin = coin; Save(); }

    public int GetTutorialOrder() => Record.tutorialOrder;
    public void SetTutorialOrder(int order) { Record.tutorialOrder = order; Save(); }

    public void SetTutorialComplete(bool setBool) { Record.isTutorialCompleted = setBool; Save(); }

    /// <summary>
    /// True once a start has been marked, so WaitInit takes true as a returning player.
    /// </summary>
    public bool GetFirstOpen() => Record.firstOpen;

    /// <summary>
    /// Each call adds one to openCount, so repeating it is not neutral. The call after
    /// GrantStartCoins also writes the coins staged there.
    /// </summary>
    public void SetFirstOpen()
    {
        Record.openCount++;
        Record.firstOpen = true;
        Save();
    }

    public int GetOpenCount() => Record.openCount;
    public void SetOpenCount() { Record.openCount++; Save(); }

    public string GetVersion() => Record.version ?? "";
    public void SetVersion(string setString) { Record.version = setString; Save(); }

    public bool GetVibrateOn() => Record.vibrateOn;
    public void SetVibrateOn(bool setBool) { Record.vibrateOn = setBool; Save(); }

    public bool GetMuteSFX() => Record.muteSFX;
    public void SetMuteSFX(bool setBool) { Record.muteSFX = setBool; Save(); }

    public bool GetRateUs() => Record.isRateUs;
    public void SetRateUs() { Record.isRateUs = true; Save(); }

    public bool GetOpenCarStation() => Record.carStationOpened;
    public void SetOpenCarStation() { Record.carStationOpened = true; Save(); }

    public bool GetOpenChristmasTree() => Record.christmasTreeOpened;
    public void SetOpeChristmasTree() { Record.christmasTreeOpened = true; Save(); }

    public bool GetIceStation() => Record.iceStation;
    public void SetIceStation() { Record.iceStation = true; Save(); }

    public int GetRoadSpeed() => Record.currentUpgradeRoadSpeed;
    public void SetRoadSpeed(int speed) { Record.currentUpgradeRoadSpeed = speed; Save(); }

    public int GetRubberSpeed() => Record.currentUpgradeRubber;
    public void SetRubberSpeed(int speed) { Record.currentUpgradeRubber = speed; Save(); }

    public int GetCapacity() => Record.currentUpgradeCapacity;
    public void SetCapacity(int speed) { Record.currentUpgradeCapacity = speed; Save(); }

    public int GetRubberLength() => Record.currentUpgradeRubberLenght;
    public void SetRubberLength(int speed) { Record.currentUpgradeRubberLenght = speed; Save(); }

    /// <summary>
    /// Can trail the truck's current path, since only StagePath refreshes the text.
    /// </summary>
    public string GetMapVectorList() => Record.mapVectorList ?? "";
}
