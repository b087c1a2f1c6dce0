using Engine;
using SnowPlough.Game.Frame;

namespace SnowPlough.Game.Truck;

/// <summary>Parking in the upgrade area and driving off again.</summary>
public sealed partial class Player
{
    /// <summary>Below these the truck has no upgrades yet, and the panel shows its pointing hand.</summary>
    private const float FreshIceBreakSpeed = 34f, FreshRoadSpeed = 121f;

    public void StopForUpgrade(Transform truckPosition)
    {
        var panel = MenuManager.Instance?.upgradePanel;
        if (iceBreakSpeed < FreshIceBreakSpeed && oldMoveSpeed < FreshRoadSpeed) panel?.tutorialHand?.SetActive(true);
        isStopped = true;
        Stop();
        transform.TweenMove(truckPosition.position, 0.5f);
        Tween.To(() => character.rotation, q => character.rotation = q, truckPosition.rotation, 0.5f).SetTarget(character.gameObject);
        panel?.AdsButtonActiveControl();
    }

    public void ExitUpgradeArea()
    {
        isStopped = false;
        CameraManager.Instance?.ChangeToDriveCamera();
    }
}
