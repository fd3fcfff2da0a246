/*
 * Pins down the object pools and the helpers for copying objects, setting layers and caching
 * resources. The plain pool tests use Item, which records its callbacks in order, and ItemPool,
 * which records what it terminates; counts and those two lists together show what a pool did. The
 * ObjectPool and ObjectUtil tests work on real GameObjects carrying a Marker. Log checks read the
 * lines and errors gathered by the fixture.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Util;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.AppData;

public sealed class PoolTests : AppDataFixture
{
    private sealed class Item : IPoolObject
    {
        public readonly List<string> Events = new();
        public IPoolBase? OwnPool { get; set; }
        public void OnGenerate() => Events.Add("generate");
        public void OnGet() => Events.Add("get");
        public void OnReturn() => Events.Add("return");
        public void OnTerminate() => Events.Add("terminate");
    }

    private sealed class ItemPool : PoolBase<Item>
    {
        public readonly List<Item> Terminated;

        public ItemPool(int capacity)
            : this(capacity, new List<Item>())
        {
        }

        /// <summary>
        /// The list is made before the base constructor runs because a base call cannot use an
        /// instance field. Passing it through here lets the terminate callback and the Terminated
        /// field share one list.
        /// </summary>
        private ItemPool(int capacity, List<Item> terminated)
            : base(new Item(), _ => new Item(), terminated.Add, capacity)
        {
            Terminated = terminated;
        }
    }

    private sealed class NoGeneratorPool : PoolBase<Item>
    {
        public NoGeneratorPool()
            : base(new Item(), null!, _ => { }, 1)
        {
        }
    }

    private static ItemPool Pool(int capacity) => new(capacity);

    private sealed class Marker : Behaviour
    {
        /// <summary>
        /// A plain number that shows whether a copy took the origin's state and how often the
        /// callback ran on it.
        /// </summary>
        public int Value;
    }

    [Fact]
    public void A_new_pool_holds_its_capacity_inactive_and_hands_out_the_last_first()
    {
        var pool = Pool(3);
        var prepared = pool.CloneInactives();

        Assert.Equal((3, 0, 3), (pool.Capacity, pool.ActiveCount, pool.InactiveCount));
        // Inactive objects are handed out from the end of the list: index 2, then 1, then 0.
        Assert.Same(prepared[2], pool.Get());
        Assert.Same(prepared[1], pool.Get());
        Assert.Same(prepared[0], pool.Get());
        // With nothing inactive left, false yields null and leaves the pool alone, while true
        // makes one more object and raises the capacity from 3 to 4.
        Assert.Null(pool.Get(false));
        var grown = pool.Get(true);
        Assert.NotNull(grown);
        Assert.Equal(4, pool.Capacity);
        Assert.Equal(new[] { "generate", "get" }, grown!.Events);
        // A prepared object is returned once while the pool fills, before its first get; the grown
        // one goes straight out and so has no such event.
        Assert.Equal(new[] { "generate", "return", "get" }, prepared[0].Events);
        Assert.Same(pool, prepared[0].OwnPool);
    }

    [Fact]
    public void Returning_twice_or_returning_a_stranger_changes_nothing()
    {
        var pool = Pool(2);
        var item = pool.Get()!;

        pool.Return(item);
        pool.Return(item);
        // Only the first return counts. The repeat, the item from outside the pool and null must
        // leave both counts as they are, or one object could be handed out twice.
        pool.Return(new Item());
        pool.Return(null);

        Assert.Equal((0, 2), (pool.ActiveCount, pool.InactiveCount));
        Assert.True(pool.Contains(item));
    }

    [Fact]
    public void Shrinking_terminates_surplus_inactive_objects_only()
    {
        var pool = Pool(10);
        for (int i = 0; i < 3; i++)
        {
            pool.Get();
        }
        var inactive = pool.CloneInactives();

        // Ten objects with 3 active leave 7 inactive. A capacity of 5 has room for 2 of those, so
        // the first two stay and the other five are terminated in list order.
        pool.Resize(5);
        Assert.Equal((5, 3, 2), (pool.Capacity, pool.ActiveCount, pool.InactiveCount));
        Assert.Equal(inactive.Skip(2), pool.Terminated);
        Assert.All(pool.Terminated, t => Assert.Null(t.OwnPool));

        // Two is below the 3 active objects, so the capacity stays 5. Raising it to 10 afterwards
        // adds room but no objects, and the count of 5 shows that none were lost.
        pool.Resize(2);
        Assert.Equal(5, pool.Capacity);
        pool.Resize(10);
        Assert.Equal((10, 5), (pool.Capacity, pool.Count));
    }

    [Fact]
    public void Lowering_the_capacity_above_the_count_terminates_nothing()
    {
        var pool = Pool(10);
        // Going down to 3 and back up to 10 gives a pool with fewer objects than its capacity. The
        // list is then cleared of the seven terminated on the way, so the last check sees only the
        // final resize.
        pool.Resize(3);
        pool.Resize(10);
        Assert.Equal(3, pool.Count);
        pool.Terminated.Clear();

        pool.Resize(5);

        Assert.Equal(5, pool.Capacity);
        Assert.Empty(pool.Terminated);
    }

    [Fact]
    public void Prepare_fills_all_or_nothing()
    {
        var pool = Pool(4);
        pool.Resize(8);

        // Four objects plus 5 would pass the capacity of 8, so nothing is added, not even the 4
        // that would fit. Exactly 4 is accepted, and with true the capacity grows to 10 for 2
        // more.
        pool.Prepare(5, false);
        Assert.Equal(4, pool.Count);
        pool.Prepare(4, false);
        Assert.Equal(8, pool.Count);
        pool.Prepare(2, true);
        Assert.Equal((10, 10), (pool.Capacity, pool.Count));
    }

    [Fact]
    public void Terminate_and_clear_end_objects_and_keep_the_capacity()
    {
        var pool = Pool(3);
        var active = pool.Get()!;

        // Terminating an active object returns it first, so its return callback runs before the
        // terminate one. Clear then ends the other two, which makes three in all.
        pool.Terminate(active);
        Assert.Equal(new[] { "generate", "return", "get", "return", "terminate" }, active.Events);
        pool.Clear();

        Assert.Equal((3, 0), (pool.Capacity, pool.Count));
        Assert.Equal(3, pool.Terminated.Count);
    }

    [Fact]
    public void Argument_errors_throw()
    {
        var ex = Assert.Throws<ArgumentNullException>(() => new NoGeneratorPool());
        // .NET appends a parameter name to Message when one is set, so this exact match also
        // requires that none is given.
        Assert.Equal("PoolBase : generator is null", ex.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => Pool(2).Resize(-1));
        // The untyped interface casts its argument: a string fails the cast, while null passes and
        // is ignored.
        Assert.Throws<InvalidCastException>(() => ((IPoolBase)Pool(1)).Return("text"));
        ((IPoolBase)Pool(1)).Return(null);
    }

    [Fact]
    public void A_capacity_above_the_limit_logs_twice_and_leaves_an_empty_pool()
    {
        // The request of 2147483647 is above the limit of 2147483591. The constructor does not
        // throw; the capacity stays 0 and the error is logged twice on the way.
        var pool = Pool(int.MaxValue);

        Assert.Equal((0, 0), (pool.Capacity, pool.Count));
        Assert.Equal(2, Lines.Count(l => l.Message == "Resize : capacity greater than Limit(2147483647/2147483591)"));
    }

    [Fact]
    public void Object_pools_deactivate_returned_objects_and_copy_the_origin()
    {
        var origin = new GameObject("Coin").AddComponent<Marker>();
        origin.Value = 7;
        var parent = new GameObject("Parent").Transform;
        // Each copy starts with the origin's 7 and the callback raises it once, giving 8. A
        // callback run on the shared origin would give the second copy another number.
        var pool = new ObjectPool<Marker>(origin, parent, m => m.Value++, 2);

        Assert.All(pool.CloneInactives(), m =>
        {
            Assert.Equal("Coin", m.GameObject.Name);
            Assert.Same(parent, m.Transform.Parent);
            Assert.False(m.GameObject.ActiveSelf);
            Assert.Equal(8, m.Value);
        });
        var got = pool.Get()!;
        // Get leaves the object inactive, so the caller must switch it on; Return switches it off
        // again.
        Assert.False(got.GameObject.ActiveSelf);
        got.GameObject.SetActive(true);
        pool.Return(got);
        Assert.False(got.GameObject.ActiveSelf);
    }

    [Fact]
    public void Instantiate_places_the_copy_and_logs_a_missing_template_or_component()
    {
        var template = new GameObject("Box");
        template.AddComponent<Marker>();
        var parent = new GameObject("Root").Transform;

        var copy = ObjectUtil.Instantiate<Marker>(template, parent, new Vector3(1, 2, 3), new Vector3(2, 2, 2));
        Assert.NotNull(copy);
        Assert.Equal(new Vector3(1, 2, 3), copy!.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), copy.Transform.LocalScale);
        Assert.Same(parent, copy.Transform.Parent);

        // The cast picks the GameObject overload, since a bare null does not say which type is
        // meant.
        Assert.Null(ObjectUtil.Instantiate((GameObject?)null, parent));
        Assert.Contains("[ObjectUtil.Instantiate] 프리팹을 찾을 수 없습니다.", Errors);
        Assert.Null(ObjectUtil.Instantiate<Item>(template, parent));
        Assert.Contains(Errors, e => e.StartsWith("[ObjectUtil.Instantiate] 해당 컴포넌트를 찾을 수 없습니다. type: ", StringComparison.Ordinal));
        // The second child is the copy made by the call that found no Item component: it returned
        // null, but its copy stays under the parent.
        Assert.Equal(2, parent.ChildCount);
    }

    [Fact]
    public void Layers_change_down_the_whole_tree()
    {
        var root = new GameObject("a");
        var child = new GameObject("b");
        child.Transform.SetParent(root.Transform);
        new GameObject("c").Transform.SetParent(child.Transform);

        ObjectUtil.ChangeLayerWithAllChilds(root, 5);

        // Reads the grandchild, so a change that stopped at direct children would fail.
        Assert.Equal(5, child.Transform.GetChild(0).GameObject.Layer);
    }

    [Fact]
    public void The_resource_cache_keeps_what_loaded_and_retries_a_miss()
    {
        var asset = new List<int> { 1 };
        Resources.Register("Test/List", asset);

        Assert.Same(asset, SimpleResourcePool<List<int>>.GetResource("Test/List"));
        // Registering another list under the same path must not replace the one already cached.
        Resources.Register("Test/List", new List<int>());
        Assert.Same(asset, SimpleResourcePool<List<int>>.GetResource("Test/List"));
        Assert.Null(SimpleResourcePool<List<int>>.GetResource("Test/Missing"));
        Assert.Null(SimpleResourcePool<List<int>>.GetResource("Test/Missing"));
        // Two lookups give two errors because a miss is not cached and each call tries to load
        // again.
        Assert.Equal(2, Errors.Count(e => e == "[SimpleResourcePool<List`1>.GetResource] 해당 경로의 리소스를 로드하지 못했습니다. path: Test/Missing"));
    }
}
