using System.Collections;
using System.Reflection;

namespace Kestrilon.Engine.Core;

/// <summary>
/// Object templates by path: a builder makes a fresh object tree each time the path is instantiated.
/// Live objects can be cloned too; references inside the cloned tree are repointed to the copies.
/// </summary>
public static class Templates
{
    private static Dictionary<string, Func<GameObject>> Builders => EngineState.Current.Templates;

    /// <summary>Registers (or replaces) the builder of a template path.</summary>
    public static void Register(string path, Func<GameObject> builder)
    {
        var builders = Builders;
        lock (builders)
        {
            builders[path] = builder;
        }
    }

    /// <summary>Removes the builder of a template path (tests that need a path unknown again); false when none was registered.</summary>
    public static bool Unregister(string path)
    {
        var builders = Builders;
        lock (builders)
        {
            return builders.Remove(path);
        }
    }

    /// <summary>True when a template is registered under path.</summary>
    public static bool Has(string path)
    {
        var builders = Builders;
        lock (builders)
        {
            return builders.ContainsKey(path);
        }
    }

    /// <summary>Builds the template at path; its objects wake together once the tree is complete. Null (and a log line) when unknown.</summary>
    public static GameObject? Instantiate(string path, Transform? parent = null)
    {
        var world = parent is not null && parent.HasObject ? parent.GameObject.World : World.Require();
        Func<GameObject>? builder;
        var builders = world.State.Templates;
        lock (builders)
        {
            builders.TryGetValue(path, out builder);
        }
        if (builder is null)
        {
            Log.Error($"Template '{path}' is not registered.");
            return null;
        }
        using (world.BeginBuild())
        {
            GameObject go;
            try
            {
                go = builder();
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
                return null;
            }
            if (parent is not null)
            {
                go.Transform.SetParent(parent, false);
            }
            return go;
        }
    }

    /// <summary>Copies a live object tree; references inside it point at the copies, plain data is copied, shared assets are shared.</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null, bool worldPositionStays = false)
    {
        var world = original.World;
        using (world.BeginBuild())
        {
            var copy = ObjectCloner.Clone(original);
            if (parent is not null)
            {
                copy.Transform.SetParent(parent, worldPositionStays);
            }
            return copy;
        }
    }

    /// <summary>Copies the object of a component and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var go = Instantiate(original.GameObject, parent);
        int index = original.GameObject.ComponentList.IndexOf(original);
        return (T)go.ComponentList[index];
    }
}

/// <summary>Marks a field that a clone does not copy: the copy keeps the value its constructor gave it (runtime caches, handles).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotClonedAttribute : Attribute
{
}

internal static class ObjectCloner
{
    private static readonly Dictionary<Type, FieldInfo[]> _fieldCache = new();

    public static GameObject Clone(GameObject original)
    {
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
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case ISharedAsset:
                return value;
            case Delegate:
                return null;
        }
        var type = value.GetType();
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
