using Kestrilon.Engine.Core;

namespace Kestrilon.Util;

/// <summary>Searches and layer changes over an object's hierarchy of children; a missing or destroyed object counts as absent.</summary>
public static class HierarchyExtensions
{
    /// <summary>The first descendant (not the object itself) with exactly this name, depth first in child order.</summary>
    public static Transform? FindRecursive(this Transform? transform, string name)
    {
        if (!transform.IsAlive())
        {
            return null;
        }
        for (int i = 0; i < transform!.ChildCount; i++)
        {
            var child = transform.GetChild(i);
            if (!child.IsAlive())
            {
                continue;
            }
            if (child.GameObject.Name == name)
            {
                return child;
            }
            var deeper = FindRecursive(child, name);
            if (deeper is not null)
            {
                return deeper;
            }
        }
        return null;
    }

    /// <summary>The object itself when it has this name, otherwise its first descendant with it.</summary>
    public static Transform? GetChildWith(this Transform? transform, string name) => ShearchChildWith(transform, name);

    /// <summary>The object itself when it has this name, otherwise its first descendant with it.</summary>
    public static Transform? ShearchChildWith(this Transform? transform, string name)
    {
        if (!transform.IsAlive())
        {
            return null;
        }
        return transform!.GameObject.Name == name ? transform : FindRecursive(transform, name);
    }

    /// <summary>The names containing name, with every occurrence of name removed, each once, in the order found.</summary>
    public static string[] GetChildNames(this Transform? transform, string name, bool isActiveOnly)
    {
        var result = new List<string>();
        ShearchChildNamesWith(transform, name, isActiveOnly, result);
        return result.ToArray();
    }

    /// <summary>The worker of <see cref="GetChildNames"/>: walks the object and then its descendants.</summary>
    public static void ShearchChildNamesWith(Transform? transform, string name, bool isActiveOnly, List<string> result)
    {
        if (!transform.IsAlive() || (isActiveOnly && !transform!.GameObject.ActiveSelf))
        {
            return;
        }
        var own = transform!.GameObject.Name;
        if (own.Contains(name, StringComparison.Ordinal))
        {
            var stripped = name.Length == 0 ? own : own.Replace(name, string.Empty, StringComparison.Ordinal);
            if (!result.Contains(stripped))
            {
                result.Add(stripped);
            }
        }
        for (int i = 0; i < transform.ChildCount; i++)
        {
            ShearchChildNamesWith(transform.GetChild(i), name, isActiveOnly, result);
        }
    }

    /// <summary>Every object (itself included) named exactly name, also below a match, in the order found.</summary>
    public static Transform[] GetChildsWithName(this Transform? transform, string name, bool isActiveOnly)
    {
        var result = new List<Transform>();
        ShearchChildsWithName(transform, name, isActiveOnly, result);
        return result.ToArray();
    }

    /// <summary>The worker of <see cref="GetChildsWithName"/>.</summary>
    public static void ShearchChildsWithName(Transform? transform, string name, bool isActiveOnly, List<Transform> result)
    {
        if (!transform.IsAlive() || (isActiveOnly && !transform!.GameObject.ActiveSelf))
        {
            return;
        }
        if (transform!.GameObject.Name == name)
        {
            result.Add(transform);
        }
        for (int i = 0; i < transform.ChildCount; i++)
        {
            ShearchChildsWithName(transform.GetChild(i), name, isActiveOnly, result);
        }
    }

    /// <summary>The engine's child lookup by a slash-separated path below the object; none for a missing object.</summary>
    public static Transform? FindTransform(this GameObject? obj, string path) => obj.IsAlive() ? obj!.Transform.Find(path) : null;

    /// <summary>The engine's child lookup by a slash-separated path below the component's object.</summary>
    public static Transform? FindTransform(this Component? obj, string path) => obj.IsAlive() ? obj!.Transform.Find(path) : null;

    /// <summary>The object at a path below the object, or none.</summary>
    public static GameObject? FindGameObject(this GameObject? obj, string path) => FindTransform(obj, path)?.GameObject;

    /// <summary>The object at a path below the component's object, or none.</summary>
    public static GameObject? FindGameObject(this Component? obj, string path) => FindTransform(obj, path)?.GameObject;

    /// <summary>The component of T on the object at a path, or none.</summary>
    public static T? FindComponent<T>(this GameObject? obj, string path) where T : class => FindTransform(obj, path)?.GameObject.GetComponent<T>();

    /// <summary>The component of T on the object at a path below the component's object, or none.</summary>
    public static T? FindComponent<T>(this Component? obj, string path) where T : class => FindTransform(obj, path)?.GameObject.GetComponent<T>();

    /// <summary>Sets the layer of the object and all its descendants; logs an error for a missing object.</summary>
    public static void SetLayerWithChildren(this GameObject? obj, int layer)
    {
        if (!obj.IsAlive())
        {
            Log.Error("[SetLayerWithChildren] This object is null !");
            return;
        }
        SetLayerWithChildren(obj!.Transform, layer);
    }

    /// <summary>Sets the layer by name (through the layer table) of the object and all its descendants.</summary>
    public static void SetLayerWithChildren(this GameObject? obj, string layerName) => SetLayerWithChildren(obj, Layers.NameToLayer(layerName));

    /// <summary>Sets the layer of the component's object and all its descendants; logs an error for a missing component.</summary>
    public static void SetLayerWithChildren(this Component? obj, int layer)
    {
        if (obj is Transform t)
        {
            SetLayerWithChildren(t, layer);
            return;
        }
        if (!obj.IsAlive())
        {
            Log.Error("[SetLayerWithChildren] This object is null !");
            return;
        }
        SetLayerWithChildren(obj!.Transform, layer);
    }

    /// <summary>Sets the layer by name of the component's object and all its descendants.</summary>
    public static void SetLayerWithChildren(this Component? obj, string layerName) => SetLayerWithChildren(obj, Layers.NameToLayer(layerName));

    /// <summary>Sets the layer of the transform's object and all its descendants; a missing transform is ignored.</summary>
    public static void SetLayerWithChildren(this Transform? transform, int layer)
    {
        if (!transform.IsAlive())
        {
            return;
        }
        transform!.GameObject.Layer = layer;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            SetLayerWithChildren(transform.GetChild(i), layer);
        }
    }

    /// <summary>Sets the layer by name of the transform's object and all its descendants.</summary>
    public static void SetLayerWithChildren(this Transform? transform, string layerName) => SetLayerWithChildren(transform, Layers.NameToLayer(layerName));

    /// <summary>True when bit layer is set in the mask.</summary>
    public static bool HasLayer(int mask, int layer) => layer is >= 0 and < 32 && (mask & (1 << layer)) != 0;
}
