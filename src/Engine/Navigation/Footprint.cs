using System.Numerics;

namespace Engine;

/// <summary>An obstacle seen from above: a turned rectangle or a circle on the ground plane (x, z).</summary>
internal readonly struct Footprint
{
    public const int MaxCorners = 4;

    private readonly Vector2 centre;
    private readonly Vector2 axisX;
    private readonly Vector2 axisZ;
    private readonly Vector2 half;
    private readonly float circle;

    private Footprint(int id, Vector2 centre, Vector2 axisX, Vector2 axisZ, Vector2 half, float circle)
    {
        Id = id;
        this.centre = centre;
        this.axisX = axisX;
        this.axisZ = axisZ;
        this.half = half;
        this.circle = circle;
    }

    public int Id { get; }

    private bool IsCircle => circle > 0f;

    public static Footprint Of(NavMeshObstacle o, int id)
    {
        Transform t = o.transform;
        Vector3 c = t.TransformPoint(o.center);
        Vector3 s = Vector3.Abs(t.lossyScale);
        var at = new Vector2(c.X, c.Z);
        if (o.shape == NavMeshObstacleShape.Capsule)
            return new Footprint(id, at, Vector2.UnitX, Vector2.UnitY, Vector2.Zero, MathF.Max(o.radius * MathF.Max(s.X, s.Z), 1e-3f));
        Vector3 right = t.TransformDirection(Vector3.UnitX);
        var ax = Vector2.Normalize(new Vector2(right.X, right.Z) + new Vector2(1e-9f, 0f));
        var az = new Vector2(-ax.Y, ax.X);
        // Object +z maps to the in-plane perpendicular that agrees with the object's forward.
        Vector3 fwd = t.TransformDirection(Vector3.UnitZ);
        if (Vector2.Dot(az, new Vector2(fwd.X, fwd.Z)) < 0f) az = -az;
        var h = new Vector2(MathF.Abs(o.size.X * s.X), MathF.Abs(o.size.Z * s.Z)) * 0.5f;
        return new Footprint(id, at, ax, az, h, 0f);
    }

    private Vector2 ToLocal(Vector2 p)
    {
        Vector2 d = p - centre;
        return new Vector2(Vector2.Dot(d, axisX), Vector2.Dot(d, axisZ));
    }

    private Vector2 ToWorld(Vector2 l) => centre + axisX * l.X + axisZ * l.Y;

    /// <summary>Whether <paramref name="p"/> is inside the footprint widened by <paramref name="grow"/>.</summary>
    public bool Contains(Vector2 p, float grow)
    {
        if (IsCircle) return Vector2.Distance(p, centre) < circle + grow;
        Vector2 l = ToLocal(p);
        return MathF.Abs(l.X) < half.X + grow && MathF.Abs(l.Y) < half.Y + grow;
    }

    /// <summary>Whether the segment from <paramref name="a"/> to <paramref name="b"/> passes through the widened footprint.</summary>
    public bool Crosses(Vector2 a, Vector2 b, float grow, out float along)
    {
        along = 0f;
        if (IsCircle)
        {
            Vector2 d = b - a;
            float len2 = d.LengthSquared();
            float s = len2 < 1e-12f ? 0f : Math.Clamp(Vector2.Dot(centre - a, d) / len2, 0f, 1f);
            along = s;
            return Vector2.Distance(a + d * s, centre) < circle + grow;
        }
        Vector2 la = ToLocal(a), lb = ToLocal(b);
        Vector2 dir = lb - la;
        float t0 = 0f, t1 = 1f;
        if (!Slab(la.X, dir.X, half.X + grow, ref t0, ref t1) || !Slab(la.Y, dir.Y, half.Y + grow, ref t0, ref t1)) return false;
        along = t0;
        return t1 - t0 > 1e-6f;
    }

    private static bool Slab(float start, float dir, float extent, ref float t0, ref float t1)
    {
        if (MathF.Abs(dir) < 1e-9f) return MathF.Abs(start) < extent;
        float a = (-extent - start) / dir, b = (extent - start) / dir;
        if (a > b) (a, b) = (b, a);
        t0 = MathF.Max(t0, a);
        t1 = MathF.Min(t1, b);
        return t0 < t1;
    }

    /// <summary>Points to pass by: the corners widened by <paramref name="grow"/>, or a circle's two tangent points seen from <paramref name="from"/>.</summary>
    public int Corners(Vector2 from, float grow, Span<Vector2> into)
    {
        if (IsCircle)
        {
            float r = circle + grow;
            Vector2 d = from - centre;
            float dist = d.Length();
            if (dist <= r) return 0;
            float a = MathF.Acos(r / dist);
            float baseAngle = MathF.Atan2(d.Y, d.X);
            // A little further out than the tangent, so the way to it stays clear.
            float reach = r * 1.08f;
            into[0] = centre + new Vector2(MathF.Cos(baseAngle + a), MathF.Sin(baseAngle + a)) * reach;
            into[1] = centre + new Vector2(MathF.Cos(baseAngle - a), MathF.Sin(baseAngle - a)) * reach;
            return 2;
        }
        Vector2 e = half + new Vector2(grow);
        into[0] = ToWorld(new Vector2(e.X, e.Y));
        into[1] = ToWorld(new Vector2(-e.X, e.Y));
        into[2] = ToWorld(new Vector2(-e.X, -e.Y));
        into[3] = ToWorld(new Vector2(e.X, -e.Y));
        return 4;
    }

    /// <summary>Which side of the way from <paramref name="a"/> to <paramref name="b"/> the point lies on (1 left, −1 right).</summary>
    public int SideOf(Vector2 a, Vector2 b, Vector2 p)
    {
        Vector2 d = b - a, q = p - a;
        return d.X * q.Y - d.Y * q.X >= 0f ? 1 : -1;
    }

    /// <summary>Moves a point inside the footprint widened by <paramref name="grow"/> out to its edge.</summary>
    public Vector2 PushOut(Vector2 p, float grow)
    {
        if (IsCircle)
        {
            Vector2 d = p - centre;
            float r = circle + grow, dist = d.Length();
            if (dist >= r) return p;
            return centre + (dist > 1e-6f ? d / dist : Vector2.UnitX) * r;
        }
        Vector2 l = ToLocal(p);
        Vector2 e = half + new Vector2(grow);
        float dx = e.X - MathF.Abs(l.X), dz = e.Y - MathF.Abs(l.Y);
        if (dx <= 0f || dz <= 0f) return p;
        if (dx < dz) l.X = MathF.CopySign(e.X, l.X);
        else l.Y = MathF.CopySign(e.Y, l.Y);
        return ToWorld(l);
    }
}
