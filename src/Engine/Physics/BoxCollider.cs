/*
 * Keeps a box's centre and size unscaled; world bounds are computed from them on each request,
 * while the setters only mark an existing entry dirty, leaving the Jitter2 shape to be rebuilt
 * later.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>A box in the object's local frame; it follows the transform's scale.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 boxCentre;
    private Vector3 boxSize = Vector3.One;

    public Vector3 center
    {
        get => boxCentre;
        set
        {
            boxCentre = value;
            ShapeChanged();
        }
    }

    public Vector3 size
    {
        get => boxSize;
        set
        {
            boxSize = value;
            ShapeChanged();
        }
    }

    internal override Bounds MeasureBounds()
    {
        Vector3 h = boxSize * 0.5f;
        Span<Vector3> corners = stackalloc Vector3[8];
        // Bits 0, 1 and 2 of i pick the signs of x, y and z: i = 5 gives (+h.X, -h.Y, +h.Z).
        for (int i = 0; i < 8; i++)
            corners[i] = boxCentre + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
        return BoundsOf(corners);
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Vector3 localCentre)
    {
        localCentre = boxCentre * scale;
        Vector3 s = boxSize * scale;
        // A negative scale or flat side still yields a positive length: -2 becomes 2, 0 becomes
        // 0.001.
        return new BoxShape(AtLeast(s.X), AtLeast(s.Y), AtLeast(s.Z));
    }
}
