/*
 * Checks how the truck cuts walls, picks up pieces, breaks ice mountains and knocks trees over.
 * Each test builds the scene with BuildScene, then hands contacts straight to blade.TouchWall or
 * truck.TouchedBy instead of letting objects collide, and steps frames only where time must pass.
 * Results are read back from the truck's fields, the HUD, the tweens and the pieces under
 * resourcesParent. Blade contacts count only while the finger is held, so the cutting tests press
 * it and run frames before the first touch.
 */
using System.Numerics;
using Engine;
using SnowPlough.Game.Truck;

namespace SnowPlough.Tests.Truck;

public sealed class CollectingTests : TruckSceneTest
{
    /// <summary>
    /// Each row gives the walls touched in order, then the snow and ice pieces expected. Contacts
    /// pair up and the second of a pair sets the material: "ice snow ice ice" is (ice, snow) then
    /// (ice, ice), so one snow and one ice. An odd contact left over throws nothing, as in "ice ice
    /// ice".
    /// </summary>
    public static TheoryData<string, int, int> ContactRuns => new()
    {
        { "snow", 0, 0 },
        { "snow snow", 1, 0 },
        { "snow snow snow snow", 2, 0 },
        { "snow ice", 0, 1 },
        { "ice ice ice", 0, 1 },
        { "ice snow snow snow", 2, 0 },
        { "ice snow ice ice", 1, 1 },
    };

    [Theory]
    [MemberData(nameof(ContactRuns))]
    public void EverySecondBladeContactThrowsAPieceOfTheLaterMaterial(string walls, int snowThrown, int iceThrown)
    {
        // The frames after the press let the engine poll the finger; without a held finger the
        // contacts would be ignored and each count would be 0.
        BuildScene();
        var snowWall = Wall("Snow");
        var iceWall = Wall("Ice");
        finger.Down();
        Frames(2);

        // No frame runs between touches, so the result depends on the number and order of contacts
        // and not on their timing.
        foreach (string wall in walls.Split(' ')) blade.TouchWall(wall == "snow" ? snowWall : iceWall);

        Assert.Equal(snowThrown, LoosePieces(ResourceType.snow));
        Assert.Equal(iceThrown, LoosePieces(ResourceType.ice));
    }

    [Fact]
    public void ABladeContactSlowsTheTruckForTheCuttingWindowAndRenewsTheWallContacts()
    {
        BuildScene();
        // Three different speeds, so that 30 after the touch can only come from iceBreakSpeed and
        // 120 later only from oldMoveSpeed.
        truck.oldMoveSpeed = 120f;
        truck.snowBreakSpeed = 50f;
        truck.iceBreakSpeed = 30f;
        var iceWall = Wall("Ice");
        var firstCollider = iceWall.GetComponent<MeshCollider>();
        finger.Down();
        Frames(2);

        blade.TouchWall(iceWall);

        Assert.Equal(30f, truck.moveSpeed);
        Assert.True(blade.collect);
        Frames(1);
        Assert.Same(firstCollider, Assert.Single(iceWall.GetComponents<MeshCollider>())); // renewed, not replaced
        // With the frame above this makes 16 frames, about 0.27 s after the touch, by which time
        // the slow speed and the collect flag must both have ended.
        Seconds(0.25);
        Assert.Equal(120f, truck.moveSpeed);
        Assert.False(blade.collect);
    }

    [Fact]
    public void ContactsWithoutAFingerAreIgnoredAndTheBladeColliderIsOff()
    {
        // Both speeds start equal, so any slowing by an ignored contact would show as a moveSpeed
        // other than 120.
        BuildScene();
        truck.moveSpeed = truck.oldMoveSpeed = 120f;
        var snowWall = Wall("Snow");
        Frames(2);

        // With the finger held, four snow contacts would throw two pieces, so a count of 0 shows
        // that the missing finger made the difference.
        for (int i = 0; i < 4; i++) blade.TouchWall(snowWall);

        Assert.Equal(0, LoosePieces(ResourceType.snow));
        Assert.Equal(120f, truck.moveSpeed);
        Assert.False(blade.GetComponent<BoxCollider>()!.enabled);

        // The collider follows the finger within one frame in both directions.
        finger.Down();
        Frames(1);
        Assert.True(blade.GetComponent<BoxCollider>()!.enabled);
        finger.Up();
        Frames(1);
        Assert.False(blade.GetComponent<BoxCollider>()!.enabled);
    }

