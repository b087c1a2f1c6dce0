/*
 * Checks which UI element the pointer hits and which events follow. The first tests ask UiModule
 * directly at a point, after a frame has run; the click and drag tests feed pointer input step by
 * step and read what the recorder components collected. The last one looks up an element's centre
 * by name. Positions are in logical pixels from the lower-left corner.
 */
using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.UI;

public class RaycastTests : UiTest
{
    /// <summary>
    /// Anchors and pivot are zero, so pos is the lower-left corner within the parent. The Image
    /// makes the box something the pointer can hit.
    /// </summary>
    private RectTransform Box(string name, Transform parent, Vector2 pos, Vector2 size)
    {
        var rt = Rect(name, parent, new(0, 0), new(0, 0), new(0, 0), size, pos);
        Add<Image>(rt);
        return rt;
    }

    [Fact]
    public void Topmost_IsTheLastDrawn_AndAGroupThatDoesNotBlockLetsThePointerThrough()
    {
        var back = Box("Back", Canvas.transform, new(100, 100), new(400, 400));
        var overlay = Box("Overlay", Canvas.transform, new(100, 100), new(400, 400));
        var label = Box("Label", overlay, new(0, 0), new(100, 100));
        Frames(1);
        var ui = UiModule.Find()!;
        var at = new Vector2(150, 150);
        // Hits come topmost first, the reverse of the drawing order: a child is drawn after its
        // parent, and a later sibling after an earlier one.
        Assert.Equal(new[] { "Label", "Overlay", "Back" }, ui.RaycastAll(at, null).Select(h => h.gameObject!.name));

        var group = overlay.gameObject.AddComponent<CanvasGroup>();
        // The group covers its children too, so Label lets the pointer through along with Overlay,
        // and Back is left.
        group.blocksRaycasts = false;
        Assert.Same(back.gameObject, ui.TopmostAt(at));

        group.blocksRaycasts = true;
        group.alpha = 0f; // invisible still catches the pointer
        // Unlike the group's setting, this takes out Label alone, so its parent is hit next.
        label.GetComponent<Image>()!.raycastTarget = false;
        Assert.Same(overlay.gameObject, ui.TopmostAt(at));
        // The boxes start at (100, 100), so nothing lies under this point.
        Assert.Null(ui.TopmostAt(new Vector2(50, 50)));
    }

    [Fact]
    public void HigherSortingOrder_CanvasIsOnTop_AndAMaskClipsHits()
    {
        var front = new GameObject("Front", typeof(RectTransform), typeof(Canvas)).GetComponent<Canvas>()!;
        // Both canvases have a box under (10, 10), so the sorting order decides. Disabling the
        // front canvas then uncovers the other.
        front.sortingOrder = 5;
        Box("OnFront", front.transform, new(0, 0), new(300, 300));
        var viewport = Box("Viewport", Canvas.transform, new(0, 0), new(300, 300));
        viewport.gameObject.AddComponent<RectMask2D>();
        // Content covers y 200 to 800 and the viewport 0 to 300, so just 200 to 300 can be hit.
        // That is why 250 finds it and 500 does not.
        Box("Content", viewport, new(0, 200), new(300, 600));
        Frames(1);
        var ui = UiModule.Find()!;
        Assert.Equal("OnFront", ui.TopmostAt(new Vector2(10, 10))!.name);
        front.enabled = false;
        Assert.Equal("Content", ui.TopmostAt(new Vector2(10, 250))!.name);
        Assert.Null(ui.TopmostAt(new Vector2(10, 500))); // content beyond the viewport is clipped away
    }

