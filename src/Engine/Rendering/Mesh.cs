using System.Numerics;

namespace Engine;

/// <summary>
/// Triangles built from arrays (positions, normals, texture coordinates, colours, indices), in the
/// engine's frame. Getters return copies, setters copy in, as game code expects; every change bumps
/// <see cref="version"/> so the renderer rewrites its GPU buffers in place (growing them only when
/// the mesh outgrows them). Triangles are clockwise seen from the front, as in the engine's
/// left-handed frame.
/// </summary>
public sealed class Mesh : EngineObject
{
    internal Vector3[] positions = [];
    internal Vector3[] normalArray = [];
    internal Vector2[] uvArray = [];
    internal Color[] colorArray = [];
    internal int[] indexArray = [];
    private Bounds meshBounds;

    /// <summary>Bumped on every change; the renderer re-uploads when it differs from what it drew.</summary>
    internal int version;

    /// <summary>The renderer's buffers for this mesh (released with the mesh).</summary>
    internal IDisposable? gpu;

    public Mesh() => name = "Mesh";

    public IndexFormat indexFormat { get; set; } = IndexFormat.UInt16;

    public int vertexCount => positions.Length;

    public int subMeshCount => 1;

    public Vector3[] vertices
    {
        get => (Vector3[])positions.Clone();
        set => SetVertices(value);
    }

    public Vector3[] normals
    {
        get => (Vector3[])normalArray.Clone();
        set => SetNormals(value);
    }

    public Vector2[] uv
    {
        get => (Vector2[])uvArray.Clone();
        set => SetUVs(0, value);
    }

    public Color[] colors
    {
        get => (Color[])colorArray.Clone();
        set => SetColors(value);
    }

    public Color32[] colors32
    {
        get => colorArray.Select(c => (Color32)c).ToArray();
        set => SetColors(value.Select(c => (Color)c).ToArray());
    }

    public int[] triangles
    {
        get => (int[])indexArray.Clone();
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
        if (indexArray.Length > 0 && indexArray.Any(i => i >= positions.Length)) indexArray = [];
        RecalculateBounds();
        Touch();
    }

    public void SetNormals(IReadOnlyList<Vector3> n)
    {
        normalArray = n.ToArray();
        Touch();
    }

    public void SetUVs(int channel, IReadOnlyList<Vector2> uvs)
    {
        if (channel != 0) return; // one texture-coordinate channel is all the renderer reads
        uvArray = uvs.ToArray();
        Touch();
    }

    public void SetColors(IReadOnlyList<Color> c)
    {
        colorArray = c.ToArray();
        Touch();
    }

    /// <summary>Sets the triangle list; an index outside the vertex array is an error and changes nothing.</summary>
    public void SetTriangles(IReadOnlyList<int> tris, int submesh = 0, bool calculateBounds = true)
    {
        if (tris.Count % 3 != 0)
        {
            Debug.LogError($"Mesh '{name}': the triangle list has {tris.Count} indices, not a multiple of 3");
            return;
        }
        for (int i = 0; i < tris.Count; i++)
        {
            if ((uint)tris[i] >= (uint)positions.Length)
            {
                Debug.LogError($"Mesh '{name}': triangle index {tris[i]} is out of bounds (the mesh has {positions.Length} vertices)");
                return;
            }
        }
        indexArray = tris.ToArray();
        if (calculateBounds) RecalculateBounds();
        Touch();
    }

    public void SetIndices(IReadOnlyList<int> indices, int submesh = 0) => SetTriangles(indices, submesh);

    public int[] GetTriangles(int submesh = 0) => triangles;

    public int[] GetIndices(int submesh = 0) => triangles;

    /// <summary>Empties every array (the GPU buffers are kept for the next fill).</summary>
    public void Clear(bool keepVertexLayout = true)
    {
        positions = [];
        normalArray = [];
        uvArray = [];
        colorArray = [];
        indexArray = [];
        meshBounds = default;
        Touch();
    }

    /// <summary>Flat-shaded normals averaged per vertex (area-weighted).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[positions.Length];
        for (int i = 0; i + 2 < indexArray.Length; i += 3)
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
        Touch();
    }

    public void RecalculateBounds()
    {
        if (positions.Length == 0)
        {
            meshBounds = default;
            return;
        }
        Vector3 min = positions[0], max = positions[0];
        foreach (var p in positions)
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
}
