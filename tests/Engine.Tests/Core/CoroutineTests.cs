/*
 * Pins down when coroutine steps run: the first at once inside the call that starts the routine,
 * later ones during the frames that Frames runs. Many routines log the frame number with each
 * entry, so a single list comparison checks both the order and the frame. Further tests cover
 * nested tasks, waits on game and real time, the end of a frame, conditions, and stopping from
 * outside or from within.
 */
using System.Collections;

namespace Engine.Tests.Core;

public class CoroutineTests : EngineTest
{
    private readonly TaskHost host;
    private readonly List<string> log = new();

    public CoroutineTests()
    {
        host = new GameObject("host").AddComponent<TaskHost>();
    }

    [Fact]
    public void FirstStep_RunsAtOnce_InsideTheCaller()
    {
        // Run returns only once the routine has reached its first yield, so the first entry
        // carries frame 0, before any frame has run.
        host.Run(Steps());
        Assert.Equal(new[] { "0:a" }, log);
        Frames(1);
        Assert.Equal(new[] { "0:a", "1:b" }, log);

        IEnumerator Steps()
        {
            log.Add($"{Time.frameCount}:a");
            yield return null;
            log.Add($"{Time.frameCount}:b");
        }
    }

    [Fact]
    public void NestedTask_RunsItsFirstStepInTheCallersFrame_AndTheParentResumesWhenItEnds()
    {
        host.Run(Parent());
        Assert.Equal(new[] { "0:parent", "0:child" }, log);
        Frames(2);
        // Child and parent both finish in frame 1: the parent resumes in the very frame its child
        // ends, and the second frame adds nothing.
        Assert.Equal(new[] { "0:parent", "0:child", "1:child-end", "1:parent-end" }, log);

        IEnumerator Parent()
        {
            log.Add($"{Time.frameCount}:parent");
            yield return host.Run(Child());
            log.Add($"{Time.frameCount}:parent-end");
        }

        IEnumerator Child()
        {
            log.Add($"{Time.frameCount}:child");
            yield return null;
            log.Add($"{Time.frameCount}:child-end");
        }
    }

    [Fact]
    public void GameTimeWaits_Stall_AtTimeScaleZero_WhileRealTimeWaitsRunOn()
    {
        bool game = false, real = false;
        Time.timeScale = 0f;
        host.Run(Wait(new WaitForSeconds(0.5f), () => game = true));
        host.Run(Wait(new WaitForSecondsRealtime(0.5f), () => real = true));
        // At 1/60 s a frame, 40 frames are 0.67 s, enough for either 0.5 s wait. With the time
        // scale at zero only the real-time one gets there.
        Frames(40);
        Assert.True(real);
        Assert.False(game);
        Time.timeScale = 1f;
        Frames(40);
        Assert.True(game);

        static IEnumerator Wait(object wait, Action done)
        {
            yield return wait;
            done();
        }
    }

    [Fact]
    public void EndOfFrame_ResumesAfterLateUpdateOfTheSameFrame_AndTwoInARowSpanTwoFrames()
    {
        Recorder.Log.Clear();
        var rec = new GameObject("rec").AddComponent<Recorder>();
        // Uses up the recorder's Start, so that after the clear only per-frame callbacks and the
        // routine's own entries are logged. Fixed updates are filtered out below, as they do not
        // fall in every frame.
        Frames(1);
        Recorder.Log.Clear();
        host.Run(EndTwice());
        Frames(2);
        Assert.Equal(new[]
        {
            "2:r.Update", "2:r.LateUpdate", "2:first", "3:r.Update", "3:r.LateUpdate", "3:second",
        }, Recorder.Log.Where(l => !l.Contains("Fixed")).ToArray());
        GC.KeepAlive(rec);

        static IEnumerator EndTwice()
        {
            yield return null; // start from step 4 of the next frame
            yield return WaitForEndOfFrame.Instance;
            Recorder.Log.Add($"{Time.frameCount}:first");
            yield return WaitForEndOfFrame.Instance;
            Recorder.Log.Add($"{Time.frameCount}:second");
        }
    }

    [Fact]
    public void StoppedTask_AndTaskOfADestroyedHost_NeverResume()
    {
        int a = 0, b = 0;
        var stopped = host.Run(Forever(() => a++));
        var other = new GameObject("other").AddComponent<TaskHost>();
        other.Run(Forever(() => b++));
        host.StopCoroutine(stopped);
        EngineObject.Destroy(other.gameObject);
        Frames(3);
        // The single tick is the first step, which ran inside Run; the three frames after the stop
        // and the destruction add none.
        Assert.Equal(1, a);
        Assert.Equal(1, b);

        static IEnumerator Forever(Action tick)
        {
            while (true)
            {
                tick();
                yield return null;
            }
        }
    }

    [Fact]
    public void WaitUntil_ResumesOnTheFirstFrameItHolds()
    {
        bool flag = false, done = false;
        host.Run(Until());
        Frames(3);
        Assert.False(done);
        // The flag changes between frames, so the next frame is the first that can find the
        // condition true.
        flag = true;
        Frames(1);
        Assert.True(done);

        IEnumerator Until()
        {
            yield return new WaitUntil(() => flag);
            done = true;
        }
    }

    [Fact]
    public void A_task_that_stops_itself_in_its_last_step_ends_cleanly()
    {
        // Declared before it is assigned because the routine captures the variable. The routine
        // reads it only after its yield, when Run has returned and the assignment is done; without
        // that yield it would still be null.
        Coroutine? self = null;
        self = host.Run(StopsItself());
        Frames(2);
        Assert.True(self.isDone);
        Assert.Equal(new[] { "stopping" }, log);

        IEnumerator StopsItself()
        {
            yield return null;
            log.Add("stopping");
            host.StopCoroutine(self);
        }
    }
}
