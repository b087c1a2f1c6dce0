using System.Numerics;
using Engine;
using Engine.Hosting;
using SnowPlough.Game.Field;
using SnowPlough.Game.Truck;

namespace Benchmarks.Field;

/// <summary>
/// Real fields in a fresh headless runtime, as a level lays them: the destructible field with its mask
/// painter and wall collider, lying on the ground with its clip-plane origin at its corner, in the
/// process-wide clip registry (emptied first), loading mode (every field takes every clip).
/// </summary>
internal sealed class LaidFields : IDisposable
{
    public readonly Runtime Runtime = new();
    public readonly PhysicsWorld Physics;
    public readonly List<DestructibleTrunk> Fields = new();

    public LaidFields(IEnumerable<Vector2> corners, int resolution)
    {
        Physics = PhysicsWorld.Install(Runtime);
        var registry = DestructibleTerrainManager.Instance;
        registry.Reset();
        Player.current = null;
        GameObject template = Template(resolution);
        foreach (Vector2 corner in corners)
        {
            var at = new Vector3(corner.X, 0f, corner.Y);
            GameObject field = EngineObject.Instantiate(template, at, Quat.Euler(90f, 0f, 0f));
            var trunk = field.GetComponent<DestructibleTrunk>()!;
            trunk.zOffset = at.Z - at.Y;
            Fields.Add(trunk);
        }
        Frames(3); // the fields start, and their walls reach the collider
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Runtime.RunFrame(1.0 / 60.0);
    }

    public void Dispose()
    {
        Runtime.Shutdown();
        DestructibleTerrainManager.Instance.Reset();
    }

    private static GameObject Template(int resolution) => global::Engine.Template.Build(() =>
    {
        var field = new GameObject("SnowField");
        new GameObject("Reference").transform.SetParent(field.transform, false);
        field.AddComponent<DestructibleTrunkFaceRenderer>().brushMaterial = new Material(FieldShaders.Brush) { name = "FieldBrush" };
        var trunk = field.AddComponent<DestructibleTrunk>();
        trunk.resolutionX = resolution;
        trunk.resolutionY = resolution;
        trunk.depth = 0.5f;
        return field;
    });
}
