using System.Reflection;

namespace Kestrilon.Rollmoor.Bench;

/// <summary>One benchmark program; each case lives in its own file and is found by name.</summary>
public interface IBenchCase
{
    /// <summary>The name given on the command line.</summary>
    string Name { get; }

    /// <summary>Runs the case and prints its figures.</summary>
    void Run(string[] args);

    /// <summary>The arguments of the shortest run that still goes through every step of the case, for the smoke run.</summary>
    string[] SmokeArgs => [];
}

/// <summary>Whether this run is the smoke run: every case once with the fewest iterations, to see that it runs.</summary>
public static class BenchMode
{
    /// <summary>Set by the smoke run for the whole process.</summary>
    public static bool Smoke { get; set; }

    /// <summary>A count of iterations: the full one, or the smoke run's.</summary>
    public static int Pick(int full, int smoke) => Smoke ? Math.Min(full, smoke) : full;
}

public static class Program
{
    public static int Main(string[] args)
    {
        var cases = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchCase).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
            .Select(t => (IBenchCase)Activator.CreateInstance(t)!)
            .OrderBy(c => c.Name, StringComparer.Ordinal)
            .ToList();
        if (args.Length == 0 || args[0] is "-h" or "--help")
        {
            Console.WriteLine("usage: dotnet run -c Release --project bench/Rollmoor.Bench -- <case> [args]  (or 'all', or 'smoke')");
            Console.WriteLine("cases: " + string.Join(", ", cases.Select(c => c.Name)));
            return args.Length == 0 ? 1 : 0;
        }
        if (args[0] == "smoke")
        {
            return SmokeRun.Run(cases);
        }
        var chosen = args[0] == "all" ? cases : cases.Where(c => c.Name == args[0]).ToList();
        if (chosen.Count == 0)
        {
            Console.Error.WriteLine($"unknown case '{args[0]}'; cases: {string.Join(", ", cases.Select(c => c.Name))}");
            return 2;
        }
        foreach (var c in chosen)
        {
            Console.WriteLine($"== {c.Name}");
            c.Run(args.Skip(1).ToArray());
        }
        return 0;
    }
}

/// <summary>Measures time and managed bytes allocated per frame over a run of frames on this thread.</summary>
public static class FrameMeter
{
    /// <summary>Runs warm-up frames, then measured frames, and prints mean time and bytes per frame.</summary>
    public static (double MsPerFrame, double BytesPerFrame) Measure(string label, Action frame, int warmup, int frames)
    {
        warmup = BenchMode.Pick(warmup, 2);
        frames = BenchMode.Pick(frames, 5);
        for (int i = 0; i < warmup; i++)
        {
            frame();
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var sw = new System.Diagnostics.Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        for (int i = 0; i < frames; i++)
        {
            frame();
        }
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        double ms = sw.Elapsed.TotalMilliseconds / frames;
        double bpf = (double)bytes / frames;
        Console.WriteLine($"{label}: {frames} frames, {ms:0.0000} ms/frame, {bpf:0.##} bytes/frame");
        return (ms, bpf);
    }

    /// <summary>Runs frames one at a time: how many allocated nothing, and the most one frame allocated.</summary>
    public static (int ZeroFrames, long MostBytes) CountSteadyFrames(Action frame, int frames)
    {
        frames = BenchMode.Pick(frames, 5);
        int zero = 0;
        long most = 0;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            frame();
            long b = GC.GetAllocatedBytesForCurrentThread() - before;
            zero += b == 0 ? 1 : 0;
            most = Math.Max(most, b);
        }
        return (zero, most);
    }
}
