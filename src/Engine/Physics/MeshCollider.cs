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
    private int vertexCount;
    private int indexCount;
    private float cellSize;

    // Where the triangles given since the last build differ from the ones before (local units); null
    // when the whole mesh must be looked at.
    private Bounds? pendingChange;
    private bool pendingWhole;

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
            vertexCount = indexCount = 0;
            pendingWhole = true;
            ShapeChanged();
        }
    }

    /// <summary>Replaces the triangles with copies of these arrays (three indices per triangle); drops <see cref="sharedMesh"/>.</summary>
    public void SetTriangles(Vector3[] vertices, int[] indices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        SetTriangles(vertices.AsSpan(), indices.AsSpan(), null);
    }

    /// <summary>
    /// Copies the triangles into the collider's own arrays (kept and grown only, so a mesh followed every
    /// frame allocates nothing here); drops <see cref="sharedMesh"/>. With <paramref name="changedArea"/>
    /// (local units) the caller promises that outside that box the triangles are the ones given before,
    /// whatever their order: the next step then sorts only the regions the box reaches.
    /// </summary>
    public void SetTriangles(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices, Bounds? changedArea)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException("three indices per triangle", nameof(indices));
        bool hadOwn = meshAsset is null && (vertexCount > 0 || indexCount > 0);
        meshAsset = null;
        Fill(ref this.vertices, vertices);
        Fill(ref this.indices, indices);
        vertexCount = vertices.Length;
        indexCount = indices.Length;
        if (changedArea is not { } area || !hadOwn) pendingWhole = true;
        else if (!pendingWhole)
        {
            if (pendingChange is { } before)
            {
                area.Encapsulate(before.min);
                area.Encapsulate(before.max);
            }
            pendingChange = area;
        }
        ShapeChanged();
    }

    /// <summary>
    /// Ends this collider's solid contacts without callbacks, as if it had been replaced by a fresh one:
    /// a body still touching it gets <c>OnCollisionEnter</c> again at the next step. The triangles stay.
    /// </summary>
    public void RenewContacts()
    {
        if (entry is null) return;
        entry.Renew = true;
        PhysicsWorld.Current.MarkStructure();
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

    public int triangleCount => IndexCount / 3;

    // A mesh's arrays may be longer than what it holds: the counts say how much is in use.
    internal Vector3[] Vertices => meshAsset is { } m ? m.positions : vertices;

    internal int VertexCount => meshAsset is { } m ? m.positionCount : vertexCount;

    internal int[] Indices => meshAsset is { } m ? m.indexArray : indices;

    internal int IndexCount => meshAsset is { } m ? m.indexCount : indexCount;

    /// <summary>The area changed since the last build (null: all of it), and forgets it.</summary>
    internal Bounds? TakeChangedArea()
    {
        Bounds? area = pendingWhole ? null : pendingChange;
        pendingWhole = false;
        pendingChange = null;
        return area;
    }

    private static void Fill<T>(ref T[] own, ReadOnlySpan<T> from)
    {
        if (own.Length < from.Length) own = new T[Math.Max(from.Length, own.Length * 2)];
        from.CopyTo(own);
    }

    internal override void OnActivationChanged()
    {
        if (entry is null && meshAsset is null && vertexCount == 0 && !destroyRequested && GetComponent<MeshFilter>()?.sharedMesh is { } shown)
            meshAsset = shown;
        base.OnActivationChanged();
    }

    internal override Bounds MeasureBounds() => BoundsOf(meshAsset is { } m ? m.PositionSpan : vertices.AsSpan(0, vertexCount));

    internal override RigidBodyShape? CreateShape(Vector3 scale, out Vector3 localCentre)
    {
        localCentre = Vector3.Zero;
        return null;
    }
}
