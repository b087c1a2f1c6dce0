/*
 * Checks how customers line up behind the truck, pay in the selling zone, and then park, enter the
 * garage or walk to a waiting spot. A test calls BuildCrowd first, because the truck, the
 * customers and the spots exist only after it, and runs at least a frame before touching anyone.
 * Touch puts a customer in line and Pay moves it into the zone; the outcome is read from
 * followOrder, the customer's flags and its agent's destination. Customer indexes follow the order
 * of the entries given to BuildCrowd.
 */
using System.Numerics;
using Content.Levels;
using Engine;
using SnowPlough.Game.Customers;
using SnowPlough.Game.Truck;

namespace SnowPlough.Tests.Customers;

public sealed class CrowdTests : CrowdTest
{
    [Fact]
    public void FollowersAtFiveTwoAndNine_EachHeadForTheNextNearer_TheNearestForTheTarget()
    {
        // The truck's crowd target ends up at (0, 0, -44.5); the three stand east of it.
        BuildCrowd([Person(5f, -44.5f), Person(2f, -44.5f), Person(9f, -44.5f)]);
        NavMeshPlayerChild atFive = Customer(0), atTwo = Customer(1), atNine = Customer(2);
        // They join farthest first (9, 5, 2), the exact reverse of the expected line, so the order
        // asserted below has to come from sorting by distance and not from the order of joining.
        foreach (var c in new[] { atNine, atFive, atTwo })
        {
            c.follow = c.locked = true;
            crowd.followOrder.Add(c.transform);
        }

        Frames(2);

        Assert.Equal([atTwo.transform, atFive.transform, atNine.transform], crowd.followOrder);
        Assert.Equal(truck.navmeshTarget!.position, Agent(atTwo).destination);
        Assert.Equal(atTwo.transform.position, Agent(atFive).destination);
        Assert.Equal(atFive.transform.position, Agent(atNine).destination);
    }

    [Fact]
    public void TheTrucksTouch_PutsACustomerAtTheFrontOfTheLine_OnTheFollowersLayer()
    {
        BuildCrowd([Person(-6f, 0f), Car(6f, 0f)]);
        Frames(1);

        // At the start both stand 6 units to either side of the truck's resting place, so neither
        // is favoured by distance. The one touched last must lead.
        Touch(Customer(0));
        Touch(Customer(1));

        Assert.Equal([Customer(1).transform, Customer(0).transform], crowd.followOrder);
        foreach (var c in new[] { Customer(0), Customer(1) })
        {
            Assert.True(c.locked && c.follow);
            Assert.Equal(PhysicsLayers.FollowingCustomer, c.gameObject.layer);
        }
    }

    [Fact]
    public void APaidCustomerTouchedAgain_DoesNotRejoinTheLine()
    {
        BuildCrowd([Person(-6f, 0f), Person(-9f, 0f)]);
        Frames(1);
        Touch(Customer(0));
        Touch(Customer(1));

        Pay(Customer(0));
        // One payment empties the whole line, although the second customer has not paid. That
        // customer keeps its follow flag, so the flag and membership of followOrder have to be
        // checked separately.
        Assert.Empty(crowd.followOrder);
        Assert.True(Customer(1).follow, "the other follower goes on toward the truck");
        Touch(Customer(0));

        Assert.Empty(crowd.followOrder);
        Assert.False(Customer(0).follow);
        Assert.True(Customer(0).sell);
    }

