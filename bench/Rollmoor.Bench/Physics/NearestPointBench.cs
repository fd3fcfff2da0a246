/*
 * Checks and times the main track's nearest-distance lookup. Run places random points beside known
 * distances along the track, compares each answer with the distance its point was made from, then
 * repeats the same lookups in timed rounds and prints speed, worst error and bytes per query.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Content.Stages;

namespace Kestrilon.Rollmoor.Bench.Physics;

/// <summary>Nearest-distance queries on the 3 km stage's main track, as each racer makes once a frame.</summary>
public sealed class NearestPointBench : IBenchCase
{
    public string Name => "track-nearest";

    public void Run(string[] args)
    {
        using var host = new HeadlessHost();
        var stage = StageBuilder.Build(StageBuilder.Load("stage01")!);
        var main = stage.Map!.MainTrack!;
        var rng = new Random(99);
        var points = new Vector3[BenchMode.Pick(20000, 200)];
        var truth = new float[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            float d = rng.NextSingle() * main.Length;
            var q = main.GetOrientation(d);
            // The offset is up to 7 to either side and 0.5 to 1.5 up, with nothing along the
            // track, so d remains the expected answer.
            points[i] = main.GetPosition(d) + Vector3.Transform(new Vector3((rng.NextSingle() * 2f - 1f) * 7f, 0.5f + rng.NextSingle(), 0f), q);
            truth[i] = d;
        }
        double worst = 0;
        for (int i = 0; i < points.Length; i++)
        {
            // This untimed pass also warms up the lookup before the rounds below.
            worst = Math.Max(worst, Math.Abs(main.GetNearestPointDistance(points[i]) - truth[i]));
        }
        double best = double.MaxValue;
        long bytes = 0;
        int rounds = BenchMode.Pick(5, 1);
        for (int round = 0; round < rounds; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            float sink = 0f;
            for (int i = 0; i < points.Length; i++)
            {
                sink += main.GetNearestPointDistance(points[i]);
            }
            double s = (Stopwatch.GetTimestamp() - start) / (double)Stopwatch.Frequency;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            // Time keeps the fastest round but bytes add up over them all, hence the different
            // divisors in the report; a best of 0.02 s for 20000 points would print as 1.00 us
            // each.
            best = Math.Min(best, s);
            // Reading the sum keeps the lookups from being removed as unused.
            if (sink < 0f)
            {
                Console.WriteLine(sink);
            }
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"nearest distance on {main.Length:0} m: {points.Length / best:0} queries/s ({best / points.Length * 1e6:0.00} us each), worst error against the placed distance {worst:0.000} m, {bytes / ((double)rounds * points.Length):0.###} bytes per query"));
    }
}
