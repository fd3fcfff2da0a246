/*
 * Races stages on autopilot in a headless host and checks how the riders look on the way: skins,
 * ragdolls, rank billboards, finish poses and spray. Each race needs its HeadlessHost made first,
 * then the runner, because the host is what steps the race. The tests then read state through
 * handlers on the runner and its racers, or between single steps. Run plays one whole race and
 * returns its deaths and finishing order, so a drawn race and an undrawn one with the same seed
 * can be compared value for value.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Physics;
using Kestrilon.Rollmoor.Content.Race;
using Kestrilon.Rollmoor.Main.PlayerSystem;
using Kestrilon.Rollmoor.Race;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.RaceLooks;

public class RaceLooksTests
{
    [Theory]
    [InlineData("stage02", null)]
    [InlineData("stage02", 77)]
    public void EveryRacerWearsItsSkinsFallsAsARagdollAndStandsUpAgain(string stage, int? seed)
    {
        using var host = new HeadlessHost();
        var runner = RaceRunner.Create(new RaceOptions { Stage = stage, Autopilot = true, Seed = seed })!;
        var skins = runner.Racers.Select(r => r.PlayerVisual!.CharacterSkin!.GameObject.Name).ToList();
        // Counts distinct names, so in a field of eight two racers sharing a skin would leave
        // seven and fail.
        Assert.Equal(8, skins.Distinct().Count());
        Assert.All(runner.Racers, r => Assert.NotNull(r.PlayerVisual!.VehicleSkin));
        int deaths = 0, respawns = 0;
        foreach (var r in runner.Racers)
        {
            r.OnDeathEvent += (p, _) => deaths++;
            r.OnAfterRespawnEvent += p =>
            {
                respawns++;
                var skin = p.PlayerVisual!.CharacterSkin!;
                Assert.True(skin.Animator!.Enabled);
                // A standing rider is moved by its animator, so every ragdoll part has to be
                // kinematic again or physics would pull at the same bones.
                Assert.All(skin._ragdoll!._bodyParts, b => Assert.True(b!.IsKinematic));
            };
        }
        // Checked after every physics step, so the ragdoll state must hold for the whole time a
        // racer is dead and not just at the moment of the death event.
        runner.AfterPhysicsStep += run =>
        {
            foreach (var r in run.Racers)
            {
                if (r.StateKey == PlayerStateKey.Dead)
                {
                    // Dead: the body is the ragdoll's, the billboard hidden.
                    Assert.False(r.PlayerVisual!.CharacterSkin!.Animator!.Enabled);
                    Assert.False(r.PlayerVisual.PlayerUI!.RTF_Billboard!.GameObject.ActiveSelf);
                }
            }
        };

        // The limit of 14,400 only bounds the wait; the assert on IsDone and TimedOut tells a
        // finished race from one cut short.
        host.RunUntil(() => runner.IsDone, 60 * 60 * 4);

        Assert.True(runner.IsDone && !runner.TimedOut);
        Assert.True(deaths > 0, "no racer died on " + stage);
        Assert.True(respawns > 0);
        // Places went onto the billboards, and the winners play a finish pose.
        Assert.Equal("1st", runner.Finished[0].PlayerVisual!.PlayerUI!.TMP_Rank!.Value);
        Assert.StartsWith("Win", runner.Finished[0].PlayerVisual!.CharacterSkin!.Animator!.CurrentStateName);
        Assert.StartsWith("Lose", runner.Finished[^1].PlayerVisual!.CharacterSkin!.Animator!.CurrentStateName);
    }

    [Theory]
    [InlineData("stage02", 77)]
    [InlineData("stage03", 5)]
    public void ARaceWithoutAPictureRunsAsADrawnOneRagdollsStartingFromTheSamePose(string stage, int seed)
    {
        // Headless, the rider's bones are posed only when a ragdoll takes them: every body part must start where the
        // drawn race put it, and so the race must end the same.
        var drawn = Run(stage, seed, presenting: true);
        var unseen = Run(stage, seed, presenting: false);
        // With no deaths the loop below would compare nothing and pass, so the seeds must produce
        // at least one.
        Assert.NotEmpty(drawn.Deaths);
        // Equal counts also keep the index into the second list in range.
        Assert.Equal(drawn.Deaths.Count, unseen.Deaths.Count);
        for (int i = 0; i < drawn.Deaths.Count; i++)
        {
            Assert.Equal(drawn.Deaths[i].Racer, unseen.Deaths[i].Racer);
            // Positions and rotations are compared exactly, with no tolerance, part by part in the
            // order Run gathered them.
            Assert.Equal(drawn.Deaths[i].Parts, unseen.Deaths[i].Parts);
        }
        Assert.Equal(drawn.Finish, unseen.Finish);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RidersArePosedAndTheirSprayShownOnlyWhileThePictureIsMade(bool presenting)
    {
        using var host = new HeadlessHost();
        Application.IsPresenting = presenting;
        var runner = RaceRunner.Create(new RaceOptions { Stage = "stage02", Autopilot = true, Seed = 3 })!;
        host.RunUntil(() => runner.Racers.All(r => r.StateKey == PlayerStateKey.Racing), 60 * 20);
        host.RunFrames(30);
        // A ragdoll moves its bones itself: racers that fall meanwhile are left out.
        var fell = new HashSet<Player>();
        // Hooked up only after the warm-up, and before the bone rotations are captured.
        foreach (var r in runner.Racers)
        {
            r.OnDeathEvent += (p, _) => fell.Add(p);
        }
        var racers = runner.Racers.ToList();
        var poses = racers.Select(r => r.PlayerVisual!.CharacterSkin!.GameObject.GetComponentInChildren<RiderPose>()!).ToList();
        // ToArray takes the rotations now; a lazy query would read the bones at the end and always
        // match itself.
        var before = poses.Select(p => p._bones.Select(b => b!.LocalRotation).ToArray()).ToList();
        PlayerEffectType[] continuous =
        [
            PlayerEffectType.SparkL, PlayerEffectType.SparkR, PlayerEffectType.Skid, PlayerEffectType.Jump,
            PlayerEffectType.TrackSnow, PlayerEffectType.TrackSoil,
        ];
        int sprayFrames = 0;
        for (int f = 0; f < 60; f++)
        {
            host.Step();
            // One playing effect of one racer is enough to count the frame, so the undrawn case
            // demands silence from all racers for all 60 frames.
            bool any = racers.Any(r => continuous.Any(t => r.PlayerVisual!._effectController!.GetEffects(t).Any(e => e.IsPlaying)));
            sprayFrames += any ? 1 : 0;
        }
        Assert.Equal(presenting, sprayFrames > 0);
        // Index i still refers to the full racers list here, and the next line filters by the same
        // test, so poses and rotations stay paired.
        poses = poses.Where((p, i) => !fell.Contains(racers[i])).ToList();
        before = before.Where((p, i) => !fell.Contains(racers[i])).ToList();
        // Guards the counts below: with no riders left, zero moved out of zero would pass.
        Assert.True(poses.Count >= 4);
        // A rider counts as moved when any one bone's rotation differs from its captured value.
        int moved = poses.Count(p => !p._bones.Select(b => b!.LocalRotation).SequenceEqual(before[poses.IndexOf(p)]));
        Assert.Equal(presenting ? poses.Count : 0, moved);
        Assert.All(poses, p => Assert.Equal(!presenting, p.IsPoseStale));
    }

    /// <summary>
    /// Races one stage to the end and returns each death with the pose of its parts, plus the
    /// finishers with their times. Presenting is set before the runner is created, so the whole
    /// race runs under it.
    /// </summary>
    private static (List<(string Racer, (Vector3, Quaternion)[] Parts)> Deaths, List<(string, float)> Finish) Run(string stage, int seed, bool presenting)
    {
        using var host = new HeadlessHost();
        Application.IsPresenting = presenting;
        var runner = RaceRunner.Create(new RaceOptions { Stage = stage, Autopilot = true, Seed = seed })!;
        var deaths = new List<(string, (Vector3, Quaternion)[])>();
        var dead = new HashSet<Player>();
        runner.AfterPhysicsStep += run =>
        {
            foreach (var r in run.Racers)
            {
                if (r.StateKey != PlayerStateKey.Dead)
                {
                    // Leaving the dead state clears the mark, so a second death of the same racer
                    // is recorded again.
                    dead.Remove(r);
                }
                else if (dead.Add(r))
                {
                    // Add returns true only on the first step a racer is seen dead, so the parts
                    // are captured once per death, near their starting pose.
                    var rider = r.PlayerVisual!.CharacterSkin!.GameObject.GetComponentsInChildren<Rigidbody>();
                    var board = r.PlayerVisual.VehicleSkin!.GameObject.GetComponentsInChildren<Rigidbody>();
                    // Rider parts come before board parts, and ToArray fixes the values before the
                    // bodies move on.
                    deaths.Add((r.Name, rider.Concat(board).Select(b => (b.Transform.Position, b.Transform.Rotation)).ToArray()));
                }
            }
        };
        host.RunUntil(() => runner.IsDone, 60 * 60 * 4);
        Assert.True(runner.IsDone && !runner.TimedOut);
        return (deaths, runner.Finished.Select((r, i) => (r.Name, runner.FinishTimes[i])).ToList());
    }
}