    [Fact]
    public void ParkingCars_TakeTheSpotsInOrderOfPayment_AndTurnToTheSpotsHeadingThere()
    {
        // The first car stands next to spot 2, the second next to spot 0.
        BuildCrowd([Car(26f, 6f), Car(20f, 6f)]);
        Frames(1);
        NavMeshPlayerChild nearLast = Customer(0), nearFirst = Customer(1);
        Touch(nearLast);
        Touch(nearFirst);

        Pay(nearLast);
        Pay(nearFirst);

        // Spots are numbered by payment, from 0. The car at x = 26 pays first and gets spot 0 at x
        // = 20, although spot 2 is right beside it; choosing the nearest spot would fail here.
        Assert.Equal(0, nearLast.myParkOrder);
        Assert.Equal(1, nearFirst.myParkOrder);
        Assert.Equal(2 * 25, truck.coin);
        Assert.Equal("$50", hud.coinText!.text);
        Assert.Equal(parkSpots[0].transform.position, Agent(nearLast).destination);
        // With a stopping distance of 0 the agent drives right up to the spot instead of halting
        // short of it.
        Assert.Equal(0f, Agent(nearLast).stoppingDistance);
        Assert.Equal(parkSpots[1].transform.position, Agent(nearFirst).destination);

        Until(() => Parked(nearLast) && Parked(nearFirst), 20, "both cars parked");
        // The turn to the bay's heading is checked only after this extra 1.1 seconds (66 frames),
        // since a car can count as parked before it has finished turning.
        Seconds(1.1);
        foreach (var (car, spot) in new[] { (nearLast, 0), (nearFirst, 1) })
        {
            // Bays lie 3 units apart, so a car less than 1.5 units from its own bay is nearer to
            // it than to any other.
            Assert.True(Vector3.Distance(car.transform.position, parkSpots[spot].transform.position) < 1.5f, $"{car.name} stands in its bay");
            Assert.True(Quat.Angle(car.transform.rotation, parkSpots[spot].transform.rotation) < 1f, $"{car.name} turned to the bay's heading");
            Assert.False(car.GetComponent<BoxCollider>()!.isTrigger);
            // Solid for the truck too: the followers' layer never meets it.
            Assert.False(Physics.GetIgnoreLayerCollision(car.gameObject.layer, PhysicsLayers.Truck), $"{car.name} is on a layer the truck passes through");
            Assert.True(car.lockedNavmesh);
        }
    }

    [Fact]
    public void ACustomerNudgedOutOfTheSellingZoneAndBackIn_PaysOnce()
    {
        BuildCrowd([Car(16f, 6f), Car(22f, 6f)]);
        Frames(1);
        Touch(Customer(0));
        Touch(Customer(1));
        Pay(Customer(0));

        // The zone is 5 by 5 units and reaches 2.5 from its centre, so a shift of 6 takes the
        // car's centre 3.5 units past the edge. The next Pay is then a real second entry.
        Place(Customer(0), SellingZoneAt + new Vector3(0f, 0f, 6f));
        Frames(2);
        Pay(Customer(0));
        Pay(Customer(1));

        // Three entries but two payments: 50 coins, where a repeated payment would give 75. The
        // second car still gets order 1, so the re-entry used up no spot.
        Assert.Equal(2 * 25, truck.coin);
        Assert.Equal(0, Customer(0).myParkOrder);
        Assert.Equal(1, Customer(1).myParkOrder);
    }

    [Fact]
    public void ACarThatDoesNotPark_PaysThePedestriansPrice_AndDrivesIntoTheGarageThroughItsOpenDoor()
    {
        BuildCrowd([Car(14f, 3f, parks: false)]);
        var car = Customer(0);
        Seconds(2.1); // the crowd's agents wake
        Touch(car);
        float closedDoor = doorPanel.localPosition.Y;

        Pay(car);

        // The fixture prices cars at 25 and pedestrians at 10; with parks set to false this car
        // pays 10.
        Assert.Equal(10, truck.coin);
        Assert.Equal(crowd.sellTarget!.position, Agent(car).destination);
        Assert.True(doorAnimator.GetBool("open"), "the door opens while the car is on its way");
        bool doorRolledUp = false;
        // The condition also samples the door on each pass. The rise has to be remembered with |=
        // because it is a passing state that a single check at the end could miss.
        Until(() =>
        {
            doorRolledUp |= doorPanel.localPosition.Y > closedDoor + 1f;
            return !car.gameObject.activeSelf;
        }, 20, "the car inside the garage");
        Assert.True(doorRolledUp);
        // The door reacts to the car's disappearance, so it gets one more frame before its flag is
        // read.
        Frames(1);
        Assert.False(doorAnimator.GetBool("open"), "the door closes behind the last car");
    }