    [Fact]
    public void Click_InOneFrame_RunsOnClickInThePointerStep_AndNotWhenNotInteractable()
    {
        var button = Box("Ok", Canvas.transform, new(100, 100), new(200, 100));
        var b = Add<Button>(button);
        // Stretched over the whole button, so the caption lies on top and takes the hit first.
        var caption = Rect("Caption", button, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        Add<Text>(caption).text = "OK";
        var recorder = new GameObject("rec").AddComponent<StepRecorder>();
        // Stores the runtime's step at the moment of the click, so the list tells both how often
        // the listener ran and when.
        b.onClick.AddListener(() => recorder.clicks.Add(Runtime.Step));
        Frames(1);

        Click(new Vector2(150, 150)); // lands on the caption; the click goes up to the button
        // One entry means that the listener ran once, and its value that it ran in step 1 of the
        // frame.
        Assert.Equal(new[] { 1 }, recorder.clicks);

        b.interactable = false;
        Click(new Vector2(150, 150));
        // Switched back on so that the group alone blocks the next click.
        b.interactable = true;
        var group = button.gameObject.AddComponent<CanvasGroup>();
        group.interactable = false;
        Click(new Vector2(150, 150));
        Assert.Single(recorder.clicks);

        group.interactable = true;
        // Press and release fall in separate steps here, with the pointer leaving the button,
        // which ends at (300, 200), in between.
        Step(s => s.Press(new Vector2(150, 150)));
        Step(s => { s.Move(new Vector2(600, 600)); s.Release(); }); // released elsewhere: no click
        Assert.Single(recorder.clicks);
    }

    [Fact]
    public void Drag_BeginsPastTheThreshold_MovesAndEnds()
    {
        var pad = Box("Pad", Canvas.transform, new(0, 0), new(500, 500));
        var h = pad.gameObject.AddComponent<DragRecorder>();
        Frames(1);
        Step(s => s.Press(new Vector2(100, 100)));
        Step(s => s.Move(new Vector2(105, 100)));
        // Five pixels from the press are still below the threshold, so only the press is reported.
        Assert.Equal(new[] { "down" }, h.log);
        Step(s => s.Move(new Vector2(140, 100)));
        Step(s => s.Move(new Vector2(160, 120)));
        Step(s => s.Release());
        // The move that passes the threshold gives both begin and drag. Its delta counts from the
        // last pointer position, 140 - 105 = 35, not from the press at 100. On release, up comes
        // before end.
        Assert.Equal(new[] { "down", "begin", "drag 35,0", "drag 20,20", "up", "end" }, h.log);
    }

    [Fact]
    public void TryFindCenter_GivesTheScreenCentreOfTheNamedElement()
    {
        // Has the right name but is inactive, so the lookup must fail as it does for a name that
        // does not exist.
        Box("Hidden", Canvas.transform, new(0, 0), new(10, 10)).gameObject.SetActive(false);
        var target = Rect("Next", Canvas.transform, new(1, 0), new(1, 0), new(1, 0), new(200, 100), new(-40, 60));
        Assert.True(UiModule.TryFindCenter("Next", out var c));
        // Anchored to the lower-right corner of a screen 1080 wide: the right edge is at 1040 and
        // the centre 100 further left, at 940. Vertically it is 60 + 50 = 110.
        Assert.Equal(new Vector2(1080 - 40 - 100, 60 + 50), c);
        Assert.False(UiModule.TryFindCenter("Hidden", out _));
        Assert.False(UiModule.TryFindCenter("Missing", out _));
        Assert.NotNull(target);
    }

    private sealed class StepRecorder : Behaviour
    {
        public readonly List<int> clicks = new();
    }

    /// <summary>
    /// Sits on the same object as the image that is hit and writes one entry per event, so the log
    /// keeps the order across the five handlers.
    /// </summary>
    private sealed class DragRecorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> log = new();
        public void OnPointerDown(PointerEventData e) => log.Add("down");
        public void OnPointerUp(PointerEventData e) => log.Add("up");
        public void OnBeginDrag(PointerEventData e) => log.Add("begin");
        public void OnDrag(PointerEventData e) => log.Add($"drag {e.delta.X},{e.delta.Y}");
        public void OnEndDrag(PointerEventData e) => log.Add("end");
    }
}