    [Fact]
    public void CuttingRecordsAPathPointPerFifthOfAUnitOfTravel()
    {
        BuildScene();
        var snowWall = Wall("Snow");
        finger.Down();
        Frames(2);
        for (int i = 0; i < 10; i++)
        {
            // The touch comes before the move, so the truck is cutting while it travels. One step
            // of 0.15 is too short for a point and two make 0.30, so every second step records
            // one: ten steps give five points.
            blade.TouchWall(snowWall);
            truck.transform.position += new Vector3(0f, 0f, 0.15f);
            Frames(1);
        }
        // 1.5 units of cutting travel in steps of 0.15: a point once more than 0.2 lies behind the last one.
        Assert.Equal(5, truck.savedVertexObstacles.Count);
    }

    [Fact]
    public void TheTenthPieceFillsTheTrailerAndTheEleventhStaysLoose()
    {
        BuildScene(maxResource: 10);
        Frames(1);
        // Nine of ten is the last load that must raise neither the notice nor the pulse; the next
        // piece tips both.
        Collect(Enumerable.Repeat(ResourceType.snow, 9).ToArray());
        Assert.False(hud.noticeText!.activeSelf);
        Assert.False(Tween.IsTweening(Player.FullPulseId));

        Collect(ResourceType.ice);

        Assert.Equal(10, truck.collectedResources.Count);
        Assert.True(hud.noticeText.activeSelf);
        Assert.True(Tween.IsTweening(Player.FullPulseId));
        Assert.Equal("10/10", hud.weightText!.text);
        Assert.Equal(1f, hud.weightBar!.fillAmount);

        // A refused piece must be left exactly as loose as before: collider on, body moved by
        // physics, and still under resourcesParent, so that it can be picked up later.
        var eleventh = LoosePiece(ResourceType.snow);
        truck.TouchedBy(eleventh.gameObject);
        Assert.Equal(10, truck.collectedResources.Count);
        Assert.True(eleventh.GetComponent<BoxCollider>()!.enabled);
        Assert.False(eleventh.GetComponent<Rigidbody>()!.isKinematic);
        Assert.Same(resourcesParent, eleventh.transform.parent);
    }

    [Fact]
    public void WithTheSmallTrailerTheThirdPieceLightsCubeTwoOfBothTrailers()
    {
        BuildScene(smallTrailerFitted: true);
        Frames(1);

        // The third piece belongs to index 2, as cubes light from index 0 up. The last piece is
        // ice, so the materials also show that each cube keeps the material of its own piece: snow
        // at index 1, ice at index 2.
        Collect(ResourceType.snow, ResourceType.snow, ResourceType.ice);

        Assert.True(truck.cube2x2Objects[2].activeSelf);
        // The big trailer is inactive here, so activeSelf is read: it gives the cube's own flag
        // whatever the state of its parent.
        Assert.True(truck.cube3x3Objects[2].activeSelf);
        Assert.False(truck.cube3x3Objects[3].activeSelf);
        Assert.Same(iceCubes, truck.cube2x2Objects[2].GetComponent<MeshRenderer>()!.sharedMaterial);
        Assert.Same(snowCubes, truck.cube3x3Objects[1].GetComponent<MeshRenderer>()!.sharedMaterial);

        // The capacity upgrade swaps the trailers: the big one already shows the load.
        smallTrailer.SetActive(false);
        bigTrailer.SetActive(true);
        // activeInHierarchy also needs the trailer itself to be active, so this count would be 0
        // before the swap above.
        Assert.Equal(3, truck.cube3x3Objects.Count(c => c.activeInHierarchy));
        Assert.Same(iceCubes, truck.cube3x3Objects[2].GetComponent<MeshRenderer>()!.sharedMaterial);
    }

    [Fact]
    public void ACollectedPieceFliesOntoTheTrailerAndHides()
    {
        BuildScene();
        Frames(1);
        var piece = LoosePiece(ResourceType.snow);

        truck.TouchedBy(piece.gameObject);

        Assert.Same(truck.stackHolderBottom, piece.transform.parent);
        Assert.False(piece.GetComponent<BoxCollider>()!.enabled);
        Assert.True(piece.GetComponent<Rigidbody>()!.isKinematic);
        // The flight is sampled twice: after 0.45 s the piece is still visible and within 0.05 of
        // the stack top, and by 0.75 s in all it must be hidden. It stays in collectedResources
        // although it is hidden.
        Seconds(0.45);
        Assert.True(piece.gameObject.activeSelf);
        Assert.True(Vector3.Distance(truck.stackHolderTop!.localPosition, piece.transform.localPosition) < 0.05f);
        Seconds(0.3);
        Assert.False(piece.gameObject.activeSelf);
        Assert.Same(piece, truck.collectedResources.Single());
    }

