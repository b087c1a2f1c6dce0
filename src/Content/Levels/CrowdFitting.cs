using System.Numerics;
using Content.Build;
using Content.Effects;
using Engine;
using SnowPlough.Game.Customers;

namespace Content.Levels;

/// <summary>
/// Builds the level's crowd: the customers (low-poly cars and pedestrians on navigation agents, each on
/// a kinematic body with a trigger so it meets the truck, the selling zone and the spots), the crowd
/// controller on their parent, the parking and waiting spots, the selling zone, and the garage whose
/// door rolls up for the cars that drive in.
/// </summary>
public static class CrowdFitting
{
    private static readonly Material[] CarPaints = [Palette.Car, Palette.CarRed, Palette.CarGreen, Palette.CarYellow];
    private static readonly Material[] Jackets = [Palette.Person, Palette.JacketRed, Palette.JacketBlue, Palette.JacketGreen];

    /// <summary>Half the side of the square around each customer's start in which road markers do not count.</summary>
    private const float MarkerShadow = 1.4f;

    /// <summary>People are drawn a little larger than life beside the cars, so they read from the driving camera.</summary>
    private const float PersonSize = 1.25f;

    /// <summary>The garage's parts the crowd needs: the door's animator and the entrance cars drive to.</summary>
    public sealed record GarageParts(Animator Door, Transform Entrance);

    // ------------------------------------------------------------------ garage

    /// <summary>
    /// A shed open toward <paramref name="doorTowards"/> with a door that rolls up: three walls and a roof
    /// that agents and the truck go round, a "SellPoint" trigger inside that hides the cars driving in.
    /// </summary>
    public static GarageParts Garage(GameObject garage, Vector3? doorTowards)
    {
        Vector3 at = garage.transform.localPosition;
        Vector3 ahead = doorTowards is { } d && Vec3.Flat(d - at).LengthSquared() > 1e-4f ? Vec3.Flat(d - at) : Vector3.UnitZ;
        garage.transform.localRotation = Quat.LookRotation(Vector3.Normalize(ahead), Vector3.UnitY);
        Transform t = garage.transform;

        Wall("LeftWall", t, new Vector3(-2.1f, 1.25f, 0f), new Vector3(0.3f, 2.5f, 4.4f));
        Wall("RightWall", t, new Vector3(2.1f, 1.25f, 0f), new Vector3(0.3f, 2.5f, 4.4f));
        Wall("BackWall", t, new Vector3(0f, 1.25f, -2.1f), new Vector3(4.5f, 2.5f, 0.3f));
        Shapes.Box("Roof", t, new Vector3(0f, 2.7f, 0f), new Vector3(4.8f, 0.4f, 4.8f), Palette.Roof);
        Shapes.Box("Floor", t, new Vector3(0f, 0.02f, 0f), new Vector3(3.9f, 0.04f, 4.2f), Palette.Road);
        Shapes.Caption("Sign", t, new Vector3(0f, 3.4f, 2.2f), "GARAGE", 0.12f);

        var doorHolder = Shapes.Empty("Door", t, new Vector3(0f, 0f, 2.1f));
        var panel = Shapes.Obstacle("Panel", doorHolder.transform, new Vector3(0f, 1.1f, 0f), new Vector3(3.9f, 2.2f, 0.12f), Palette.GarageDoor);
        for (int i = 0; i < 4; i++)
            Shapes.Box($"Slat {i}", panel.transform, new Vector3(0f, -0.35f + 0.25f * i, -0.6f), new Vector3(1f, 0.04f, 0.3f), Palette.Trailer);
        var animator = doorHolder.AddComponent<Animator>();
        var door = doorHolder.AddComponent<GarageDoor>();
        door.animator = animator;
        door.door = panel.transform;

        // Cars head for the entrance just outside the door, so no wall stands in their way whichever
        // side they come from; the trigger fills the shed up to the door, and a car vanishes once its
        // nose is in.
        var sellPoint = Shapes.Empty("SellPoint", t);
        sellPoint.tag = "SellPoint";
        var inside = sellPoint.AddComponent<BoxCollider>();
        inside.isTrigger = true;
        inside.center = new Vector3(0f, 1f, 0f);
        inside.size = new Vector3(3.4f, 2f, 4f);
        var entrance = Shapes.Empty("Entrance", t, new Vector3(0f, 0f, 2.8f));
        return new GarageParts(animator, entrance.transform);
    }

