using Engine;

namespace SnowPlough.Game.Customers;

/// <summary>
/// The upgrade screen, minimal until the upgrades exist: it holds the price and value lists the
/// remote tuning fills and the tutorial hand the truck shows.
/// </summary>
public class UpgradePanel : Behaviour
{
    public GameObject? tutorialHand;
    public int currentUpgradeRoadSpeed;
    public List<int> upgradeRoadSpeedValues = new();
    public List<int> upgradeCapacityValues = new();
    public List<int> upgradeSnowRubberValues = new();
    public List<int> upgradeIceRubberValues = new();
    public List<int> upgradeRoadSpeedPrice = new();
    public List<int> upgradeCapacityPrice = new();
    public List<int> upgradeRubberPrice = new();
    public List<int> upgradeRubberLenghtPrice = new();

    /// <summary>Until the upgrades exist: only the HUD's load read-out for the truck's capacity.</summary>
    public void LoadUpgrades()
    {
        var truck = SnowPlough.Game.Truck.Player.current;
        if (truck != null) SnowPlough.Game.Frame.MenuManager.Instance?.inGamePanel?.ShowWeight(truck.collectedResources.Count, truck.maxResource);
    }

    public void OpenUpgradePanel()
    {
    }

    public void AdsButtonActiveControl()
    {
    }
}
