using System.Numerics;

namespace Engine;

/// <summary>
/// Triangles built from arrays (positions, normals, texture coordinates, colours, indices), in the
/// engine's frame. Getters return copies, setters copy in, as game code expects; every change bumps
/// <see cref="version"/> so the renderer rewrites its GPU buffers in place (growing them only when
/// the mesh outgrows them). Triangles are clockwise seen from the front, as in the engine's
/// left-handed frame.
///
/// The span setters (<see cref="SetVertices(ReadOnlySpan{Vector3})"/> and its kin) copy into the
/// mesh's own arrays, which only grow, so a mesh refilled every frame allocates nothing once it has
/// reached its largest size. The arrays may therefore be longer than what is in use: the counts
/// below say how much of each is the mesh.
/// </summary>
public sealed class Mesh : EngineObject
{
    internal Vector3[] positions = [];
    internal Vector3[] normalArray = [];
    internal Vector2[] uvArray = [];
    internal Color[] colorArray = [];
    internal int[] indexArray = [];
    internal int positionCount, normalCount, uvCount, colorCount, indexCount;
    private Bounds meshBounds;

    /// <summary>Bumped on every change; the renderer re-uploads when it differs from what it drew.</summary>
    internal int version;

    /// <summary>The renderer's buffers for this mesh (released with the mesh).</summary>
    internal IDisposable? gpu;

    internal ReadOnlySpan<Vector3> PositionSpan => positions.AsSpan(0, positionCount);
    internal ReadOnlySpan<int> IndexSpan => indexArray.AsSpan(0, indexCount);

    public Mesh() => name = "Mesh";

    public IndexFormat indexFormat { get; set; } = IndexFormat.UInt16;

    public int vertexCount => positionCount;

    public int subMeshCount => 1;

    public Vector3[] vertices
    {
        get => PositionSpan.ToArray();
        set => SetVertices(value);
    }

    public Vector3[] normals
    {
        get => normalArray.AsSpan(0, normalCount).ToArray();
        set => SetNormals(value);
    }

    public Vector2[] uv
    {
        get => uvArray.AsSpan(0, uvCount).ToArray();
        set => SetUVs(0, value);
    }

    public Color[] colors
    {
        get => colorArray.AsSpan(0, colorCount).ToArray();
        set => SetColors(value);
    }

    public Color32[] colors32
    {
        get => colorArray.Take(colorCount).Select(c => (Color32)c).ToArray();
        set => SetColors(value.Select(c => (Color)c).ToArray());
    }

    public int[] triangles
    {
        get => IndexSpan.ToArray();
        set => SetTriangles(value, 0);
    }

    public Bounds bounds
    {
        get => meshBounds;
        set => meshBounds = value;
    }

    public void SetVertices(IReadOnlyList<Vector3> v)
    {
        positions = v.ToArray();
        positionCount = positions.Length;
        AfterVertices();
    }

    /// <summary>Copies the positions into the mesh's own array (grown only when too small).</summary>
    public void SetVertices(ReadOnlySpan<Vector3> v)
    {
        Fill(ref positions, v);
        positionCount = v.Length;
        AfterVertices();
    }

    public void SetNormals(IReadOnlyList<Vector3> n)
    {
        normalArray = n.ToArray();
        normalCount = normalArray.Length;
        Touch();
    }

    /// <summary>Copies the normals into the mesh's own array (grown only when too small).</summary>
    public void SetNormals(ReadOnlySpan<Vector3> n)
    {
        Fill(ref normalArray, n);
        normalCount = n.Length;
        Touch();
    }

    public void SetUVs(int channel, IReadOnlyList<Vector2> uvs)
    {
        if (channel != 0) return; // one texture-coordinate channel is all the renderer reads
        uvArray = uvs.ToArray();
        uvCount = uvArray.Length;
        Touch();
    }

    /// <summary>Copies the texture coordinates into the mesh's own array (grown only when too small).</summary>
    public void SetUVs(int channel, ReadOnlySpan<Vector2> uvs)
    {
        if (channel != 0) return;
        Fill(ref uvArray, uvs);
        uvCount = uvs.Length;
        Touch();
    }

