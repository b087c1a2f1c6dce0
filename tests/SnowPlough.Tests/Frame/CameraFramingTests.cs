using System.Numerics;
using Engine;
using SnowPlough.Game.Frame;

namespace SnowPlough.Tests.Frame;

/// <summary>The camera rigs frame their target at one apparent size, as a share of the window's smaller side, whatever the window's shape.</summary>
public sealed class CameraFramingTests : FrameTest, IDisposable
{
    void IDisposable.Dispose()
    {
        Screen.SetWindowSize(540, 960);
        Dispose();
    }

    private Camera camera = null!;
    private CameraManager cameras = null!;
    private Transform target = null!;

    private void BuildRigs()
    {
        LoadScene(() =>
        {
            camera = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
            target = new GameObject("Truck").transform;
            cameras = new GameObject("CameraManager").AddComponent<CameraManager>();
            cameras.mainCamera = camera;
            var drive = new GameObject("DriveCamera").AddComponent<CameraRig>();
            drive.target = target;
            drive.followSharpness = 0f;
            var upgrade = new GameObject("UpgradeCamera").AddComponent<CameraRig>();
            upgrade.target = target;
            upgrade.offset = new Vector3(5f, 5f, 5f);
            upgrade.lookOffset = Vector3.Zero;
            upgrade.followSharpness = 0f;
            upgrade.landscapeScreenX = 0.25f;
            upgrade.gameObject.SetActive(false);
            cameras.driveCamera = drive.gameObject;
            cameras.upgradeCamera = upgrade.gameObject;
        });
    }

    /// <summary>The on-screen height of a one-unit post at the target, over the smaller side (1080 logical pixels in any shape).</summary>
    private float PostShare()
    {
        float a = camera.WorldToScreenPoint(target.position).Y, b = camera.WorldToScreenPoint(target.position + Vector3.UnitY).Y;
        return MathF.Abs(b - a) / Math.Min(Screen.width, Screen.height);
    }

    [Fact]
    public void TheTarget_KeepsItsSizeOnTheSmallerSide_InEveryWindowShape_AndPortraitKeepsItsSixtyDegrees()
    {
        BuildRigs();
        Screen.SetWindowSize(540, 960);
        Frames(2);
        Assert.Equal(60f, camera.fieldOfView, 3);
        float portrait = PostShare();

        foreach (var (w, h) in new[] { (800, 800), (1280, 720), (1920, 1080), (1024, 768), (540, 1170) })
        {
            Screen.SetWindowSize(w, h);
            Frames(1);
            Assert.True(MathF.Abs(PostShare() / portrait - 1f) < 0.01f, $"{w}×{h}: share {PostShare():0.000}, portrait {portrait:0.000}");
        }
        // A wider window shows more to the sides: at 16:9 the view across is 16/9 of its height, three times the portrait's width.
        Screen.SetWindowSize(1280, 720);
        Frames(1);
        float across = MathF.Tan(camera.fieldOfView * Mathf.Deg2Rad / 2f) * camera.aspect, portraitAcross = MathF.Tan(MathF.PI / 6f) * 9f / 16f;
        Assert.Equal(16f / 9f, across / portraitAcross, 3);
    }

    [Fact]
    public void TheUpgradeRig_ShowsTheTruckLeftOfTheDockedPanel_InLandscape_AndCentredInPortrait()
    {
        BuildRigs();
        cameras.ChangeToUpgradeCamera();
        Screen.SetWindowSize(1280, 720);
        Frames(2);
        Assert.Equal(0.25f, camera.WorldToViewportPoint(target.position).X, 2);

        Screen.SetWindowSize(540, 960);
        Frames(1);
        Assert.Equal(0.5f, camera.WorldToViewportPoint(target.position).X, 2);
    }
}
