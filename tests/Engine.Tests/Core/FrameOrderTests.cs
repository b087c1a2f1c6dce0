/*
 * Fixes the order of callbacks within a frame and what happens to objects that are made, destroyed
 * or deactivated on the way. Recorder writes entries of the form frame:label.callback to a static
 * log, which the tests clear and compare around calls to Frames. The nested behaviours make or
 * destroy objects from inside Update, where the order matters most.
 */
using System.Collections;

namespace Engine.Tests.Core;

public class FrameOrderTests : EngineTest
{
    /// <summary>
    /// xUnit makes a new instance for each test, so this removes what an earlier test left in the
    /// static log.
    /// </summary>
    public FrameOrderTests() => Recorder.Log.Clear();

    [Fact]
    public void Callbacks_RunInTheFrameOrder()
    {
        var go = new GameObject("a");
        go.AddComponent<Recorder>();
        // Awake and OnEnable run inside AddComponent, before any frame, hence the 0.
        Assert.Equal(new[] { "0:r.Awake", "0:r.OnEnable" }, Recorder.Log);
        Recorder.Log.Clear();

        Frames(2);

        // 1/60 s per frame: the first fixed step (0.02 s) falls due in frame 2.
        Assert.Equal(new[] { "1:r.Start", "1:r.Update", "1:r.LateUpdate", "2:r.FixedUpdate", "2:r.Update", "2:r.LateUpdate" }, Recorder.Log);
    }

    [Fact]
    public void ObjectMadeDuringUpdate_StartsNextFrame()
    {
        var spawner = new GameObject("spawner").AddComponent<Spawner>();
        // The object made in this frame's Update wakes at once, but its Start waits for frame 2,
        // where it still comes before its Update.
        Frames(1);
        Assert.NotNull(spawner.made);
        Assert.Contains("1:made.Awake", Recorder.Log);
        Assert.DoesNotContain("1:made.Start", Recorder.Log);
        Frames(1);
        Assert.Contains("2:made.Start", Recorder.Log);
        Assert.True(Recorder.Log.IndexOf("2:made.Start") < Recorder.Log.IndexOf("2:made.Update"));
    }

    [Fact]
    public void DestroyedObject_GetsNoLaterCallbackInTheSameFrame_AndReadsAsNull()
    {
        var victim = new GameObject("victim");
        victim.AddComponent<Recorder>().label = "victim";
        var killer = new GameObject("killer").AddComponent<Killer>();
        killer.victim = victim;
        // The victim updates before the killer; its LateUpdate comes after the kill.
        Frames(1);
        Recorder.Log.Clear();
        killer.armed = true;
        Frames(1);

        // The overloaded == reports a destroyed object as null although the variable still holds
        // the reference.
        Assert.True(victim == null);
        Assert.DoesNotContain("2:victim.LateUpdate", Recorder.Log);
        Assert.Contains("2:victim.OnDestroy", Recorder.Log);
        Assert.DoesNotContain(Recorder.Log, l => l.StartsWith("3:victim", StringComparison.Ordinal));
        Frames(1);
        Assert.DoesNotContain(Recorder.Log, l => l.StartsWith("3:victim", StringComparison.Ordinal));
    }

    [Fact]
    public void DelayedDestroy_TakesEffectAfterItsGameTime()
    {
        var go = new GameObject("later");
        EngineObject.Destroy(go, 0.1f);
        // 5 frames are 0.083 s, short of the 0.1 s delay, and 7 are 0.117 s, past it. Frame 6
        // falls on 0.1 s itself, where rounding decides, so it is not checked.
        Frames(5);
        Assert.True(go != null);
        Frames(2);
        Assert.True(go == null);
    }

    [Fact]
    public void DeactivatedObject_StopsItsTasks_AndGetsNoUpdate()
    {
        var host = new GameObject("host").AddComponent<TaskHost>();
        host.Run(Counting(host));
        Frames(2);
        int seen = host.ticks;
        host.gameObject.SetActive(false);
        Frames(3);
        Assert.Equal(seen, host.ticks);
        Assert.False(host.isActiveAndEnabled);
    }

    private static IEnumerator Counting(TaskHost h)
    {
        while (true)
        {
            h.ticks++;
            yield return null;
        }
    }

    public class Spawner : Behaviour
    {
        public GameObject? made;

        protected override void Update()
        {
            // This tests the reference, not the overloaded ==, so a second object would not be
            // made even if the first were destroyed.
            if (made is not null) return;
            made = new GameObject("made");
            made.AddComponent<MadeRecorder>();
        }
    }

    public class MadeRecorder : Recorder
    {
        /// <summary>
        /// Set in the constructor so that the label is there before AddComponent runs Awake; set
        /// afterwards, Awake would be logged under the default label.
        /// </summary>
        public MadeRecorder() => label = "made";
    }

    public class Killer : Behaviour
    {
        public GameObject? victim;
        public bool armed;

        protected override void Update()
        {
            if (armed) Destroy(victim);
        }
    }
}

/// <summary>
/// Lets tests start a routine on a behaviour of their choice. It stands outside the test class
/// because the coroutine and identity tests use it too.
/// </summary>
public class TaskHost : Behaviour
{
    public int ticks;

    public Coroutine Run(IEnumerator routine) => StartCoroutine(routine);
}
