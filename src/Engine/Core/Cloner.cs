/*
 * Copies a game object with its components and children in two passes. CloneTree first builds the
 * empty tree and records every original with its copy in a map; CopyFields then fills the
 * components, using the map to turn references within the tree into references to the copies. The
 * order matters, because a field may point to an object that appears later in the tree. Placement,
 * name and the OnCloned calls follow, and the Runtime adopts the finished copy last. CopyValue
 * decides, by the kind of value, what is copied and what is shared.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Engine;

/// <summary>
/// Instantiate: copies a template tree field by field. References that point inside the copied tree
/// are remapped to the copy; lists, arrays, dictionaries and sets are copied; [Serializable] plain
/// classes are copied by value; assets (meshes, materials, sprites, textures) and anything else are
/// shared; delegates are not carried over (use <see cref="EngineEvent"/> persistent calls). Awake/OnEnable of the copy run
/// inside the call.
/// </summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldCache = new();

    public static T Instantiate<T>(T original, Vector3? position, Quaternion? rotation, Transform? parent) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (!original) throw new ArgumentException("cannot instantiate a destroyed object", nameof(original));
        // Instantiating a component copies its whole game object; the matching component is
        // returned at the end.
        GameObject source = original is Component comp ? comp.gameObject : original as GameObject
            ?? throw new ArgumentException($"cannot instantiate a {original.GetType().Name}", nameof(original));

        // Keys are compared by identity, so two distinct objects that count as equal still get
        // separate copies.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        GameObject copy;
        using (Template.Scope())
        {
            copy = CloneTree(source, map);
            // Copying fields adds plain data objects to the map, so the loop walks a snapshot of
            // it.
            foreach (var (from, to) in map.ToArray())
                if (from is Component cf && to is Component ct) CopyFields(cf, ct, map);
        }

        Transform t = copy.transform;
        if (parent is not null) parent.AttachChildRaw(t);
        if (position.HasValue || rotation.HasValue)
        {
            // Whichever of the two is not given comes from the source's world placement: a
            // position alone keeps the source's world rotation.
            Vector3 p = position ?? source.transform.position;
            Quaternion r = rotation ?? source.transform.rotation;
            // Without a parent, local and world placement are the same, so the values can be
            // written as local ones.
            if (parent is null) t.SetLocalRaw(p, r, t.localScale);
            else
            {
                t.position = p;
                t.rotation = r;
            }
        }
        else if (parent is null)
        {
            // A template keeps its own placement in the world.
            t.SetLocalRaw(source.transform.position, source.transform.rotation, source.transform.lossyScale);
        }
        copy.name = source.name + "(Clone)";
        // Runs after all fields are filled, so a component can rely on its copied references.
        foreach (var c in map.Values.OfType<Component>()) c.OnCloned();

        // Comes last, so that scripts woken by it find fields, placement and name in place.
        Runtime.Current.Adopt(copy, parent?.gameObject.scene);

        if (original is GameObject) return (T)(object)copy;
        return (T)map[original];
    }

    private static GameObject CloneTree(GameObject source, Dictionary<object, object> map)
    {
        var copy = new GameObject(source.name) { tag = source.tag, layer = source.layer };
        // Done before components and children are added, so they join an object that is already
        // inactive.
        if (!source.activeSelf) copy.SetActive(false);
        map[source] = copy;
        var st = source.transform;
        Transform ct = copy.transform;
        if (st.GetType() != typeof(Transform))
        {
            // A new GameObject starts with a plain Transform; a source with a derived type gets
            // one of the same type. This must happen before the placement is set and the map entry
            // made, or both would concern the replaced transform.
            var replacement = (Transform)Activator.CreateInstance(st.GetType(), nonPublic: true)!;
            copy.AddClonedComponent(replacement);
            ct = copy.transform;
        }
        // Placement is set by hand because FieldsOf stops at Transform and leaves its fields out.
        ct.SetLocalRaw(st.localPosition, st.localRotation, st.localScale);
        map[st] = ct;
        foreach (var c in source.Components)
        {
            if (c is Transform || c.destroyRequested) continue;
            // Made through the parameterless constructor, private ones included, so fields that
            // are not copied keep their initial values.
            var clone = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            copy.AddClonedComponent(clone);
            map[c] = clone;
        }
        foreach (var child in st.children)
        {
            if (child.destroyRequested) continue;
            GameObject childCopy = CloneTree(child.gameObject, map);
            ct.AttachChildRaw(childCopy.transform);
        }
        return copy;
    }

    private static void CopyFields(Component from, Component to, Dictionary<object, object> map)
    {
        // The enabled flag lives in Behaviour, whose fields FieldsOf skips, so it is carried over
        // through the property.
        if (from is Behaviour bf && to is Behaviour bt) bt.enabled = bf.enabled;
        foreach (var f in FieldsOf(from.GetType())) f.SetValue(to, CopyField(f, from, map, 0));
    }

    /// <summary>
    /// The attribute is looked at first, so a marked list or plain object stays the same instance
    /// in both.
    /// </summary>
    private static object? CopyField(FieldInfo f, object owner, Dictionary<object, object> map, int depth) =>
        f.IsDefined(typeof(CloneSharedAttribute), false) ? f.GetValue(owner) : CopyValue(f.GetValue(owner), map, depth);

    private static object? CopyValue(object? value, Dictionary<object, object> map, int depth)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject eo:
                // An engine object outside the copied tree is not in the map and stays shared, as
                // a clip used by a source does.
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case string:
                return value;
            case Delegate:
                return null;
        }
        Type type = value.GetType();
        // Value types are returned whole. The depth limit ends the recursion for containers that
        // hold themselves; beyond 16 levels the value is shared.
        if (type.IsValueType || depth > 16) return value;
        if (type.IsArray)
        {
            var src = (Array)value;
            var dst = Array.CreateInstance(type.GetElementType()!, src.Length);
            for (int i = 0; i < src.Length; i++) dst.SetValue(CopyValue(src.GetValue(i), map, depth + 1), i);
            return dst;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)value;
            var dst = (IList)Activator.CreateInstance(type, src.Count)!;
            foreach (var item in src) dst.Add(CopyValue(item, map, depth + 1));
            return dst;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            // An animator's parameters and the like: each copy keeps its own entries.
            var src = (IDictionary)value;
            // Passing on the comparer keeps key matching unchanged, such as a dictionary that
            // ignores case.
            var dst = (IDictionary)Activator.CreateInstance(type, type.GetProperty("Comparer")!.GetValue(value))!;
            foreach (DictionaryEntry e in src) dst.Add(CopyValue(e.Key, map, depth + 1)!, CopyValue(e.Value, map, depth + 1));
            return dst;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(HashSet<>))
        {
            var dst = Activator.CreateInstance(type, type.GetProperty("Comparer")!.GetValue(value))!;
            // HashSet has no non-generic interface for adding, so Add is called by reflection.
            var add = type.GetMethod("Add")!;
            foreach (var item in (IEnumerable)value) add.Invoke(dst, [CopyValue(item, map, depth + 1)]);
            return dst;
        }
        // Types in System namespaces are shared even when marked serializable, so their internals
        // are not copied field by field.
        bool plainData = type.IsDefined(typeof(SerializableAttribute), false)
                         && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true;
        if (plainData)
        {
            if (map.TryGetValue(value, out var done)) return done;
            // No constructor runs, so fields marked NonSerialized start as zero or null here, not
            // with their initializers.
            object copy = System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(type);
            // Recorded before its fields are copied: if A holds B and B holds A, the inner visit
            // finds A's copy instead of recursing. It also keeps an object shared by two
            // components shared between their copies.
            map[value] = copy;
            foreach (var f in FieldsOf(type)) f.SetValue(copy, CopyField(f, value, map, depth + 1));
            return copy;
        }
        return value;
    }

    /// <summary>Instance fields below the engine's own bases, minus [NonSerialized] ones.</summary>
    private static FieldInfo[] FieldsOf(Type type) => fieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        // Stops at the engine's bases, so lifecycle flags such as awakeCalled are not copied and
        // the clone goes through its own Awake and Start.
        for (Type? x = t; x is not null && x != typeof(object) && x != typeof(Behaviour) && x != typeof(Component)
             && x != typeof(Transform) && x != typeof(EngineObject); x = x.BaseType)
        {
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Runtime state is left out this way: a copied AudioSource does not take over the
                // original's voice number, and so cannot stop its sound.
                if (!f.IsDefined(typeof(NonSerializedAttribute), false)) list.Add(f);
            }
        }
        return list.ToArray();
    });
}
