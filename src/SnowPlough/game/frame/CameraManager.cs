using System.Numerics;
using Engine;

namespace SnowPlough.Game.Frame;

/// <summary>
/// Switches between the driving rig (behind and above the truck, looking along +z so that the
/// joystick's screen directions are the world's) and the upgrade rig, and moves the rendering camera
/// after the active one. The camera's view angle follows the window's shape: the smaller side always
/// spans the angle a 9:16 portrait screen's width spans at <see cref="portraitFieldOfView"/>, so the
/// truck looks the same size in any window and a wider one shows more to the sides.
/// </summary>
public sealed class CameraManager : Singleton<CameraManager>
{
    public GameObject? driveCamera;
    public GameObject? upgradeCamera;
    public Camera? mainCamera;

    /// <summary>The vertical view angle, in degrees, on the 9:16 portrait screen the rigs were made for.</summary>
    public float portraitFieldOfView = 60f;

    private const float ReferenceAspect = 9f / 16f;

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
        mainCamera.fieldOfView = FieldOfViewFor(mainCamera.aspect, portraitFieldOfView);
        var (position, rotation) = rig.Pose();
        if (Screen.isLandscape) rotation = ShiftAcross(rotation, rig.landscapeScreenX, mainCamera);
        Transform cam = mainCamera.transform;
        float k = rig.followSharpness <= 0f || !placed ? 1f : 1f - MathF.Exp(-rig.followSharpness * Time.deltaTime);
        cam.position = Vector3.Lerp(cam.position, position, k);
        cam.rotation = Quat.Slerp(cam.rotation, rotation, k);
        placed = true;
    }

    /// <summary>
    /// The vertical view angle that gives a screen of <paramref name="aspect"/> (width ÷ height) the
    /// reference angle across its smaller side: the 9:16 portrait's horizontal angle at <paramref name="portraitFov"/>.
    /// </summary>
    public static float FieldOfViewFor(float aspect, float portraitFov)
    {
        float halfAcross = MathF.Tan(portraitFov * Mathf.Deg2Rad * 0.5f) * ReferenceAspect;
        float halfVertical = aspect >= 1f ? halfAcross : halfAcross / aspect;
        return 2f * MathF.Atan(halfVertical) * Mathf.Rad2Deg;
    }

    /// <summary>Turns the view about its own up axis so that what it looked at shows at <paramref name="screenX"/> across.</summary>
    private static Quaternion ShiftAcross(Quaternion rotation, float screenX, Camera camera)
    {
        if (MathF.Abs(screenX - 0.5f) < 1e-4f) return rotation;
        float halfAcross = MathF.Tan(camera.fieldOfView * Mathf.Deg2Rad * 0.5f) * camera.aspect;
        float turn = MathF.Atan((1f - 2f * screenX) * halfAcross);
        return rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn);
    }

    private CameraRig? ActiveRig()
    {
        if (driveCamera != null && driveCamera.activeInHierarchy) return driveCamera.GetComponent<CameraRig>();
        if (upgradeCamera != null && upgradeCamera.activeInHierarchy) return upgradeCamera.GetComponent<CameraRig>();
        return null;
    }
}
