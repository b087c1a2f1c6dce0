using System.Numerics;
using Content.Levels;
using Engine;
using Engine.Hosting;
using SnowPlough.Game.Customers;
using SnowPlough.Game.Frame;
using SnowPlough.Game.Truck;

namespace SnowPlough.Tests.Customers;

/// <summary>
/// A fresh runtime with a crowd built by the level content's own builders: the customers, the
/// controller, parking and waiting spots, the selling zone and the garage, on real physics and
/// navigation. The truck is a kinematic box tagged "Player" with its crowd target 4.5 units behind;
/// the HUD has a coin label. Stepped at 60 frames per second.
/// </summary>
public abstract class CrowdTest : IDisposable
{
    protected const double Frame = 1.0 / 60.0;

    public static readonly Vector3 SellingZoneAt = new(19f, 0f, -4f);
    public static readonly Vector3 GarageAt = new(25f, 0f, -22f);

    protected readonly Runtime runtime = new();
    protected NavMeshPlayers crowd = null!;
    protected Player truck = null!;
    protected InGamePanelManager hud = null!;
    protected GameObject[] parkSpots = [];
    protected GameObject[] waitingSpots = [];
    protected Animator doorAnimator = null!;
    protected Transform doorPanel = null!;

    protected CrowdTest()
    {
        Debug.Capture.Clear();
        Rand.InitState(12345);
    }

    protected static CustomerEntry Car(float x, float z, bool parks = true) =>
        new() { type = CustomerKind.car, position = new Vector3(x, 0f, z), parks = parks };

    protected static CustomerEntry Person(float x, float z) => new() { type = CustomerKind.human, position = new Vector3(x, 0f, z) };

    /// <summary>Builds the crowd of <paramref name="customers"/>; spots default to a row of three bays and two waiting spots near the selling zone.</summary>
    protected void BuildCrowd(CustomerEntry[] customers, SpotEntry[]? park = null, Vector3[]? waiting = null)
    {
        var level = new LevelFile
        {
            customers = [.. customers],
            parkSpots = park?.ToList() ??
            [
                new SpotEntry { position = new Vector3(20f, 0f, 12f), facing = 90f },
                new SpotEntry { position = new Vector3(23f, 0f, 12f), facing = 90f },
                new SpotEntry { position = new Vector3(26f, 0f, 12f), facing = 90f },
            ],
            waitingSpots = waiting?.ToList() ?? [new Vector3(12f, 0f, -4f), new Vector3(12f, 0f, -9f)],
            garage = GarageAt + new Vector3(0f, 0f, 3f),
            sellingZone = new ZoneEntry { position = SellingZoneAt, size = new Vector2(5f, 5f) },
        };
        level.crowd.carPrice = 25;
        level.crowd.humanPrice = 10;

        var menu = new GameObject("MenuManager").AddComponent<MenuManager>();
        var hudObject = new GameObject("HUD", typeof(RectTransform), typeof(Canvas));
        hud = hudObject.AddComponent<InGamePanelManager>();
        var coins = new GameObject("Coins", typeof(RectTransform));
        coins.transform.SetParent(hudObject.transform, false);
        hud.coinText = coins.AddComponent<Text>();
        menu.inGamePanel = hud;

        truck = BuildTruck();

        var root = new GameObject("Level");
        var garageObject = new GameObject("Garage");
        garageObject.transform.SetParent(root.transform, false);
        garageObject.transform.localPosition = GarageAt;
        var garage = CrowdFitting.Garage(garageObject, level.garage);
        doorAnimator = garage.Door;
        doorPanel = garage.Door.GetComponent<GarageDoor>()!.door!;
        var zones = new GameObject("Zones");
        zones.transform.SetParent(root.transform, false);
        CrowdFitting.SellingZone(level.sellingZone!, zones.transform);
        var crowdObject = new GameObject("Customers") { tag = "NavmeshPlayers" };
        crowdObject.transform.SetParent(root.transform, false);
        int cars = 0, people = 0;
        foreach (var c in level.customers)
            CrowdFitting.Customer(crowdObject.transform, c, c.type == CustomerKind.car ? cars++ : people++);
        var spots = new GameObject("Spots");
        spots.transform.SetParent(root.transform, false);
        var (parkParent, waitingParent) = CrowdFitting.Spots(level, spots.transform);
        crowd = CrowdFitting.Controller(crowdObject, level, parkParent, waitingParent, garage);
        parkSpots = parkParent.transform.Cast<Transform>().Select(t => t.gameObject).ToArray();
        waitingSpots = waitingParent.transform.Cast<Transform>().Select(t => t.gameObject).ToArray();
    }

    /// <summary>The truck far from the crowd; its own behaviour stays off (no save record here), only its fields and collider count.</summary>
    private static Player BuildTruck()
    {
        var root = new GameObject("Truck") { tag = "Player" };
        root.transform.position = new Vector3(0f, 0f, -40f);
        var body = root.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        var hull = root.AddComponent<BoxCollider>();
        hull.center = new Vector3(0f, 0.7f, 0f);
        hull.size = new Vector3(2f, 1.4f, 2.6f);
        new GameObject("Body").transform.SetParent(root.transform, false);
        var player = root.AddComponent<Player>();
        player.enabled = false;
        var target = new GameObject("NavmeshTarget");
        target.transform.SetParent(root.transform, false);
        target.transform.localPosition = new Vector3(0f, 0f, -4.5f);
        player.navmeshTarget = target.transform;
        return player;
    }

    protected NavMeshPlayerChild Customer(int index) => crowd.transform.GetChild(index).GetComponent<NavMeshPlayerChild>()!;

    protected static NavMeshAgent Agent(NavMeshPlayerChild customer) => customer.GetComponent<NavMeshAgent>()!;

    /// <summary>Puts an object somewhere at once (a kinematic body follows in the next physics step).</summary>
    protected static void Place(Component c, Vector3 at) => c.transform.position = at;

    /// <summary>Drives the truck onto <paramref name="customer"/>, lets the physics report it, and backs the truck off.</summary>
    protected void Touch(NavMeshPlayerChild customer)
    {
        Place(truck, customer.transform.position);
        Frames(2);
        Place(truck, new Vector3(0f, 0f, -40f));
        Frames(2);
    }

    /// <summary>Walks <paramref name="customer"/> into the selling zone and lets it pay.</summary>
    protected void Pay(NavMeshPlayerChild customer)
    {
        Place(customer, SellingZoneAt);
        Frames(2);
    }

    protected void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++) runtime.RunFrame(Frame);
    }

    protected void Seconds(double seconds) => Frames((int)Math.Round(seconds / Frame));

    /// <summary>Runs frames until <paramref name="done"/> holds; fails after <paramref name="maxSeconds"/>.</summary>
    protected void Until(Func<bool> done, double maxSeconds, string what)
    {
        for (int i = 0; i < maxSeconds / Frame && !done(); i++) Frames();
        Assert.True(done(), $"not reached within {maxSeconds} s: {what}");
    }

    public void Dispose()
    {
        runtime.Shutdown();
        Player.current = null;
        GC.SuppressFinalize(this);
    }
}
