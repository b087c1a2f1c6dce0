using System.Numerics;
using System.Text.Json;
using Content.Levels;
using Engine;
using Engine.Hosting;
using SnowPlough.Game.Customers;
using SnowPlough.Game.Field;

namespace Content.Tests;

/// <summary>
/// What the game relies on in every packaged level, checked on the templates the game builds from
/// them: the child layout the level manager reaches into, the crowd with its spots and selling zone,
/// the fields laid on their corners, and a run of maps that grows from one to the next and that the
/// default level order walks.
/// </summary>
public sealed class PackagedLevelContractTests : IDisposable
{
    private readonly Runtime runtime = new();
    private readonly List<LevelFile> levels;

    public PackagedLevelContractTests()
    {
        ContentRegistry.RegisterAll();
        DestructibleTerrainManager.Instance.clipNavmesh = false;
        DestructibleTerrainManager.Instance.RemoveAllSubjects();
        levels = LevelLibrary.ReadAll(LevelLibrary.Folder);
    }

    [Fact]
    public void EveryLevel_BuildsTheChildLayout_AndTheCrowdWithTheSpotsItNeeds()
    {
        Assert.NotEmpty(levels);
        foreach (var level in levels)
        {
            var root = LevelBuilder.Build(level).transform;
            string at = level.source;
            Assert.Equal(["Environment", "Fields", "Zones", "Customers", "Spots", "Props"], Children(root));
            var environment = root.GetChild(0);
            Assert.True(environment.childCount >= 6, at);
            Assert.Equal("CarStation", environment.GetChild(2).name);
            Assert.Equal("ChristmasTree", environment.GetChild(3).name);
            Assert.Equal("CarPark", environment.GetChild(5).name);

            var crowd = root.GetChild(3);
            Assert.True(crowd.CompareTag("NavmeshPlayers"), at);
            var controller = crowd.GetComponent<NavMeshPlayers>();
            Assert.NotNull(controller);
            var customers = Enumerable.Range(0, crowd.childCount).Select(i => crowd.GetChild(i).GetComponent<NavMeshPlayerChild>()).ToList();
            Assert.Equal(level.customers.Select(c => c.type.ToString()), customers.Select(c => c!.type.ToString()));

            int parkingCars = customers.Count(c => c!.type == NavMeshPlayerChild.Type.car && c.carPark);
            int people = customers.Count(c => c!.type == NavMeshPlayerChild.Type.human);
            var park = controller.navMeshParkPoints!.transform;
            var waiting = controller.navMeshHumanWaitingPositions!.transform;
            Assert.True(park.childCount >= Math.Max(1, parkingCars), $"{at}: {park.childCount} park spots for {parkingCars} parking cars");
            Assert.True(waiting.childCount >= 1, $"{at}: no waiting spot");
            Assert.True(people == 0 || waiting.childCount >= 1, at);
            foreach (var spot in Enumerable.Range(0, park.childCount).Select(park.GetChild).Concat(Enumerable.Range(0, waiting.childCount).Select(waiting.GetChild)))
                Assert.True(spot.CompareTag("WaitingPoint"), $"{at}: {spot.name} is not tagged WaitingPoint");
            if (customers.Any(c => c!.type == NavMeshPlayerChild.Type.car && !c.carPark)) Assert.NotNull(controller.sellTarget);
            Assert.Contains(root.GetComponentsInChildren<Transform>(true), t => t.CompareTag("FollowTargetSell"));
        }
    }

    /// <summary>
    /// The props and zones the truck's contacts reach into: a mountain's child 0 is the intact mountain
    /// and every later child a fragment (the second hit sets children 1 and up tumbling); trees are
    /// tagged solids; the first map has a tutorial zone for step 1 to reach.
    /// </summary>
    [Fact]
    public void EveryLevel_BuildsItsMountainsTreesAndTutorialZonesInTheLayoutTheTruckExpects()
    {
        foreach (var level in levels)
        {
            var root = LevelBuilder.Build(level).transform;
            var props = root.GetChild(5);
            var mountains = Enumerable.Range(0, props.childCount).Select(props.GetChild).Where(t => t.name.StartsWith("IceMountain", StringComparison.Ordinal)).ToList();
            Assert.Equal(level.iceMountains.Count, mountains.Count);
            for (int m = 0; m < mountains.Count; m++)
            {
                var mountain = mountains[m];
                string at = $"{level.source}: {mountain.name}";
                Assert.Equal(level.iceMountains[m].fragments, mountain.childCount);
                var intact = mountain.GetChild(0);
                Assert.True(intact.CompareTag("IceMountain") && intact.GetComponent<Collider>() != null, $"{at}: child 0 is not the intact mountain");
                for (int k = 1; k < mountain.childCount; k++)
                {
                    var fragment = mountain.GetChild(k);
                    Assert.True(fragment.CompareTag("IceMountain"), $"{at}: child {k} ({fragment.name}) is not tagged IceMountain");
                    Assert.True(fragment.GetComponent<Rigidbody>() is { isKinematic: true }, $"{at}: child {k} ({fragment.name}) has no kinematic body");
                    Assert.True(fragment.GetComponent<SnowPlough.Game.Truck.IceMountain>() != null, $"{at}: child {k} ({fragment.name}) has no IceMountain");
                }
            }
            var trees = Enumerable.Range(0, props.childCount).Select(props.GetChild).Where(t => t.CompareTag("Tree")).ToList();
            Assert.Equal(level.trees.Count, trees.Count);
            Assert.All(trees, t => Assert.True(t.GetComponent<Collider>() is { isTrigger: false }, $"{level.source}: {t.name}"));
            var tutorialZones = root.GetComponentsInChildren<Transform>(true).Where(t => t.CompareTag("Tutorial")).ToList();
            Assert.Equal(level.tutorialZones.Count, tutorialZones.Count);
            Assert.All(tutorialZones, z => Assert.True(z.GetComponent<Collider>() is { isTrigger: true }, $"{level.source}: {z.name}"));
        }
        Assert.NotEmpty(levels[0].tutorialZones);
    }