    public void SetColors(IReadOnlyList<Color> c)
    {
        colorArray = c.ToArray();
        colorCount = colorArray.Length;
        Touch();
    }

    /// <summary>Sets the triangle list; an index outside the vertex array is an error and changes nothing.</summary>
    public void SetTriangles(IReadOnlyList<int> tris, int submesh = 0, bool calculateBounds = true)
    {
        int[] copy = tris.ToArray();
        if (!TrianglesFit(copy)) return;
        indexArray = copy;
        indexCount = indexArray.Length;
        if (calculateBounds) RecalculateBounds();
        Touch();
    }

    /// <summary>
    /// Copies the triangle list into the mesh's own array (grown only when too small); an index
    /// outside the vertices is an error and changes nothing.
    /// </summary>
    public void SetTriangles(ReadOnlySpan<int> tris, int submesh = 0, bool calculateBounds = true)
    {
        if (!TrianglesFit(tris)) return;
        Fill(ref indexArray, tris);
        indexCount = tris.Length;
        if (calculateBounds) RecalculateBounds();
        Touch();
    }

    /// <summary>
    /// Copies a triangle list its maker guarantees to fit the vertices (three indices each, all in
    /// range), without checking each index again; the bounds stay those of the vertices.
    /// </summary>
    public void SetTrustedTriangles(ReadOnlySpan<int> tris)
    {
        Fill(ref indexArray, tris);
        indexCount = tris.Length - tris.Length % 3;
        Touch();
    }

    public void SetIndices(IReadOnlyList<int> indices, int submesh = 0) => SetTriangles(indices, submesh);

    public int[] GetTriangles(int submesh = 0) => triangles;

    public int[] GetIndices(int submesh = 0) => triangles;

    /// <summary>Empties the mesh; its arrays and GPU buffers are kept for the next fill.</summary>
    public void Clear(bool keepVertexLayout = true)
    {
        positionCount = normalCount = uvCount = colorCount = indexCount = 0;
        meshBounds = default;
        Touch();
    }

    /// <summary>Flat-shaded normals averaged per vertex (area-weighted).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[positionCount];
        for (int i = 0; i + 2 < indexCount; i += 3)
        {
            int a = indexArray[i], b = indexArray[i + 1], c = indexArray[i + 2];
            // Clockwise front faces in a left-handed frame: (b - a) x (c - a) points out of the front.
            Vector3 face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        normalArray = n;
        normalCount = n.Length;
        Touch();
    }

    public void RecalculateBounds()
    {
        if (positionCount == 0)
        {
            meshBounds = default;
            return;
        }
        Vector3 min = positions[0], max = positions[0];
        foreach (var p in PositionSpan)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        meshBounds = new Bounds((min + max) * 0.5f, max - min);
    }

    /// <summary>A hint that the mesh changes often; the renderer treats every mesh as dynamic.</summary>
    public void MarkDynamic() { }

    public void UploadMeshData(bool markNoLongerReadable) { }

    private void Touch() => version++;

    // A shrunk vertex array drops triangles that no longer fit.
    private void AfterVertices()
    {
        foreach (int i in IndexSpan)
        {
            if ((uint)i >= (uint)positionCount)
            {
                indexCount = 0;
                break;
            }
        }
        RecalculateBounds();
        Touch();
    }

    private bool TrianglesFit(ReadOnlySpan<int> tris)
    {
        if (tris.Length % 3 != 0)
        {
            Debug.LogError($"Mesh '{name}': the triangle list has {tris.Length} indices, not a multiple of 3");
            return false;
        }
        foreach (int i in tris)
        {
            if ((uint)i >= (uint)positionCount)
            {
                Debug.LogError($"Mesh '{name}': triangle index {i} is out of bounds (the mesh has {positionCount} vertices)");
                return false;
            }
        }
        return true;
    }

    private static void Fill<T>(ref T[] own, ReadOnlySpan<T> from)
    {
        if (own.Length < from.Length) own = new T[Math.Max(from.Length, own.Length * 2)];
        from.CopyTo(own);
    }
}
