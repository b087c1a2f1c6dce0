using System.Collections;
using System.Numerics;
using Engine;
using SnowPlough.Game.Truck;

namespace SnowPlough.Game.Customers;

/// <summary>
/// The crowd controller on the customers' parent. Every frame it re-sorts the line behind the truck
/// (nearest to the truck's target first: the nearest follower heads for the target, every other one for
/// the next nearer), sends paid customers to their spots with the garage door open while a car drives
/// in, and sets the pedestrians' walking animation. Its trigger hides the road markers where the crowd
/// stands, so they do not count toward the map's progress.
/// </summary>
public sealed class NavMeshPlayers : Behaviour
{
    public List<NavMeshPlayerChild> agents = new();
    public List<Transform> followOrder = new();
    public Transform? firstTarget;
    public Transform? lastTarget;
    public Transform? sellTarget;
    public Animator? GarageAnimator;
    public bool targetToSell;
    public int humanSellPrice = 10;
    public int carSellPrice = 25;
    public List<Vector3> navMeshChildOldPosition = new();
    public GameObject? navMeshParkPoints;
    public List<Transform> navMeshParkPositions = new();
    public List<bool> navMeshParkPositionsisFull = new();
    public GameObject? navMeshHumanWaitingPositions;
    public List<Transform> navMeshHumanWaitingPoints = new();

    /// <summary>Seconds after the level is built before the customers start to move.</summary>
    public const float StartDelaySeconds = 2f;

    protected override void Start()
    {
        foreach (Transform child in transform)
        {
            var customer = child.GetComponent<NavMeshPlayerChild>();
            if (customer == null)
            {
                Debug.LogError($"The crowd's child {child.name} has no NavMeshPlayerChild; it is left out of the crowd.");
                continue;
            }
            agents.Add(customer);
            navMeshChildOldPosition.Add(Vector3.Zero);
        }
        FillChildren(navMeshParkPoints, navMeshParkPositions, "navMeshParkPoints");
        StartCoroutine(Destination());
        lastTarget = firstTarget;
        FillChildren(navMeshHumanWaitingPositions, navMeshHumanWaitingPoints, "navMeshHumanWaitingPositions");
    }

    private static void FillChildren(GameObject? parent, List<Transform> into, string name)
    {
        if (parent == null)
        {
            Debug.LogError($"The crowd has no {name}; its customers have no spots to go to.");
            return;
        }
        foreach (Transform child in parent.transform) into.Add(child);
    }

    /// <summary>Takes the truck's crowd target once the level stands, then wakes every customer's agent 2 s later.</summary>
    public IEnumerator Destination()
    {
        yield return WaitForEndOfFrame.Instance;
        var truck = Player.current;
        firstTarget = lastTarget = truck != null ? truck.navmeshTarget : null;
        yield return new WaitForSeconds(StartDelaySeconds);
        foreach (var customer in agents)
            if (customer != null && customer.GetComponent<NavMeshAgent>() is { } agent) agent.enabled = true;
    }

    protected override void Update()
    {
        GarageAnimator?.SetBool("open", false);
        if (targetToSell) SteerDirect();
        else SteerNormal();
        AnimateWalkers();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("NavMeshParticles")) other.gameObject.SetActive(false);
    }

    // ------------------------------------------------------------------ steering

    private void SteerNormal()
    {
        bool sorted = false;
        foreach (var customer in agents)
        {
            if (customer == null) continue;
            if (customer.follow && !customer.lockedNavmesh)
            {
                if (!sorted)
                {
                    FollowLine.SortByDistance(followOrder, lastTarget != null ? lastTarget.position : Vector3.Zero);
                    sorted = true;
                }
                if (FollowLine.Leader(followOrder, customer.transform, lastTarget) is { } leader) Go(customer, leader.position, null);
                continue;
            }
            if (customer.sell && customer.gameObject.activeSelf && !customer.lockedNavmesh)
            {
                lastTarget = firstTarget;
                GoToSpot(customer);
            }
        }
    }

    /// <summary>Every unsettled customer goes straight to its spot, without being picked up.</summary>
    private void SteerDirect()
    {
        foreach (var customer in agents)
            if (customer != null && !customer.lockedNavmesh) GoToSpot(customer);
    }

    /// <summary>A parking car to its spot, another car into the garage (its door open this frame), a pedestrian to its waiting spot.</summary>
    private void GoToSpot(NavMeshPlayerChild customer)
    {
        if (customer.type == NavMeshPlayerChild.Type.car)
        {
            if (customer.carPark)
            {
                if (ParkSpot(customer.myParkOrder) is { } spot) Go(customer, spot.position, 0f);
            }
            else
            {
                if (sellTarget != null) Go(customer, sellTarget.position, 0f);
                GarageAnimator?.SetBool("open", true);
            }
        }
        else if (WaitingSpot(customer.myWaitingOrder) is { } spot)
        {
            Go(customer, spot.position, null);
        }
    }

    private static void Go(NavMeshPlayerChild customer, Vector3 destination, float? stoppingDistance)
    {
        var agent = customer.agent;
        if (agent == null) return;
        if (stoppingDistance is float stop) agent.stoppingDistance = stop;
        agent.SetDestination(destination);
    }

    // ------------------------------------------------------------------ spots

    /// <summary>Hands out the next parking spot in order of payment and returns its index.</summary>
    public int TakeParkSpot()
    {
        navMeshParkPositionsisFull.Add(true);
        int order = navMeshParkPositionsisFull.Count - 1;
        if (order >= navMeshParkPositions.Count && navMeshParkPositions.Count > 0)
            Debug.LogWarning($"{name}: parking spot {order} was asked for but the level has {navMeshParkPositions.Count}; the car parks at the last one.");
        return order;
    }

    /// <summary>The parking spot of an order; an order beyond the authored spots shares the last one.</summary>
    public Transform? ParkSpot(int order)
    {
        if (navMeshParkPositions.Count == 0) return null;
        return navMeshParkPositions[Math.Clamp(order, 0, navMeshParkPositions.Count - 1)];
    }

    /// <summary>A waiting spot drawn uniformly from all of them, the last one included.</summary>
    public int DrawWaitingSpot() => Rand.Range(0, navMeshHumanWaitingPoints.Count);

    private Transform? WaitingSpot(int order) =>
        order >= 0 && order < navMeshHumanWaitingPoints.Count ? navMeshHumanWaitingPoints[order] : null;

    // ------------------------------------------------------------------ walking animation

    /// <summary>A pedestrian that did not move since last frame stands (or dances at its spot); one that moved runs.</summary>
    private void AnimateWalkers()
    {
        for (int i = 0; i < agents.Count; i++)
        {
            var customer = agents[i];
            if (customer == null || customer.type != NavMeshPlayerChild.Type.human || !customer.gameObject.activeInHierarchy) continue;
            Vector3 now = customer.transform.position;
            Vector3 before = navMeshChildOldPosition[i];
            var animator = customer.humanAnimator;
            if (now.X == before.X && now.Z == before.Z)
            {
                animator?.SetBool("run", false);
                animator?.SetInteger("wait", customer.dance ? customer.danceType : 0);
            }
            else
            {
                navMeshChildOldPosition[i] = now;
                animator?.SetBool("run", true);
                animator?.SetInteger("wait", 0);
            }
        }
    }
}
