using System.Numerics;
using Content.Build;
using Content.Effects;
using Engine;
using SnowPlough.Game.Customers;
using SnowPlough.Game.Truck;

namespace Content.Templates;

/// <summary>
/// The plough truck. The root carries the body physics and <see cref="Player"/>; child 0 is the visual
/// body that turns (cab, blade models, both trailers with their load cubes). Beside it: the blade
/// contact object, the stack flight points, the tutorial arrow and caption, the customers' follow
/// target and the upgrade effect.
/// </summary>
public static class TruckTemplate
{
    public const string ResourcePath = "Truck";

    /// <summary>Blade models per blade-length level, each with one trim per blade-power level.</summary>
    public const int BladeLevels = 10;

    public static GameObject Build() => Template.Build(BuildTree);

    /// <summary>Builds the truck in the open build scope (a scene builder puts it straight into its scene).</summary>
    public static GameObject BuildTree()
    {
        var root = new GameObject("Truck") { tag = "Player" };
        var body = root.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.freezeRotation = true;
        body.mass = 2f;
        var hull = root.AddComponent<BoxCollider>();
        hull.center = new Vector3(0f, 0.7f, -0.4f);
        hull.size = new Vector3(2f, 1.4f, 2.6f);
        var player = root.AddComponent<Player>();
        root.AddComponent<FullTrailerPassThrough>();
        // The carved circle is about as wide as the chassis; blade-length upgrades widen it from 1.9.
        player.rubberRadius = 1.7f;

        Transform character = Shapes.Empty("Body", root.transform).transform;
        LowPoly.Shadow(character, new Vector2(2.6f, 6.4f), -1.1f);
        Shapes.Box("Chassis", character, new Vector3(0f, 0.55f, 0.2f), new Vector3(1.7f, 0.5f, 2.6f), Palette.TruckBody);
        Shapes.Box("Cab", character, new Vector3(0f, 1.25f, 0.55f), new Vector3(1.5f, 0.9f, 1.1f), Palette.TruckBody);
        Shapes.Box("Windscreen", character, new Vector3(0f, 1.35f, 1.11f), new Vector3(1.3f, 0.5f, 0.04f), Palette.TruckCab);
        Shapes.Box("Beacon", character, new Vector3(0f, 1.8f, 0.55f), new Vector3(0.3f, 0.2f, 0.3f), Palette.Blade);
        foreach (var (x, z) in new[] { (-0.85f, 1f), (0.85f, 1f), (-0.85f, -0.6f), (0.85f, -0.6f) })
            Shapes.Solid(PrimitiveType.Cylinder, "Wheel", character, new Vector3(x, 0.35f, z), new Vector3(0.7f, 0.18f, 0.7f), Palette.Wheel)
                .transform.localRotation = Quat.Euler(0f, 0f, 90f);
        player.rubberUpgrades = BladeModels(character);
        var look = root.AddComponent<TruckLook>();
        player.look = look;
        SpeedKit(character, look);
        // Customers walking to their spots go round the truck (it turns with the body) instead of through
        // it. A little inside the hull, so one the truck drives into is still touched and picked up.
        var obstacle = character.gameObject.AddComponent<NavMeshObstacle>();
        obstacle.shape = NavMeshObstacleShape.Box;
        obstacle.center = new Vector3(0f, 0.7f, -0.4f);
        obstacle.size = new Vector3(1.6f, 1.4f, 2.2f);

        var small = Trailer(character, "SmallTrailer", 1.9f, 2.2f, 2, 3, out var smallCubes);
        var big = Trailer(character, "BigTrailer", 2.3f, 2.6f, 3, 3, out var bigCubes);
        look.trailerModels = [small.model, big.model];
        look.trailerBoards = [small.boards, big.boards];
        player.truck2x2Object = small.model;
        player.truck2x2 = small.load;
        player.truck3x3Object = big.model;
        player.truck3x3 = big.load;
        big.model.SetActive(false);
        big.load.SetActive(false);
        player.cube2x2Objects = smallCubes;
        player.cube3x3Objects = bigCubes;
        player.turckBackSnow = Palette.CubeSnow;
        player.turckBackIce = Palette.CubeIce;
        // A collected piece goes under the bottom point, rises to the top point's local position and drops to
        // the bottom point's local position: the bottom sits at the origin of a holder over the trailer and the
        // top is its child, so the piece arcs over the cab and lands on the load.
        var stack = Shapes.Empty("StackHolder", character, new Vector3(0f, 1.2f, -2.7f)).transform;
        player.stackHolderBottom = Shapes.Empty("StackHolderBottom", stack).transform;
        player.stackHolderTop = Shapes.Empty("StackHolderTop", player.stackHolderBottom, new Vector3(0f, 2.6f, 1.6f)).transform;

        player.collisionEnter = BladeContact(root.transform);
        player.tutorialParent = TutorialArrow(root.transform);
        player.tutorialText = Shapes.Caption("TutorialCaption", root.transform, new Vector3(0f, 5f, 0f), "", 0.15f);
        player.tutorialText.color = Palette.Ink;
        player.tutorialText.gameObject.SetActive(false);
        player.navmeshTarget = Shapes.Empty("NavmeshTarget", root.transform, new Vector3(0f, 0f, -4.5f)).transform;
        player.upgradeParticle = UpgradeEffect(root.transform);
        PloughTemplate.Fit(root, player);
        return root;
    }

