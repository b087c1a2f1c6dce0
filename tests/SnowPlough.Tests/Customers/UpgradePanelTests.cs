/*
 * Checks the upgrade panel's four tracks (road speed, capacity, blade power and blade length) from
 * button press to result. A test builds the scene from a saved record, whose levels are loaded in
 * the first frame, then presses a button and compares the panel, the truck, the HUD and the save
 * file. A level runs from 0 to 9: the price of the next step is at index level, and the value held
 * at a level is at index level - 1. Private helpers at the end read the shown blade models, a
 * track's bar and the log.
 */
using System.Numerics;
using Engine;
using SnowPlough.Game.Customers;
using SnowPlough.Game.Frame;

namespace SnowPlough.Tests.Customers;

public sealed class UpgradePanelTests : UpgradeTest
{
    /// <summary>Road-speed prices: 120 for level 0, 2500 at index 8 (shown again at level 9).</summary>
    [Theory]
    [InlineData(0, 120, "$120", true)]
    [InlineData(0, 119, "$120", false)]
    [InlineData(8, 2500, "$2500", true)]
    [InlineData(9, 100000, "$2500", false)]
    public void ThePriceCaption_AndWhetherTheCoinOrTheAdButtonShows_FollowTheCoinsAndTheLevel(int level, int coins, string caption, bool coinButton)
    {
        // The cases sit on the borders: 120 coins just meet the price and 119 fall one short.
        // Level 9 has no price of its own, since the list ends at index 8, so the caption repeats
        // the last price and the coin button stays hidden even with 100000 coins.
        BuildUpgradeScene(Record(roadSpeed: level, coins: coins));

        panel.AdsButtonActiveControl();

        Assert.Equal(caption, panel.upgradeRoadSpeedPriceText!.text);
        Assert.Equal(coinButton, panel.buyButtonMoveSpeed!.gameObject.activeSelf);
        Assert.Equal(!coinButton, panel.adsButtonMoveSpeed!.gameObject.activeSelf);
    }

    [Fact]
    public void AtTheLastLevel_NeitherButtonChangesAnything()
    {
        BuildUpgradeScene(Record(roadSpeed: 9, coins: 100000));

        // The ad button is pressed first, so that a free pass wrongly left set by it would show in
        // the ads check below.
        panel.TruckRoadSpeedADSButtonPressed();
        panel.TruckRoadSpeedButtonPressed();

        Assert.Equal(9, panel.currentUpgradeRoadSpeed);
        Assert.Equal(100000, truck.coin);
        Assert.False(panel.ads);
        Assert.Equal(9, Saved().currentUpgradeRoadSpeed);
    }

    [Fact]
    public void BuyingRoadSpeedFromLevelZero_SetsBothSpeeds_SavesLevelOne_AndGrowsTheBarByOneStep()
    {
        BuildUpgradeScene(Record(coins: 300));
        truck.coin = 300;
        // The hand is shown on purpose, so that its disappearance at the end can be put down to
        // the purchase.
        panel.tutorialHand!.SetActive(true);
        // A bar fills to level / 10 + 0.1: 0.1 at level 0 and 0.2 after one step.
        Assert.Equal(0.1f, panel.truckRoadSpeedSlider!.fillAmount, 5);

        panel.TruckRoadSpeedButtonPressed();

        // Level 1 takes the first entry of the value list, 130.
        Assert.Equal(130f, truck.moveSpeed);
        Assert.Equal(130f, truck.oldMoveSpeed);
        Assert.Equal(1, panel.currentUpgradeRoadSpeed);
        Assert.Equal(1, Saved().currentUpgradeRoadSpeed);
        Assert.Equal(180, Saved().coin); // the level and the coins it cost, in the same write
        Assert.Equal(0.2f, panel.truckRoadSpeedSlider.fillAmount, 5);
        Assert.Equal(180, truck.coin);
        Assert.Equal("$180", hud.coinText!.text);
        // The caption has moved on to index 1 of the price list, the cost of going from level 1 to
        // level 2.
        Assert.Equal("$200", panel.upgradeRoadSpeedPriceText!.text);
        Assert.True(truck.upgradeParticle!.isPlaying);
        Assert.False(panel.tutorialHand.activeSelf);
    }

    [Theory]
    [InlineData(0, 120f)]
    [InlineData(3, 150f)]
    public void Loading_KeepsTheRemoteRoadSpeedAtLevelZero_AndTakesTheValueOfTheLevelOtherwise(int level, float roadSpeed)
    {
        BuildUpgradeScene(Record(roadSpeed: level));
        truck.oldMoveSpeed = truck.moveSpeed = 120f; // what the remote tuning gave

        // The scene's first frame has already loaded the levels once. This second load runs after
        // the speeds were forced to 120, so level 3 must bring back 150 (index 2), while level 0
        // has no entry in the list and must leave 120 alone.
        panel.LoadUpgrades();

        Assert.Equal(roadSpeed, truck.oldMoveSpeed);
        Assert.Equal(roadSpeed, truck.moveSpeed);
        Assert.Equal(level / 10f + 0.1f, panel.truckRoadSpeedSlider!.fillAmount, 5);
    }

