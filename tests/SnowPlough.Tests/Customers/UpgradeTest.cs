/*
 * Builds the shared scene for tests of the upgrade panel and reads back what an upgrade left
 * behind. Record makes the save text, and BuildUpgradeScene writes it, builds the truck and its
 * parts, wires a panel and runs one frame, in which the saved levels are loaded. The fields are
 * filled by that call and must not be used before it. Results that outlive the scene come from
 * Saved, which reads the save file, and TrackedEvents, which reads the attribution journal; the
 * latter yields event names only if WithEventTokens was called first.
 */
using System.Numerics;
using Engine;
using Services;
using SnowPlough.Game.Customers;
using SnowPlough.Game.Frame;
using SnowPlough.Sdk.Analytics;
using SnowPlough.Sdk.Core;
using SnowPlough.Tests.Frame;
using SnowPlough.Tests.Truck;

namespace SnowPlough.Tests.Customers;

/// <summary>
/// The truck scene with the upgrade panel wired as the HUD has it: four bars, price captions, coin
/// and ad buttons, the tutorial hand, and the tuning lists at the built-in defaults. The truck gets
/// ten blade models (each a blade and nine trims), both trailer models and the blade's four sprays.
/// </summary>
public abstract class UpgradeTest : TruckSceneTest
{
    /// <summary>
    /// Nine prices for ten levels, 0 to 9: index n is the cost of going from level n to n + 1, so
    /// level 9 has no entry.
    /// </summary>
    public static readonly int[] RoadSpeedPrices = [120, 200, 350, 500, 750, 1000, 1400, 1800, 2500];
    public static readonly int[] Prices = [100, 200, 300, 400, 500, 600, 700, 800, 900];
    /// <summary>
    /// Here index n holds the value of level n + 1. Level 0 has no entry, because the truck keeps
    /// its own starting value: 120 becomes 130 at level 1.
    /// </summary>
    public static readonly int[] RoadSpeedValues = [130, 140, 150, 160, 170, 180, 190, 200, 210];
    public static readonly int[] CapacityValues = [6, 8, 12, 14, 16, 18, 20, 22, 24];
    public static readonly int[] SnowValues = [55, 60, 65, 70, 75, 80, 85, 90, 95];
    public static readonly int[] IceValues = [33, 36, 39, 42, 45, 48, 51, 54, 57];

    /// <summary>The truck's own blade before any length upgrade.</summary>
    public const float OwnRadius = 1.7f;

    protected UpgradePanel panel = null!;
    protected GameObject[] bladeModels = [];
    protected ParticleSystem[] sprays = [];
    protected GameObject smallTrailerModel = null!;
    protected GameObject bigTrailerModel = null!;

    /// <summary>A saved record with these upgrade levels and coins.</summary>
    protected static string Record(int roadSpeed = 0, int capacity = 0, int rubber = 0, int length = 0, int coins = 0) =>
        FrameTest.FreshRecord
            .Replace("\"currentUpgradeRoadSpeed\":0", $"\"currentUpgradeRoadSpeed\":{roadSpeed}")
            .Replace("\"currentUpgradeCapacity\":0", $"\"currentUpgradeCapacity\":{capacity}")
            .Replace("\"currentUpgradeRubber\":0", $"\"currentUpgradeRubber\":{rubber}")
            .Replace("\"currentUpgradeRubberLenght\":0", $"\"currentUpgradeRubberLenght\":{length}")
            .Replace("\"coin\":0", $"\"coin\":{coins}")
            .Replace("\"firstOpen\":false", "\"firstOpen\":true");

    /// <summary>Builds the scene from a saved record and runs its first frame (the panel loads the saved levels).</summary>
    protected void BuildUpgradeScene(string record)
    {
        // The save has to be on disk before the scene is built and its first frame runs, or the
        // requested levels would not be the ones loaded.
        WriteSave(record);
        BuildScene(maxResource: 6, smallTrailerFitted: true);
        // The speeds for level 0, one step below the first list entries (120 before 130, 50 before
        // 55, 30 before 33). They are set before the first frame, so that loading a higher level
        // can replace them.
        truck.oldMoveSpeed = truck.moveSpeed = 120f;
        truck.snowBreakSpeed = 50f;
        truck.iceBreakSpeed = 30f;
        truck.rubberRadius = OwnRadius;
        truck.upgradeParticle = new GameObject("UpgradeEffect").AddComponent<ParticleSystem>();
        truck.upgradeParticle.playOnAwake = false;
        // The body is found by position, so it has to remain the first child the base scene gives
        // the truck.
        Transform body = truck.transform.GetChild(0);
        bladeModels = BladeModels(body);
        truck.rubberUpgrades = bladeModels;
        smallTrailerModel = Child(body, "SmallTrailerModel").gameObject;
        bigTrailerModel = Child(body, "BigTrailerModel").gameObject;
        // The scene starts with the small trailer showing, whatever the record says; a saved level
        // that needs the big one must switch both models while loading.
        bigTrailerModel.SetActive(false);
        truck.truck2x2Object = smallTrailerModel;
        truck.truck3x3Object = bigTrailerModel;
        sprays = Sprays();

        panel = BuildPanel();
        // The panel is made known to the menu manager before the first frame, so that game code
        // going through the manager finds it. The manager itself has to come from BuildScene.
        MenuManager.Instance!.upgradePanel = panel;
        // Must stay last: the levels are loaded in this frame and act on the bars, models and
        // sprays wired above.
        Frames(1);
    }