    /// <summary>
    /// Follows the truck every frame and carries the blade's collider, in front of the body. The box runs
    /// from inside the circle the clipper clears around the truck (radius rubberRadius / 2, at most 1.15
    /// with the longest blade) to beyond it, so it touches the snow ahead for as long as the circle still
    /// cuts, also while the truck leaves a field; a box wholly ahead of the circle would leave the snow
    /// first, and the last stretch of every cut would be missing from the saved path.
    /// </summary>
    private static Transform BladeContact(Transform root)
    {
        var contact = Shapes.Empty("BladeContact", root);
        contact.AddComponent<Rigidbody>().isKinematic = true;
        var blade = contact.AddComponent<BoxCollider>();
        blade.center = new Vector3(0f, 0.4f, 1.2f);
        // Narrower than the lane the circle leaves (1.7 × cos 18° ≈ 1.62, and likewise for every blade
        // length): a box wider than the lane rubs its walls when the truck drives back along it.
        blade.size = new Vector3(1.45f, 0.8f, 1.4f);
        return contact.transform;
    }

    /// <summary>
    /// Model [length] shows child 0 (the blade) and child [power] (its trim). A longer blade is as much
    /// wider as the lane it carves (end plates mark its ends); a stronger one carries a heavier steel top
    /// edge, and from power 4 on raised horns at its ends, which the camera behind the truck sees.
    /// </summary>
    private static GameObject[] BladeModels(Transform character)
    {
        var holder = Shapes.Empty("Blades", character).transform;
        var models = new GameObject[BladeLevels];
        for (int length = 0; length < BladeLevels; length++)
        {
            float width = BladeWidth(length);
            var model = Shapes.Empty($"Blade {length}", holder, new Vector3(0f, 0.4f, 1.75f));
            var blade = Shapes.Empty("Blade", model.transform);
            blade.transform.localRotation = Quat.Euler(-12f, 0f, 0f);
            Shapes.Box("Plate", blade.transform, Vector3.Zero, new Vector3(width, 0.6f, 0.15f), Palette.Blade);
            foreach (float x in new[] { -width / 2f, width / 2f })
                Shapes.Box("EndPlate", blade.transform, new Vector3(x, 0f, 0.05f), new Vector3(0.1f, 0.66f, 0.32f), Palette.TruckCab);
            for (int power = 1; power < BladeLevels; power++)
            {
                var trim = Shapes.Empty($"Trim {power}", model.transform);
                trim.transform.localRotation = Quat.Euler(-12f, 0f, 0f);
                float edge = 0.05f + 0.02f * power;
                Shapes.Box("Edge", trim.transform, new Vector3(0f, 0.3f + edge / 2f, -0.04f), new Vector3(width - 0.1f, edge, 0.1f), Palette.Steel);
                if (power >= 4)
                    foreach (float x in new[] { -width / 2f + 0.12f, width / 2f - 0.12f })
                        Shapes.Box("Horn", trim.transform, new Vector3(x, 0.45f + 0.02f * power, -0.04f),
                            new Vector3(0.14f, 0.2f + 0.03f * power, 0.16f), Palette.Steel);
                trim.SetActive(false);
            }
            model.SetActive(length == 0);
            models[length] = model;
        }
        return models;
    }

