using System.Numerics;
using Content.Build;
using Content.Effects;
using Content.Levels;
using Content.Templates;
using Engine;
using SnowPlough.Game.Frame;
using SnowPlough.Game.Truck;
using SnowPlough.Sdk.Analytics;

namespace Content.Scenes;

/// <summary>
/// The game scene (build index 1): the managers, the truck at its start, the two camera rigs, the
/// finish zone, the parents of pieces and road markers, the tutorial markers, the attractions and
/// the HUD. The level itself is built at run time from the level templates.
/// </summary>
public static class GameScene
{
    public const int BuildIndex = 1;
    public const string Name = "Game";

    /// <summary>Where the truck starts: open ground, room along +x, the first field ahead along +z.</summary>
    public static readonly Vector3 TruckStart = new(0f, 0f, -12f);

    /// <summary>The driving rig: behind and above the truck, far enough that a portrait screen shows about 16 units across.</summary>
    public static readonly Vector3 DriveOffset = new(0f, 20f, -15f);
    public static readonly Vector3 DriveLook = new(0f, 0f, 4f);

    public static readonly Vector3 FinishPosition = new(12f, 0f, 30f);

    public static readonly Color32[] GroundColours =
    [
        // Soft winter pastels under a warm sun: sky blue, dusk lavender, frosted mint. White snow and
        // the blue-white ice stand out on each.
        new(128, 168, 212, 255),
        new(164, 148, 206, 255),
        new(118, 184, 178, 255),
    ];

    public static readonly string[] TutorialCaptions =
    [
        "Plough the snow to fill your trailer!",
        "Drive into the marked zone",
        "Clear 70% of the map",
        "Drive into the finish!",
    ];

    /// <summary>Where the four tutorial markers stand on the first map.</summary>
    public static readonly Vector3[] TutorialMarkerPositions =
    [
        new(0f, 0f, 2f),
        new(-16f, 0f, -3f),
        new(0f, 0f, 10f),
        FinishPosition,
    ];

    public static void Register() => SceneManager.Register(BuildIndex, Name, Build);

    private static void Build()
    {
        var camera = MainCamera();
        var light = new GameObject("Directional Light");
        var sun = light.AddComponent<Light>();
        // A low, warm winter sun and a cool sky in the shadows.
        sun.color = new Color(1f, 0.93f, 0.8f);
        sun.intensity = 0.62f;
        sun.ambient = new Color(0.5f, 0.55f, 0.68f);
        light.transform.rotation = Quat.Euler(55f, -30f, 0f);

        Backdrop.Build(TruckStart).AddComponent<FollowEye>();

        var truckObject = TruckTemplate.BuildTree();
        truckObject.transform.position = TruckStart;
        var truck = truckObject.GetComponent<Player>()!;

        var manager = Managers(camera, truck, out var menu);
        var hud = HudTemplate.BuildTree(truck);
        menu.loadingScreen = hud.LoadingScreen;
        menu.loadingText = hud.LoadingText;
        menu.inGamePanel = hud.Hud;
        menu.upgradePanel = hud.UpgradePanel;

        var finish = Shapes.Zone("Finish", "Finish", null, FinishPosition, new Vector2(6f, 6f), Palette.FinishZone);
        Shapes.Caption("Caption", finish.transform, new Vector3(0f, 2.5f, 0f), "FINISH", 0.22f);
        Shapes.Empty("ResourcesParent", null).tag = "ResourcesParent";
        Shapes.Empty("NavmeshParticlesParent", null).tag = "NavmeshParticlesParent";
        manager.tutorialOrdersParent = TutorialMarkers();
        Attractions(manager);
    }

