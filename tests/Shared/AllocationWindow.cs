using System.Runtime;

namespace Kestrilon.Testing;

/// <summary>What one measured stretch of code allocated on its own thread, and what the runtime did meanwhile.</summary>
internal readonly record struct AllocationReading(long Bytes, long CompiledMethods, bool Paused, int Run)
{
    /// <summary>True when the runtime did work of its own during the run that this thread's counter may show.</summary>
    public bool Disturbed => CompiledMethods != 0 || Paused;

    public override string ToString() =>
        $"{Bytes} bytes allocated on this thread in run {Run} (methods compiled on this thread: {CompiledMethods}; " +
        $"a collection paused the threads: {Paused})";
}

/// <summary>
/// Measures what steady code allocates on the calling thread. A collection, started by any thread while test
/// collections run side by side, takes back the rest of this thread's allocation buffer and the counter then reads
/// up to a buffer's worth (about 8 KB) the code never allocated; a method compiled on this thread mid-run is runtime
/// work of the same kind and is treated alike. A run with either is repeated; code that allocates per frame does so
/// in the repeat too, so a clean run still has to read exactly zero.
/// </summary>
internal static class AllocationWindow
{
    private const int MaxRuns = 8;

    /// <summary>Runs the code until a run allocates nothing or was undisturbed (at most eight runs) and reads that run.</summary>
    public static AllocationReading Steady(Action run)
    {
        AllocationReading reading = default;
        for (int i = 1; i <= MaxRuns; i++)
        {
            reading = Once(run, i);
            if (reading.Bytes == 0 || !reading.Disturbed)
            {
                break;
            }
        }
        return reading;
    }

    /// <summary>Runs the code once and reads this thread's allocation counter around it.</summary>
    public static AllocationReading Once(Action run, int runNumber = 1)
    {
        long compiled = JitInfo.GetCompiledMethodCount(currentThread: true);
        var paused = GC.GetTotalPauseDuration();
        int collections = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        run();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        bool wasPaused = GC.GetTotalPauseDuration() != paused ||
            GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2) != collections;
        return new AllocationReading(bytes, JitInfo.GetCompiledMethodCount(currentThread: true) - compiled, wasPaused, runNumber);
    }
}
