/*
 * Exercises what a player sees, hears and feels during a race: keyed effects, wind lines, the
 * racer's drift lean and size, the name billboard, and the speed-driven sounds with their haptic
 * ticks. Most tests feed a made-up PlayerMoveInfo or a direct call into one component, advance a
 * headless host, and read the result from the engine objects. Templates and sounds have to be
 * registered before the objects that use them are built. Timings are counted in host frames, sixty
 * of them to a second.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Rendering;
using Kestrilon.Rollmoor.Common;
using Kestrilon.Rollmoor.Content;
using Kestrilon.Rollmoor.Content.Race;
using Kestrilon.Rollmoor.Main.PlayerSystem;
using Kestrilon.Rollmoor.Scene;
using Kestrilon.Services.Haptics;
using Kestrilon.Statics;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.RaceLooks;

public class VisualFeedbackTests
{
    /// <summary>
    /// Stands in for a real effect: it counts the start requests and remembers the last state, so a
    /// test can tell an effect that was not reached from one that was.
    /// </summary>
    private sealed class CountingEffect : EffectBase
    {
        public int Plays;
        private bool _on;

        public override bool IsPlaying => _on;

        public override void SetPlaying(bool isPlaying)
        {
            Plays += isPlaying ? 1 : 0;
            _on = isPlaying;
        }
    }

    /// <summary>
    /// Effects are found by the PlayerEffectLabel beside them, so both components go on the same
    /// object, below the root that the player searches.
    /// </summary>
    private static CountingEffect Labelled(Transform parent, PlayerEffectType type)
    {
        var go = new GameObject(type.ToString());
        go.Transform.SetParent(parent, false);
        var e = go.AddComponent<CountingEffect>();
        go.AddComponent<PlayerEffectLabel>()._playerEffectType = type;
        return e;
    }

    [Fact]
    public void ThePlayerPlaysEveryEffectOfAKeyAndIgnoresUnknownKeys()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("Racer");
        var player = root.AddComponent<PlayerEffectPlayer>();
        player._effectRoots.Add(root.Transform);
        var a = Labelled(root.Transform, PlayerEffectType.Skid);
        var b = Labelled(root.Transform, PlayerEffectType.Skid);
        var booster = Labelled(root.Transform, PlayerEffectType.Booster);
        // Before CollectEffects the player knows no effects, so this call must reach nothing and
        // the count stays 0.
        player.SetPlaying(PlayerEffectType.Skid, true);
        Assert.Equal(0, a.Plays);

        player.CollectEffects();
        player.SetPlaying(PlayerEffectType.Skid, true);
        // No effect carries the Water label; the call has to pass without an exception.
        player.SetPlaying(PlayerEffectType.Water, true);
        Assert.True(a.IsPlaying && b.IsPlaying);

        // A boost pad's flames end after half a second, unless the booster skill runs.
        player.SetBoosterItemPlaying(true);
        player.PlayBoosterGimmick();
        // One second is twice the life of the pad's flames, so only the running booster skill can
        // explain flames that still play.
        host.RunFrames(60);
        Assert.True(booster.IsPlaying);
        player.SetBoosterItemPlaying(false);
        player.PlayBoosterGimmick();
        // 40 frames are about 0.67 seconds, past the half second after which the flames end on
        // their own.
        host.RunFrames(40);
        Assert.False(booster.IsPlaying);
    }

    [Fact]
    public void AParticleEffectRestartsOnlyWhenAllowed()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Burst");
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Looping = false;
        // With no steady rate and no looping, the single burst of 10 at time 0 is all this system
        // emits.
        ps.RateOverTime = 0f;
        ps.Bursts.Add(new ParticleBurst(0f, 10));
        var effect = go.AddComponent<ParticleEffect>();
        effect._particle = ps;
        effect.SetPlaying(true);
        host.RunFrames(3);
        float t = ps.Time;
        // The system is still running here. Without _canRestart a second start leaves its clock
        // alone; with it, the clock goes back below t.
        effect.SetPlaying(true);
        Assert.Equal(t, ps.Time);
        effect._canRestart = true;
        effect.SetPlaying(true);
        Assert.True(ps.Time < t);
    }

    /// <summary>
    /// Both limits belong to the upper side: exactly 60 turns the low wind on, and exactly 90 swaps
    /// low for high. The two are not on together in any of these rows.
    /// </summary>
    [Theory]
    [InlineData(59.9f, false, false)]
    [InlineData(60f, true, false)]
    [InlineData(89.9f, true, false)]
    [InlineData(90f, false, true)]
    public void WindLinesFollowTheUsersSpeed(float speed, bool low, bool high)
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("Camera");
        var controller = RacerEffects.BuildCamera(cam, 60f, 90f);
        controller.Init();
        // The speed is handed over as forward motion, the Z part of the local velocity.
        controller.OnCameraUpdate(new PlayerMoveInfo { localVelocity = new Vector3(0f, 0f, speed) }, 1f / 60f);
        var player = controller._cameraEffectPlayer!;
        Assert.Equal(low, player.GetEffects(CameraEffectType.WindSpeedLow)[0].IsPlaying);
        Assert.Equal(high, player.GetEffects(CameraEffectType.WindSpeedHigh)[0].IsPlaying);
    }

    [Fact]
    public void TheTrailScrollRunsAtASteadySpeed()
    {
        // Equal clock steps move the offset by equal amounts, early or late in the game.
        float early = TrailEffect.ScrollOffset(0.5f, 1.1f) - TrailEffect.ScrollOffset(0.5f, 1f);
        // Speed times clock goes from 0.5 to 0.55 early and from 500 to 500.05 late, a step of
        // 0.05 both times, and neither step crosses a whole number. Three decimals leave room for
        // float rounding near 1000.
        float late = TrailEffect.ScrollOffset(0.5f, 1000.1f) - TrailEffect.ScrollOffset(0.5f, 1000f);
        Assert.Equal(early, late, 3);
        Assert.InRange(TrailEffect.ScrollOffset(3f, 12345.6f), 0f, 1f);
    }

    /// <summary>
    /// The in threshold of 0.5 lies above the out threshold of 0.2. Between them the drift state
    /// keeps whatever it was, so a curve hovering around one limit doesn't make it flicker.
    /// </summary>
    private static PlayerVisual Visual()
    {
        var v = new GameObject("Visual").AddComponent<PlayerVisual>();
        v._curveAngleRange = 1f;
        v._driftXSpeed = 1000f;
        v._driftXThreshold_In = 0.5f;
        v._driftXThreshold_Out = 0.2f;
        return v;
    }

    [Fact]
    public void TheDriftLeanStartsPastTheInThresholdAndStopsInsideTheOutThreshold()
    {
        using var host = new HeadlessHost();
        var v = Visual();
        const float dt = 1f / 60f;
        // Each check follows a single update, so the curve value must count against the thresholds
        // within that one step.
        v.UpdateCurrentDriftX(0.45f, true, dt, dt);
        Assert.False(v.IsDrifting);
        v.UpdateCurrentDriftX(0.55f, true, dt, dt);
        Assert.True(v.IsDrifting);
        // Just inside the out-threshold keeps drifting, and the lean keeps growing.
        float lean = v.DriftRaw;
        v.UpdateCurrentDriftX(0.21f, true, dt, dt);
        Assert.True(v.IsDrifting);
        Assert.True(v.DriftRaw > lean);
        v.UpdateCurrentDriftX(0.19f, true, dt, dt);
        Assert.False(v.IsDrifting);
        // The same lean after it stopped does not restart it.
        v.UpdateCurrentDriftX(0.45f, true, dt, dt);
        Assert.False(v.IsDrifting);
        // In the air the curve does not count.
        v.UpdateCurrentDriftX(5f, false, dt, dt);
        Assert.False(v.IsDrifting);
        // Two seconds of straight road bring the lean back to exactly 0, not merely close to it.
        for (int i = 0; i < 120; i++)
        {
            v.UpdateCurrentDriftX(0f, true, dt, dt);
        }
        Assert.Equal(0f, v.DriftRaw);
    }

    [Fact]
    public void SparksWaitForTheGroundAndTheEndOfADizzySpell()
    {
        using var host = new HeadlessHost();
        // The sparks are the picture's: this racer is drawn.
        Application.IsPresenting = true;
        var v = Visual();
        var fx = v.WithEffects();
        v.MaxSpeed = 0f;
        // A track curve of 2 is well past the in threshold of 0.5, so this racer drifts hard to
        // one side while on the ground.
        var hard = new PlayerMoveInfo { isGrounded = true, trackCurve = 2f, localVelocity = new Vector3(0f, 0f, 60f) };
        for (int i = 0; i < 60; i++)
        {
            v.OnUpdate(hard);
            host.Step();
        }
        var sparkL = fx.GetEffects(PlayerEffectType.SparkL)[0];
        var skid = fx.GetEffects(PlayerEffectType.Skid)[0];
        Assert.True(sparkL.IsPlaying && skid.IsPlaying);

        v.PlayDizzy();
        // The move info is the same as before; the dizzy spell alone must silence sparks and skid.
        v.OnUpdate(hard);
        Assert.False(sparkL.IsPlaying || skid.IsPlaying);
        // The spell runs out with host time, here a little over two seconds. OnUpdate isn't called
        // meanwhile, so the next call is what brings the skid back.
        host.RunFrames(125);
        v.OnUpdate(hard);
        Assert.True(skid.IsPlaying);
        v.OnUpdate(hard with { isGrounded = false, groundDistance = 4f });
        Assert.False(skid.IsPlaying);
        Assert.True(v.IsJumpEffectOn);
        // Being grounded isn't enough to end the jump effect: at a distance of 1 it stays on, and
        // at 0.2 it ends.
        v.OnUpdate(hard with { isGrounded = true, groundDistance = 1f });
        Assert.True(v.IsJumpEffectOn);
        var puff = fx.GetEffects(PlayerEffectType.Jump).OfType<EndBurstEffect>().Single()._particle!;
        // The puff has to be empty before touchdown, otherwise the particles counted after it
        // would prove nothing about the landing.
        Assert.Equal(0, puff.ParticleCount);
        v.OnUpdate(hard with { isGrounded = true, groundDistance = 0.2f });
        Assert.False(v.IsJumpEffectOn);
        // Landing throws up a puff of snow.
        Assert.True(puff.ParticleCount > 0);
    }

    [Fact]
    public void SwitchingTheEnlargeMidwayTurnsBackWithoutAJump()
    {
        using var host = new HeadlessHost();
        RacerLooks.RegisterTemplates();
        var racer = new GameObject("Racer");
        var v = RacerLooks.Build(racer, "AI", Color.White);
        v.SetBig(true);
        float last = v.CurrentScale;
        float biggest = 0f;
        for (int i = 0; i < 40; i++)
        {
            // The switch comes twelve frames in, while the racer is still growing. The size must
            // turn round from where it is, without first snapping to the full or the normal scale.
            if (i == 12)
            {
                v.SetBig(false);
            }
            v.OnUpdate(PlayerMoveInfo.GetDefaultMoveInfo());
            host.Step();
            // The limit applies to each single frame, including the one where the direction
            // changes.
            Assert.True(MathF.Abs(v.CurrentScale - last) < 0.12f, $"scale jumped from {last} to {v.CurrentScale} at frame {i}");
            last = v.CurrentScale;
            biggest = MathF.Max(biggest, last);
        }
        // Shows that the racer really grew first; a scale stuck at 1 would pass the step limit as
        // well as the final check.
        Assert.True(biggest > 1.2f);
        Assert.Equal(1f, last, 3);

        // A bad path keeps the skins that were there.
        var old = v.CharacterSkin;
        Assert.False(v.ChangeSkin(ESkinType.Character, "Models/Characters/none"));
        Assert.Same(old, v.CharacterSkin);
        // ESkinType.None counts as success whatever the path says, so no model has to exist for
        // it.
        Assert.True(v.ChangeSkin(ESkinType.None, "anything"));
    }

    [Fact]
    public void TheBillboardSizesItsBackgroundToTheMeasuredName()
    {
        using var host = new HeadlessHost();
        RacerLooks.RegisterTemplates();
        var ui = Templates.Instantiate(PlayerUI.TEMPLATE_PATH)!.GetComponent<PlayerUI>()!;
        var bg = ui.RTF_BG!;
        ui.SetName("Al");
        ui.Refresh();
        float narrow = bg.SizeDelta.X;
        ui.SetName("Alexandra the Great");
        // Refresh isn't called for the longer name; setting it and showing the billboard must
        // bring the new size.
        ui.SetShowing(true);
        float w = ui.TMP_Name!.PreferredWidth;
        float f = ui.IMG_Flag!.SizeDelta.X;
        Assert.True(bg.SizeDelta.X > narrow);
        // The 9 is made of margins: 3.5 left of the flag, 2.5 right of the name, and the 3 that
        // remain between flag and name.
        Assert.Equal(f + w + 9f, bg.SizeDelta.X, 3);
        // 3.5 from the left edge to the flag, 2.5 from the name to the right edge.
        Assert.Equal(-bg.SizeDelta.X / 2f + 3.5f, ui.IMG_Flag.AnchoredPosition.X - f / 2f, 3);
        var name = (Kestrilon.Engine.UI.RectTransform)ui.TMP_Name.Transform;
        Assert.Equal(bg.SizeDelta.X / 2f - 2.5f, name.AnchoredPosition.X + w / 2f, 3);

        ui.UpdateBillboard(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f));
        // The dot product of two unit quaternions is 1 when they are equal, so this allows a tiny
        // rounding error.
        Assert.True(Quaternion.Dot(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f), ui.RTF_Billboard!.Rotation) > 0.9999f);
    }

    [Fact]
    public void OnlyTheUsersBillboardMarksFirstPlaceAndRankUps()
    {
        using var host = new HeadlessHost();
        RacerLooks.RegisterTemplates();
        var user = Templates.Instantiate(PlayerUI.TEMPLATE_PATH)!.GetComponent<PlayerUI>()!;
        var ai = Templates.Instantiate(PlayerUI.TEMPLATE_PATH)!.GetComponent<PlayerUI>()!;
        host.Step();
        var pop = user.AMT_RankArea!;

        // Ranks count from 0, shown as "1st". The first rank has no earlier one to beat, so the
        // crown appears but the pop animation stays idle.
        user.SetRank(0, true);
        host.Step();
        Assert.Equal("1st", user.TMP_Rank!.Value);
        Assert.True(user.GO_FirstRank!.ActiveSelf);
        Assert.Equal("Idle", pop.CurrentStateName);

        user.SetRank(1, true);
        host.Step();
        Assert.False(user.GO_FirstRank.ActiveSelf);
        Assert.Equal("Idle", pop.CurrentStateName);

        // Going from 1 back to 0 is a gain in rank, which fires the trigger; the loss before it
        // did not.
        user.SetRank(0, true);
        host.Step();
        Assert.True(user.GO_FirstRank.ActiveSelf);
        Assert.Equal(PlayerUI.RANK_UP_TRIGGER, pop.CurrentStateName);

        ai.SetRank(3, false);
        // A climb from 3 to 0 is a bigger gain than the user's, yet with false as the second
        // argument it shows neither the crown nor the pop.
        ai.SetRank(0, false);
        host.Step();
        Assert.False(ai.GO_FirstRank!.ActiveSelf);
        Assert.Equal("Idle", ai.AMT_RankArea!.CurrentStateName);
    }

    /// <summary>
    /// The board rises between 10 and 50, so 30 is halfway: volume 0.5, pitch 0.6 + 0.4 x 0.5 =
    /// 0.8. The wind rises between 50 and 70, so 60 gives volume 0.5 and pitch 0.5 + 0.5 x 0.5 =
    /// 0.75. Beyond these ranges the values hold at their ends.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.6f, 0f, 0.5f)]
    [InlineData(10f, 0f, 0.6f, 0f, 0.5f)]
    [InlineData(30f, 0.5f, 0.8f, 0f, 0.5f)]
    [InlineData(50f, 1f, 1f, 0f, 0.5f)]
    [InlineData(60f, 1f, 1f, 0.5f, 0.75f)]
    [InlineData(70f, 1f, 1f, 1f, 1f)]
    [InlineData(120f, 1f, 1f, 1f, 1f)]
    public void BoardAndWindFollowTheSpeed(float speed, float boardVolume, float boardPitch, float windVolume, float windPitch)
    {
        var board = AudioController.BoardMapping(speed);
        var wind = AudioController.WindMapping(speed);
        Assert.Equal(boardVolume, board.Volume, 4);
        Assert.Equal(boardPitch, board.Pitch, 4);
        Assert.Equal(windVolume, wind.Volume, 4);
        Assert.Equal(windPitch, wind.Pitch, 4);
    }

    /// <summary>
    /// Returns -1 when no playing source has the id, which keeps a stopped sound apart from one
    /// that plays at volume 0.
    /// </summary>
    private static float VolumeOf(int id)
    {
        foreach (var s in AudioPlayer.Sources)
        {
            if (s.id == id && s.source.IsPlaying)
            {
                return s.source.Volume;
            }
        }
        return -1f;
    }

    /// <summary>
    /// Counts the sources sounding right now, not past plays; a clip that has finished no longer
    /// adds to it.
    /// </summary>
    private static int Plays(string key)
    {
        int n = 0;
        foreach (var s in AudioPlayer.Sources)
        {
            n += s.clipKey == key && s.source.IsPlaying ? 1 : 0;
        }
        return n;
    }

    [Fact]
    public void TheRaceSoundsLandGlideDriftAndFade()
    {
        using var host = new HeadlessHost();
        RaceSounds(host);
    }

    private static void RaceSounds(HeadlessHost host)
    {
        // Registration fills what the audio player loads, and the player must be up before the
        // controller starts its sounds.
        GameSounds.RegisterAll();
        Assert.True(AudioPlayer.Init(GameSounds.LoadList(), 16));
        var haptics = new RecordingHaptics();
        var audio = new AudioController(haptics);
        audio.Init();
        var ground = new PlayerMoveInfo { isGrounded = true, localVelocity = new Vector3(0f, 0f, 30f) };
        var air = ground with { isGrounded = false };
        // One game frame in order: feedback from the move, then the background sound, then the
        // host step that advances the clock.
        void Frame(PlayerMoveInfo m, float drift = 0f)
        {
            audio.OnUpdateFeedback(m, drift);
            audio.OnUpdate_BG();
            host.Step();
        }

        Frame(ground);
        Assert.Equal(0, Plays(AudioController.LAND_KEY));
        // The mapping gives 0.5 at speed 30, and the board's own level of 0.55 scales that.
        Assert.Equal(0.5f * 0.55f, VolumeOf(audio.SkateboardingId), 3);

        // A short hop lands silently; a long one thumps and ticks.
        for (int i = 0; i < 6; i++)
        {
            Frame(air);
        }
        int firstGlide = audio.GlideId;
        Frame(ground);
        Assert.Equal(0, Plays(AudioController.LAND_KEY));
        for (int i = 0; i < 60; i++)
        {
            Frame(air);
        }
        // Each flight starts a new glide sound with its own id, so the id kept from the hop must
        // differ.
        Assert.NotEqual(firstGlide, audio.GlideId);
        Assert.True(VolumeOf(audio.GlideId) > 0f);
        // The board sound keeps playing in the air but is muted; a stopped one would give -1.
        Assert.Equal(0f, VolumeOf(audio.SkateboardingId));
        Frame(ground);
        Assert.Equal(1, Plays(AudioController.LAND_KEY));
        Assert.Equal(1, haptics.CountOf(HapticPreset.LightImpact));

        // A lean of exactly 0.5 keeps a drift going but does not start one.
        Frame(ground, 0.5f);
        Assert.False(audio.IsDrifting);
        Frame(ground, 0.8f);
        Assert.True(audio.IsDrifting);
        Frame(ground, 0.5f);
        Assert.True(audio.IsDrifting);
        Frame(ground, 0.4f);
        Assert.False(audio.IsDrifting);

        // Hidden race view: the ambience fades out within a second and slow-downs stay quiet.
        host.RunFrames(60);
        audio.SetIngameView(false);
        int ticks = haptics.CountOf(HapticPreset.LightImpact);
        // 61 frames are just over the second that the fade may take. Every frame also reports a
        // slow-down, which must not tick while the view is hidden.
        for (int i = 0; i < 61; i++)
        {
            Frame(ground with { speedChange = -8f });
        }
        Assert.Equal(0f, audio.BgVolume);
        Assert.Equal(ticks, haptics.CountOf(HapticPreset.LightImpact));
        audio.SetIngameView(true);
        Frame(ground with { speedChange = -8f });
        // The same slow-down ticks once as soon as the view is back, so it was the hidden view
        // that held it back.
        Assert.Equal(ticks + 1, haptics.CountOf(HapticPreset.LightImpact));
    }
}

internal static class VisualTestExtensions
{
    /// <summary>Gives a bare visual the racer's real effect objects.</summary>
    public static PlayerEffectPlayer WithEffects(this PlayerVisual v)
    {
        var fx = RacerEffects.Build(v.GameObject, v.Transform, 1);
        v._effectController = fx;
        // The player finds effects by key only after collecting them, so this has to follow the
        // build.
        fx.CollectEffects();
        return fx;
    }
}
