using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// A mesh collider's triangles, sorted into regions of a grid fixed by the first mesh, one static body per
/// region. Replacing the mesh touches only the regions whose triangles changed, and in them only the
/// triangles that changed: each triangle is one shape (one broad-phase proxy) known by the hash of its
/// corners, so a carve that moved a few dozen triangles of a 2,400-triangle wall swaps those few dozen
/// shapes (and the ones around them, whose neighbours changed) and leaves the rest, and their contacts,
/// where they are. A triangle given twice counts once.
/// Jitter2 triangles collide from their front only, and both windings on one plane fight each other
/// (bodies sink or are pushed through, differently from run to run). So every triangle gets one side:
/// the mesh's own winding (the side it is drawn for), except that a face turned downward is turned up,
/// since whatever meets a floor or a slab's top comes from above.
/// Only regions that a body (dynamic or kinematic, awake or asleep) is near hold shapes: the others are
/// dormant, known by their hash alone, and get their shapes when a body comes within reach (or a query
/// looks). A carved field far from the truck costs no broad-phase proxies and no memory for them.
/// </summary>
internal sealed class MeshRegionSet
{
    /// <summary>About this many triangles per region when no region size is given (a rebuild costs per triangle).</summary>
    private const int TrianglesPerRegion = 64;
    private const int MaxRegionsAcross = 8;
    private const float MinimumCell = 0.25f;
    private const float LargestCell = 2f;

    /// <summary>Steps a region keeps its shapes after the last body left its reach.</summary>
    private const int SleepSteps = 50;

    /// <summary>Room around a body's bounds within which regions hold shapes (world units).</summary>
    private const float Reach = 0.5f;

    private readonly Dictionary<long, MeshRegion> regions = new();
    private readonly Dictionary<long, Bucket> buckets = new();
    private readonly Stack<Bucket> spareBuckets = new();
    private float cell;
    private Vector3 origin;
    private Vector3 builtScale;
    private Vector3 placedAt;
    private Quaternion placedRotation = Quaternion.Identity;

    public MeshRegionSet(GameObject owner)
    {
        Owner = owner;
    }

    public GameObject Owner { get; }

    /// <summary>The collider the regions belong to now; null while orphaned.</summary>
    public ColliderEntry? Entry;

    /// <summary>Full syncs spent without a collider (an orphan waiting to be adopted by a replacement).</summary>
    public int Age;

    public int RegionCount => regions.Count;

    /// <summary>Regions whose triangles changed in the last <see cref="Rebuild"/>.</summary>
    public int LastRebuilt { get; private set; }

    /// <summary>Triangle shapes made or dropped by the last <see cref="Rebuild"/>.</summary>
    public int LastShapesChanged { get; private set; }

    public int ShapeCount
    {
        get
        {
            int n = 0;
            foreach (var r in regions.Values) n += r.ShapeCount;
            return n;
        }
    }

    public IEnumerable<MeshRegion> Regions => regions.Values;

    /// <summary>World bounds of all regions at the pose they were last placed.</summary>
    public JBoundingBox Bounds { get; private set; }

