using Engine;

namespace SnowPlough.Game.Frame;

/// <summary>The level templates of the simple level flow, played in a loop by 1-based level number.</summary>
public sealed class LevelList
{
    public List<GameObject> all = new();

    /// <summary>Level 1 is the first template, level Count the last, Count + 1 the first again, 0 the last.</summary>
    public GameObject LoopLevelsByIndex(int _level)
    {
        if (all.Count == 0) throw new InvalidOperationException("the level list holds no templates");
        int i = _level - 1;
        int k = i % all.Count;
        if (k < 0) k += all.Count;
        return all[k];
    }
}
