using Kestrilon.Engine.Core;

namespace Kestrilon.Util;

/// <summary>A pool of components whose objects are deactivated while they wait for reuse; getting one does not activate it.</summary>
public class ObjectPool<T> : PoolBase<T> where T : Component
{
    /// <summary>When true (the default), a returned object's scene object is deactivated.</summary>
    public bool InactiveObject = true;

    /// <summary>A pool with the given generator.</summary>
    public ObjectPool(T origin, Func<T, T?> generator, int capacity)
        : base(origin, generator, DestroyItem, capacity)
    {
    }

    /// <summary>A pool whose objects are copies of origin under initParent (the scene root when null), named like origin.</summary>
    public ObjectPool(T origin, Transform? initParent, int capacity)
        : base(origin, o => CopyOf(o, initParent, null), DestroyItem, capacity)
    {
    }

    /// <summary>As the previous one, then initializer is called with each new copy.</summary>
    public ObjectPool(T origin, Transform? initParent, Action<T>? initializer, int capacity)
        : base(origin, o => CopyOf(o, initParent, initializer), DestroyItem, capacity)
    {
    }

    protected override void OnReturn(T item)
    {
        // Field initialisers run before the base constructor prepares the first objects, so the flag already holds.
        if (item.IsAlive() && InactiveObject)
        {
            item.GameObject.SetActive(false);
        }
    }

    private static T? CopyOf(T origin, Transform? parent, Action<T>? initializer)
    {
        var copy = Templates.Instantiate(origin, parent);
        copy.GameObject.Name = origin.GameObject.Name;
        if (initializer is not null && copy.IsAlive())
        {
            initializer(copy);
        }
        return copy;
    }

    private static void DestroyItem(T item)
    {
        if (item.IsAlive())
        {
            EngineObject.Destroy(item.GameObject);
        }
    }
}