    private static void Wall(string name, Transform parent, Vector3 at, Vector3 size)
    {
        var wall = Shapes.Obstacle(name, parent, at, size, Palette.Building);
        wall.AddComponent<NavMeshObstacle>();
    }

    // ------------------------------------------------------------------ spots and the selling zone

    /// <summary>Parking spots (a painted bay each, turned to the heading a parked car takes) and waiting spots, all tagged "WaitingPoint".</summary>
    public static (GameObject Park, GameObject Waiting) Spots(LevelFile level, Transform spots)
    {
        var park = Shapes.Empty("ParkSpots", spots);
        int i = 0;
        foreach (var s in level.parkSpots)
        {
            var spot = Spot($"ParkSpot {i++}", park.transform, s.position, new Vector3(2f, 2f, 3.4f));
            spot.transform.localRotation = Quat.Euler(0f, s.facing, 0f);
            foreach (float x in new[] { -1.2f, 1.2f })
                Shapes.Box("Line", spot.transform, new Vector3(x, 0.03f, 0f), new Vector3(0.1f, 0.04f, 3.6f), Palette.Snow);
        }
        var waiting = Shapes.Empty("WaitingSpots", spots);
        i = 0;
        foreach (var p in level.waitingSpots)
        {
            var spot = Spot($"WaitingSpot {i++}", waiting.transform, p, new Vector3(2.6f, 2f, 2.6f));
            Shapes.Solid(PrimitiveType.Cylinder, "Mat", spot.transform, new Vector3(0f, 0.02f, 0f), new Vector3(1.6f, 0.02f, 1.6f), Palette.DanceFloor);
        }
        return (park, waiting);
    }

    private static GameObject Spot(string name, Transform parent, Vector3 at, Vector3 size)
    {
        var spot = Shapes.Empty(name, parent, at);
        spot.tag = "WaitingPoint";
        var trigger = spot.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.center = new Vector3(0f, size.Y / 2f, 0f);
        trigger.size = size;
        return spot;
    }

    /// <summary>Where the following customers pay: a gold zone tagged "FollowTargetSell".</summary>
    public static void SellingZone(ZoneEntry zone, Transform parent)
    {
        var go = Shapes.Zone("SellingZone", "FollowTargetSell", parent, zone.position, zone.size, Palette.SellingZone);
        // A size up: the sign is read from across the map.
        Shapes.Caption("Sign", go.transform, new Vector3(0f, 2.6f, 0f), "CUSTOMERS PAY HERE", 0.16f);
    }

    // ------------------------------------------------------------------ the crowd

    /// <summary>
    /// The controller on the crowd's parent: prices, spots, the garage, and one trigger box around each
    /// customer's start (a kinematic body carries them) inside which road markers are hidden.
    /// </summary>
    public static NavMeshPlayers Controller(GameObject crowd, LevelFile level, GameObject park, GameObject waiting, GarageParts garage)
    {
        var body = crowd.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        foreach (var c in level.customers)
        {
            var shadow = crowd.AddComponent<BoxCollider>();
            shadow.isTrigger = true;
            shadow.center = c.position + new Vector3(0f, 1f, 0f);
            shadow.size = new Vector3(MarkerShadow * 2f, 2f, MarkerShadow * 2f);
        }
        var controller = crowd.AddComponent<NavMeshPlayers>();
        controller.carSellPrice = level.crowd.carPrice;
        controller.humanSellPrice = level.crowd.humanPrice;
        controller.targetToSell = level.crowd.direct;
        controller.navMeshParkPoints = park;
        controller.navMeshHumanWaitingPositions = waiting;
        controller.sellTarget = garage.Entrance;
        controller.GarageAnimator = garage.Door;
        return controller;
    }

