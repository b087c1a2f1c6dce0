/*
 * Moves a joystick ring under the tutorial banner and away again, and checks that the caption
 * swaps the banner between its place at the top and the foot of the screen. The caption reacts
 * only as frames run, so each move of the ring is followed by one RunFrame before anything is
 * read.
 */
using System.Numerics;
using Content.Build;
using Content.Effects;
using Engine;
using Engine.Hosting;

namespace Content.Tests;

/// <summary>The tutorial banner keeps out from under the joystick, wherever the finger puts it.</summary>
public sealed class TutorialCaptionTests : IDisposable
{
    private readonly Runtime runtime = new();

    [Fact]
    public void JoystickUnderTheBanner_SendsItToTheFoot_AndItComesBackWhenTheJoystickLeaves()
    {
        var canvas = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas)).transform;
        // Anchored and pivoted at the top centre, so the banner spans 230 to 370 units below the
        // canvas's top edge.
        var banner = Ui.Rect("Banner", canvas, new Vector2(0.5f, 1f), new Vector2(0f, -230f), new Vector2(960f, 140f), new Vector2(0.5f, 1f));
        var ring = Ui.Rect("Ring", canvas, Vector2.Zero, new Vector2(540f, 300f), new Vector2(300f, 300f), Ui.Centre);
        var source = new GameObject("Caption").AddComponent<TextMesh>();
        source.text = "Plough the snow to fill your trailer!";
        var caption = new GameObject("Tutorial").AddComponent<ScreenCaption>();
        caption.source = source;
        caption.banner = banner.gameObject;
        caption.label = Ui.Label(Ui.Stretch("Text", banner), "", 40, Color.white);
        caption.keepClearOf = [ring];
        runtime.RunFrame(1.0 / 60.0);
        // Kept from the first frame, both to aim the ring and to check that the banner returns to
        // exactly this place.
        Rect top = Place(banner);
        Assert.False(caption.atFoot);

        // The finger comes down high on the screen: the ring stands where the banner was.
        ring.anchoredPosition = new Vector2(Screen.width * 0.5f, top.center.Y);
        runtime.RunFrame(1.0 / 60.0);
        Assert.True(caption.atFoot);
        Assert.False(Place(banner).Overlaps(Place(ring)), $"banner {Place(banner)} under the ring {Place(ring)}");
        Assert.True(Place(banner).yMin >= 0f, $"banner {Place(banner)} below the screen");

        ring.anchoredPosition = new Vector2(Screen.width * 0.5f, Screen.height * 0.5f);
        runtime.RunFrame(1.0 / 60.0);
        Assert.False(caption.atFoot);
        Assert.Equal(top, Place(banner));
    }

    private static Rect Place(RectTransform rt)
    {
        // Corner 0 is the bottom left and corner 2 the top right, which are the rectangle's
        // minimum and maximum.
        var c = rt.GetWorldCorners();
        return Rect.MinMaxRect(c[0].X, c[0].Y, c[2].X, c[2].Y);
    }

    public void Dispose() => runtime.Shutdown();
}
