namespace Engine;

/// <summary>
/// The live components of one type on an object, walked in place: what <see cref="GameObject.GetComponents{T}"/>
/// returns, without the copy (the UI walks ask for them on every node, twice a frame).
/// </summary>
internal readonly struct ComponentsOf<T>(List<Component> components) where T : class
{
    public Enumerator GetEnumerator() => new(components);

    internal struct Enumerator(List<Component> components)
    {
        private int index = -1;

        public T Current { get; private set; } = null!;

        public bool MoveNext()
        {
            while (++index < components.Count)
            {
                Component c = components[index];
                if (c is T t && !c.destroyRequested)
                {
                    Current = t;
                    return true;
                }
            }
            return false;
        }
    }
}
