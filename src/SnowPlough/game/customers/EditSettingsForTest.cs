using Engine;
using SnowPlough.Game.Frame;
using SnowPlough.Game.Truck;

namespace SnowPlough.Game.Customers;

/// <summary>
/// The developer panel: more coins and a skip to the next level for trying things out. It sits on a
/// holder with the HUD button that opens it (<see cref="panel"/> is the part that opens); where
/// <see cref="DeveloperAccess.PanelAllowed"/> is off the whole holder stays hidden.
/// </summary>
public sealed class EditSettingsForTest : Behaviour
{
    public Text? roadSpeed;
    public Text? snowBreakSpeed;
    public Text? iceBreakSpeed;
    public Text? coin;

    /// <summary>The panel's content, shown and hidden by the opener.</summary>
    public GameObject? panel;

    public const int CoinGift = 500;

    protected override void Awake()
    {
        if (!DeveloperAccess.PanelAllowed) gameObject.SetActive(false);
    }

    /// <summary>Shows or hides the panel (bound to the opener).</summary>
    public void Toggle() => panel?.SetActive(!panel.activeSelf);

    public void Change()
    {
        var truck = Player.current;
        if (truck == null) return;
        truck.EarnCoins(CoinGift);
        var menu = MenuManager.Instance;
        if (menu != null && menu.inGamePanel != null) menu.inGamePanel.ShowCoins(truck.coin);
    }

    public void NextLevel()
    {
        var manager = Manager.Instance;
        if (manager != null) manager.LevelComplate();
    }

    public void ChangeRoadSpeed()
    {
    }

    public void ChangeSnowBreakSpeed()
    {
    }

    public void ChangeIceBreakSpeed()
    {
    }

    public void ChangeCoin()
    {
    }
}
