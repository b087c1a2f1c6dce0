using System.Collections;

namespace Engine.Hosting;

/// <summary>
/// Owns the live scene graph and runs the frame. <see cref="RunFrame"/> is the whole frame, in the
/// order written down in src/Engine/README.md; every timing rule of the game depends on it.
/// </summary>
public sealed class Runtime
{
    private static Runtime? current;

    internal readonly TimeState time = new();
    internal readonly InputState input = new();
    internal readonly CoroutineScheduler Coroutines = new();
    internal readonly TweenEngine Tweens = new();

    private readonly List<IEngineModule> modules = new();
    private readonly SlotList<GameObject> live = new();
    private readonly BehaviourList updates = new();
    private readonly BehaviourList fixedUpdates = new();
    private readonly BehaviourList lateUpdates = new();
    private readonly BehaviourList appEvents = new();
    private List<Behaviour> startQueue = new();
    private List<(Behaviour Target, Action Callback)> heldContacts = new();
    private readonly List<EngineObject> destroyQueue = new();
    private readonly List<(EngineObject Target, double At)> delayedDestroys = new();
    private readonly List<IInputSource> inputSources = new();
    private int? pendingScene;
    private double fixedAccumulator;
    private Scene activeScene = new(-1, "Untitled") { isLoaded = true };

    public Runtime()
    {
        current = this;
        Audio.ResetCounts(); // the counts are this run's
        Application.isFocused = true; // a run starts in the foreground; the last one ended out of it
    }

    /// <summary>The runtime of this process (tests make a fresh one per case).</summary>
    public static Runtime Current => current ??= new Runtime();

    /// <summary>The frame step being run (1 to 8), 0 between frames.</summary>
    public int Step { get; private set; }

    public Scene ActiveScene => activeScene;

    /// <summary>Caps the fixed steps of one frame so a long hitch cannot spiral.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    public int LiveObjectCount => live.Count;

    public IReadOnlyList<IEngineModule> Modules => modules;

    public void AddModule(IEngineModule module) => modules.Add(module);

    public T? GetModule<T>() where T : class, IEngineModule
    {
        foreach (var m in modules)
            if (m is T t) return t;
        return null;
    }

    public void AddInputSource(IInputSource source) => inputSources.Add(source);

    /// <summary>Where the simulated date-time starts (headless runs fix it for repeatable output).</summary>
    public void SetClockStart(DateTime utc, TimeZoneInfo? zone = null)
    {
        time.startUtc = utc;
        if (zone is not null) time.zone = zone;
    }

    /// <summary>Loads a scene at once (before the first frame), as the engine does at start-up.</summary>
    public void LoadSceneNow(int buildIndex)
    {
        pendingScene = buildIndex;
        CarryOutSceneLoad();
    }

    // ------------------------------------------------------------------ the frame

    /// <summary>Runs one frame whose real duration was <paramref name="realDeltaSeconds"/>.</summary>
    public void RunFrame(double realDeltaSeconds)
    {
        time.BeginFrame(realDeltaSeconds);

        Step = 1; // input, then UI pointer events (clicks run here)
        input.BeginFrame();
        foreach (var s in inputSources) s.Poll(input);
        for (int mi = 0; mi < modules.Count; mi++) modules[mi].PointerPhase(); // a hook may add a module

        Step = 2; // fixed steps: FixedUpdate, physics, contact callbacks
        RunFixedSteps();

        Step = 3; // Start for new behaviours, then Update
        RunStarts();
        DeliverHeldContacts();
        RunEach(updates, Callback.Update);

        Step = 4; // tasks whose wait is over
        Coroutines.ResumeFrameWaits(time);

        Step = 5; // LateUpdate, tweens
        RunEach(lateUpdates, Callback.LateUpdate);
        Tweens.Advance(time.deltaTime, time.unscaledDeltaTime);
        for (int mi = 0; mi < modules.Count; mi++) modules[mi].LateFrame();

        Step = 6; // draw
        for (int mi = 0; mi < modules.Count; mi++) modules[mi].Draw();

        Step = 7; // end-of-frame tasks
        Coroutines.ResumeEndOfFrame();

        Step = 8; // destructions and scene loads
        CarryOutDestructions();
        CarryOutSceneLoad();
        Step = 0;
    }

    private void RunFixedSteps()
    {
        fixedAccumulator += time.deltaTime;
        int steps = 0;
        float dt = time.fixedDeltaTime;
        while (fixedAccumulator >= dt - 1e-7 && steps < MaxFixedStepsPerFrame)
        {
            fixedAccumulator -= dt;
            steps++;
            time.inFixedStep = true;
            time.fixedTime += dt;
            RunEach(fixedUpdates, Callback.FixedUpdate);
            for (int mi = 0; mi < modules.Count; mi++) modules[mi].FixedStep(dt);
            time.inFixedStep = false;
        }
        if (steps == MaxFixedStepsPerFrame && fixedAccumulator > dt) fixedAccumulator = 0;
    }

