/*
 * Checks how the truck's load is taken piece by piece at BuildArea zones, both endless sell points
 * and building sites with a fixed need. A test builds the scene, loads the truck with Collect,
 * makes a zone with SellPoint or BuildSite and enters its trigger by hand. The first pass runs
 * inside that call and later ones follow every 0.05 s of simulated time, so the tests step frames
 * and compare the stack, coins, HUD, sounds and save file. A save or the SDK core has to be set up
 * before BuildScene.
 */
using Engine;
using SnowPlough.Game.Truck;

namespace SnowPlough.Tests.Truck;

public sealed class UnloadingTests : TruckSceneTest
{
    /// <summary>
    /// The sums the tests expect rest on these two prices: two snow must add 10 coins and three ice
    /// 24, so a change of price in the game has to be repeated here.
    /// </summary>
    private const int SnowPrice = 5;
    private const int IcePrice = 8;

    /// <summary>
    /// The stack is snow, ice, snow from the bottom up. The first pass takes index 2, the next one
    /// passes over the ice and takes index 0, which leaves the ice as the bottom piece.
    /// </summary>
    [Fact]
    public void ASnowSellPointTakesTheTopSnowFirstThenTheLowerSnowAndLeavesTheIce()
    {
        BuildScene();
        Frames(1);
        Collect(ResourceType.snow, ResourceType.ice, ResourceType.snow);
        var bottom = truck.collectedResources[0];
        var top = truck.collectedResources[2];
        int coins = truck.coin;
        var sellPoint = SellPoint(ResourceType.snow);
        var popped = new List<(int Amount, System.Numerics.Vector3 At)>();
        void Seen(int amount, System.Numerics.Vector3 at) => popped.Add((amount, at));
        // The event is static and not tied to this scene's truck, hence the matching removal
        // further down.
        Player.CoinsEarnedAt += Seen;

        truck.EnterTrigger(sellPoint.GetComponent<Collider>()!);

        Assert.Equal([ResourceType.snow, ResourceType.ice], truck.collectedResources.Select(r => r.type));
        Assert.Same(bottom, truck.collectedResources[0]);
        // The variable still holds its reference; the cast asks the engine object itself, which
        // must read as false once its piece is sold.
        Assert.False((bool)top);
        // Two intervals of 0.05 s, enough for the second snow to go.
        Seconds(0.1);
        Assert.Equal([ResourceType.ice], truck.collectedResources.Select(r => r.type));
        Assert.Equal(coins + 2 * SnowPrice, truck.coin);
        // Reads the coins back from the file with no explicit save in the test, so the sale itself
        // must have written them.
        Assert.Equal(truck.coin, SnowPlough.Game.Frame.PlayerDataJson.Read(File.ReadAllText(SavePath), out _)!.coin);
        Assert.Equal("$" + truck.coin, hud.coinText!.text);
        Assert.Equal("1/10", hud.weightText!.text);
        // Each piece sold pops up where the truck stands and counts toward the map's summary; a gift does not.
        Player.CoinsEarnedAt -= Seen;
        Assert.Equal([SnowPrice, SnowPrice], popped.Select(p => p.Amount));
        Assert.All(popped, p => Assert.True(System.Numerics.Vector3.Distance(p.At, truck.transform.position) < 0.01f));
        Assert.Equal(2 * SnowPrice, hud.mapCoins);
        truck.EarnCoins(500);
        Assert.Equal(2 * SnowPrice, hud.mapCoins);
        Seconds(0.5);
        Assert.Single(truck.collectedResources);
        // The remaining cube shows its own piece again, the cubes above it are off.
        Assert.Same(iceCubes, truck.cube3x3Objects[0].GetComponent<MeshRenderer>()!.sharedMaterial);
        Assert.True(truck.cube3x3Objects[0].activeSelf);
        Assert.False(truck.cube3x3Objects[1].activeSelf);
    }

    [Fact]
    public void SalesStopAtTheLargestCoinCount_InsteadOfTurningNegative()
    {
        BuildScene();
        Frames(1);
        Collect(ResourceType.snow, ResourceType.snow);
        // Starts at the maximum minus 6: the first sale gives the maximum minus 1, and the second
        // would pass it by 4, so the count is held at the maximum while the piece is still taken.
        truck.coin = int.MaxValue - SnowPrice - 1;

        truck.EnterTrigger(SellPoint(ResourceType.snow).GetComponent<Collider>()!);
        Seconds(0.5);

        Assert.Empty(truck.collectedResources);
        Assert.Equal(int.MaxValue, truck.coin);
    }