    /// <summary>
    /// Every level starts with the truck at the game scene's start spot (a new level puts it back there):
    /// a field must lie ahead of it, within the driving camera's view, so the player sees what to do.
    /// </summary>
    [Fact]
    public void EveryLevel_HasAFieldInViewAheadOfWhereTheTruckStarts()
    {
        Vector3 start = Content.Scenes.GameScene.TruckStart;
        foreach (var level in levels)
        {
            float nearest = level.fields.Min(f =>
            {
                float dx = MathF.Max(MathF.Max(f.position.X - start.X, start.X - (f.position.X + f.Extent.X)), 0f);
                float dz = f.position.Z - start.Z; // ahead: the field's south edge north of the truck
                return dz < 0f ? float.MaxValue : MathF.Sqrt(dx * dx + dz * dz);
            });
            Assert.True(nearest <= InView, $"{level.source}: the nearest field ahead of the truck's start is {nearest:0.#} units away");
        }
    }

    /// <summary>How far ahead the driving camera shows the ground from the truck (it looks 4 units ahead from 15 behind and 20 up).</summary>
    private const float InView = 10f;

    /// <summary>Once the driver has turned the field root, each field's clip-plane origin is its south-west corner.</summary>
    [Fact]
    public void EveryLevel_LaysItsFieldsWithTheirClipOriginsAtTheirCorners()
    {
        _ = new GameObject("Markers") { tag = "NavmeshParticlesParent" };
        foreach (var level in levels)
        {
            var instance = EngineObject.Instantiate(LevelBuilder.Build(level), Vector3.Zero, Quaternion.Identity);
            for (int i = 0; i < 45; i++) runtime.RunFrame(1.0 / 60.0);

            var fields = DestructibleTerrainManager.Instance.subjectList.Cast<DestructibleTrunk>().ToList();
            Assert.Equal(level.fields.Count, fields.Count);
            for (int i = 0; i < fields.Count; i++)
            {
                var corner = new Vector2(level.fields[i].position.X, level.fields[i].position.Z);
                Assert.True(Vector2.Distance(corner, fields[i].ClipOrigin) < 1e-3f, $"{level.source}: {level.fields[i].name} has its clip origin at {fields[i].ClipOrigin}, not at {corner}");
            }
            DestructibleTerrainManager.Instance.clipNavmesh = false;
            DestructibleTerrainManager.Instance.RemoveAllSubjects();
            EngineObject.Destroy(instance);
            runtime.RunFrame(1.0 / 60.0);
        }
    }

    [Fact]
    public void TheLevels_GrowInFieldsAndInTheirShareOfIce_EachWithZonesCustomersTreesAndMountains()
    {
        Assert.Equal(6, levels.Count);
        for (int i = 0; i < levels.Count; i++)
        {
            var level = levels[i];
            Assert.True(level.sellPoints.Count >= 1 && level.buildSites.Count is >= 1 and <= 2, level.source);
            Assert.True(level.customers.Count >= 1 && level.trees.Count >= 1 && level.iceMountains.Count >= 1, level.source);
            if (i == 0) continue;
            var before = levels[i - 1];
            Assert.True(level.fields.Count > before.fields.Count, $"{level.source} has no more fields than {before.source}");
            Assert.True(IceShare(level) >= IceShare(before), $"{level.source} has less ice ({IceShare(level):P0}) than {before.source} ({IceShare(before):P0})");
        }
    }

    [Fact]
    public void TheDefaultLevelOrder_WalksEveryLevelOnce()
    {
        string defaults = Path.Combine(Application.dataPath, "Resources", "Tarn", "RemoteData.json");
        using var json = JsonDocument.Parse(File.ReadAllText(defaults));
        string order = json.RootElement.GetProperty("remoteElements").EnumerateArray()
            .Single(e => e.GetProperty("key").GetString() == "remote_levelsorting").GetProperty("value").GetString()!;

        Assert.Equal(string.Join(",", Enumerable.Range(0, levels.Count)), order);
        Assert.Equal(order, new SnowPlough.Sdk.Analytics.RemoteManager().remote_levelsorting);
    }

    private static float IceShare(LevelFile level) =>
        level.fields.Where(f => f.material == FieldMaterial.ice).Sum(f => f.Extent.X * f.Extent.Y) / level.fields.Sum(f => f.Extent.X * f.Extent.Y);

    private static List<string> Children(Transform t) => Enumerable.Range(0, t.childCount).Select(i => t.GetChild(i).name).ToList();

    public void Dispose()
    {
        runtime.Shutdown();
        GC.SuppressFinalize(this);
    }
}
