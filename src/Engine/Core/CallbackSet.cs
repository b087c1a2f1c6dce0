/*
 * Records by reflection which callbacks a behaviour type overrides, so that the engine can tell
 * from a few flags whether a type needs a call; Behaviour's constructor asks for the set and the
 * cache shares it among instances of the type.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Which frame callbacks a behaviour type overrides, found once per type.</summary>
internal sealed class CallbackSet
{
    private static readonly ConcurrentDictionary<Type, CallbackSet> cache = new();

    public bool Update { get; private init; }
    public bool FixedUpdate { get; private init; }
    public bool LateUpdate { get; private init; }
    public bool Focus { get; private init; }
    public bool Pause { get; private init; }
    /// <summary>
    /// Overriding either the enter or the exit callback is enough.
    /// </summary>
    public bool Triggers { get; private init; }
    public bool Collisions { get; private init; }

    public static CallbackSet For(Type type) => cache.GetOrAdd(type, Build);

    private static CallbackSet Build(Type type) => new()
    {
        Update = Overrides(type, "Update"),
        FixedUpdate = Overrides(type, "FixedUpdate"),
        LateUpdate = Overrides(type, "LateUpdate"),
        Focus = Overrides(type, "OnApplicationFocus"),
        Pause = Overrides(type, "OnApplicationPause"),
        Triggers = Overrides(type, "OnTriggerEnter") || Overrides(type, "OnTriggerExit"),
        Collisions = Overrides(type, "OnCollisionEnter"),
    };

    private static bool Overrides(Type type, string method)
    {
        // Climbs from the concrete type and stops below Behaviour, so an override inherited from a
        // class in between counts, while Behaviour's own empty methods do not.
        for (Type? t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly);
            // A method that only shares the name, hiding the callback or with its own signature,
            // has a different base definition and is not counted.
            if (m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour)) return true;
        }
        return false;
    }
}
