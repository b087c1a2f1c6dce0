/*
 * Plays the tutorial, the progress stars and the finish through a truck scene that the
 * TruckSceneTest base builds and steps in simulated frames. Each test calls BuildScene first, or
 * WriteSave before it to start from a saved step. It then enters triggers or consumes road markers
 * directly and reads the outcome from the shared truck, hud, data and manager.
 */
using Engine;
using SnowPlough.Game.Frame;
using SnowPlough.Game.Truck;

namespace SnowPlough.Tests.Truck;

public sealed class TutorialTests : TruckSceneTest
{
    [Fact]
    public void AFreshSaveWalksTheTutorialFromStepZeroToThree()
    {
        BuildScene(maxResource: 3);
        var killer = ProgressTrigger();
        var zone = Zone("Tutorial");
        // Ten markers in all, so the eight consumed below bring the map to 80 %; seven would be
        // exactly 70 %, which the star test shows is too little to light a star.
        hud.mapComplateCount = hud.mapComplateCurrentCount = 10;

        // Step 0 is still hidden at 1.9 s and shown at 2.1 s, which pins its delay to about two
        // seconds.
        Seconds(1.9);
        Assert.False(truck.tutorialParent!.gameObject.activeSelf);
        Seconds(0.2);
        AssertShowsStep(0);

        Collect(ResourceType.snow, ResourceType.snow, ResourceType.snow);
        Assert.Equal(1, data.GetTutorialOrder());
        Assert.False(Marker(0).activeSelf);
        AssertShowsStep(1);

        truck.EnterTrigger(zone.GetComponent<Collider>()!);
        Assert.False(zone.activeSelf);
        Assert.Equal(2, data.GetTutorialOrder());
        AssertShowsStep(2);
        Frames(1);
        Assert.Same(Marker(2).transform, truck.tutorialTarget);

        for (int i = 0; i < 8; i++) killer.Consume(RoadMarker());
        Assert.Equal(3, data.GetTutorialOrder());
        Assert.False(Marker(2).activeSelf);
        AssertShowsStep(3);
        Assert.Same(Marker(3).transform, truck.tutorialTarget);
        // Spaces are stripped so the check does not depend on the JSON layout; it proves that step
        // 3 reached the disk and not just memory.
        Assert.Contains("\"tutorialOrder\":3", File.ReadAllText(Path.Combine(dataFolder, "playerData.json")).Replace(" ", ""));
    }

    /// <summary>Driving through the zone before the trailer is full must leave it for step 1, or the tutorial locks.</summary>
    [Fact]
    public void ATutorialZoneEnteredAtStepZero_StaysForStepOne_WhichItThenFinishes()
    {
        BuildScene(maxResource: 2);
        var zone = Zone("Tutorial");
        Seconds(2.2);
        AssertShowsStep(0);

        truck.EnterTrigger(zone.GetComponent<Collider>()!);

        Assert.True(zone.activeSelf);
        AssertShowsStep(0);
        Assert.Equal(0, data.GetTutorialOrder());

        Collect(ResourceType.snow, ResourceType.snow);
        // The zone is entered again with no exit in between; two snow have filled the trailer, so
        // step 1 is current and this entry finishes it.
        truck.EnterTrigger(zone.GetComponent<Collider>()!);
        Assert.False(zone.activeSelf);
        Assert.Equal(2, data.GetTutorialOrder());
    }

    /// <summary>A first map finished with the tutorial still at step 1: later maps' hint points at the finish.</summary>
    [Fact]
    public void OnALaterMap_TheArrowPointsAtTheFinish_WhateverStepTheTutorialWasLeftAt()
    {
        WriteSave("""{"firstOpen":true,"level":1,"tutorialOrder":1}""");
        BuildScene();
        manager.currentLevel = 1;
        hud.levelBar!.fillAmount = 0.75f;

        // 15.2 s lands inside the hint's first showing, which the timing test below places between
        // about 15 s and 20 s.
        Seconds(15.2);

        Assert.True(truck.tutorialParent!.gameObject.activeSelf);
        Assert.Same(Marker(3).transform, truck.tutorialTarget);
    }

