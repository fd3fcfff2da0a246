/*
 * Runs whole autopilot races without a display and checks how they end. One test sweeps a few
 * seeds over every stage, one follows the ranks frame by frame, and one throws a racer at the
 * finish close to the wall. OffCourse decides whether a finisher is somewhere it must not be,
 * using the half width that LastHalfWidth reads from the stage layout. It is called after each
 * physics step, so a racer that leaves the road and comes back is still caught. The longer tests
 * gather their failures in a list and assert once, so one run reports them together.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Content.Race;
using Kestrilon.Rollmoor.Content.Stages;
using Kestrilon.Rollmoor.Main.PlayerSystem;
using Kestrilon.Rollmoor.Race;
using Kestrilon.Rollmoor.Tests.Support;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.Race;

/// <summary>
/// Races over several seeds on every stage: each ends, every racer finishes, and finishers stop on the course. The
/// sweep over many more seeds is the bench's `seeds` case; these few catch a race that never ends.
/// </summary>
public class RaceSeedTests
{
    private const int Seeds = 4;

    /// <summary>Where a finished racer is, when it is somewhere it must not be (off the road, past the end); else null.</summary>
    private static string? OffCourse(Player racer, TrackBase main, float halfWidth)
    {
        // The track is compared first because offset and distance are measured on the mover's
        // current track; on another track they could not be held against the main one's width and
        // length.
        var m = racer.PlayerMover;
        var offset = m.TrackOffset;
        if (!ReferenceEquals(m.CurrentTrack, main))
        {
            return $"on {m.CurrentTrack?.GameObject.Name} after the finish";
        }
        // Off means more than 1 below the surface, beyond half the width to either side, or within
        // 0.01 of the end. With a half width of 6, an offset of 6.1 or -6.1 is off.
        if (offset.Y < -1f || MathF.Abs(offset.X) > halfWidth || m.CurrentTrackDistance >= main.Length - 0.01f)
        {
            return $"at {m.CurrentTrackDistance:0.0} of {main.Length:0.0} m, offset {offset}";
        }
        return null;
    }

    /// <summary>
    /// The finish and run-out are judged by the last piece of the main track: its last child, or
    /// the main track itself when it has no children. Offsets count from the centre line, so a
    /// width of 12 gives 6.
    /// </summary>
    private static float LastHalfWidth(string stage)
    {
        var layout = StageBuilder.Load(stage)!;
        var main = layout.tracks.Find(t => t.id == layout.mainTrack)!;
        string last = main.children.Count > 0 ? main.children[^1] : main.id;
        return layout.tracks.Find(t => t.id == last)!.width * 0.5f;
    }

    [Theory]
    [MemberData(nameof(StageNames.All), MemberType = typeof(StageNames))]
    public void EverySeededRaceEndsWithEveryRacerFinishedAndStoppedOnTheRunOut(string stage)
    {
        float halfWidth = LastHalfWidth(stage);
        var failures = new List<string>();
        for (int seed = 1; seed <= Seeds; seed++)
        {
            // Disposed at the end of each pass, so every seed races in a host of its own.
            using var host = new HeadlessHost();
            var runner = RaceRunner.Create(new RaceOptions { Stage = stage, Autopilot = true, Seed = seed });
            Assert.NotNull(runner);
            var main = runner!.Map!.MainTrack!;
            var offCourse = new Dictionary<Player, string>();
            runner.AfterPhysicsStep += run =>
            {
                foreach (var r in run.Racers)
                {
                    // Only the first bad place of each racer is kept, since that shows where it
                    // went wrong; later steps would only repeat or blur it.
                    if (r.IsFinished && !offCourse.ContainsKey(r) && OffCourse(r, main, halfWidth) is { } where)
                    {
                        offCourse[r] = where;
                    }
                }
            };

            // The result is not asserted here. A race that hits the frame limit is reported below
            // with the racers that did not finish.
            host.RunUntil(() => runner.IsDone, 60 * 60 * 4);
            // Then the last finishers brake to a stop.
            host.RunUntil(() => runner.Racers.All(r => r.PlayerMover.RawSpeed == 0f), 60 * 10);

            string race = $"{stage} seed {seed}";
            if (!runner.IsDone || runner.TimedOut)
            {
                foreach (var r in runner.Racers.Where(r => !r.IsFinished))
                {
                    failures.Add($"{race}: {r.GameObject.Name} never finished ({r.StateKey} at {r.ScaledDistance:0} m on {r.PlayerMover.CurrentTrack?.GameObject.Name})");
                }
            }
            foreach (var (r, where) in offCourse)
            {
                failures.Add($"{race}: {r.GameObject.Name} left the course after the finish, {where}");
            }
            // Unfinished racers are left out, as the first loop already reports them.
            foreach (var r in runner.Racers.Where(r => r.IsFinished && r.PlayerMover.RawSpeed > 0f))
            {
                failures.Add($"{race}: {r.GameObject.Name} still moves at {r.PlayerMover.RawSpeed:0.0} 10 s after the race");
            }
        }
        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
    }

    // The race's own ranking, watched from outside: just after each re-sort the unfinished racers' ranks follow
    // their progression (ahead ranks first), finishers keep their finishing order, and at the end every rank is the
    // racer's place among the finishers.
    [Theory]
    [InlineData("stage02", 5)]
    [InlineData("stage04", 9)]
    public void RanksFollowTheRaceOrderWhileItRunsAndAreTheFinishingPlacesAtTheEnd(string stage, int seed)
    {
        using var host = new HeadlessHost();
        var runner = RaceRunner.Create(new RaceOptions { Stage = stage, Autopilot = true, Seed = seed })!;
        Assert.True(host.RunUntil(() => runner.IsStarted, 600));
        int checkedSorts = 0;
        var wrong = new List<string>();
        var lastRanks = new int[runner.Racers.Count];
        // Stepped by hand because the ranks have to be looked at after every single frame; the
        // frame limit ends the loop if the race never does.
        while (!runner.IsDone && host.World.Clock.FrameCount < 60 * 60 * 4)
        {
            host.Step();
            var ranks = runner.Racers.Select(r => r.Rank).ToArray();
            // Between sorts racers may pass each other while their ranks stand still, so the order
            // is checked only in a frame where some rank changed. The array starts as zeros, so
            // the first real ranking counts as a change.
            if (ranks.SequenceEqual(lastRanks))
            {
                continue;
            }
            ranks.CopyTo(lastRanks, 0);
            checkedSorts++;
            var finishedNow = runner.Finished.ToList();
            for (int i = 0; i < finishedNow.Count; i++)
            {
                if (finishedNow[i].Rank != i)
                {
                    wrong.Add($"finisher {i + 1} {finishedNow[i].GameObject.Name} holds rank {finishedNow[i].Rank}");
                }
            }
            // Sorted by the rank they hold, so the loop can check both that the ranks have no
            // holes and that progression falls along them.
            var running = runner.Racers.Where(r => !finishedNow.Contains(r)).OrderBy(r => r.Rank).ToList();
            for (int i = 0; i < running.Count; i++)
            {
                // Running racers follow straight after the finishers: with 2 finished, they must
                // hold 2, 3, 4 and so on.
                if (running[i].Rank != finishedNow.Count + i)
                {
                    wrong.Add($"{running[i].GameObject.Name} holds rank {running[i].Rank}, not {finishedNow.Count + i}");
                }
                // Ranks are given at the sort: what it saw is the progression order of that moment, up to a step's move.
                if (i > 0 && running[i].Progression > running[i - 1].Progression + 0.02f)
                {
                    wrong.Add($"{running[i].GameObject.Name} ranks behind {running[i - 1].GameObject.Name} at {running[i].Progression:0.000} vs {running[i - 1].Progression:0.000}");
                }
            }
        }
        Assert.True(runner.IsDone);
        // Without this the test could pass having compared almost nothing, as the checks run only
        // when ranks change.
        Assert.True(checkedSorts > 3, "the ranks changed only " + checkedSorts + " times");
        for (int i = 0; i < runner.Finished.Count; i++)
        {
            Assert.Equal(i, runner.Finished[i].Rank);
        }
        // The same fault can show up at many sorts, so repeats are dropped and ten are enough to
        // read.
        Assert.True(wrong.Count == 0, string.Join(Environment.NewLine, wrong.Distinct().Take(10)));
    }

    [Theory]
    [InlineData("stage01", 1f)]
    [InlineData("stage02", -1f)]
    [InlineData("stage03", 1f)]
    [InlineData("stage04", -1f)]
    [InlineData("stage05", 1f)]
    public void AFinisherAtFullSpeedBesideTheWallStopsOnTheRunOut(string stage, float side)
    {
        float halfWidth = LastHalfWidth(stage);
        using var host = new HeadlessHost();
        var runner = RaceRunner.Create(new RaceOptions { Stage = stage, Autopilot = true, Seed = 3 })!;
        var main = runner.Map!.MainTrack!;
        host.RunUntil(() => runner.IsStarted, 600);
        host.RunFrames(30);
        var racer = runner.Racers[1];
        float finish = runner.Map.EndlineRatio * main.Length;
        // Starting 15 before the line, the racer crosses it while still fast and must do its
        // braking on the run-out.
        float d = finish - 15f;
        var q = main.GetOrientation(d);
        // The shift is in the track's own frame and turned by its orientation, so it stays
        // sideways on a bend or slope. A half width of 6 puts the racer 4.8 from the centre, on
        // the side given by the sign.
        racer.PlayerMover.Teleport(main.GetPosition(d) + Vector3.Transform(new Vector3(side * (halfWidth - 1.2f), 0.6f, 0f), q));
        racer.PlayerMover.SetVelocity(Vector3.Transform(Vector3.UnitZ, q) * 140f, Space.World);
        string? off = null;
        // Stays null until the racer has finished, then keeps the first bad place, even if the
        // racer returns to the road.
        runner.AfterPhysicsStep += _ => off ??= racer.IsFinished ? OffCourse(racer, main, halfWidth) : null;

        host.RunUntil(() => racer.IsFinished && racer.PlayerMover.RawSpeed == 0f, 60 * 15);

        Assert.True(racer.IsFinished);
        Assert.Null(off);
        Assert.Equal(0f, racer.PlayerMover.RawSpeed);
        // Stricter than OffCourse: the racer must stand past the line and at least 1 short of the
        // track's end.
        Assert.InRange(racer.PlayerMover.CurrentTrackDistance, finish, main.Length - 1f);
    }
}
