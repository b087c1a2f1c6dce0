using System.Numerics;
using Engine;
using Engine.Hosting;
using SnowPlough.Game.Field;
using SnowPlough.Game.Frame;
using SnowPlough.Game.Truck;

namespace SnowPlough.Tests.Field;

/// <summary>
/// A fresh headless runtime per test, stepped by hand at 60 frames per second, with the process-wide
/// clip registry emptied and no truck before and after. A HUD counts the road markers.
/// </summary>
public abstract class FieldSceneTest : IDisposable
{
    protected readonly Runtime runtime = new();
    protected readonly GameObject markerParent;
    protected readonly InGamePanelManager hud;

    protected FieldSceneTest()
    {
        ResetLinks();
        markerParent = new GameObject("markers") { tag = "NavmeshParticlesParent" };
        var menu = new GameObject("MenuManager").AddComponent<MenuManager>();
        hud = new GameObject("HUD").AddComponent<InGamePanelManager>();
        menu.inGamePanel = hud;
    }

    /// <summary>A truck standing at <paramref name="position"/>: only its place and blade width matter here.</summary>
    protected static Player Truck(Vector3 position, float rubberRadius = 1.2f)
    {
        var truck = new GameObject("Truck");
        truck.SetActive(false);
        var player = truck.AddComponent<Player>();
        player.rubberRadius = rubberRadius;
        truck.transform.position = position;
        Player.current = player;
        return player;
    }

    protected void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++)
            runtime.RunFrame(1.0 / 60.0);
    }

    /// <summary>A field template: the reference child first, the face renderer, and a marker template.</summary>
    protected static GameObject FieldTemplate(DestructibleTrunk.MapType mapType = DestructibleTrunk.MapType.snow, int resolution = 10) =>
        Template.Build(() =>
        {
            var marker = new GameObject("RoadMarker") { tag = "NavMeshParticles" };
            marker.AddComponent<SphereCollider>().isTrigger = true;

            var field = new GameObject("Field");
            new GameObject("Reference").transform.SetParent(field.transform, false);
            field.AddComponent<DestructibleTrunkFaceRenderer>();
            var trunk = field.AddComponent<DestructibleTrunk>();
            trunk.resolutionX = resolution;
            trunk.resolutionY = resolution;
            trunk.mapType = mapType;
            trunk.navMeshObstacleTemplate = marker;
            return field;
        });

    /// <summary>A field laid on the ground (local −z up) with its clip-plane origin at its corner.</summary>
    protected static DestructibleTrunk LayField(GameObject template, Vector3 corner)
    {
        GameObject field = EngineObject.Instantiate(template, corner, Quat.Euler(90f, 0f, 0f));
        var trunk = field.GetComponent<DestructibleTrunk>()!;
        trunk.zOffset = corner.Z - corner.Y;
        return trunk;
    }

    private static void ResetLinks()
    {
        DestructibleTerrainManager.Instance.clipNavmesh = false;
        DestructibleTerrainManager.Instance.RemoveAllSubjects();
        Player.current = null;
        TouchUtility.Enabled = true;
    }

    public void Dispose()
    {
        ResetLinks();
        runtime.Shutdown();
        GC.SuppressFinalize(this);
    }
}
