/*
 * Checks what happens to racers near the finish line or a side road's end, where a respawn point
 * or a missed trigger could leave them stuck. Tests start a seeded race, teleport a
 * computer-driven racer to the critical spot, and then either let it fly on or kill it and wait
 * for its respawn. Distances along the track decide whether the outcome is right.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Content.Race;
using Kestrilon.Rollmoor.Race;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.Race;

/// <summary>A respawn never puts a racer back where it can only fall again: past a side road's end or the finish.</summary>
public class RespawnPastEndsTests
{
    private static RaceRunner Started(HeadlessHost host, string stage)
    {
        var runner = RaceRunner.Create(new RaceOptions { Stage = stage, Autopilot = true, Seed = 5, SpeedBalance = false })!;
        host.RunUntil(() => runner.IsStarted, 600);
        host.RunFrames(30);
        return runner;
    }

    /// <summary>
    /// Subscribes before the kill so the respawn cannot be missed. It fails if the racer refuses to
    /// die or has not respawned within 600 frames.
    /// </summary>
    private static void KillAndWaitForRespawn(HeadlessHost host, Player racer)
    {
        bool respawned = false;
        racer.OnAfterRespawnEvent += _ => respawned = true;
        Assert.True(racer.StartDie(Vector3.Zero, 0f, 0f, false, false, Player.DeathType.OutsideTrack));
        Assert.True(host.RunUntil(() => respawned, 600));
    }

    /// <summary>
    /// Finishing must follow from passing the line, not only from touching the trigger, and must
    /// raise its event once.
    /// </summary>
    [Fact]
    public void ARacerThatJumpedOverTheFinishTriggerHasFinished()
    {
        using var host = new HeadlessHost();
        var runner = Started(host, "stage02");
        var racer = runner.AIPlayers[0];
        var main = runner.Map!.MainTrack!;
        int finishes = 0;
        racer.OnFinishEvent += _ => finishes++;

        // High above the trigger just short of the line, flying on over it.
        racer.PlayerMover.Teleport(main.GetPosition(runner.Map.EndlineRatio * main.Length - 3f) + Vector3.UnitY * 30f);
        host.RunFrames(30);

        Assert.True(racer.IsFinished);
        Assert.Equal(1, finishes);
    }

    [Fact]
    public void ARacerThatDiesJustShortOfTheLineIsPutBackShortOfItAndFinishesOnce()
    {
        using var host = new HeadlessHost();
        var runner = Started(host, "stage02");
        var racer = runner.AIPlayers[1];
        var main = runner.Map!.MainTrack!;
        // The finish lies at a fraction of the main track's length, so this turns it into a
        // distance.
        float line = runner.Map.EndlineRatio * main.Length;
        int finishes = 0;
        racer.OnFinishEvent += _ => finishes++;
        racer.PlayerMover.Teleport(main.GetPosition(line - 10f) + Vector3.UnitY);

        KillAndWaitForRespawn(host, racer);

        // Respawn points stay short of the finish, so the racer rides over the line itself.
        Assert.False(racer.IsFinished);
        // It died 10 units before the line, so the respawn has to set it back by more than 20
        // further units.
        Assert.True(racer.ScaledDistance < line - 30f, $"{racer.ScaledDistance} against the line at {line}");
        Assert.True(host.RunUntil(() => racer.IsFinished, 60 * 30));
        Assert.Equal(1, finishes);
        Assert.Contains(racer, runner.Finished);
    }

    [Fact]
    public void ARacerThatDiesAtASideRoadsEndRespawnsOnTheMainTrack()
    {
        using var host = new HeadlessHost();
        var runner = Started(host, "stage05");
        var sub = runner.Map!.SubTracks[0];
        var racer = runner.AIPlayers[2];
        racer.SetUsingShortcut(sub, ShortcutTriggerType.StartRoad);
        racer.PlayerMover.Teleport(sub.GetPosition(sub.Length - 2f) + Vector3.UnitY);
        // One frame runs at the new spot so that the sub-track flag and the distance read next
        // belong to it.
        host.RunFrames(1);
        Assert.True(racer.PlayerMover.Physics.IsUsingSubTrack);
        float before = racer.ScaledDistance;

        KillAndWaitForRespawn(host, racer);

        Assert.False(racer.PlayerMover.Physics.IsUsingSubTrack);
        Assert.Equal(PlayerStateKey.Racing, racer.StateKey);
        // Changing to the main track must not cost the racer any progress.
        Assert.True(racer.ScaledDistance >= before, $"{racer.ScaledDistance} against {before}");
        // Surviving another 120 frames shows that the respawn point does not lead straight into a
        // new fall.
        host.RunFrames(120);
        Assert.False(racer.IsDead);
    }
}
