using Engine;
using SnowPlough.Game.Frame;
using SnowPlough.Game.Truck;

namespace SnowPlough.Game.Customers;

/// <summary>The upgrade spot: the truck that drives in parks on <see cref="truckPosition"/>, the camera switches and the panel slides in.</summary>
public sealed class UpgradeArea : Behaviour
{
    public Transform? truckPosition;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) OpenUpgradePanel();
    }

    public void OpenUpgradePanel()
    {
        var menu = MenuManager.Instance;
        if (menu != null && menu.upgradePanel != null) menu.upgradePanel.OpenUpgradePanel();
        var cameras = CameraManager.Instance;
        if (cameras != null) cameras.ChangeToUpgradeCamera();
        var truck = Player.current;
        if (truck != null && truckPosition != null) truck.StopForUpgrade(truckPosition);
    }
}
