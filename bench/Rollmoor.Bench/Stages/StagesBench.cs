using System.Globalization;
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Content.Race;
using Kestrilon.Rollmoor.Race;
using Kestrilon.Rollmoor.Stage;
using Kestrilon.Statics;

namespace Kestrilon.Rollmoor.Bench.Stages;

/// <summary>
/// The balance run: every stage raced by its table's field, the user's racer under an AI input, with the user's board
/// at no upgrades and at each upgrade step of the stage's rank table (the window it plans for that step). One line per
/// stage and a summary: winner times against 40-60 s, the share of races whose user place lies in the planned window,
/// deaths and respawns per race. Args: [seeds per step, default 3] [first stage] [last stage].
/// </summary>
public sealed class StagesBench : IBenchCase
{
    private const float WinnerMin = 40f;
    private const float WinnerMax = 60f;

    public string Name => "stages";

    public string[] SmokeArgs => ["1", "1", "1"];

    public void Run(string[] args)
    {
        int seeds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 3;
        int first = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1;
        int last = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 30;
        Log.WriteToConsole = false;
        var plans = Plan(first, last);

        int races = 0, inWindow = 0, deaths = 0, respawns = 0, userDeaths = 0;
        float slowest = 0f, fastest = float.MaxValue;
        int slowestStage = 0, fastestStage = 0, winnersOutside = 0;
        foreach (var (stage, field, steps) in plans)
        {
            float winnerSum = 0f, winnerLow = float.MaxValue, winnerHigh = 0f;
            int stageRaces = 0, stageIn = 0, stageDeaths = 0, stageRespawns = 0;
            var places = new List<string>();
            foreach (var (upgrades, min, max) in steps)
            {
                var stepPlaces = new List<int>();
                for (int s = 0; s < seeds; s++)
                {
                    var r = Race(stage, field, upgrades, min, max, 7919 * stage + 31 * upgrades + s);
                    if (r is null)
                    {
                        Console.WriteLine($"stage {stage}: the race could not be built");
                        continue;
                    }
                    var (winner, place, d, u, re) = r.Value;
                    stageRaces++;
                    winnerSum += winner;
                    winnerLow = MathF.Min(winnerLow, winner);
                    winnerHigh = MathF.Max(winnerHigh, winner);
                    stageIn += place >= min && place <= max ? 1 : 0;
                    stageDeaths += d;
                    userDeaths += u;
                    stageRespawns += re;
                    stepPlaces.Add(place);
                    winnersOutside += winner < WinnerMin || winner > WinnerMax ? 1 : 0;
                }
                places.Add($"up{upgrades}:[{min}-{max}] {string.Join(",", stepPlaces)}");
            }
            races += stageRaces;
            inWindow += stageIn;
            deaths += stageDeaths;
            respawns += stageRespawns;
            float mean = stageRaces > 0 ? winnerSum / stageRaces : 0f;
            if (mean > slowest)
            {
                slowest = mean;
                slowestStage = stage;
            }
            if (stageRaces > 0 && mean < fastest)
            {
                fastest = mean;
                fastestStage = stage;
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"stage {stage,2} racers={field} winner={mean:0.0}s ({winnerLow:0.0}-{winnerHigh:0.0}) in-window={stageIn}/{stageRaces} deaths={stageDeaths} respawns={stageRespawns} places {string.Join("  ", places)}"));
        }
        double share = races > 0 ? (double)inWindow / races : 0.0;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"stages summary: races={races} winners within {WinnerMin:0}-{WinnerMax:0}s: {(winnersOutside == 0 ? "all" : $"{winnersOutside} outside")}; " +
            $"user in planned window {inWindow}/{races} = {share:P0} (goal >= 80%: {(share >= 0.8 ? "met" : "NOT met")}); " +
            $"slowest stage {slowestStage} ({slowest:0.0}s), fastest stage {fastestStage} ({fastest:0.0}s); " +
            $"deaths/race {(races > 0 ? (double)deaths / races : 0):0.00} (user {(races > 0 ? (double)userDeaths / races : 0):0.00}), respawns/race {(races > 0 ? (double)respawns / races : 0):0.00}"));
    }

    // Each stage's field and its upgrade steps with the planned place window, read from the tables in a run of their
    // own (the tables belong to a run; each race then runs in one of its own).
    private static List<(int Stage, int Field, List<(int Upgrades, int Min, int Max)> Steps)> Plan(int first, int last)
    {
        using var planning = new HeadlessHost();
        RaceRunner.EnsureTables();
        var stages = StageManager.Instance;
        var plans = new List<(int, int, List<(int, int, int)>)>();
        for (int stage = first; stage <= last; stage++)
        {
            int field = StagePlayData.GetStagePlayData(stage)?.player_count ?? 8;
            int target = stages.GetTargetUpgradeCount(stage);
            var steps = new List<(int, int, int)>();
            foreach (int upgrades in UpgradeSteps(stages, stage, target))
            {
                var rank = stages.GetRankByRequiredUpgrade(stage, target - upgrades);
                steps.Add((upgrades, rank?.MinRank ?? 1, rank?.MaxRank ?? field));
            }
            plans.Add((stage, field, steps));
        }
        return plans;
    }

    // No upgrades, then the user's count at each step of the stage's rank table that it can reach.
    private static List<int> UpgradeSteps(StageManager stages, int stage, int target)
    {
        var steps = new List<int> { 0 };
        foreach (var row in stages.GetRankRows(stage))
        {
            int upgrades = target - row.RequiredUpgrade;
            if (upgrades > 0 && !steps.Contains(upgrades))
            {
                steps.Add(upgrades);
            }
        }
        return steps;
    }

    // An upgrade raises one of the board's three abilities by a level, in turn.
    private static int[] Levels(int upgrades) => [1 + (upgrades + 2) / 3, 1 + (upgrades + 1) / 3, 1 + upgrades / 3];

    private static (float Winner, int Place, int Deaths, int UserDeaths, int Respawns)? Race(int stage, int field, int upgrades, int min, int max, int seed)
    {
        using var host = new HeadlessHost();
        var settings = Resources.LoadSettings<RaceHarnessSettings>("race/harness") ?? new RaceHarnessSettings();
        settings.RankWindowMin = min;
        settings.RankWindowMax = max;
        var runner = RaceRunner.Create(new RaceOptions
        {
            Stage = RaceHarnessScene.StageName(stage),
            Autopilot = true,
            Seed = seed,
            StageNumber = stage,
            RacerCount = field,
            UserLevels = Levels(upgrades),
            Settings = settings,
        });
        if (runner is null)
        {
            return null;
        }
        int deaths = 0, userDeaths = 0, respawns = 0;
        foreach (var r in runner.Racers)
        {
            r.OnDeathEvent += (p, _) =>
            {
                deaths++;
                userDeaths += p.IsUser ? 1 : 0;
            };
            r.OnAfterRespawnEvent += _ => respawns++;
        }
        host.RunUntil(() => runner.IsDone, 60 * 60 * 4);
        float winner = runner.FinishTimes.Count > 0 ? runner.FinishTimes[0] : float.NaN;
        int place = 0;
        for (int i = 0; i < runner.Finished.Count; i++)
        {
            if (runner.Finished[i].IsUser)
            {
                place = i + 1;
            }
        }
        return (winner, place == 0 ? field : place, deaths, userDeaths, respawns);
    }
}