    [Fact]
    public void CapacityFromTwoToThree_FitsTheBigTrailer_WithTheLoadStillShown()
    {
        BuildUpgradeScene(Record(capacity: 2, coins: 1000));
        // Level 2 takes index 1 of the capacity values, 8; the purchase moves to index 2, 12, and
        // level 3 is where the big trailer replaces the small one.
        Assert.Equal(8, truck.maxResource);
        Collect(Game.Truck.ResourceType.snow, Game.Truck.ResourceType.ice);

        panel.TruckCapacityButtonPressed();

        Assert.Equal(12, truck.maxResource);
        Assert.False(smallTrailer.activeSelf);
        Assert.False(smallTrailerModel.activeSelf);
        Assert.True(bigTrailer.activeSelf);
        Assert.True(bigTrailerModel.activeSelf);
        Assert.Equal("2/12", hud.weightText!.text);
        // The load has to be redrawn on the other trailer's own cubes: two pieces light cubes 0
        // and 1, and cube 2 stays dark.
        Assert.True(truck.cube3x3Objects[0].activeSelf && truck.cube3x3Objects[1].activeSelf, "the two pieces still show on the big trailer");
        Assert.False(truck.cube3x3Objects[2].activeSelf);
        Assert.Equal(3, Saved().currentUpgradeCapacity);
    }

    [Fact]
    public void LoadingALaterCapacityLevel_FitsTheBigTrailer_AndKeepsThatLevelsCapacity()
    {
        BuildUpgradeScene(Record(capacity: 5));

        // Index 4 of the capacity values. Fitting the big trailer must not put back the 12 that
        // belongs to level 3.
        Assert.Equal(16, truck.maxResource);
        Assert.True(bigTrailerModel.activeSelf);
        Assert.False(smallTrailerModel.activeSelf);
    }

    /// <summary>
    /// Columns are length, radius, scale and the sprays' distance from the middle. The sprays
    /// follow 0.84 + 0.02 per level throughout (0.92 at 4, 1.02 at 9). The radius grows by 0.04 per
    /// level from 1.7 up to 1.9 at level 5, then gains 0.4 over the last four levels. The scale
    /// also leaves its early 0.01 steps at level 5, which is why the rows lie on both sides of that
    /// change.
    /// </summary>
    public static TheoryData<int, float, float, float> BladeLengths => new()
    {
        { 1, 1.74f, 1.01f, 0.86f },
        { 4, 1.86f, 1.04f, 0.92f },
        { 5, 1.9f, 1.052f, 0.94f },
        { 9, 2.3f, 1.402f, 1.02f },
    };

    [Theory]
    [MemberData(nameof(BladeLengths))]
    public void EveryBladeLengthBought_WidensTheBlade(int length, float radius, float scale, float sprayX)
    {
        // The record starts one level short, so a single purchase lands on the length under test.
        BuildUpgradeScene(Record(length: length - 1, rubber: 2, coins: 10000));

        panel.TruckRubberLenghtButtonPressed();

        Assert.Equal(length, panel.currentUpgradeRubberLenght);
        Assert.Equal(radius, truck.rubberRadius, 4);
        Assert.Equal(new Vector3(scale), truck.collisionEnter!.localScale);
        // Sprays 0 and 2 are the left pair and 1 and 3 the right, hence the alternating signs.
        // Only the sideways offset changes; the forward offset stays at 1.7.
        Assert.Equal(-sprayX, sprays[0].transform.localPosition.X, 4);
        Assert.Equal(sprayX, sprays[1].transform.localPosition.X, 4);
        Assert.Equal(-sprayX, sprays[2].transform.localPosition.X, 4);
        Assert.Equal(sprayX, sprays[3].transform.localPosition.X, 4);
        Assert.Equal(1.7f, sprays[1].transform.localPosition.Z, 4);
        Assert.Equal([length], ShownModels());
        Transform model = bladeModels[length].transform;
        // Child 0 is the blade itself and child 2 the trim for power level 2. Trims replace one
        // another, so child 1 must be hidden.
        Assert.True(model.GetChild(0).gameObject.activeSelf);
        Assert.True(model.GetChild(2).gameObject.activeSelf);
        Assert.False(model.GetChild(1).gameObject.activeSelf);
    }

    [Fact]
    public void BuyingBladePower_SetsBothCuttingSpeeds_AndShowsTheNewTrim()
    {
        BuildUpgradeScene(Record(rubber: 1, length: 3, coins: 1000));
        Assert.Equal(4f, truck.mountainBreakPower);

        panel.TruckRubberButtonPressed();

        // Power level 2 takes index 1 of both lists, 60 for snow and 36 for ice. The power against
        // mountains comes from neither list; it goes from 4 to 5 with this step.
        Assert.Equal(60f, truck.snowBreakSpeed);
        Assert.Equal(36f, truck.iceBreakSpeed);
        Assert.Equal(5f, truck.mountainBreakPower);
        Assert.Equal([3], ShownModels());
        Transform model = bladeModels[3].transform;
        Assert.Equal([0, 2], Enumerable.Range(0, model.childCount).Where(i => model.GetChild(i).gameObject.activeSelf));
    }