    public static void Customer(Transform crowd, CustomerEntry entry, int index)
    {
        bool car = entry.type == CustomerKind.car;
        var go = Shapes.Empty(car ? $"Car {index}" : $"Human {index}", crowd, entry.position);
        go.transform.localRotation = Quat.Euler(0f, entry.facing, 0f);
        var body = go.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        var trigger = go.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        var agent = go.AddComponent<NavMeshAgent>();
        agent.enabled = false; // the crowd wakes its agents once the level stands
        var child = go.AddComponent<NavMeshPlayerChild>();
        child.sellParticle = SellEffect(go.transform);
        if (car)
        {
            child.type = NavMeshPlayerChild.Type.car;
            child.carPark = entry.parks;
            trigger.center = new Vector3(0f, 0.7f, 0f);
            trigger.size = new Vector3(1.7f, 1.4f, 3.2f);
            agent.speed = 5f;
            agent.acceleration = 9f;
            agent.angularSpeed = 240f;
            agent.radius = 1f;
            agent.stoppingDistance = 2f;
            CarModel(go.transform, CarPaints[index % CarPaints.Length], entry.parks);
            LowPoly.Shadow(go.transform, new Vector2(2.1f, 3.7f));
        }
        else
        {
            child.type = NavMeshPlayerChild.Type.human;
            trigger.center = new Vector3(0f, 0.9f * PersonSize, 0f);
            trigger.size = new Vector3(0.7f, 1.8f, 0.7f) * PersonSize;
            agent.speed = 3.2f;
            agent.acceleration = 10f;
            agent.angularSpeed = 540f;
            agent.radius = 0.45f;
            agent.stoppingDistance = 0.5f;
            child.humanAnimator = PersonModel(go, Jackets[index % Jackets.Length]);
            // On the customer, not the model: the shadow stays on the ground while the figure walks and dances.
            LowPoly.Shadow(go.transform, new Vector2(0.8f, 0.8f) * PersonSize);
        }
    }

    /// <summary>A coin burst, shown when the customer pays; its copy plays where the payment happened.</summary>
    private static GameObject SellEffect(Transform customer)
    {
        var holder = Shapes.Empty("SellEffect", customer, new Vector3(0f, 1.5f, 0f));
        var burst = Shapes.Empty("Coins", holder.transform);
        burst.transform.localRotation = Quat.Euler(-90f, 0f, 0f);
        var effect = burst.AddComponent<ParticleSystem>();
        effect.loop = false;
        effect.emissionRate = 0f;
        effect.burstCount = 24;
        effect.duration = 0.5f;
        effect.startLifetime = 0.9f;
        effect.startSpeed = 5f;
        effect.startSize = 0.3f;
        effect.endSize = 0.1f;
        effect.startColor = new Color(1f, 0.85f, 0.2f, 1f);
        effect.endColor = new Color(1f, 0.85f, 0.2f, 0f);
        effect.coneAngle = 35f;
        effect.gravityModifier = 1f;
        holder.AddComponent<SelfDestruct>().seconds = 2f;
        holder.SetActive(false);
        return holder;
    }

