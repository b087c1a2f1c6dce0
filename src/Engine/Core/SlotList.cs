using System.Collections;

namespace Engine;

/// <summary>
/// An ordered list with constant-time removal: a removed item leaves a hole that walks skip, and the
/// holes are closed (order kept) once they are half the list, or when the list is read by index.
/// Items are known by reference.
/// </summary>
internal sealed class SlotList<T> : IReadOnlyList<T> where T : class
{
    private T?[] items = new T?[16];
    private int used;
    private int holes;
    private readonly Dictionary<T, int> slots = new(ReferenceEqualityComparer.Instance);

    /// <summary>Items in the list (holes not counted).</summary>
    public int Count => used - holes;

    public bool Contains(T item) => slots.ContainsKey(item);

    public void Add(T item)
    {
        if (slots.ContainsKey(item)) return;
        if (used == items.Length) Array.Resize(ref items, items.Length * 2);
        slots[item] = used;
        items[used++] = item;
    }

    public bool Remove(T item)
    {
        if (!slots.Remove(item, out int slot)) return false;
        items[slot] = null;
        holes++;
        if (holes * 2 > used) Compact();
        return true;
    }

    public void Clear()
    {
        Array.Clear(items, 0, used);
        used = holes = 0;
        slots.Clear();
    }

    /// <summary>Copies the items, in order, into a new array.</summary>
    public T[] ToArray()
    {
        var copy = new T[Count];
        int n = 0;
        for (int i = 0; i < used; i++)
            if (items[i] is T item) copy[n++] = item;
        return copy;
    }

    public T this[int index]
    {
        get
        {
            if (holes > 0) Compact();
            if ((uint)index >= (uint)used) throw new ArgumentOutOfRangeException(nameof(index));
            return items[index]!;
        }
    }

    private void Compact()
    {
        int n = 0;
        for (int i = 0; i < used; i++)
        {
            T? item = items[i];
            if (item is null) continue;
            if (n != i)
            {
                items[n] = item;
                slots[item] = n;
            }
            n++;
        }
        Array.Clear(items, n, used - n);
        used = n;
        holes = 0;
    }

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Walks the items in order, skipping holes; items added during the walk are seen.</summary>
    public struct Enumerator : IEnumerator<T>
    {
        private readonly SlotList<T> list;
        private int next;

        internal Enumerator(SlotList<T> list)
        {
            this.list = list;
            next = 0;
            Current = null!;
        }

        public T Current { get; private set; }

        object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            while (next < list.used)
            {
                T? item = list.items[next++];
                if (item is null) continue;
                Current = item;
                return true;
            }
            return false;
        }

        public void Reset() => next = 0;

        public void Dispose() { }
    }
}
