using System.Numerics;
using Clipper2Lib;
using ClipperOp = Clipper2Lib.ClipType;

namespace SnowPlough.Game.Field;

/// <summary>
/// The geometry of one field, free of scene objects: the block grid with its polygons, the clip
/// against the blocks under a shape, the joined wall mesh and the face quad, all as plain arrays.
///
/// The field's local frame has the slab over x in [0, width] and y in [0, height]; the top face lies in
/// z = 0 and the walls reach to z = depth. Block polygons are kept relative to the field's origin in
/// the clip plane, in fixed point.
///
/// A clip touches only the blocks inside the shape's bounds that also pass the shape's own overlap
/// test, through one reused Clipper64. The joined wall mesh is rebuilt by copies, and only from the
/// blocks that changed or moved in it, once on the first read after any number of clips (a replay
/// hands a field thousands in a frame); the arrays grow and are kept, so a steady carve allocates
/// nothing here beyond Clipper's own results.
/// </summary>
public sealed class TrunkGeometry
{
    /// <summary>In play mode a field farther than this from the truck ignores clips.</summary>
    public const float ClipReach = 7f;

    public readonly float blockSize;
    public readonly long blockSizeScaled;
    public readonly int resolutionX;
    public readonly int resolutionY;
    public readonly float depth;
    public readonly float width;
    public readonly float height;

    /// <summary>Block (bx, by) is at resolutionX × by + bx.</summary>
    public DestructibleBlock[] blocks = [];

    public readonly Vector3[] faceVertices;
    public readonly Vector2[] faceTexCoords = [new(0f, 0f), new(0f, 1f), new(1f, 1f), new(1f, 0f)];
    public readonly Vector3[] faceNormals = [new(0f, 0f, -1f), new(0f, 0f, -1f), new(0f, 0f, -1f), new(0f, 0f, -1f)];
    public readonly int[] faceTriangles = [0, 1, 3, 3, 1, 2];

    // The joined walls: joined once, on the first read after clips, however many clips came in between.
    private Vector3[] joinedVertices = [];
    private Vector2[] joinedTexCoords = [];
    private Vector3[] joinedNormals = [];
    private int[] joinedTriangles = [];
    private int joinedVertexCount;
    private int joinedIndexCount;
    private bool joinPending;

    /// <summary>The joined walls; only the first <see cref="edgeVertexCount"/> / <see cref="edgeIndexCount"/> entries are in use.</summary>
    public Vector3[] edgeVertices { get { JoinIfPending(); return joinedVertices; } }
    public Vector2[] edgeTexCoords { get { JoinIfPending(); return joinedTexCoords; } }
    public Vector3[] edgeNormals { get { JoinIfPending(); return joinedNormals; } }
    public int[] edgeTriangles { get { JoinIfPending(); return joinedTriangles; } }
    public int edgeVertexCount { get { JoinIfPending(); return joinedVertexCount; } }
    public int edgeIndexCount { get { JoinIfPending(); return joinedIndexCount; } }

    /// <summary>Whether clips changed blocks since the walls were last joined.</summary>
    public bool JoinPending => joinPending;

    /// <summary>
    /// The field-local box (x, y over the grid, z over the depth) of the blocks changed since
    /// <see cref="TakeChangedArea"/> was last called; null when none changed.
    /// </summary>
    public (Vector3 Min, Vector3 Max)? TakeChangedArea()
    {
        if (deferring)
            ApplyDeferredClips();
        if (changedHigh.X < changedLow.X) return null;
        float s = blockSize;
        var area = (new Vector3(changedLow.X * s, changedLow.Y * s, MathF.Min(0f, depth)),
            new Vector3((changedHigh.X + 1) * s, (changedHigh.Y + 1) * s, MathF.Max(0f, depth)));
        changedLow = new Point(int.MaxValue, int.MaxValue);
        changedHigh = new Point(int.MinValue, int.MinValue);
        return area;
    }

    private record struct Point(int X, int Y);

    private Point changedLow = new(int.MaxValue, int.MaxValue);
    private Point changedHigh = new(int.MinValue, int.MinValue);

    private void JoinIfPending()
    {
        if (joinPending) UpdateEdgeMesh();
    }

