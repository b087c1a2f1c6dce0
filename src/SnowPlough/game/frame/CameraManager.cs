using System.Numerics;
using Engine;

namespace SnowPlough.Game.Frame;

/// <summary>
/// Switches between the driving rig (behind and above the truck, looking along +z so that the
/// joystick's screen directions are the world's) and the upgrade rig, and moves the rendering camera
/// after the active one.
/// </summary>
public sealed class CameraManager : Singleton<CameraManager>
{
    public GameObject? driveCamera;
    public GameObject? upgradeCamera;
    public Camera? mainCamera;

    private bool placed;

    public void CloseAllCameras()
    {
        driveCamera?.SetActive(false);
        upgradeCamera?.SetActive(false);
    }

    public void ChangeToDriveCamera()
    {
        CloseAllCameras();
        driveCamera?.SetActive(true);
    }

    public void ChangeToUpgradeCamera()
    {
        CloseAllCameras();
        upgradeCamera?.SetActive(true);
    }

    protected override void LateUpdate()
    {
        if (mainCamera == null) return;
        var rig = ActiveRig();
        if (rig == null) return;
        var (position, rotation) = rig.Pose();
        Transform cam = mainCamera.transform;
        float k = rig.followSharpness <= 0f || !placed ? 1f : 1f - MathF.Exp(-rig.followSharpness * Time.deltaTime);
        cam.position = Vector3.Lerp(cam.position, position, k);
        cam.rotation = Quat.Slerp(cam.rotation, rotation, k);
        placed = true;
    }

    private CameraRig? ActiveRig()
    {
        if (driveCamera != null && driveCamera.activeInHierarchy) return driveCamera.GetComponent<CameraRig>();
        if (upgradeCamera != null && upgradeCamera.activeInHierarchy) return upgradeCamera.GetComponent<CameraRig>();
        return null;
    }
}
