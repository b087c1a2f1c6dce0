/*
 * Checks the field's geometry without a scene: a grid of blocks, each holding polygons in integer
 * coordinates and a wall strip built from them. Clip finds the blocks a shape can reach, cuts or
 * refills their polygons and rebuilds their walls, and the walls are then joined into the edge
 * arrays. The tests follow that path from single blocks and their strips, through range and origin
 * handling, to a long run of random carves. Buffers may be longer than their content, so they are
 * read only up to the counts kept beside them.
 */
using System.Numerics;
using Clipper2Lib;
using SnowPlough.Game.Field;
using static SnowPlough.Tests.Field.FieldFixture;
using ClipType = SnowPlough.Game.Field.ClipType;

namespace SnowPlough.Tests.Field;

public class TrunkGeometryTests
{
    [Fact]
    public void NewField_HasOneSquarePerBlockAndTheirWalls()
    {
        TrunkGeometry field = NewField();

        Assert.Equal(100, field.blocks.Length);
        Assert.All(field.blocks, block => Assert.Equal(4, Assert.Single(block.polygons).Count));
        // 100 blocks with 4 corners and 2 vertices per corner; the 2400 indices are 100 blocks
        // with 4 sides of 6 indices.
        Assert.Equal(800, field.edgeVertexCount);
        Assert.Equal(2400, field.edgeIndexCount);
        Assert.Equal(4, field.faceVertices.Length);
        Assert.Equal(6, field.faceTriangles.Length);
        Assert.Equal(new Vector3(10f, 10f, 0f), field.faceVertices[2]);
        // One world unit is 100000 integer units, so the corner tested below lies at world (3, 8).
        Assert.Equal(100000L, field.blockSizeScaled);

        // Block (bx, by) sits at resolutionX * by + bx and starts at its top-left corner.
        Assert.Equal(new Point64(300000, 800000), field.blocks[10 * 7 + 3].polygons[0][0]);
    }

    [Fact]
    public void WallStrip_ClosesOnTheFirstPointOfEachPath()
    {
        DestructibleBlock block = NewField(resolution: 1, depth: 2f).blocks[0];

        Assert.Equal(8, block.subVertexCount);
        // Vertices come in pairs per corner: the even one at z = 0, the odd one at the depth, with
        // texture v 0 and 0.1.
        Assert.Equal(new Vector3(0f, 1f, 0f), block.subVertices[0]);
        Assert.Equal(new Vector3(0f, 1f, 2f), block.subVertices[1]);
        Assert.Equal(new Vector2(0f, 0.1f), block.subTexCoords[1]);
        Assert.Equal(new Vector3(0f, 1f, 0f), block.subNormals[5]);
        Assert.Equal([0, 2, 1, 2, 3, 1], block.subTriangles[..6]);
        // The last side starts at pair 6, 7 and wraps to pair 0, 1 instead of 8, 9, so the strip
        // closes without repeated vertices.
        Assert.Equal([6, 0, 7, 0, 1, 7], block.subTriangles[18..24]);
    }

    [Fact]
    public void CircleInsideOneBlock_LeavesAnOutlineAndAHoleWithWallsOnBoth()
    {
        TrunkGeometry field = NewField();

        // Radius 0.3 around (2.5, 3.5) stays inside block (2, 3), which spans 2 to 3 and 3 to 4,
        // so only index 32 may change.
        Assert.True(field.Clip(Circle(2.5f, 3.5f, diameter: 0.6f), ClipType.Sub, Vector2.Zero));

        DestructibleBlock dug = field.blocks[10 * 3 + 2];
        Assert.Equal(2, dug.polygons.Count);
        // The sign of the area tells the paths apart: positive for the block's outline, negative
        // for the hole.
        Assert.Contains(dug.polygons, path => Clipper.Area(path) > 0 && path.Count == 4);
        Assert.Contains(dug.polygons, path => Clipper.Area(path) < 0 && path.Count == 10);
        Assert.Equal(2 * (4 + 10), dug.subVertexCount);
        Assert.Equal(6 * (4 + 10), dug.subIndexCount);
        Assert.Contains(dug.subVertices[..dug.subVertexCount], v => MathF.Abs(Vector2.Distance(new(v.X, v.Y), new(2.5f, 3.5f)) - 0.3f) < 1e-4f);
        Assert.All(field.blocks.Where(b => b != dug), block => Assert.Single(block.polygons));
        // The block's old 8 wall vertices give way to 2 * (4 + 10) = 28, so the total is 820.
        Assert.Equal(800 - 8 + 28, field.edgeVertexCount);
    }

