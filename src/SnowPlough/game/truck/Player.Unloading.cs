using System.Collections;
using Engine;
using Services;
using SnowPlough.Game.Frame;
using SnowPlough.Game.Sound;

namespace SnowPlough.Game.Truck;

/// <summary>
/// Unloading at sell points and build sites: while the truck stands in a zone it hands over matching
/// pieces from the top of its load, at most one per open requirement per pass, and every piece taken
/// schedules its own next pass 0.05 s later (so with several requirements the passes multiply).
/// </summary>
public partial class Player
{
    public const float UnloadInterval = 0.05f;

    protected override void OnTriggerEnter(Collider other) => EnterTrigger(other);

    protected override void OnTriggerExit(Collider other) => ExitTrigger(other);

    /// <summary>Zones the truck drives into: build zones first, then tutorial zones and the finish.</summary>
    internal void EnterTrigger(Collider other)
    {
        if (other.CompareTag("BuildArea"))
        {
            checkBuildArea = true;
            var area = other.GetComponent<BuildArea>();
            if (area != null) CheckAndUnload(area);
        }
        if (other.CompareTag("Tutorial")) EnterTutorialZone(other.gameObject);
        if (other.CompareTag("Finish")) EnterFinish(other);
    }

    internal void ExitTrigger(Collider other)
    {
        if (other.CompareTag("BuildArea")) checkBuildArea = false;
    }

    /// <summary>One unloading pass over the zone's requirements.</summary>
    public void CheckAndUnload(BuildArea newBuildArea)
    {
        if (newBuildArea == null) return;
        var requirements = newBuildArea.requiredResources;
        for (int i = 0; i < requirements.Count && checkBuildArea; i++)
        {
            var label = Hud?.weightText;
            if (label != null) label.text = InGamePanelManager.WeightLabel(collectedResources.Count, maxResource);
            RequiredResource requirement = requirements[i];
            if (requirement.IsMet) continue;

            int k = -1;
            for (int j = collectedResources.Count - 1; j >= 0; j--)
            {
                if (!checkBuildArea) return;
                if (collectedResources[j].type == requirement.Material)
                {
                    k = j;
                    break;
                }
            }
            if (k < 0) continue;

            Resource piece = collectedResources[k];
            Pay(piece.type, newBuildArea.infinity ? GameSound.Coin : GameSound.Deliver);
            if (k % 2 == 0) Haptics.MediumImpact();
            newBuildArea.AddResource(piece);
            StartCoroutine(UnloadCollectedResource(k, newBuildArea));
            RecolourTrailer();
        }
    }

    /// <summary>Removes piece <paramref name="resourceIndex"/> at once, then runs the next pass 0.05 s later.</summary>
    public IEnumerator UnloadCollectedResource(int resourceIndex, BuildArea newBuildArea)
    {
        TurnBackWeight();
        Destroy(collectedResources[resourceIndex].gameObject);
        collectedResources.RemoveAt(resourceIndex);
        var bar = Hud?.weightBar;
        if (bar != null) bar.fillAmount = (float)collectedResources.Count / maxResource;
        yield return new WaitForSeconds(UnloadInterval);
        CheckAndUnload(newBuildArea);
    }

    /// <summary>
    /// Adds earned coins, stopping at the largest count the save can hold: a huge count from an edited
    /// save must not turn negative on the next sale. The new count is saved at once: coins earned are
    /// never lost to a process that ends without losing focus.
    /// </summary>
    public void EarnCoins(int amount)
    {
        coin = (int)Math.Clamp((long)coin + amount, int.MinValue, int.MaxValue);
        var data = DataManager.Instance;
        if (data != null && data.playerData != null) data.SetCoin(coin);
    }

    /// <summary>
    /// Coins earned in play (a piece sold, a customer's fare), with the world point they came from:
    /// the HUD pops "+$N" there and flies coins to the counter. Gifts and rewards do not raise it.
    /// </summary>
    public static event Action<int, System.Numerics.Vector3>? CoinsEarnedAt;

    /// <summary>Coins earned in play at <paramref name="from"/>: counted toward the map's summary and shown where they came from.</summary>
    public void EarnCoins(int amount, System.Numerics.Vector3 from)
    {
        EarnCoins(amount);
        if (amount <= 0) return;
        var hud = Hud;
        if (hud != null) hud.mapCoins = (int)Math.Min((long)hud.mapCoins + amount, int.MaxValue);
        CoinsEarnedAt?.Invoke(amount, from);
    }

    /// <summary>Pays for a piece handed over; a sale rings as coins, a piece set down at a build site knocks.</summary>
    private void Pay(ResourceType type, GameSound sound)
    {
        EarnCoins(type switch
        {
            ResourceType.snow => snowPrice,
            ResourceType.ice => icePrice,
            _ => 0,
        }, transform.position);
        Hud?.ShowCoins(coin);
        Tween.Restart("coin");
        GameSounds.Play(sound);
    }

    /// <summary>The top cube went away whatever piece left; every remaining cube shows its own piece again.</summary>
    private void RecolourTrailer()
    {
        bool small = SmallTrailerFitted;
        for (int j = 0; j < collectedResources.Count; j++)
        {
            Material? cubeMaterial = CubeMaterial(collectedResources[j].type);
            if (cubeMaterial is null) continue;
            SetCubeMaterial(cube3x3Objects, j, cubeMaterial);
            if (small) SetCubeMaterial(cube2x2Objects, j, cubeMaterial);
        }
    }
}
