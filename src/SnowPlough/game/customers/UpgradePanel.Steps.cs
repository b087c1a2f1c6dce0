using Engine;
using SnowPlough.Game.Frame;
using SnowPlough.Game.Sound;
using SnowPlough.Game.Truck;
using SnowPlough.Sdk.Analytics;

namespace SnowPlough.Game.Customers;

/// <summary>
/// The upgrade steps. Each raises one track by a level: the common frame (event, payment, the "full"
/// event at the last level, the saved level, the bar, the coin read-out, the effect) around the part
/// that gives the truck the new level's value.
/// </summary>
public sealed partial class UpgradePanel
{
    /// <summary>How much a bar grows per level.</summary>
    public const float BarStep = 0.1f;

    /// <summary>The capacity level that fits the larger trailer.</summary>
    public const int BigTrailerLevel = 3;

    public void UpgradeTruckRoadSpeed()
    {
        if (Truck() is not { } truck) return;
        int level = currentUpgradeRoadSpeed;
        Pay(truck, TarnAdjustEnums.move_fast_upgrade, upgradeRoadSpeedPrice, level);
        if (ValueAt(upgradeRoadSpeedValues, level, nameof(upgradeRoadSpeedValues)) is int speed) truck.moveSpeed = speed;
        currentUpgradeRoadSpeed = Reach(truck, level, TarnAdjustEnums.move_fast_upgrade_full, truckRoadSpeedSlider, (r, l) => r.currentUpgradeRoadSpeed = l);
        Celebrate(truck, UpgradeTrack.RoadSpeed, currentUpgradeRoadSpeed);
        truck.oldMoveSpeed = truck.moveSpeed;
        currentUpgradeRoadSpeed = Shown(currentUpgradeRoadSpeed);
    }

    public void TruckCapacity()
    {
        if (Truck() is not { } truck) return;
        int level = currentUpgradeCapacity;
        Pay(truck, TarnAdjustEnums.carry_more_upgrade, upgradeCapacityPrice, level);
        if (ValueAt(upgradeCapacityValues, level, nameof(upgradeCapacityValues)) is int capacity) truck.maxResource = capacity;
        if (level + 1 == BigTrailerLevel)
        {
            FitBigTrailer(truck);
            if (ValueAt(upgradeCapacityValues, BigTrailerLevel - 1, nameof(upgradeCapacityValues)) is int big) truck.maxResource = big;
        }
        RefreshLoad(truck);
        currentUpgradeCapacity = Reach(truck, level, TarnAdjustEnums.carry_more_upgrade_full, truckCapacitySlider, (r, l) => r.currentUpgradeCapacity = l);
        Celebrate(truck, UpgradeTrack.Capacity, currentUpgradeCapacity);
        currentUpgradeCapacity = Shown(currentUpgradeCapacity);
    }

    public void UpgradeTruckRubber()
    {
        if (Truck() is not { } truck) return;
        int level = currentUpgradeRubber;
        Pay(truck, TarnAdjustEnums.plow_fast_upgrade, upgradeRubberPrice, level);
        if (ValueAt(upgradeSnowRubberValues, level, nameof(upgradeSnowRubberValues)) is int snow) truck.snowBreakSpeed = snow;
        if (ValueAt(upgradeIceRubberValues, level, nameof(upgradeIceRubberValues)) is int ice) truck.iceBreakSpeed = ice;
        // The trim of the power being bought, although the counter only moves on below.
        ShowBladeModel(truck, currentUpgradeRubberLenght, level + 1, hideBase: true);
        currentUpgradeRubber = Reach(truck, level, TarnAdjustEnums.plow_fast_upgrade_full, rubberPowerSlider, (r, l) => r.currentUpgradeRubber = l);
        Celebrate(truck, UpgradeTrack.BladePower, currentUpgradeRubber);
        currentUpgradeRubber = Shown(currentUpgradeRubber);
    }