    /// <summary>
    /// At -1.7 the upper bound is -1.1, which truncates to -1 and ends the clip. At -0.7 it is
    /// -0.1, which truncates to 0, so the first column or row is tested although the circle misses
    /// it.
    /// </summary>
    public static TheoryData<string, float, float, bool> BoundsCases() => new()
    {
        // Circles of diameter 1.2 (reach 0.6) around a 10 x 10 field of 1-unit blocks at the origin.
        { "lower x bound beyond the far edge", 10.7f, 5f, false },
        { "upper x bound one block or more before the origin", -1.7f, 5f, false },
        { "upper x bound less than one block before the origin: column 0 tested by truncation", -0.7f, 5f, true },
        { "lower y bound beyond the far edge", 5f, 10.7f, false },
        { "upper y bound one block or more before the origin", 5f, -1.7f, false },
        { "upper y bound less than one block before the origin: row 0 tested by truncation", 5f, -0.7f, true },
    };

    [Theory]
    [MemberData(nameof(BoundsCases))]
    public void ShapesOutsideTheGrid_ChangeNoBlock_AndOnlyTruncatedRangesReachThePaint(string name, float x, float y, bool painted)
    {
        Assert.NotNull(name);
        TrunkGeometry field = NewField();

        // The result says whether the block range reached the grid, not whether material changed:
        // it can be true while the area stays at 100.
        Assert.Equal(painted, field.Clip(Circle(x, y), ClipType.Sub, Vector2.Zero));
        Assert.Equal(100.0, field.MaterialArea(), 9);
        Assert.Equal(800, field.edgeVertexCount);
    }

    [Fact]
    public void ClipPlaneOrigin_ShiftsTheGrid()
    {
        TrunkGeometry field = NewField();
        var origin = new Vector2(-20f, 30f);

        // Subtracting the origin (-20, 30) from the centre (-17.5, 33.5) gives (2.5, 3.5), which
        // is block (2, 3) again.
        field.Clip(Circle(-20f + 2.5f, 30f + 3.5f, diameter: 0.6f), ClipType.Sub, origin);

        Assert.Equal(2, field.blocks[10 * 3 + 2].polygons.Count);
    }

    [Theory]
    [InlineData(8f, true, true)]     // play mode, 8 units away: ignored
    [InlineData(8f, false, false)]   // loading mode: every field takes every clip
    [InlineData(6.9f, true, false)]
    public void ProximityCutOff_AppliesOnlyInPlayMode(float distance, bool clipNavmesh, bool ignored)
    {
        var reference = new Vector3(1f, 2f, 3f);

        // The limit lies between 6.9 and 8 units and counts only while clipNavmesh is set.
        Assert.Equal(ignored, TrunkGeometry.IsBeyondReach(reference + new Vector3(0f, 0f, distance), reference, clipNavmesh));
    }

    [Fact]
    public void AddOverABlockBorder_StaysInsideEachBlocksSquare()
    {
        TrunkGeometry field = NewField();

        // Adding to a whole field must change nothing. This circle spans columns 4 and 5 and rows
        // 4 to 6, so several blocks could grow past their squares if the result were not limited
        // to them.
        field.Clip(Circle(5f, 5.5f, diameter: 1.6f), ClipType.Add, Vector2.Zero);
        Assert.Equal(100.0, field.MaterialArea(), 9);
        AssertInsideSquares(field);

        // The ten-sided cut removes about 1.06 units of area, leaving about 98.94. The wider
        // refill covers all of it.
        field.Clip(Circle(5f, 5.5f, diameter: 1.2f), ClipType.Sub, Vector2.Zero);
        Assert.True(field.MaterialArea() < 99.0);
        field.Clip(Circle(5f, 5.5f, diameter: 1.6f), ClipType.Add, Vector2.Zero);
        Assert.Equal(100.0, field.MaterialArea(), 6);
        AssertInsideSquares(field);
    }

