/*
 * Checks that the speed balance steers the user's finishing place into a chosen window. Race
 * restarts the app, runs one seeded autopilot race and returns the user's place; the tests count
 * how many places fall inside the window and ask for 80 percent, since single races may miss.
 * Without a window argument a race uses the saved game state and the stage's own window, and with
 * one it runs on those harness settings alone. One more test compares the plan's values with the
 * tables directly.
 */
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Content.Race;
using Kestrilon.Rollmoor.Race;
using Kestrilon.Rollmoor.Stage;
using Kestrilon.Rollmoor.Tests.GameState;
using Xunit;
using Xunit.Abstractions;

namespace Kestrilon.Rollmoor.Tests.Race;

/// <summary>The speed balance brings the user home inside the stage's rank window, with the user under an AI input.</summary>
public class PlannedPlaceTests : GameStateFixture
{
    /// <summary>
    /// Over seven stages this makes 42 races.
    /// </summary>
    private const int SeedsPerStage = 6;
    private readonly ITestOutputHelper _output;

    public PlannedPlaceTests(ITestOutputHelper output) => _output = output;

    // Each race runs in a run of its own (a restart of the app, with the tables loaded again), on the fixture's saved records.
    private (int Place, int Racers, bool TimedOut) Race(int stage, int seed, RaceHarnessSettings? window = null)
    {
        RestartApp();
        // Read after the restart, so the race steps the host of the new run.
        var host = Host;
        // No window means a game-state race, so the records must be loaded again after the restart
        // and before the race is created.
        if (window is null)
        {
            SaveHelper.Load();
        }
        // Later stages wrap onto the five layouts: stage 12 gives 11 % 5 + 1 = 2 and stage 25
        // gives 5, while StageNumber keeps the real number.
        var runner = RaceRunner.Create(new RaceOptions
        {
            // Stages past the five layouts ride them in turn, as the stage scene does until more layouts exist.
            Stage = RaceHarnessScene.StageName((stage - 1) % 5 + 1),
            StageNumber = stage,
            RacerCount = window is null ? StageManager.Instance.GetPlayerCount(stage) : null,
            Autopilot = true,
            Seed = seed,
            UseGameState = window is null,
            Settings = window,
        });
        Assert.NotNull(runner);
        host.RunUntil(() => runner!.IsDone, 60 * 60 * 4);
        // Stays 0 if the user is not among the finishers; otherwise it is the place counted from
        // 1, like the windows it is compared with.
        int place = 0;
        for (int i = 0; i < runner!.Finished.Count; i++)
        {
            if (runner.Finished[i].IsUser)
            {
                place = i + 1;
            }
        }
        return (place, runner.Racers.Count, runner.TimedOut);
    }

    [Fact]
    public void TheUserFinishesInsideTheStageWindowInMostSeededRaces()
    {
        SaveHelper.Load();
        int inside = 0, total = 0;
        // Stages 1-5, and two later ones where a fresh board lags the stage's target, so the window lies mid-field.
        var windows = new[] { 1, 2, 3, 4, 5, 12, 25 }.ToDictionary(s => s, s => StageManager.Instance.GetRankBalance(s));
        // The windows were read before the first race, so the restarts in Race do not change what
        // the places are measured against.
        foreach (int stage in windows.Keys)
        {
            var window = windows[stage];
            Assert.NotNull(window);
            for (int k = 0; k < SeedsPerStage; k++)
            {
                // Seeds differ between stages: stage 12 uses 12000 to 12005.
                var (place, racers, timedOut) = Race(stage, 1000 * stage + k);
                Assert.False(timedOut);
                bool ok = place >= window!.MinRank && place <= window.MaxRank;
                inside += ok ? 1 : 0;
                total++;
                _output.WriteLine($"stage {stage} seed {k}: place {place}/{racers}, window {window.MinRank}-{window.MaxRank}{(ok ? "" : "  OUTSIDE")}");
            }
        }
        // The cast matters: dividing two ints would give 0 for anything short of a full score.
        float share = inside / (float)total;
        _output.WriteLine($"inside the window: {inside}/{total} = {share:P0}");
        // Of 42 races at least 34 must be inside, as 33 give only 0.79.
        Assert.True(share >= 0.8f, $"only {inside} of {total} races ended inside the window");
    }

    [Fact]
    public void TheUserRidesTheEquippedBoardsLevelsAndThePlanUsesItsRankBalance()
    {
        var host = Host;
        SaveHelper.Load();
        var board = Kestrilon.Rollmoor.Skin.SkinManager.Instance.EquippedBoardSkinGroup!;
        // Upgraded before the race is created, so the user must pick up the raised level and not
        // the starting one.
        Assert.True(board.TryToUpgrade(0));
        // Read after the upgrade, so it matches the state the race will start from.
        var expected = StageManager.Instance.GetRankBalance(3)!;
        var runner = RaceRunner.Create(new RaceOptions { Stage = "stage03", StageNumber = 3, Autopilot = true, Seed = 3, UseGameState = true })!;
        host.RunUntil(() => runner.IsStarted, 600);

        var user = runner.User!;
        for (int i = 0; i < 3; i++)
        {
            // Compared by ability type, not by slot number, since the board decides which ability
            // each slot raises.
            Assert.Equal(board.GetCurrentUpgrade(i)!.ability_level, user.GetAbilityLevel(board.GetAbilityType(i)));
        }
        Assert.Equal(expected.RequiredUpgrade, PlayerSpeedBalanceController.RequiredUpgrade);
        // The window counts places from 1 and the controller ranks from 0, so a window of 2 to 4
        // becomes 1 to 3.
        Assert.Equal(expected.MinRank - 1, PlayerSpeedBalanceController.GetUserDesiredRankMin());
        Assert.Equal(expected.MaxRank - 1, PlayerSpeedBalanceController.GetUserDesiredRankMax());
    }

    [Fact]
    public void AMidFieldWindowHoldsTheUserBackAsWellAsCarryingItForward()
    {
        var settings = Resources.LoadSettings<RaceHarnessSettings>("race/harness")!;
        // Copies the harness settings and sets its own field size and window. Places 4 to 6 of 8
        // leave room on both sides, so a user who is only pushed forward would end up ahead of the
        // window.
        var window = new RaceHarnessSettings
        {
            RacerCount = 8,
            Seed = settings.Seed,
            StartDelay = settings.StartDelay,
            StartDistance = settings.StartDistance,
            RowGap = settings.RowGap,
            LaneOffsets = settings.LaneOffsets,
            ExpectedSpeed = settings.ExpectedSpeed,
            RankInterval = settings.RankInterval,
            AutoSkillAICount = settings.AutoSkillAICount,
            RankWindowMin = 4,
            RankWindowMax = 6,
        };
        int inside = 0, total = 0;
        for (int stage = 1; stage <= 5; stage++)
        {
            for (int k = 0; k < 3; k++)
            {
                var (place, racers, timedOut) = Race(stage, 77 * stage + k, window);
                Assert.False(timedOut);
                bool ok = place >= window.RankWindowMin && place <= window.RankWindowMax;
                inside += ok ? 1 : 0;
                total++;
                _output.WriteLine($"stage {stage} seed {k}: place {place}/{racers}, window {window.RankWindowMin}-{window.RankWindowMax}{(ok ? "" : "  OUTSIDE")}");
            }
        }
        _output.WriteLine($"inside the window: {inside}/{total}");
        // With 5 stages and 3 seeds there are 15 races, so 12 must end inside.
        Assert.True(inside >= 0.8f * total, $"only {inside} of {total} races ended inside the window");
    }
}
