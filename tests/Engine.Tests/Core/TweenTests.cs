/*
 * Checks tweens on transforms by stepping whole frames of 1/60 second and comparing the value with
 * where a linear tween should be. Frame counts that run past the end leave room for rounding and
 * show that nothing more happens afterwards.
 */
using System.Numerics;

namespace Engine.Tests.Core;

public class TweenTests : EngineTest
{
    [Fact]
    public void Move_ReachesItsEnd_AndCompletesOnce()
    {
        var t = new GameObject("t").transform;
        int done = 0;
        t.TweenMove(new Vector3(6, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => done++);
        Frames(30);
        // Thirty frames are half of the second, so x is near 3; the margin of 0.1 is one frame's
        // movement.
        Assert.InRange(t.position.X, 2.9f, 3.1f);
        Frames(40);
        Assert.Equal(6f, t.position.X, 3);
        Assert.Equal(1, done);
    }

    [Fact]
    public void RestartById_ReplaysAKeptTween_AndKillByIdStopsIt()
    {
        var t = new GameObject("t").transform;
        // Without SetAutoKill(false) the finished tween would be gone before Restart looks for its
        // id.
        t.TweenScale(2f, 0.5f).SetId("coin").SetAutoKill(false).SetEase(Ease.Linear);
        Frames(40);
        Assert.Equal(2f, t.localScale.X, 3);
        Assert.Equal(1, Tween.Restart("coin"));
        Frames(1);
        // One frame of thirty after the restart gives about 1 + 1/30, so the scale started again
        // from 1, not from 2.
        Assert.InRange(t.localScale.X, 1f, 1.2f);
        Assert.Equal(1, Tween.Kill("coin"));
        float at = t.localScale.X;
        Frames(20);
        Assert.Equal(at, t.localScale.X);
    }

    [Fact]
    public void YoyoLoops_GoThereAndBack_AndRealTimeTweensRunWhilePaused()
    {
        var t = new GameObject("t").transform;
        Time.timeScale = 0f;
        // Two loops of 0.5 s put the peak at frame 30 and the return at frame 60; SetUpdate(true)
        // keeps it moving at time scale 0.
        t.TweenLocalMoveY(1f, 0.5f).SetLoops(2, LoopType.Yoyo).SetUpdate(true).SetEase(Ease.Linear);
        Frames(30);
        Assert.InRange(t.localPosition.Y, 0.95f, 1f);
        Frames(35);
        Assert.Equal(0f, t.localPosition.Y, 3);
        Time.timeScale = 1f;
    }

    [Fact]
    public void Tween_DiesWithItsObject()
    {
        var go = new GameObject("t");
        var tw = go.transform.TweenMove(Vector3.One, 1f);
        EngineObject.Destroy(go);
        Frames(2);
        Assert.True(tw.isKilled);
    }
}
