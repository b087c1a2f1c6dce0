using System.Numerics;
using Content.Build;
using Content.Field;
using Engine;
using SnowPlough.Game.Customers;
using SnowPlough.Game.Field;

namespace Content.Levels;

/// <summary>
/// Builds the template of one level from its file. The root's children, in order: the environment
/// (its children 2 and 5 are the car station, 3 the christmas tree, which the level manager unlocks),
/// the fields, the zones, the customers (tagged "NavmeshPlayers"), the spots and the props.
/// </summary>
public static class LevelBuilder
{
    /// <summary>Child indices of the environment, the layout the level manager relies on.</summary>
    public const int GroundChild = 0, GarageChild = 1, CarStationChild = 2, ChristmasTreeChild = 3, DecorChild = 4, CarParkChild = 5;

    public static GameObject Build(LevelFile level) => Template.Build(() => BuildTree(level));

    private static GameObject BuildTree(LevelFile level)
    {
        var root = new GameObject("Level " + level.name);
        var garage = Environment(level, root.transform);
        Fields(level, root.transform);
        Zones(level, root.transform);
        var crowd = Customers(level, root.transform);
        Spots(level, root.transform, crowd, garage);
        Props(level, root.transform);
        return root;
    }

    private static CrowdFitting.GarageParts Environment(LevelFile level, Transform root)
    {
        var env = Shapes.Empty("Environment", root).transform;
        var g = level.ground;
        // The ground's top is y = 0; its material is the one the level manager recolours per level.
        Shapes.Obstacle("Ground", env, new Vector3(g.center.X, -0.5f, g.center.Y), new Vector3(g.size.X, 1f, g.size.Y), Palette.Ground);

        var e = level.environment;
        var garage = CrowdFitting.Garage(Shapes.Empty("Garage", env, e.garage), level.garage);

        var station = Shapes.Empty("CarStation", env, e.carStation);
        Shapes.Obstacle("Building", station.transform, new Vector3(0f, 1.5f, 0f), new Vector3(3f, 3f, 3f), Palette.Building)
            .AddComponent<NavMeshObstacle>();
        Shapes.Box("Sign", station.transform, new Vector3(0f, 3.4f, 0f), new Vector3(2f, 0.6f, 0.2f), Palette.Car);

        var tree = Shapes.Empty("ChristmasTree", env, e.christmasTree);
        Shapes.Obstacle("Trunk", tree.transform, new Vector3(0f, 0.5f, 0f), new Vector3(0.5f, 1f, 0.5f), Palette.Wood);
        var crown = Shapes.Empty("Crown", tree.transform).AddComponent<NavMeshObstacle>();
        crown.shape = NavMeshObstacleShape.Capsule;
        crown.center = new Vector3(0f, 2.5f, 0f);
        crown.radius = 1.1f;
        crown.height = 5f;
        LowPoly.Pine("Pine", crown.transform, Vector3.Zero, 5f);

        var decor = Shapes.Empty("Decor", env).transform;
        int i = 0;
        foreach (var p in e.decor)
            LowPoly.SnowMound($"Snowbank {i++}", decor, p, i);

        var park = Shapes.Empty("CarPark", env, e.carPark);
        Shapes.Box("Lot", park.transform, new Vector3(0f, 0.03f, 0f), new Vector3(8f, 0.06f, 4.5f), Palette.Road);
        Rim(env, g);
        return garage;
    }

