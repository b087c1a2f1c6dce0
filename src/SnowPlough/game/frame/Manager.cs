using System.Collections;
using System.Numerics;
using Engine;
using SnowPlough.Game.Field;
using SnowPlough.Game.Truck;
using SnowPlough.Sdk.Analytics;
using SnowPlough.Sdk.Ads;
using SnowPlough.Sdk.Core;

namespace SnowPlough.Game.Frame;

/// <summary>
/// The game scene's level manager: brings the managers up in a fixed order, builds the saved level
/// from the template the level order names, unlocks the level-bound attractions and swaps in the
/// next level when a map is complete (without reloading the scene).
/// </summary>
public sealed class Manager : Singleton<Manager>
{
    public GameObject[] levels = [];
    public GameObject? tutorialOrdersParent;
    public List<GameObject> tutorialOrders = new();
    public List<string> tutorialOrderTexts = new();
    public List<Color32> voxelMapColors = new();
    public Material? voxelMapMaterial;
    private int voxelMapOrder;
    public int currentLevel;
    public GameObject? currentLevelObject;
    private GameObject? finishObject;
    public int carStationOpenLevel = 3;
    public int christmasTreeOpenLevel = 4;
    public TextMesh? carStationOpenLevelText;
    public TextMesh? christmasTreeOpenLevelText;
    public GameObject? christmasTree;
    public GameObject? snowMan;
    public GameObject? christmasTreeLocked;
    public GameObject? carStationLocked;
    public Transform? resourcesParent;
    public Transform? navMeshParticlesParent;

    /// <summary>The tutorial uses four markers and four captions.</summary>
    public const int TutorialSteps = 4;

    protected override void Start() => StartCoroutine(StartTask());

    private IEnumerator StartTask()
    {
        Application.targetFrameRate = 60;
        CollectTutorialMarkers();
        yield return DataManager.Instance!.WaitInit(null);
        var remote = RemoteManager.Instance;
        if (remote != null) yield return remote.RemoteStart();
        else Debug.LogError("The game scene holds no RemoteManager; the authored tuning is not applied.");
        var menu = MenuManager.Instance!;
        yield return menu.WaitInit(menu.Init);
        yield return WaitInit(Init);
        Debug.Log("GameManager Start");
        StartCoroutine(StartManager());
    }

    private void CollectTutorialMarkers()
    {
        if (tutorialOrdersParent != null)
            foreach (Transform child in tutorialOrdersParent.transform) tutorialOrders.Add(child.gameObject);
        if (tutorialOrders.Count < TutorialSteps)
            Debug.LogError($"Manager: {tutorialOrders.Count} tutorial markers, the tutorial needs {TutorialSteps}; the missing steps point nowhere.");
        if (tutorialOrderTexts.Count < TutorialSteps)
            Debug.LogError($"Manager: {tutorialOrderTexts.Count} tutorial captions, the tutorial needs {TutorialSteps}; the missing captions are empty.");
    }

    public void Init() => SetStatus(Status.ready);

    public IEnumerator StartManager()
    {
        yield return WaitForEndOfFrame.Instance;
        var data = DataManager.Instance!;
        currentLevel = data.GetLevel();
        currentLevelObject = Instantiate(LevelTemplate(currentLevel), Vector3.Zero, Quaternion.Identity);

        resourcesParent = GameObject.FindWithTag("ResourcesParent")?.transform;
        navMeshParticlesParent = GameObject.FindWithTag("NavmeshParticlesParent")?.transform;
        finishObject = GameObject.FindWithTag("Finish");
        finishObject?.SetActive(false);

        MenuManager.Instance?.inGamePanel?.ShowLevel(currentLevel + 1);
        int step = data.GetTutorialOrder();
        var truck = Player.current;
        if (step >= 0 && truck != null && truck.tutorialText != null) truck.tutorialText.text = TutorialCaption(step);

        ApplyGroundColour();
        if (TarnCore.instance != null) Analytics.LogLevelStartWithIndex(currentLevel);
        LevelEnviroments();
    }

    /// <summary>Shows the finish zone (the map is more than 70 % cleared).</summary>
    public void OpenFinishObject() => finishObject?.SetActive(true);

    /// <summary>The map is done: the next level replaces this one in place.</summary>
    public void LevelComplate()
    {
        Advertisements.ShowInterstitial(false);
        var data = DataManager.Instance!;
        if (TarnCore.instance != null) Analytics.LogLevelCompletedWithIndex(data.GetLevel());

        var truck = Player.current;
        truck?.ForgetPath();
        data.SetMapVectorList();

        int saved = data.GetLevel();
        data.SetLevel(saved < levels.Length - 1 ? saved + 1 : 0);
        currentLevel = data.GetLevel();
        if (TarnCore.instance != null) Analytics.LogLevelStartWithIndex(currentLevel);

        truck?.HideTutorial();
        truck?.ReturnToStart();
        var hud = MenuManager.Instance?.inGamePanel;
        hud?.ShowLevel(currentLevel + 1);

        voxelMapOrder++;
        if (voxelMapOrder == voxelMapColors.Count) voxelMapOrder = 0;
        ApplyGroundColour();

        hud?.ResetMapProgress();
        DestroyChildren(resourcesParent);
        DestroyChildren(navMeshParticlesParent);

        var registry = DestructibleTerrainManager.Instance;
        registry.clipNavmesh = false;
        registry.RemoveAllSubjects();

        MenuManager.Instance?.loadingScreen?.SetActive(true);
        finishObject?.SetActive(false);
        if (currentLevelObject != null) Destroy(currentLevelObject);
        currentLevelObject = Instantiate(LevelTemplate(currentLevel), Vector3.Zero, Quaternion.Identity);
        LevelEnviroments();
        // A new level is a safe moment for a consent card the SDK could not show during the boot.
        TarnCore.ShowPendingConsentCard();
    }

