using System.Numerics;
using Engine;
using Services;
using SnowPlough.Game.Frame;
using SnowPlough.Game.Sound;

namespace SnowPlough.Game.Truck;

/// <summary>The truck's load: pieces collected, load cubes lit, the full-trailer pulse, ice mountains and trees.</summary>
public partial class Player
{
    private static readonly Color FullPulseColour = new Color32(222, 116, 116, 255);
    private const float FullPulseLeg = 0.7f;
    private const float FlightUp = 0.45f;
    private const float FlightDown = 0.25f;

    /// <summary>Id of the full trailer's red pulse on the cube materials.</summary>
    public const string FullPulseId = "particles";

    /// <summary>Throws the snow and ice pieces at the blade.</summary>
    public ParticleSpawner? spawner;

    /// <summary>The ice mountain fragment under pressure.</summary>
    public IceMountain? mountainTension;

    private PlayerCanvas? _playerCanvas;

    /// <summary>The truck's popup (no game logic shows it).</summary>
    public PlayerCanvas? Popup => _playerCanvas;

    protected override void OnCollisionEnter(Collision collision) => TouchedBy(collision.gameObject);

    /// <summary>The truck's contacts, each tested on its own: a loose piece, an ice mountain, a tree.</summary>
    internal void TouchedBy(GameObject other)
    {
        if (other.CompareTag("Resource") && collectedResources.Count < maxResource) TakePiece(other);
        if (other.CompareTag("IceMountain")) HitIceMountain(other);
        if (other.CompareTag("Tree")) KnockTree(other);
    }

    public void CollectItem(Resource newResource)
    {
        collectedResources.Add(newResource);
        AddToStack(newResource);
    }

    /// <summary>Lights the load cube of the newest piece and flies the piece onto the trailer.</summary>
    public void AddToStack(Resource newResource)
    {
        int n = collectedResources.Count;
        if (n > 0)
        {
            bool small = SmallTrailerFitted;
            if (small) SetShown(cube2x2Objects, n - 1, true);
            SetShown(cube3x3Objects, n - 1, true);
            Hud?.ShowWeight(n, maxResource);
            Tween.Restart(WeightPulseId);
            if (n == maxResource) OnTrailerFull();
            Material? cubeMaterial = CubeMaterial(collectedResources[n - 1].type);
            if (cubeMaterial is not null)
            {
                SetCubeMaterial(cube3x3Objects, n - 1, cubeMaterial);
                if (small) SetCubeMaterial(cube2x2Objects, n - 1, cubeMaterial);
            }
        }
        FlyOntoTrailer(newResource);
        newResource.SetCollected();
    }

    /// <summary>Takes the top load cube away before a piece leaves the truck and stops the full pulse.</summary>
    public void TurnBackWeight()
    {
        int n = collectedResources.Count;
        if (n > 0)
        {
            if (SmallTrailerFitted) SetShown(cube2x2Objects, n - 1, false);
            SetShown(cube3x3Objects, n - 1, false);
        }
        var hud = Hud;
        hud?.noticeText?.SetActive(false);
        Tween.Kill(FullPulseId);
        ResetCubeColours();
        hud?.ShowWeight(n, maxResource);
    }

    /// <summary>Frame step 7: the ice fragment under pressure gives way once its tension passes 1.</summary>
    partial void IceTensionStep()
    {
        if (mountainTension == null || mountainTension.tension >= 1f) return;
        mountainTension.tension += mountainBreakPower * Time.deltaTime;
        // Reaching 1 exactly breaks it too: growth stops at 1, so a strict test would leave the
        // fragment standing for good (4 per second at 60 frames per second lands on 1.0 exactly).
        if (mountainTension.tension >= 1f)
        {
            mountainTension.gameObject.SetActive(false);
            spawner?.SpawnIce();
            GameSounds.Play(GameSound.IceBreak);
        }
    }

    private void TakePiece(GameObject pieceObject)
    {
        Haptics.MediumImpact();
        ResetCubeColours();
        var box = pieceObject.GetComponent<BoxCollider>();
        if (box != null) box.enabled = false;
        var body = pieceObject.GetComponent<Rigidbody>();
        if (body != null) body.isKinematic = true;
        var piece = pieceObject.GetComponent<Resource>();
        if (piece != null) CollectItem(piece);
        GameSounds.Play(GameSound.Pickup);
    }

