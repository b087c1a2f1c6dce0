using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>One region of a mesh collider: a static body with the region's triangles, each found by its key.</summary>
internal sealed class MeshRegion
{
    public MeshRegion(RigidBody body)
    {
        Body = body;
    }

    public RigidBody Body { get; }

    /// <summary>The region's triangle shapes by the hash of their corners (null only while being filled).</summary>
    public Dictionary<ulong, TriangleShape?> Triangles = new();

    /// <summary>Order-free hash of the region's scaled triangles.</summary>
    public ulong Hash;

    public int TriangleCount;

    /// <summary>Triangles of the meshes made for this region since it was last made whole (dead ones included).</summary>
    public int HeldTriangles;

    public JBoundingBox Bounds;

    /// <summary>Its triangles are known by hash only, without shapes: no body has come near it for a while.</summary>
    public bool Dormant = true;

    /// <summary>Steps in a row without a body near it (it goes dormant after a number of them).</summary>
    public int FarSteps;

    public int ShapeCount => Triangles.Count;

    public void MeasureBounds()
    {
        var box = new JBoundingBox();
        bool any = false;
        foreach (var shape in Body.Shapes)
        {
            var b = shape.WorldBoundingBox;
            box = any ? JBoundingBox.CreateMerged(box, b) : b;
            any = true;
        }
        Bounds = box;
    }
}