    [Fact]
    public void APedestrianAtItsWaitingSpot_StandsStillAndDances_ButStandsPlainBeforeItHasPaid()
    {
        BuildCrowd([Person(15f, 4f), Person(-15f, 4f)]);
        var dancer = Customer(0);
        var bystander = Customer(1);
        // Long enough to show that an unpaid pedestrian left alone neither runs nor dances: "wait"
        // stays 0, the value for plain standing.
        Seconds(2.5);
        Assert.False(bystander.humanAnimator!.GetBool("run"));
        Assert.Equal(0, bystander.humanAnimator.GetInteger("wait"));

        Touch(dancer);
        Pay(dancer);
        Frames(5);
        Assert.True(dancer.humanAnimator!.GetBool("run"), "it walks to its spot");
        Assert.Equal(0, dancer.humanAnimator.GetInteger("wait"));

        Until(() => dancer.lockedNavmesh && !Agent(dancer).enabled, 15, "the pedestrian settled");
        Frames(2);
        Assert.True(dancer.dance);
        // Dances count from 1, because 0 in "wait" already means no dance. The animator must then
        // carry this same number.
        Assert.InRange(dancer.danceType, 1, NavMeshPlayerChild.Dances);
        Assert.False(dancer.humanAnimator.GetBool("run"));
        Assert.Equal(dancer.danceType, dancer.humanAnimator.GetInteger("wait"));
        Assert.Equal(PedestrianAnimation.StateOf(false, dancer.danceType), dancer.GetComponent<PedestrianAnimation>()!.state);
        Assert.NotEqual(PedestrianAnimation.State.Stand, dancer.GetComponent<PedestrianAnimation>()!.state);
        Assert.Equal(0, bystander.humanAnimator.GetInteger("wait"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void TheWaitingSpotDraw_CoversEverySpot_TheLastOneIncluded(int spots)
    {
        var waiting = Enumerable.Range(0, spots).Select(i => new Vector3(10f + 3f * i, 0f, -10f)).ToArray();
        BuildCrowd([Person(0f, 0f)], waiting: waiting);
        Frames(1);

        // Were the draws even over three spots, a given spot would be missed in all 60 with a
        // chance of (2/3)^60, about 3 in 100 billion, so a missing index points to the range of
        // the draw. Comparing sets also catches an index past the last spot. With one spot, each
        // draw must be 0.
        var drawn = Enumerable.Range(0, 60).Select(_ => crowd.DrawWaitingSpot()).ToHashSet();

        Assert.Equal(Enumerable.Range(0, spots).ToHashSet(), drawn);
    }

    [Fact]
    public void ACarPayingAfterEverySpotIsTaken_SharesTheLastSpot_AndTheLogSaysSo()
    {
        BuildCrowd([Car(16f, 6f), Car(22f, 6f)], park: [new SpotEntry { position = new Vector3(20f, 0f, 12f) }]);
        Frames(1);
        Touch(Customer(0));
        Touch(Customer(1));

        Pay(Customer(0));
        Pay(Customer(1));

        // The order keeps counting past the spots there are: the second car holds order 1 while
        // the sole spot has index 0. ParkSpot therefore has to fall back to the last spot for an
        // order beyond the end.
        Assert.Equal(1, Customer(1).myParkOrder);
        Assert.Same(parkSpots[0].transform, crowd.ParkSpot(1));
        Assert.Equal(parkSpots[0].transform.position, Agent(Customer(1)).destination);
        Assert.Contains(Debug.Capture.Lines, l => l.Line.Contains("parking spot 1", StringComparison.Ordinal));
    }

    [Fact]
    public void RoadMarkersWhereTheCrowdStands_AreHidden_OthersStay()
    {
        BuildCrowd([Car(10f, 10f)]);
        // The first marker is about 0.7 units from the car on the ground plane, the second 10
        // units away.
        GameObject under = Marker(new Vector3(10.5f, 0.5f, 10.5f)), away = Marker(new Vector3(0f, 0.5f, 10f));

        Frames(3);

        Assert.False(under.activeSelf);
        Assert.True(away.activeSelf);
    }

    /// <summary>
    /// Both conditions are needed: the customer is locked in place and its agent has been switched
    /// off, so navigation no longer moves it.
    /// </summary>
    private static bool Parked(NavMeshPlayerChild car) => car.lockedNavmesh && !Agent(car).enabled;

    /// <summary>
    /// Builds a marker the crowd can detect: it carries the marker tag and a small trigger
    /// collider, which reports contact without pushing the cars.
    /// </summary>
    private static GameObject Marker(Vector3 at)
    {
        var marker = new GameObject("RoadMarker") { tag = "NavMeshParticles" };
        var trigger = marker.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = 0.2f;
        marker.transform.position = at;
        return marker;
    }
}