    private void HitIceMountain(GameObject hit)
    {
        Haptics.MediumImpact();
        Transform? mountain = hit.transform.parent;
        if (mountain is null || mountain.childCount == 0) return;
        GameObject intact = mountain.GetChild(0).gameObject;
        if (intact.activeSelf)
        {
            intact.SetActive(false);
            for (int i = 1; i < mountain.childCount; i++) mountain.GetChild(i).gameObject.SetActive(true);
            GameSounds.Play(GameSound.IceBreak);
            return;
        }
        mountainTension = hit.GetComponent<IceMountain>();
        if (mountain.childCount < 2) return;
        var first = mountain.GetChild(1).GetComponent<Rigidbody>();
        if (first != null && first.isKinematic)
        {
            for (int i = 1; i < mountain.childCount; i++)
            {
                var body = mountain.GetChild(i).GetComponent<Rigidbody>();
                if (body != null) body.isKinematic = false;
            }
        }
    }

    private void KnockTree(GameObject tree)
    {
        tree.SetActive(false);
        Haptics.MediumImpact();
        GameSounds.Play(GameSound.Tree);
        if (treeParticlePrefab != null) Instantiate(treeParticlePrefab, tree.transform.position, Quaternion.Identity);
    }

    private void OnTrailerFull()
    {
        Hud?.noticeText?.SetActive(true);
        StartCoroutine(CloseFilledText());
        PulseRed(turckBackSnow);
        PulseRed(turckBackIce);
        AdvanceTutorialOnFullTrailer();
    }

    private void PulseRed(Material? material)
    {
        if (material is null) return;
        Tween.To(() => material.color, c => material.color = c, FullPulseColour, FullPulseLeg)
            .SetLoops(-1, LoopType.Yoyo)
            .SetEase(Ease.Linear)
            .SetId(FullPulseId)
            .SetAutoKill(false)
            .SetTarget(this);
    }

    /// <summary>
    /// The piece rises to the top flight point and drops onto the trailer, then hides; it stays in the
    /// load until it is unloaded.
    /// </summary>
    private void FlyOntoTrailer(Resource piece)
    {
        if (stackHolderBottom is null || stackHolderTop is null) return;
        Transform t = piece.transform;
        Vector3 top = stackHolderTop.localPosition;
        Vector3 bottom = stackHolderBottom.localPosition;
        t.SetParent(stackHolderBottom);
        t.TweenLocalMove(top, FlightUp).SetEase(Ease.InCubic).OnComplete(() =>
        {
            if (t == null) return;
            t.TweenLocalMove(bottom, FlightDown).SetEase(Ease.InCubic).OnComplete(() =>
            {
                if (t != null) t.gameObject.SetActive(false);
            });
        });
    }

    private void ResetCubeColours()
    {
        if (turckBackSnow is not null) turckBackSnow.color = Color.white;
        if (turckBackIce is not null) turckBackIce.color = IceCubeColour;
    }

    private Material? CubeMaterial(ResourceType type) => type switch
    {
        ResourceType.snow => turckBackSnow,
        ResourceType.ice => turckBackIce,
        _ => null,
    };

    private bool SmallTrailerFitted => truck2x2 != null && truck2x2.activeSelf;

    private static void SetShown(GameObject[]? cubes, int index, bool shown)
    {
        if (cubes is null || index >= cubes.Length || cubes[index] == null) return;
        cubes[index].SetActive(shown);
    }

    private static void SetCubeMaterial(GameObject[]? cubes, int index, Material material)
    {
        if (cubes is null || index >= cubes.Length || cubes[index] == null) return;
        var renderer = cubes[index].GetComponent<MeshRenderer>();
        if (renderer != null) renderer.sharedMaterial = material;
    }

    /// <summary>The trailer count's pulse as a piece lands (the HUD authors the tween).</summary>
    public const string WeightPulseId = "weight";

    private static InGamePanelManager? Hud
    {
        get
        {
            var menu = MenuManager.Instance;
            return menu != null && menu.inGamePanel != null ? menu.inGamePanel : null;
        }
    }
}