    /// <summary>
    /// One of six pieces goes on entry, and the single frame after it is shorter than the 0.05 s
    /// interval, so five are left when the truck leaves. The pass still pending must then not run;
    /// entering again starts a new run that empties the load.
    /// </summary>
    [Fact]
    public void LeavingTheZoneStopsTheRunAndReenteringResumesIt()
    {
        BuildScene();
        Frames(1);
        Collect(Enumerable.Repeat(ResourceType.snow, 6).ToArray());
        var zone = SellPoint(ResourceType.snow).GetComponent<Collider>()!;

        truck.EnterTrigger(zone);
        Frames(1);
        truck.ExitTrigger(zone);
        int left = truck.collectedResources.Count;
        Assert.Equal(5, left);
        Seconds(0.5);
        Assert.Equal(left, truck.collectedResources.Count);

        truck.EnterTrigger(zone);
        Seconds(0.5);
        Assert.Empty(truck.collectedResources);
    }

    [Fact]
    public void ABuildSiteForThreeIceTakesThreeOfFiveAndTurnsIntoItsBuilding()
    {
        BuildScene();
        Frames(1);
        Collect(Enumerable.Repeat(ResourceType.ice, 5).ToArray());
        int coins = truck.coin;
        var site = BuildSite(BuildArea.BuildType.none, (ResourceType.ice, 3));
        Frames(1);
        Assert.Equal("+3", site.resourceItemsUI[0]._text!.text);

        truck.EnterTrigger(site.GetComponent<Collider>()!);
        // Frame 0 stands for the piece taken inside EnterTrigger, before the loop starts counting.
        var takenAtFrame = new List<int> { 0 };
        var rows = new List<string> { site.resourceItemsUI[0]._text!.text };
        // The building goes up a third of the way with each piece, from a low slab.
        var heights = new List<float> { 2f * BuildArea.ProgressFloor };
        // Twelve frames are 0.2 s, room for the two remaining pieces at 0.05 s each. Heights and
        // row texts are noted only when they change, so each list holds the distinct stages in
        // order.
        for (int frame = 1; frame <= 12; frame++)
        {
            int before = truck.collectedResources.Count;
            Frames(1);
            if (truck.collectedResources.Count != before) takenAtFrame.Add(frame);
            if (Math.Abs(site._progress!.localScale.Y - heights[^1]) > 1e-4f) heights.Add(site._progress.localScale.Y);
            if (rows[^1] != site.resourceItemsUI[0]._text!.text) rows.Add(site.resourceItemsUI[0]._text!.text);
        }

        // One piece at once, then one every 0.05 s (three frames at 60 per second).
        Assert.Equal(3, takenAtFrame.Count);
        Assert.InRange(takenAtFrame[1], 3, 4);
        Assert.InRange(takenAtFrame[2] - takenAtFrame[1], 3, 4);
        Assert.Equal(["+2", "+1"], rows.Take(2));
        Assert.Equal(2, truck.collectedResources.Count);
        Assert.Equal(coins + 3 * IcePrice, truck.coin);
        Assert.False(site._canvas!.activeSelf);
        Assert.True(site._mesh!.activeSelf);
        // From the slab of 0.16 to the full height of 2 there are 1.84 to climb, a third per
        // piece: 0.16, 0.773, 1.387, 2.
        float[] expected = [0.16f, 0.16f + 1.84f / 3f, 0.16f + 2f * 1.84f / 3f, 2f];
        Assert.Equal(expected.Length, heights.Count);
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], heights[i], 3);
        Assert.False(site._progress!.gameObject.activeSelf);
        Assert.False(site.enabled);
        // This site's type is none, so finishing it must leave the ice station's saved flag alone.
        Assert.False(data.GetIceStation());
        // Pieces set down at a site knock rather than ring as a sale; the finished building has its own sound.
        Assert.True(Audio.PlayCounts.GetValueOrDefault("deliver") > 0, "no delivery sound");
        Assert.False(Audio.PlayCounts.ContainsKey("coin"), "a delivery rang as a sale");
        Assert.Equal(1, Audio.PlayCounts.GetValueOrDefault("build_complete"));

        // A finished site takes nothing more.
        truck.ExitTrigger(site.GetComponent<Collider>()!);
        truck.EnterTrigger(site.GetComponent<Collider>()!);
        Seconds(0.2);
        Assert.Equal(2, truck.collectedResources.Count);
    }

    [Fact]
    public void TheIceStationIsSavedAndReportedOnceWhenBuilt()
    {
        WithSdkCore();
        BuildScene();
        Frames(1);
        Collect(ResourceType.ice, ResourceType.ice);
        var station = BuildSite(BuildArea.BuildType.ice, (ResourceType.ice, 2));
        Frames(1);
        truck.EnterTrigger(station.GetComponent<Collider>()!);
        Seconds(0.2);
        Assert.True(data.GetIceStation());
        Assert.Equal(1, AttributionEvents());
        Assert.Contains("\"iceStation\":true", File.ReadAllText(Path.Combine(dataFolder, "playerData.json")).Replace(" ", ""));
    }

    [Fact]
    public void AfterARestartABuiltIceStationStartsCompleteSendsNoEventAndTakesNothing()
    {
        // The save must exist before the scene is built, so that the site finds its station
        // already built and starts finished.
        WriteSave("""{"level":0,"tutorialOrder":3,"iceStation":true}""");
        WithSdkCore();
        BuildScene();
        var station = BuildSite(BuildArea.BuildType.ice, (ResourceType.ice, 2));
        Frames(1);

        Assert.False(station._canvas!.activeSelf);
        Assert.True(station._mesh!.activeSelf);
        Assert.False(station.enabled);
        Collect(ResourceType.ice, ResourceType.ice);
        truck.EnterTrigger(station.GetComponent<Collider>()!);
        Seconds(0.2);
        Assert.Equal(2, truck.collectedResources.Count);
        Assert.Equal(0, AttributionEvents());
    }

    /// <summary>
    /// Each piece taken schedules a pass, and each pass takes one piece per required material. With
    /// one material that stays at one per step. With two it doubles: 2, then 4 more (6), then 8
    /// more (14), and then just the 6 left of the 20.
    /// </summary>
    public static TheoryData<int, int[]> PassesByRequirementCount => new()
    {
        // Pieces taken at once and after each further 0.05 s.
        { 1, [1, 2, 3, 4] },
        { 2, [2, 6, 14, 20] },
    };

    [Theory]
    [MemberData(nameof(PassesByRequirementCount))]
    public void EveryPieceTakenSchedulesItsOwnNextPass(int requirements, int[] takenByStep)
    {
        BuildScene(maxResource: 20);
        Frames(1);
        // For two materials the load alternates, ten snow and ten ice, so neither runs out before
        // the other.
        for (int i = 0; i < 20; i++) Collect(requirements == 1 || i % 2 == 0 ? ResourceType.snow : ResourceType.ice);
        var zone = requirements == 1 ? SellPoint(ResourceType.snow) : SellPoint(ResourceType.snow, ResourceType.ice);

        truck.EnterTrigger(zone.GetComponent<Collider>()!);
        var taken = new List<int> { 20 - truck.collectedResources.Count };
        // The limit of 40 frames ends the loop if the run stalls, and the comparison below then
        // fails on a short list.
        for (int frame = 0; frame < 40 && taken.Count < takenByStep.Length; frame++)
        {
            int before = truck.collectedResources.Count;
            Frames(1);
            if (truck.collectedResources.Count != before) taken.Add(20 - truck.collectedResources.Count);
        }

        Assert.Equal(takenByStep, taken);
    }

    private static GameObject SellPoint(params ResourceType[] materials)
    {
        var zone = Zone("BuildArea");
        var area = zone.AddComponent<BuildArea>();
        area.infinity = true;
        foreach (var material in materials)
            area.requiredResources.Add(new RequiredResource { resource = Requirement(material), requiredAmount = 10 });
        return zone;
    }

    /// <summary>
    /// Wires the site while its zone is inactive and activates it last, so the area comes alive
    /// with its sign, building, progress block and rows in place.
    /// </summary>
    private static BuildArea BuildSite(BuildArea.BuildType type, params (ResourceType material, int amount)[] needs)
    {
        var zone = Zone("BuildArea");
        zone.SetActive(false);
        var area = zone.AddComponent<BuildArea>();
        area.buildType = type;
        area._canvas = new GameObject("Sign");
        area._canvas.transform.SetParent(zone.transform, false);
        area._mesh = new GameObject("Building");
        area._mesh.transform.SetParent(zone.transform, false);
        area._mesh.SetActive(false);
        area._progress = new GameObject("Construction").transform;
        area._progress.SetParent(zone.transform, false);
        // Height 2 is the finished size; the heights expected in the build test are measured
        // against it.
        area._progress.localScale = new System.Numerics.Vector3(1f, 2f, 1f);
        // Each need gets its row at the same index, so resourceItemsUI[0] shows what is left of
        // requiredResources[0].
        foreach (var (material, amount) in needs)
        {
            area.requiredResources.Add(new RequiredResource { resource = Requirement(material), requiredAmount = amount });
            var row = new GameObject("Row");
            row.transform.SetParent(area._canvas.transform, false);
            row.SetActive(false);
            var ui = row.AddComponent<ResourceItemUI>();
            ui._image = row.AddComponent<Image>();
            ui._text = new GameObject("Amount").AddComponent<Text>();
            ui._text.transform.SetParent(row.transform, false);
            area.resourceItemsUI.Add(ui);
        }
        zone.SetActive(true);
        return area;
    }

    /// <summary>
    /// The component is handed out through the captured variable and Build's own result is dropped.
    /// This relies on Build running the callback before it returns; otherwise the result would be
    /// null.
    /// </summary>
    private static Resource Requirement(ResourceType material)
    {
        Resource? icon = null;
        Template.Build(() =>
        {
            var piece = new GameObject(material + "Icon");
            icon = piece.AddComponent<Resource>();
            icon.type = material;
            return piece;
        });
        return icon!;
    }
}
