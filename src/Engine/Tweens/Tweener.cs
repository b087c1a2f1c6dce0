/*
 * Advances one value through delay, start capture and loops, handing eased progress to the apply
 * closure. The engine calls Advance each frame; it returns at once for a paused, complete or
 * killed tween. Finish marks completion, runs the callback and, with autoKill on, kills the tween
 * so that the engine drops it. With autoKill off, a finished tween stays registered and can be
 * restarted.
 */
namespace Engine;

/// <summary>
/// One running tween: a value driven from its start (captured when the tween first plays, after its
/// delay) to its end over a duration, with an ease, loops, an id and callbacks. Configure it with the
/// chained setters right after creating it.
/// </summary>
public sealed class Tweener
{
    private readonly Action capture;
    private readonly Action<float> apply;
    private float elapsed;
    private float delayLeft;
    private int loopsDone;
    private bool captured;

    internal Tweener(Action capture, Action<float> apply, float duration)
    {
        this.capture = capture;
        this.apply = apply;
        // A negative duration becomes zero, which Advance treats as a loop that ends at once.
        this.duration = Math.Max(0f, duration);
        Runtime.Current.Tweens.Add(this);
    }

    public float duration { get; }
    public float delay { get; private set; }
    public Ease ease { get; private set; } = Ease.OutQuad;
    public int loops { get; private set; } = 1;
    public LoopType loopType { get; private set; }
    public object? id { get; private set; }
    public bool autoKill { get; private set; } = true;
    public bool isIndependentUpdate { get; private set; }
    public EngineObject? target { get; private set; }

    public bool isPlaying { get; private set; } = true;
    public bool isComplete { get; private set; }
    public bool isKilled { get; private set; }
    public bool IsActive => !isKilled;

    internal Action? onComplete, onStepComplete, onKill, onUpdate;

    public Tweener SetEase(Ease e) { ease = e; return this; }
    /// <summary>
    /// Also resets the remaining wait, so calling this on a running tween makes it wait again.
    /// </summary>
    public Tweener SetDelay(float seconds) { delay = delayLeft = Math.Max(0f, seconds); return this; }

    /// <summary>Loops; -1 loops forever. A yoyo loop counts each way as one loop.</summary>
    public Tweener SetLoops(int count, LoopType type = LoopType.Restart)
    {
        // Zero is taken as one loop; any negative count is endless, since Advance only tests the
        // sign.
        loops = count == 0 ? 1 : count;
        loopType = type;
        return this;
    }

    public Tweener SetId(object tweenId) { id = tweenId; return this; }
    public Tweener SetAutoKill(bool kill) { autoKill = kill; return this; }

    /// <summary>true: run on real time (also while the time scale is 0).</summary>
    public Tweener SetUpdate(bool independentUpdate) { isIndependentUpdate = independentUpdate; return this; }

    /// <summary>The tween dies with this object.</summary>
    public Tweener SetTarget(EngineObject? o) { target = o; return this; }

    public Tweener OnComplete(Action a) { onComplete += a; return this; }
    public Tweener OnStepComplete(Action a) { onStepComplete += a; return this; }
    public Tweener OnKill(Action a) { onKill += a; return this; }
    public Tweener OnUpdate(Action a) { onUpdate += a; return this; }

    public void Pause() => isPlaying = false;
    public void Play() { if (!isKilled) isPlaying = true; }

    /// <summary>Back to the start value and playing again (the delay included).</summary>
    public void Restart()
    {
        if (isKilled) return;
        // The start value is written at once, not on the next frame. A tween that has not captured
        // yet has nothing to go back to.
        if (captured) apply(Easing.Evaluate(ease, 0f));
        elapsed = 0f;
        loopsDone = 0;
        delayLeft = delay;
        isComplete = false;
        isPlaying = true;
    }

    /// <summary>Jumps to the end value and completes (callbacks run).</summary>
    public void Complete()
    {
        if (isKilled || isComplete) return;
        EnsureCaptured();
        // An endless tween is completed as if it had one loop. A yoyo with an even count ends
        // where it began: 2 loops finish at progress 0, 3 loops at 1.
        int endLoops = loops < 0 ? 1 : loops;
        bool backwards = loopType == LoopType.Yoyo && endLoops % 2 == 0;
        apply(Easing.Evaluate(ease, backwards ? 0f : 1f));
        Finish();
    }

    /// <summary>
    /// Without complete, the value stays where it is and onComplete does not run.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (isKilled) return;
        if (complete) Complete();
        isKilled = true;
        isPlaying = false;
        onKill?.Invoke();
    }

    internal void Advance(float scaledDt, float realDt)
    {
        if (isKilled || !isPlaying || isComplete) return;
        // A null target means the tween is tied to nothing; a non-null one that tests false is
        // gone, so the tween ends before its setter is called.
        if (target is not null && !target)
        {
            Kill();
            return;
        }
        float dt = isIndependentUpdate ? realDt : scaledDt;
        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 0f) return;
            // Time beyond the delay is passed on to the tween: with 0.1 left and a step of 0.25,
            // 0.15 is played this frame.
            dt = -delayLeft;
            delayLeft = 0f;
        }
        EnsureCaptured();
        elapsed += dt;
        // One long step can finish several loops. With duration 1, 3 loops and 2.5 elapsed, two
        // loops complete, each with its callback, and the third stands at 0.5.
        while (true)
        {
            if (duration <= 0f || elapsed >= duration)
            {
                elapsed = duration <= 0f ? 0f : elapsed - duration;
                loopsDone++;
                bool lastLoop = loops >= 0 && loopsDone >= loops;
                // loopsDone already counts the loop that just ended, hence the minus one; further
                // down it is the index of the running loop.
                bool forward = loopType != LoopType.Yoyo || (loopsDone - 1) % 2 == 0;
                apply(Easing.Evaluate(ease, forward ? 1f : 0f));
                onStepComplete?.Invoke();
                if (lastLoop)
                {
                    Finish();
                    return;
                }
                if (loopType == LoopType.Incremental) captured = false;
                if (loopType == LoopType.Incremental) EnsureCaptured();
                // A zero duration would never leave this while loop when endless, so it plays one
                // loop per call.
                if (duration <= 0f) return;
                continue;
            }
            bool goingForward = loopType != LoopType.Yoyo || loopsDone % 2 == 0;
            float p = elapsed / duration;
            // The way back feeds 1 - p to the ease, so it retraces the same values in reverse: p
            // 0.25 evaluates at 0.75.
            apply(Easing.Evaluate(ease, goingForward ? p : 1f - p));
            onUpdate?.Invoke();
            return;
        }
    }

    private void EnsureCaptured()
    {
        if (captured) return;
        captured = true;
        capture();
    }

    /// <summary>
    /// The flags are set before onComplete, so the callback sees a completed tween. The automatic
    /// kill comes after it, so a Restart from the callback lasts only when autoKill is off.
    /// </summary>
    private void Finish()
    {
        isComplete = true;
        isPlaying = false;
        onComplete?.Invoke();
        if (autoKill) Kill();
    }
}
