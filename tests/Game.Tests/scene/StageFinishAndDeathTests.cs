/*
 * Boots the full stage scene to the lobby and checks what players see and hear at a race's ends:
 * finish poses and camera, ragdolls, kill feedback and trigger volumes. Tests that need riders at
 * speed go through RaceUnderWay after BootToLobby; several then send a collision straight to a
 * racer's collider instead of waiting for one to happen. Results are read back from animators,
 * cameras, haptics and the audio sources. Because sounds and animator states pass with time, the
 * order of triggering, stepping frames and reading matters throughout.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Rendering;
using Kestrilon.Rollmoor.Common;
using Kestrilon.Rollmoor.Content.Race;
using Kestrilon.Rollmoor.Content.Stages;
using Kestrilon.Rollmoor.Race;
using Kestrilon.Rollmoor.Scene;
using Kestrilon.Services;
using Kestrilon.Services.Haptics;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.Stage;

/// <summary>The race's ends as the stage scene plays them: finish animations and the finish shot, the death camera, kills and shoves, the cosmetic volumes.</summary>
public sealed class StageFinishAndDeathTests : StageFixture
{
    private static Kestrilon.Engine.Animation.Animator RiderAnimator(Player racer) => racer.PlayerVisual!.CharacterSkin!.Animator!;

    /// <summary>
    /// The user's racer comes first, then the AI racers; the scene must already have its user
    /// player.
    /// </summary>
    private static IEnumerable<Player> Racers(MainScene scene) => scene.AIPlayers.Prepend(scene.UserPlayer!);

    /// <summary>
    /// Counts the sources sounding this clip right now. A clip that has ended counts as zero, so
    /// callers read it directly after the event or sample it every frame.
    /// </summary>
    private static int Playing(string key)
    {
        int n = 0;
        foreach (var s in AudioPlayer.Sources)
        {
            n += s.clipKey == key && s.source.IsPlaying ? 1 : 0;
        }
        return n;
    }

    /// <summary>
    /// Takes at most one component per object and drops objects without one; callers add Single()
    /// to insist that the scene holds exactly one.
    /// </summary>
    private static List<T> All<T>() where T : Component =>
        World.Current!.Objects.Select(o => o.GetComponent<T>()).Where(c => c is not null).Select(c => c!).ToList();

    private static bool Near(Vector3 a, Vector3 b, float tolerance) => Vector3.Distance(a, b) <= tolerance;

    /// <summary>Starts the race and runs until the user's racer rides at speed.</summary>
    private void RaceUnderWay(MainScene scene)
    {
        TapStart(scene);
        var user = scene.UserPlayer!;
        // Both conditions are needed: the racing state alone may hold while the racer is still
        // slow, and the death and shove tests want real momentum.
        Assert.True(Host.RunUntil(() => user.StateKey == PlayerStateKey.Racing && user.Velocity.Length() > 25f, 16 * 30), "the user never got going");
    }

    [Fact]
    public void EveryFinisherPlaysAWinAndTheUserGetsTheFinishShot()
    {
        var scene = BootToLobby();
        var user = (UserPlayer)scene.UserPlayer!;
        var finishCamera = user.FinishCamera!;
        var gameCamera = scene._cameraController!.Camera!;
        // Off in the lobby, so finding it active later shows that the finish switched it on.
        Assert.False(finishCamera.ActiveSelf);
        TapStart(scene);
        Assert.True(Host.RunUntil(() => scene.CurrentStateKey == MainSceneStateKey.Result, 16 * 240), $"no finish; user at {user.ScaledDistance:0} m");

        // The racer's own camera takes the picture from the game camera and swings round the rider.
        Assert.True(finishCamera.ActiveInHierarchy);
        Assert.False(gameCamera.Enabled);
        Assert.Same(finishCamera.GetComponent<Camera>(), Camera.Main);
        // Local position leaves out movement of the camera's parent, so the distance measured
        // below comes from the swing itself.
        Vector3 start = finishCamera.Transform.LocalPosition;
        Host.RunSeconds(1.5);
        var animator = user.FinishCameraAnimator!;
        Assert.Equal(FinishCameraArt.SWING_STATE, animator.CurrentStateName);
        Assert.True(Vector3.Distance(start, finishCamera.Transform.LocalPosition) > 2f, "the finish camera stands still");
        // Aims one unit above the mover's position rather than at its origin. A dot product above
        // 0.9 keeps the view within about 26 degrees of that point.
        Vector3 toRider = Vector3.Normalize(user.MoverTransform.Position + Vector3.UnitY - finishCamera.Transform.Position);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, finishCamera.Transform.Rotation);
        Assert.True(Vector3.Dot(forward, toRider) > 0.9f, "the finish camera looks away from the rider");

        // Every racer that crosses the line celebrates: the scene hands each its finishing count minus one.
        int racers = scene.AIPlayers.Count + 1;
        // The result state begins while others may still be racing, so the test waits for the
        // whole field before looking at poses.
        Assert.True(Host.RunUntil(() => scene.FinishedPlayers.Count == racers, 16 * 120), $"{scene.FinishedPlayers.Count} of {racers} finished");
        // Gives the last finisher's animator time to act on its new parameters and enter the win
        // state.
        Host.RunFrames(2);
        foreach (var racer in Racers(scene))
        {
            var rider = RiderAnimator(racer);
            Assert.InRange(rider.GetInteger("WinType"), 1, CharacterSkin.WIN_ANIMATION_COUNT);
            Assert.Equal(0, rider.GetInteger("LoseType"));
            Assert.StartsWith("Win", rider.CurrentStateName);
        }

        // The post-race garage puts the finish camera away.
        var next = ContinueToNextStage(scene);
        Assert.NotSame(scene, next);
    }

    /// <summary>
    /// The cases sit on both sides of the boundary: 99 still wins, 100 loses.
    /// </summary>
    [Theory]
    [InlineData(0, "Win")]
    [InlineData(99, "Win")]
    [InlineData(100, "Lose")]
    [InlineData(250, "Lose")]
    public void ARankBelowAHundredWinsAndAnyOtherLoses(int rank, string animation)
    {
        var scene = BootToLobby();
        var racer = scene.AIPlayers[0];
        // Sets the animation directly from the lobby, so no race has to be run to reach a given
        // rank.
        racer.SetFinishAnimationByRank(rank);
        Host.RunFrames(2);
        var rider = RiderAnimator(racer);
        Assert.StartsWith(animation, rider.CurrentStateName);
        // Only one of the two parameters may be above zero: rank 99 must set WinType and leave
        // LoseType unset, and rank 100 the reverse.
        Assert.Equal(animation == "Win", rider.GetInteger("WinType") > 0);
        Assert.Equal(animation == "Lose", rider.GetInteger("LoseType") > 0);
    }

    [Fact]
    public void TheDeathCameraFollowsTheFlyingRagdollNotTheBodyLeftBehind()
    {
        var scene = BootToLobby();
        var user = (UserPlayer)scene.UserPlayer!;
        RaceUnderWay(scene);
        // Reports a death through the collider, so the racer dies at speed at a moment the test
        // chooses.
        user.PlayerCollider!.NotifyCollision(PlayerCollisionType.Death, DeathParam.Get(false, Player.DeathType.ByGimmick));
        Assert.True(user.IsDead);
        // Read before any further frame runs, so it marks the place of death that the later
        // positions are measured from.
        Vector3 body = user.MoverTransform.Position;
        Host.RunSeconds(0.7);
        // The racer must still be down; after a respawn the hip and body positions would say
        // nothing about the death camera.
        Assert.True(user.IsDead);
        Vector3 hip = user.PlayerVisual!.RagdollHipPosition;
        // The body stopped where it died; the ragdoll flew on, and the pivot is at its hips.
        Assert.True(Near(user.MoverTransform.Position, body, 0.5f), "the body moved after the death");
        // Without a clear gap between ragdoll and body, the camera checks below could not tell
        // which of the two it follows.
        Assert.True(Vector3.Distance(hip, body) > 8f, $"the ragdoll stayed by the body ({Vector3.Distance(hip, body):0.0} m)");
        Assert.True(Near(user.RagdollTransform!.Position, hip, 0.01f), "the ragdoll pivot is not at the hips");
        var camera = scene._cameraController!.Camera!.Transform;
        Vector3 look = Vector3.Transform(Vector3.UnitZ, camera.Rotation);
        Vector3 toHip = Vector3.Normalize(hip - camera.Position);
        Vector3 toBody = Vector3.Normalize(body - camera.Position);
        // All directions have length one, so a larger dot product means a smaller angle from the
        // camera's line of sight.
        Assert.True(Vector3.Dot(look, toHip) > Vector3.Dot(look, toBody), "the camera watches the body left behind");
        // Being nearer to the ragdoll than to the body is not enough; 0.95 also keeps the hips
        // within about 18 degrees of the centre of view.
        Assert.True(Vector3.Dot(look, toHip) > 0.95f, "the camera looks past the ragdoll");
    }

    [Fact]
    public void AKillKicksShakesTheHandAndTheVictimScreamsOnce()
    {
        var scene = BootToLobby();
        RaceUnderWay(scene);
        var haptics = (RecordingHaptics)Sdks.Haptics;
        var victim = scene.AIPlayers.First(a => a.StateKey == PlayerStateKey.Racing);
        // Haptics and screams are compared with counts taken just before the kill, since the race
        // so far may already have caused some.
        int medium = haptics.CountOf(HapticPreset.MediumImpact);
        int screams = 0;
        // The test does not rely on which scream the victim gets, so it sums all six keys before
        // and after.
        foreach (var key in new[] { "Scream1", "Scream2", "Scream3", "ScreamGirl1", "ScreamGirl2", "ScreamGirl3" })
        {
            screams += Playing(key);
        }
        victim.PlayerCollider!.NotifyCollision(PlayerCollisionType.DeathByPlayer, DeathByPlayerParam.Get(Vector3.UnitZ, new Vector3(0f, 0f, 5f)));
        Assert.True(victim.IsDead);
        // No frame runs between the collision and these checks, so the feedback must start within
        // the call itself.
        Assert.Equal(1, Playing("Kick"));
        Assert.Equal(medium + 1, haptics.CountOf(HapticPreset.MediumImpact));
        int screamsAfter = 0;
        foreach (var key in new[] { "Scream1", "Scream2", "Scream3", "ScreamGirl1", "ScreamGirl2", "ScreamGirl3" })
        {
            screamsAfter += Playing(key);
        }
        Assert.Equal(screams + 1, screamsAfter);

        // A racer already down cannot be killed again: nothing plays.
        victim.PlayerCollider.NotifyCollision(PlayerCollisionType.DeathByPlayer, DeathByPlayerParam.Get(Vector3.UnitZ, new Vector3(0f, 0f, 5f)));
        // The first kick is still sounding, as no frame has passed, so a second one would make
        // this two.
        Assert.Equal(1, Playing("Kick"));
        Assert.Equal(medium + 1, haptics.CountOf(HapticPreset.MediumImpact));
    }

    [Theory]
    // Shoved forward along the track (from behind): the rider reels.
    [InlineData(4f, true)]
    // Shoved back or only sideways: no dizziness.
    [InlineData(-4f, false)]
    [InlineData(0f, false)]
    public void AContactShoveForwardMakesTheRiderDizzy(float forward, bool dizzy)
    {
        var scene = BootToLobby();
        RaceUnderWay(scene);
        var racer = scene.AIPlayers.First(a => a.StateKey == PlayerStateKey.Racing);
        // Forward and sideways are taken from the racer's own track rotation, so the shove follows
        // the track wherever the racer happens to be.
        var track = Vector3.Transform(Vector3.UnitZ, racer.PlayerMover.TrackRotation);
        var side = Vector3.Transform(Vector3.UnitX, racer.PlayerMover.TrackRotation);
        // The sideways part stays at 3 in every case; with forward 0 it is all that remains, which
        // shows that a side shove alone does not make the rider dizzy.
        racer.PlayerCollider!.NotifyCollision(PlayerCollisionType.PushedByPlayer, PushedByPlayerParam.Get(side, track * forward + side * 3f, 1f));
        Host.RunFrames(2);
        Assert.Equal(dizzy, RiderAnimator(racer).GetBool("Dizzy"));
    }

    [Theory]
    // User-only: AI racers pass in silence; otherwise they sound it too.
    [InlineData(true, false, false, false, false)]
    [InlineData(false, false, false, false, true)]
    [InlineData(true, false, true, false, true)]
    // A dead racer's ragdoll sounds it only when the volume takes the dead.
    [InlineData(false, false, true, true, false)]
    [InlineData(false, true, true, true, true)]
    [InlineData(false, true, false, true, true)]
    public void ASoundVolumeChoosesWhoSoundsIt(bool userOnly, bool includeDead, bool user, bool dead, bool plays)
    {
        var scene = BootToLobby();
        RaceUnderWay(scene);
        var sound = All<AudioTrigger>().Single();
        var activator = sound.GetComponent<TriggerActivator>()!;
        // The scene's own settings are overwritten for each case. The trigger and its activator
        // each carry a dead-player flag, and both get the same value.
        sound.UserOnly = userOnly;
        sound.IncludeDeadPlayer = includeDead;
        activator.IncludeDeadPlayer = includeDead;
        var racer = user ? scene.UserPlayer! : scene.AIPlayers.First(a => a.StateKey == PlayerStateKey.Racing);
        if (dead)
        {
            racer.PlayerCollider!.NotifyCollision(PlayerCollisionType.Death, DeathParam.Get(false, Player.DeathType.ByGimmick));
            Assert.True(racer.IsDead);
        }
        // Taken after the race start and the optional death, so plays from either do not count
        // towards this entry.
        int before = sound.PlayCount;
        // Enters the volume by a direct call, so the racer need not ride there and the outcome
        // depends on the flags and the racer alone.
        activator.Enter(racer.PlayerCollider!);
        Assert.Equal(plays ? before + 1 : before, sound.PlayCount);
        if (plays)
        {
            Assert.True(Playing(sound.LastPlayedKey) > 0);
        }
    }

    [Fact]
    public void TheSoundVolumePlaysForTheUserOnlyAndTheFinishBannerAndConfettiGoOffForTheFirstAcross()
    {
        var scene = BootToLobby();
        var sound = All<AudioTrigger>().Single();
        var banner = All<AnimationTrigger>().Single();
        var confetti = All<ParticleTrigger>().Single();
        // Checks the volume as the scene sets it up, including the order of its clips, before
        // relying on its user-only setting.
        Assert.Equal(new[] { "Glide", "Near" }, sound.ClipKeys);
        Assert.True(sound.UserOnly);
        var waves = new List<string>();
        // Subscribed before the start, so a banner wave set off too early would show in the empty
        // check below.
        banner.Animator!.StateEntered += (_, state) => waves.Add(state);
        bool sounded = false;
        TapStart(scene);
        var user = scene.UserPlayer!;
        Assert.True(Host.RunUntil(() =>
        {
            // Sampled every time the condition is tested and then kept, because the clip may be
            // over by the time the user passes 120.
            sounded |= Playing("Glide") + Playing("Near") > 0;
            return user.ScaledDistance > 120f;
        }, 16 * 30));
        // Only the user's racer sounds it, once; AI racers went through it too.
        Assert.True(sounded);
        // The play count catches what the sampled flag cannot: a second play, by the user or by an
        // AI racer.
        Assert.Equal(1, sound.PlayCount);
        Assert.Contains(sound.LastPlayedKey, sound.ClipKeys);
        Assert.Empty(waves);
        Assert.False(confetti.Particle!.IsPlaying);

        // The first racer over the line sets off the banner and the confetti.
        bool showered = false;
        Assert.True(Host.RunUntil(() =>
        {
            // Kept in the same way as the sound, since the confetti may have stopped before the
            // result state is reached.
            showered |= confetti.Particle.IsPlaying;
            return scene.CurrentStateKey == MainSceneStateKey.Result;
        }, 16 * 240));
        Assert.Contains(TriggerProps.BANNER_WAVE_STATE, waves);
        Assert.True(showered);
        // Repeated after the finish, so the rest of the race must not have set the sound off
        // again.
        Assert.Equal(1, sound.PlayCount);
    }
}
