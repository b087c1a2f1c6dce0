/*
 * Keeps a GPU copy of one mesh and draws it. Sync compares the mesh's version with the last one
 * uploaded; on a change Split cuts the mesh into parts, and Upload writes each part into the chunk
 * at the same index. Draw then issues one indexed call per chunk, so Sync has to run first for a
 * change to show. Parts may point at the mesh's own arrays or at the shared scratch arrays, so
 * they are valid only until the next Split. Everything that touches buffers needs the thread that
 * owns the GL context.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine;

/// <summary>
/// A mesh's vertex arrays and index buffers on the GPU. Rewritten in place when the mesh changes;
/// a buffer grows (to twice its size) only when the mesh outgrows it. Indices are 16-bit, so a mesh
/// past 65,535 vertices is split into chunks, each with its own vertices.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    /// <summary>
    /// With 65,535 vertices the highest index is 65,534, which fits a ushort.
    /// </summary>
    private const int MaxChunkVertices = 65535;
    private readonly List<Chunk> chunks = new();
    private int syncedVersion = int.MinValue;

    // Scratch for what the mesh does not hold in the GPU's form (16-bit indices, float colours, the
    // default normals); kept between syncs so a mesh rewritten every frame allocates nothing here.
    private ushort[] indexScratch = [];
    private Vector4[] colorScratch = [];
    private Vector2[] uvScratch = [];
    private Vector3[] normalScratch = [];

    /// <summary>
    /// A vao of 0 means the chunk owns no GPU objects. Capacities count vertices and indices, not
    /// bytes; indexCount is the part in use.
    /// </summary>
    private sealed class Chunk
    {
        public uint vao, pos, uv, nrm, col, ebo;
        public int vertCap, idxCap, indexCount;
    }

    /// <summary>Count of chunks drawn for the mesh (for tests of the split).</summary>
    public int ChunkCount => chunks.Count;

    /// <summary>How many times GPU buffers were made for this mesh (growth, not every update).</summary>
    public int Allocations { get; private set; }

    public void Sync(Mesh mesh)
    {
        if (syncedVersion == mesh.version) return;
        syncedVersion = mesh.version;
        var parts = Split(mesh);
        for (int i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            if (i >= chunks.Count) chunks.Add(new Chunk());
            Upload(chunks[i], p);
        }
        // Frees the chunks a smaller mesh no longer needs, from the end so that the remaining
        // indices stay valid: going from 3 parts to 1 removes chunk 2, then 1.
        for (int i = chunks.Count - 1; i >= parts.Count; i--)
        {
            Free(chunks[i]);
            chunks.RemoveAt(i);
        }
    }

    public void Draw()
    {
        foreach (var c in chunks)
        {
            if (c.indexCount == 0) continue;
            Rlgl.EnableVertexArray(c.vao);
            // The null pointer makes GL read indices from the start of the element buffer recorded
            // in the bound vertex array.
            Rlgl.DrawVertexArrayElements(0, c.indexCount, null);
        }
        Rlgl.DisableVertexArray();
    }

    public void Dispose()
    {
        foreach (var c in chunks) Free(c);
        chunks.Clear();
    }

    /// <summary>
    /// The arrays can be longer than the data, as scratch arrays only grow, so go by the two counts
    /// and not by Length.
    /// </summary>
    private readonly record struct Part(Vector3[] Pos, Vector2[] Uv, Vector3[] Nrm, Vector4[] Col, ushort[] Idx, int VertexCount, int IndexCount);

    private readonly List<Part> single = new(1);

    private List<Part> Split(Mesh m)
    {
        int n = m.positionCount;
        ReadOnlySpan<int> tris = m.IndexSpan;
        // The usual case needs no renumbering: the mesh's arrays are passed on uncopied where they
        // can be, and only the indices are narrowed.
        if (n <= MaxChunkVertices)
        {
            Grow(ref indexScratch, tris.Length);
            for (int i = 0; i < tris.Length; i++) indexScratch[i] = (ushort)tris[i];
            single.Clear();
            single.Add(new Part(m.positions, Uvs(m, n), Normals(m, n), Colors(m, n), indexScratch, n, tris.Length));
            return single;
        }
        var parts = new List<Part>();
        var remap = new Dictionary<int, int>();
        var pos = new List<Vector3>();
        var uv = new List<Vector2>();
        var nrm = new List<Vector3>();
        var col = new List<Vector4>();
        var ids = new List<ushort>();
        Vector2[] srcUv = Uvs(m, n);
        Vector3[] srcNrm = Normals(m, n);
        Vector4[] srcCol = Colors(m, n);
        // Indices left over after the last full triangle are dropped.
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            // Assumes the triangle brings three new vertices, so none is ever split between
            // chunks: at 65,532 it still fits, at 65,533 a new chunk starts even if its corners
            // are already present.
            if (pos.Count + 3 > MaxChunkVertices) Close();
            for (int k = 0; k < 3; k++)
            {
                int v = tris[t + k];
                // Maps a mesh index to its place in this chunk: vertex 70,000, met as the fifth
                // distinct one, becomes 4. A vertex used in two chunks is copied into both.
                if (!remap.TryGetValue(v, out int local))
                {
                    local = pos.Count;
                    remap[v] = local;
                    pos.Add(m.positions[v]);
                    uv.Add(srcUv[v]);
                    nrm.Add(srcNrm[v]);
                    col.Add(srcCol[v]);
                }
                ids.Add((ushort)local);
            }
        }
        Close();
        return parts;

        void Close()
        {
            // A large mesh without triangles yields no parts, and Sync then frees all its chunks.
            if (ids.Count == 0) return;
            parts.Add(new Part(pos.ToArray(), uv.ToArray(), nrm.ToArray(), col.ToArray(), ids.ToArray(), pos.Count, ids.Count));
            remap.Clear();
            pos.Clear();
            uv.Clear();
            nrm.Clear();
            col.Clear();
            ids.Clear();
        }
    }

    /// <summary>
    /// An array whose count differs from the vertex count is not padded but replaced as a whole,
    /// here by zeros. Normals and Colors follow the same rule.
    /// </summary>
    private Vector2[] Uvs(Mesh m, int n)
    {
        if (m.uvCount == n) return m.uvArray;
        Grow(ref uvScratch, n);
        Array.Clear(uvScratch, 0, n);
        return uvScratch;
    }

    private Vector3[] Normals(Mesh m, int n)
    {
        if (m.normalCount == n) return m.normalArray;
        Grow(ref normalScratch, n);
        Array.Fill(normalScratch, Vector3.UnitY, 0, n);
        return normalScratch;
    }

    private Vector4[] Colors(Mesh m, int n)
    {
        // Colours are always converted into scratch; the white default leaves the shader's product
        // unchanged.
        Grow(ref colorScratch, n);
        if (m.colorCount == n)
            for (int i = 0; i < n; i++) colorScratch[i] = new Vector4(m.colorArray[i].r, m.colorArray[i].g, m.colorArray[i].b, m.colorArray[i].a);
        else Array.Fill(colorScratch, Vector4.One, 0, n);
        return colorScratch;
    }

    /// <summary>
    /// Old contents are not carried over, so callers must fill the first length entries. From 100,
    /// a request for 120 gives 200 and one for 500 gives 500.
    /// </summary>
    private static void Grow<T>(ref T[] scratch, int length)
    {
        if (scratch.Length < length) scratch = new T[Math.Max(length, scratch.Length * 2)];
    }

    private void Upload(Chunk c, Part p)
    {
        if (c.vao == 0 || p.VertexCount > c.vertCap || p.IndexCount > c.idxCap)
        {
            // Both capacities are worked out before Free, which zeroes them. If either is outgrown
            // both double: 100 vertices and 300 indices, asked for 110 and 300, become 200 and
            // 600.
            int vcap = Math.Max(p.VertexCount, c.vao == 0 ? p.VertexCount : c.vertCap * 2);
            int icap = Math.Max(p.IndexCount, c.vao == 0 ? p.IndexCount : c.idxCap * 2);
            Free(c);
            Create(c, Math.Max(vcap, 3), Math.Max(icap, 3));
        }
        Rlgl.EnableVertexArray(c.vao);
        // Sizes are in bytes: 12 for a Vector3, 8 for a Vector2, 16 for a Vector4. Only the
        // counted entries are sent.
        fixed (Vector3* d = p.Pos) Rlgl.UpdateVertexBuffer(c.pos, d, p.VertexCount * 12, 0);
        fixed (Vector2* d = p.Uv) Rlgl.UpdateVertexBuffer(c.uv, d, p.VertexCount * 8, 0);
        fixed (Vector3* d = p.Nrm) Rlgl.UpdateVertexBuffer(c.nrm, d, p.VertexCount * 12, 0);
        fixed (Vector4* d = p.Col) Rlgl.UpdateVertexBuffer(c.col, d, p.VertexCount * 16, 0);
        // The element buffer is part of the bound vertex array: bind ours before writing it.
        fixed (ushort* d = p.Idx) Rlgl.UpdateVertexBufferElements(c.ebo, d, p.IndexCount * 2, 0);
        Rlgl.DisableVertexArray();
        c.indexCount = p.IndexCount;
    }

    private void Create(Chunk c, int vcap, int icap)
    {
        Allocations++;
        c.vao = Rlgl.LoadVertexArray();
        // The vertex array must be bound first, because it records the attribute layouts and the
        // element buffer set up below.
        Rlgl.EnableVertexArray(c.vao);
        c.pos = Attribute(0, 3, vcap);
        c.uv = Attribute(1, 2, vcap);
        c.nrm = Attribute(2, 3, vcap);
        c.col = Attribute(3, 4, vcap);
        c.ebo = Rlgl.LoadVertexBufferElement(null, icap * 2, true);
        Rlgl.DisableVertexArray();
        c.vertCap = vcap;
        c.idxCap = icap;
    }

    /// <summary>A float vertex buffer at raylib's fixed attribute slot (0 position, 1 uv, 2 normal, 3 colour).</summary>
    private static uint Attribute(uint slot, int components, int capacity)
    {
        // Loading leaves the new buffer bound, and the attribute call ties the slot to that
        // buffer, so this order matters. The null data only reserves space, at 4 bytes per float.
        uint id = Rlgl.LoadVertexBuffer(null, capacity * components * 4, true);
        Rlgl.SetVertexAttribute(slot, components, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(slot);
        return id;
    }

    private static void Free(Chunk c)
    {
        if (c.vao == 0) return;
        Rlgl.UnloadVertexBuffer(c.pos);
        Rlgl.UnloadVertexBuffer(c.uv);
        Rlgl.UnloadVertexBuffer(c.nrm);
        Rlgl.UnloadVertexBuffer(c.col);
        Rlgl.UnloadVertexBuffer(c.ebo);
        Rlgl.UnloadVertexArray(c.vao);
        // Zeroed names make a second Free do nothing and make the next Upload create new buffers.
        c.vao = c.pos = c.uv = c.nrm = c.col = c.ebo = 0;
        c.vertCap = c.idxCap = c.indexCount = 0;
    }
}
