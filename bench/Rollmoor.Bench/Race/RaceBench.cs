using System.Diagnostics;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Content.Race;

namespace Kestrilon.Rollmoor.Bench.Race;

/// <summary>
/// A headless race of 8 racers (the user's under an AI input) on stage 3: simulated race seconds per wall second over
/// the whole race, and managed bytes per frame over a steady stretch of mid-race frames.
/// </summary>
public sealed class RaceBench : IBenchCase
{
    public string Name => "race";

    public void Run(string[] args)
    {
        string stage = args.Length > 0 ? args[0] : "stage03";
        // Warm-up races until the runtime has settled: tiered compilation moves the hot paths through an instrumented
        // tier before the final code, and a race that still runs the instrumented code measures the compiler, not the
        // race. Settled means three races in a row within 5% of each other (at most 12 warm-up races).
        var recent = new Queue<double>();
        int warmups = 0;
        for (int i = 0; i < BenchMode.Pick(12, 1); i++)
        {
            warmups++;
            recent.Enqueue(Race(stage, measureFrames: false, print: false));
            if (recent.Count > 3)
            {
                recent.Dequeue();
            }
            if (recent.Count == 3 && recent.Max() <= recent.Min() * 1.05)
            {
                break;
            }
        }
        Console.WriteLine($"race {stage}: {warmups} warm-up races");
        var ratios = new double[BenchMode.Pick(5, 1)];
        for (int i = 0; i < ratios.Length; i++)
        {
            ratios[i] = Race(stage, measureFrames: false, print: true);
        }
        Array.Sort(ratios);
        double median = ratios[ratios.Length / 2];
        Console.WriteLine($"race {stage}: median {median:0}x real time of {ratios.Length} races (goal >= 200x: {(median >= 200 ? "met" : "NOT met")})");
        Race(stage, measureFrames: true, print: true);
    }

    // The race's simulated seconds per wall second (0 when only the frames are measured).
    private static double Race(string stage, bool measureFrames, bool print)
    {
        using var host = new HeadlessHost();
        var runner = RaceRunner.Create(new RaceOptions { Stage = stage, Autopilot = true });
        if (runner is null)
        {
            throw new InvalidOperationException($"no stage '{stage}'");
        }
        host.RunUntil(() => runner.IsStarted, 600);
        if (measureFrames)
        {
            host.RunFrames(120);
            var (_, bytes) = FrameMeter.Measure($"race {stage} mid-race frames (8 racers)", host.Step, warmup: 0, frames: 600);
            // Frame by frame: notifications hand racers reused parameters, so every steady frame should allocate nothing.
            var (zero, most) = FrameMeter.CountSteadyFrames(host.Step, 600);
            Console.WriteLine($"steady frames: {zero}/600 frames allocated 0 bytes (the most in one frame {most} bytes); goal 0 bytes/frame in steady frames: {(zero == 600 ? "met" : "NOT met")}; mean {bytes:0.##} bytes/frame");
            return 0;
        }
        var sw = Stopwatch.StartNew();
        host.RunUntil(() => runner.IsDone, 60 * 60 * 4);
        sw.Stop();
        double ratio = runner.RaceSeconds / sw.Elapsed.TotalSeconds;
        if (print)
        {
            Console.WriteLine($"race {stage}: {runner.Finished.Count}/{runner.Racers.Count} finished, {runner.RaceSeconds:0.00} race s in {sw.Elapsed.TotalSeconds:0.000} wall s = {ratio:0}x real time");
        }
        return ratio;
    }
}
