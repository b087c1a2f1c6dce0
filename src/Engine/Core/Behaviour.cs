/*
 * Drives the life of a script: Awake once, then OnEnable and OnDisable as it is switched on and
 * off, with Start, the frame callbacks and contacts called through the internal Call methods.
 * OnActivationChanged is the centre of it: it compares what should be enabled with what has been
 * announced, and registers or unregisters the behaviour with the Runtime to match. The flags
 * record which callbacks have run, so a repeated notification does nothing. Most calls into game
 * code go through Guard, which logs an exception and lets the engine carry on.
 */
using System.Collections;

namespace Engine;

/// <summary>
/// A scripted component. The engine calls the virtual callbacks below at the fixed moments of the
/// frame (see src/Engine/README.md). Which callbacks a type overrides is learnt once per type, so a
/// callback that is not overridden costs nothing per frame.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabledFlag = true;
    internal bool awakeCalled;
    /// <summary>
    /// True from just before OnEnable until just before OnDisable; unlike enabledFlag it also
    /// reflects whether the object is active.
    /// </summary>
    internal bool enableCalled;
    internal bool started;
    internal bool startQueued;
    internal readonly CallbackSet callbacks;
    internal List<Coroutine>? coroutines;

    protected Behaviour()
    {
        // GetType gives the concrete type even in this base constructor, so overrides in derived
        // classes are found.
        callbacks = CallbackSet.For(GetType());
    }

    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            OnActivationChanged();
        }
    }

    public bool isActiveAndEnabled => enabledFlag && IsAlive && gameObject.activeInHierarchy;

    // ---- callbacks the game overrides ----
    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    protected virtual void OnCollisionEnter(Collision collision) { }
    protected virtual void OnApplicationFocus(bool hasFocus) { }
    protected virtual void OnApplicationPause(bool pauseStatus) { }
    protected virtual void OnDestroy() { }

    // ---- resumable tasks ----

    /// <summary>Starts a task whose first step runs at once, inside the caller's frame.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return Runtime.Current.Coroutines.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is null) return;
        routine.Stop();
    }

    public void StopAllCoroutines()
    {
        if (coroutines is null) return;
        // Walks a copy, so a Stop that changes the list cannot break the loop.
        foreach (var c in coroutines.ToArray()) c.Stop();
        coroutines.Clear();
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of game time.</summary>
    public void Invoke(Action action, float seconds) => StartCoroutine(InvokeLater(action, seconds));

    private static IEnumerator InvokeLater(Action action, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }

    // ---- engine side ----

    internal bool CanReceiveCallbacks => !destroyRequested && enabledFlag && enableCalled;

    internal override void OnActivationChanged()
    {
        if (destroyRequested) return;
        GameObject go = gameObject;
        // Templates run no callbacks, not even Awake.
        if (go.isTemplate) return;
        bool active = go.activeInHierarchy;
        // Awake depends only on the object being active, so it runs for a behaviour whose enabled
        // is false.
        if (active && !awakeCalled)
        {
            // Set before the call, so a change of activation made inside Awake does not run it a
            // second time.
            awakeCalled = true;
            Guard(Awake);
            if (destroyRequested) return;
        }
        // Worked out after Awake, so an Awake that sets enabled to false prevents OnEnable.
        bool shouldBeEnabled = active && enabledFlag;
        if (shouldBeEnabled && !enableCalled)
        {
            // The flag changes before the callback, so an OnEnable that disables its own behaviour
            // re-enters here and gets its OnDisable.
            enableCalled = true;
            Runtime.Current.Register(this);
            Guard(OnEnable);
        }
        else if (!shouldBeEnabled && enableCalled)
        {
            enableCalled = false;
            Runtime.Current.Unregister(this);
            // Setting enabled to false leaves tasks running; they are stopped here only when the
            // object itself is inactive.
            if (!active) StopAllCoroutines();
            Guard(OnDisable);
        }
    }

    internal override void OnRemoved()
    {
        StopAllCoroutines();
    }

    /// <summary>
    /// These two are not guarded, so an exception from the game's code reaches the caller.
    /// </summary>
    internal void CallDisableForRemoval() => OnDisable();
    internal void CallDestroyForRemoval() => OnDestroy();

    /// <summary>
    /// Marked as started before Start runs, so a contact arriving during Start is delivered at once
    /// instead of held.
    /// </summary>
    internal void CallStart() { started = true; Guard(Start); }
    /// <summary>
    /// The three frame calls neither guard nor check CanReceiveCallbacks; both are left to the
    /// caller.
    /// </summary>
    internal void CallUpdate() => Update();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallLateUpdate() => LateUpdate();
    // A contact that reaches a behaviour before its Start is held and delivered right after it (step 3).
    internal void CallTriggerEnter(Collider other) => Contact(() => OnTriggerEnter(other));
    internal void CallTriggerExit(Collider other) => Contact(() => OnTriggerExit(other));
    internal void CallCollisionEnter(Collision collision) => Contact(() => OnCollisionEnter(collision));

    private void Contact(Action callback)
    {
        // A contact for a disabled or destroyed behaviour is dropped, not kept for later.
        if (!CanReceiveCallbacks) return;
        if (started) Guard(callback);
        else Runtime.Current.HoldUntilStarted(this, callback);
    }

    internal void DeliverHeld(Action callback)
    {
        // Checked again because the behaviour may have been disabled or destroyed while the
        // contact was held.
        if (CanReceiveCallbacks) Guard(callback);
    }
    internal void CallApplicationFocus(bool focus) { if (CanReceiveCallbacks) Guard(() => OnApplicationFocus(focus)); }
    internal void CallApplicationPause(bool pause) { if (CanReceiveCallbacks) Guard(() => OnApplicationPause(pause)); }

    internal static void Guard(Action callback)
    {
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }
}
