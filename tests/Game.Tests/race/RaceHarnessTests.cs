using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Content.Race;
using Kestrilon.Rollmoor.Content.Stages;
using Kestrilon.Rollmoor.Race;
using Kestrilon.Rollmoor.Scene;
using Kestrilon.Rollmoor.Tests.Support;
using Xunit;
using P = Kestrilon.Engine.Physics.Physics;

namespace Kestrilon.Rollmoor.Tests.Race;

public class RaceHarnessTests
{
    internal sealed class RaceLog
    {
        public readonly Dictionary<Player, int> FinishEvents = new();
        public readonly List<(Player Racer, Player.DeathType Type)> Deaths = new();
        public float LeastHeight = float.MaxValue;
        public Player? LowestRacer;
        public string Where = string.Empty;
    }

    /// <summary>A harness race on a stage whose log records finishes, deaths and the lowest a racer came to the road.</summary>
    internal static RaceRunner StartRace(string stage, RaceLog log, int? seed = null, int? racers = null)
    {
        var runner = RaceRunner.Create(new RaceOptions { Stage = stage, Autopilot = true, Seed = seed, RacerCount = racers });
        Assert.NotNull(runner);
        Assert.NotNull(runner!.Map);
        int ground = 1 << StageLayers.Of(StageLayers.Ground);
        // A racer that falls into a gap between two road pieces flies under the far piece's lip until the kill zone
        // takes it: that is a fall, not a fall through the road, so the samples skip the stretch around each gap.
        var gaps = new List<float>();
        if (runner!.Map!.MainTrack is MultipleTrack chain)
        {
            float d = 0f;
            for (int i = 0; i < chain.ChildTracks.Count - 1; i++)
            {
                d += chain.ChildTracks[i].Length;
                gaps.Add(d);
            }
        }
        foreach (var r in runner!.Racers)
        {
            r.OnFinishEvent += p => log.FinishEvents[p] = log.FinishEvents.GetValueOrDefault(p) + 1;
            r.OnDeathEvent += (p, t) => log.Deaths.Add((p, t));
        }
        runner.AfterPhysicsStep += run =>
        {
            foreach (var r in run.Racers)
            {
                if (r.IsDead || NearGap(r.ScaledDistance))
                {
                    continue;
                }
                // Height of the body above the road surface straight below (or above) it.
                Vector3 up = Vector3.Transform(Vector3.UnitY, r.PlayerMover.TrackRotation);
                if (P.Raycast(r.Position + up * 4f, -up, out var hit, 12f, ground))
                {
                    float h = Vector3.Dot(r.Position - hit.Point, up);
                    if (h < log.LeastHeight)
                    {
                        log.LeastHeight = h;
                        log.LowestRacer = r;
                        log.Where = $"at {r.ScaledDistance:0} m, offset {r.XOffset:0.0}, {r.StateKey}, over {hit.GameObject?.Name}, bridge {r.PlayerMover.IsOnShortcut}";
                    }
                }
            }
        };
        return runner;

        bool NearGap(float distance)
        {
            foreach (var g in gaps)
            {
                if (distance > g - 30f && distance < g + 60f)
                {
                    return true;
                }
            }
            return false;
        }
    }

    [Theory]
    [MemberData(nameof(StageNames.All), MemberType = typeof(StageNames))]
    public void EightRacersFinishInTimeWithoutFallingThroughTheRoad(string stage)
    {
        using var host = new HeadlessHost();
        var log = new RaceLog();
        var runner = StartRace(stage, log);
        Assert.Equal(8, runner.Racers.Count);
        Assert.IsType<AIInput>(runner.User!.Input);

        host.RunUntil(() => runner.IsDone, 60 * 60 * 4);

        AssertEveryoneFinishedOnTheRoad(runner, log, stage);
    }

    /// <summary>The race ended in time with every racer finished once, and nobody sank through the road on the way.</summary>
    internal static void AssertEveryoneFinishedOnTheRoad(RaceRunner runner, RaceLog log, string race)
    {
        Assert.True(runner.IsDone, race);
        Assert.False(runner.TimedOut, race);
        Assert.Equal(runner.Racers.Count, runner.Finished.Count);
        Assert.All(runner.FinishTimes, t => Assert.True(t < 2f * runner.ExpectedSeconds, $"{race}: {t} s against {runner.ExpectedSeconds} s expected"));
        float radius = runner.User!.Cheat_GetParam().Radius;
        Assert.True(log.LeastHeight > -radius, $"{race}: {log.LowestRacer?.GameObject.Name} was {log.LeastHeight} above the road {log.Where}");
        Assert.All(runner.Racers, r => Assert.Equal(1, log.FinishEvents.GetValueOrDefault(r)));

        // Finished racers rank first, in finishing order.
        for (int i = 0; i < runner.Finished.Count; i++)
        {
            Assert.Equal(i, runner.Finished[i].Rank);
            Assert.Equal(i, RankingHelper.GetRank(runner.Finished[i], runner.UnfinishedList, runner.FinishedList));
        }
    }