    private readonly Clipper64 clipper = new();
    private readonly Path64 clipPath = new();
    private readonly Paths64 clipPaths;
    private readonly Path64 squarePath = new(4);
    private readonly Paths64 squarePaths;
    private Paths64 result = new();
    private Paths64 squareResult = new();

    // Where each block's walls start in the joined mesh, and whether they changed since the last join.
    private int[] joinedStart = [];
    private bool[] changed = [];

    // Clips gathered while deferring: per block, the shapes that reached it (field coordinates). A
    // block takes them away a few at a time: consecutive circles of a path mostly overlap, so one call
    // for four costs little more than one for one, while one call for all of a long path is slower than
    // one each (the sweep meets every circle crossing every other).
    private const int GatherLimit = 4;

    private bool deferring;
    private ClipperOp deferredOperation;
    private Paths64[] deferred = [];
    private bool[] listed = [];
    private readonly List<int> deferredBlocks = new();
    private readonly Stack<Path64> sparePaths = new();

    public TrunkGeometry(float blockSize, int resolutionX, int resolutionY, float depth)
    {
        if (!(blockSize > 0f))
            throw new ArgumentOutOfRangeException(nameof(blockSize), blockSize, "A field's block size must be positive.");
        if (resolutionX <= 0)
            throw new ArgumentOutOfRangeException(nameof(resolutionX), resolutionX, "A field needs at least one block along x.");
        if (resolutionY <= 0)
            throw new ArgumentOutOfRangeException(nameof(resolutionY), resolutionY, "A field needs at least one block along y.");

        this.blockSize = blockSize;
        this.resolutionX = resolutionX;
        this.resolutionY = resolutionY;
        this.depth = depth;
        width = resolutionX * blockSize;
        height = resolutionY * blockSize;
        blockSizeScaled = VectorEx.ToFixed(blockSize);
        faceVertices = [new(0f, 0f, 0f), new(0f, height, 0f), new(width, height, 0f), new(width, 0f, 0f)];
        clipPaths = new Paths64(1) { clipPath };
        squarePaths = new Paths64(1) { squarePath };
    }

    /// <summary>Builds every block as a full square with its walls, then joins the walls.</summary>
    public void Initialize()
    {
        blocks = new DestructibleBlock[resolutionX * resolutionY];
        joinedStart = new int[blocks.Length];
        changed = new bool[blocks.Length];
        deferred = new Paths64[blocks.Length];
        listed = new bool[blocks.Length];
        deferredBlocks.Clear();
        for (int bx = 0; bx < resolutionX; bx++)
        {
            for (int by = 0; by < resolutionY; by++)
            {
                var square = new Path64(4);
                AddSquare(square, bx, by);
                var block = new DestructibleBlock();
                int index = resolutionX * by + bx;
                blocks[index] = block;
                block.UpdateSubEdgeMesh(new Paths64(1) { square }, depth);
                changed[index] = true;
            }
        }
        UpdateEdgeMesh();
        TakeChangedArea(); // the first walls are given whole
    }

    /// <summary>The play-mode proximity cut-off: true when the field must ignore the clip.</summary>
    public static bool IsBeyondReach(Vector3 truck, Vector3 reference, bool clipNavmesh) =>
        clipNavmesh && Vector3.Distance(truck, reference) > ClipReach;