    public void UpgradeTruckRubberLenght()
    {
        if (Truck() is not { } truck) return;
        int level = currentUpgradeRubberLenght;
        Pay(truck, TarnAdjustEnums.plow_length_upgrade, upgradeRubberLenghtPrice, level);
        currentUpgradeRubberLenght = Reach(truck, level, TarnAdjustEnums.plow_length_upgrade_full, rubberLenghtSlider, (r, l) => r.currentUpgradeRubberLenght = l);
        BladeLengthTable.Apply(truck, currentUpgradeRubberLenght);
        ShowBladeModel(truck, currentUpgradeRubberLenght, currentUpgradeRubber, hideBase: false);
        Celebrate(truck, UpgradeTrack.BladeLength, currentUpgradeRubberLenght);
        currentUpgradeRubberLenght = Shown(currentUpgradeRubberLenght);
    }

    // ------------------------------------------------------------------ the common frame

    private static Player? Truck()
    {
        var truck = Player.current;
        if (truck != null) return truck;
        Debug.LogWarning("An upgrade was asked for with no truck in the scene; nothing changed.");
        return null;
    }

    /// <summary>Steps 1 and 2: the track's event; a free step when an ad paid for it, else the price of the level.</summary>
    private void Pay(Player truck, TarnAdjustEnums trackEvent, List<int> prices, int level)
    {
        Analytics.LogAdjustEvent(trackEvent);
        if (ads)
            ads = false;
        else if (ValueAt(prices, level, "the price list") is int price)
            truck.coin -= price;
    }

    /// <summary>
    /// Steps 4 and 5: the "full" event from the level before the last; the new level grows the bar and is
    /// saved at once, in the same write as the coins it cost (a process ended in between can neither
    /// keep the level with the coins given back nor take the coins without the level).
    /// </summary>
    private static int Reach(Player truck, int level, TarnAdjustEnums fullEvent, Image? bar, Action<PlayerData, int> store)
    {
        if (level == MaxLevel - 1)
        {
            Analytics.LogAdjustEvent(fullEvent);
            Debug.Log("full");
        }
        int reached = level + 1;
        if (bar != null) bar.fillAmount += BarStep;
        var data = DataManager.Instance;
        if (data != null && data.playerData != null) data.SetCoinWith(truck.coin, r => store(r, reached));
        return reached;
    }

    /// <summary>Steps 6 and 7: the coin read-out and the truck's upgrade effect; the new level shows on the model and pops.</summary>
    private static void Celebrate(Player truck, UpgradeTrack track, int level)
    {
        Hud?.ShowCoins(truck.coin);
        truck.look?.Bought(track, level);
        truck.upgradeParticle?.Play();
        GameSounds.Play(GameSound.Upgrade);
    }

    /// <summary>Step 8: a level past the last is shown as the last (the save keeps what step 5 stored).</summary>
    private static int Shown(int level) => level == MaxLevel + 1 ? MaxLevel : level;

    private int? ValueAt(List<int> list, int index, string name)
    {
        if (index >= 0 && index < list.Count) return list[index];
        ReportShortList(name, index);
        return null;
    }

    // ------------------------------------------------------------------ the trailer

    /// <summary>
    /// The larger trailer replaces the small one; its load cubes have followed the load all along. Only
    /// the models change here: the capacity is the level's own (loading a level above 3 keeps its value).
    /// </summary>
    private static void FitBigTrailer(Player truck)
    {
        truck.truck2x2?.SetActive(false);
        truck.truck2x2Object?.SetActive(false);
        truck.truck3x3?.SetActive(true);
        truck.truck3x3Object?.SetActive(true);
    }

    /// <summary>
    /// The weight read-out for the new capacity, and the full-trailer pulse and notice put away through
    /// <see cref="Player.TurnBackWeight"/>. That call also takes the top load cube away, as it does before a
    /// piece is unloaded; here every piece stays on the trailer, so the top cube is shown again.
    /// </summary>
    private static void RefreshLoad(Player truck)
    {
        int n = truck.collectedResources.Count;
        if (Hud?.weightText is { } label) label.text = InGamePanelManager.WeightLabel(n, truck.maxResource);
        truck.TurnBackWeight();
        if (n == 0) return;
        if (truck.truck2x2 != null && truck.truck2x2.activeSelf) Show(truck.cube2x2Objects, n - 1);
        Show(truck.cube3x3Objects, n - 1);
    }

    private static void Show(GameObject[] cubes, int index)
    {
        if (index < cubes.Length && cubes[index] != null) cubes[index].SetActive(true);
    }
}
