using System.Numerics;
using SnowPlough.Game.Truck;

namespace SnowPlough.Game.Customers;

/// <summary>
/// What a blade-length level does to the truck: the width of the carved circle, the size of the
/// blade's contact object and how far out the freeze sprays sit. From level 5 on the width is 1.8 with
/// 0.1 per level above 4; levels 1 to 4 lead in even steps from the shipped truck's own 1.7 up to
/// level 5's 1.9, so every level bought widens the blade (level 0 is the truck's own blade).
/// </summary>
public static class BladeLengthTable
{
    public const int FirstLevel = 1;

    /// <summary>The first level of the long-blade table (1.9 wide, scale 1.052).</summary>
    public const int LongBladeLevel = 5;

    private static readonly float[] LeadInRadii = [1.74f, 1.78f, 1.82f, 1.86f];
    private static readonly float[] Scales = [1.01f, 1.02f, 1.03f, 1.04f, 1.052f, 1.13f, 1.224f, 1.324f, 1.402f];

    public static bool Applies(int level) => level >= FirstLevel && level < FirstLevel + Scales.Length;

    /// <summary>The lead-in widths below level 5; from there 1.8 with 0.1 added once per level above 4, in single precision (1.9 at level 5).</summary>
    public static float Radius(int level)
    {
        if (level < LongBladeLevel) return LeadInRadii[level - FirstLevel];
        float radius = 1.8f;
        for (int i = 0; i < level - 4; i++) radius += 0.1f;
        return radius;
    }

    public static float Scale(int level) => Scales[level - FirstLevel];

    /// <summary>Local x of the right-hand freeze sprays; the left-hand ones sit at its negative.</summary>
    public static float SprayX(int level) => 0.84f + 0.02f * level;

    /// <summary>Gives the truck the blade of <paramref name="level"/> when the table covers it.</summary>
    public static void Apply(Player truck, int level)
    {
        if (!Applies(level)) return;
        truck.rubberRadius = Radius(level);
        if (truck.collisionEnter == null) return;
        truck.collisionEnter.localScale = new Vector3(Scale(level));
        var blade = truck.collisionEnter.GetComponent<SnowObstacleCollisionEnter>();
        if (blade == null) return;
        float x = SprayX(level);
        PlaceSpray(blade.particleFreezeLeft, -x);
        PlaceSpray(blade.particleFreezeLeftIce, -x);
        PlaceSpray(blade.particleFreezeRight, x);
        PlaceSpray(blade.particleFreezeRightIce, x);
    }

    private static void PlaceSpray(Engine.ParticleSystem? spray, float x)
    {
        if (spray == null) return;
        var p = spray.transform.localPosition;
        spray.transform.localPosition = new Vector3(x, p.Y, p.Z);
    }
}
