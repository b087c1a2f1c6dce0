/*
 * Holds the component list and on/off state of one scene node and answers component searches on
 * it, below it and above it. The constructor asks Template whether the node is a template, builds
 * the transform, registers the node with Template or Runtime, and only then adds the other
 * components. The transform is held twice, as a property and as slot 0 of the list, and both must
 * change together. Searches skip components with destroyRequested set, which can stay listed until
 * RemoveComponentNow takes them out.
 */
namespace Engine;

/// <summary>
/// A node of the scene graph: a name, a tag, a layer, an active flag and its components, the first of
/// which is always its <see cref="Transform"/>. Objects made inside a <see cref="Template.Scope"/> are
/// inert templates: they get no callbacks until cloned with Instantiate.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> components = new(4);
    private bool activeSelfFlag = true;
    private string tagName = "Untagged";
    private int layerIndex;

    internal bool isTemplate;
    /// <summary>
    /// DontDestroyOnLoad sets this on the root of the target's hierarchy, not on the target itself,
    /// unless that is the root.
    /// </summary>
    internal bool survivesSceneLoad;
    internal Scene? scene;

    public GameObject() : this("GameObject") { }

    public GameObject(string name, params Type[] componentTypes)
    {
        this.name = name;
        isTemplate = Template.IsBuilding;
        // The first Transform type in the list becomes the transform, wherever it stands, because
        // slot 0 must be filled before other components attach. Without one, a plain Transform is
        // made.
        bool wantsRect = componentTypes.Any(t => typeof(Transform).IsAssignableFrom(t));
        Type transformType = wantsRect ? componentTypes.First(t => typeof(Transform).IsAssignableFrom(t)) : typeof(Transform);
        var t0 = (Transform)Activator.CreateInstance(transformType, nonPublic: true)!;
        t0.Attach(this);
        components.Add(t0);
        transform = t0;
        if (isTemplate) Template.Created(this);
        else Runtime.Current.AddLive(this);
        // Runs after registration because AddComponent may call OnActivationChanged, which can
        // then rely on the transform. Further Transform types in the list are ignored.
        foreach (var type in componentTypes)
            if (!typeof(Transform).IsAssignableFrom(type)) AddComponent(type);
    }

    public Transform transform { get; private set; }

    public GameObject gameObject => this;

    public string tag
    {
        get => tagName;
        // Null falls back to the default tag, so tagName is never null.
        set => tagName = value ?? "Untagged";
    }

    public int layer
    {
        get => layerIndex;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), "layers are 0 to 31");
            // Setting the same layer again raises no event.
            if (layerIndex == value) return;
            layerIndex = value;
            LayerChanged?.Invoke(this);
        }
    }

    /// <summary>Raised when the layer changes (physics re-filters on its next step).</summary>
    internal static event Action<GameObject>? LayerChanged;

    public bool activeSelf => activeSelfFlag;

    public bool activeInHierarchy
    {
        get
        {
            // Walks up to the root on each read, so the cost grows with depth; one switched-off
            // ancestor is enough for false.
            for (Transform? t = transform; t is not null; t = t.parent)
                if (!t.gameObject.activeSelfFlag) return false;
            return true;
        }
    }

    public Scene? Scene => scene;

    public bool CompareTag(string t) => string.Equals(tagName, t, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (activeSelfFlag == value) return;
        // Under an inactive parent the effective state stays false whichever way this flag flips,
        // so only the flag is stored and nobody is notified.
        bool parentActive = transform.parent is null || transform.parent.gameObject.activeInHierarchy;
        // Stored before the notification, so that callbacks reading activeInHierarchy see the new
        // state.
        activeSelfFlag = value;
        if (parentActive && !isTemplate && !destroyRequested) transform.NotifyActivationChanged();
    }

    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        // Refuses only once removal was carried out; between Destroy and the end of the frame,
        // destroyed is still false.
        if (destroyed) throw new InvalidOperationException($"AddComponent on destroyed object '{name}'");
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type", nameof(type));
        if (typeof(Transform).IsAssignableFrom(type))
        {
            // A request the current transform already satisfies returns it; only a type it is not
            // an instance of causes a replacement.
            if (type.IsInstanceOfType(transform)) return transform;
            ReplaceTransform((Transform)Activator.CreateInstance(type, nonPublic: true)!);
            return transform;
        }
        var c = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        c.Attach(this);
        components.Add(c);
        // Tells the new component the current state at once, since no SetActive call need follow.
        if (!isTemplate) c.OnActivationChanged();
        return c;
    }

    /// <summary>Adds a component built elsewhere (the cloner) without running callbacks.</summary>
    internal void AddClonedComponent(Component c)
    {
        // A cloned transform takes over slot 0 instead of being appended, which would leave two in
        // the list.
        if (c is Transform t) { t.Attach(this); ReplaceTransformSilently(t); return; }
        c.Attach(this);
        components.Add(c);
    }

    internal List<Component> Components => components;

    /// <summary>The live components of type <typeparamref name="T"/>, walked without a copy.</summary>
    internal ComponentsOf<T> EachComponent<T>() where T : class => new(components);

    internal void RemoveComponentNow(Component c)
    {
        components.Remove(c);
    }

    private void ReplaceTransform(Transform replacement)
    {
        replacement.Attach(this);
        ReplaceTransformSilently(replacement);
    }

    private void ReplaceTransformSilently(Transform replacement)
    {
        Transform old = transform;
        // Copies from the old transform before either reference to it is overwritten.
        replacement.CopyFrom(old);
        components[0] = replacement;
        transform = replacement;
    }

    public T? GetComponent<T>() where T : class
    {
        // T may be an interface, as it is only constrained to a class type. The earliest added
        // match wins, with the transform first.
        foreach (var c in components)
            if (c is T t && !c.destroyRequested) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.destroyRequested) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.destroyRequested) list.Add(t);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Templates are exempt, so an inactive one can still be searched.
        if (!includeInactive && !activeInHierarchy && !isTemplate) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        // Depth first: a match deep under the first child beats one directly on the second child.
        foreach (var child in transform.children)
        {
            if (child.gameObject.destroyRequested) continue;
            if (!includeInactive && !child.gameObject.activeSelf) continue;
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list.ToArray();

        static void Collect(GameObject go, List<T> into, bool inactive)
        {
            // Looks at activeSelf from the starting object downwards, so an inactive ancestor
            // above it does not empty the result. A switched-off node hides its whole subtree.
            if (go.destroyRequested || (!inactive && !go.activeSelf)) return;
            foreach (var c in go.components)
                if (c is T t && !c.destroyRequested) into.Add(t);
            foreach (var child in go.transform.children) Collect(child.gameObject, into, inactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts with this object itself and does not skip inactive ones.
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    // ---- lookups over the live scene ----

    public static GameObject? Find(string name) => Runtime.Current.FindByName(name);

    public static GameObject? FindWithTag(string tag) => Runtime.Current.FindByTag(tag);

    /// <summary>
    /// Same lookup as FindWithTag under a second name.
    /// </summary>
    public static GameObject? FindGameObjectWithTag(string tag) => Runtime.Current.FindByTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => Runtime.Current.FindAllByTag(tag);
}
