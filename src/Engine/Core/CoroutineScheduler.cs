using System.Collections;

namespace Engine;

/// <summary>Parks waiting tasks and resumes them in frame steps 4 and 7.</summary>
internal sealed class CoroutineScheduler
{
    private List<Coroutine> parked = new();
    private List<Coroutine> parkedSpare = new();
    private List<Coroutine> endOfFrame = new();
    private List<Coroutine> endOfFrameSpare = new();

    public int ParkedCount => parked.Count + endOfFrame.Count;

    public Coroutine Start(Behaviour host, IEnumerator routine)
    {
        var c = new Coroutine(host, routine);
        if (host.destroyRequested || host.gameObject.isTemplate || !host.gameObject.activeInHierarchy)
        {
            Debug.LogError($"Coroutine couldn't be started because the game object '{host.name}' is inactive or destroyed");
            c.Stop();
            return c;
        }
        (host.coroutines ??= new()).Add(c);
        c.Step(this);
        return c;
    }

    public void Park(Coroutine c) => parked.Add(c);

    public void ParkEndOfFrame(Coroutine c) => endOfFrame.Add(c);

    /// <summary>Frame step 4: resume every task whose wait is over.</summary>
    public void ResumeFrameWaits(TimeState t)
    {
        var current = parked;
        parked = parkedSpare;
        parkedSpare = current;
        foreach (var c in current)
        {
            if (c.isDone) continue;
            if (c.Ready(t))
            {
                c.wait = Coroutine.WaitKind.None;
                c.Step(this);
            }
            else parked.Add(c);
        }
        current.Clear();
    }

    /// <summary>Frame step 7: resume tasks that waited for the end of the frame; new waits go to the next frame.</summary>
    public void ResumeEndOfFrame()
    {
        var current = endOfFrame;
        endOfFrame = endOfFrameSpare;
        endOfFrameSpare = current;
        foreach (var c in current)
        {
            if (c.isDone) continue;
            c.wait = Coroutine.WaitKind.None;
            c.Step(this);
        }
        current.Clear();
    }

    public void Clear()
    {
        parked.Clear();
        endOfFrame.Clear();
    }
}
