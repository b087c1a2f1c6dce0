using System.Numerics;
using Content.Levels;

namespace AutoplayPlanner;

/// <summary>
/// What a planned run must not drive into: ice mountains (solid: they would push the truck off its lane),
/// trees, the upgrade area (it parks the truck) and the ground's edge. Customers are triggers: the truck
/// drives through them and picks them up.
/// </summary>
public static class Obstacles
{
    private const float TruckRadius = 1.5f;
    private const float MountainRadius = 1.8f, TreeRadius = 0.6f;

    public static IEnumerable<string> Check(LevelFile level, IReadOnlyList<Vector2> trail)
    {
        var seen = new HashSet<string>();
        var u = level.upgradeArea;
        var g = level.ground;
        foreach (var p in trail)
        {
            foreach (var m in level.iceMountains)
                if (Vector2.Distance(p, new Vector2(m.position.X, m.position.Z)) < TruckRadius + MountainRadius)
                    seen.Add($"drives into the ice mountain at ({m.position.X}, {m.position.Z})");
            foreach (var t in level.trees)
                if (Vector2.Distance(p, new Vector2(t.X, t.Z)) < TruckRadius + TreeRadius)
                    seen.Add($"drives into the tree at ({t.X}, {t.Z})");
            if (MathF.Abs(p.X - u.position.X) < u.size.X / 2f + TruckRadius && MathF.Abs(p.Y - u.position.Z) < u.size.Y / 2f + TruckRadius)
                seen.Add("drives into the upgrade area");
            if (MathF.Abs(p.X - g.center.X) > g.size.X / 2f - TruckRadius || MathF.Abs(p.Y - g.center.Y) > g.size.Y / 2f - TruckRadius)
                seen.Add($"leaves the ground near ({p.X:0.0}, {p.Y:0.0})");
        }
        return seen;
    }
}
