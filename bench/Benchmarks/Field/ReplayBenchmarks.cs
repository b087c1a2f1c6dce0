using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using SnowPlough.Game.Field;

namespace Benchmarks.Field;

/// <summary>
/// Restoring a resumed level, cold: six real 10 × 10 fields side by side, fresh in a new headless runtime
/// for every iteration, and the game's own replay of a saved path of 5,000 points: the text parsed, each
/// point carved through the clip registry with the one reused replay circle (every field sees every clip,
/// as while a level loads, paints its mask and gathers the circle for the blocks it reaches, taken away
/// once per block at the end), then the two frames in which the walls are joined once
/// and reach the wall colliders. The baseline is the bare Clipper2 Difference of the same 5,000 circles
/// with the blocks each reaches. Goal: under 50 ms a replay.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 10, invocationCount: 1)]
public class ReplayBenchmarks
{
    private const int PathPoints = 5000;
    private const int Resolution = 10;

    private static readonly Vector2[] corners = Enumerable.Range(0, 6).Select(i => new Vector2(10f * (i % 3), 10f * (i / 3))).ToArray();

    private readonly BareClipper bare = new(corners, Resolution);
    private readonly List<Vector3> positions = new(PathPoints);
    private string savedPath = "";
    private LaidFields? laid;

    [GlobalSetup]
    public void Setup()
    {
        // The truck's path in the clip plane (x, z); y is the height above the ground.
        List<Vector2> stroke = Strokes.Serpentine(0f, 0f, 30f, 20f, rowSpacing: 0.55f);
        var path = stroke.Take(PathPoints).Select(p => new Vector3(p.X, 0.31f, p.Y)).ToList();
        if (path.Count != PathPoints)
            throw new InvalidOperationException($"stroke has {path.Count} points");
        savedPath = PloughPath.Format(path);
        bare.Prepare(Strokes.Circles(stroke.Take(PathPoints)));
    }

    [IterationSetup(Target = nameof(BareClipper))]
    public void WholeBlocks() => bare.Reset();

    [IterationSetup(Target = nameof(GameReplay))]
    public void FreshFields()
    {
        laid?.Dispose();
        laid = new LaidFields(corners, Resolution);
    }

    [Benchmark(Baseline = true)]
    public int BareClipper() => bare.CarveAll();

    [Benchmark]
    public int GameReplay()
    {
        positions.Clear();
        PloughPath.Parse(savedPath, positions);
        var circle = new ReplayCircle();
        DestructibleTerrainManager registry = DestructibleTerrainManager.Instance;
        circle.CarvePath(positions, 1.2f, 10, ClipType.Sub, registry);
        laid!.Frames(2);
        return positions.Count;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        laid?.Dispose();
        laid = null;
    }
}
