using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>One region of a mesh collider: a static body with the region's triangles .</summary>
internal sealed class MeshRegion
{
    public MeshRegion(RigidBody body)
    {
        Body = body;
    }

    public RigidBody Body { get; }

    public RigidBodyShape[] Shapes = [];

    /// <summary>Order-free hash of the region's scaled triangles.</summary>
    public ulong Hash;

    public int TriangleCount;

    public JBoundingBox Bounds;

    public void MeasureBounds()
    {
        var box = new JBoundingBox();
        for (int i = 0; i < Shapes.Length; i++)
        {
            var b = Shapes[i].WorldBoundingBox;
            box = i == 0 ? b : JBoundingBox.CreateMerged(box, b);
        }
        Bounds = box;
    }
}
