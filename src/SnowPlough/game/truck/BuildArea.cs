using Engine;
using SnowPlough.Game.Frame;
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

    private void ShowBuilt()
    {
        _canvas?.SetActive(false);
        _mesh?.SetActive(true);
        enabled = false;
    }
}
