/*
 * Tests two pieces of the overlay on layouts built by hand: the height the panel gives its page
 * list, and the scroller that drags, limits and returns its content. MakeCanvas fills the shared
 * canvas field and must run before anything is parented to it; ScrollList does so itself, while
 * the page test calls it directly. Rect creates the individual elements. The scroll tests then
 * compare the top edges of content and viewport in screen units, where y grows upwards.
 */
using System.Numerics;
using Engine;
using SnowPlough.Sdk.Devtools;

namespace SnowPlough.Tests.Devtools;

/// <summary>The panel's list rule and the scroller, on small overlays made for the case.</summary>
public class OverlayPartsTests : DevtoolsTest
{
    private RectTransform canvas = null!;

    /// <summary>
    /// The pivot is set before the position because the position is that of the pivot. Without one
    /// given, the pivot is the centre.
    /// </summary>
    private RectTransform Rect(string name, Transform parent, Vector2 size, Vector2 position, Vector2? pivot = null)
    {
        var rt = (RectTransform)new GameObject(name, typeof(RectTransform)).transform;
        rt.SetParent(parent, false);
        rt.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    private void MakeCanvas() =>
        canvas = (RectTransform)new GameObject("Canvas", typeof(RectTransform), typeof(Canvas)).transform;

    [Fact]
    public void Three_pages_with_one_open_at_400_make_a_list_775_high()
    {
        MakeCanvas();
        var root = new GameObject("Overlay", typeof(RectTransform));
        // Kept inactive while it is assembled, so the Debugger does not start before its panel and
        // layout group are assigned.
        root.SetActive(false);
        root.transform.SetParent(canvas, false);
        var panel = Rect("Panel", root.transform, new Vector2(1000f, 0f), Vector2.Zero);
        panel.gameObject.AddComponent<CanvasGroup>();
        var list = Rect("List", panel, new Vector2(1000f, 100f), Vector2.Zero, new Vector2(0.5f, 1f));
        var layout = list.gameObject.AddComponent<VerticalLayoutGroup>();
        var pages = Enumerable.Range(0, 3).Select(i =>
        {
            var page = Rect("Page" + i, list, new Vector2(1000f, 100f), Vector2.Zero).gameObject.AddComponent<DebuggerElement>();
            page.layoutGroupHeight = 400f;
            return page;
        }).ToArray();
        var debugger = root.AddComponent<Debugger>();
        debugger.panelContainer = panel;
        debugger.layoutGroup = layout;
        root.SetActive(true);

        debugger.Open();
        Frames(2);
        // The list is 100 high plus 125 for each closed page, that is the page's own 100 and 25
        // more: 475 in total.
        Assert.Equal(100f + 3 * 125f, list.rect.height);

        pages[1].ButtonClick();
        Frames(1);
        // Opening one page from 100 to 400 adds 300 to the 475. The list has its final height a
        // single frame after the click, whereas the page is given 60 frames to reach its own.
        Assert.Equal(775f, list.rect.height);
        Frames(60);
        Assert.Equal(775f, list.rect.height);
        Assert.Equal(400f, ((RectTransform)pages[1].transform).rect.height);
    }

    /// <summary>A 1000 × 600 viewport at the screen centre whose content (origin at its top) is <paramref name="contentHeight"/> high.</summary>
    private (RectTransform Viewport, RectTransform Content, Button Button) ScrollList(float contentHeight)
    {
        MakeCanvas();
        var viewport = Rect("Viewport", canvas, new Vector2(1000f, 600f), Vector2.Zero);
        viewport.gameObject.AddComponent<Image>().color = new Color(0, 0, 0, 0);
        viewport.gameObject.AddComponent<RectMask2D>();
        var content = Rect("Content", viewport, new Vector2(1000f, contentHeight), new Vector2(0f, 300f), new Vector2(0.5f, 1f));
        var item = Rect("Item", content, new Vector2(800f, 100f), Vector2.Zero);
        item.anchorMin = item.anchorMax = new Vector2(0.5f, 1f);
        // Set again because the anchors have just moved from the centre to the top edge. The item
        // now spans 100 to 200 below the content's top.
        item.anchoredPosition = new Vector2(0f, -150f);
        item.gameObject.AddComponent<Image>();
        var button = item.gameObject.AddComponent<Button>();
        viewport.gameObject.AddComponent<SDScroller>().targetScroller = content;
        Frames(1);
        return (viewport, content, button);
    }

    /// <summary>
    /// Corner 1 is the upper left one.
    /// </summary>
    private static float Top(RectTransform rt) => rt.GetWorldCorners()[1].Y;

    [Fact]
    public void Content_shorter_than_the_viewport_glides_back_to_the_top()
    {
        var (viewport, content, _) = ScrollList(300f);
        content.position -= new Vector3(0f, 200f, 0f);
        Frames(1);
        float after1 = Top(viewport) - Top(content);
        // After one frame the gap of 200 has closed by at least 1 and at most 50, which shows a
        // gradual return and not a jump.
        Assert.InRange(after1, 150f, 199f);
        Frames(120);
        Assert.Equal(Top(viewport), Top(content), 0.5f);
    }

    [Fact]
    public void Dragging_tall_content_moves_it_with_the_finger_within_its_ends()
    {
        var (viewport, content, _) = ScrollList(1600f);
        // The screen centre lies inside the viewport but below the item, whose lower edge is at y
        // = 1060, so the drag starts on no button.
        var start = new Vector2(540f, 960f);
        Pointer.Press(start);
        Frames(1);
        for (int i = 1; i <= 10; i++)
        {
            Pointer.Move(start + new Vector2(0f, 30f * i));
            Frames(1);
        }
        Assert.Equal(300f, Top(content) - Top(viewport), 1f);

        // The finger travels 2400 further up, far more than the content can follow. It must stop
        // at 1600 - 600 = 1000, and does so while the finger is still down.
        for (int i = 1; i <= 40; i++)
        {
            Pointer.Move(start + new Vector2(0f, 300f + 60f * i));
            Frames(1);
        }
        // The bottom end: the content's bottom on the viewport's bottom.
        Assert.Equal(1600f - 600f, Top(content) - Top(viewport), 0.5f);

        // Back down by 80 × 40 = 3200, which is beyond the top end as well; after the release the
        // content has to settle with the two tops level.
        for (int i = 1; i <= 40; i++)
        {
            Pointer.Move(start + new Vector2(0f, 2700f - 80f * i));
            Frames(1);
        }
        Pointer.Release();
        Frames(120);
        Assert.Equal(Top(viewport), Top(content), 0.5f);
    }

    /// <summary>
    /// At 60 frames a second, 3 frames are 0.05 s and click, while 10 are 0.167 s and count as a
    /// drag.
    /// </summary>
    [Theory]
    [InlineData(3, 1)]
    [InlineData(10, 0)]
    public void A_press_in_the_list_clicks_only_when_it_is_shorter_than_the_drag_time(int heldFrames, int clicks)
    {
        var (_, _, button) = ScrollList(1600f);
        int clicked = 0;
        button.onClick.AddListener(() => clicked++);
        Vector2 at = ScreenPoint(button.transform);

        Tap(at, heldFrames);

        Assert.Equal(clicks, clicked);
        Assert.True(button.interactable, "the buttons react again once the finger is up");
    }
}