    /// <summary>
    /// Brings the regions in line with the given triangles (local vertices times <paramref name="scale"/>).
    /// With <paramref name="changedArea"/> (local units) only the regions it reaches, and the ring of regions
    /// around them, are sorted and compared: outside it the triangles are known to be the ones of the last
    /// rebuild.
    /// </summary>
    public void Rebuild(World world, Vector3[] vertices, int vertexCount, int[] indices, int indexCount, Vector3 scale,
        float regionSize, Vector3 position, Quaternion rotation, Bounds? changedArea = null)
    {
        worldUp = Vector3.Transform(Vector3.UnitY, Quaternion.Conjugate(rotation));
        Place(position, rotation);
        if (scale != builtScale)
        {
            // A new scale changes every triangle: start over (the grid is kept in scaled units).
            foreach (var r in regions.Values) RemoveRegion(world, r);
            regions.Clear();
            if (builtScale != default) cell = 0f;
            builtScale = scale;
            changedArea = null;
        }
        if (cell == 0f || regions.Count == 0) changedArea = null;
        if (cell == 0f) ChooseGrid(vertices.AsSpan(0, vertexCount), indexCount / 3, scale, regionSize);
        SetRange(changedArea, scale);
        Sort(vertices, vertexCount, indices, indexCount, scale);

        goneRegions.Clear();
        foreach (var (key, region) in regions)
            if (!buckets.ContainsKey(key) && InRange(key)) goneRegions.Add(key);
        bool any = false;
        var touchedBox = new JBoundingBox();
        foreach (long key in goneRegions)
        {
            Merge(ref touchedBox, ref any, regions[key]);
            RemoveRegion(world, regions[key]);
            regions.Remove(key);
        }
        LastRebuilt = 0;
        LastShapesChanged = 0;
        foreach (var (key, bucket) in buckets)
        {
            if (regions.TryGetValue(key, out var region) && region.Hash == bucket.Hash && region.TriangleCount == bucket.Triangles.Count) continue;
            if (region is null)
            {
                region = new MeshRegion(CreateStaticBody(world, position, rotation));
                regions[key] = region;
            }
            else Merge(ref touchedBox, ref any, region);
            LastRebuilt++;
            if (!wanted.Contains(key))
            {
                // Nothing near: the new triangles are only noted; a body coming near makes their shapes.
                if (!region.Dormant) Sleep(region);
                region.Hash = bucket.Hash;
                region.TriangleCount = bucket.Triangles.Count;
                continue;
            }
            Update(region, bucket, vertices, scale);
            region.Dormant = false;
            Merge(ref touchedBox, ref any, region);
        }
        LastChangedBounds = any ? touchedBox : null;
        RecycleBuckets();
        UpdateBounds();
    }

    /// <summary>World box of the regions the last <see cref="Rebuild"/> changed (before and after); null when none.</summary>
    public JBoundingBox? LastChangedBounds { get; private set; }

    private static void Merge(ref JBoundingBox box, ref bool any, MeshRegion region)
    {
        if (region.ShapeCount == 0) return;
        box = any ? JBoundingBox.CreateMerged(box, region.Bounds) : region.Bounds;
        any = true;
    }

    // The cells a partial rebuild looks at (all of them when whole).
    private bool ranged;
    private (int X, int Y, int Z) rangeLow, rangeHigh;

    private void SetRange(Bounds? changedArea, Vector3 scale)
    {
        ranged = changedArea is not null;
        if (changedArea is not { } area) return;
        Vector3 a = area.min * scale, b = area.max * scale;
        var low = CellOf(Vector3.Min(a, b));
        var high = CellOf(Vector3.Max(a, b));
        rangeLow = (low.X - 1, low.Y - 1, low.Z - 1);
        rangeHigh = (high.X + 1, high.Y + 1, high.Z + 1);
    }

    private bool InRange(int x, int y, int z) =>
        !ranged || (x >= rangeLow.X && x <= rangeHigh.X && y >= rangeLow.Y && y <= rangeHigh.Y && z >= rangeLow.Z && z <= rangeHigh.Z);

    private bool InRange(long key)
    {
        if (!ranged) return true;
        var (x, y, z) = Unpack(key);
        return InRange(x, y, z);
    }

    private static (int X, int Y, int Z) Unpack(long key)
    {
        static int Coordinate(long v) => (int)(v << 43 >> 43); // sign-extends the 21 bits
        return (Coordinate(key >> 42), Coordinate(key >> 21), Coordinate(key));
    }

    /// <summary>Moves every region body to the collider's new pose (nothing to do when it is where it was).</summary>
    public void Place(Vector3 position, Quaternion rotation)
    {
        if (position == placedAt && rotation == placedRotation) return;
        placedAt = position;
        placedRotation = rotation;
        worldUp = Vector3.Transform(Vector3.UnitY, Quaternion.Conjugate(rotation));
        foreach (var r in regions.Values)
        {
            r.Body.Position = position;
            r.Body.Orientation = rotation;
            r.MeasureBounds();
        }
        UpdateBounds();
    }

    public void Dispose(World world)
    {
        foreach (var r in regions.Values) RemoveRegion(world, r);
        regions.Clear();
        wanted.Clear();
        paired = false;
    }

    // ------------------------------------------------------------------ regions near bodies

    private readonly HashSet<long> wanted = new();
    private readonly List<long> waking = new();

    /// <summary>Regions that hold shapes now.</summary>
    public int AwakeRegionCount
    {
        get
        {
            int n = 0;
            foreach (var r in regions.Values)
                if (!r.Dormant) n++;
            return n;
        }
    }

