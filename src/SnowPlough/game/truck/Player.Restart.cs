using Engine;
using SnowPlough.Game.Field;
using SnowPlough.Game.Frame;

namespace SnowPlough.Game.Truck;

/// <summary>Starting the map over: an empty plough path is saved and the whole scene reloads.</summary>
public sealed partial class Player
{
    public void Restart()
    {
        savedVertexObstacles.Clear();
        DataManager.Instance?.SetMapVectorList();
        var registry = DestructibleTerrainManager.Instance;
        registry.clipNavmesh = false;
        registry.RemoveAllSubjects();
        SceneManager.LoadScene(SceneManager.GetActiveScene().name);
    }
}
