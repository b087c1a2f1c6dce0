namespace SnowPlough.Game.Field;

/// <summary>
/// The process-wide clip registry: every clip goes to every registered field, in registration order,
/// and each field decides for itself whether the clip concerns it. It is a plain object, not a scene
/// object, so it and its mode flag outlive scene loads; the level flow empties it before it destroys
/// the fields.
/// </summary>
public sealed class DestructibleTerrainManager
{
    private static DestructibleTerrainManager? instance;

    public static DestructibleTerrainManager Instance => instance ??= new DestructibleTerrainManager();

    public readonly List<IDestructible> subjectList = new();

    /// <summary>Set = play mode (only nearby fields, only while touched); clear = loading mode.</summary>
    public bool clipNavmesh;

    /// <summary>Clips handed out since the process started or the registry was reset (for the run report).</summary>
    public long ClipCount { get; private set; }

    // Tests build their own registries; the game only ever uses Instance.
    internal DestructibleTerrainManager()
    {
    }

    public void AddSubject(IDestructible subject) => subjectList.Add(subject);

    public void RemoveAllSubjects() => subjectList.Clear();

    /// <summary>
    /// Back to a new process's registry: no fields, loading mode, no clips counted. A run starts here,
    /// so the fields of an earlier run in the same process (tests make many) never take its clips.
    /// </summary>
    public void Reset()
    {
        subjectList.Clear();
        clipNavmesh = false;
        ClipCount = 0;
    }

    /// <summary>World units² removed from the registered fields (for the run report).</summary>
    public double DugArea()
    {
        double area = 0;
        foreach (IDestructible subject in subjectList)
            if (subject is DestructibleTrunk { Geometry: { } geometry })
                area += geometry.DugArea();
        return area;
    }

    /// <summary>
    /// Carves a run of clips in one go: <paramref name="carve"/> hands them out, the fields gather them
    /// per block (see <see cref="TrunkGeometry.DeferClips"/>) and apply them when it returns. The masks
    /// are painted clip by clip as always.
    /// </summary>
    public void ClipGathered(Action carve)
    {
        foreach (IDestructible subject in subjectList)
            if (subject is DestructibleTrunk { Geometry: { } geometry })
                geometry.DeferClips();
        try
        {
            carve();
        }
        finally
        {
            foreach (IDestructible subject in subjectList)
                if (subject is DestructibleTrunk { Geometry: { } geometry })
                    geometry.ApplyDeferredClips();
        }
    }

    public void Clip(IClip clipper, ClipType type)
    {
        ClipCount++;
        // Indexed, not foreach: a field made during a clip must not break the walk.
        for (int i = 0; i < subjectList.Count; i++)
            subjectList[i].ExecuteClip(clipper, type);
    }
}
