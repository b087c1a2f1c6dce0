using Engine;
using SnowPlough.Game.Field;
using SnowPlough.Game.Frame;

namespace SnowPlough.Game.Truck;

/// <summary>
/// Starting the map over: the coins in hand and an empty plough path are saved in one write and the
/// whole scene reloads (the reloaded truck reads its coins from the save, so none are lost).
/// </summary>
public sealed partial class Player
{
    public void Restart()
    {
        ForgetPath();
        var data = DataManager.Instance;
        if (data != null && data.playerData != null) data.SetCoinAndMapVectorList(coin);
        var registry = DestructibleTerrainManager.Instance;
        registry.clipNavmesh = false;
        registry.RemoveAllSubjects();
        SceneManager.LoadScene(SceneManager.GetActiveScene().name);
    }

    /// <summary>
    /// The truck's path holds the saved one (read when the level starts, or emptied for a new map), so
    /// saving it replaces the stored text; before that a save keeps the stored text.
    /// </summary>
    public bool SavedPathRead { get; private set; }

    /// <summary>The saved path has been read into <see cref="savedVertexObstacles"/>.</summary>
    public void MarkSavedPathRead() => SavedPathRead = true;

    /// <summary>Empties the path for a new map or a restart; saving it then stores the empty path.</summary>
    public void ForgetPath()
    {
        savedVertexObstacles.Clear();
        SavedPathRead = true;
    }
}
