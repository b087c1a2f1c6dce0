using System.Numerics;
using Engine;
using SnowPlough.Game.Frame;

namespace SnowPlough.Game.Truck;

/// <summary>
/// The plough truck. This file holds its fields and the frame step; driving, the upgrade stop, the ad
/// pacing and the restart live in the other Player.*.cs files, and the collecting, selling and tutorial
/// behaviour join through the partial hooks below.
/// </summary>
public sealed partial class Player : Behaviour
{
    public static Player? current;

    private Transform character = null!;
    public Transform? stackHolderBottom;
    public Transform? stackHolderTop;
    private Rigidbody _rigidbody = null!;
    public float moveSpeed = 120f;
    public float rotateSpeed = 360f;
    public float oldMoveSpeed = 120f;
    private Vector3 direction;
    public ParticleSystem? upgradeParticle;
    public GameObject? treeParticlePrefab;
    private bool isMouseDown;
    public float baseTimer;
    public float maxBaseTimer = 30f;
    public float nextLevelTutorialTimer;
    // Written by the tutorial's and the selling's parts of the truck (Player.*.cs).
#pragma warning disable CS0169, CS0649
    private bool nextLevelTutorialTimerBool;
#pragma warning restore CS0169, CS0649
    public float snowBreakSpeed = 50f;
    public float iceBreakSpeed = 30f;
    public float rubberRadius = 1.2f;
    public Transform? collisionEnter;
    public List<Resource> collectedResources = new();
    public GameObject[] cube2x2Objects = [];
    public GameObject[] cube3x3Objects = [];
    public GameObject? truck2x2;
    public GameObject? truck3x3;
    public GameObject? truck3x3Object;
    public GameObject? truck2x2Object;
    public Material? turckBackSnow;
    public Material? turckBackIce;
    public float mountainBreakPower = 3f;
    public int maxResource = 6;
    public bool isStopped;
    public Transform? navmeshTarget;
    public GameObject[] rubberUpgrades = [];

    /// <summary>The upgrades as the model shows them (none on a truck built without it).</summary>
    public TruckLook? look;
    public int snowPrice = 5;
    public int icePrice = 8;
    public int coin;
    public TextMesh? tutorialText;
    public Transform? tutorialParent;
    public Transform? tutorialTarget;
    public List<Vector3> savedVertexObstacles = new();
#pragma warning disable CS0649
    private bool checkBuildArea;
#pragma warning restore CS0649

    /// <summary>Ice-blue of the ice load cubes at rest.</summary>
    public static readonly Color32 IceCubeColour = new(108, 228, 245, 255);

    /// <summary>A finger is down and driving is allowed (read by the blade and the report).</summary>
    public bool IsMouseDown => isMouseDown;

    /// <summary>The truck's visual body (child 0): it turns, the root does not.</summary>
    public Transform Character => character;

    /// <summary>Whether the truck stands inside a build site or sell point.</summary>
    public bool InBuildArea => checkBuildArea;

    protected override void Awake()
    {
        current = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(current, this)) current = null;
    }

    protected override void Start()
    {
        _rigidbody = GetComponent<Rigidbody>() ?? throw new InvalidOperationException("the truck has no Rigidbody");
        character = transform.GetChild(0);
        startPosition = transform.position;
        startHeading = character.rotation;
        if (turckBackSnow != null) turckBackSnow.color = Color.white;
        if (turckBackIce != null) turckBackIce.color = IceCubeColour;
        OnFirstFrame();
        coin = DataManager.Instance!.GetCoin();
        MenuManager.Instance?.inGamePanel?.ShowCoins(coin);
    }

    protected override void Update()
    {
        if (isStopped || HeldByAdCard()) return;
        if (DriveInput.Down)
        {
            isMouseDown = true;
            _rigidbody.isKinematic = false;
        }
        if (DriveInput.Up)
        {
            isMouseDown = false;
            Stop();
        }
        if (DriveInput.TouchCount == 0) Stop();
        if (collisionEnter != null)
        {
            collisionEnter.position = transform.position;
            collisionEnter.eulerAngles = character.eulerAngles;
        }
        TutorialFrameStep();
        IceTensionStep();
        PaceInterstitial();
    }

    private Vector3 startPosition;
    private Quaternion startHeading;

    /// <summary>
    /// A new level: the truck stands where it stood when the scene started, facing the same way, at
    /// rest, with the driving time toward the timed interstitial back at 0. Every level keeps a field
    /// in view ahead of that spot; at the old finish the new map showed nothing to do.
    /// </summary>
    public void ReturnToStart()
    {
        if (_rigidbody == null) return; // not started yet: it stands there already
        transform.position = startPosition;
        character.rotation = startHeading;
        Stop();
        isMouseDown = false;
        baseTimer = 0f;
    }

    /// <summary>Hides the tutorial arrow and caption (a new level starts).</summary>
    public void HideTutorial()
    {
        tutorialParent?.gameObject.SetActive(false);
        tutorialText?.gameObject.SetActive(false);
    }

    // Hooks for the behaviour other files add: the tutorial's first-frame task and its per-frame
    // arrow and hint (step 6 of the frame step), and the ice mountain tension (step 7).
    partial void OnFirstFrame();
    partial void TutorialFrameStep();
    partial void IceTensionStep();
}