    /// <summary>A small car along its own +z: body, cabin, windows, wheels and lights; a garage car carries a roof box.</summary>
    private static void CarModel(Transform car, Material paint, bool parks)
    {
        var model = Shapes.Empty("Model", car).transform;
        Shapes.Box("Body", model, new Vector3(0f, 0.55f, 0f), new Vector3(1.6f, 0.55f, 3f), paint);
        Shapes.Box("Cabin", model, new Vector3(0f, 1.05f, -0.2f), new Vector3(1.4f, 0.5f, 1.6f), paint);
        Shapes.Box("Windscreen", model, new Vector3(0f, 1.05f, 0.61f), new Vector3(1.25f, 0.4f, 0.04f), Palette.TruckCab);
        Shapes.Box("RearWindow", model, new Vector3(0f, 1.05f, -1.01f), new Vector3(1.25f, 0.4f, 0.04f), Palette.TruckCab);
        foreach (float x in new[] { -0.71f, 0.71f })
            Shapes.Box("SideWindow", model, new Vector3(x, 1.05f, -0.2f), new Vector3(0.02f, 0.36f, 1.3f), Palette.TruckCab);
        foreach (var (x, z) in new[] { (-0.8f, 1f), (0.8f, 1f), (-0.8f, -1f), (0.8f, -1f) })
            Shapes.Solid(PrimitiveType.Cylinder, "Wheel", model, new Vector3(x, 0.32f, z), new Vector3(0.6f, 0.12f, 0.6f), Palette.Wheel)
                .transform.localRotation = Quat.Euler(0f, 0f, 90f);
        foreach (float x in new[] { -0.55f, 0.55f })
            Shapes.Box("Headlight", model, new Vector3(x, 0.6f, 1.51f), new Vector3(0.3f, 0.15f, 0.04f), Palette.Arrow);
        if (!parks) Shapes.Box("RoofBox", model, new Vector3(0f, 1.42f, -0.2f), new Vector3(1f, 0.25f, 1.3f), Palette.Trailer);
    }

    /// <summary>A figure with a pivot at its feet and limbs hung from their joints, posed by <see cref="PedestrianAnimation"/>.</summary>
    private static Animator PersonModel(GameObject person, Material jacket)
    {
        var animator = person.AddComponent<Animator>();
        var motion = person.AddComponent<PedestrianAnimation>();
        motion.animator = animator;
        motion.size = PersonSize;
        var model = Shapes.Empty("Model", person.transform).transform;
        motion.model = model;
        motion.leftLeg = Limb("LeftLeg", model, new Vector3(-0.13f, 0.8f, 0f), new Vector3(0.2f, 0.8f, 0.22f), Palette.Trousers);
        motion.rightLeg = Limb("RightLeg", model, new Vector3(0.13f, 0.8f, 0f), new Vector3(0.2f, 0.8f, 0.22f), Palette.Trousers);
        motion.torso = Shapes.Box("Torso", model, new Vector3(0f, 1.13f, 0f), new Vector3(0.55f, 0.66f, 0.32f), jacket).transform;
        Shapes.Box("Scarf", model, new Vector3(0f, 1.43f, 0f), new Vector3(0.42f, 0.1f, 0.36f), Palette.Roof);
        Shapes.Solid(PrimitiveType.Sphere, "Head", model, new Vector3(0f, 1.66f, 0f), new Vector3(0.36f), Palette.Skin);
        Shapes.Box("Hat", model, new Vector3(0f, 1.86f, 0f), new Vector3(0.34f, 0.16f, 0.34f), jacket);
        Shapes.Solid(PrimitiveType.Sphere, "Bobble", model, new Vector3(0f, 1.98f, 0f), new Vector3(0.12f), Palette.Snow);
        motion.leftArm = Limb("LeftArm", model, new Vector3(-0.36f, 1.42f, 0f), new Vector3(0.15f, 0.62f, 0.16f), jacket);
        motion.rightArm = Limb("RightArm", model, new Vector3(0.36f, 1.42f, 0f), new Vector3(0.15f, 0.62f, 0.16f), jacket);
        return animator;
    }

    /// <summary>A joint at <paramref name="joint"/> with the limb hanging below it.</summary>
    private static Transform Limb(string name, Transform model, Vector3 joint, Vector3 size, Material material)
    {
        var pivot = Shapes.Empty(name, model, joint).transform;
        Shapes.Box("Segment", pivot, new Vector3(0f, -size.Y / 2f, 0f), size, material);
        return pivot;
    }
}
