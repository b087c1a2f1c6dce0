/*
 * Builds the whole playable scene in code, so that tests need no scene asset. A test sets
 * LevelCount, Colours and Tune first, hands Build to the scene loader, then steps frames until
 * Started is true. Build fills the other fields, which tests use to reach the managers, truck and
 * HUD. The static builders for level templates, the truck and the joystick use none of that state
 * and also serve alone.
 */
using System.Numerics;
using Engine;
using SnowPlough.Game.Frame;
using SnowPlough.Game.Truck;
using SnowPlough.Sdk.Analytics;

namespace SnowPlough.Tests.Frame;

/// <summary>
/// A small game scene with every manager, a truck, a joystick, a HUD and simple level templates
/// (each with the environment layout: six children, 2 and 5 the car station, 3 the christmas tree).
/// </summary>
internal sealed class MiniGame
{
    /// <summary>
    /// Read once by Build, for the number of templates and for the default level order, so a later
    /// change has no effect.
    /// </summary>
    public int LevelCount = 2;
    public Color32[] Colours = [new(10, 10, 10, 255), new(20, 20, 20, 255), new(30, 30, 30, 255)];
    /// <summary>
    /// Called by Build straight after the default level order is set, so whatever it writes to the
    /// remote settings wins.
    /// </summary>
    public Action<RemoteManager>? Tune;

    /// <summary>
    /// This and the fields below stay null until Build has run.
    /// </summary>
    public DataManager Data = null!;
    public RemoteManager Remote = null!;
    public MenuManager Menu = null!;
    public Manager Manager = null!;
    public CameraManager Cameras = null!;
    public Player Truck = null!;
    public Rigidbody TruckBody = null!;
    public Joystick Joystick = null!;
    public InGamePanelManager Hud = null!;
    public GameObject Finish = null!;
    public GameObject LoadingScreen = null!;
    public GameObject[] Levels = [];
    public Material Ground = null!;

    /// <summary>
    /// The manager can be ready before its level exists, so both are required. Ask only after
    /// Build, as Manager is null before it.
    /// </summary>
    public bool Started => Manager.GetStatus() == Singleton<Manager>.Status.ready && Manager.currentLevelObject != null;

    public void Build()
    {
        // ToArray builds each template once, here. A lazy sequence would build new ones every time
        // it was walked.
        Levels = Enumerable.Range(0, LevelCount).Select(LevelTemplate).ToArray();
        var camera = new GameObject("Main Camera").AddComponent<Camera>();

        Manager = new GameObject("Manager").AddComponent<Manager>();
        Manager.levels = Levels;
        Manager.voxelMapColors = [.. Colours];
        Ground = new Material(Shader.Find("Standard")!);
        Manager.voxelMapMaterial = Ground;
        Manager.tutorialOrderTexts = ["step 0", "step 1", "step 2", "step 3"];
        var markers = new GameObject("TutorialOrders");
        // One marker for each of the four tutorial texts above; keep the two counts equal when
        // adding a step.
        for (int i = 0; i < 4; i++) new GameObject($"Marker {i}").transform.SetParent(markers.transform);
        Manager.tutorialOrdersParent = markers;
        Manager.snowMan = new GameObject("SnowMan");
        Manager.christmasTree = new GameObject("ChristmasTree");
        Manager.carStationLocked = new GameObject("CarStationLocked");
        Manager.christmasTreeLocked = new GameObject("ChristmasTreeLocked");

        Data = new GameObject("DataManager").AddComponent<DataManager>();
        Remote = new GameObject("RemoteManager").AddComponent<RemoteManager>();
        // Lists every template in order, "0,1" for two levels.
        Remote.remote_levelsorting = string.Join(",", Enumerable.Range(0, LevelCount));
        Tune?.Invoke(Remote);
        Menu = new GameObject("MenuManager").AddComponent<MenuManager>();
        Cameras = new GameObject("CameraManager").AddComponent<CameraManager>();
        Cameras.mainCamera = camera;

        Truck = BuildTruck(out TruckBody);
        var canvas = new GameObject("HUD", typeof(RectTransform), typeof(Canvas));
        Hud = canvas.AddComponent<InGamePanelManager>();
        Hud.coinText = Label(canvas.transform, "Coins");
        Hud.levelNoText = Label(canvas.transform, "LevelNo");
        Hud.levelBarText = Label(canvas.transform, "LevelBarText");
        Hud.weightText = Label(canvas.transform, "WeightText");
        Hud.levelBar = Picture(canvas.transform, "LevelBar");
        Hud.weightBar = Picture(canvas.transform, "WeightBar");
        Hud.starIcon = Picture(canvas.transform, "Star1");
        Hud.starIcon2 = Picture(canvas.transform, "Star2");
        Hud.starIcon3 = Picture(canvas.transform, "Star3");
        Hud.complateStarIcon = Picture(canvas.transform, "CStar1");
        Hud.complateStarIcon2 = Picture(canvas.transform, "CStar2");
        Hud.complateStarIcon3 = Picture(canvas.transform, "CStar3");
        // The notice is held as a GameObject, not as a Text, hence the step from the label to its
        // object.
        Hud.noticeText = Label(canvas.transform, "Notice").gameObject;
        Hud.mapComplatePanel = new GameObject("MapComplatePanel", typeof(RectTransform));
        Hud.mapComplatePanel.transform.SetParent(canvas.transform);
        Joystick = BuildJoystick(canvas.transform);
        LoadingScreen = new GameObject("LoadingScreen", typeof(RectTransform));
        LoadingScreen.transform.SetParent(canvas.transform);
        // Wired last because the menu manager is created before the HUD and the loading screen
        // exist.
        Menu.inGamePanel = Hud;
        Menu.loadingScreen = LoadingScreen;

        Finish = new GameObject("Finish") { tag = "Finish" };
        // No field keeps this object or the next one, so their tags are what other code has to
        // find them by.
        new GameObject("ResourcesParent") { tag = "ResourcesParent" };
        new GameObject("NavmeshParticlesParent") { tag = "NavmeshParticlesParent" };
    }

