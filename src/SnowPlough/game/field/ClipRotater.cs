using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using SnowPlough.Game.Frame;
using SnowPlough.Game.Truck;
using SnowPlough.Sdk.Core;

namespace SnowPlough.Game.Field;

/// <summary>
/// Prepares a freshly built level: lays the fields on the ground, clears the customers' spots, replays
/// the saved plough path (one circle per point, carved in a loop with the replay clipper's settings),
/// then hides the loading screen and switches the registry to play mode. In play mode it keeps the clip point on the truck's body and the progress
/// trigger one frame behind it.
///
/// The authored <see cref="rotateValue"/> turns the field root so the fields' local −z points up; with
/// (90, 0, 0) a field's local y runs along world z, and its clip-plane origin (world x, world y +
/// zOffset) is its ground corner when zOffset equals the corner's world z minus its world y.
/// </summary>
public sealed class ClipRotater : Behaviour
{
    public const float ReplaySeconds = 0.5f;

    /// <summary>The last replay of a saved path in this process: its points and the milliseconds its carving took (the run report's "replay").</summary>
    public static (int Points, double Milliseconds)? LastReplay { get; private set; }

    public Vector3 rotateValue;
    public Transform? cleaner;
    public List<Transform> goals = new();
    public GameObject? navMeshPlayers;
    public Transform? particleKiller;
    public Transform? playerTransform;
    public GameObject? AwakeClipperTemplate;
    public List<GameObject> AwakeClipperList = new();
    public bool runTimeClipperLoad;

    /// <summary>How wide the spot being cleared now is (a car's is wider than a person's).</summary>
    public float SpotDiameter { get; private set; } = CircleClipRules.SpotClearingDiameter;

    protected override void Start()
    {
        Player? truck = Player.current;
        if (truck != null && truck.transform.childCount > 0)
            playerTransform = truck.transform.GetChild(0);
        CheckBlade(truck);
        int level = Manager.Instance != null ? Manager.Instance.currentLevel : 0;
        ShowNotice("Level " + (level + 1).ToString(CultureInfo.InvariantCulture));
        StartCoroutine(CloseFilledText());
        StartCoroutine(Rotate());
    }

    protected override void Update()
    {
        if (cleaner is null)
            return;
        if (particleKiller is not null && playerTransform is not null)
        {
            Vector3 clipPoint = cleaner.position;
            particleKiller.position = new Vector3(clipPoint.X, playerTransform.position.Y, clipPoint.Y);
        }
        if (DestructibleTerrainManager.Instance.clipNavmesh && playerTransform is not null)
        {
            Vector3 body = playerTransform.position;
            cleaner.position = new Vector3(body.X, body.Z, body.Z);
        }
    }

    private IEnumerator CloseFilledText()
    {
        yield return new WaitForSeconds(2f);
        // The notice line is shared with the truck's full-trailer notice.
        GameObject? notice = Notice;
        if (notice == null)
            yield break;
        notice.SetActive(false);
        SetLabel(notice, "Full");
    }

    private IEnumerator Rotate()
    {
        yield return WaitForEndOfFrame.Instance;

        navMeshPlayers = GameObject.FindWithTag("NavmeshPlayers");
        goals.Clear();
        if (navMeshPlayers is not null)
        {
            foreach (Transform child in navMeshPlayers.transform)
                if (child.gameObject.activeSelf)
                    goals.Add(child);
        }
        else
        {
            Debug.LogError("The level has no object tagged NavmeshPlayers; no customer spot is cleared.");
        }
        transform.eulerAngles = rotateValue;
        yield return WaitForEndOfFrame.Instance;

        yield return WaitForEndOfFrame.Instance;

        PlayerData? record = DataManager.Instance != null ? DataManager.Instance.playerData : null;
        bool carsShown = record?.carStationOpened ?? true;
        bool pedestriansShown = record?.christmasTreeOpened ?? true;
        foreach (Transform goal in goals)
        {
            bool? car = IsCar(goal.gameObject);
            if ((car == true && !carsShown) || (car == false && !pedestriansShown))
                goal.gameObject.SetActive(false);
        }
        runTimeClipperLoad = true;
        yield return WaitForEndOfFrame.Instance;

        // One circle per frame; the level clipper carves it on the following frame. A person's spot is
        // one circle, a car's three wider ones along its length; a hidden customer takes its one frame
        // and clears nothing.
        foreach (Transform goal in goals)
        {
            bool shown = goal.gameObject.activeSelf && cleaner is not null;
            bool car = IsCar(goal.gameObject) == true;
            SpotDiameter = car ? CircleClipRules.CarSpotDiameter : CircleClipRules.SpotClearingDiameter;
            foreach (float along in shown && car ? CarSpotSteps : PersonSpotSteps)
            {
                if (shown)
                {
                    Vector3 spot = goal.position + Vector3.Normalize(new Vector3(goal.forward.X, 0f, goal.forward.Z)) * along;
                    cleaner!.position = new Vector3(spot.X, spot.Z, spot.Z);
                }
                yield return WaitForEndOfFrame.Instance;
            }
        }

        runTimeClipperLoad = false;
        SpotDiameter = CircleClipRules.SpotClearingDiameter;
        Vector3 s = BladeScale;
        if (particleKiller is not null)
            particleKiller.localScale = new Vector3(s.X, s.Z, s.Y);
        string? pathText = DataManager.Instance != null ? DataManager.Instance.playerData?.mapVectorList : null;
        Player? truck = Player.current;
        int skipped = truck != null ? PloughPath.Parse(pathText, truck.savedVertexObstacles) : 0;
        truck?.MarkSavedPathRead();
        if (skipped > 0)
        {
            string copy = DataManager.Instance != null ? DataManager.Instance.KeepBadCopy() : "(no save)";
            Debug.LogWarning($"The saved plough path (mapVectorList) had {skipped} unreadable position(s); they are not replayed (the save as it was: {copy}).");
        }
        DestructibleTerrainManager.Instance.clipNavmesh = true;
        yield return WaitForEndOfFrame.Instance;

        StartCoroutine(ReplayPath());
    }