    /// <summary>
    /// Applies one clip whose field origin in the clip plane is <paramref name="origin"/>. Returns false
    /// when the shape's bounds miss the grid (nothing changed, nothing to paint); true when the blocks
    /// under it were clipped and the walls rejoined, so the mask must be painted.
    /// </summary>
    public bool Clip(IClipShape clip, ClipType clipType, Vector2 origin)
    {
        float ox = origin.X, oy = origin.Y;
        Point64 fixedOrigin = VectorEx.ToVector2i(origin);

        // Block range; the quotients truncate toward zero, so a shape ending less than one block
        // before the origin still names column (or row) 0.
        ClipBounds bounds = clip.GetBounds();
        int bx0 = Math.Max(0, (int)((bounds.lowerPoint.X - ox) / blockSize));
        if (bx0 > resolutionX - 1)
            return false;
        int by0 = Math.Max(0, (int)((bounds.lowerPoint.Y - oy) / blockSize));
        if (by0 > resolutionY - 1)
            return false;
        int bx1 = Math.Min(resolutionX - 1, (int)((bounds.upperPoint.X - ox) / blockSize));
        if (bx1 < 0)
            return false;
        int by1 = Math.Min(resolutionY - 1, (int)((bounds.upperPoint.Y - oy) / blockSize));
        if (by1 < 0)
            return false;

        clipPath.Clear();
        foreach (Point64 point in clip.GetVertices())
            clipPath.Add(new Point64(point.X - fixedOrigin.X, point.Y - fixedOrigin.Y));

        ClipperOp operation = clipType == ClipType.Sub ? ClipperOp.Difference : ClipperOp.Union;
        if (deferredBlocks.Count > 0 && operation != deferredOperation)
            ApplyGathered();
        deferredOperation = operation;
        for (int bx = bx0; bx <= bx1; bx++)
        {
            for (int by = by0; by <= by1; by++)
            {
                var centre = new Vector2(ox + (bx + 0.5f) * blockSize, oy + (by + 0.5f) * blockSize);
                if (!clip.CheckBlockOverlapping(centre, blockSize))
                    continue;
                ClipBlock(bx, by, operation);
            }
        }

        joinPending = true;
        return true;
    }

    /// <summary>
    /// From now on clips are gathered per block instead of applied one by one, until
    /// <see cref="ApplyDeferredClips"/>: a replay of thousands of circles then costs a Clipper call and a
    /// wall rebuild per few circles a block meets instead of per circle. Taking away
    /// several circles at once leaves the same material as taking them away one by one, up to
    /// the rounding of the crossing points to the fixed-point grid. Any read of the walls, the changed
    /// area or the material applies what was gathered and ends the deferral.
    /// </summary>
    public void DeferClips() => deferring = true;

    /// <summary>Applies the gathered clips and goes back to applying each clip as it comes.</summary>
    public void ApplyDeferredClips()
    {
        deferring = false;
        ApplyGathered();
    }

    private void ApplyGathered()
    {
        foreach (int index in deferredBlocks)
        {
            ApplyGatheredTo(index);
            listed[index] = false;
        }
        deferredBlocks.Clear();
    }

    private void ApplyGatheredTo(int index)
    {
        Paths64 shapes = deferred[index];
        if (shapes.Count > 0)
            ApplyToBlock(index % resolutionX, index / resolutionX, shapes, deferredOperation);
        foreach (Path64 path in shapes)
        {
            path.Clear();
            sparePaths.Push(path);
        }
        shapes.Clear();
    }

    private void ClipBlock(int bx, int by, ClipperOp operation)
    {
        int index = resolutionX * by + bx;

        // Nothing is left to take away.
        if (operation == ClipperOp.Difference && blocks[index].polygons.Count == 0)
            return;

        if (!deferring)
        {
            ApplyToBlock(bx, by, clipPaths, operation);
            return;
        }
        Paths64 shapes = deferred[index] ??= new Paths64();
        if (!listed[index])
        {
            listed[index] = true;
            deferredBlocks.Add(index);
        }
        Path64 copy = sparePaths.Count > 0 ? sparePaths.Pop() : new Path64(clipPath.Count);
        copy.AddRange(clipPath);
        shapes.Add(copy);
        if (shapes.Count >= GatherLimit)
            ApplyGatheredTo(index);
    }

    private void ApplyToBlock(int bx, int by, Paths64 shapes, ClipperOp operation)
    {
        int index = resolutionX * by + bx;
        DestructibleBlock block = blocks[index];
        if (operation == ClipperOp.Difference && block.polygons.Count == 0)
            return;

        clipper.Clear();
        clipper.AddSubject(block.polygons);
        clipper.AddClip(shapes);
        clipper.Execute(operation, FillRule.NonZero, result);

        if (operation == ClipperOp.Union)
        {
            // Added material never leaves its block.
            squarePath.Clear();
            AddSquare(squarePath, bx, by);
            clipper.Clear();
            clipper.AddSubject(result);
            clipper.AddClip(squarePaths);
            clipper.Execute(ClipperOp.Intersection, FillRule.NonZero, squareResult);
            (result, squareResult) = (squareResult, result);
            squareResult.Clear();
        }

        result = block.UpdateSubEdgeMesh(result, depth);
        changed[index] = true;
        changedLow = new Point(Math.Min(changedLow.X, bx), Math.Min(changedLow.Y, by));
        changedHigh = new Point(Math.Max(changedHigh.X, bx), Math.Max(changedHigh.Y, by));
    }

