using System.Numerics;
using Clipper2Lib;

namespace SnowPlough.Game.Field;

/// <summary>
/// Conversions between world units and the fixed-point points the fields keep their material in.
/// Products and quotients are taken in 32-bit float and truncated toward zero, so a point lands on
/// the same integer every time it is converted, whatever the platform does with wider registers.
/// </summary>
public static class VectorEx
{
    /// <summary>Fixed-point units per world unit (resolution 0.00001 units).</summary>
    public const float float2int64 = 100000f;

    public static Point64 ToVector2i(Vector2 p) => new(ToFixed(p.X), ToFixed(p.Y));

    /// <summary>The 3D overload ignores z.</summary>
    public static Point64 ToVector2i(Vector3 p) => new(ToFixed(p.X), ToFixed(p.Y));

    public static Vector2 ToVector2f(Point64 p) => new(ToFloat(p.X), ToFloat(p.Y));

    public static Vector3 ToVector3f(Point64 p) => new(ToFloat(p.X), ToFloat(p.Y), 0f);

    public static Vector3 ToVector3f(Vector2 p) => new(p.X, p.Y, 0f);

    // The casts to float pin the product and the quotient to single precision before truncation.
    internal static long ToFixed(float value) => (long)(float)(value * float2int64);

    internal static float ToFloat(long value) => (float)((float)value / float2int64);
}
