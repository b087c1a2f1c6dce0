using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>
/// A static triangle mesh in the object's local frame (scaled with the transform). Each triangle collides
/// from the side it is drawn for (counter-clockwise seen from there); one that faces downward is turned to
/// face up, as floors are met from above. Degenerate triangles are skipped. Contacts with kinematic bodies
/// and triggers are overlap tests, so they see both sides. The triangles are kept in several static bodies by
/// region, so replacing the mesh (new triangles, or this collider destroyed and a new one added on the same
/// object) rebuilds only the regions that changed. A mesh collider never moves with a rigid body.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] vertices = [];
    private int[] indices = [];
    private float cellSize;

    /// <summary>Replaces the triangles (three indices per triangle). The arrays are copied.</summary>
    public void SetTriangles(Vector3[] vertices, int[] indices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0) throw new ArgumentException("three indices per triangle", nameof(indices));
        this.vertices = (Vector3[])vertices.Clone();
        this.indices = (int[])indices.Clone();
        ShapeChanged();
    }

    /// <summary>
    /// Edge of one region cube in scaled local units; 0 (the default) picks an eighth of the first mesh's
    /// largest extent. Only the first mesh built on an object fixes the grid.
    /// </summary>
    public float regionSize
    {
        get => cellSize;
        set => cellSize = MathF.Max(value, 0f);
    }

    public int triangleCount => indices.Length / 3;

    internal Vector3[] Vertices => vertices;

    internal int[] Indices => indices;

    internal override RigidBodyShape? CreateShape(Vector3 scale, out Vector3 localCentre)
    {
        localCentre = Vector3.Zero;
        return null;
    }
}
