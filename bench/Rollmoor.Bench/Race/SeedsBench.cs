using System.Globalization;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Content.Race;

namespace Kestrilon.Rollmoor.Bench.Race;

/// <summary>
/// The many-seed sweep the suite keeps only a few seeds of: every one of the first five stages raced by its harness
/// field (the user under an AI) over a run of seeds, each race on its own host; one line, how many races ended with
/// every racer home. Args: seeds per stage (default 20), the first seed (default 1).
/// </summary>
public sealed class SeedsBench : IBenchCase
{
    public string Name => "seeds";

    public string[] SmokeArgs => ["1"];

    public void Run(string[] args)
    {
        int seeds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 20;
        int first = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1;
        Log.WriteToConsole = false;
        int races = 0, ended = 0;
        var missed = new List<string>();
        for (int n = 1; n <= 5; n++)
        {
            string stage = RaceHarnessScene.StageName(n);
            for (int seed = first; seed < first + seeds; seed++)
            {
                using var host = new HeadlessHost();
                Log.WriteToConsole = false;
                var runner = RaceRunner.Create(new RaceOptions { Stage = stage, Autopilot = true, Seed = seed });
                races++;
                if (runner is null)
                {
                    missed.Add(stage + " seed " + seed + " (no race)");
                    continue;
                }
                host.RunUntil(() => runner.IsDone, 60 * 60 * 4);
                if (runner.IsDone && !runner.TimedOut && runner.Finished.Count == runner.Racers.Count)
                {
                    ended++;
                }
                else
                {
                    missed.Add(stage + " seed " + seed);
                }
            }
        }
        Console.WriteLine($"seeds: {ended}/{races} races ended with every racer home (stages 1-5, seeds {first}-{first + seeds - 1})" +
            (missed.Count > 0 ? "; not: " + string.Join(", ", missed) : string.Empty));
    }
}