    private UpgradePanel BuildPanel()
    {
        var canvas = new GameObject("UpgradeCanvas", typeof(RectTransform), typeof(Canvas));
        var p = canvas.AddComponent<UpgradePanel>();
        p.truckRoadSpeedSlider = Ui<Image>(canvas, "RoadSpeedBar");
        p.truckCapacitySlider = Ui<Image>(canvas, "CapacityBar");
        p.rubberPowerSlider = Ui<Image>(canvas, "PowerBar");
        p.rubberLenghtSlider = Ui<Image>(canvas, "LengthBar");
        p.upgradeRoadSpeedPriceText = Ui<Text>(canvas, "RoadSpeedPrice");
        p.upgradeCapacityPriceText = Ui<Text>(canvas, "CapacityPrice");
        p.upgradeRubberPriceText = Ui<Text>(canvas, "PowerPrice");
        p.upgradeRubberLenghtPriceText = Ui<Text>(canvas, "LengthPrice");
        p.buyButtonMoveSpeed = Ui<Image>(canvas, "RoadSpeedBuy");
        p.buyButtonCapacity = Ui<Image>(canvas, "CapacityBuy");
        p.buyButtonRubberSpeed = Ui<Image>(canvas, "PowerBuy");
        p.buyButtonRubberLength = Ui<Image>(canvas, "LengthBuy");
        p.adsButtonMoveSpeed = Ui<Image>(canvas, "RoadSpeedAd");
        p.adsButtonCapacity = Ui<Image>(canvas, "CapacityAd");
        p.adsButtonRubberSpeed = Ui<Image>(canvas, "PowerAd");
        p.adsButtonRubberLength = Ui<Image>(canvas, "LengthAd");
        p.tutorialHand = Ui<Image>(canvas, "TutorialHand").gameObject;
        // AddRange appends, so an index matches the arrays above only while the component's lists
        // start empty. Road speed has its own prices; the other three tracks share one list.
        p.upgradeRoadSpeedPrice.AddRange(RoadSpeedPrices);
        p.upgradeCapacityPrice.AddRange(Prices);
        p.upgradeRubberPrice.AddRange(Prices);
        p.upgradeRubberLenghtPrice.AddRange(Prices);
        p.upgradeRoadSpeedValues.AddRange(RoadSpeedValues);
        p.upgradeCapacityValues.AddRange(CapacityValues);
        p.upgradeSnowRubberValues.AddRange(SnowValues);
        p.upgradeIceRubberValues.AddRange(IceValues);
        return p;
    }

    /// <summary>Model [length] holds the blade (child 0) and trims 1 to 9 (child [power]).</summary>
    private static GameObject[] BladeModels(Transform body)
    {
        // One model for each length level, 0 to 9. None is hidden here, so showing a single one is
        // left to the code under test.
        var models = new GameObject[10];
        for (int length = 0; length < models.Length; length++)
        {
            var model = Child(body, $"Blade {length}");
            // The order of creation carries meaning, since a trim is found by its child index:
            // child 0 is the blade and child 4 the trim for power 4. Power 0 has no trim.
            for (int power = 0; power < 10; power++) Child(model, power == 0 ? "Blade" : $"Trim {power}");
            models[length] = model.gameObject;
        }
        return models;
    }

    private ParticleSystem[] Sprays()
    {
        var blade = truck.collisionEnter!.GetComponent<SnowPlough.Game.Truck.SnowObstacleCollisionEnter>()!;
        var list = new ParticleSystem[4];
        string[] names = ["Left", "Right", "LeftIce", "RightIce"];
        for (int i = 0; i < 4; i++)
        {
            var spray = Child(truck.collisionEnter!, "Freeze" + names[i]).gameObject.AddComponent<ParticleSystem>();
            spray.playOnAwake = false;
            // Even indexes go to the left (-0.9) and odd ones to the right (0.9). The same order
            // is used when the sprays are handed to the blade below, and tests rely on it when
            // they check signs.
            spray.transform.localPosition = new Vector3(i % 2 == 0 ? -0.9f : 0.9f, 0.3f, 1.7f);
            list[i] = spray;
        }
        (blade.particleFreezeLeft, blade.particleFreezeRight, blade.particleFreezeLeftIce, blade.particleFreezeRightIce) = (list[0], list[1], list[2], list[3]);
        return list;
    }

    /// <summary>The SDK core with a token per attribution event named as the event itself.</summary>
    protected static void WithEventTokens() =>
        WithSdkCore().config_data = new ConfigData
        {
            adjustEvents = Enum.GetNames<TarnAdjustEnums>().Select(n => new TarnAdjustEvent { Key = n, Value = n }).ToArray(),
        };

    /// <summary>The attribution tokens tracked so far, in order.</summary>
    protected static List<string> TrackedEvents() =>
        AttributionSdk.Journal.ReadAll().Where(r => (string?)r["call"] == "trackEvent").Select(r => (string)r["token"]!).ToList();

    /// <summary>
    /// Reads the file anew on each call, so a test sees what was really written and not the panel's
    /// state in memory.
    /// </summary>
    protected PlayerData Saved() => PlayerDataJson.Read(File.ReadAllText(SavePath), out _)!;

    /// <summary>
    /// Passing false to SetParent keeps the local position at zero, so the child sits at its
    /// parent's origin even though the truck is elsewhere.
    /// </summary>
    private static Transform Child(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go.transform;
    }

    /// <summary>
    /// Creates the object with a RectTransform from the start and puts it under the canvas before
    /// adding the component, so the component begins its life inside a canvas.
    /// </summary>
    private static T Ui<T>(GameObject canvas, string name) where T : Component
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(canvas.transform, false);
        return go.AddComponent<T>();
    }
}