    public static TheoryData<string, string, string> LastSteps => new()
    {
        { "road speed", "move_fast_upgrade", "move_fast_upgrade_full" },
        { "capacity", "carry_more_upgrade", "carry_more_upgrade_full" },
        { "blade power", "plow_fast_upgrade", "plow_fast_upgrade_full" },
        { "blade length", "plow_length_upgrade", "plow_length_upgrade_full" },
    };

    [Theory]
    [MemberData(nameof(LastSteps))]
    public void UpgradingFromLevelEight_SendsTheTrackEventAndThenItsFullEvent(string track, string trackEvent, string fullEvent)
    {
        WithEventTokens();
        // All four tracks stand one step below the last, so whichever button is pressed reaches
        // level 9 and the others cannot affect the result.
        BuildUpgradeScene(Record(roadSpeed: 8, capacity: 8, rubber: 8, length: 8, coins: 10000));

        Action press = track switch
        {
            "road speed" => panel.TruckRoadSpeedButtonPressed,
            "capacity" => panel.TruckCapacityButtonPressed,
            "blade power" => panel.TruckRubberButtonPressed,
            _ => panel.TruckRubberLenghtButtonPressed,
        };
        press();

        // The order matters: the ordinary track event comes first, then the one for the full
        // track.
        Assert.Equal([trackEvent, fullEvent], TrackedEvents());
        Assert.True(Logged("full"));
        Assert.Equal(1f, Bar(track).fillAmount, 4);
    }

    [Fact]
    public void UpgradingBelowLevelEight_SendsOnlyTheTrackEvent()
    {
        WithEventTokens();
        BuildUpgradeScene(Record(roadSpeed: 7, coins: 10000));

        panel.TruckRoadSpeedButtonPressed();

        // Reaching level 8 is not yet the last step, so no full event follows.
        Assert.Equal(["move_fast_upgrade"], TrackedEvents());
    }

    [Fact]
    public void AnAdThatNeverGrantsItsReward_LeavesTheNextCoinPurchasePriced()
    {
        BuildUpgradeScene(Record(coins: 500));
        truck.coin = 500;

        panel.TruckCapacityADSButtonPressed(); // no ad can be shown here: the reward never comes
        Frames(30);
        Assert.False(panel.ads);
        Assert.Equal(0, panel.currentUpgradeCapacity);

        panel.TruckRoadSpeedButtonPressed();

        // The road-speed step costs 120, so 500 becomes 380. Had the unrewarded ad left its free
        // pass set, the truck would still hold 500.
        Assert.Equal(380, truck.coin);
        Assert.Equal(1, panel.currentUpgradeRoadSpeed);
    }

    [Fact]
    public void TheUpgradeArea_ParksTheTruck_SwitchesTheCamera_AndSlidesThePanelIn()
    {
        BuildUpgradeScene(Record(coins: 10));
        var cameras = new GameObject("CameraManager").AddComponent<CameraManager>();
        cameras.driveCamera = new GameObject("DriveCamera");
        cameras.upgradeCamera = new GameObject("UpgradeCamera");
        int slides = 0;
        // A paused tween under the panel's slide-in id takes the place of the real animation. Its
        // setter counts calls, so the count can rise only once something plays that id, and its
        // length of 10 keeps it running through the wait below.
        Tween.To(() => 0f, _ => slides++, 1f, 10f).SetId(UpgradePanel.SlideInId).SetAutoKill(false).Pause();
        var area = new GameObject("UpgradeArea").AddComponent<UpgradeArea>();
        area.truckPosition = new GameObject("TruckPosition").transform;
        area.truckPosition.position = new Vector3(-16f, 0f, -13f);

        area.OpenUpgradePanel();
        Seconds(0.6);

        Assert.True(truck.isStopped);
        Assert.True(Vector3.Distance(area.truckPosition.position, truck.transform.position) < 1e-3f);
        Assert.True(cameras.upgradeCamera.activeSelf);
        Assert.False(cameras.driveCamera.activeSelf);
        Assert.True(slides > 0, "the slide-in tween plays");
        Assert.True(panel.adsButtonMoveSpeed!.gameObject.activeSelf, "the panel was refreshed: 10 coins buy nothing");

        panel.OnCloseButtonPressed();
        Assert.False(truck.isStopped);
        Assert.True(cameras.driveCamera.activeSelf);
    }

    /// <summary>
    /// Returns the indexes of all visible models, so comparing with a one-element list proves both
    /// that the right model shows and that no other does.
    /// </summary>
    private List<int> ShownModels() => Enumerable.Range(0, bladeModels.Length).Where(i => bladeModels[i].activeSelf).ToList();

    private Image Bar(string track) => track switch
    {
        "road speed" => panel.truckRoadSpeedSlider!,
        "capacity" => panel.truckCapacitySlider!,
        "blade power" => panel.rubberPowerSlider!,
        _ => panel.rubberLenghtSlider!,
    };

    private static bool Logged(string line) => Debug.Capture.Lines.Any(l => l.Line == line);
}
