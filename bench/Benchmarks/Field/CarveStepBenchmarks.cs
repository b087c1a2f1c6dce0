using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using BenchmarkDotNet.Engines;
using SnowPlough.Game.Field;

namespace Benchmarks.Field;

/// <summary>
/// What one carve adds to a frame, in the game itself: a real 10 × 10 field in a headless runtime, and
/// per carve the circle built around the blade, the clip of the blocks it reaches, the brush painted
/// into the mask, the walls joined into the field's mesh and that mesh brought into the wall collider
/// (its changed regions re-sorted; the physics step that runs every frame anyway is not timed here),
/// with the blade's contact box moved along, as in play, so the walls where it cuts hold their shapes.
/// The baseline is the bare Clipper2 Difference of the same circle with the same blocks through one
/// reused Clipper64. Each iteration ploughs a serpentine of 500 carves over a fresh field, so the blocks
/// evolve as in play; times are per carve. Goal: the game's carve at most 2× the baseline.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 3, iterationCount: 15, invocationCount: 1)]
public class CarveStepBenchmarks
{
    private const int Resolution = 10;
    private const int Carves = 500;
    private static readonly Vector2[] corner = [Vector2.Zero];

    private Vector2[] centres = [];
    private readonly BareClipper bare = new(corner, Resolution);
    private readonly ReplayCircle circle = new();
    private LaidFields? laid;

    [GlobalSetup]
    public void Setup()
    {
        List<Vector2> stroke = Strokes.Serpentine(0f, 0f, Resolution, Resolution, rowSpacing: 1f);
        centres = stroke.Take(Carves).ToArray();
        if (centres.Length != Carves)
            throw new InvalidOperationException($"stroke has {centres.Length} points");
        bare.Prepare(Strokes.Circles(centres));
    }

    [IterationSetup(Target = nameof(BareClipper))]
    public void WholeBlocks() => bare.Reset();

    [IterationSetup(Target = nameof(GameCarve))]
    public void FreshField()
    {
        laid?.Dispose();
        laid = new LaidFields(corner, Resolution);
        blade = Blade();
    }

    /// <summary>The blade's contact box, a kinematic body on the blade layer: the walls it reaches hold their shapes.</summary>
    private static Transform Blade()
    {
        var go = new GameObject("BladeContact") { layer = 9 };
        go.AddComponent<BoxCollider>().size = new Vector3(2.3f, 0.5f, 0.6f);
        go.AddComponent<Rigidbody>().isKinematic = true;
        return go.transform;
    }

    private Transform? blade;

    [Benchmark(Baseline = true, OperationsPerInvoke = Carves)]
    public int BareClipper() => bare.CarveAll();

    [Benchmark(OperationsPerInvoke = Carves)]
    public int GameCarve()
    {
        LaidFields fields = laid!;
        DestructibleTrunk trunk = fields.Fields[0];
        DestructibleTerrainManager registry = DestructibleTerrainManager.Instance;
        Transform blade = this.blade!;
        for (int i = 0; i < Carves; i++)
        {
            blade.position = new Vector3(centres[i].X, 0.25f, centres[i].Y);
            circle.Carve(centres[i], 1.2f, 10, ClipType.Sub, registry);
            trunk.UpdateEdgeMesh();
            fields.Physics.BringInChanges();
        }
        return trunk.Geometry!.edgeVertexCount;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        laid?.Dispose();
        laid = null;
    }
}