    private static Camera MainCamera()
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = go.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.farClipPlane = 400f;
        go.transform.position = TruckStart + DriveOffset;
        go.transform.LookAt(TruckStart + DriveLook);
        return camera;
    }

    private static Manager Managers(Camera camera, Player truck, out MenuManager menu)
    {
        var manager = new GameObject("Manager").AddComponent<Manager>();
        manager.levels = LevelLibrary.Templates();
        manager.tutorialOrderTexts = [.. TutorialCaptions];
        manager.voxelMapColors = [.. GroundColours];
        manager.voxelMapMaterial = Palette.Ground;

        new GameObject("DataManager").AddComponent<DataManager>();
        new GameObject("RemoteManager").AddComponent<RemoteManager>();
        menu = new GameObject("MenuManager").AddComponent<MenuManager>();

        var cameras = new GameObject("CameraManager").AddComponent<CameraManager>();
        cameras.mainCamera = camera;
        var drive = new GameObject("DriveCamera").AddComponent<CameraRig>();
        drive.target = truck.transform;
        drive.offset = DriveOffset;
        drive.lookOffset = DriveLook;
        var upgrade = new GameObject("UpgradeCamera").AddComponent<CameraRig>();
        upgrade.target = truck.transform;
        upgrade.offset = new Vector3(5f, 5f, 5f);
        upgrade.lookOffset = new Vector3(0f, 1f, 0f);
        upgrade.followSharpness = 4f;
        // The upgrade panel docks at the right of a landscape window: the truck shows in the free left part.
        upgrade.landscapeScreenX = UpgradePanelTemplate.LandscapeTruckScreenX;
        upgrade.gameObject.SetActive(false);
        cameras.driveCamera = drive.gameObject;
        cameras.upgradeCamera = upgrade.gameObject;

        new GameObject("SoundKeys").AddComponent<SnowPlough.Game.Sound.SoundKeys>();
        new GameObject("Music").AddComponent<SnowPlough.Game.Sound.GameMusic>();
        SnowPlough.Game.Sound.GameSounds.Preload();
        new GameObject("TruckTrail").AddComponent<TruckTrail>();
        new GameObject("ParticleManager").AddComponent<ParticleManager>().particleSystemObjects = EffectTemplates.All();
        return manager;
    }

    /// <summary>Four markers, hidden until the tutorial shows them: a post with a floating diamond.</summary>
    private static GameObject TutorialMarkers()
    {
        var parent = Shapes.Empty("TutorialOrders", null);
        for (int i = 0; i < TutorialMarkerPositions.Length; i++)
        {
            var marker = Shapes.Empty($"TutorialMarker {i}", parent.transform, TutorialMarkerPositions[i]);
            Shapes.Box("Post", marker.transform, new Vector3(0f, 1f, 0f), new Vector3(0.2f, 2f, 0.2f), Palette.Arrow);
            Shapes.Box("Diamond", marker.transform, new Vector3(0f, 2.6f, 0f), new Vector3(0.7f, 0.7f, 0.7f), Palette.Arrow)
                .transform.localRotation = Quat.Euler(45f, 0f, 45f);
            // Dark ink: the markers stand on snow, ice and the pale ground, where white would vanish.
            Shapes.Caption("Caption", marker.transform, new Vector3(0f, 3.8f, 0f), (i + 1).ToString(), 0.22f).color = Palette.Ink;
            marker.SetActive(false);
        }
        return parent;
    }

    /// <summary>The snowman by the car station and the lights by the christmas tree, each with a locked sign.</summary>
    private static void Attractions(Manager manager)
    {
        var snowMan = Shapes.Empty("SnowMan", null, new Vector3(18.5f, 0f, 24f));
        Shapes.Solid(PrimitiveType.Sphere, "Bottom", snowMan.transform, new Vector3(0f, 0.6f, 0f), new Vector3(1.2f), Palette.Snow);
        Shapes.Solid(PrimitiveType.Sphere, "Middle", snowMan.transform, new Vector3(0f, 1.45f, 0f), new Vector3(0.85f), Palette.Snow);
        Shapes.Solid(PrimitiveType.Sphere, "Head", snowMan.transform, new Vector3(0f, 2.1f, 0f), new Vector3(0.6f), Palette.Snow);
        Shapes.Box("Nose", snowMan.transform, new Vector3(0f, 2.1f, -0.35f), new Vector3(0.1f, 0.1f, 0.3f), Palette.TruckBody);
        manager.snowMan = snowMan;

        var lights = Shapes.Empty("ChristmasLights", null, new Vector3(-22f, 0f, 26f));
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8f;
            Shapes.Solid(PrimitiveType.Sphere, $"Bulb {i}", lights.transform, new Vector3(MathF.Cos(a) * 1.3f, 1.2f + 0.25f * i, MathF.Sin(a) * 1.3f),
                new Vector3(0.25f), i % 2 == 0 ? Palette.Roof : Palette.Blade);
        }
        manager.christmasTree = lights;

        var carLock = Shapes.Empty("CarStationLocked", null, new Vector3(22f, 0f, 23f));
        Shapes.Box("Sign", carLock.transform, new Vector3(0f, 1f, 0f), new Vector3(2.8f, 1.2f, 0.2f), Palette.Locked);
        manager.carStationOpenLevelText = Shapes.Caption("Caption", carLock.transform, new Vector3(0f, 1f, -0.2f), "Level 3", 0.16f);
        manager.carStationLocked = carLock;

        var treeLock = Shapes.Empty("ChristmasTreeLocked", null, new Vector3(-22f, 0f, 23f));
        Shapes.Box("Sign", treeLock.transform, new Vector3(0f, 1f, 0f), new Vector3(2.8f, 1.2f, 0.2f), Palette.Locked);
        manager.christmasTreeOpenLevelText = Shapes.Caption("Caption", treeLock.transform, new Vector3(0f, 1f, -0.2f), "Level 5", 0.16f);
        manager.christmasTreeLocked = treeLock;
    }
}
