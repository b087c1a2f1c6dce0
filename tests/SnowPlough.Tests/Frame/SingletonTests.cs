/*
 * Checks the manager base behaviour on small scenes: how long WaitInit and WaitUntilBoolCheck run
 * as coroutines, and which of two managers becomes the Instance.
 */
using Engine;
using SnowPlough.Game.Frame;

namespace SnowPlough.Tests.Frame;

public class SingletonTests : FrameTest
{
    [Fact]
    public void WaitInit_EndsATenthOfASecondAfterTheActionReportsReady()
    {
        MenuManager menu = null!;
        LoadScene(() => menu = new GameObject("MenuManager").AddComponent<MenuManager>());
        var task = menu.StartCoroutine(menu.WaitInit(menu.Init));

        // The tenth of a second has to fall between the fourth and the eighth frame, so the two
        // checks enclose it.
        Frames(4);
        Assert.False(task.isDone);
        Frames(4);
        Assert.True(task.isDone);
        Assert.True(Logged("<color=white>[MenuManager]</color> ---> Status : ready"));
    }

    [Fact]
    public void WaitInit_WithoutReady_NeverEnds_AndAFalseFlagEndsAtOnce()
    {
        CameraManager cameras = null!;
        LoadScene(() => cameras = new GameObject("CameraManager").AddComponent<CameraManager>());

        // With no action nothing reports ready, so this wait must outlast 120 frames, in which the
        // false flag has long ended the other.
        var waiting = cameras.StartCoroutine(cameras.WaitInit(null));
        var flag = cameras.StartCoroutine(cameras.WaitUntilBoolCheck(false));
        Frames(120);

        Assert.False(waiting.isDone);
        Assert.True(flag.isDone);
    }

    [Fact]
    public void ASecondManagerOfOneType_DoesNotTakeTheInstance()
    {
        MenuManager first = null!;
        LoadScene(() =>
        {
            first = new GameObject("First").AddComponent<MenuManager>();
            new GameObject("Second").AddComponent<MenuManager>();
        });

        Assert.Same(first, MenuManager.Instance);
    }
}
