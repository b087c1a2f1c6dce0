using System.Numerics;
using Content.Levels;
using Content.Templates;
using Engine;
using Engine.Hosting;
using SnowPlough.Game.Customers;
using SnowPlough.Game.Field;
using SnowPlough.Game.Truck;

namespace Content.Tests;

/// <summary>The packaged levels' fields as the game lays them, and the truck's blade against the carved circle.</summary>
public class FieldLayoutTests : IDisposable
{
    private readonly Runtime runtime = new();

    public FieldLayoutTests()
    {
        ContentRegistry.RegisterAll();
        DestructibleTerrainManager.Instance.clipNavmesh = false;
        DestructibleTerrainManager.Instance.RemoveAllSubjects();
    }

    [Fact]
    public void EveryPackagedLevel_HasSeveralSnowAndIceFields_EachWithinReachOfItsCentre()
    {
        foreach (var level in LevelLibrary.ReadAll(LevelLibrary.Folder))
        {
            Assert.True(level.fields.Count >= 3, level.source);
            Assert.Contains(level.fields, f => f.material == FieldMaterial.snow);
            Assert.Contains(level.fields, f => f.material == FieldMaterial.ice);
            foreach (var f in level.fields)
                Assert.True(FieldContracts.WithinReach(f.Reference, f.Extent.X, f.Extent.Y, f.depth), $"{level.source}: {f.name}");
        }
    }

    /// <summary>
    /// Once the driver has turned the field root, each field's clip-plane origin is its south-west corner,
    /// its top face spans its area at the slab's height and its reference point is the face's centre.
    /// </summary>
    [Fact]
    public void ALoadedLevel_LaysEachFieldOnItsCorner_WithItsClipOriginThere()
    {
        var files = LevelLibrary.ReadAll(LevelLibrary.Folder);
        var level = files[^1];
        _ = new GameObject("Markers") { tag = "NavmeshParticlesParent" };
        EngineObject.Instantiate(LevelBuilder.Build(level), Vector3.Zero, Quaternion.Identity);
        // The spots are cleared a circle a frame (three for a car), then the level goes into play mode.
        for (int i = 0; i < 120 && !DestructibleTerrainManager.Instance.clipNavmesh; i++) runtime.RunFrame(1.0 / 60.0);

        var fields = DestructibleTerrainManager.Instance.subjectList.Cast<DestructibleTrunk>().ToList();
        Assert.Equal(level.fields.Count, fields.Count);
        Assert.True(DestructibleTerrainManager.Instance.clipNavmesh, "the level should be in play mode");
        for (int i = 0; i < fields.Count; i++)
        {
            FieldEntry entry = level.fields[i];
            DestructibleTrunk field = fields[i];
            float top = entry.position.Y + entry.depth;
            Near(new Vector2(entry.position.X, entry.position.Z), field.ClipOrigin, entry.name);
            Near(new Vector3(entry.position.X, top, entry.position.Z), field.transform.TransformPoint(Vector3.Zero), entry.name);
            Near(new Vector3(entry.position.X + entry.Extent.X, top, entry.position.Z + entry.Extent.Y),
                field.transform.TransformPoint(new Vector3(field.width, field.height, 0f)), entry.name);
            Near(new Vector3(entry.position.X + entry.Extent.X / 2f, top, entry.position.Z + entry.Extent.Y / 2f),
                field.transform.GetChild(0).position, entry.name);
            Near(new Vector3(entry.position.X, entry.position.Y, entry.position.Z), field.transform.TransformPoint(new Vector3(0f, 0f, field.depth)), entry.name);
        }
    }

    /// <summary>
    /// Every customer of every level stands on the ground in its cleared spot: no wall of the snow is
    /// left inside a car's or a person's footprint (a car in a spot a person's size sat on the slab).
    /// </summary>
    [Fact]
    public void EveryCustomer_StandsInASpotClearedToItsFootprint()
    {
        foreach (var level in LevelLibrary.ReadAll(LevelLibrary.Folder).Where(l => l.customers.Count > 0))
        {
            DestructibleTerrainManager.Instance.clipNavmesh = false;
            DestructibleTerrainManager.Instance.RemoveAllSubjects();
            var markers = new GameObject("Markers") { tag = "NavmeshParticlesParent" };
            var built = EngineObject.Instantiate(LevelBuilder.Build(level), Vector3.Zero, Quaternion.Identity);
            for (int i = 0; i < 120 && !DestructibleTerrainManager.Instance.clipNavmesh; i++) runtime.RunFrame(1.0 / 60.0);
            runtime.RunFrame(1.0 / 60.0); // the walls of the last carve reach the colliders

            foreach (var customer in built.GetComponentsInChildren<NavMeshPlayerChild>())
            {
                // A car's wheels and body up to its corners (the circles round those off); a person's trigger.
                var trigger = customer.GetComponent<Engine.BoxCollider>()!;
                Vector3 half = customer.type == NavMeshPlayerChild.Type.car ? new Vector3(0.75f, 0.3f, 1.35f)
                    : new Vector3(trigger.size.X / 2f, 0.3f, trigger.size.Z / 2f);
                var walls = Physics.OverlapBox(customer.transform.TransformPoint(new Vector3(0f, 0.3f, 0f)), half, customer.transform.rotation,
                    1 << DestructibleTrunk.EdgeLayer);
                Assert.True(walls.Length == 0, $"{level.source}: {customer.name} stands in snow ({walls.Length} wall(s) in its footprint)");
            }
            EngineObject.Destroy(built);
            EngineObject.Destroy(markers);
            runtime.RunFrame(1.0 / 60.0);
        }
    }

    [Theory]
    [InlineData(0)]   // the truck as built
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(7)]
    [InlineData(9)]   // the longest blade
    public void TheTrucksBlade_ReachesFromInsideTheCircleTheClipperClears_ToBeyondIt_AndFitsItsLane(int bladeLength)
    {
        var truck = EngineObject.Instantiate(TruckTemplate.Build());
        var player = truck.GetComponent<Player>()!;
        BladeLengthTable.Apply(player, bladeLength);
        var box = player.collisionEnter!.GetComponent<BoxCollider>()!;
        Vector3 scale = player.collisionEnter.localScale;
        float radius = player.rubberRadius;

        (float near, float far) = FieldContracts.BladeSpan(box.center, box.size, scale);
        Assert.True(FieldContracts.BladeReachesPastCircle(box.center, box.size, scale, radius),
            $"blade spans {near} to {far}, circle radius {radius / 2f}");
        // A circle wider than the blade's reach, or narrower than where it starts, breaks the contract.
        Assert.False(FieldContracts.BladeReachesPastCircle(box.center, box.size, scale, 2f * far + 0.01f));
        Assert.False(FieldContracts.BladeReachesPastCircle(box.center, box.size, scale, 2f * near - 0.01f));
        Assert.True(FieldContracts.BladeWithinLane(box.size, scale, radius),
            $"blade {box.size.X * scale.X} wide in a lane {FieldContracts.LaneWidth(radius)} wide");
    }

    private static void Near(Vector2 expected, Vector2 actual, string what) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"{what}: expected {expected}, got {actual}");

    private static void Near(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{what}: expected {expected}, got {actual}");

    public void Dispose()
    {
        DestructibleTerrainManager.Instance.clipNavmesh = false;
        DestructibleTerrainManager.Instance.RemoveAllSubjects();
        runtime.Shutdown();
        GC.SuppressFinalize(this);
    }
}