    /// <summary>
    /// Gives shapes to the dormant regions within reach of the bodies whose layers are in
    /// <paramref name="meets"/> (world spheres), or to all of them,
    /// and lets the regions no body came near for a while go dormant. Called once a step after the
    /// rebuild, with the collider's triangles as last given. Returns the world box of the regions that
    /// got shapes, if any (bodies there look for contacts again).
    /// </summary>
    public JBoundingBox? Settle(ReadOnlySpan<BodyReach> bodies, uint meets, bool all, Vector3[] vertices, int vertexCount,
        int[] indices, int indexCount)
    {
        if (regions.Count == 0 || cell == 0f) return null;
        Want(bodies, meets, all);
        waking.Clear();
        bool slept = false;
        foreach (var (key, region) in regions)
        {
            if (wanted.Contains(key))
            {
                region.FarSteps = 0;
                if (region.Dormant) waking.Add(key);
                continue;
            }
            if (region.Dormant || ++region.FarSteps < SleepSteps) continue;
            Sleep(region);
            slept = true;
        }
        JBoundingBox? woken = waking.Count > 0 ? Wake(vertices, vertexCount, indices, indexCount) : null;
        if (slept || woken is not null) UpdateBounds();
        return woken;
    }

    private void Want(ReadOnlySpan<BodyReach> bodies, uint meets, bool all)
    {
        wanted.Clear();
        if (all)
        {
            foreach (long key in regions.Keys) wanted.Add(key);
            return;
        }
        var inverse = Quaternion.Conjugate(placedRotation);
        foreach (var body in bodies)
        {
            if ((body.Layers & meets) == 0) continue;
            Vector3 local = Vector3.Transform(body.Centre - placedAt, inverse);
            Vector3 r = new(body.Radius + Reach + overhang);
            if (local.X + r.X < extentLow.X || local.Y + r.Y < extentLow.Y || local.Z + r.Z < extentLow.Z ||
                local.X - r.X > extentHigh.X || local.Y - r.Y > extentHigh.Y || local.Z - r.Z > extentHigh.Z) continue;
            var low = CellOf(local - r);
            var high = CellOf(local + r);
            long cells = (long)(high.X - low.X + 1) * (high.Y - low.Y + 1) * (high.Z - low.Z + 1);
            if (cells > regions.Count)
            {
                // A body larger than most of the grid: look through the regions instead of the cells.
                foreach (long key in regions.Keys)
                {
                    var (x, y, z) = Unpack(key);
                    if (x >= low.X && x <= high.X && y >= low.Y && y <= high.Y && z >= low.Z && z <= high.Z) wanted.Add(key);
                }
                continue;
            }
            for (int x = low.X; x <= high.X; x++)
                for (int y = low.Y; y <= high.Y; y++)
                    for (int z = low.Z; z <= high.Z; z++)
                    {
                        long key = Pack(x, y, z);
                        if (regions.ContainsKey(key)) wanted.Add(key);
                    }
        }
    }

    /// <summary>Makes the shapes of the regions in <see cref="waking"/> from the collider's triangles.</summary>
    private JBoundingBox? Wake(Vector3[] vertices, int vertexCount, int[] indices, int indexCount)
    {
        (int X, int Y, int Z) low = (int.MaxValue, int.MaxValue, int.MaxValue), high = (int.MinValue, int.MinValue, int.MinValue);
        foreach (long key in waking)
        {
            var (x, y, z) = Unpack(key);
            low = (Math.Min(low.X, x), Math.Min(low.Y, y), Math.Min(low.Z, z));
            high = (Math.Max(high.X, x), Math.Max(high.Y, y), Math.Max(high.Z, z));
        }
        // The ring around them too: their triangles' edges learn their neighbours from it.
        ranged = true;
        rangeLow = (low.X - 1, low.Y - 1, low.Z - 1);
        rangeHigh = (high.X + 1, high.Y + 1, high.Z + 1);
        Sort(vertices, vertexCount, indices, indexCount, builtScale);
        bool any = false;
        var box = new JBoundingBox();
        foreach (long key in waking)
        {
            var region = regions[key];
            region.Dormant = false;
            if (!buckets.TryGetValue(key, out var bucket)) continue; // emptied since: the next rebuild drops it
            Update(region, bucket, vertices, builtScale);
            Merge(ref box, ref any, region);
        }
        RecycleBuckets();
        waking.Clear();
        return any ? box : null;
    }

