namespace Engine;

/// <summary>
/// Behaviours that take one callback, safe to change while it is being walked: the walk uses a
/// snapshot that is rebuilt only after a change. Adding and removing take constant time.
/// </summary>
internal sealed class BehaviourList
{
    private readonly SlotList<Behaviour> items = new();
    private Behaviour[] snapshot = Array.Empty<Behaviour>();
    private bool dirty;

    public int Count => items.Count;

    public void Add(Behaviour b)
    {
        items.Add(b);
        dirty = true;
    }

    public bool Contains(Behaviour b) => items.Contains(b);

    public void Remove(Behaviour b)
    {
        if (items.Remove(b)) dirty = true;
    }

    public Behaviour[] Snapshot()
    {
        if (dirty)
        {
            snapshot = items.ToArray();
            dirty = false;
        }
        return snapshot;
    }

    public void Clear()
    {
        items.Clear();
        dirty = true;
    }
}
