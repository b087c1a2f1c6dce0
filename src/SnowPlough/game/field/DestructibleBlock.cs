using System.Numerics;
using Clipper2Lib;

namespace SnowPlough.Game.Field;

/// <summary>
/// One grid cell of a field: the material left in it as fixed-point polygons, and a wall strip around
/// every path of them. The wall arrays are kept between carves and only grow, so a carve allocates no
/// mesh memory; the counts say how much of them is in use.
/// </summary>
public sealed class DestructibleBlock
{
    public Paths64 polygons = new();

    public Vector3[] subVertices = [];
    public Vector2[] subTexCoords = [];
    public Vector3[] subNormals = [];
    public int[] subTriangles = [];

    public int subVertexCount;
    public int subIndexCount;

    internal static readonly Vector2 LowerTexCoord = new(0f, 0f);
    internal static readonly Vector2 UpperTexCoord = new(0f, 0.1f);
    internal static readonly Vector3 WallNormal = new(0f, 1f, 0f);

    /// <summary>
    /// Makes <paramref name="inPolygons"/> the block's material and rebuilds its walls. Returns the old
    /// path list, emptied, so the caller can reuse it for the next clip result.
    /// </summary>
    public Paths64 UpdateSubEdgeMesh(Paths64 inPolygons, float depth)
    {
        Paths64 old = polygons;
        old.Clear();
        polygons = inPolygons;

        int vertexCount = 0;
        foreach (Path64 path in inPolygons)
            vertexCount += 2 * path.Count;
        int indexCount = 3 * vertexCount;
        EnsureCapacity(vertexCount, indexCount);

        int vertexBase = 0;
        int index = 0;
        foreach (Path64 path in inPolygons)
        {
            int n = path.Count;
            for (int k = 0; k < n; k++)
            {
                Point64 point = path[k];
                float x = VectorEx.ToFloat(point.X);
                float y = VectorEx.ToFloat(point.Y);
                int d = vertexBase + 2 * k;
                subVertices[d] = new Vector3(x, y, 0f);
                subVertices[d + 1] = new Vector3(x, y, depth);

                // The strip closes on the path's first point.
                int f = k == n - 1 ? vertexBase : d + 2;
                int g = f + 1;
                subTriangles[index++] = d;
                subTriangles[index++] = f;
                subTriangles[index++] = d + 1;
                subTriangles[index++] = f;
                subTriangles[index++] = g;
                subTriangles[index++] = d + 1;
            }
            vertexBase += 2 * n;
        }

        subVertexCount = vertexCount;
        subIndexCount = indexCount;
        return old;
    }

    // Texture coordinates and normals follow a fixed pattern (every path starts on an even vertex:
    // lower (0, 0), upper (0, 0.1), normal up), so they are written once, when the arrays grow.
    private void EnsureCapacity(int vertexCount, int indexCount)
    {
        if (subVertices.Length < vertexCount)
        {
            int capacity = Math.Max(vertexCount, subVertices.Length * 2);
            subVertices = new Vector3[capacity];
            subTexCoords = new Vector2[capacity];
            subNormals = new Vector3[capacity];
            FillWallPattern(subTexCoords, subNormals, 0);
        }
        if (subTriangles.Length < indexCount)
            subTriangles = new int[Math.Max(indexCount, subTriangles.Length * 2)];
    }

    internal static void FillWallPattern(Span<Vector2> texCoords, Span<Vector3> normals, int from)
    {
        for (int i = from; i < texCoords.Length; i++)
        {
            texCoords[i] = (i & 1) == 0 ? LowerTexCoord : UpperTexCoord;
            normals[i] = WallNormal;
        }
    }
}
