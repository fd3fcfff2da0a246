/*
 * Deep-copies a game object with its children and components by reflection. Clone works in three
 * passes that must keep their order: CreateTree builds all objects and components, CopyFields
 * fills the components, and OnCloned is called on each. The passes share a map from original to
 * copy, which lets references within the tree be redirected to the copies. Field values go through
 * CloneValue, which copies collections and plain objects but shares assets and engine objects
 * outside the tree.
 */
using System.Collections;
using System.Reflection;

namespace Kestrilon.Engine.Core;

internal static class ObjectCloner
{
    private static readonly Dictionary<Type, FieldInfo[]> _fieldCache = new();

    public static GameObject Clone(GameObject original)
    {
        // Keyed by identity, so two equal but separate objects get separate copies.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CreateTree(original, null, map);
        // Copying fields adds the copies of lists and plain objects to the map, so walk a snapshot of the components.
        var components = new List<(Component From, Component To)>(map.Count);
        foreach (var (from, to) in map)
        {
            if (from is Component fc && to is Component tc)
            {
                components.Add((fc, tc));
            }
        }
        foreach (var (from, to) in components)
        {
            CopyFields(from, to, map);
        }
        // Runs after all fields are copied, so a hook can read its copied siblings and children;
        // one that throws is logged and the rest still run.
        foreach (var (_, to) in components)
        {
            try
            {
                to.OnCloned();
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
        return copy;
    }

    private static GameObject CreateTree(GameObject original, Transform? parent, Dictionary<object, object> map)
    {
        var t = (Transform)Activator.CreateInstance(original.Transform.GetType())!;
        var go = new GameObject(original.Name, t) { Tag = original.Tag, Layer = original.Layer };
        map[original] = go;
        map[original.Transform] = t;
        t.CopyLocalFrom(original.Transform);
        if (!original.ActiveSelf)
        {
            go.SetActive(false);
        }
        if (parent is not null)
        {
            t.SetParent(parent, false);
        }
        foreach (var c in original.ComponentList)
        {
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }
            var nc = (Component)Activator.CreateInstance(c.GetType())!;
            if (c is Behaviour ob && nc is Behaviour nb)
            {
                // Set before AddComponent, so the copy joins with the original's enabled state;
                // its remaining fields still hold their constructor values then.
                nb.Enabled = ob.Enabled;
            }
            go.AddComponent(nc);
            map[c] = nc;
        }
        foreach (var child in original.Transform.ChildList)
        {
            CreateTree(child.GameObject, t, map);
        }
        return go;
    }

    private static void CopyFields(object from, object to, Dictionary<object, object> map)
    {
        foreach (var f in GetFields(from.GetType()))
        {
            var value = f.GetValue(from);
            // Skipped, so the copy keeps what its constructor put here; a copied delegate could
            // still call into the original.
            if (value is Delegate)
            {
                continue;
            }
            f.SetValue(to, CloneValue(value, map));
        }
    }

    private static object? CloneValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case EngineObject eo:
                // A reference into the cloned tree becomes its copy; one to an object outside
                // stays as it is.
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case ISharedAsset:
                return value;
            case Delegate:
                // Reached for delegates held in collections, since CopyFields skips delegate
                // fields.
                return null;
        }
        var type = value.GetType();
        // A struct is passed on whole; references inside it are not followed.
        if (type.IsPrimitive || type.IsEnum || type.IsValueType || type.IsPointer)
        {
            return value;
        }
        if (map.TryGetValue(value, out var done))
        {
            return done;
        }
        if (value is Array arr)
        {
            var na = Array.CreateInstance(type.GetElementType()!, arr.Length);
            // Recorded before the elements are cloned, so a cycle or a second reference finds this
            // copy instead of recursing without end. The branches below do the same.
            map[value] = na;
            for (int i = 0; i < arr.Length; i++)
            {
                na.SetValue(CloneValue(arr.GetValue(i), map), i);
            }
            return na;
        }
        if (value is IDictionary dict && type.GetConstructor(Type.EmptyTypes) is not null)
        {
            var nd = (IDictionary)Activator.CreateInstance(type)!;
            map[value] = nd;
            foreach (DictionaryEntry e in dict)
            {
                nd[CloneValue(e.Key, map)!] = CloneValue(e.Value, map);
            }
            return nd;
        }
        if (value is IList list && type.GetConstructor(Type.EmptyTypes) is not null)
        {
            var nl = (IList)Activator.CreateInstance(type)!;
            map[value] = nl;
            foreach (var item in list)
            {
                nl.Add(CloneValue(item, map));
            }
            return nl;
        }
        // A plain object needs a parameterless constructor, public or not; the fields it sets are
        // then overwritten from the original.
        if (type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null)
        {
            var copy = Activator.CreateInstance(type, nonPublic: true)!;
            map[value] = copy;
            CopyFields(value, copy, map);
            return copy;
        }
        // No way to make a fresh one: share it.
        return value;
    }

    private static FieldInfo[] GetFields(Type type)
    {
        lock (_fieldCache)
        {
            if (_fieldCache.TryGetValue(type, out var cached))
            {
                return cached;
            }
            var list = new List<FieldInfo>();
            // DeclaredOnly with a walk up the bases is needed because reflection does not return a
            // base class's private fields. The walk stops at the engine's base types, whose state
            // CreateTree and the constructors set up.
            for (var t = type; t is not null && t != typeof(object) && t != typeof(Component) && t != typeof(Behaviour) && t != typeof(Transform) && t != typeof(EngineObject); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsDefined(typeof(NotClonedAttribute), false))
                    {
                        continue;
                    }
                    list.Add(f);
                }
            }
            var arr = list.ToArray();
            _fieldCache[type] = arr;
            return arr;
        }
    }
}