    /// <summary>
    /// Joins the walls of all blocks in array order. A block whose walls did not change and whose
    /// place in the joined mesh did not move is already there and is skipped.
    /// </summary>
    public void UpdateEdgeMesh()
    {
        if (deferring)
            ApplyDeferredClips();
        joinPending = false;
        int vertexTotal = 0, indexTotal = 0;
        foreach (DestructibleBlock block in blocks)
        {
            vertexTotal += block.subVertexCount;
            indexTotal += block.subIndexCount;
        }
        EnsureEdgeCapacity(vertexTotal, indexTotal);

        int vertexStart = 0, indexStart = 0;
        for (int i = 0; i < blocks.Length; i++)
        {
            DestructibleBlock block = blocks[i];
            if (changed[i] || joinedStart[i] != vertexStart)
            {
                block.subVertices.AsSpan(0, block.subVertexCount).CopyTo(joinedVertices.AsSpan(vertexStart));
                CopyWithOffset(block.subTriangles.AsSpan(0, block.subIndexCount), joinedTriangles.AsSpan(indexStart), vertexStart);
                joinedStart[i] = vertexStart;
                changed[i] = false;
            }
            vertexStart += block.subVertexCount;
            indexStart += block.subIndexCount;
        }
        joinedVertexCount = vertexTotal;
        joinedIndexCount = indexTotal;
    }

    /// <summary>Material left in the field, in world units² (holes count negative).</summary>
    public double MaterialArea()
    {
        if (deferring)
            ApplyDeferredClips();
        double area = 0;
        foreach (DestructibleBlock block in blocks)
            area += Clipper.Area(block.polygons);
        return area / ((double)VectorEx.float2int64 * VectorEx.float2int64);
    }

    /// <summary>Material removed from the full grid, in world units².</summary>
    public double DugArea()
    {
        double side = blockSizeScaled / (double)VectorEx.float2int64;
        return (double)resolutionX * resolutionY * side * side - MaterialArea();
    }

    // The square of block (bx, by), in the order the grid is built with.
    private void AddSquare(Path64 path, int bx, int by)
    {
        long s = blockSizeScaled;
        path.Add(new Point64(bx * s, (by + 1) * s));
        path.Add(new Point64(bx * s, by * s));
        path.Add(new Point64((bx + 1) * s, by * s));
        path.Add(new Point64((bx + 1) * s, (by + 1) * s));
    }

    // The joined arrays keep their contents when they grow, so the blocks already in place stay valid.
    private void EnsureEdgeCapacity(int vertexCount, int indexCount)
    {
        if (joinedVertices.Length < vertexCount)
        {
            int old = joinedVertices.Length;
            int capacity = Math.Max(vertexCount, old * 2);
            Array.Resize(ref joinedVertices, capacity);
            Array.Resize(ref joinedTexCoords, capacity);
            Array.Resize(ref joinedNormals, capacity);
            DestructibleBlock.FillWallPattern(joinedTexCoords, joinedNormals, old);
        }
        if (joinedTriangles.Length < indexCount)
            Array.Resize(ref joinedTriangles, Math.Max(indexCount, joinedTriangles.Length * 2));
    }

    private static void CopyWithOffset(ReadOnlySpan<int> source, Span<int> destination, int offset)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var add = new Vector<int>(offset);
            for (; i <= source.Length - Vector<int>.Count; i += Vector<int>.Count)
                (new Vector<int>(source.Slice(i)) + add).CopyTo(destination.Slice(i));
        }
        for (; i < source.Length; i++)
            destination[i] = source[i] + offset;
    }
}
