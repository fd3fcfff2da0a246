/*
 * Exercises PoolBase through the nested ItemPool, then ObjectPool, ObjectUtil and the caches that
 * sit on Resources. Item writes each lifecycle callback to Events, and ItemPool collects what the
 * pool ends in Terminated, so tests can check order as well as counts. The later tests register
 * assets under a path, load them through a cache, and read the Lines and Errors inherited from
 * FrameworkFixture to confirm that a failure was reported.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Util;
using Xunit;

namespace Kestrilon.Framework.Tests.Util;

public sealed class PoolTests : FrameworkFixture
{
    public PoolTests()
        : base(frameTime: 1.0 / 60.0)
    {
    }

    private sealed class Item : IPoolObject
    {
        public readonly List<string> Events = new();
        /// <summary>
        /// The pool sets this when it generates the item and clears it on termination.
        /// </summary>
        public IPoolBase? OwnPool { get; set; }
        public void OnGenerate() => Events.Add("generate");
        public void OnGet() => Events.Add("get");
        public void OnReturn() => Events.Add("return");
        public void OnTerminate() => Events.Add("terminate");
    }

    private sealed class ItemPool : PoolBase<Item>
    {
        public readonly List<Item> Terminated;

        /// <summary>
        /// The base constructor needs the list's Add method before this object's own fields can be
        /// used. The list is therefore made here and handed to the private constructor, which
        /// passes it to the base and then stores the same list.
        /// </summary>
        public ItemPool(int capacity)
            : this(capacity, new List<Item>())
        {
        }

        private ItemPool(int capacity, List<Item> terminated)
            : base(new Item(), _ => new Item(), terminated.Add, capacity)
        {
            Terminated = terminated;
        }
    }

    /// <summary>
    /// Passes a null generator, so that construction itself must fail.
    /// </summary>
    private sealed class NoGeneratorPool : PoolBase<Item>
    {
        public NoGeneratorPool()
            : base(new Item(), null!, _ => { }, 1)
        {
        }
    }

    private static ItemPool Pool(int capacity) => new(capacity);

    /// <summary>
    /// Carries a number, so a test can see that a copy took over its template's data.
    /// </summary>
    private sealed class Marker : Behaviour
    {
        public int Value;
    }

    [Fact]
    public void ANewPoolHoldsItsCapacityInactiveAndHandsOutTheLastFirst()
    {
        var pool = Pool(3);
        // A snapshot taken before any Get, so the indexes below still show the original order
        // after the pool empties.
        var prepared = pool.CloneInactives();

        Assert.Equal((3, 0, 3), (pool.Capacity, pool.ActiveCount, pool.InactiveCount));
        Assert.Same(prepared[2], pool.Get());
        Assert.Same(prepared[1], pool.Get());
        Assert.Same(prepared[0], pool.Get());
        Assert.Null(pool.Get(false));
        // With true, an empty pool grows by one, from 3 to 4, instead of giving null.
        var grown = pool.Get(true);
        Assert.NotNull(grown);
        Assert.Equal(4, pool.Capacity);
        // An item made on demand goes straight out, so it has no return event. Prepared items were
        // first put away as inactive, which explains their extra return.
        Assert.Equal(new[] { "generate", "get" }, grown!.Events);
        Assert.Equal(new[] { "generate", "return", "get" }, prepared[0].Events);
        Assert.Same(pool, prepared[0].OwnPool);
    }

    [Fact]
    public void ReturningTwiceOrReturningAStrangerChangesNothing()
    {
        var pool = Pool(2);
        var item = pool.Get()!;

        pool.Return(item);
        pool.Return(item);
        // This item was never generated by the pool, so it must not be taken in; otherwise the
        // inactive count would become 3.
        pool.Return(new Item());
        pool.Return(null);

        Assert.Equal((0, 2), (pool.ActiveCount, pool.InactiveCount));
        Assert.True(pool.Contains(item));
    }

    [Fact]
    public void ShrinkingTerminatesSurplusInactiveObjectsOnly()
    {
        var pool = Pool(10);
        for (int i = 0; i < 3; i++)
        {
            pool.Get();
        }
        var inactive = pool.CloneInactives();

        // Three active and seven inactive items must fit into 5, so five inactive ones end. The
        // first two of the snapshot stay, and the rest end in snapshot order.
        pool.Resize(5);
        Assert.Equal((5, 3, 2), (pool.Capacity, pool.ActiveCount, pool.InactiveCount));
        Assert.Equal(inactive.Skip(2), pool.Terminated);
        Assert.All(pool.Terminated, t => Assert.Null(t.OwnPool));

        // Three items are active, so a capacity of 2 cannot be met and the request changes
        // nothing.
        pool.Resize(2);
        Assert.Equal(5, pool.Capacity);
        // Raising the capacity makes room but generates no items.
        pool.Resize(10);
        Assert.Equal((10, 5), (pool.Capacity, pool.Count));
    }

    [Fact]
    public void LoweringTheCapacityAboveTheCountTerminatesNothing()
    {
        var pool = Pool(10);
        // Ends seven items, and the next call raises the limit again, which leaves 3 items in a
        // pool of 10. Clearing Terminated drops those seven from the record before the step being
        // tested.
        pool.Resize(3);
        pool.Resize(10);
        Assert.Equal(3, pool.Count);
        pool.Terminated.Clear();

        pool.Resize(5);

        Assert.Equal(5, pool.Capacity);
        Assert.Empty(pool.Terminated);
    }

    [Fact]
    public void PrepareFillsAllOrNothing()
    {
        var pool = Pool(4);
        pool.Resize(8);

        // Four items of eight leave room for four, so a request for five adds none rather than a
        // part. With true, as in the last call, the capacity grows to fit.
        pool.Prepare(5, false);
        Assert.Equal(4, pool.Count);
        pool.Prepare(4, false);
        Assert.Equal(8, pool.Count);
        pool.Prepare(2, true);
        Assert.Equal((10, 10), (pool.Capacity, pool.Count));
    }

    [Fact]
    public void TerminateAndClearEndObjectsAndKeepTheCapacity()
    {
        var pool = Pool(3);
        var active = pool.Get()!;

        pool.Terminate(active);
        // An active item is returned before it is terminated, so its OnReturn cleanup still runs.
        Assert.Equal(new[] { "generate", "return", "get", "return", "terminate" }, active.Events);
        pool.Clear();

        Assert.Equal((3, 0), (pool.Capacity, pool.Count));
        // One item came from Terminate and two from Clear.
        Assert.Equal(3, pool.Terminated.Count);
    }

    [Fact]
    public void ArgumentErrorsThrow()
    {
        var ex = Assert.Throws<ArgumentNullException>(() => new NoGeneratorPool());
        // ArgumentNullException appends the parameter name when it has one, so this exact text
        // requires that none is passed.
        Assert.Equal("PoolBase : generator is null", ex.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => Pool(2).Resize(-1));
        // The untyped interface accepts any object, so a wrong type is only caught by the cast at
        // run time. Null passes that cast and is ignored.
        Assert.Throws<InvalidCastException>(() => ((IPoolBase)Pool(1)).Return("text"));
        ((IPoolBase)Pool(1)).Return(null);
    }

    /// <summary>
    /// The refused size is logged rather than thrown, so construction completes with capacity 0.
    /// </summary>
    [Fact]
    public void ACapacityAboveTheLimitLogsTwiceAndLeavesAnEmptyPool()
    {
        var pool = Pool(int.MaxValue);

        Assert.Equal((0, 0), (pool.Capacity, pool.Count));
        Assert.Equal(2, Lines.Count(l => l.Message == "Resize : capacity greater than Limit(2147483647/2147483591)"));
    }

    [Fact]
    public void ObjectPoolsDeactivateReturnedObjectsAndCopyTheOrigin()
    {
        var origin = new GameObject("Coin").AddComponent<Marker>();
        origin.Value = 7;
        var parent = new GameObject("Parent").Transform;
        // The callback runs once on each generated copy: the copied 7 becomes 8.
        var pool = new ObjectPool<Marker>(origin, parent, m => m.Value++, 2);

        Assert.All(pool.CloneInactives(), m =>
        {
            Assert.Equal("Coin", m.GameObject.Name);
            Assert.Same(parent, m.Transform.Parent);
            Assert.False(m.GameObject.ActiveSelf);
            Assert.Equal(8, m.Value);
        });
        var got = pool.Get()!;
        // Get leaves the object inactive, so the caller must activate it. Return switches it off
        // again.
        Assert.False(got.GameObject.ActiveSelf);
        got.GameObject.SetActive(true);
        pool.Return(got);
        Assert.False(got.GameObject.ActiveSelf);
    }

    [Fact]
    public void InstantiatePlacesTheCopyAndLogsAMissingTemplateOrComponent()
    {
        var template = new GameObject("Box");
        template.AddComponent<Marker>();
        var parent = new GameObject("Root").Transform;

        var copy = ObjectUtil.Instantiate<Marker>(template, parent, new Vector3(1, 2, 3), new Vector3(2, 2, 2));
        Assert.NotNull(copy);
        Assert.Equal(new Vector3(1, 2, 3), copy!.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), copy.Transform.LocalScale);
        Assert.Same(parent, copy.Transform.Parent);

        Assert.Null(ObjectUtil.Instantiate((GameObject?)null, parent));
        Assert.Contains("[ObjectUtil.Instantiate] 프리팹을 찾을 수 없습니다.", Errors);
        Assert.Null(ObjectUtil.Instantiate<Item>(template, parent));
        Assert.Contains(Errors, e => e.StartsWith("[ObjectUtil.Instantiate] 해당 컴포넌트를 찾을 수 없습니다. type: ", StringComparison.Ordinal));
        // The two children are the first copy and the one made before the missing component was
        // reported; the null template adds none.
        Assert.Equal(2, parent.ChildCount);
    }

    [Fact]
    public void LayersChangeDownTheWholeTree()
    {
        var root = new GameObject("a");
        var child = new GameObject("b");
        child.Transform.SetParent(root.Transform);
        new GameObject("c").Transform.SetParent(child.Transform);

        ObjectUtil.ChangeLayerWithAllChilds(root, 5);

        // Checks the grandchild, which changes only if the walk goes below the direct children.
        Assert.Equal(5, child.Transform.GetChild(0).GameObject.Layer);
    }

    [Fact]
    public void TheResourceCacheKeepsWhatLoadedAndRetriesAMiss()
    {
        var asset = new List<int> { 1 };
        Resources.Register("Test/List", asset);

        Assert.Same(asset, SimpleResourcePool<List<int>>.GetResource("Test/List"));
        // Replaces the registered asset, so the next lookup returns the old one only if it comes
        // from the cache.
        Resources.Register("Test/List", new List<int>());
        Assert.Same(asset, SimpleResourcePool<List<int>>.GetResource("Test/List"));
        Assert.Null(SimpleResourcePool<List<int>>.GetResource("Test/Missing"));
        Assert.Null(SimpleResourcePool<List<int>>.GetResource("Test/Missing"));
        // Two lookups give two errors, which shows that a miss is not remembered and is tried
        // again each time.
        Assert.Equal(2, Errors.Count(e => e == "[SimpleResourcePool<List`1>.GetResource] 해당 경로의 리소스를 로드하지 못했습니다. path: Test/Missing"));
    }

    [Fact]
    public void PrefabsLoadByIdThroughTheirTypePathFormatAndInstantiateByKey()
    {
        var template = new GameObject("Car7").AddComponent<Marker>();
        template.Value = 7;
        Resources.Register("Test/Car_7", template);
        var parent = new GameObject("Root").Transform;

        // No path format is known for Marker yet, so the load must fail before any path can be
        // built.
        Assert.Null(ObjectUtil.LoadAndInstantiate<Marker>(7, parent));
        Assert.Contains("[PrefabLoader.GetPrefab] pathFormat 이 지정되지 않은 리소스를 로드하려 합니다. type: Marker", Errors);

        // Types and formats are paired by position, so arrays of different lengths are rejected.
        // The valid call after it maps Marker to its format, and id 7 then becomes Test/Car_7.
        PrefabLoader.Instance.AddResourcePathes(new[] { typeof(Marker) }, new[] { "Test/Car_{0}", "extra" });
        Assert.Contains("[PrefabLoader.AddResourcePathes] 매개변수가 정상적이지 않습니다.", Errors);
        PrefabLoader.Instance.AddResourcePathes(new[] { typeof(Marker) }, new[] { "Test/Car_{0}" });

        var copy = ObjectUtil.LoadAndInstantiate<Marker>(7, parent, new Vector3(0, 1, 0));
        Assert.NotNull(copy);
        Assert.NotSame(template, copy);
        Assert.Equal((7, new Vector3(0, 1, 0)), (copy!.Value, copy.Transform.LocalPosition));
        Assert.Same(parent, copy.Transform.Parent);

        // The loaded template is kept: a later registration under the same path is not seen until the cache is cleared.
        var other = new GameObject("Car7b").AddComponent<Marker>();
        Resources.Register("Test/Car_7", other);
        Assert.Same(template, PrefabLoader.Instance.GetPrefab<Marker>(7));
        PrefabLoader.Instance.ClearAllPrefabs<Marker>();
        Assert.Same(other, PrefabLoader.Instance.GetPrefab<Marker>(7));

        Assert.Null(ObjectUtil.LoadAndInstantiate<Marker>(8, parent));
        Assert.Contains("[PrefabLoader.GetPrefab] 프리팹 로드에 실패했습니다. type: Marker,  path: Test/Car_8", Errors);
        // Only the one successful load added a child; both failed loads left the parent alone.
        Assert.Equal(1, parent.ChildCount);
    }

    [Fact]
    public void CachedAssetsLoadUnderTheirFolderOnceAndReleaseUnloadableOnesOnRemove()
    {
        var clip = new Kestrilon.Engine.Audio.AudioClip("beep", new float[] { 0f, 0.5f }, 8000);
        Resources.Register("Sounds/beep", clip);
        var cache = new CachedAsset<Kestrilon.Engine.Audio.AudioClip>("Sounds/");

        Assert.Null(cache.Get(""));
        Assert.Contains("Get : 가 Empty 입니다.", Errors);
        // A missing name is logged and skipped without stopping the batch or being marked as
        // cached. The folder is put in front, so beep is looked up as Sounds/beep.
        cache.Caching(new[] { "beep", "gone" });
        Assert.Contains("Get : Sounds/gone는 존재하지 않는 Asset 입니다.", Errors);
        Assert.True(cache.IsCached("beep"));
        Assert.False(cache.IsCached("gone"));
        Assert.Same(clip, cache.Get("beep"));

        // Removing the clip also unloads it, so other holders of the same object see IsLoaded turn
        // false. A second removal finds nothing and returns false.
        Assert.True(cache.Remove("beep"));
        Assert.False(clip.IsLoaded);
        Assert.False(cache.Remove("beep"));
        // A null key is refused with a warning, not an exception.
        Assert.False(cache.Remove(null));
        Assert.Contains(Lines, l => l.Level == LogLevel.Warning && l.Message == "Remove : path가 Empty 입니다.");

        // Components are only forgotten, never released.
        var marker = new GameObject("m").AddComponent<Marker>();
        Resources.Register("m", marker);
        // Without a folder, the name alone is the resource path.
        var components = new CachedAsset<Marker>();
        Assert.Same(marker, components.Get("m"));
        components.Clear();
        Assert.False(components.IsCached("m"));
        Assert.True(marker.IsAlive());
    }
}
