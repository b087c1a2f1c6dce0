using System.Numerics;
using Engine;
using SnowPlough.Game.Frame;

namespace SnowPlough.Game.Truck;

/// <summary>
/// The progress trigger under the blade's clip point: each road marker it passes is consumed and fills
/// the level bar. Above 70 % the finish opens (and, on the first map, the tutorial moves on once per
/// level instance); 80 % and 99.9 % light the other two stars. The count for 100 % is below the number
/// of markers, so the fill may pass 1.
/// </summary>
public sealed class ParticleKiller : Behaviour
{
    public const float FirstStar = 0.7f;
    public const float SecondStar = 0.8f;
    public const float ThirdStar = 0.999f;

    /// <summary>The 70 % tutorial advance was done on this level instance.</summary>
    public bool secondMapCompleteTutorial;

    protected override void OnTriggerEnter(Collider other) => Consume(other);

    internal void Consume(Collider other)
    {
        if (!other.CompareTag("NavMeshParticles")) return;
        KeepInPath(other.transform.position);
        ConsumeMarker(other.gameObject);
    }

    /// <summary>
    /// Where the truck passes a marker joins its plough path. The path gains points only while the blade
    /// cuts, and the clip point reaches a field's far row of markers after the blade has left the snow;
    /// a resumed map consumes the markers along the replayed path, so without these points the last
    /// row of every lane would stand again and the progress fall.
    /// </summary>
    private void KeepInPath(Vector3 marker)
    {
        var truck = Player.current;
        if (truck == null || !truck.SavedPathRead || !Field.DestructibleTerrainManager.Instance.clipNavmesh) return;
        // The trigger takes a marker as soon as their colliders touch; the point moves the few hundredths
        // that put the marker's centre under the trigger, as the replay looks for it.
        Vector3 at = truck.transform.position;
        Vector3 half = GetComponent<Collider>() is { } box ? box.bounds.extents : new Vector3(0.5f);
        at.X += Excess(marker.X - at.X, half.X);
        at.Z += Excess(marker.Z - at.Z, half.Z);
        truck.savedVertexObstacles.Add(at);
    }

    private static float Excess(float offset, float half) => MathF.Abs(offset) <= half ? 0f : offset - MathF.CopySign(half, offset);

    /// <summary>Half the spacing of the plough path's points: a marker between two of them was passed too.</summary>
    public const float PathSlack = 0.1f;

    /// <summary>
    /// A resumed map: the markers the saved path passed over are consumed now, as the trigger consumed
    /// them when the path was driven; the markers were placed from the undug fields, so without this
    /// the progress of a resumed map would start again from 0. A marker counts as passed when the
    /// trigger's box, at some point of the path, covered it on the ground plane.
    /// </summary>
    public int ConsumeAlong(IReadOnlyList<Vector3> path, Transform? markers)
    {
        if (markers == null || path.Count == 0) return 0;
        Vector3 half = GetComponent<Collider>() is { } box ? box.bounds.extents : new Vector3(0.5f);
        var passed = new List<GameObject>();
        foreach (Transform marker in markers)
        {
            if (!marker.gameObject.activeSelf || !marker.CompareTag("NavMeshParticles")) continue;
            float reachX = half.X + PathSlack, reachZ = half.Z + PathSlack;
            Vector3 m = marker.position;
            foreach (Vector3 v in path)
                if (MathF.Abs(m.X - v.X) <= reachX && MathF.Abs(m.Z - v.Z) <= reachZ)
                {
                    passed.Add(marker.gameObject);
                    break;
                }
        }
        foreach (GameObject marker in passed) ConsumeMarker(marker);
        return passed.Count;
    }

    private void ConsumeMarker(GameObject marker)
    {
        var hud = MenuManager.Instance?.inGamePanel;
        if (hud == null) return;

        hud.mapComplateCurrentCount--;
        float fill = hud.ShowMapProgress();
        marker.SetActive(false);

        if (fill > FirstStar)
        {
            Light(hud.starIcon, hud.complateStarIcon);
            Manager.Instance?.OpenFinishObject();
            bool firstMap = (Manager.Instance?.currentLevel ?? 0) <= 0;
            if (firstMap && !secondMapCompleteTutorial)
            {
                secondMapCompleteTutorial = true;
                Player.current?.MapCompleteTutorial();
            }
        }
        if (fill > SecondStar) Light(hud.starIcon2, hud.complateStarIcon2);
        if (fill > ThirdStar) Light(hud.starIcon3, hud.complateStarIcon3);
    }

    private static void Light(Image? hudStar, Image? panelStar)
    {
        if (hudStar != null) hudStar.color = InGamePanelManager.LitStar;
        if (panelStar != null) panelStar.color = InGamePanelManager.LitStar;
    }
}
