using System.Numerics;
using BenchmarkDotNet.Attributes;
using Clipper2Lib;
using SnowPlough.Game.Field;
using ClipType = SnowPlough.Game.Field.ClipType;

namespace Benchmarks.Field;

/// <summary>
/// One play-mode carve on a 10 × 10 field of 1-unit blocks (Clipper on the touched blocks, wall
/// rebuild, edge join) against the bare Clipper2 differences on the same blocks. Each invocation
/// ploughs a whole serpentine over a fresh field, so the blocks evolve as in play; results are per
/// carve. Goal: the carve at most 2× the bare Clipper2 cost.
/// </summary>
[MemoryDiagnoser]
public class CarveStepBenchmarks
{
    private const int Resolution = 10;
    private const int Carves = 500;

    private CircleShape[] circles = [];
    private TrunkGeometry field = null!;

    // The bare side: the same blocks as plain polygon lists, and per carve the blocks it touches.
    private readonly Paths64[] bareBlocks = new Paths64[Resolution * Resolution];
    private int[][] touched = [];
    private Paths64[] bareClips = [];
    private readonly Clipper64 clipper = new();
    private Paths64 scratch = new();

    [GlobalSetup]
    public void Setup()
    {
        List<Vector2> stroke = Strokes.Serpentine(0f, 0f, Resolution, Resolution, rowSpacing: 1f);
        circles = Strokes.Circles(stroke.Take(Carves));
        if (circles.Length != Carves)
            throw new InvalidOperationException($"stroke has {circles.Length} points");
        field = new TrunkGeometry(1f, Resolution, Resolution, 1f);
        bareClips = circles.Select(c => new Paths64 { new Path64(c.GetVertices()) }).ToArray();
        touched = circles.Select(TouchedBlocks).ToArray();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Carves)]
    public int BareClipper()
    {
        ResetBareBlocks();
        int paths = 0;
        for (int i = 0; i < Carves; i++)
        {
            foreach (int block in touched[i])
            {
                Paths64 subject = bareBlocks[block];
                if (subject.Count == 0)
                    continue;
                clipper.Clear();
                clipper.AddSubject(subject);
                clipper.AddClip(bareClips[i]);
                clipper.Execute(Clipper2Lib.ClipType.Difference, FillRule.NonZero, scratch);
                bareBlocks[block] = scratch;
                subject.Clear();
                scratch = subject;
                paths += bareBlocks[block].Count;
            }
        }
        return paths;
    }

    [Benchmark(OperationsPerInvoke = Carves)]
    public int CarveStep()
    {
        field.Initialize();
        for (int i = 0; i < Carves; i++)
            field.Clip(circles[i], ClipType.Sub, Vector2.Zero);
        return field.edgeVertexCount;
    }

    private void ResetBareBlocks()
    {
        const long s = 100_000;
        for (int bx = 0; bx < Resolution; bx++)
        {
            for (int by = 0; by < Resolution; by++)
            {
                bareBlocks[Resolution * by + bx] = new Paths64(1)
                {
                    new Path64(4) { new(bx * s, (by + 1) * s), new(bx * s, by * s), new((bx + 1) * s, by * s), new((bx + 1) * s, (by + 1) * s) },
                };
            }
        }
    }

    // The blocks a carve reaches: inside the circle's bounds and passing its overlap test.
    private static int[] TouchedBlocks(CircleShape circle)
    {
        ClipBounds bounds = circle.GetBounds();
        int bx0 = Math.Max(0, (int)bounds.lowerPoint.X), bx1 = Math.Min(Resolution - 1, (int)bounds.upperPoint.X);
        int by0 = Math.Max(0, (int)bounds.lowerPoint.Y), by1 = Math.Min(Resolution - 1, (int)bounds.upperPoint.Y);
        var blocks = new List<int>();
        for (int bx = bx0; bx <= bx1; bx++)
            for (int by = by0; by <= by1; by++)
                if (circle.CheckBlockOverlapping(new Vector2(bx + 0.5f, by + 0.5f), 1f))
                    blocks.Add(Resolution * by + bx);
        return blocks.ToArray();
    }
}
