using System.Numerics;

namespace Engine;

/// <summary>The game's random numbers; seeded once per run (--seed) so headless runs repeat.</summary>
public static class Rand
{
    /// <summary>The seed a process starts with; headless runs start from it too, so each one repeats.</summary>
    public const int DefaultSeed = 12345;

    private static System.Random rng = new(DefaultSeed);

    public static void InitState(int seed) => rng = new System.Random(seed);

    /// <summary>A float in [0, 1].</summary>
    public static float value => (float)rng.NextDouble();

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (max - min) * (float)rng.NextDouble();

    /// <summary>An integer in [min, max) (max exclusive; min when the range is empty).</summary>
    public static int Range(int min, int max) => max <= min ? min : rng.Next(min, max);

    public static Vector2 insideUnitCircle
    {
        get
        {
            float a = Range(0f, MathF.PI * 2f), r = MathF.Sqrt(value);
            return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
    }

    public static Vector3 insideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }
}
