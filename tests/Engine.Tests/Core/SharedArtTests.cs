/*
 * Checks that SharedArt.Once runs a builder a single time when many threads ask at once, both for
 * a ref slot and for a dictionary key. AskTogether lines the threads up on a barrier, gives each
 * its own headless world, and returns what each one got for comparison.
 */
using Kestrilon.Engine.Core;
using Xunit;

namespace Kestrilon.Engine.Tests.Core;

public sealed class SharedArtTests
{
    private sealed class Art
    {
    }

    // Worlds on several threads ask for the same entries at the same moment, as test classes side by side do.
    private static T[] AskTogether<T>(int threads, Func<T> ask)
    {
        var got = new T[threads];
        using var together = new Barrier(threads);
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            using var host = new HeadlessHost();
            // Hosts are built before the barrier, so their differing start-up times don't spread
            // out the calls under test.
            together.SignalAndWait();
            got[t] = ask();
        })).ToList();
        workers.ForEach(w => w.Start());
        // The time limit turns a deadlock inside Once into a failed test instead of a hung run.
        Assert.All(workers, w => Assert.True(w.Join(TimeSpan.FromSeconds(30)), "a thread never ended"));
        return got;
    }

    [Fact]
    public void ASlotAskedForOnManyThreadsAtOnceIsBuiltOnceAndSharedByEveryWorld()
    {
        Art? slot = null;
        int builds = 0;
        var got = AskTogether(8, () => SharedArt.Once(ref slot, () =>
        {
            Interlocked.Increment(ref builds);
            // A build that takes a while, so the other threads arrive while it runs.
            Thread.Sleep(20);
            return new Art();
        }));
        Assert.Equal(1, builds);
        Assert.All(got, a => Assert.Same(slot, a));
    }

    [Fact]
    public void AKeyedCacheAskedForOnManyThreadsAtOnceBuildsEachKeyOnce()
    {
        var cache = new Dictionary<int, Art>();
        var builds = new int[4];
        var got = AskTogether(8, () => Enumerable.Range(0, 4).Select(k => SharedArt.Once(cache, k, key =>
        {
            Interlocked.Increment(ref builds[key]);
            return new Art();
        })).ToArray());
        Assert.Equal([1, 1, 1, 1], builds);
        // Art has no equality of its own, so this compares references: every thread must hold the
        // very objects left in the cache.
        Assert.All(got, g => Assert.Equal(Enumerable.Range(0, 4).Select(k => cache[k]), g));
    }
}
