using System.Numerics;
using Engine;

namespace SnowPlough.Game.Truck;

/// <summary>
/// The upgrades as they show on the truck's model: the trailer's side boards rise with its capacity, the
/// speed kit (stripes, exhausts, a spoiler, a light bar) comes on piece by piece with road speed, and the blade
/// models (wider per length level, a heavier top edge per power level) are switched by the upgrade
/// panel. <see cref="Show"/> puts the saved levels on at once; <see cref="Bought"/> does the same for
/// one track and gives the part that changed a short pop, so a purchase is seen on the truck itself.
/// </summary>
public sealed class TruckLook : Behaviour
{
    /// <summary>Side boards of each trailer, scaled in height from their bottom edge.</summary>
    public Transform[] trailerBoards = [];

    /// <summary>The speed kit; part i shows from road-speed level <see cref="speedPartLevels"/>[i].</summary>
    public GameObject[] speedParts = [];

    public int[] speedPartLevels = [];

    /// <summary>What pops for road speed (its pivot in the middle of the kit); the other tracks pop the trailer or blade model on show.</summary>
    public Transform? speedKit;

    /// <summary>The trailer models; the one on show pops when capacity is bought.</summary>
    public GameObject[] trailerModels = [];

    /// <summary>Board height at capacity level 0, and what each level adds.</summary>
    public float boardHeight = 0.14f;
    public float boardStep = 0.06f;

    public const float PopSeconds = 0.45f;

    /// <summary>How much larger than its size a part is at the top of its pop.</summary>
    public const float PopGrowth = 0.3f;

    public int RoadSpeedLevel { get; private set; }
    public int CapacityLevel { get; private set; }

    /// <summary>The part popping now (null once it has settled).</summary>
    public Transform? Popping { get; private set; }

    private Vector3 popRest;
    private float popAge;

    /// <summary>The board height at a capacity level.</summary>
    public float BoardHeight(int capacity) => boardHeight + boardStep * Math.Max(0, capacity);

    /// <summary>Puts the saved road-speed and capacity levels on the model (the blade models are the panel's).</summary>
    public void Show(int roadSpeed, int capacity)
    {
        RoadSpeedLevel = Math.Max(0, roadSpeed);
        CapacityLevel = Math.Max(0, capacity);
        for (int i = 0; i < speedParts.Length; i++)
        {
            int from = i < speedPartLevels.Length ? speedPartLevels[i] : int.MaxValue;
            speedParts[i]?.SetActive(RoadSpeedLevel >= from);
        }
        foreach (var boards in trailerBoards)
        {
            if (boards == null) continue;
            var s = boards.localScale;
            boards.localScale = new Vector3(s.X, BoardHeight(CapacityLevel), s.Z);
        }
    }

    /// <summary>A level of <paramref name="track"/> was bought: the new level shows and its part pops.</summary>
    public void Bought(UpgradeTrack track, int level)
    {
        switch (track)
        {
            case UpgradeTrack.RoadSpeed:
                Show(level, CapacityLevel);
                Pop(speedKit);
                break;
            case UpgradeTrack.Capacity:
                Show(RoadSpeedLevel, level);
                Pop(FirstShown(trailerModels));
                break;
            default:
                Pop(FirstShown(GetComponent<Player>()?.rubberUpgrades ?? []));
                break;
        }
    }

    private static Transform? FirstShown(GameObject[] models) =>
        models.FirstOrDefault(m => m != null && m.activeSelf)?.transform;

    private void Pop(Transform? part)
    {
        Settle();
        if (part == null) return;
        Popping = part;
        popRest = part.localScale;
        popAge = 0f;
    }

    /// <summary>A pop still running ends at the part's own size.</summary>
    private void Settle()
    {
        if (Popping != null) Popping.localScale = popRest;
        Popping = null;
    }

    protected override void Update()
    {
        if (Popping == null) return;
        popAge += Time.unscaledDeltaTime;
        if (popAge >= PopSeconds)
        {
            Settle();
            return;
        }
        // Up fast, then a damped wobble back to rest.
        float t = popAge / PopSeconds;
        float swell = MathF.Sin(t * MathF.PI * 2.5f) * (1f - t) * PopGrowth;
        Popping.localScale = popRest * (1f + swell);
    }

    protected override void OnDisable() => Settle();
}
