namespace Kestrilon.Rollmoor.Race;

/// <summary>A fixed ring of reused parameters of one type: a parameter stays intact through the next few notifications of its type.</summary>
internal sealed class ParamRing<T>(Func<T> make) where T : PlayerCollisionParam
{
    private const int Size = 8;

    // One ring per thread: a world runs on one thread, so worlds side by side (tests) never hand out, and overwrite,
    // each other's instances.
    private readonly ThreadLocal<Slots> _slots = new(() => new Slots(make));

    public T Next()
    {
        var s = _slots.Value!;
        var item = s.Items[s.Next];
        s.Next = (s.Next + 1) % Size;
        return item;
    }

    /// <summary>Builds this thread's ring now, so the first notification of a race allocates nothing.</summary>
    public void Touch() => _ = _slots.Value;

    private sealed class Slots(Func<T> make)
    {
        public readonly T[] Items = Make(make);
        public int Next;
    }

    private static T[] Make(Func<T> make)
    {
        var items = new T[Size];
        for (int i = 0; i < Size; i++)
        {
            items[i] = make();
        }
        return items;
    }
}