    /// <summary>The blade's width at a length level: the truck's own 2.2, grown as the carved lane grows.</summary>
    public static float BladeWidth(int length) =>
        BladeLengthTable.Applies(length) ? 2.2f * BladeLengthTable.Radius(length) / 1.7f : 2.2f;

    /// <summary>Road-speed levels at which the stripes, the exhausts, the spoiler and the light bar come on.</summary>
    public static readonly int[] SpeedPartLevels = [1, 3, 5, 7];

    /// <summary>The speed kit, round a pivot on the cab roof so that its pop grows from there.</summary>
    private static void SpeedKit(Transform character, TruckLook look)
    {
        var kit = Shapes.Empty("SpeedKit", character, new Vector3(0f, 1.7f, 0.55f)).transform;
        var stripes = Shapes.Empty("Stripes", kit);
        foreach (float x in new[] { -0.24f, 0.24f })
        {
            Shapes.Box("RoofStripe", stripes.transform, new Vector3(x, 0.012f, 0f), new Vector3(0.2f, 0.02f, 1.12f), Palette.Stripe);
            Shapes.Box("HoodStripe", stripes.transform, new Vector3(x, -0.89f, 0.75f), new Vector3(0.2f, 0.02f, 0.42f), Palette.Stripe);
        }
        var exhausts = Shapes.Empty("Exhausts", kit);
        foreach (float x in new[] { -0.62f, 0.62f })
        {
            Shapes.Solid(PrimitiveType.Cylinder, "Stack", exhausts.transform, new Vector3(x, -0.25f, -0.7f), new Vector3(0.16f, 0.5f, 0.16f), Palette.Chrome);
            Shapes.Solid(PrimitiveType.Cylinder, "Tip", exhausts.transform, new Vector3(x, 0.27f, -0.7f), new Vector3(0.2f, 0.04f, 0.2f), Palette.Wheel);
        }
        var spoiler = Shapes.Empty("Spoiler", kit);
        Shapes.Box("Wing", spoiler.transform, new Vector3(0f, 0.3f, -0.5f), new Vector3(1.7f, 0.08f, 0.4f), Palette.TruckCab);
        foreach (float x in new[] { -0.5f, 0.5f })
            Shapes.Box("Post", spoiler.transform, new Vector3(x, 0.14f, -0.45f), new Vector3(0.08f, 0.26f, 0.12f), Palette.TruckCab);
        var lights = Shapes.Empty("LightBar", kit);
        Shapes.Box("Bar", lights.transform, new Vector3(0f, 0.06f, 0.42f), new Vector3(1.3f, 0.1f, 0.16f), Palette.Chrome);
        for (int i = 0; i < 4; i++)
            Shapes.Box("Lamp", lights.transform, new Vector3(-0.48f + 0.32f * i, 0.13f, 0.44f), new Vector3(0.2f, 0.08f, 0.12f), Palette.Lamp);
        look.speedKit = kit;
        look.speedParts = [stripes, exhausts, spoiler, lights];
        look.speedPartLevels = SpeedPartLevels;
        foreach (var part in look.speedParts) part.SetActive(false);
    }

