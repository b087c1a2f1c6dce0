namespace Engine;

/// <summary>
/// Base of everything that lives in a scene (game objects and components). A destroyed object
/// compares equal to null from the moment <see cref="Destroy(EngineObject?, float)"/> is called, so a
/// static instance that still names a destroyed manager reads as none.
/// </summary>
public abstract class EngineObject
{
    private string objectName = "";

    /// <summary>Set once Destroy was called: no further callbacks, compares equal to null.</summary>
    internal bool destroyRequested;

    /// <summary>Set at the end of the frame when the destruction was carried out.</summary>
    internal bool destroyed;

    public virtual string name
    {
        get => objectName;
        set => objectName = value ?? "";
    }

    /// <summary>True while the object has not been destroyed.</summary>
    public bool IsAlive => !destroyRequested;

    /// <summary>Only a comparison with null sees destruction; two objects are equal only when they are
    /// the same one, so a list or set never mistakes one destroyed object for another.</summary>
    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        if (b is null) return a is null || a.destroyRequested;
        if (a is null) return b.destroyRequested;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => o is not null && !o.destroyRequested;

    public override bool Equals(object? obj) => obj is null ? destroyRequested : ReferenceEquals(this, obj);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    public override string ToString() => $"{name} ({GetType().Name})";

    /// <summary>Destroys a game object (with its children) or a component at the end of the frame,
    /// or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(EngineObject? target, float delay = 0f)
    {
        if (target is null || target.destroyRequested) return;
        if (delay > 0f)
        {
            Runtime.Current.ScheduleDelayedDestroy(target, delay);
            return;
        }
        Runtime.Current.RequestDestroy(target);
    }

    /// <summary>Keeps a root game object alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject target)
    {
        GameObject go = target is Component c ? c.gameObject : (GameObject)target;
        go.transform.root.gameObject.survivesSceneLoad = true;
    }

    public static T Instantiate<T>(T original) where T : EngineObject => Cloner.Instantiate(original, null, null, null);

    public static T Instantiate<T>(T original, Transform? parent) where T : EngineObject =>
        Cloner.Instantiate(original, null, null, parent);

    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation,
        Transform? parent = null) where T : EngineObject => Cloner.Instantiate(original, position, rotation, parent);

    public static T? FindObjectOfType<T>() where T : class => Runtime.Current.FindObjectOfType<T>();

    public static T[] FindObjectsOfType<T>() where T : class => Runtime.Current.FindObjectsOfType<T>();
}
