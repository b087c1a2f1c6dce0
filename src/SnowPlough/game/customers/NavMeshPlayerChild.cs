using System.Collections;
using Engine;
using Services;
using SnowPlough.Game.Frame;
using SnowPlough.Game.Sound;
using SnowPlough.Game.Truck;

namespace SnowPlough.Game.Customers;

/// <summary>
/// One customer of the crowd, a car or a pedestrian on a navigation agent. Touched by the truck it
/// joins the line behind it; in the selling zone it pays and heads for a parking spot, the garage or a
/// waiting spot; at its spot it settles (a parked car turns to the spot's heading, a pedestrian dances).
/// The crowd controller on the parent steers it every frame.
/// </summary>
public sealed class NavMeshPlayerChild : Behaviour
{
    public enum Type
    {
        car = 0,
        human = 1,
    }

    public NavMeshAgent? agent;
    public NavMeshPlayers? navMeshPlayers;
    public GameObject? sellParticle;
    public bool follow;
    public bool sell;
    public bool dance;
    public int danceType;
    public bool carPark;
    public bool locked;
    public Animator? humanAnimator;
    public Type type;
    public int myParkOrder;
    public int myWaitingOrder;
    public bool lockedNavmesh;

    public const int Dances = 6;
    public const float ParkSettleSeconds = 2f;
    public const float ParkTurnSeconds = 1f;
    public const float MinWaitSettleSeconds = 1f;
    public const float MaxWaitSettleSeconds = 1.7f;
    public const string CoinTweenId = "coin";

    protected override void Start()
    {
        agent = GetComponent<NavMeshAgent>();
        navMeshPlayers = transform.parent != null ? transform.parent.GetComponent<NavMeshPlayers>() : null;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player") && !locked) PickUp();
        // A customer pays once: one standing at the zone's edge, nudged out and back in by its neighbours,
        // enters again without paying again (nor taking a second parking spot).
        if (other.CompareTag("FollowTargetSell") && !sell) Pay();
        // A settled customer's collider turns solid inside its spot, which reports a new enter: it is already settled.
        if (other.CompareTag("WaitingPoint") && !lockedNavmesh) Settle();
        if (other.CompareTag("SellPoint")) gameObject.SetActive(false);
    }

    /// <summary>Joins the front of the line; from now on the truck no longer bumps into it.</summary>
    private void PickUp()
    {
        locked = true;
        navMeshPlayers?.followOrder.Insert(0, transform);
        gameObject.layer = PhysicsLayers.FollowingCustomer;
        follow = true;
    }

    private void Pay()
    {
        navMeshPlayers?.followOrder.Clear();
        follow = false;
        sell = true;
        if (sellParticle != null)
        {
            sellParticle.SetActive(true);
            Instantiate(sellParticle, transform.position, System.Numerics.Quaternion.Identity);
        }
        Tween.Restart(CoinTweenId);
        Haptics.MediumImpact();
        GameSounds.Play(GameSound.Coin);

        var truck = Player.current;
        var crowd = navMeshPlayers;
        if (type == Type.car && carPark)
        {
            if (truck != null && crowd != null) truck.EarnCoins(crowd.carSellPrice, transform.position);
            if (crowd != null) myParkOrder = crowd.TakeParkSpot();
        }
        else
        {
            if (truck != null && crowd != null) truck.EarnCoins(crowd.humanSellPrice, transform.position);
            if (crowd != null) myWaitingOrder = crowd.DrawWaitingSpot();
        }
        var menu = MenuManager.Instance;
        if (truck != null && menu != null && menu.inGamePanel != null) menu.inGamePanel.ShowCoins(truck.coin);
    }

    private void Settle()
    {
        navMeshPlayers?.followOrder.Clear();
        follow = false;
        sell = true;
        if (type == Type.human)
        {
            dance = true;
            danceType = Rand.Range(1, Dances + 1);
        }
        StartCoroutine(DisableNavmesh());
    }

    /// <summary>Settles at the spot: a car turns to the spot's heading after 2 s; then the collider turns solid (for the truck as well) and the agent stops.</summary>
    public IEnumerator DisableNavmesh()
    {
        lockedNavmesh = true;
        if (type == Type.car)
        {
            yield return new WaitForSeconds(ParkSettleSeconds);
            var spot = navMeshPlayers?.ParkSpot(myParkOrder);
            if (spot != null)
                Tween.To(() => transform.rotation, q => transform.rotation = q, spot.rotation, ParkTurnSeconds).SetTarget(gameObject);
        }
        else
        {
            yield return new WaitForSeconds(Rand.Range(MinWaitSettleSeconds, MaxWaitSettleSeconds));
        }
        var box = GetComponent<BoxCollider>();
        if (box != null) box.isTrigger = false;
        // Back from the followers' layer, which never meets the truck: settled, it is solid to the truck too.
        gameObject.layer = PhysicsLayers.Default;
        if (agent != null) agent.enabled = false;
    }
}
