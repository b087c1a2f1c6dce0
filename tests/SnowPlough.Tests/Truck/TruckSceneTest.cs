/*
 * Builds the hand-made truck scene and offers the helpers that tests use to act on it and read it.
 * The constructor prepares the data folder, the input and the random numbers; a test may then
 * write a save, and calls BuildScene before it touches the scene fields, which are null until
 * then. Frames and Seconds move the game on, with the finger polled through the runtime. Dispose
 * shuts the runtime down and clears the static state, so that the next test starts afresh.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using SnowPlough.Game.Frame;
using SnowPlough.Game.Truck;
using SnowPlough.Sdk.Core;
using Services;

namespace SnowPlough.Tests.Truck;

/// <summary>
/// A fresh headless runtime per test with a small game scene built by hand: a save record in a temp
/// data folder, the HUD, the level manager (its start-up switched off) with four tutorial markers, and
/// the truck with both trailers, its blade and its piece spawner. Stepped at 60 frames per second;
/// contacts are handed to the behaviours the way the physics layer reports them.
/// </summary>
public abstract class TruckSceneTest : IDisposable
{
    protected const double Frame = 1.0 / 60.0;
    /// <summary>
    /// Numbers of cubes made for the two trailers; both exceed the default capacity of 10, so each
    /// piece of a full load has a cube of its own.
    /// </summary>
    protected const int BigTrailerCubes = 20;
    protected const int SmallTrailerCubes = 12;

    /// <summary>
    /// Created by a field initialiser, so the runtime exists before the constructor body makes its
    /// first engine call.
    /// </summary>
    protected readonly Runtime runtime = new();
    protected readonly Finger finger = new();
    /// <summary>
    /// The random part of the name keeps tests that run at the same time, or leftovers of an
    /// earlier run, out of each other's folders.
    /// </summary>
    protected readonly string dataFolder = Path.Combine(Path.GetTempPath(), "snowplough-truck-" + Guid.NewGuid().ToString("N"));

    protected DataManager data = null!;
    protected InGamePanelManager hud = null!;
    protected Manager manager = null!;
    protected Player truck = null!;
    protected SnowObstacleCollisionEnter blade = null!;
    protected ParticleSpawner spawner = null!;
    protected Transform resourcesParent = null!;
    protected GameObject snowTemplate = null!;
    protected GameObject iceTemplate = null!;
    protected GameObject smallTrailer = null!;
    protected GameObject bigTrailer = null!;
    protected Material snowCubes = null!;
    protected Material iceCubes = null!;

    protected TruckSceneTest()
    {
        Directory.CreateDirectory(dataFolder);
        Application.SetPersistentDataPath(dataFolder);
        Debug.Capture.Clear();
        runtime.AddInputSource(finger);
        Rand.InitState(Rand.DefaultSeed); // the game's random numbers as a new process has them
    }

    /// <summary>The SDK core, so that analytics calls go out (to the attribution stand-in's journal); its boot is held back.</summary>
    protected static TarnCore WithSdkCore()
    {
        // Static SDK state outlives a test, so it is reset before the new core is added. Disabling
        // the core before any frame runs is what holds the boot back.
        TarnCore.ResetProcessState();
        var core = new GameObject("TarnSdk").AddComponent<TarnCore>();
        core.enabled = false;
        return core;
    }

    /// <summary>Attribution events sent so far in this test's data folder.</summary>
    protected static int AttributionEvents()
    {
        // Counts journal lines that contain the event name in quotes. Before anything is written
        // there is no file, which counts as 0.
        string path = AttributionSdk.Journal.FilePath;
        return File.Exists(path) ? File.ReadAllLines(path).Count(l => l.Contains("\"trackEvent\"", StringComparison.Ordinal)) : 0;
    }

    protected string SavePath => Path.Combine(dataFolder, "playerData.json");

    /// <summary>Writes a save record before the scene starts (a restart with saved state).</summary>
    protected void WriteSave(string json) => File.WriteAllText(SavePath, json);

    /// <summary>
    /// The order of the steps matters: the HUD exists before the menu that refers to it, and the
    /// piece templates before BuildTruck, which hands them to the spawner. A save must be written
    /// before this call, as it creates the DataManager.
    /// </summary>
    protected void BuildScene(int maxResource = 10, bool smallTrailerFitted = false)
    {
        data = new GameObject("DataManager").AddComponent<DataManager>();

        hud = BuildHud();
        var menu = new GameObject("MenuManager").AddComponent<MenuManager>();
        menu.inGamePanel = hud;

        var markers = new GameObject("TutorialOrders");
        manager = new GameObject("Manager").AddComponent<Manager>();
        manager.enabled = false; // the level flow is not under test; its lists are filled by hand
        manager.tutorialOrdersParent = markers;
        // Marker i stands at x = 10 * i, z = 20, so the four lie at x = 0, 10, 20 and 30. Markers
        // and captions are added together, so one index fits both lists.
        for (int i = 0; i < 4; i++)
        {
            var marker = new GameObject("Marker" + i);
            marker.transform.SetParent(markers.transform, false);
            marker.transform.position = new Vector3(10f * i, 0f, 20f);
            marker.SetActive(false);
            manager.tutorialOrders.Add(marker);
            manager.tutorialOrderTexts.Add("Caption " + i);
        }

        // Parent of the loose pieces. LoosePieces counts its children, so a piece leaves the count
        // when it is hidden or moved to another parent.
        resourcesParent = new GameObject("Resources") { tag = "ResourcesParent" }.transform;
        snowTemplate = PieceTemplate(ResourceType.snow);
        iceTemplate = PieceTemplate(ResourceType.ice);
        truck = BuildTruck(maxResource, smallTrailerFitted);
    }

    /// <summary>
    /// Gives the panel each text, image and object as a child of one canvas. The notice and the map
    /// panel start hidden, so a test that finds one shown knows that the game did it.
    /// </summary>
    private static InGamePanelManager BuildHud()
    {
        var canvas = new GameObject("HUD");
        var panel = canvas.AddComponent<InGamePanelManager>();
        panel.weightText = Child<Text>(canvas, "Weight");
        panel.coinText = Child<Text>(canvas, "Coins");
        panel.levelBarText = Child<Text>(canvas, "LevelBarText");
        panel.levelNoText = Child<Text>(canvas, "LevelNo");
        panel.weightBar = Child<Image>(canvas, "WeightBar");
        panel.levelBar = Child<Image>(canvas, "LevelBar");
        panel.starIcon = Child<Image>(canvas, "Star1");
        panel.starIcon2 = Child<Image>(canvas, "Star2");
        panel.starIcon3 = Child<Image>(canvas, "Star3");
        panel.complateStarIcon = Child<Image>(canvas, "PanelStar1");
        panel.complateStarIcon2 = Child<Image>(canvas, "PanelStar2");
        panel.complateStarIcon3 = Child<Image>(canvas, "PanelStar3");
        panel.noticeText = Child<Text>(canvas, "Notice").gameObject;
        panel.noticeText.SetActive(false);
        panel.mapComplatePanel = new GameObject("MapComplatePanel");
        panel.mapComplatePanel.transform.SetParent(canvas.transform, false);
        panel.mapComplatePanel.SetActive(false);
        // Called last, when the bar and star images it may touch have been assigned.
        panel.ResetMapProgress();
        return panel;
    }

    private Player BuildTruck(int maxResource, bool smallTrailerFitted)
    {
        var root = new GameObject("Truck") { tag = "Player" };
        root.SetActive(false); // wired up completely before its first callbacks
        // Added before any other child, so the body is child 0 of the truck.
        new GameObject("Body").transform.SetParent(root.transform, false);
        var body = root.AddComponent<Rigidbody>();
        // Kinematic and without gravity, so physics neither drops nor pushes the truck, and it
        // stays where a test puts it.
        body.isKinematic = true;
        body.useGravity = false;
        var player = root.AddComponent<Player>();
        player.maxResource = maxResource;
        player.snowPrice = 5;
        player.icePrice = 8;
        player.mountainBreakPower = 4f;

        // A collected piece becomes a child of the bottom node and flies to the local position of
        // the top one. Both nodes hang on the unscaled truck root, so their local positions are in
        // the truck's space.
        player.stackHolderBottom = Node(root, "StackBottom", new Vector3(0f, 1f, -2f));
        player.stackHolderTop = Node(root, "StackTop", new Vector3(0f, 3f, -1f));

        // Two separate instances, so that tests can tell by reference which material a cube was
        // given.
        snowCubes = Material.CreateDefault();
        iceCubes = Material.CreateDefault();
        player.turckBackSnow = snowCubes;
        player.turckBackIce = iceCubes;
        // Both trailers are filled with cubes whichever one is fitted, as the truck lights the
        // cubes of both. Just one of them is active at the start.
        smallTrailer = Trailer(root, "Trailer2x2", SmallTrailerCubes, out player.cube2x2Objects);
        bigTrailer = Trailer(root, "Trailer3x3", BigTrailerCubes, out player.cube3x3Objects);
        player.truck2x2 = smallTrailer;
        player.truck3x3 = bigTrailer;
        smallTrailer.SetActive(smallTrailerFitted);
        bigTrailer.SetActive(!smallTrailerFitted);

        var arrow = Node(root, "Arrow", new Vector3(0f, 4f, 0f));
        arrow.gameObject.SetActive(false);
        player.tutorialParent = arrow;
        var caption = new GameObject("Caption");
        caption.transform.SetParent(root.transform, false);
        player.tutorialText = caption.AddComponent<TextMesh>();
        caption.SetActive(false);

        // A child of the truck, 1 up and 2 ahead, so thrown pieces start in front of it wherever
        // it stands and turns.
        var spawnPoint = new GameObject("Spawner");
        spawnPoint.transform.SetParent(root.transform, false);
        spawnPoint.transform.localPosition = new Vector3(0f, 1f, 2f);
        spawner = spawnPoint.AddComponent<ParticleSpawner>();
        spawner.snow = snowTemplate;
        spawner.ice = iceTemplate;
        spawner.forceSpeed = 3f;
        player.spawner = spawner;

        // The blade is a root object of its own, not a child of the truck, and is linked only
        // through collisionEnter. Its collider and body are added before the behaviour, so they
        // are there when its first callbacks run.
        var bladeObject = new GameObject("Blade") { layer = PhysicsLayers.Blade };
        bladeObject.AddComponent<BoxCollider>();
        var bladeBody = bladeObject.AddComponent<Rigidbody>();
        bladeBody.isKinematic = true;
        blade = bladeObject.AddComponent<SnowObstacleCollisionEnter>();
        player.collisionEnter = bladeObject.transform;

        root.SetActive(true);
        return player;
    }

    /// <summary>
    /// Builds the template for one material. The body is kinematic in the template, and whoever
    /// puts a piece into play has to free it, as LoosePiece does.
    /// </summary>
    protected static GameObject PieceTemplate(ResourceType type) => Template.Build(() =>
    {
        var piece = new GameObject(type + "Piece") { tag = "Resource" };
        piece.AddComponent<BoxCollider>();
        piece.AddComponent<Rigidbody>().isKinematic = true;
        piece.AddComponent<Resource>().type = type;
        return piece;
    });

    /// <summary>A loose piece lying in front of the truck.</summary>
    protected Resource LoosePiece(ResourceType type)
    {
        // Anything but ice gets the snow template. BuildScene must have run, as both templates and
        // the parent come from it.
        var piece = EngineObject.Instantiate(type == ResourceType.ice ? iceTemplate : snowTemplate, new Vector3(0f, 0f, 3f), Quaternion.Identity);
        piece.transform.SetParent(resourcesParent);
        piece.GetComponent<Rigidbody>()!.isKinematic = false;
        return piece.GetComponent<Resource>()!;
    }

    /// <summary>Drives into pieces of these materials, in order.</summary>
    protected void Collect(params ResourceType[] types)
    {
        // Each piece is created and touched before the next one, with no frame between, so flights
        // that have begun do not progress until the test steps time.
        foreach (var type in types) truck.TouchedBy(LoosePiece(type).gameObject);
    }

    /// <summary>
    /// A trigger collider reports contact without blocking, and the tag tells the zones apart.
    /// </summary>
    protected static GameObject Zone(string tag)
    {
        var zone = new GameObject(tag + "Zone") { tag = tag };
        zone.AddComponent<BoxCollider>().isTrigger = true;
        return zone;
    }

    protected void Frames(int n = 1)
    {
        // Each frame advances the clock by the same 1/60 s whatever the real time, so waits come
        // out the same on any machine.
        for (int i = 0; i < n; i++) runtime.RunFrame(Frame);
    }

    /// <summary>Runs frames for about <paramref name="seconds"/> of game time.</summary>
    protected void Seconds(double seconds) => Frames((int)Math.Round(seconds / Frame));

    /// <summary>
    /// Only active direct children count. Each child must carry a Resource, or reading its type
    /// would throw.
    /// </summary>
    protected int LoosePieces(ResourceType type) =>
        resourcesParent.Cast<Transform>().Count(t => t.gameObject.activeSelf && t.GetComponent<Resource>()!.type == type);

    private static T Child<T>(GameObject parent, string name) where T : Component
    {
        var child = new GameObject(name);
        child.transform.SetParent(parent.transform, false);
        return child.AddComponent<T>();
    }

    private static Transform Node(GameObject parent, string name, Vector3 localPosition)
    {
        var node = new GameObject(name).transform;
        node.SetParent(parent.transform, false);
        node.localPosition = localPosition;
        return node;
    }

    /// <summary>
    /// Cube i of the returned array is the i-th child, and all cubes start hidden, so the number of
    /// lit cubes shows the load.
    /// </summary>
    private static GameObject Trailer(GameObject root, string name, int count, out GameObject[] cubes)
    {
        var trailer = new GameObject(name);
        trailer.transform.SetParent(root.transform, false);
        cubes = new GameObject[count];
        for (int i = 0; i < count; i++)
        {
            var cube = new GameObject("Cube" + i);
            cube.transform.SetParent(trailer.transform, false);
            cube.AddComponent<MeshRenderer>();
            cube.SetActive(false);
            cubes[i] = cube;
        }
        return trailer;
    }

    public void Dispose()
    {
        // The runtime is shut down first, while the truck and the SDK state are still in place for
        // callbacks that run on the way out. Player.current is static and would otherwise carry
        // this truck into the next test.
        runtime.Shutdown();
        Player.current = null;
        TarnCore.ResetProcessState();
        // A file still in use may stop the folder from being deleted; that leaves a temp folder
        // behind but does not fail the test.
        try { Directory.Delete(dataFolder, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }

    /// <summary>The primary pointer, held or not, fed to the engine each frame.</summary>
    protected sealed class Finger : IInputSource
    {
        /// <summary>
        /// What the test last asked for, against what the engine was last told. Down and Up change
        /// only the wish, so nothing reaches the game until the next frame polls.
        /// </summary>
        private bool wantHeld;
        private bool isHeld;

        public void Down() => wantHeld = true;

        public void Up() => wantHeld = false;

        public void Poll(InputState state)
        {
            // Only a change is reported, so a finger held for many frames gives a single press.
            // Down followed by Up before a poll leaves no trace.
            if (wantHeld && !isHeld) state.Press(new Vector2(540f, 960f));
            else if (!wantHeld && isHeld) state.Release();
            isHeld = wantHeld;
        }
    }
}