    private void RunStarts()
    {
        if (startQueue.Count == 0) return;
        var batch = startQueue;
        startQueue = new List<Behaviour>();
        foreach (var b in batch)
        {
            b.startQueued = false;
            if (b.started) continue;
            if (!b.CanReceiveCallbacks)
            {
                continue; // it queues again when it is next enabled
            }
            b.CallStart();
        }
    }

    internal void HoldUntilStarted(Behaviour b, Action callback) => heldContacts.Add((b, callback));

    /// <summary>Contacts of the fixed steps that reached behaviours not yet started, after their Start.</summary>
    private void DeliverHeldContacts()
    {
        if (heldContacts.Count == 0) return;
        var batch = heldContacts;
        heldContacts = new();
        foreach (var (b, callback) in batch)
        {
            if (b.started) b.DeliverHeld(callback);
            else if (b.CanReceiveCallbacks) heldContacts.Add((b, callback));
        }
    }

    private enum Callback { Update, FixedUpdate, LateUpdate }

    /// <summary>Calls one callback on every started, live behaviour; an exception is logged and the walk goes on.</summary>
    private static void RunEach(BehaviourList list, Callback which)
    {
        Behaviour[] items = list.Snapshot();
        for (int i = 0; i < items.Length; i++)
        {
            Behaviour b = items[i];
            if (!b.started || !b.CanReceiveCallbacks) continue;
            try
            {
                switch (which)
                {
                    case Callback.Update: b.CallUpdate(); break;
                    case Callback.FixedUpdate: b.CallFixedUpdate(); break;
                    default: b.CallLateUpdate(); break;
                }
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }

    /// <summary>
    /// The run is over (window closed or time up): the app leaves the foreground, sends focus-lost and
    /// pause, and the frame is finished (end-of-frame tasks, destructions).
    /// </summary>
    public void EndRun()
    {
        SendFocus(false);
        SendPause(true);
        Application.RaiseQuitting();
        Step = 7;
        Coroutines.ResumeEndOfFrame();
        Step = 8;
        CarryOutDestructions();
        Step = 0;
    }

    public void SendFocus(bool focus)
    {
        Application.isFocused = focus;
        foreach (var b in appEvents.Snapshot())
            if (b.callbacks.Focus) b.CallApplicationFocus(focus);
    }

    public void SendPause(bool pause)
    {
        foreach (var b in appEvents.Snapshot())
            if (b.callbacks.Pause) b.CallApplicationPause(pause);
    }

    public void Shutdown()
    {
        foreach (var m in modules) m.Shutdown();
        modules.Clear();
        // Nothing of a shut-down runtime lives on: a static that still names one of its objects (a
        // manager's Instance) reads as none, as it would in a new process.
        foreach (var go in live)
        {
            go.destroyRequested = true;
            foreach (var c in go.Components) c.destroyRequested = true;
        }
        if (ReferenceEquals(current, this)) current = null;
    }

    // ------------------------------------------------------------------ registration

    internal void Register(Behaviour b)
    {
        var cb = b.callbacks;
        if (cb.Update) updates.Add(b);
        if (cb.FixedUpdate) fixedUpdates.Add(b);
        if (cb.LateUpdate) lateUpdates.Add(b);
        if (cb.Focus || cb.Pause) appEvents.Add(b);
        if (!b.started && !b.startQueued)
        {
            b.startQueued = true;
            startQueue.Add(b);
        }
    }

    internal void Unregister(Behaviour b)
    {
        var cb = b.callbacks;
        if (cb.Update) updates.Remove(b);
        if (cb.FixedUpdate) fixedUpdates.Remove(b);
        if (cb.LateUpdate) lateUpdates.Remove(b);
        if (cb.Focus || cb.Pause) appEvents.Remove(b);
    }

    internal void AddLive(GameObject go)
    {
        go.scene = activeScene;
        live.Add(go);
    }

    /// <summary>Turns a template-built tree into live objects and wakes them up.</summary>
    internal void Adopt(GameObject root, Scene? scene)
    {
        var all = new List<GameObject>();
        Collect(root.transform, all);
        foreach (var go in all)
        {
            go.isTemplate = false;
            go.scene = scene ?? activeScene;
            live.Add(go);
        }
        if (root.activeInHierarchy) root.transform.NotifyActivationChanged();

        static void Collect(Transform t, List<GameObject> into)
        {
            into.Add(t.gameObject);
            foreach (var c in t.children) Collect(c, into);
        }
    }

    internal void MoveToScene(GameObject go, Scene? scene)
    {
        go.scene = scene ?? activeScene;
        foreach (var c in go.transform.children) MoveToScene(c.gameObject, scene);
    }

    // ------------------------------------------------------------------ lookups

    internal GameObject? FindByName(string name)
    {
        foreach (var go in live)
            if (!go.destroyRequested && go.name == name && go.activeInHierarchy) return go;
        return null;
    }

    internal GameObject? FindByTag(string tag)
    {
        foreach (var go in live)
            if (!go.destroyRequested && go.CompareTag(tag) && go.activeInHierarchy) return go;
        return null;
    }

    internal GameObject[] FindAllByTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var go in live)
            if (!go.destroyRequested && go.CompareTag(tag) && go.activeInHierarchy) list.Add(go);
        return list.ToArray();
    }

