using System.Numerics;
using Engine;

namespace SnowPlough.Game.Customers;

/// <summary>The line of customers behind the truck: ordered by distance to the truck's target, each member heading for the one before it.</summary>
public static class FollowLine
{
    /// <summary>Sorts nearest first; members at equal distances keep their order.</summary>
    public static void SortByDistance(List<Transform> line, Vector3 target)
    {
        for (int i = 1; i < line.Count; i++)
        {
            var item = line[i];
            float d = Distance(item, target);
            int j = i - 1;
            while (j >= 0 && Distance(line[j], target) > d)
            {
                line[j + 1] = line[j];
                j--;
            }
            line[j + 1] = item;
        }
    }

    /// <summary>
    /// Whom <paramref name="member"/> heads for: the entry just before it while the line holds more than
    /// one; the target itself for the first entry, a line of one or none, or a member not in the line.
    /// </summary>
    public static Transform? Leader(List<Transform> line, Transform member, Transform? target)
    {
        int at = line.IndexOf(member);
        return line.Count > 1 && at > 0 ? line[at - 1] : target;
    }

    private static float Distance(Transform t, Vector3 target) => t != null ? Vector3.Distance(t.position, target) : float.MaxValue;
}