    /// <summary>
    /// A snowbank round the ground's edge: without it a truck driven past the edge falls off the world
    /// and the map can only be left by Restart.
    /// </summary>
    private static void Rim(Transform env, GroundEntry g)
    {
        var rim = Shapes.Empty("Rim", env).transform;
        const float height = 1.2f, thickness = 1f;
        float halfX = g.size.X / 2f + thickness / 2f, halfZ = g.size.Y / 2f + thickness / 2f;
        float y = height / 2f;
        Shapes.Obstacle("North", rim, new Vector3(g.center.X, y, g.center.Y + halfZ), new Vector3(g.size.X + 2f * thickness, height, thickness), Palette.Snow);
        Shapes.Obstacle("South", rim, new Vector3(g.center.X, y, g.center.Y - halfZ), new Vector3(g.size.X + 2f * thickness, height, thickness), Palette.Snow);
        Shapes.Obstacle("East", rim, new Vector3(g.center.X + halfX, y, g.center.Y), new Vector3(thickness, height, g.size.Y), Palette.Snow);
        Shapes.Obstacle("West", rim, new Vector3(g.center.X - halfX, y, g.center.Y), new Vector3(thickness, height, g.size.Y), Palette.Snow);
    }

    /// <summary>
    /// The field root (driver, level clipper, clip point, progress trigger) and one destructible field
    /// per file entry. The driver turns the root by (90, 0, 0) at level start, taking a field's local
    /// (x, y, z) to world (x, −z, y): a field whose top corner is at world (x, y, z) is placed at local
    /// (x, z, −y), and its clip-plane offset is that corner's world z minus its world y.
    /// </summary>
    private static void Fields(LevelFile level, Transform root)
    {
        var fieldRoot = FieldTemplates.BuildFieldRoot();
        fieldRoot.transform.SetParent(root, false);
        var driver = fieldRoot.GetComponent<ClipRotater>()!;
        // The level clipper carves at its clip point while the level loads: keep it far from every field.
        driver.cleaner!.localPosition = new Vector3(10000f, 10000f, -10000f);
        int i = 0;
        foreach (var f in level.fields)
        {
            var field = FieldTemplates.BuildField(f.material == FieldMaterial.ice ? DestructibleTrunk.MapType.ice : DestructibleTrunk.MapType.snow);
            field.name = f.name.Length > 0 ? f.name : $"Field {i}";
            var trunk = field.GetComponent<DestructibleTrunk>()!;
            trunk.blockSize = f.blockSize;
            trunk.resolutionX = f.columns;
            trunk.resolutionY = f.rows;
            trunk.depth = f.depth;
            // The top face lies in the field's own plane and the walls hang down by the depth, so the
            // field sits one depth above the ground it stands on.
            float top = f.position.Y + f.depth;
            trunk.zOffset = f.position.Z - top;
            field.transform.GetChild(0).localPosition = f.Reference;
            field.transform.SetParent(fieldRoot.transform, false);
            field.transform.localPosition = new Vector3(f.position.X, f.position.Z, -top);
            i++;
        }
    }

    private static void Zones(LevelFile level, Transform root)
    {
        var zones = Shapes.Empty("Zones", root).transform;
        int i = 0;
        foreach (var s in level.sellPoints)
        {
            var zone = Shapes.Zone($"SellPoint {i++}", "BuildArea", zones, s.position, s.size, Palette.SellZone);
            Shapes.Empty("SellPoint", zone.transform).tag = "SellPoint";
            ZoneFitting.SellPoint(zone, s);
        }
        i = 0;
        foreach (var b in level.buildSites)
        {
            var site = Shapes.Zone(b.name.Length > 0 ? b.name : $"BuildSite {i}", "BuildArea", zones, b.position, b.size, Palette.BuildZone);
            Shapes.Box("Foundation", site.transform, new Vector3(0f, 0.1f, 0f), new Vector3(b.size.X * 0.6f, 0.2f, b.size.Y * 0.6f), Palette.Building);
            ZoneFitting.BuildSite(site, b);
            i++;
        }
        var u = level.upgradeArea;
        var area = Shapes.Zone("UpgradeArea", "Untagged", zones, u.position, u.size, Palette.UpgradeZone);
        var park = Shapes.Empty("TruckPosition", area.transform);
        park.transform.localRotation = Quat.Euler(0f, u.facing, 0f);
        area.AddComponent<UpgradeArea>().truckPosition = park.transform;
        // The sign stands at the far corner from the upgrade camera, which looks on from +x, +z.
        Shapes.Caption("Sign", area.transform, new Vector3(-u.size.X / 2f, 2.2f, -u.size.Y / 2f), "UPGRADES", 0.12f);
        if (level.sellingZone is { } selling) CrowdFitting.SellingZone(selling, zones);
        i = 0;
        foreach (var t in level.tutorialZones) Shapes.Zone($"TutorialZone {i++}", "Tutorial", zones, t.position, t.size, Palette.TutorialZone);
    }

