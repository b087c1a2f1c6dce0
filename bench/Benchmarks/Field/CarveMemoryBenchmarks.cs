using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using SnowPlough.Game.Field;

namespace Benchmarks.Field;

/// <summary>
/// 10,000 play-mode carve steps on one 10 × 10 field: serpentine passes 2.5 units apart, each pass shifted a quarter unit,
/// so the later passes cut through material already dug. The memory diagnoser gives what a run
/// allocates (Clipper's result paths); the cleanup prints what stays reachable after it beside the
/// size of the field's own data, which must account for all of it. The second run also hands the
/// joined walls to an engine mesh after every step, as the field does once a frame: it must allocate
/// no more than the first.
/// </summary>
[MemoryDiagnoser]
public class CarveMemoryBenchmarks
{
    private const int Steps = 10_000;

    private CircleShape[] circles = [];
    private TrunkGeometry field = null!;
    private readonly Mesh wallMesh = new();

    [GlobalSetup]
    public void Setup()
    {
        var stroke = new List<Vector2>();
        for (int pass = 0; stroke.Count < Steps; pass++)
            stroke.AddRange(Strokes.Serpentine(0f, 0f, 10f, 10f, rowSpacing: 2.5f, shift: 0.25f * (pass % 10)));
        circles = Strokes.Circles(stroke.Take(Steps));
        field = new TrunkGeometry(1f, 10, 10, 1f);
    }

    [Benchmark]
    public int TenThousandCarveSteps()
    {
        field.Initialize();
        foreach (CircleShape circle in circles)
            field.Clip(circle, ClipType.Sub, Vector2.Zero);
        return field.edgeVertexCount;
    }

    [Benchmark]
    public int TenThousandCarveStepsIntoTheWallMesh()
    {
        field.Initialize();
        foreach (CircleShape circle in circles)
        {
            field.Clip(circle, ClipType.Sub, Vector2.Zero);
            wallMesh.Clear();
            wallMesh.SetVertices(field.edgeVertices.AsSpan(0, field.edgeVertexCount));
            wallMesh.SetUVs(0, field.edgeTexCoords.AsSpan(0, field.edgeVertexCount));
            wallMesh.SetNormals(field.edgeNormals.AsSpan(0, field.edgeVertexCount));
            wallMesh.SetTriangles(field.edgeTriangles.AsSpan(0, field.edgeIndexCount));
        }
        return wallMesh.vertexCount;
    }

    [GlobalCleanup]
    public void ReportRetained()
    {
        field.Initialize();
        field.Clip(circles[0], ClipType.Sub, Vector2.Zero);
        long before = GC.GetTotalMemory(forceFullCollection: true) - FieldDataBytes();
        TenThousandCarveSteps();
        long after = GC.GetTotalMemory(forceFullCollection: true) - FieldDataBytes();
        Console.WriteLine($"// Retained beyond the field's own data over {Steps:N0} carve steps: {after - before:N0} bytes " +
                          $"(field data now {FieldDataBytes():N0} bytes)");
    }

    // Polygons (16 bytes a point plus list headers) and the wall arrays at their capacity.
    private long FieldDataBytes()
    {
        long bytes = 0;
        foreach (DestructibleBlock block in field.blocks)
        {
            bytes += 32 + 24 + 8L * block.polygons.Capacity;
            foreach (var path in block.polygons)
                bytes += 32 + 24 + 16L * path.Capacity;
            bytes += 24 * 4 + 12L * block.subVertices.Length + 8L * block.subTexCoords.Length
                     + 12L * block.subNormals.Length + 4L * block.subTriangles.Length;
        }
        bytes += 12L * field.edgeVertices.Length + 8L * field.edgeTexCoords.Length
                 + 12L * field.edgeNormals.Length + 4L * field.edgeTriangles.Length;
        return bytes;
    }
}