    /// <summary>Drops a region's shapes; its hash stays, so it is known to be up to date.</summary>
    private static void Sleep(MeshRegion region)
    {
        if (region.Body.Shapes.Count > 0) region.Body.ClearShapes(MassInertiaUpdateMode.Preserve);
        region.Triangles = new(); // not cleared: a dormant region keeps no room for the triangles it held
        region.HeldTriangles = 0;
        region.Dormant = true;
        region.FarSteps = 0;
        region.MeasureBounds();
    }

    /// <summary>Whether the triangles in the broad phase had their pairs chosen for this layer and trigger flag.</summary>
    public bool PairedAs(int layer, bool trigger) => !paired || (layer == pairedLayer && trigger == pairedTrigger);

    /// <summary>Records what the broad phase saw the triangles as when they came in.</summary>
    public void MarkPaired(int layer, bool trigger)
    {
        paired = true;
        pairedLayer = layer;
        pairedTrigger = trigger;
    }

    /// <summary>Has the broad phase choose the triangles' pairs again (its filter asks only when a shape comes in).</summary>
    public void Repair(World world)
    {
        foreach (var r in regions.Values)
            foreach (var shape in r.Body.Shapes)
                world.DynamicTree.Update(shape);
    }

    private bool paired;
    private int pairedLayer;
    private bool pairedTrigger;