    private IEnumerator ReplayPath()
    {
        DestructibleTerrainManager registry = DestructibleTerrainManager.Instance;
        registry.clipNavmesh = false;
        float started = Time.time;

        Player? truck = Player.current;
        RuntimeCircleClipper? template = AwakeClipperTemplate != null ? AwakeClipperTemplate.GetComponent<RuntimeCircleClipper>() : null;
        if (AwakeClipperTemplate is not null && template is not null && truck != null && truck.savedVertexObstacles.Count > 0)
        {
            Vector3 s = BladeScale;
            AwakeClipperTemplate.transform.localScale = new Vector3(s.X + 0.5f, s.Y + 0.5f, 13f);
            // The points carve in the next frame, after the level clipper's own carve of that frame,
            // in path order: the same clips as one replay clipper per point, each field gathering them
            // and taking them away once per block.
            yield return null;
            long carving = System.Diagnostics.Stopwatch.GetTimestamp();
            var circle = new ReplayCircle();
            circle.CarvePath(truck.savedVertexObstacles, truck.rubberRadius, template.segmentCount, template.clipType, registry);
            LastReplay = (truck.savedVertexObstacles.Count, System.Diagnostics.Stopwatch.GetElapsedTime(carving).TotalMilliseconds);
        }

        yield return new WaitForSeconds(ReplaySeconds - (Time.time - started));

        ConsumeReplayedMarkers(truck);
        AwakeClipperList.Clear();
        MenuManager? menu = MenuManager.Instance;
        if (menu != null && menu.loadingScreen != null)
            menu.loadingScreen.SetActive(false);
        if (TarnCore.instance != null)
            TarnCore.instance.CloseLoadingScreen();
        DestructibleTerrainManager.Instance.clipNavmesh = true;
    }

    /// <summary>The progress of a resumed map: the markers on the replayed path are consumed as when it was driven.</summary>
    private void ConsumeReplayedMarkers(Player? truck)
    {
        if (truck == null || truck.savedVertexObstacles.Count == 0 || particleKiller is null)
            return;
        ParticleKiller? killer = particleKiller.GetComponent<ParticleKiller>();
        GameObject? markers = GameObject.FindWithTag("NavmeshParticlesParent");
        if (killer != null && markers != null)
            killer.ConsumeAlong(truck.savedVertexObstacles, markers.transform);
    }

    /// <summary>A blade that does not span the carved circle's front misses walls while it cuts: said once per level.</summary>
    private static void CheckBlade(Player? truck)
    {
        if (truck == null || truck.collisionEnter == null)
            return;
        BoxCollider? box = truck.collisionEnter.GetComponent<BoxCollider>();
        if (box == null)
        {
            Debug.LogError("The truck's blade contact object has no box collider; the plough touches no wall.");
            return;
        }
        Vector3 scale = truck.collisionEnter.localScale;
        if (!FieldContracts.BladeWithinLane(box.size, scale, truck.rubberRadius))
            Debug.LogError(FormattableString.Invariant(
                $"The truck's blade is {box.size.X * scale.X:0.###} wide, not narrower than the {FieldContracts.LaneWidth(truck.rubberRadius):0.###} lane the clipper carves; ") +
                "driving along a dug lane rubs its walls.");
        if (FieldContracts.BladeReachesPastCircle(box.center, box.size, scale, truck.rubberRadius))
            return;
        (float near, float far) = FieldContracts.BladeSpan(box.center, box.size, scale);
        Debug.LogError(FormattableString.Invariant(
            $"The truck's blade spans {near:0.###} to {far:0.###} ahead; it must reach from inside the circle of {truck.rubberRadius / 2f:0.###} ") +
            "the clipper clears to beyond it, or the plough loses the walls while it still cuts.");
    }

    /// <summary>Local scale of the truck's blade contact object; one when there is no truck.</summary>
    private static Vector3 BladeScale
    {
        get
        {
            Player? truck = Player.current;
            return truck != null && truck.collisionEnter != null ? truck.collisionEnter.localScale : Vector3.One;
        }
    }

    private static GameObject? Notice
    {
        get
        {
            InGamePanelManager? hud = MenuManager.Instance != null ? MenuManager.Instance.inGamePanel : null;
            return hud != null ? hud.noticeText : null;
        }
    }

    private static void ShowNotice(string text)
    {
        GameObject? notice = Notice;
        if (notice == null)
            return;
        SetLabel(notice, text);
        notice.SetActive(true);
    }

    private static void SetLabel(GameObject notice, string text)
    {
        Text? label = notice.GetComponentInChildren<Text>(true);
        if (label != null)
            label.text = text;
    }

    // A car or a pedestrian by its customer type; null for a goal that is neither.
    private static readonly float[] PersonSpotSteps = [0f];
    private static readonly float[] CarSpotSteps = [-CircleClipRules.CarSpotStep, 0f, CircleClipRules.CarSpotStep];

    private static bool? IsCar(GameObject customer) =>
        customer.GetComponent<SnowPlough.Game.Customers.NavMeshPlayerChild>() is { } child
            ? child.type == SnowPlough.Game.Customers.NavMeshPlayerChild.Type.car
            : null;
}
