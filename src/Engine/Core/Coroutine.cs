using System.Collections;

namespace Engine;

/// <summary>Handle of a running resumable task; stop it with <see cref="Behaviour.StopCoroutine"/>.</summary>
public sealed class Coroutine
{
    private readonly Stack<IEnumerator> frames = new();
    internal readonly Behaviour? host;
    internal List<Coroutine>? waiters;

    // What the task waits for.
    internal WaitKind wait;
    internal double resumeAt;
    internal int yieldFrame;
    internal CustomYieldInstruction? custom;

    internal Coroutine(Behaviour? host, IEnumerator routine)
    {
        this.host = host;
        frames.Push(routine);
    }

    public bool isDone { get; private set; }

    internal enum WaitKind { None, NextFrame, GameTime, RealTime, Custom, EndOfFrame, Task, StoppedTask }

    /// <summary>Ends the task from outside (StopCoroutine, a destroyed or deactivated host). Its waiters
    /// are not run here, inside the caller (often a Destroy walking the tree): they resume in the next
    /// frame step 4.</summary>
    internal void Stop()
    {
        if (isDone) return;
        Finish(stopped: true);
    }

    /// <summary>Runs the task until its next wait; returns with <see cref="wait"/> set or the task done.</summary>
    internal void Step(CoroutineScheduler scheduler)
    {
        while (!isDone)
        {
            if (host is not null && (host.destroyRequested || !host.gameObject.activeInHierarchy))
            {
                Finish();
                return;
            }
            IEnumerator top = frames.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
                Finish();
                return;
            }
            if (isDone) return; // the step stopped its own task
            if (!more)
            {
                frames.Pop();
                if (frames.Count == 0)
                {
                    Finish();
                    return;
                }
                continue;
            }
            if (Schedule(top.Current, scheduler)) return;
        }
    }

    /// <summary>Sets up the wait for <paramref name="yielded"/>; false when the task can go on at once.</summary>
    private bool Schedule(object? yielded, CoroutineScheduler scheduler)
    {
        double now = Runtime.Current.time.time;
        yieldFrame = Runtime.Current.time.frameCount;
        switch (yielded)
        {
            case null:
                wait = WaitKind.NextFrame;
                scheduler.Park(this);
                return true;
            case WaitForSeconds s:
                wait = WaitKind.GameTime;
                resumeAt = now + s.seconds;
                scheduler.Park(this);
                return true;
            case WaitForSecondsRealtime r:
                wait = WaitKind.RealTime;
                resumeAt = Runtime.Current.time.realtime + r.seconds;
                scheduler.Park(this);
                return true;
            case WaitForEndOfFrame:
                wait = WaitKind.EndOfFrame;
                scheduler.ParkEndOfFrame(this);
                return true;
            case CustomYieldInstruction c:
                wait = WaitKind.Custom;
                custom = c;
                scheduler.Park(this);
                return true;
            case Coroutine other:
                if (other.isDone) return false;
                wait = WaitKind.Task;
                (other.waiters ??= new()).Add(this);
                return true;
            case IEnumerator nested:
                frames.Push(nested);
                return false;
            default:
                // Anything else waits one frame, as an unknown yield does in component engines.
                wait = WaitKind.NextFrame;
                scheduler.Park(this);
                return true;
        }
    }

    /// <summary>True when a parked wait is over (frame step 4).</summary>
    internal bool Ready(TimeState t)
    {
        if (wait == WaitKind.StoppedTask) return true;
        if (t.frameCount <= yieldFrame) return false;
        switch (wait)
        {
            case WaitKind.NextFrame: return true;
            case WaitKind.GameTime: return t.time >= resumeAt - 1e-9;
            case WaitKind.RealTime: return t.realtime >= resumeAt - 1e-9;
            case WaitKind.Custom:
                try { return !custom!.keepWaiting; }
                catch (Exception e) { Debug.LogException(e); return true; }
            default: return false;
        }
    }

    private void Finish(bool stopped = false)
    {
        isDone = true;
        wait = WaitKind.None;
        custom = null;
        frames.Clear();
        host?.coroutines?.Remove(this);
        if (waiters is null) return;
        var resume = waiters;
        waiters = null;
        var scheduler = Runtime.Current.Coroutines;
        foreach (var w in resume)
        {
            if (w.isDone) continue;
            if (stopped)
            {
                w.wait = WaitKind.StoppedTask;
                scheduler.Park(w);
            }
            else w.Step(scheduler);
        }
    }
}
