/*
 * Keeps a sphere's centre and radius unscaled, reports every assignment through ShapeChanged, and
 * applies scale only when measuring bounds or building the Jitter2 shape.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>A sphere in the object's local frame; its radius grows with the largest axis of the scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 sphereCentre;
    private float sphereRadius = 0.5f;

    public Vector3 center
    {
        get => sphereCentre;
        set
        {
            sphereCentre = value;
            ShapeChanged();
        }
    }

    public float radius
    {
        get => sphereRadius;
        set
        {
            sphereRadius = value;
            ShapeChanged();
        }
    }

    internal override Bounds MeasureBounds()
    {
        Vector3 s = Vector3.Abs(transform.lossyScale);
        // Absolute values let mirrored axes count by size: radius 0.5 under scale (1, -3, 2) gives
        // 1.5.
        float r = sphereRadius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        return new Bounds(transform.TransformPoint(sphereCentre), new Vector3(2f * r));
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Vector3 localCentre)
    {
        // The offset keeps each axis's sign, unlike the radius, so a mirrored axis moves the
        // centre to the other side.
        localCentre = sphereCentre * scale;
        float s = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        return new SphereShape(AtLeast(sphereRadius * s));
    }
}
