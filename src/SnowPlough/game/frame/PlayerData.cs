namespace SnowPlough.Game.Frame;

/// <summary>
/// The saved progress of one player. The order of the fields is the order of the keys in
/// playerData.json (see <see cref="PlayerDataJson"/>).
/// </summary>
[Serializable]
public sealed class PlayerData
{
    public bool firstOpen;
    public bool isTutorialCompleted;
    public int openCount;
    public bool muteSFX;
    public bool vibrateOn;
    public bool isRateUs;
    public string? version;
    public int level;
    public string? mapVectorList;
    public int coin;
    public int tutorialOrder;
    public bool carStationOpened;
    public bool christmasTreeOpened;
    public int currentUpgradeRoadSpeed;
    public int currentUpgradeRubber;
    public int currentUpgradeCapacity;
    public int currentUpgradeRubberLenght;
    public bool iceStation;

    /// <summary>The record of a fresh install: nothing unlocked, level 0, tutorial at its first step.</summary>
    public static PlayerData Fresh() => new() { version = "", mapVectorList = "" };
}
