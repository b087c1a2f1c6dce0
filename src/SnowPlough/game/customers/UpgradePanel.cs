using Engine;
using SnowPlough.Game.Frame;
using SnowPlough.Game.Truck;
using SnowPlough.Game.Ui;
using SnowPlough.Sdk.Ads;

namespace SnowPlough.Game.Customers;

/// <summary>
/// The upgrade screen: four tracks (road speed, capacity, blade power, blade length) on three tab
/// pages (truck, blade, trailer). A level is bought with coins at the price of the current level, or
/// for free with a rewarded ad. Prices and per-level values arrive from the remote tuning; the reached
/// levels are saved and applied to the truck again at every start. This file holds the fields, the
/// tabs and the panel's slide in and out; the buttons, the upgrade steps and the loading live in the
/// other UpgradePanel.*.cs files.
/// </summary>
public sealed partial class UpgradePanel : Behaviour
{
    public GameObject? truckMenuObject;
    public GameObject? rubberMenuObject;
    public GameObject? vagonMenuObject;
    public Image? truckMenuButton;
    public Image? rubberMenuButton;
    public Image? vagonMenuButton;
    public Image? truckRoadSpeedSlider;
    public Image? truckCapacitySlider;
    public Image? rubberPowerSlider;
    public Image? rubberLenghtSlider;
    public int maxUpgradeRoadSpeed = MaxLevel;
    public int maxUpgradeCapacity = MaxLevel;
    public int maxUpgradeRubber = MaxLevel;
    public int maxUpgradeRubberLenght = MaxLevel;
    public Image? buyButtonMoveSpeed;
    public Image? buyButtonRubberSpeed;
    public Image? buyButtonCapacity;
    public Image? buyButtonRubberLength;
    public Image? adsButtonMoveSpeed;
    public Image? adsButtonRubberSpeed;
    public Image? adsButtonCapacity;
    public Image? adsButtonRubberLength;
    public int currentUpgradeRoadSpeed;
    public int currentUpgradeCapacity;
    public int currentUpgradeRubber;
    public int currentUpgradeRubberLenght;
    public GameObject? tutorialHand;
    public List<int> upgradeRoadSpeedValues = new();
    public List<int> upgradeCapacityValues = new();
    public List<int> upgradeSnowRubberValues = new();
    public List<int> upgradeIceRubberValues = new();
    public Text? upgradeRoadSpeedPriceText;
    public Text? upgradeCapacityPriceText;
    public Text? upgradeRubberPriceText;
    public Text? upgradeRubberLenghtPriceText;
    public List<int> upgradeRoadSpeedPrice = new();
    public List<int> upgradeCapacityPrice = new();
    public List<int> upgradeRubberPrice = new();
    public List<int> upgradeRubberLenghtPrice = new();

    /// <summary>Set only while an upgrade paid for by a rewarded ad runs: that step costs nothing.</summary>
    public bool ads;

    /// <summary>The highest level a track can have; the price and value lists are sized for it.</summary>
    public const int MaxLevel = 9;

    public const string SlideInId = "UpgradeUp";
    public const string SlideOutId = "UpgradeDown";

    public static readonly Color TabColour = UiTheme.Tab;
    public static readonly Color ActiveTabColour = UiTheme.Frost;

    protected override void Start() => LoadUpgrades();

    public void OpenUpgradePanel() => Tween.Restart(SlideInId);

    public void OnCloseButtonPressed()
    {
        Advertisements.ShowInterstitial(false);
        var truck = Player.current;
        if (truck != null) truck.ExitUpgradeArea();
        Tween.Restart(SlideOutId);
        HideTutorialHand();
    }

    public void CloseAllMenu()
    {
        truckMenuObject?.SetActive(false);
        rubberMenuObject?.SetActive(false);
        vagonMenuObject?.SetActive(false);
        foreach (var tab in new[] { truckMenuButton, rubberMenuButton, vagonMenuButton })
            if (tab != null) tab.color = TabColour;
    }

    public void TruckMenu() => ShowPage(truckMenuObject, truckMenuButton);

    public void RubberMenu() => ShowPage(rubberMenuObject, rubberMenuButton);

    public void VagonsMenu() => ShowPage(vagonMenuObject, vagonMenuButton);

    /// <summary>Shows one page and lights its tab; the other pages stay as they are (<see cref="CloseAllMenu"/> hides them).</summary>
    private void ShowPage(GameObject? page, Image? tab)
    {
        page?.SetActive(true);
        if (tab != null) tab.color = ActiveTabColour;
        HideTutorialHand();
    }

    // Any press on this panel puts the pointing hand away.
    private void HideTutorialHand() => tutorialHand?.SetActive(false);

    private static InGamePanelManager? Hud => MenuManager.Instance != null ? MenuManager.Instance.inGamePanel : null;
}
