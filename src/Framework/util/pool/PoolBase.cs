using Kestrilon.Engine.Core;

namespace Kestrilon.Util;

/// <summary>
/// A bounded pool of reusable objects made by a generator and destroyed by a terminator. It creates all of its
/// capacity up front; reuse takes the most recently returned object. Argument errors throw; nothing else does.
/// </summary>
public abstract class PoolBase<T> : IPoolBase where T : class
{
    /// <summary>The largest capacity a pool may have.</summary>
    public const int Limit = 2147483591;

    private readonly Func<T, T?> generator;
    private readonly Action<T> terminator;
    private readonly HashSet<T> actives = new(ReferenceEqualityComparer.Instance);
    private readonly List<T> inactives = new();

    protected PoolBase(T origin, Func<T, T?> generator, Action<T> terminator, int capacity)
    {
        this.generator = generator ?? throw new ArgumentNullException(null, "PoolBase : generator is null");
        this.terminator = terminator ?? throw new ArgumentNullException(null, "PoolBase : terminator is null");
        Origin = origin;
        Resize(capacity, false);
        Prepare(capacity, true);
    }

    /// <summary>The template handed to the generator.</summary>
    public T Origin { get; }

    /// <summary>The most objects the pool may hold, active and inactive together.</summary>
    public int Capacity { get; private set; }

    public int Count => ActiveCount + InactiveCount;
    public int ActiveCount => actives.Count;
    public int InactiveCount => inactives.Count;
    public int AvailableCount => Capacity - ActiveCount;
    public int EmptyCount => Capacity - Count;

    bool IPoolBase.Contains(object? item) => Contains(Cast(item));

    void IPoolBase.Return(object? item) => Return(Cast(item));

    void IPoolBase.Terminate(object? item) => Terminate(Cast(item));

    private static T? Cast(object? item) => item switch
    {
        null => null,
        T t => t,
        _ => throw new InvalidCastException("PoolBase : the item is a " + item.GetType().Name + ", not a " + typeof(T).Name),
    };

    protected virtual void OnGenerate(T item)
    {
    }

    protected virtual void OnGet(T item)
    {
    }

    protected virtual void OnReturn(T item)
    {
    }

    protected virtual void OnTerminate(T item)
    {
    }

    /// <summary>An object for use: a returned one, else a new one while there is room (growing by one when asked); null when full.</summary>
    public T? Get(bool increaseCapacity = false)
    {
        if (inactives.Count > 0)
        {
            var item = inactives[^1];
            inactives.RemoveAt(inactives.Count - 1);
            actives.Add(item);
            GetEvent(item);
            return item;
        }
        if (increaseCapacity && EmptyCount < 1)
        {
            Resize(Capacity + 1, false);
        }
        if (EmptyCount <= 0)
        {
            return null;
        }
        var made = Generate();
        if (made is null)
        {
            return null;
        }
        actives.Add(made);
        GetEvent(made);
        return made;
    }

    /// <summary>Takes back an object the pool handed out; anything else is ignored.</summary>
    public void Return(T? item)
    {
        if (item is null || !actives.Remove(item))
        {
            return;
        }
        ReturnEvent(item);
        inactives.Add(item);
    }

    /// <summary>Takes back every active object; if a return hook throws, both sets stay as they were.</summary>
    public void ReturnAll()
    {
        foreach (var item in actives)
        {
            ReturnEvent(item);
        }
        inactives.AddRange(actives);
        actives.Clear();
    }

    /// <summary>Destroys one object of the pool for good; the capacity stays.</summary>
    public void Terminate(T? item)
    {
        if (item is null)
        {
            return;
        }
        if (actives.Remove(item))
        {
            ReturnEvent(item);
            TerminateEvent(item);
        }
        else if (inactives.Remove(item))
        {
            TerminateEvent(item);
        }
    }

    /// <summary>Destroys every object; the capacity stays.</summary>
    public virtual void Clear(bool trimExcess = false)
    {
        foreach (var item in actives)
        {
            ReturnEvent(item);
            TerminateEvent(item);
        }
        actives.Clear();
        foreach (var item in inactives)
        {
            TerminateEvent(item);
        }
        inactives.Clear();
        if (trimExcess)
        {
            TrimExcess();
        }
    }