    private static GameObject Customers(LevelFile level, Transform root)
    {
        var crowd = Shapes.Empty("Customers", root);
        crowd.tag = "NavmeshPlayers";
        int cars = 0, people = 0;
        foreach (var c in level.customers)
            CrowdFitting.Customer(crowd.transform, c, c.type == CustomerKind.car ? cars++ : people++);
        return crowd;
    }

    private static void Spots(LevelFile level, Transform root, GameObject crowd, CrowdFitting.GarageParts garage)
    {
        var spots = Shapes.Empty("Spots", root).transform;
        var (park, waiting) = CrowdFitting.Spots(level, spots);
        CrowdFitting.Controller(crowd, level, park, waiting, garage);
    }

    private static void Props(LevelFile level, Transform root)
    {
        var props = Shapes.Empty("Props", root).transform;
        int i = 0;
        foreach (var p in level.trees)
        {
            var tree = Shapes.Empty($"Tree {i++}", props, p);
            tree.tag = "Tree";
            var trunk = tree.AddComponent<BoxCollider>();
            trunk.center = new Vector3(0f, 1f, 0f);
            trunk.size = new Vector3(0.6f, 2f, 0.6f);
            LowPoly.Pine("Pine", tree.transform, Vector3.Zero, 3.2f);
            LowPoly.Shadow(tree.transform, new Vector2(1.8f, 1.8f));
            // Customers walk round a standing tree; a knocked-down one (hidden) is no longer in their way.
            var obstacle = tree.AddComponent<NavMeshObstacle>();
            obstacle.shape = NavMeshObstacleShape.Capsule;
            obstacle.radius = 0.5f;
        }
        i = 0;
        foreach (var m in level.iceMountains) IceMountain(props, $"IceMountain {i++}", m);
    }

    /// <summary>Child 0 is the intact mountain (its shadow inside it); children 1 and up are its fragments, each on a kinematic body.</summary>
    private static void IceMountain(Transform parent, string name, IceMountainEntry entry)
    {
        var mountain = Shapes.Empty(name, parent, entry.position).transform;
        var whole = Shapes.Empty("Intact", mountain);
        var hit = whole.AddComponent<BoxCollider>();
        hit.center = new Vector3(0f, 1f, 0f);
        hit.size = new Vector3(2.4f, 2f, 2.4f);
        whole.tag = "IceMountain";
        LowPoly.IceCrag(whole.transform);
        // The shadow belongs to the intact mountain: every child of the mountain after the first must be
        // a fragment, since the truck's second hit sets children 1 and up tumbling.
        LowPoly.Shadow(whole.transform, new Vector2(3.2f, 3.2f));
        for (int k = 1; k < entry.fragments; k++)
        {
            float angle = k * MathF.Tau / (entry.fragments - 1);
            var at = new Vector3(MathF.Cos(angle) * 0.6f, 0.6f, MathF.Sin(angle) * 0.6f);
            var piece = Shapes.Obstacle($"Fragment {k}", mountain, at, new Vector3(1f, 1.2f, 1f), Palette.Ice);
            piece.transform.localRotation = Quat.Euler(k * 11f % 25f, k * 47f, k * 7f % 20f); // shards, not a row of crates
            piece.tag = "IceMountain";
            piece.AddComponent<Rigidbody>().isKinematic = true;
            ZoneFitting.IceFragment(piece);
            piece.SetActive(false);
        }
    }
}
