/*
 * Checks the small UI parts of an ad card: showing and hiding an Element, the slide of SkipButton,
 * and the press handling of CustomActionButton. Nodes are built by hand under one canvas, then
 * driven by direct calls or by clicks queued on Pointer. Timing is checked by bracketing: a test
 * asserts just before and just after the expected moment. Changing Time.timeScale tells real-time
 * waits from those in game time.
 */
using System.Numerics;
using Engine;
using SnowPlough.Sdk.Ads;

namespace SnowPlough.Tests.Ads;

public sealed class ElementTests : AdsTest
{
    private readonly RectTransform canvas;

    public ElementTests()
    {
        canvas = (RectTransform)new GameObject("Canvas", typeof(RectTransform), typeof(Canvas)).transform;
    }

    /// <summary>
    /// Both anchors share one point, so size is the full size of the rectangle and does not stretch
    /// with the parent.
    /// </summary>
    private static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var rt = (RectTransform)new GameObject(name, typeof(RectTransform)).transform;
        rt.SetParent(parent, false);
        rt.anchorMin = rt.anchorMax = anchor;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>
    /// The CanvasGroup goes on before the element, so it is there by the time a test calls Init.
    /// </summary>
    private T ElementNode<T>(string name) where T : Element
    {
        var rt = Rect(name, canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        rt.gameObject.AddComponent<CanvasGroup>();
        var element = rt.gameObject.AddComponent<T>();
        return element;
    }

    private static Button ClickableButton(string name, Transform parent, Vector2 position)
    {
        var rt = Rect(name, parent, Vector2.Zero, new Vector2(200f, 100f), position);
        // The image gives the pointer a surface to hit.
        rt.gameObject.AddComponent<Image>().raycastTarget = true;
        return rt.gameObject.AddComponent<Button>();
    }

    [Fact]
    public void AnElement_ShowsAtOnce_HidesAtOnce_AndADelayedShowCountsRealTime()
    {
        var element = ElementNode<Element>("Plain");
        element.Init();

        // No frame runs between the call and the assert, so a show without delay must take effect
        // inside Show itself.
        element.Show(0f);
        Assert.Equal((1f, true, true), (element.canvasGroup!.alpha, element.canvasGroup.interactable, element.canvasGroup.blocksRaycasts));
        element.Hide();
        Assert.Equal((0f, false, false), (element.canvasGroup.alpha, element.canvasGroup.interactable, element.canvasGroup.blocksRaycasts));

        // With game time stopped, only a real-time delay can finish. The alpha is still 0 at 0.45
        // seconds and 1 by 0.55, around the delay of 0.5.
        Time.timeScale = 0f;
        element.Show(0.5f);
        RunSeconds(0.45);
        Assert.Equal(0f, element.canvasGroup.alpha);
        RunSeconds(0.1);
        Assert.Equal(1f, element.canvasGroup.alpha);
    }

    [Fact]
    public void TheSkipButton_SlidesInFromTheLeft_In_AFifthOfASecond_AndForwardsItsClick()
    {
        var skip = ElementNode<SkipButton>("Skip");
        var pivot = Rect("Pivot", skip.transform, Vector2.Zero, new Vector2(200f, 100f), Vector2.Zero);
        // Placed before Init, and the slide must end at exactly this point.
        pivot.position = new Vector3(300f, 900f, 0f);
        ClickableButton("SkipHit", pivot, Vector2.Zero);
        skip.pivot = pivot;
        skip.Init();
        int clicks = 0;
        skip.AddClickEvent(() => clicks++);
        skip.Hide();

        skip.Show(0f);
        Assert.True(pivot.position.X < -199f); // first frame already moved a little from -200
        Assert.Equal(1f, skip.canvasGroup!.alpha);
        // Ten frames leave the slide short and two more finish it. Twelve frames at 60 a second
        // make 0.2 seconds.
        Frames(10);
        Assert.True(pivot.position.X < 300f);
        Frames(2);
        Assert.Equal(300f, pivot.position.X, 3); // the world position goes through the parent's transform
        Assert.Equal(900f, pivot.position.Y, 3);

        // Calls the handler directly, so this checks the forwarding and not the hit test.
        skip.ClickEvent();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AButtonPressedTwiceQuickly_IgnoresTheSecondPress_UntilItsPressAnimationEnds()
    {
        // Anchored at the canvas corner, so the position matches the screen point clicked below.
        var node = Rect("Action", canvas, Vector2.Zero, new Vector2(200f, 100f), new Vector2(300f, 300f));
        node.gameObject.AddComponent<Image>().raycastTarget = true;
        var button = node.gameObject.AddComponent<Button>();
        var action = node.gameObject.AddComponent<CustomActionButton>();
        int runs = 0;
        action.action.AddListener(() => runs++);
        Frames(1);

        // The click is only queued; the next frame polls it as a press and release together.
        Pointer.ClickAt(new Vector2(300f, 300f));
        Frames(1);
        Assert.False(button.interactable);
        Frames(3);
        Assert.True(node.localScale.X > 1.01f);
        // This click lands four frames after the first press, while the button is not
        // interactable, so it is used up without a run.
        Pointer.ClickAt(new Vector2(300f, 300f));
        Frames(1);
        Assert.Equal(1, runs);
        // Long enough for the press animation to end, which restores both the scale and the
        // button.
        RunSeconds(0.25);

        Assert.True(button.interactable);
        Assert.Equal(Vector3.One, node.localScale);
        Pointer.ClickAt(new Vector2(300f, 300f));
        Frames(1);
        Assert.Equal(2, runs);
    }

    [Fact]
    public void ADelayedActionButton_WaitsForGameTime_AndSubscribesOnceAfterADisable()
    {
        var node = Rect("Delayed", canvas, Vector2.Zero, new Vector2(200f, 100f), new Vector2(300f, 300f));
        var button = node.gameObject.AddComponent<Button>();
        var action = node.gameObject.AddComponent<CustomActionButton>();
        action.delayed = true;
        int runs = 0;
        action.action.AddListener(() => runs++);
        // Turning the component off and on must not add a second listener, or one click would run
        // the action twice.
        action.enabled = false;
        action.enabled = true;
        Assert.Equal(1, button.onClick.listenerCount);

        // Two real seconds pass without a run while game time stands still. After that the action
        // is still waiting at 0.1 game seconds and has run by 0.2.
        Time.timeScale = 0f;
        button.onClick.Invoke();
        RunSeconds(2);
        Assert.Equal(0, runs);
        Time.timeScale = 1f;
        RunSeconds(0.1);
        Assert.Equal(0, runs);
        RunSeconds(0.1);
        Assert.Equal(1, runs);
    }
}
