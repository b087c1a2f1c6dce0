using System.Collections;
using System.Numerics;
using Engine;

namespace SnowPlough.Game.Field;

/// <summary>
/// Prepares a freshly built level: lays the fields on the ground, clears the customers' spots, replays
/// the saved plough path through short-lived clippers, then hides the loading screen and switches the
/// registry to play mode. In play mode it keeps the clip point on the truck's body and the progress
/// trigger one frame behind it.
///
/// The authored <see cref="rotateValue"/> turns the field root so the fields' local −z points up; with
/// (90, 0, 0) a field's local y runs along world z, and its clip-plane origin (world x, world y +
/// zOffset) is its ground corner when zOffset equals the corner's world z minus its world y.
/// </summary>
public sealed class ClipRotater : Behaviour
{
    public const float ReplaySeconds = 0.5f;

    public Vector3 rotateValue;
    public Transform? cleaner;
    public List<Transform> goals = new();
    public GameObject? navMeshPlayers;
    public Transform? particleKiller;
    public Transform? playerTransform;
    public GameObject? AwakeClipperTemplate;
    public List<GameObject> AwakeClipperList = new();
    public bool runTimeClipperLoad;

    protected override void Start()
    {
        Transform? truck = FieldHooks.truck();
        if (truck is not null && truck.childCount > 0)
            playerTransform = truck.GetChild(0);
        FieldHooks.showNotice("Level " + (FieldHooks.currentLevel() + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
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
        FieldHooks.hideNotice();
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

        bool carsShown = FieldHooks.carStationOpened();
        bool pedestriansShown = FieldHooks.christmasTreeOpened();
        foreach (Transform goal in goals)
        {
            bool? car = FieldHooks.isCarCustomer(goal.gameObject);
            if ((car == true && !carsShown) || (car == false && !pedestriansShown))
                goal.gameObject.SetActive(false);
        }
        runTimeClipperLoad = true;
        yield return WaitForEndOfFrame.Instance;

        // One customer per frame; the level clipper carves the spot on the following frame.
        foreach (Transform goal in goals)
        {
            if (goal.gameObject.activeSelf && cleaner is not null)
            {
                Vector3 spot = goal.position;
                cleaner.position = new Vector3(spot.X, spot.Z, spot.Z);
            }
            yield return WaitForEndOfFrame.Instance;
        }

        runTimeClipperLoad = false;
        Vector3 s = FieldHooks.bladeScale();
        if (particleKiller is not null)
            particleKiller.localScale = new Vector3(s.X, s.Z, s.Y);
        int skipped = PloughPath.Parse(FieldHooks.savedPathText(), FieldHooks.savedPath());
        if (skipped > 0)
            Debug.LogWarning($"The saved plough path had {skipped} unreadable position(s); they are not replayed.");
        DestructibleTerrainManager.Instance.clipNavmesh = true;
        yield return WaitForEndOfFrame.Instance;

        StartCoroutine(ReplayPath());
    }

    private IEnumerator ReplayPath()
    {
        DestructibleTerrainManager.Instance.clipNavmesh = false;

        if (AwakeClipperTemplate is not null)
        {
            Vector3 s = FieldHooks.bladeScale();
            Quaternion rotation = Quat.Euler(-90f, 0f, 0f);
            foreach (Vector3 v in FieldHooks.savedPath())
            {
                AwakeClipperTemplate.transform.localScale = new Vector3(s.X + 0.5f, s.Y + 0.5f, 13f);
                AwakeClipperList.Add(Instantiate(AwakeClipperTemplate, new Vector3(v.X, v.Z, v.Z), rotation));
            }
        }

        yield return new WaitForSeconds(ReplaySeconds);

        AwakeClipperList.Clear();
        FieldHooks.closeLoadingScreen();
        DestructibleTerrainManager.Instance.clipNavmesh = true;
    }
}
