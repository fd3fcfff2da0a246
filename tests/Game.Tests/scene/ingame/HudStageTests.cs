/*
 * Plays stretches of a real race and checks that the HUD follows it. Each test goes through
 * StartRace, then advances the host frame by frame and compares the HUD's widgets with the state
 * of the scene and the user's player. Input arrives as pointer events at screen positions, so a
 * press has to find its own way to a button or to the steering drag. A pressed pointer stays down
 * until it is released, so the order of down, step, move and up decides what the player does.
 */
using System.Numerics;
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Common;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.Race;
using Kestrilon.Rollmoor.Scene;
using Kestrilon.Rollmoor.Scene.Ingame;
using Kestrilon.Rollmoor.Tests.Stage;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.Hud;

/// <summary>The HUD in the real stage scene, the user's racer under the finger (the drag input).</summary>
public sealed class HudStageTests : StageFixture
{
    /// <summary>
    /// xUnit constructs the class anew for each test, so every race here starts from this same
    /// launch setting.
    /// </summary>
    public HudStageTests() => GameLaunch.SetStageRun(0, null);

    private static Vector2 Centre(RectTransform rect)
    {
        var r = rect.WorldRect;
        return new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
    }

    /// <summary>
    /// The booster count is set after the boot and before the start tap, so the race begins with
    /// exactly that many. Returns once the state is Ingame, and fails if that takes more than 60
    /// frames.
    /// </summary>
    private MainScene StartRace(int stage, int boosters)
    {
        var scene = BootToStage(stage);
        ConsumableSkill.SetCount(ConsumableSkillType.Booster, boosters);
        ConsumableSkill.Save();
        TapStart(scene);
        Assert.True(Host.RunUntil(() => scene.CurrentStateKey == MainSceneStateKey.Ingame, 60));
        return scene;
    }

    [Fact]
    public void ARaceShowsTheHudAndPauseAndResumeKeepItWithoutReplayingTheGo()
    {
        var scene = StartRace(4, 2);
        var hud = scene.IngameView!;
        Host.RunFrames(5);
        Assert.True(hud.IsOpen);
        Assert.True(hud.AMT_GoArea!.IsInState(HudAnimators.GO));
        Assert.Equal("LEVEL 4", hud.TMP_Level!.Value);
        Assert.True(hud.IsSkillShowing);
        Assert.True(hud._speedUIController_Top!.GameObject.ActiveInHierarchy);
        // Two boosters in the race: no video offer; no finger: no joystick.
        Assert.False(hud._skillRvButton!.IsButtonShowing);
        Assert.False(hud._horizontalJoystick!._bgTransform!.GameObject.ActiveSelf);
        // The event candy counter is the shared one, hidden outside the event.
        Assert.False(hud._christmasCurrencyHUD!.ActiveSelf);
        Assert.NotNull(hud._christmasCurrencyHUD.GetComponentInChildren<Kestrilon.Rollmoor.UI.CurrencyHUD_RoundEventChristmas>(true));

        Host.RunFrames(120);
        Assert.True(hud.RTF_ProgressGauge!.SizeDelta.X > 0f);
        // The gauge is the full bar width times the progress ratio, so a ratio of 0.1 makes it a
        // tenth of the bar.
        Assert.Equal(hud._progressBarSize * scene.GetUserPlayerProgressRatio(), hud.RTF_ProgressGauge.SizeDelta.X, 1);
        Assert.Equal(SkillButtonCase.Cooldown, hud._skillButton!.Case);
        // The label holds whole seconds, so the player's remaining cooldown is compared at zero
        // decimals.
        Assert.Equal(scene.UserPlayer!.GetSkillUIInfo().cooldownTime, float.Parse(hud._skillButton.TMP_Cooldown!.Value, System.Globalization.CultureInfo.InvariantCulture), 0);

        TapCentre((RectTransform)hud.BTN_Pause!.Transform);
        Assert.Equal(MainSceneStateKey.Pause, scene.CurrentStateKey);
        Assert.False(hud.IsOpen);
        Assert.True(scene.PauseView!.IsOpen);
        Assert.Equal("RESUME", scene.PauseView.TMP_Play!.Value);

        TapCentre((RectTransform)scene.PauseView.BTN_Play!.Transform);
        Host.RunFrames(2);
        Assert.Equal(MainSceneStateKey.Ingame, scene.CurrentStateKey);
        Assert.True(hud.IsOpen);
        Assert.False(hud.AMT_GoArea.IsInState(HudAnimators.GO));
        Assert.True(hud.IsSkillShowing);
    }