    /// <summary>
    /// The order of children is part of the contract: Environment must be child 0 of the root and
    /// the slots its children 0 to 5, because code reaches them by index.
    /// </summary>
    public static GameObject LevelTemplate(int index) => Template.Build(() =>
    {
        var root = new GameObject($"Level {index}");
        var env = new GameObject("Environment");
        env.transform.SetParent(root.transform);
        for (int i = 0; i < 6; i++) new GameObject($"Slot {i}").transform.SetParent(env.transform);
        return root;
    });

    /// <summary>A truck on no ground: gravity off, so only the drive moves it.</summary>
    public static Player BuildTruck(out Rigidbody body)
    {
        var root = new GameObject("Truck") { tag = "Player" };
        body = root.AddComponent<Rigidbody>();
        // Kinematic as well as free of gravity, so forces and collisions do not push the body and
        // its position changes only when code moves it.
        body.isKinematic = true;
        body.useGravity = false;
        body.freezeRotation = true;
        root.AddComponent<BoxCollider>();
        new GameObject("Body").transform.SetParent(root.transform);
        var blade = new GameObject("BladeContact");
        blade.transform.SetParent(root.transform);
        var truck = root.AddComponent<Player>();
        // The contact point is a child of the truck and therefore moves and turns with it.
        truck.collisionEnter = blade.transform;
        return truck;
    }

    /// <summary>Base 300 px wide with range 0.5: R = 150 px.</summary>
    public static Joystick BuildJoystick(Transform canvas)
    {
        var holder = new GameObject("Joystick", typeof(RectTransform));
        holder.transform.SetParent(canvas);
        var joystick = holder.AddComponent<Joystick>();
        // Base and knob hang from the canvas beside the holder, not under it, so moving the holder
        // leaves them where they are.
        joystick.center = Rect(canvas, "JoystickBase", 300f);
        joystick.knob = Rect(canvas, "JoystickKnob", 130f);
        joystick.range = 0.5f;
        return joystick;
    }

    private static RectTransform Rect(Transform parent, string name, float size)
    {
        var go = new GameObject(name, typeof(RectTransform));
        // The cast holds because the object was created with a RectTransform; without that type in
        // the constructor it would throw.
        var rt = (RectTransform)go.transform;
        // Passing false keeps the local values instead of recalculating them to preserve the world
        // position.
        rt.SetParent(parent, false);
        // With both anchors on one point, sizeDelta is the full size and not an addition to the
        // parent's: 300 gives a rectangle 300 wide whatever the canvas measures.
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.sizeDelta = new Vector2(size, size);
        return rt;
    }

    /// <summary>
    /// The 100-pixel square is only a default, as the tests read the text and not its layout.
    /// </summary>
    private static Text Label(Transform parent, string name) => Rect(parent, name, 100f).gameObject.AddComponent<Text>();

    private static Image Picture(Transform parent, string name) => Rect(parent, name, 100f).gameObject.AddComponent<Image>();
}
