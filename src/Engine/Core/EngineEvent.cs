namespace Engine;

/// <summary>
/// An event with persistent calls that survive cloning: a call names a target object and what to do
/// with it, and Instantiate remaps the target into the copy (a template's button then calls the
/// copy's panel, not the template's). Listeners added at run time are not cloned.
/// </summary>
[Serializable]
public sealed class EngineEvent
{
    private List<PersistentCall> persistent = new();
    [NonSerialized] private List<Action>? runtime;

    /// <summary>Adds a call that Instantiate carries over to copies, with its target remapped.</summary>
    public void AddPersistent<T>(T target, Action<T> call) where T : EngineObject =>
        persistent.Add(new PersistentCall { target = target, call = o => call((T)o) });

    public void AddListener(Action listener) => (runtime ??= new()).Add(listener);

    public void RemoveListener(Action listener) => runtime?.Remove(listener);

    public void RemoveAllListeners()
    {
        runtime?.Clear();
        persistent.Clear();
    }

    public int listenerCount => persistent.Count + (runtime?.Count ?? 0);

    public void Invoke()
    {
        foreach (var p in persistent.ToArray())
            if (p.target) Behaviour.Guard(() => p.call(p.target!));
        if (runtime is null) return;
        foreach (var l in runtime.ToArray()) Behaviour.Guard(l);
    }

    [Serializable]
    private sealed class PersistentCall
    {
        public EngineObject? target;
        [CloneShared] public Action<EngineObject> call = _ => { };
    }
}