    /// <summary>
    /// Fixes the grid from the first mesh: meshes are mostly surfaces, so regions across the largest extent
    /// grow with the square root of the triangle count; a small mesh is one region (no seams at all).
    /// </summary>
    private void ChooseGrid(ReadOnlySpan<Vector3> vertices, int triangles, Vector3 scale, float regionSize)
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var v in vertices)
        {
            Vector3 p = v * scale;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        if (vertices.Length == 0) min = max = Vector3.Zero;
        Vector3 extent = max - min;
        float largest = MathF.Max(extent.X, MathF.Max(extent.Y, extent.Z));
        // A big mesh with few triangles yet (a field's first walls, before any carve) still gets cells of
        // a few units: carving multiplies its triangles where it cuts, and a region's cost grows with them.
        int bySize = (int)MathF.Ceiling(largest / LargestCell);
        int byCount = (int)MathF.Ceiling(MathF.Sqrt(triangles / (float)TrianglesPerRegion));
        int across = Math.Clamp(Math.Max(byCount, triangles >= TrianglesPerRegion ? bySize : 1), 1, MaxRegionsAcross);
        cell = regionSize > 0f ? regionSize : MathF.Max(largest * 1.0001f / across, MinimumCell);
        // Half a cell of room below: a later mesh dented a little below the first stays in its regions.
        origin = min - new Vector3(cell * 0.5f);
        overhang = 0f;
        extentLow = new Vector3(float.MaxValue);
        extentHigh = new Vector3(float.MinValue);
    }

    private void Sort(Vector3[] vertices, int vertexCount, int[] indices, int indexCount, Vector3 scale)
    {
        RecycleBuckets();
        sortedIndices = indices;
        int n = indexCount / 3;
        for (int t = 0; t < n; t++)
        {
            int ia = indices[3 * t], ib = indices[3 * t + 1], ic = indices[3 * t + 2];
            if ((uint)ia >= (uint)vertexCount || (uint)ib >= (uint)vertexCount || (uint)ic >= (uint)vertexCount) continue;
            // The cell first: a partial rebuild skips most triangles before any other work.
            Vector3 centre = (vertices[ia] + vertices[ib] + vertices[ic]) * scale * (1f / 3f);
            var (x, y, z) = CellOf(centre);
            if (!InRange(x, y, z)) continue;
            Corners(vertices, t, scale, out Vector3 a, out Vector3 b, out Vector3 c);
            if (Vector3.Cross(b - a, c - a).LengthSquared() < 1e-14f) continue; // degenerate: no face to collide with
            NoteOverhang(a, b, c, x, y, z);
            long key = Pack(x, y, z);
            if (!buckets.TryGetValue(key, out var bucket))
            {
                bucket = spareBuckets.Count > 0 ? spareBuckets.Pop() : new Bucket();
                bucket.X = x;
                bucket.Y = y;
                bucket.Z = z;
                buckets[key] = bucket;
            }
            ulong hash = TriangleHash(a, b, c);
            bucket.Triangles.Add(t);
            bucket.Keys.Add(hash);
            bucket.Hash += hash;
        }
    }

    private int[] sortedIndices = [];

    /// <summary>How far any triangle reaches out of the cell it is sorted into (scaled local units; only grows).</summary>
    private float overhang;

    private void NoteOverhang(Vector3 a, Vector3 b, Vector3 c, int x, int y, int z)
    {
        Vector3 low = origin + new Vector3(x, y, z) * cell, high = low + new Vector3(cell);
        Vector3 out1 = low - Vector3.Min(a, Vector3.Min(b, c));
        Vector3 out2 = Vector3.Max(a, Vector3.Max(b, c)) - high;
        Vector3 most = Vector3.Max(out1, out2);
        overhang = MathF.Max(overhang, MathF.Max(most.X, MathF.Max(most.Y, most.Z)));
        extentLow = Vector3.Min(extentLow, Vector3.Min(a, Vector3.Min(b, c)));
        extentHigh = Vector3.Max(extentHigh, Vector3.Max(a, Vector3.Max(b, c)));
    }

    // A box around every triangle sorted so far (scaled local units; only grows): bodies outside it are passed over.
    private Vector3 extentLow = new(float.MaxValue), extentHigh = new(float.MinValue);

    /// <summary>World up in the collider's local frame (to find faces turned downward).</summary>
    private Vector3 worldUp = Vector3.UnitY;

    /// <summary>The triangle's corners, in the winding that faces the side bodies come from.</summary>
    private void Corners(Vector3[] vertices, int t, Vector3 scale, out Vector3 a, out Vector3 b, out Vector3 c)
    {
        a = vertices[sortedIndices[3 * t]] * scale;
        b = vertices[sortedIndices[3 * t + 1]] * scale;
        c = vertices[sortedIndices[3 * t + 2]] * scale;
        Vector3 n = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(n, worldUp) < -0.5f * n.Length()) (b, c) = (c, b);
    }

    private (int X, int Y, int Z) CellOf(Vector3 p)
    {
        Vector3 q = (p - origin) / cell;
        const float limit = 1 << 20;
        return ((int)Math.Clamp(MathF.Floor(q.X), -limit, limit - 1), (int)Math.Clamp(MathF.Floor(q.Y), -limit, limit - 1),
            (int)Math.Clamp(MathF.Floor(q.Z), -limit, limit - 1));
    }

    private static long Pack(int x, int y, int z) => ((x & 0x1FFFFFL) << 42) | ((y & 0x1FFFFFL) << 21) | (z & 0x1FFFFFL);

    /// <summary>Order-free sum of per-triangle hashes: unchanged regions keep their hash whatever the triangle order.</summary>
    private static ulong TriangleHash(Vector3 a, Vector3 b, Vector3 c)
    {
        ulong h = 14695981039346656037UL;
        h = (h ^ Bits(a.X)) * 1099511628211UL;
        h = (h ^ Bits(a.Y)) * 1099511628211UL;
        h = (h ^ Bits(a.Z)) * 1099511628211UL;
        h = (h ^ Bits(b.X)) * 1099511628211UL;
        h = (h ^ Bits(b.Y)) * 1099511628211UL;
        h = (h ^ Bits(b.Z)) * 1099511628211UL;
        h = (h ^ Bits(c.X)) * 1099511628211UL;
        h = (h ^ Bits(c.Y)) * 1099511628211UL;
        h = (h ^ Bits(c.Z)) * 1099511628211UL;
        h ^= h >> 33;
        h *= 0xff51afd7ed558ccdUL;
        h ^= h >> 33;
        return h;
    }

    private static ulong Bits(float f) => BitConverter.SingleToUInt32Bits(f == 0f ? 0f : f);

    /// <summary>
    /// Brings one region in line with its bucket. Triangles already there keep their shapes unless a
    /// neighbour of theirs came or went (Jitter2's edge filter reads each triangle's neighbours from the mesh
    /// it was made from, so those are made again); the ones gone leave the body; the new and the re-made
    /// join it, from one small mesh that also holds the triangles around them so their edges know their
    /// neighbours (the neighbouring regions' ones too).
    /// </summary>
    private void Update(MeshRegion region, Bucket bucket, Vector3[] vertices, Vector3 scale)
    {
        if (region.HeldTriangles > 2 * bucket.Triangles.Count + TrianglesPerRegion)
        {
            // Most of what the region's meshes hold is dead (each carve made a small mesh and later
            // carves dropped most of its shapes): make the region again from one mesh.
            region.Body.ClearShapes(MassInertiaUpdateMode.Preserve);
            region.Triangles.Clear();
            region.HeldTriangles = 0;
        }
        Dictionary<ulong, TriangleShape?> before = region.Triangles, now = spareTriangles;
        now.Clear();
        fresh.Clear();
        touched.Clear();
        for (int i = 0; i < bucket.Triangles.Count; i++)
        {
            ulong key = bucket.Keys[i];
            if (now.ContainsKey(key)) continue; // the same triangle twice
            if (before.Remove(key, out var kept))
            {
                now[key] = kept;
                continue;
            }
            now[key] = null;
            Corners(vertices, bucket.Triangles[i], scale, out Vector3 a, out Vector3 b, out Vector3 c);
            fresh.Add(new JTriangle(a, b, c));
            Touch(a, b, c);
        }

        scratch.Clear();
        foreach (var gone in before.Values)
        {
            if (gone is null) continue;
            scratch.Add(gone);
            LocalCorners(gone, out Vector3 a, out Vector3 b, out Vector3 c);
            Touch(a, b, c);
        }
        int ownFresh = fresh.Count;
        remade.Clear();
        if (touched.Count > 0)
        {
            foreach (var (key, shape) in now)
            {
                if (shape is null) continue;
                LocalCorners(shape, out Vector3 a, out Vector3 b, out Vector3 c);
                if (!touched.Contains(a) && !touched.Contains(b) && !touched.Contains(c)) continue;
                scratch.Add(shape);
                remade.Add(key);
                fresh.Add(new JTriangle(a, b, c));
            }
            foreach (ulong key in remade) now[key] = null;
        }
        if (scratch.Count > 0)
        {
            if (now.Count == fresh.Count) region.Body.ClearShapes(MassInertiaUpdateMode.Preserve);
            else region.Body.RemoveShapes(scratch, MassInertiaUpdateMode.Preserve);
        }
        int changed = scratch.Count - remade.Count;
        before.Clear();
        spareTriangles = before;
        region.Triangles = now;

        if (fresh.Count > 0)
        {
            int made = fresh.Count;
            AddSkirt(region, bucket, vertices, scale, made);
            scratch.Clear();
            var mesh = new TriangleMesh(CollectionsMarshal.AsSpan(fresh), true);
            region.HeldTriangles += mesh.Indices.Length;
            for (int i = 0; i < mesh.Indices.Length; i++)
            {
                ref readonly TriangleMesh.Triangle t = ref mesh.Indices[i];
                ulong key = TriangleHash(mesh.Vertices[t.IndexA], mesh.Vertices[t.IndexB], mesh.Vertices[t.IndexC]);
                if (!now.TryGetValue(key, out var slot) || slot is not null) continue;
                var shape = new TriangleShape(mesh, i);
                now[key] = shape;
                scratch.Add(shape);
            }
            // Slivers the mesh would not take stay out (a thinner test than ours).
            if (scratch.Count < made) DropEmptySlots(now);
            region.Body.AddShapes(scratch, MassInertiaUpdateMode.Preserve);
            changed += ownFresh;
        }
        LastShapesChanged += changed;
        region.Hash = bucket.Hash;
        region.TriangleCount = bucket.Triangles.Count;
        region.MeasureBounds();
    }

    private void Touch(Vector3 a, Vector3 b, Vector3 c)
    {
        touched.Add(a);
        touched.Add(b);
        touched.Add(c);
    }

    /// <summary>A shape's corners as they were given (the region's scaled local frame).</summary>
    private static void LocalCorners(TriangleShape shape, out Vector3 a, out Vector3 b, out Vector3 c)
    {
        ref readonly TriangleMesh.Triangle t = ref shape.Mesh.Indices[shape.Index];
        a = shape.Mesh.Vertices[t.IndexA];
        b = shape.Mesh.Vertices[t.IndexB];
        c = shape.Mesh.Vertices[t.IndexC];
    }

    /// <summary>
    /// Adds to <see cref="fresh"/> the triangles that share a corner with its first <paramref name="made"/>
    /// (kept ones of this region and those of the neighbouring regions): in the mesh only, so that the made
    /// triangles' edges know what lies beyond them; they become no shapes.
    /// </summary>
    private void AddSkirt(MeshRegion region, Bucket bucket, Vector3[] vertices, Vector3 scale, int made)
    {
        corners.Clear();
        Vector3 low = new(float.MaxValue), high = new(float.MinValue);
        for (int i = 0; i < made; i++)
        {
            JTriangle t = fresh[i];
            corners.Add(t.V0);
            corners.Add(t.V1);
            corners.Add(t.V2);
            low = Vector3.Min(low, Vector3.Min(t.V0, Vector3.Min(t.V1, t.V2)));
            high = Vector3.Max(high, Vector3.Max(t.V0, Vector3.Max(t.V1, t.V2)));
        }
        foreach (var shape in region.Triangles.Values)
        {
            if (shape is null) continue;
            LocalCorners(shape, out Vector3 a, out Vector3 b, out Vector3 c);
            if (!Within(a, low, high) && !Within(b, low, high) && !Within(c, low, high)) continue;
            if (corners.Contains(a) || corners.Contains(b) || corners.Contains(c)) fresh.Add(new JTriangle(a, b, c));
        }
        for (int dx = -1; dx <= 1; dx++)
            for (int dy = -1; dy <= 1; dy++)
                for (int dz = -1; dz <= 1; dz++)
                {
                    if ((dx | dy | dz) == 0 || !buckets.TryGetValue(Pack(bucket.X + dx, bucket.Y + dy, bucket.Z + dz), out var next)) continue;
                    foreach (int t in next.Triangles)
                    {
                        // Whether a corner is shared does not depend on the winding: turn only the ones taken.
                        // A shared corner lies in the made triangles' box, which most neighbours miss.
                        Vector3 a0 = vertices[sortedIndices[3 * t]] * scale, b0 = vertices[sortedIndices[3 * t + 1]] * scale, c0 = vertices[sortedIndices[3 * t + 2]] * scale;
                        if (!Within(a0, low, high) && !Within(b0, low, high) && !Within(c0, low, high)) continue;
                        if (!corners.Contains(a0) && !corners.Contains(b0) && !corners.Contains(c0)) continue;
                        Corners(vertices, t, scale, out Vector3 a, out Vector3 b, out Vector3 c);
                        fresh.Add(new JTriangle(a, b, c));
                    }
                }
    }

    private static bool Within(Vector3 p, Vector3 low, Vector3 high) =>
        p.X >= low.X && p.Y >= low.Y && p.Z >= low.Z && p.X <= high.X && p.Y <= high.Y && p.Z <= high.Z;

    private void DropEmptySlots(Dictionary<ulong, TriangleShape?> triangles)
    {
        goneKeys.Clear();
        foreach (var (key, shape) in triangles)
            if (shape is null) goneKeys.Add(key);
        foreach (ulong key in goneKeys) triangles.Remove(key);
    }

    private readonly List<JTriangle> fresh = new();
    private readonly List<RigidBodyShape> scratch = new();
    private readonly HashSet<Vector3> touched = new();
    private readonly HashSet<Vector3> corners = new();
    private readonly List<ulong> remade = new();
    private readonly List<ulong> goneKeys = new();
    private readonly List<long> goneRegions = new();
    private Dictionary<ulong, TriangleShape?> spareTriangles = new();

    private RigidBody CreateStaticBody(World world, Vector3 position, Quaternion rotation)
    {
        RigidBody body = world.CreateRigidBody();
        body.Tag = this; // its triangles are this set's collider's
        body.MotionType = MotionType.Static;
        body.Friction = PhysicsWorld.DefaultFriction;
        body.Position = position;
        body.Orientation = rotation;
        return body;
    }

    private static void RemoveRegion(World world, MeshRegion region)
    {
        region.Triangles.Clear();
        if (region.Body.IsValid) world.Remove(region.Body);
    }

    private void RecycleBuckets()
    {
        foreach (var b in buckets.Values)
        {
            b.Triangles.Clear();
            b.Keys.Clear();
            b.Hash = 0;
            spareBuckets.Push(b);
        }
        buckets.Clear();
    }

    private void UpdateBounds()
    {
        bool any = false;
        var box = new JBoundingBox();
        foreach (var r in regions.Values)
        {
            if (r.ShapeCount == 0) continue;
            box = any ? JBoundingBox.CreateMerged(box, r.Bounds) : r.Bounds;
            any = true;
        }
        Bounds = box;
    }

    private sealed class Bucket
    {
        public readonly List<int> Triangles = new();

        /// <summary>Each triangle's hash, in the order of <see cref="Triangles"/>.</summary>
        public readonly List<ulong> Keys = new();

        public ulong Hash;
        public int X, Y, Z;
    }
}