    [Fact]
    public void ThePressOnTheBoosterButtonNeitherSteersNorAcceleratesWhileAPressBesideItDoes()
    {
        var scene = StartRace(4, 2);
        var hud = scene.IngameView!;
        var user = scene.UserPlayer!;
        var drag = Assert.IsType<DragInput>(user.Input);
        var joystick = hud._horizontalJoystick!;
        var area = hud._skillButton!;
        // The race begins with the booster cooling down, and the button is not Ready until that
        // ends. Up to 960 frames are allowed for it.
        Assert.True(Host.RunUntil(() => !user.GetSkillUIInfo().isCooldown, 16 * 60));
        Host.RunFrames(2);
        Assert.Equal(SkillButtonCase.Ready, area.Case);
        Assert.True(OnboardingManager.IsStarted(OnboardingType.FirstSkill));
        Assert.True(area._onboardingArrow!.ActiveSelf);

        var button = Centre((RectTransform)hud.BTN_Skill!.Transform);
        Host.PointerDown(button);
        for (int i = 0; i < 10; i++)
        {
            // Checked on every frame of the hold, because a single frame of steering or throttle
            // from this press would already be wrong.
            Host.Step();
            Assert.False(drag.IsInputDown);
            Assert.False(joystick.IsPressing);
            Assert.Equal(0f, user.GetMoveInfo().inputAmount);
        }
        Host.PointerUp(button);
        // The booster fires on the release: one step later the skill is active and one of the two
        // boosters is spent. The button's case and the onboarding are read after a further step.
        Host.Step();
        Assert.True(user.GetSkillUIInfo().isSkillActive);
        Assert.Equal(1, ConsumableSkill.GetCount(ConsumableSkillType.Booster));
        Host.Step();
        Assert.Equal(SkillButtonCase.Active, area.Case);
        Assert.True(OnboardingUser.IsFinished(OnboardingType.FirstSkill));
        Assert.False(area._onboardingArrow.ActiveSelf);

        // A press on the open road is the drag: it holds, and the joystick shows under the finger.
        var road = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.45f);
        // A precondition for the rest: if a control lay under this point, the press would not be a
        // drag.
        Assert.False(DragInput.IsOnControl(road));
        Host.PointerDown(road);
        Host.RunFrames(5);
        Assert.True(drag.IsInputDown);
        Assert.True(joystick.CanShow);
        Assert.True(joystick._handTransform!.GameObject.ActiveSelf);
        // Pointer positions are screen pixels and anchored positions are canvas units, hence the
        // division by the scale factor.
        Assert.Equal(road.X / joystick._canvas!.ScaleFactor, joystick._handTransform.AnchoredPosition.X, 1);
        Assert.Equal(1f, user.GetMoveInfo().inputAmount);
        // Dragged sideways, the knob follows alone and the band joins it to the ring where the press landed.
        var tether = joystick.GameObject.GetComponent<JoystickTether>()!;
        var side = road + new Vector2(Screen.Width * 0.15f, 0f);
        Host.PointerMove(side);
        Host.RunFrames(3);
        var ring = joystick._bgTransform!.AnchoredPosition;
        var knob = joystick._handTransform.AnchoredPosition;
        Assert.Equal(road.X / joystick._canvas.ScaleFactor, ring.X, 1);
        Assert.True(knob.X > ring.X + 10f);
        Assert.True(tether._band!.GameObject.ActiveSelf);
        Assert.Equal((ring.X + knob.X) * 0.5f, tether._band.AnchoredPosition.X, 1);
        // The band is centred midway between ring and knob and is one thickness longer than their
        // distance. With the ring at 200, the knob at 300 and a thickness of 20, its centre is 250
        // and its width 120.
        Assert.Equal(knob.X - ring.X + tether._thickness, tether._band.SizeDelta.X, 1);
        Host.PointerUp(side);
        Host.RunFrames(2);
        Assert.False(drag.IsInputDown);
        Assert.False(joystick._bgTransform.GameObject.ActiveSelf);
        Assert.False(tether._band.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheSpeedDialSinksToZeroWhileTheUserIsDeadAndReadsTheRideAgainAfterTheRespawn()
    {
        var scene = StartRace(4, 0);
        var user = scene.UserPlayer!;
        var dial = scene.IngameView!._speedUIController_Top!.GameObject.GetComponent<SpeedGaugeArea>()!;
        // A finger held on the open road rides on.
        Host.PointerDown(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.45f));
        Assert.True(Host.RunUntil(() => user.StateKey == PlayerStateKey.Racing && user.Velocity.Length() > 25f, 16 * 30), $"the user never got going ({user.StateKey}, {user.Velocity.Length():0.0} m/s)");
        // Gives the smoothed dial time to catch up with the speed just reached.
        Host.RunFrames(30);
        Assert.True(dial.ShownNumber > 20, $"the dial reads {dial.ShownNumber} at speed");

        // Reports the death straight to the collider, so the test needs no obstacle on the course.
        user.PlayerCollider!.NotifyCollision(PlayerCollisionType.Death, DeathParam.Get(false, Player.DeathType.ByGimmick));
        Assert.True(user.IsDead);
        // It falls over several frames rather than jumping to 0.
        int atDeath = dial.ShownNumber, last = atDeath, biggestDrop = 0, frames = 0;
        // The condition also does the measuring: it runs once a frame and keeps the largest drop
        // between two readings until the dial shows 0.
        Assert.True(Host.RunUntil(() =>
        {
            frames++;
            biggestDrop = Math.Max(biggestDrop, last - dial.ShownNumber);
            last = dial.ShownNumber;
            return dial.ShownNumber == 0;
        }, 90), $"the dial still reads {dial.ShownNumber} with the rider dead");
        // Without this, a zero read after the respawn, at standstill, could pass for the fall
        // during the death.
        Assert.True(user.IsDead, "the respawn came before the dial reached 0");
        // From a reading of 60, no frame may take off 30 or more, and the fall must last at least
        // five frames.
        Assert.True(frames >= 5 && biggestDrop < atDeath / 2, $"the dial fell from {atDeath} in {frames} frames, {biggestDrop} at most in one");
        // It stays at 0 for the rest of the death.
        int mostWhileDead = 0;
        // The first frame alive ends the wait before its reading is taken, so the maximum covers
        // dead frames only.
        Assert.True(Host.RunUntil(() =>
        {
            if (!user.IsDead)
            {
                return true;
            }
            mostWhileDead = Math.Max(mostWhileDead, dial.ShownNumber);
            return false;
        }, 10 * 60), "the user never respawned");
        Assert.Equal(0, mostWhileDead);
        // The finger pressed at the start was never lifted, so the rider speeds up again without
        // new input.
        Assert.True(Host.RunUntil(() => dial.ShownNumber > 20, 6 * 60), $"the dial reads {dial.ShownNumber} after the respawn");
    }
}
