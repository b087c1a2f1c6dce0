using Engine;
using SnowPlough.Game.Frame;
using SnowPlough.Game.Truck;

namespace SnowPlough.Game.Customers;

/// <summary>Applying the saved levels to the panel and the truck, and the blade models.</summary>
public sealed partial class UpgradePanel
{
    private readonly HashSet<string> reportedLists = new(StringComparer.Ordinal);

    /// <summary>
    /// Applies the saved levels. Runs on the panel's first frame (the lists may still be empty then:
    /// the remote tuning fills them and calls this again) and after every remote tuning.
    /// </summary>
    public void LoadUpgrades()
    {
        var data = DataManager.Instance;
        if (data != null && data.playerData != null)
        {
            currentUpgradeRoadSpeed = data.GetRoadSpeed();
            currentUpgradeCapacity = data.GetCapacity();
            currentUpgradeRubber = data.GetRubberSpeed();
            currentUpgradeRubberLenght = data.GetRubberLength();
        }
        SetPriceCaptions();
        var truck = Player.current;
        if (truck != null) ShowBladeModel(truck, currentUpgradeRubberLenght, currentUpgradeRubber, hideBase: true);
        SetBar(truckRoadSpeedSlider, currentUpgradeRoadSpeed);
        SetBar(truckCapacitySlider, currentUpgradeCapacity);
        SetBar(rubberPowerSlider, currentUpgradeRubber);
        SetBar(rubberLenghtSlider, currentUpgradeRubberLenght);
        if (truck == null) return;

        if (currentUpgradeRoadSpeed > 0 && LoadedValue(upgradeRoadSpeedValues, currentUpgradeRoadSpeed, nameof(upgradeRoadSpeedValues)) is int speed)
        {
            truck.moveSpeed = speed;
            truck.oldMoveSpeed = truck.moveSpeed;
        }
        if (currentUpgradeCapacity > 0 && LoadedValue(upgradeCapacityValues, currentUpgradeCapacity, nameof(upgradeCapacityValues)) is int capacity)
            truck.maxResource = capacity;
        if (currentUpgradeRubber > 0)
        {
            if (LoadedValue(upgradeSnowRubberValues, currentUpgradeRubber, nameof(upgradeSnowRubberValues)) is int snow) truck.snowBreakSpeed = snow;
            if (LoadedValue(upgradeIceRubberValues, currentUpgradeRubber, nameof(upgradeIceRubberValues)) is int ice) truck.iceBreakSpeed = ice;
        }
        if (currentUpgradeCapacity >= BigTrailerLevel) FitBigTrailer(truck);
        RefreshLoad(truck);
        BladeLengthTable.Apply(truck, currentUpgradeRubberLenght);
        ShowBladeModel(truck, currentUpgradeRubberLenght, currentUpgradeRubber, hideBase: false);
        truck.look?.Show(currentUpgradeRoadSpeed, currentUpgradeCapacity);
        truck.mountainBreakPower = currentUpgradeRubber + BaseMountainBreakPower;
    }

    /// <summary>A bar at level L: L ÷ 10 + 0.1 (one step shows from the start), full above level 8.</summary>
    public static float BarFill(int level) => level > MaxLevel - 1 ? 1f : level / 10f + BarStep;

    private static void SetBar(Image? bar, int level)
    {
        if (bar != null) bar.fillAmount = BarFill(level);
    }

    /// <summary>The value level L gives (index L − 1); an empty list has not been tuned yet and is passed over quietly.</summary>
    private int? LoadedValue(List<int> list, int level, string name) => list.Count == 0 ? null : ValueAt(list, level - 1, name);

    /// <summary>A list too short for a level it is asked about is a content error of the tuning; said once per list.</summary>
    private void ReportShortList(string name, int index)
    {
        if (reportedLists.Add(name))
            Debug.LogError($"Upgrade tuning: {name} has no entry {index}; that level keeps the truck's current value.");
    }

    /// <summary>
    /// Shows blade model [length] with its trim [power]. With <paramref name="hideBase"/> every child of the
    /// model is hidden first and child 0 (the blade itself) shown again; without it child 0 keeps its
    /// authored state and only the trims (children 1 and up) are hidden first.
    /// </summary>
    public static void ShowBladeModel(Player truck, int length, int power, bool hideBase)
    {
        var models = truck.rubberUpgrades;
        foreach (var m in models) m?.SetActive(false);
        if (length < 0 || length >= models.Length || models[length] == null) return;
        Transform model = models[length].transform;
        for (int i = hideBase ? 0 : 1; i < model.childCount; i++) model.GetChild(i).gameObject.SetActive(false);
        models[length].SetActive(true);
        if (power >= 0 && power < model.childCount) model.GetChild(power).gameObject.SetActive(true);
        if (hideBase && model.childCount > 0) model.GetChild(0).gameObject.SetActive(true);
    }
}