    [Fact]
    public void AnIntactMountainNeedsTwoHitsAndThrowsIceAQuarterSecondAfterTheSecond()
    {
        BuildScene();
        truck.mountainBreakPower = 4f;
        var mountain = IceMountainWithFragments(3);
        Frames(1);

        // The first hit only swaps the intact block (child 0) for the fragments. They stay
        // kinematic and no ice is thrown, however long the test waits.
        truck.TouchedBy(mountain.GetChild(0).gameObject);
        Assert.False(mountain.GetChild(0).gameObject.activeSelf);
        Assert.True(mountain.GetChild(1).gameObject.activeSelf);
        Assert.True(mountain.GetChild(1).GetComponent<Rigidbody>()!.isKinematic);
        Seconds(1);
        Assert.Equal(0, LoosePieces(ResourceType.ice));

        var fragment = mountain.GetChild(2);
        truck.TouchedBy(fragment.gameObject);
        Assert.Same(fragment.GetComponent<IceMountain>(), truck.mountainTension);
        // Starts at 1 because child 0 is the hidden intact block, which has no Rigidbody. Hitting
        // one fragment must free them all.
        for (int i = 1; i < mountain.childCount; i++) Assert.False(mountain.GetChild(i).GetComponent<Rigidbody>()!.isKinematic);

        int framesToBreak = 0;
        // The cap of 60 frames ends the loop if the fragment never breaks; the count then stands
        // for 1 s and fails the range check.
        while (fragment.gameObject.activeSelf && framesToBreak < 60)
        {
            Frames(1);
            framesToBreak++;
        }
        // At 60 frames per second the range admits 14 to 16 frames, that is 0.233 to 0.267 s
        // around the quarter second.
        Assert.InRange(framesToBreak * Frame, 0.23, 0.28);
        Assert.Equal(1, LoosePieces(ResourceType.ice));
        Seconds(1);
        Assert.Equal(1, LoosePieces(ResourceType.ice)); // a broken fragment throws once
    }

    [Fact]
    public void AKnockedTreeHidesAndLeavesItsEffect()
    {
        BuildScene();
        truck.treeParticlePrefab = Template.Build(() => new GameObject("TreeBurst"));
        var tree = new GameObject("Tree") { tag = "Tree" };
        tree.transform.position = new Vector3(4f, 0f, 7f);
        Frames(1);

        truck.TouchedBy(tree);

        Assert.False(tree.activeSelf);
        // Accepts the effect with or without the clone suffix, so the test does not depend on how
        // instances are named.
        var burst = GameObject.Find("TreeBurst(Clone)") ?? GameObject.Find("TreeBurst");
        Assert.NotNull(burst);
        Assert.Equal(new Vector3(4f, 0f, 7f), burst!.transform.position);
    }

    [Fact]
    public void APieceMovesToTheTouchedLayerOnItsFirstContact()
    {
        BuildScene();
        // The piece must start on layer 0, or the change of layer after the contact would prove
        // nothing.
        var piece = LoosePiece(ResourceType.snow);
        Assert.Equal(0, piece.gameObject.layer);
        piece.Touched();
        Assert.Equal(PhysicsLayers.TouchedPiece, piece.gameObject.layer);
    }

    /// <summary>
    /// The tag tells the truck which material the wall is made of. The wall has a mesh and a
    /// collider because a blade contact renews the wall's MeshCollider.
    /// </summary>
    private static GameObject Wall(string tag)
    {
        var wall = new GameObject("EdgeVisual") { tag = tag, layer = PhysicsLayers.FieldWall };
        wall.AddComponent<MeshFilter>().sharedMesh = new Mesh();
        wall.AddComponent<MeshCollider>();
        return wall;
    }

    /// <summary>
    /// The order of children matters to the test: the intact block is child 0 and the fragments
    /// follow from 1. Fragments start inactive and kinematic, so whatever shows or frees them later
    /// is the work of a hit.
    /// </summary>
    private static Transform IceMountainWithFragments(int fragments)
    {
        var mountain = new GameObject("IceMountain").transform;
        var intact = new GameObject("Intact") { tag = "IceMountain" };
        intact.AddComponent<BoxCollider>();
        intact.transform.SetParent(mountain, false);
        for (int i = 0; i < fragments; i++)
        {
            var fragment = new GameObject("Fragment" + i) { tag = "IceMountain" };
            fragment.AddComponent<BoxCollider>();
            fragment.AddComponent<Rigidbody>().isKinematic = true;
            fragment.AddComponent<IceMountain>();
            fragment.transform.SetParent(mountain, false);
            fragment.SetActive(false);
        }
        return mountain;
    }
}