    /// <summary>
    /// With 90 markers each is worth about 1.1 %: 63 give exactly 70 % and light nothing, the 64th
    /// lights star one and shows the finish, 73 (81 %) have star two lit, and 90 star three.
    /// </summary>
    [Fact]
    public void SeventyPercentIsNotEnoughTheNextMarkerLightsTheFirstStar()
    {
        BuildScene();
        var killer = ProgressTrigger();
        var finish = HiddenFinish();
        hud.mapComplateCount = hud.mapComplateCurrentCount = 90;
        Frames(1);

        for (int i = 0; i < 63; i++) killer.Consume(RoadMarker());
        Assert.Equal("%70", hud.levelBarText!.text);
        Assert.All(hud.Stars(), star => Assert.Equal((Color)InGamePanelManager.UnlitStar, star!.color));
        Assert.False(finish.activeSelf);

        var marker = RoadMarker();
        killer.Consume(marker);
        Assert.False(marker.gameObject.activeSelf);
        Assert.Equal(InGamePanelManager.LitStar, hud.starIcon!.color);
        Assert.Equal(InGamePanelManager.LitStar, hud.complateStarIcon!.color);
        Assert.Equal((Color)InGamePanelManager.UnlitStar, hud.starIcon2!.color);
        Assert.True(killer.secondMapCompleteTutorial);
        Assert.True(finish.activeSelf);

        for (int i = 0; i < 9; i++) killer.Consume(RoadMarker());
        Assert.Equal(InGamePanelManager.LitStar, hud.starIcon2.color);
        Assert.Equal((Color)InGamePanelManager.UnlitStar, hud.starIcon3!.color);
        for (int i = 0; i < 17; i++) killer.Consume(RoadMarker());
        Assert.Equal("%100", hud.levelBarText.text);
        Assert.Equal(InGamePanelManager.LitStar, hud.complateStarIcon3!.color);
    }

    [Fact]
    public void OnTheSecondLevelTheFinishHintComesAtFifteenGoesAtTwentyAndReturnsAtThirtyFive()
    {
        WriteSave("""{"level":1,"tutorialOrder":3}""");
        BuildScene();
        manager.currentLevel = 1;
        hud.levelBar!.fillAmount = 0.75f;

        // Keeps just the changes in the marker's visibility, each with its simulated time, over
        // 2400 frames or about 40 s.
        var shown = new List<(double at, bool shown)>();
        bool last = false;
        for (int frame = 1; frame <= 40 * 60; frame++)
        {
            Frames(1);
            bool now = Marker(3).activeSelf;
            if (now != last) shown.Add((frame * Frame, now));
            last = now;
        }

        // A further switch may fall at the very end of the run, so the first three are compared
        // and the rest ignored.
        Assert.Equal([true, false, true], shown.Take(3).Select(s => s.shown));
        Assert.InRange(shown[0].at, 14.9, 15.2);
        Assert.InRange(shown[1].at, 19.9, 20.2);
        Assert.InRange(shown[2].at, 34.9, 35.3);
        Assert.Same(Marker(3).transform, truck.tutorialTarget);
    }

    [Fact]
    public void TheFinishStopsTheTruckAndOpensThePanelButNotWhileParked()
    {
        BuildScene();
        var finish = Zone("Finish");
        Frames(1);

        truck.isStopped = true;
        truck.EnterTrigger(finish.GetComponent<Collider>()!);
        Assert.False(hud.mapComplatePanel!.activeSelf);
        Assert.False(hud.mapComplatePanelisActive);

        truck.isStopped = false;
        int restarted = 0;
        var panelTween = Tween.Delay(1f).SetId("mapComplateIcon3").SetAutoKill(false).OnComplete(() => restarted++);
        // Completing the tween up front leaves it idle, so isPlaying can turn true below only
        // through a restart, for which SetAutoKill(false) keeps it around. Its 1 s length means it
        // is still running when checked.
        panelTween.Complete();
        restarted = 0;
        truck.EnterTrigger(finish.GetComponent<Collider>()!);
        Assert.True(truck.isStopped);
        Assert.True(hud.mapComplatePanel.activeSelf);
        Assert.True(hud.mapComplatePanelisActive);
        Assert.False(panelTween.isPlaying);
        Seconds(0.65);
        Assert.True(panelTween.isPlaying); // the last icon's tween restarts 0.6 s after the panel's
    }

    /// <summary>
    /// Markers of other steps are not looked at; a caller that cares asserts for itself that the
    /// previous one went off.
    /// </summary>
    private void AssertShowsStep(int step)
    {
        Assert.True(truck.tutorialParent!.gameObject.activeSelf);
        Assert.True(truck.tutorialText!.gameObject.activeSelf);
        Assert.Equal("Caption " + step, truck.tutorialText.text);
        Assert.True(Marker(step).activeSelf);
    }

    private GameObject Marker(int step) => manager.tutorialOrders[step];

    /// <summary>The finish zone, hidden, handed to the level manager as its start-up would find it.</summary>
    private GameObject HiddenFinish()
    {
        var finish = Zone("Finish");
        finish.SetActive(false);
        // The private field is found by its name in a string, so renaming it still compiles but
        // fails here at run time with a null reference.
        typeof(Manager).GetField("finishObject", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .SetValue(manager, finish);
        return finish;
    }

    private static ParticleKiller ProgressTrigger()
    {
        var trigger = new GameObject("ParticleKiller");
        trigger.AddComponent<BoxCollider>().isTrigger = true;
        return trigger.AddComponent<ParticleKiller>();
    }

    /// <summary>
    /// Makes a new marker on each call, because Consume deactivates the one it is given.
    /// </summary>
    private static Collider RoadMarker()
    {
        var marker = new GameObject("RoadMarker") { tag = "NavMeshParticles" };
        var collider = marker.AddComponent<SphereCollider>();
        collider.isTrigger = true;
        return collider;
    }
}