    [Fact]
    public void CoveringClip_EmptiesTheBlockAndItsWalls()
    {
        TrunkGeometry field = NewField(resolution: 2);

        // Even the middle of a side is 0.95 from the centre, while the block's corners are only
        // 0.71 away, so nothing of block 0 remains.
        field.Clip(Circle(0.5f, 0.5f, diameter: 2f), ClipType.Sub, Vector2.Zero);

        Assert.Empty(field.blocks[0].polygons);
        Assert.Equal(0, field.blocks[0].subVertexCount);
        Assert.Equal(0, field.blocks[0].subIndexCount);
    }

    [Fact]
    public void JoinedWalls_MatchTheBlocksAfterManyCarves()
    {
        TrunkGeometry field = NewField();
        // The fixed seed repeats the same carves on each run, so a failure can be reproduced.
        var random = new Random(7);

        for (int step = 0; step < 120; step++)
        {
            // Steps 4, 9, 14 and so on refill; the others cut. Centres run from -0.5 to 10.5, so
            // some circles hang over the field's edge.
            var clipType = step % 5 == 4 ? ClipType.Add : ClipType.Sub;
            float diameter = 0.4f + (float)random.NextDouble() * 1.6f;
            field.Clip(Circle((float)random.NextDouble() * 11f - 0.5f, (float)random.NextDouble() * 11f - 0.5f, diameter), clipType, Vector2.Zero);
            AssertJoinMatchesBlocks(field);
        }
        Assert.True(field.DugArea() > 0);
    }

    /// <summary>
    /// Rebuilds the joined walls from the blocks in array order and compares them with the field's
    /// own arrays, so stale or misplaced ranges show up.
    /// </summary>
    private static void AssertJoinMatchesBlocks(TrunkGeometry field)
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        foreach (DestructibleBlock block in field.blocks)
        {
            // Taken before the block's vertices are appended, because its indices count from its
            // own first vertex. In a new field the second block starts at 8, so its index 0
            // becomes 8.
            int start = vertices.Count;
            vertices.AddRange(block.subVertices[..block.subVertexCount]);
            triangles.AddRange(block.subTriangles[..block.subIndexCount].Select(i => i + start));
        }
        Assert.Equal(vertices, field.edgeVertices[..field.edgeVertexCount]);
        Assert.Equal(triangles, field.edgeTriangles[..field.edgeIndexCount]);
        for (int i = 0; i < field.edgeVertexCount; i++)
        {
            Assert.Equal(new Vector3(0f, 1f, 0f), field.edgeNormals[i]);
            Assert.Equal(i % 2 == 0 ? 0f : 0.1f, field.edgeTexCoords[i].Y);
        }
    }

    private static void AssertInsideSquares(TrunkGeometry field)
    {
        long s = field.blockSizeScaled;
        for (int by = 0; by < field.resolutionY; by++)
        {
            for (int bx = 0; bx < field.resolutionX; bx++)
            {
                // Clipper's top is the smaller y, so it is compared with the row's lower limit,
                // although y points up in the field.
                Rect64 bounds = Clipper.GetBounds(field.blocks[field.resolutionX * by + bx].polygons);
                Assert.True(bounds.left >= bx * s && bounds.right <= (bx + 1) * s, $"block ({bx}, {by}) x {bounds.left}..{bounds.right}");
                Assert.True(bounds.top >= by * s && bounds.bottom <= (by + 1) * s, $"block ({bx}, {by}) y {bounds.top}..{bounds.bottom}");
            }
        }
    }
}