    /// <summary>Makes count inactive objects ahead of use, growing the capacity when asked; all or nothing.</summary>
    public void Prepare(int count, bool increaseCapacity = false)
    {
        if (count <= 0)
        {
            return;
        }
        if (increaseCapacity && EmptyCount < count)
        {
            Resize((int)Math.Min((long)Capacity + count, int.MaxValue), false);
        }
        if (EmptyCount < count)
        {
            return;
        }
        int needed = InactiveCount + count;
        if (inactives.Capacity < needed)
        {
            inactives.Capacity = OptimalCapacity(needed);
        }
        for (int i = 0; i < count; i++)
        {
            var made = Generate();
            if (made is null)
            {
                continue;
            }
            ReturnEvent(made);
            inactives.Add(made);
        }
    }

    /// <summary>Changes the capacity; shrinking terminates surplus inactive objects. A negative capacity throws.</summary>
    public virtual void Resize(int capacity, bool trimExcess = false)
    {
        if (capacity < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(capacity));
        }
        if (capacity == Capacity)
        {
            return;
        }
        if (capacity > Limit)
        {
            Log.Info(string.Format("{0} : {1} greater than {2}({3}/{4})", "Resize", "capacity", "Limit", capacity, Limit));
            return;
        }
        if (capacity < ActiveCount)
        {
            return;
        }
        bool shrinking = capacity < Capacity;
        Capacity = capacity;
        if (!shrinking)
        {
            return;
        }
        int excess = Count - capacity;
        if (excess > 0)
        {
            int start = inactives.Count - excess;
            for (int i = start; i < inactives.Count; i++)
            {
                TerminateEvent(inactives[i]);
            }
            inactives.RemoveRange(start, excess);
        }
        if (trimExcess)
        {
            TrimExcess();
        }
    }

    /// <summary>Shrinks the storage of both sets to what they hold.</summary>
    protected void TrimExcess()
    {
        actives.TrimExcess();
        inactives.Capacity = Math.Max(inactives.Count, OptimalCapacity(inactives.Count));
    }

    /// <summary>True when the object is active or inactive in this pool.</summary>
    public bool Contains(T? item) => item is not null && (actives.Contains(item) || inactives.Contains(item));

    /// <summary>Sorts the inactive objects, which decides the order of later reuse.</summary>
    public void SortInactives(Comparison<T> comparison) => inactives.Sort(comparison);

    /// <summary>The live active set; it must not change while it is walked.</summary>
    public IEnumerable<T> GetActives() => actives;

    /// <summary>The live inactive list; it must not change while it is walked.</summary>
    public IEnumerable<T> GetInactives() => inactives;

    public T[] CloneActives()
    {
        var a = new T[actives.Count];
        actives.CopyTo(a);
        return a;
    }

    public T[] CloneInactives() => inactives.ToArray();

    /// <summary>True for a plain missing reference.</summary>
    protected static bool IsTrueNull(object? obj) => obj is null;

    private static int OptimalCapacity(int n)
    {
        if (n < 4)
        {
            return 4;
        }
        if (n > Limit - 1)
        {
            return Limit;
        }
        long p = 1;
        while (p < n)
        {
            p <<= 1;
        }
        return (int)Math.Min(p, Limit);
    }

    private T? Generate()
    {
        T? made = null;
        try
        {
            made = generator(Origin);
            if (made is null)
            {
                return null;
            }
            if (made is IPoolObject po)
            {
                po.OwnPool = this;
            }
            OnGenerate(made);
            (made as IPoolObject)?.OnGenerate();
            return made;
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
            if (made is not null)
            {
                TerminateEvent(made);
            }
            return null;
        }
    }

    private void GetEvent(T item)
    {
        OnGet(item);
        (item as IPoolObject)?.OnGet();
    }

    private void ReturnEvent(T item)
    {
        OnReturn(item);
        (item as IPoolObject)?.OnReturn();
    }

    private void TerminateEvent(T item)
    {
        try
        {
            OnTerminate(item);
            if (item is IPoolObject po)
            {
                po.OnTerminate();
                po.OwnPool = null;
            }
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
        try
        {
            terminator(item);
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }
}