    /// <summary>
    /// A trailer model with its side boards (their height follows the capacity level) and, beside it, its
    /// load cubes (hidden until pieces arrive), bottom layer first.
    /// </summary>
    private static (GameObject model, GameObject load, Transform boards) Trailer(Transform character, string name, float width, float length,
        int columns, int layers, out GameObject[] cubes)
    {
        var model = Shapes.Empty(name, character, new Vector3(0f, 0f, -1.6f - length / 2f));
        Shapes.Box("Bed", model.transform, new Vector3(0f, 0.55f, 0f), new Vector3(width, 0.25f, length), Palette.Trailer);
        Shapes.Box("Hitch", model.transform, new Vector3(0f, 0.5f, length / 2f + 0.25f), new Vector3(0.2f, 0.15f, 0.5f), Palette.Trailer);
        foreach (float x in new[] { -width / 2f, width / 2f })
            Shapes.Solid(PrimitiveType.Cylinder, "Wheel", model.transform, new Vector3(x, 0.35f, -0.2f), new Vector3(0.6f, 0.15f, 0.6f), Palette.Wheel)
                .transform.localRotation = Quat.Euler(0f, 0f, 90f);
        // The boards stand on the bed's top face; a unit-high board scaled by the holder's height.
        var boards = Shapes.Empty("Boards", model.transform, new Vector3(0f, 0.675f, 0f)).transform;
        foreach (float x in new[] { -width / 2f + 0.04f, width / 2f - 0.04f })
            Shapes.Box("SideBoard", boards, new Vector3(x, 0.5f, 0f), new Vector3(0.08f, 1f, length), Palette.TruckBody);
        Shapes.Box("TailBoard", boards, new Vector3(0f, 0.5f, -length / 2f + 0.04f), new Vector3(width, 1f, 0.08f), Palette.TruckBody);
        boards.localScale = new Vector3(1f, 0.14f, 1f);

        var load = Shapes.Empty(name + "Load", character, model.transform.localPosition);
        int rows = columns == 2 ? 2 : 3;
        float cube = Math.Min((width - 0.2f) / columns, (length - 0.2f) / rows) * 0.92f;
        var list = new List<GameObject>();
        for (int layer = 0; layer < layers; layer++)
            for (int row = 0; row < rows; row++)
                for (int col = 0; col < columns; col++)
                {
                    var at = new Vector3((col - (columns - 1) / 2f) * cube / 0.92f, 0.68f + cube / 2f + layer * cube,
                        (row - (rows - 1) / 2f) * cube / 0.92f);
                    var c = Shapes.Box($"Cube {list.Count}", load.transform, at, new Vector3(cube), Palette.CubeSnow);
                    c.SetActive(false);
                    list.Add(c);
                }
        cubes = list.ToArray();
        return (model, load, boards);
    }

    /// <summary>An arrow floating over the truck, pointing along its own +z; hidden until the tutorial shows it.</summary>
    private static Transform TutorialArrow(Transform root)
    {
        var arrow = Shapes.Empty("TutorialArrow", root, new Vector3(0f, 3.6f, 0f));
        Shapes.Box("Shaft", arrow.transform, new Vector3(0f, 0f, -0.2f), new Vector3(0.25f, 0.12f, 1f), Palette.Arrow);
        var head = Shapes.Box("Head", arrow.transform, new Vector3(0f, 0f, 0.4f), new Vector3(0.55f, 0.12f, 0.55f), Palette.Arrow);
        head.transform.localRotation = Quat.Euler(0f, 45f, 0f);
        arrow.SetActive(false);
        return arrow.transform;
    }

    private static ParticleSystem UpgradeEffect(Transform root)
    {
        var go = Shapes.Empty("UpgradeEffect", root, new Vector3(0f, 1f, 0f));
        var effect = go.AddComponent<ParticleSystem>();
        effect.playOnAwake = false;
        effect.loop = false;
        effect.burstCount = 40;
        effect.emissionRate = 0f;
        effect.duration = 0.6f;
        effect.startLifetime = 0.8f;
        effect.startSpeed = 4f;
        effect.startSize = 0.25f;
        effect.endSize = 0.05f;
        effect.startColor = new Color(1f, 0.85f, 0.2f, 1f);
        effect.coneAngle = 60f;
        return effect;
    }
}