    /// <summary>Applies the car-station and christmas-tree unlock state to the current level.</summary>
    public void LevelEnviroments()
    {
        if (carStationOpenLevelText != null) carStationOpenLevelText.text = "Level " + carStationOpenLevel;
        if (christmasTreeOpenLevelText != null) christmasTreeOpenLevelText.text = "Level " + christmasTreeOpenLevel;
        carStationLocked?.SetActive(false);
        christmasTreeLocked?.SetActive(false);

        var data = DataManager.Instance!;
        int shown = data.GetLevel() + 1;
        Transform? layout = currentLevelObject != null && currentLevelObject.transform.childCount > 0
            ? currentLevelObject.transform.GetChild(0)
            : null;

        if (!data.GetOpenCarStation())
        {
            bool open = shown >= carStationOpenLevel;
            if (open)
            {
                Analytics.LogAdjustEvent(TarnAdjustEnums.car_park_unlocked);
                data.SetOpenCarStation();
            }
            else
            {
                carStationLocked?.SetActive(true);
            }
            snowMan?.SetActive(open);
            SetLayoutChild(layout, 2, open);
            SetLayoutChild(layout, 5, open);
        }

        if (!data.GetOpenChristmasTree())
        {
            bool open = shown >= christmasTreeOpenLevel;
            if (open)
            {
                Analytics.LogAdjustEvent(TarnAdjustEnums.christmas_tree_unlocked);
                data.SetOpeChristmasTree();
            }
            else
            {
                christmasTreeLocked?.SetActive(true);
            }
            SetLayoutChild(layout, 3, open);
            christmasTree?.SetActive(open);
        }
    }

    /// <summary>Caption of a tutorial step; a step the content has no caption for shows nothing.</summary>
    public string TutorialCaption(int step) =>
        step >= 0 && step < tutorialOrderTexts.Count ? tutorialOrderTexts[step] : "";

    /// <summary>Marker of a tutorial step, or none when the content has fewer markers.</summary>
    public GameObject? TutorialMarker(int step) =>
        step >= 0 && step < tutorialOrders.Count ? tutorialOrders[step] : null;

    /// <summary>Colour index of the ground, 0 at scene start (for tests and the debug overlay).</summary>
    public int VoxelMapOrder => voxelMapOrder;

    /// <summary>
    /// The template for a level index through the remote level order. An order too short for the index,
    /// or naming a template that does not exist, is logged and falls back to index modulo the template
    /// count, so the start-up never hangs behind the loading screen.
    /// </summary>
    private GameObject LevelTemplate(int level)
    {
        if (levels.Length == 0) throw new InvalidOperationException("the game scene holds no level templates");
        var order = RemoteManager.Instance?.levelOrder;
        int fallback = ((level % levels.Length) + levels.Length) % levels.Length;
        if (order == null || level < 0 || level >= order.Count)
        {
            Debug.LogError($"levelOrder holds {order?.Count ?? 0} entries, none for level {level}; building template {fallback}.");
            return levels[fallback];
        }
        int index = order[level];
        if (index < 0 || index >= levels.Length)
        {
            Debug.LogError($"levelOrder[{level}] = {index} names no level template (there are {levels.Length}); building template {fallback}.");
            return levels[fallback];
        }
        return levels[index];
    }

    private void ApplyGroundColour()
    {
        if (voxelMapOrder >= voxelMapColors.Count) return;
        Color colour = voxelMapColors[voxelMapOrder];
        if (voxelMapMaterial != null)
        {
            voxelMapMaterial.color = colour;
            colour = voxelMapMaterial.color;
        }
        var camera = CameraManager.Instance?.mainCamera;
        if (camera != null) camera.backgroundColor = colour;
    }

    private static void SetLayoutChild(Transform? layout, int index, bool active)
    {
        if (layout == null) return;
        if (index >= layout.childCount)
        {
            Debug.LogError($"The level layout '{layout.name}' has {layout.childCount} children; child {index} is missing.");
            return;
        }
        layout.GetChild(index).gameObject.SetActive(active);
    }

    private static void DestroyChildren(Transform? parent)
    {
        if (parent == null) return;
        foreach (Transform child in parent) Destroy(child.gameObject);
    }
}