    internal T? FindObjectOfType<T>() where T : class
    {
        foreach (var go in live)
        {
            if (go.destroyRequested || !go.activeInHierarchy) continue;
            var c = go.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    internal T[] FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        foreach (var go in live)
        {
            if (go.destroyRequested || !go.activeInHierarchy) continue;
            list.AddRange(go.GetComponents<T>());
        }
        return list.ToArray();
    }

    /// <summary>Every live object, for the modules that need to walk the scene (drawing, UI).</summary>
    public IReadOnlyList<GameObject> LiveObjects => live;

    internal GameObject[] RootsOf(Scene scene) =>
        live.ToArray().Where(g => g.scene == scene && g.transform.parent is null && !g.destroyRequested).ToArray();

    internal int RootIndex(Transform t)
    {
        int i = 0;
        foreach (var go in live)
        {
            if (go.transform.parent is not null || go.scene != t.gameObject.scene) continue;
            if (ReferenceEquals(go.transform, t)) return i;
            i++;
        }
        return -1;
    }

    // ------------------------------------------------------------------ destruction

    internal void RequestDestroy(EngineObject target)
    {
        if (target is Transform)
        {
            Debug.LogError("Destroying a Transform is not allowed; destroy its game object instead");
            return;
        }
        if (target is GameObject go)
        {
            MarkTree(go.transform);
        }
        else if (target is Component c)
        {
            Mark(c);
        }
        else
        {
            // An asset (mesh, material, texture): gone from the call on; its backend frees the GPU side.
            target.destroyRequested = true;
            return;
        }
        destroyQueue.Add(target);

        static void MarkTree(Transform t)
        {
            t.gameObject.destroyRequested = true;
            foreach (var c in t.gameObject.Components) Mark(c);
            foreach (var child in t.children) MarkTree(child);
        }

        static void Mark(Component c)
        {
            if (c.destroyRequested) return;
            if (c is Behaviour b)
            {
                // From the call on: no callbacks, no tasks.
                if (b.enableCalled) Current.Unregister(b);
                b.StopAllCoroutines();
            }
            c.destroyRequested = true;
        }
    }

    internal void ScheduleDelayedDestroy(EngineObject target, float delay) =>
        delayedDestroys.Add((target, time.time + delay));

    private void CarryOutDestructions()
    {
        if (delayedDestroys.Count > 0)
        {
            for (int i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                var (target, at) = delayedDestroys[i];
                if (time.time + 1e-9 < at) continue;
                delayedDestroys.RemoveAt(i);
                if (target) RequestDestroy(target);
            }
        }
        // Destroy calls made by OnDestroy handlers join the same pass.
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            switch (destroyQueue[i])
            {
                case GameObject go when !go.destroyed:
                    RemoveTree(go.transform);
                    go.transform.DetachFromParentRaw();
                    break;
                case Component c when !c.destroyed && !c.gameObject.destroyed:
                    RemoveComponent(c);
                    c.gameObject.RemoveComponentNow(c);
                    break;
            }
        }
        destroyQueue.Clear();
    }

    private void RemoveTree(Transform t)
    {
        foreach (var child in t.children.ToArray()) RemoveTree(child);
        GameObject go = t.gameObject;
        foreach (var c in go.Components.ToArray()) RemoveComponent(c);
        go.destroyed = true;
        go.destroyRequested = true;
        live.Remove(go);
    }

    private void RemoveComponent(Component c)
    {
        if (c.destroyed) return;
        c.destroyRequested = true;
        if (c is Behaviour b)
        {
            if (b.enableCalled)
            {
                b.enableCalled = false;
                Behaviour.Guard(() => b.CallDisableForRemoval());
            }
            if (b.awakeCalled) Behaviour.Guard(() => b.CallDestroyForRemoval());
        }
        c.OnRemoved();
        for (int mi = 0; mi < modules.Count; mi++) modules[mi].ComponentRemoved(c);
        c.destroyed = true;
    }

    // ------------------------------------------------------------------ scenes

    internal void RequestSceneLoad(int buildIndex) => pendingScene = buildIndex;

    private void CarryOutSceneLoad()
    {
        if (pendingScene is not int index) return;
        pendingScene = null;
        if (!SceneManager.TryGet(index, out string name, out Action build))
        {
            Debug.LogError($"Scene with build index {index} is not registered");
            return;
        }
        foreach (var go in live.ToArray())
            if (go.transform.parent is null && !go.survivesSceneLoad && !go.destroyRequested) RequestDestroy(go);
        CarryOutDestructions();
        activeScene.isLoaded = false;
        activeScene = new Scene(index, name);

        var created = new List<GameObject>();
        using (Template.Scope())
        using (Template.Collect(created))
        {
            try
            {
                build();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
        activeScene.isLoaded = true;
        foreach (var go in created)
            if (go.transform.parent is null) Adopt(go, activeScene);
        SceneManager.RaiseLoaded(activeScene);
    }
}
