using System.Numerics;

namespace Engine;

/// <summary>
/// A static triangle mesh in the object's local frame. Both faces of every triangle collide.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] vertices = [];
    private int[] indices = [];

    /// <summary>Replaces the triangles (three indices per triangle).</summary>
    public void SetTriangles(Vector3[] vertices, int[] indices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0) throw new ArgumentException("three indices per triangle", nameof(indices));
        this.vertices = vertices;
        this.indices = indices;
    }

    internal Vector3[] Vertices => vertices;

    internal int[] Indices => indices;
}
