using System.Numerics;
using BenchmarkDotNet.Attributes;
using SnowPlough.Game.Field;

namespace Benchmarks.Field;

/// <summary>
/// Restoring a resumed level: a saved path of 5,000 points parsed from its text and replayed in
/// loading mode over six 10 × 10 fields side by side, so every field sees every clip. Each
/// invocation starts from undug fields. Goal: under 250 ms, half of the 0.5 s replay window.
/// </summary>
[MemoryDiagnoser]
public class ReplayBenchmarks
{
    private const int PathPoints = 5000;

    private GeometryField[] fields = [];
    private DestructibleTerrainManager registry = null!;
    private string savedPath = "";
    private readonly List<Vector3> positions = new(PathPoints);
    private readonly ShapeClip clip = new(new CircleShape { diameter = 1.2f, segmentCount = 10 });

    [GlobalSetup]
    public void Setup()
    {
        fields = new GeometryField[6];
        for (int i = 0; i < fields.Length; i++)
            fields[i] = new GeometryField(new Vector2(10f * (i % 3), 10f * (i / 3)));
        registry = new DestructibleTerrainManager();   // loading mode: clipNavmesh clear
        foreach (GeometryField field in fields)
            registry.AddSubject(field);

        // The truck's path in the clip plane (x, z); y is the height above the ground.
        List<Vector2> stroke = Strokes.Serpentine(0f, 0f, 30f, 20f, rowSpacing: 0.55f);
        var path = stroke.Take(PathPoints).Select(p => new Vector3(p.X, 0.31f, p.Y)).ToList();
        if (path.Count != PathPoints)
            throw new InvalidOperationException($"stroke has {path.Count} points");
        savedPath = PloughPath.Format(path);
    }

    [Benchmark]
    public int Replay()
    {
        foreach (GeometryField field in fields)
            field.geometry.Initialize();
        positions.Clear();
        PloughPath.Parse(savedPath, positions);
        foreach (Vector3 v in positions)
        {
            clip.Shape.Build(new Vector2(v.X, v.Z));
            registry.Clip(clip, ClipType.Sub);
        }
        return positions.Count;
    }
}
