using Engine;
using SnowPlough.Game.Frame;
using SnowPlough.Game.Sound;
using SnowPlough.Sdk.Analytics;

namespace SnowPlough.Game.Truck;

/// <summary>
/// A sell point (<see cref="infinity"/>: it never fills) or a build site that counts pieces toward fixed
/// amounts and turns into its building when all are met. The truck does the unloading; this zone only
/// counts. Only the ice station's completion is kept in the save file.
/// </summary>
public sealed class BuildArea : Behaviour
{
    public enum BuildType
    {
        none = 0,
        ice = 1,
    }

    /// <summary>A sell point keeps every requirement this many pieces short of full.</summary>
    private const int EndlessHeadroom = 10;

    public GameObject? _canvas;
    public GameObject? _mesh;

    /// <summary>
    /// The building going up: a visual without a collider whose height follows the share of pieces
    /// delivered (from <see cref="ProgressFloor"/> to its full authored height), so every piece the
    /// truck hands over shows; it gives way to <see cref="_mesh"/> once built.
    /// </summary>
    public Transform? _progress;

    public const float ProgressFloor = 0.08f;
    private float progressHeight = -1f;
    public List<RequiredResource> requiredResources = new();
    public List<ResourceItemUI> resourceItemsUI = new();
    public bool infinity;
    public BuildType buildType;

    protected override void Start()
    {
        if (!infinity)
        {
            for (int i = 0; i < requiredResources.Count && i < resourceItemsUI.Count; i++)
            {
                resourceItemsUI[i].gameObject.SetActive(true);
                FillRow(i);
            }
            ShowProgress();
        }
        if (buildType == BuildType.ice && DataManager.Instance?.playerData?.iceStation == true)
        {
            // Built in an earlier run: its counts start met as well, so the truck hands it nothing and
            // the station is not completed (and reported) a second time.
            foreach (var requirement in requiredResources) requirement.currentAmount = requirement.requiredAmount;
            ShowBuilt();
        }
    }

    /// <summary>Counts one delivered piece against the first open requirement of its material.</summary>
    public void AddResource(Resource newResource)
    {
        foreach (var requirement in requiredResources)
        {
            if (requirement.Material != newResource.type) continue;
            if (infinity)
            {
                requirement.requiredAmount = requirement.currentAmount + EndlessHeadroom + 1;
                requirement.currentAmount++;
                return;
            }
            if (requirement.IsMet) continue;
            requirement.currentAmount++;
            ShowProgress();
            if (requirement.IsMet) CheckBuildComplete();
            UpdateResourcesPanel();
            return;
        }
    }

    public void CheckBuildComplete()
    {
        foreach (var requirement in requiredResources)
            if (!requirement.IsMet) return;
        if (buildType == BuildType.ice)
        {
            Analytics.LogAdjustEvent(TarnAdjustEnums.ice_station_unlocked);
            DataManager.Instance?.SetIceStation();
        }
        GameSounds.Play(GameSound.BuildComplete);
        ShowBuilt();
    }

    public void UpdateResourcesPanel()
    {
        for (int i = 0; i < requiredResources.Count && i < resourceItemsUI.Count; i++) FillRow(i);
    }

    private void FillRow(int i)
    {
        RequiredResource requirement = requiredResources[i];
        ResourceItemUI row = resourceItemsUI[i];
        if (row._image != null) row._image.sprite = requirement.resource?.sprite;
        if (row._text != null) row._text.text = "+" + (requirement.requiredAmount - requirement.currentAmount);
    }

    /// <summary>Share of the pieces delivered, over all requirements.</summary>
    public float Progress
    {
        get
        {
            long need = 0, have = 0;
            foreach (var r in requiredResources)
            {
                need += Math.Max(0, r.requiredAmount);
                have += Math.Clamp(r.currentAmount, 0, Math.Max(0, r.requiredAmount));
            }
            return need == 0 ? 1f : (float)have / need;
        }
    }

    private void ShowProgress()
    {
        if (_progress == null || infinity) return;
        if (progressHeight < 0f) progressHeight = _progress.localScale.Y;
        var scale = _progress.localScale;
        _progress.localScale = new System.Numerics.Vector3(scale.X, progressHeight * (ProgressFloor + (1f - ProgressFloor) * Progress), scale.Z);
        _progress.gameObject.SetActive(true);
    }

    private void ShowBuilt()
    {
        _progress?.gameObject.SetActive(false);
        _canvas?.SetActive(false);
        _mesh?.SetActive(true);
        enabled = false;
    }
}