    [Fact]
    public void ARacerKilledInTheGapRespawnsAtAFreePointAheadOfIt()
    {
        using var host = new HeadlessHost();
        var log = new RaceLog();
        var runner = StartRace("stage02", log);
        var main = (MultipleTrack)runner.Map!.MainTrack!;
        var partA = main.ChildTracks[0];
        var partB = main.ChildTracks[1];
        host.RunUntil(() => runner.IsStarted, 600);
        host.RunFrames(30);

        var victim = runner.Racers[3];
        Vector3 gapMiddle = (partA.GetPosition(partA.Length) + partB.GetPosition(0f)) * 0.5f - new Vector3(0f, 2f, 0f);
        victim.PlayerMover.Teleport(gapMiddle);
        victim.PlayerMover.SetVelocity(Vector3.Zero, Kestrilon.Rollmoor.Main.PlayerSystem.Space.World);
        float gapDistance = partA.Length;
        bool respawned = false;
        victim.OnAfterRespawnEvent += _ => respawned = true;

        host.RunUntil(() => respawned, 600);

        Assert.Contains(log.Deaths, d => d.Racer == victim && d.Type == Player.DeathType.ByGimmick);
        Assert.True(respawned);
        float at = main.GetNearestPointDistance(victim.Position);
        Assert.True(at > gapDistance + 10f, $"respawned at {at}, gap at {gapDistance}");
        Assert.Equal(PlayerStateKey.Racing, victim.StateKey);
    }

    [Fact]
    public void TwoRunsWithTheSameSeedFinishInTheSameOrderAndTimes()
    {
        (string[] Order, float[] Times) Run()
        {
            using var host = new HeadlessHost();
            var runner = StartRace("stage01", new RaceLog(), seed: 4242);
            host.RunUntil(() => runner.IsDone, 60 * 60 * 4);
            var order = new string[runner.Finished.Count];
            for (int i = 0; i < order.Length; i++)
            {
                order[i] = runner.Finished[i].PlayerProfile!.Name;
            }
            return (order, runner.FinishTimes.ToArray());
        }

        var a = Run();
        var b = Run();
        Assert.Equal(8, a.Order.Length);
        Assert.Equal(a.Order, b.Order);
        Assert.Equal(a.Times, b.Times);
    }

    /// <summary>What a seeded race did: the finishing order and times, and a digest of every racer after each physics step.</summary>
    private sealed record RaceTrace(string[] Order, float[] Times, List<ulong> Steps);

    /// <summary>
    /// Runs a seeded stage01 race to its end. With a barrier, every frame waits for the races on the other threads, so
    /// their starts (the placing plan, the shuffles) fall on the same frame.
    /// </summary>
    private static RaceTrace RunSeeded(int seed, Barrier? lockstep = null)
    {
        try
        {
            using var host = new HeadlessHost();
            var runner = StartRace("stage01", new RaceLog(), seed);
            var steps = new List<ulong>(4096);
            runner.AfterPhysicsStep += run => steps.Add(Digest(run));
            for (int frame = 0; frame < 60 * 60 * 4 && !runner.IsDone; frame++)
            {
                host.Step();
                if (lockstep is not null && !lockstep.SignalAndWait(TimeSpan.FromSeconds(60)))
                {
                    throw new TimeoutException("the race on the other thread stopped stepping");
                }
            }
            Assert.True(runner.IsDone, $"seed {seed}: the race did not end");
            var order = runner.Finished.Select(r => r.PlayerProfile!.Name).ToArray();
            return new RaceTrace(order, runner.FinishTimes.ToArray(), steps);
        }
        finally
        {
            lockstep?.RemoveParticipant();
        }
    }

    /// <summary>Every racer's position, velocity, state and speed balance, and the race's random state, folded into one number.</summary>
    private static ulong Digest(RaceRunner run)
    {
        ulong h = 14695981039346656037UL;
        void Mix(uint v) => h = (h ^ v) * 1099511628211UL;
        var random = RaceRandom.Current.State;
        Mix(random.S0);
        Mix(random.S1);
        foreach (var r in run.Racers)
        {
            Vector3 p = r.Position, v = r.Velocity;
            foreach (float f in (ReadOnlySpan<float>)[p.X, p.Y, p.Z, v.X, v.Y, v.Z, r.SpeedBalanceRatio])
            {
                Mix(BitConverter.SingleToUInt32Bits(f));
            }
            Mix((uint)r.StateKey);
        }
        return h;
    }

    private static void AssertSameRace(RaceTrace alone, RaceTrace beside, string what)
    {
        int first = alone.Steps.Zip(beside.Steps).TakeWhile(p => p.First == p.Second).Count();
        Assert.True(first == alone.Steps.Count && first == beside.Steps.Count,
            $"{what}: the racers first differ after physics step {first} of {alone.Steps.Count}");
        Assert.Equal(alone.Order, beside.Order);
        Assert.Equal(alone.Times, beside.Times);
    }

    [Theory]
    [InlineData(4242)]
    [InlineData(7)]
    [InlineData(90210)]
    public void ASeededRaceReplaysStepForStepWhileTwoMoreRunSideBySide(int seed)
    {
        var alone = RunSeeded(seed);
        Assert.Equal(8, alone.Order.Length);

        // The same race twice at once on two more threads, frame for frame, so everything the two read that is not
        // their own world's is read by both at the same moment.
        var lockstep = new Barrier(2);
        var traces = new RaceTrace?[2];
        var failures = new Exception?[2];
        var threads = new Thread[2];
        for (int i = 0; i < threads.Length; i++)
        {
            int k = i;
            threads[k] = new Thread(() =>
            {
                try
                {
                    traces[k] = RunSeeded(seed, lockstep);
                }
                catch (Exception ex)
                {
                    failures[k] = ex;
                }
            });
            threads[k].Start();
        }
        foreach (var t in threads)
        {
            Assert.True(t.Join(TimeSpan.FromSeconds(120)), $"seed {seed}: a race beside another did not end in time");
        }

        for (int k = 0; k < threads.Length; k++)
        {
            Assert.True(failures[k] is null, $"seed {seed}, race {k}: {failures[k]}");
            AssertSameRace(alone, traces[k]!, $"seed {seed}, race {k} of two side by side");
        }
    }
}
