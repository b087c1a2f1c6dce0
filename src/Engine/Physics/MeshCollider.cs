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
/// Added to an object with a <see cref="MeshFilter"/>, it takes that mesh.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? meshAsset;
    private Vector3[] vertices = [];
    private int[] indices = [];
    private float cellSize;

    /// <summary>
    /// The mesh whose triangles collide. They are read when the collider is (re)built at the next physics
    /// step; later changes to the mesh count only once the mesh is assigned again (or the collider replaced).
    /// </summary>
    public Mesh? sharedMesh
    {
        get => meshAsset;
        set
        {
            meshAsset = value;
            vertices = [];
            indices = [];
            ShapeChanged();
        }
    }

    /// <summary>Replaces the triangles with copies of these arrays (three indices per triangle); drops <see cref="sharedMesh"/>.</summary>
    public void SetTriangles(Vector3[] vertices, int[] indices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0) throw new ArgumentException("three indices per triangle", nameof(indices));
        meshAsset = null;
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

    public int triangleCount => Indices.Length / 3;

    // A mesh's arrays may be longer than what it holds; physics wants exact ones.
    internal Vector3[] Vertices => meshAsset is { } m ? Exact(m.positions, m.positionCount) : vertices;

    internal int[] Indices => meshAsset is { } m ? Exact(m.indexArray, m.indexCount) : indices;

    private static T[] Exact<T>(T[] array, int count) => array.Length == count ? array : array.AsSpan(0, count).ToArray();

    internal override void OnActivationChanged()
    {
        if (entry is null && meshAsset is null && vertices.Length == 0 && !destroyRequested && GetComponent<MeshFilter>()?.sharedMesh is { } shown)
            meshAsset = shown;
        base.OnActivationChanged();
    }

    internal override Bounds MeasureBounds() => BoundsOf(meshAsset is { } m ? m.PositionSpan : vertices);

    internal override RigidBodyShape? CreateShape(Vector3 scale, out Vector3 localCentre)
    {
        localCentre = Vector3.Zero;
        return null;
    }
}
