/*
 * Replays the same circles over two fresh copies of a field, one clipped at once and one that
 * gathers its clips, and compares what is left. Field makes the copies, Circle and Serpentine the
 * cuts, and AssertSameMaterial judges the result by dug area and then by shape, block by block.
 * Gathering has to be switched on with DeferClips before the first clip; the gathered clips take
 * effect through ApplyDeferredClips or when the walls are read.
 */
using System.Numerics;
using Clipper2Lib;
using Content.Levels;
using Engine.Hosting;
using SnowPlough.Game.Field;
using ClipType = SnowPlough.Game.Field.ClipType;

namespace Content.Tests;

/// <summary>
/// A saved path replayed over the packaged levels' fields: the circles gathered per block and taken
/// away at once leave the material that taking them away one by one leaves.
/// </summary>
public sealed class PathReplayTests : IDisposable
{
    private const float Diameter = 1.2f;

    private readonly Runtime runtime = new();

    [Fact]
    public void EveryPackagedLevel_GatheredReplay_DigsWhatTheCircleByCircleReplayDigs()
    {
        foreach (LevelFile level in LevelLibrary.ReadAll(LevelLibrary.Folder))
        {
            // One path covers the whole level, so each field also meets circles that miss it or
            // cross its border.
            CircleShape[] path = Serpentine(level);
            foreach (FieldEntry entry in level.fields)
            {
                // The circles are in level coordinates; the field's corner goes with each clip to
                // relate them to the field's own blocks.
                var origin = new Vector2(entry.position.X, entry.position.Z);
                TrunkGeometry oneByOne = Field(entry), gathered = Field(entry);
                foreach (CircleShape circle in path)
                    oneByOne.Clip(circle, ClipType.Sub, origin);
                gathered.DeferClips();
                foreach (CircleShape circle in path)
                    gathered.Clip(circle, ClipType.Sub, origin);
                gathered.ApplyDeferredClips();

                AssertSameMaterial(oneByOne, gathered, $"{level.source}: {entry.name}");
            }
        }
    }

    /// <summary>
    /// Each fill circle overlaps a dug one, so the order shows in the result: material added before
    /// the digging would be cut away again.
    /// </summary>
    [Fact]
    public void AddedMaterialAfterDug_InOneGathering_IsAppliedInItsOrder()
    {
        var entry = new FieldEntry { columns = 6, rows = 4, blockSize = 1f };
        var dig = new[] { Circle(1.5f, 1.5f), Circle(2.1f, 1.6f), Circle(4.4f, 2.5f) };
        var fill = new[] { Circle(1.8f, 1.5f), Circle(4.4f, 2.9f) };
        TrunkGeometry oneByOne = Field(entry), gathered = Field(entry);
        gathered.DeferClips();
        foreach (TrunkGeometry g in new[] { oneByOne, gathered })
        {
            foreach (CircleShape circle in dig)
                g.Clip(circle, ClipType.Sub, Vector2.Zero);
            foreach (CircleShape circle in fill)
                g.Clip(circle, ClipType.Add, Vector2.Zero);
        }

        // Reading the walls applies what was gathered.
        Assert.True(gathered.edgeIndexCount > Field(entry).edgeIndexCount);
        AssertSameMaterial(oneByOne, gathered, "dig then fill");
        Assert.InRange(gathered.DugArea(), 0.2, 6.0);
    }

    private static void AssertSameMaterial(TrunkGeometry expected, TrunkGeometry actual, string what)
    {
        double dug = expected.DugArea();
        // Without a least amount dug, two untouched fields would pass as equal.
        Assert.True(dug > 0.5, $"{what}: only {dug} units² dug");
        // Each crossing point is rounded to the fixed-point grid (10⁻⁵ units): a few of those per unit of wall.
        Assert.True(Math.Abs(actual.DugArea() - dug) < 1e-4 * Math.Max(1.0, dug), $"{what}: {actual.DugArea()} vs {dug} units² dug");
        // Equal areas can still lie in different places, so the blocks are compared by what only
        // one of the two holds.
        double apart = 0;
        for (int i = 0; i < expected.blocks.Length; i++)
            apart += Clipper.Area(Clipper.Xor(expected.blocks[i].polygons, actual.blocks[i].polygons, FillRule.NonZero));
        // The polygons are in fixed-point units, so an area carries the scale squared. The cast
        // makes the product a double.
        apart /= (double)VectorEx.float2int64 * VectorEx.float2int64;
        Assert.True(apart < 1e-4 * Math.Max(1.0, dug), $"{what}: the two differ by {apart} units²");
    }

    private static TrunkGeometry Field(FieldEntry entry)
    {
        var geometry = new TrunkGeometry(entry.blockSize, entry.columns, entry.rows, entry.depth);
        geometry.Initialize();
        return geometry;
    }

    // Rows 0.9 apart over all the level's fields, points 0.2 apart along them: lanes with ridges between.
    private static CircleShape[] Serpentine(LevelFile level)
    {
        // The bounds of all the fields together, gaps between them included.
        float x0 = level.fields.Min(f => f.position.X), z0 = level.fields.Min(f => f.position.Z);
        float x1 = level.fields.Max(f => f.position.X + f.Extent.X), z1 = level.fields.Max(f => f.position.Z + f.Extent.Y);
        var path = new List<CircleShape>();
        int row = 0;
        for (float z = z0 + 0.3f; z < z1; z += 0.9f, row++)
        {
            int steps = (int)((x1 - x0) / 0.2f);
            // Odd rows run backwards, so the path turns at each end instead of jumping back. With
            // 10 steps, row 0 goes from 0 to 2.0 and row 1 from 2.0 to 0, 11 points each.
            for (int i = 0; i <= steps; i++)
                path.Add(Circle(x0 + (row % 2 == 0 ? i : steps - i) * 0.2f, z));
        }
        return path.ToArray();
    }

    private static CircleShape Circle(float x, float y)
    {
        var circle = new CircleShape { diameter = Diameter, segmentCount = 10 };
        circle.Build(new Vector2(x, y));
        return circle;
    }

    public void Dispose() => runtime.Shutdown();
}
