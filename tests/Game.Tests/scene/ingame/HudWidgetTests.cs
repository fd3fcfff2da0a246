/*
 * Drives the HUD's widgets without a race, feeding them chosen values and reading back texts,
 * fills, positions and visibility. Most tests take the complete screen from BuildOpenHud, while
 * the speed gauge and circle tests assemble bare components and set their tuning fields by hand.
 * Time is mostly an argument here, given as a frame length or a timestamp, so fades, smoothing and
 * combo windows can be checked exactly. Widgets with an open or showing state need it set first,
 * since a hidden booster button ignores updates and a closed HUD hides its joystick.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Content.Scene;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.Race;
using Kestrilon.Rollmoor.Scene.Ingame;
using Kestrilon.Rollmoor.Tests.GameState;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.Hud;

/// <summary>The HUD's widgets as the builder lays them out, driven the way the stage scene drives them.</summary>
public class HudWidgetTests : GameStateFixture
{
    /// <summary>
    /// The HUD is opened and the skill button shown before a test feeds it, because a hidden button
    /// drops its updates. The button is bound to null, as these tests set its values directly.
    /// </summary>
    private IngameView BuildOpenHud()
    {
        var view = HudScreenBuilder.BuildIngame();
        view.BindSkillButton(null);
        view.SetOpen(true);
        view.SetSkillShowing(true);
        return view;
    }

    /// <summary>
    /// Looks at the whole hierarchy, so a part under an inactive parent counts as hidden, and so
    /// does a null reference.
    /// </summary>
    private static bool Shown(GameObject? go) => go is not null && go.ActiveInHierarchy;

    /// <summary>
    /// The rows fix the order of precedence. A running boost wins even with 0 boosters left, an
    /// empty stock comes next and hides a cooldown, and only with boosters in stock does the
    /// cooldown decide between Cooldown and Ready.
    /// </summary>
    [Theory]
    // boosters, active, cooling down -> case, using shown, cooldown shown, can-use fill, lit icon, usable
    [InlineData(2, true, false, SkillButtonCase.Active, true, false, true, true, false)]
    [InlineData(0, true, false, SkillButtonCase.Active, true, false, true, true, false)]
    [InlineData(0, false, false, SkillButtonCase.NoItem, false, false, true, false, false)]
    [InlineData(0, false, true, SkillButtonCase.NoItem, false, false, true, false, false)]
    [InlineData(3, false, false, SkillButtonCase.Ready, false, false, true, true, true)]
    [InlineData(3, false, true, SkillButtonCase.Cooldown, false, true, false, true, false)]
    public void TheBoosterButtonShowsTheCaseItsValuesChoose(int boosters, bool active, bool cooling, SkillButtonCase expected,
        bool usingShown, bool cooldownShown, bool canUse, bool iconOn, bool usable)
    {
        var area = BuildOpenHud()._skillButton!;
        // Both timers stand at a quarter: 1 of 4 seconds of boost and 2.5 of 10 seconds of
        // cooldown. One call therefore serves every case.
        area.UpdateUI(boosters, active, cooling, 4f, 1f, 10f, 2.5f);
        Host.Step();

        Assert.Equal(expected, SkillButtonArea.ChooseCase(boosters, active, cooling));
        Assert.Equal(expected, area.Case);
        Assert.Equal(usingShown, Shown(area.GO_Using));
        Assert.Equal(cooldownShown, Shown(area.GO_Cooldown));
        Assert.Equal(canUse, Shown(area.GO_BoostFillBg_CanUse));
        Assert.Equal(!canUse, Shown(area.GO_BoostFillBg_CannotUse));
        Assert.Equal(iconOn, Shown(area.IMG_SkillIcon_On!.GameObject));
        Assert.Equal(!iconOn, Shown(area.IMG_SkillIcon_Off!.GameObject));
        Assert.Equal(usable, area.AMT_Icon!.GetBool(SkillButtonArea.USABLE_BOOL));
        Assert.Equal(usable, area.AMT_ActivateSkill!.GetBool(SkillButtonArea.USABLE_BOOL));
        Assert.Equal(usable, area._skillReadyParticle!.IsEmitting);
        Assert.Equal(expected == SkillButtonCase.Active, area._skillActiveParticle!.IsEmitting);
        Assert.Equal(boosters.ToString(System.Globalization.CultureInfo.InvariantCulture), area.TMP_ItemAmount!.Value);
        if (expected == SkillButtonCase.Active)
        {
            // A quarter of the boost left: the outline shows a quarter, the fill the quarter past its hidden borders.
            Assert.Equal(0.25f, area.IMG_GaugeOutline!.FillAmount, 4);
            // The fill runs from minus the border ratio at 0 to one plus the border ratio at 1, so
            // that its ends lie under the borders. With a ratio of 0.1, a quarter left gives 0.25
            // * 1.2 - 0.1 = 0.2.
            Assert.Equal(0.25f * (2f * area._borderRatio + 1f) - area._borderRatio, area.IMG_GaugeFill!.FillAmount, 4);
        }
        if (expected == SkillButtonCase.Cooldown)
        {
            Assert.Equal(0.25f, area.IMG_GaugeFillCooldown!.FillAmount, 4);
            Assert.Equal(0.25f, area.IMG_GaugeOutlineCooldown!.FillAmount, 4);
        }
    }

    /// <summary>
    /// Rounding to the nearest second means the label can read 0 while the cooldown still runs, as
    /// with 0.4 seconds left.
    /// </summary>
    [Theory]
    [InlineData(2.6f, "3")]
    [InlineData(2.4f, "2")]
    [InlineData(0.4f, "0")]
    [InlineData(9.96f, "10")]
    [InlineData(12f, "12")]
    public void TheCooldownShowsWholeSecondsRoundedToTheNearest(float seconds, string shown)
    {
        var area = BuildOpenHud()._skillButton!;
        area.UpdateUI(1, false, true, 4f, 0f, 15f, seconds);
        Assert.Equal(shown, SkillButtonArea.FormatSeconds(seconds));
        Assert.Equal(shown, area.TMP_Cooldown!.Value);
    }

    [Fact]
    public void AHiddenBoosterButtonIgnoresUpdatesAndHidingTakesTheOnboardingArrowAlong()
    {
        var area = BuildOpenHud()._skillButton!;
        area.UpdateUI(5, false, false, 4f, 0f, 10f, 0f);
        Assert.Equal("5", area.TMP_ItemAmount!.Value);
        area.SetOnboardingShowing(true);
        area.SetShowing(false);
        Assert.False(area._onboardingArrow!.ActiveSelf);
        area.UpdateUI(2, false, false, 4f, 0f, 10f, 0f);
        // Still the 5 from before the hiding: the update to 2 was dropped, not stored for later.
        Assert.Equal("5", area.TMP_ItemAmount.Value);
    }

    [Theory]
    // In the race (at most 0 owned): only with no booster, at the unlock stage or past it.
    [InlineData(0, 4, 4, 0, true)]
    [InlineData(0, 9, 4, 0, true)]
    [InlineData(0, 3, 4, 0, false)]
    [InlineData(1, 9, 4, 0, false)]
    [InlineData(1, 4, 4, 0, false)]
    // In the lobby with up to 2 owned: 0, 1 or 2 past the unlock stage, not 3; at the unlock stage only with none.
    [InlineData(0, 5, 4, 2, true)]
    [InlineData(1, 5, 4, 2, true)]
    [InlineData(2, 5, 4, 2, true)]
    [InlineData(3, 5, 4, 2, false)]
    [InlineData(2, 4, 4, 2, false)]
    public void TheBoosterVideoButtonShowsForFewBoostersFromTheUnlockStage(int boosters, int stage, int unlockStage, int maxOwn, bool shows) =>
        Assert.Equal(shows, SkillRVButton.CanShowFor(boosters, stage, unlockStage, maxOwn));

    // A widget that records what the controller hands it.
    private sealed class RecordingSpeedUI : Behaviour, ISpeedUI
    {
        public float Max, Speed, Noise, Accel;
        public int Refreshes;

        public void SetMaxSpeed(float maxSpeed) => Max = maxSpeed;

        public void SetSpeed(float speed) => Speed = speed;

        public void SetNoise(float noise) => Noise = noise;

        public void SetAccelFactor(float accelFactor) => Accel = accelFactor;

        public void Refresh() => Refreshes++;
    }

    /// <summary>
    /// The widget sits on the same object as the controller and is added before Init, which hands
    /// it the maximum speed. Tuning is also set before Init, in round numbers: a rise of at most 40
    /// a second, a fall of at most 400, and half the speed shown without input.
    /// </summary>
    private static (SpeedUIController Controller, RecordingSpeedUI Ui) Gauge()
    {
        var go = new GameObject("Gauge");
        var ui = go.AddComponent<RecordingSpeedUI>();
        var c = go.AddComponent<SpeedUIController>();
        // With the controller disabled, the test's own Step calls move it, with a frame length and
        // time the test knows.
        c.Enabled = false;
        c._maxSpeed = 100f;
        c._smoothMaxSpeed_up = 40f;
        c._smoothMaxSpeed_down = 400f;
        c._smoothTime = 0.1f;
        c._speedByAccelScale = 0.5f;
        c._noiseScale = 5f;
        c.Init();
        return (c, ui);
    }

    [Fact]
    public void TheSpeedGaugeSettlesAtKTimesTheSpeedWithoutInputAndRisesNoFasterThanItsCap()
    {
        var (c, ui) = Gauge();
        Assert.Equal(100f, ui.Max);
        c.Speed = 100f;
        c.AccelFactor = 0f;
        const float dt = 1f / 60f;
        for (int i = 0; i < 600; i++)
        {
            c.Step(dt, i * dt);
        }
        // Without acceleration the target is the speed times _speedByAccelScale, 100 * 0.5 = 50.
        // The 600 steps, ten seconds, leave the smoothing ample time to settle.
        Assert.Equal(50f, ui.Speed, 2);
        Assert.Equal(0f, ui.Noise);

        c.AccelFactor = 1f;
        float last = ui.Speed;
        for (int i = 0; i < 600; i++)
        {
            c.Step(dt, 10f + i * dt);
            // At 40 a second a frame may add about 0.667, so the climb from 50 to 100 needs at
            // least 1.25 seconds. The small extra allows for float rounding.
            Assert.True(ui.Speed - last <= 40f * dt + 1e-3f, $"rose {ui.Speed - last} in a frame");
            last = ui.Speed;
        }
        Assert.Equal(100f, ui.Speed, 2);
        Assert.Equal(1f, ui.Accel);

        // At standstill there is no wobble either.
        c.Speed = 0f;
        c.Step(dt, 30f);
        Assert.Equal(0f, ui.Noise);
    }

    [Fact]
    public void TheGaugesDrawNothingBeforeInitAndTheNumberNeverGoesNegative()
    {
        var go = new GameObject("Dial");
        var dial = go.AddComponent<SpeedGaugeArea>();
        var c = go.AddComponent<SpeedUIController>();
        c.Speed = 50f;
        c.Step(0.1f, 0f);
        // Init was not called, so the step reaches no widget and the number keeps its starting
        // value of -1, which no drawn speed can produce.
        Assert.Equal(-1, dial.ShownNumber);

        dial.TMP_Speed = UiFactory.CreateText("Speed", null, Vector2.Zero, new Vector2(100, 50), "", 20);
        dial.IMG_SpeedGauge = UiFactory.CreateImage("Arc", null, Vector2.Zero, new Vector2(100, 100), Kestrilon.Engine.Mathematics.Color.White);
        dial.SetMaxSpeed(100f);
        dial.SetSpeed(-20f);
        dial.SetNoise(3f);
        dial.Refresh();
        // The sum of speed and noise, -20 + 3, is below zero and is shown as 0, with the arc at
        // its least fill.
        Assert.Equal("0", dial.TMP_Speed.Value);
        Assert.Equal(dial._minAmount, dial.IMG_SpeedGauge.FillAmount);
        dial._speedTextMultiplier = 3.6f;
        dial.SetSpeed(100f);
        dial.SetNoise(0.5f);
        dial.Refresh();
        // Noise is added before the unit multiplier and the result is cut, not rounded: (100 +
        // 0.5) * 3.6 = 361.8 shows 361.
        Assert.Equal("361", dial.TMP_Speed.Value);
        Assert.Equal(dial._maxAmount, dial.IMG_SpeedGauge.FillAmount);
    }

    [Fact]
    public void TheCircleFadesInOnlyAboveItsLeastSpeed()
    {
        var circle = new GameObject("Circle").AddComponent<SpeedCircleArea>();
        circle._minSpeed = 5f;
        circle._fadeInTime = 0.5f;
        circle._fadeOutTime = 1f;
        circle.SetMaxSpeed(50f);
        circle.SetSpeed(4f);
        circle.Refresh(0.3f);
        Assert.Equal(0f, circle.Opacity);
        circle.SetSpeed(5f);
        circle.Refresh(0.25f);
        // A speed equal to the minimum already fades in. A quarter second of a half-second fade
        // gives 0.5, and the longer refresh that follows stops at 1.
        Assert.Equal(0.5f, circle.Opacity, 4);
        circle.Refresh(1f);
        Assert.Equal(1f, circle.Opacity);
        circle.SetSpeed(2f);
        circle.Refresh(0.25f);
        // Below the minimum the fade-out time applies: 0.25 of 1 second takes a quarter off the
        // full opacity.
        Assert.Equal(0.75f, circle.Opacity, 4);
    }

    [Fact]
    public void TheTopDialShowsTheTopSpeedRowsDisplayUnit()
    {
        var row = Kestrilon.Statics.AbilityAmount.GetByLevel(Kestrilon.Statics.ESkillType.None, Kestrilon.Statics.EAbilityType.P_TopSpeed, 1)!;
        var view = BuildOpenHud();
        var info = new Kestrilon.Rollmoor.Main.PlayerSystem.PlayerMoveInfo { localVelocity = new Vector3(0f, 0f, 20f), inputAmount = 1f };
        view.UpdateSpeedGauge(info, row.amount);
        // The top dial converts the forward speed by the row's ratio of display amount to amount,
        // while the joystick's gauge gets the plain 20.
        Assert.Equal(20f * row.display_amount / row.amount, view._speedUIController_Top!.Speed, 3);
        Assert.Equal(20f, view._speedUIController_Joystick!.Speed);
        Assert.Equal(1f, view._speedUIController_Top.AccelFactor);
    }

    /// <summary>
    /// The correction is the height-to-width ratio divided by 16/9, and never less than 1. For 900
    /// by 1950 that is 2.1667 / 1.7778 = 1.21875, while 900 by 1200 is less tall than 16:9 and
    /// stays at 1.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f)]
    [InlineData(900, 1200, 1f)]
    [InlineData(900, 1950, 1.21875f)]
    [InlineData(1920, 1080, 1f)]
    public void TheJoystickCorrectsOnlyForScreensTallerThanSixteenByNine(int width, int height, float correction) =>
        Assert.Equal(correction, HorizontalJoystick.GetScreenExpandCorrectionValue(width, height), 4);

    [Fact]
    public void TheJoystickPlacesItsBackgroundAtThePressAndItsKnobAtTheFinger()
    {
        var view = BuildOpenHud();
        var joystick = view._horizontalJoystick!;
        var input = new DragInput(new DragInputField());
        view.AssignInputForJoystick(input);
        float scale = joystick._canvas!.ScaleFactor;
        var bg = joystick._bgTransform!;
        var hand = joystick._handTransform!;

        view.UpdateJoystick(0f, 0f);
        Assert.False(bg.GameObject.ActiveSelf);

        input.RaiseOnTap();
        // Raw positions are screen pixels. Multiplying by the canvas scale here lets the expected
        // anchored positions be the plain 300 and 400.
        input.RaiseOnUpdateRawPosition(new Vector2(300f, 400f) * scale);
        view.UpdateJoystick(0f, 0f);
        Assert.True(bg.GameObject.ActiveSelf && hand.GameObject.ActiveSelf);
        Assert.Equal(new Vector2(300f, 400f), bg.AnchoredPosition);
        Assert.Equal(new Vector2(300f, 400f), hand.AnchoredPosition);
        // The range bar shows the joystick's own drag tuning's dead zone.
        Assert.Equal(joystick._dragInputField.Deadzone, joystick.Range);
        Assert.Equal(joystick._dragInputField.Deadzone, joystick._rangeTransform!.LocalScale.X);

        // The finger moves on (and up): only the knob follows, sideways, at the height of the press.
        Host.Step();
        input.RaiseOnUpdateRawPosition(new Vector2(420f, 520f) * scale);
        view.UpdateJoystick(0f, 0f);
        Assert.Equal(new Vector2(300f, 400f), bg.AnchoredPosition);
        Assert.Equal(new Vector2(420f, 400f), hand.AnchoredPosition);

        // With the background following, it trails by the steering lag.
        view.IsJoystickBGMoving = true;
        view.UpdateJoystick(1.5f, 1f);
        float correction = joystick.GetScreenExpandCorrectionValue();
        // The 0.5 is the first argument less the second, 1.5 - 1. Scaled by the screen correction
        // and the sensitivity, it sets how far the background lies from the finger at 420.
        Assert.Equal(420f + correction * 0.5f * joystick._sensitivity, bg.AnchoredPosition.X, 3);

        // Closing with the finger down hides it; reopening shows it again at the old press height.
        view.SetOpen(false);
        view.UpdateJoystick(0f, 0f);
        Assert.False(joystick.CanShow);
        view.SetOpen(true);
        view.UpdateJoystick(0f, 0f);
        Assert.True(bg.GameObject.ActiveSelf);
        // The finger was last at height 520, so 400 shows that the press height outlived the
        // closing.
        Assert.Equal(400f, hand.AnchoredPosition.Y);

        input.RaiseOnRelease();
        view.UpdateJoystick(0f, 0f);
        Assert.False(bg.GameObject.ActiveSelf || hand.GameObject.ActiveSelf);
    }

    [Theory]
    // Two kills in the window add up: the trophy count 2 and "2 COMBO!".
    [InlineData(new[] { CoinBonusType.Kill, CoinBonusType.Kill }, new[] { 0f, 1f }, "2", 2)]
    // Near misses keep their own amount; their combo counts on.
    [InlineData(new[] { CoinBonusType.NearMiss, CoinBonusType.NearMiss, CoinBonusType.NearMiss }, new[] { 0f, 1f, 2f }, "+10", 3)]
    // Another type starts a new chain.
    [InlineData(new[] { CoinBonusType.NearMiss, CoinBonusType.Kill }, new[] { 0f, 0.5f }, "1", 1)]
    // The window runs from the last bonus of the chain, not the first.
    [InlineData(new[] { CoinBonusType.NearMiss, CoinBonusType.NearMiss, CoinBonusType.NearMiss }, new[] { 0f, 2f, 4f }, "+10", 3)]
    // Past the window the chain starts again.
    [InlineData(new[] { CoinBonusType.Kill, CoinBonusType.Kill }, new[] { 0f, 2.6f }, "1", 1)]
    public void TheBonusPopupCountsCombos(CoinBonusType[] types, float[] times, string amountText, int combo)
    {
        var bonus = BuildOpenHud()._coinBonusArea!;
        Assert.Equal(2.5f, bonus._comboDuration);
        for (int i = 0; i < types.Length; i++)
        {
            // Each bonus carries its own timestamp, so the 2.5 second window is tested without
            // running frames. In the row with times 0, 2 and 4 each gap is 2, and the chain holds
            // although it spans 4.
            bonus.Play(types[i], types[i] == CoinBonusType.Kill ? 1 : 10, times[i]);
        }
        Host.Step();
        // The last bonus played chooses the pictures, whatever type came before it.
        bool kill = types[^1] == CoinBonusType.Kill;
        Assert.Equal(combo, bonus.LastComboAmount);
        Assert.Equal(amountText, bonus.TMP_BonusAmount_Front!.Value);
        Assert.Equal(amountText, bonus.TMP_BonusAmount_Back2!.Value);
        Assert.Equal(kill, bonus.IMG_EffectTitle_Hit!.GameObject.ActiveSelf);
        Assert.Equal(!kill, bonus.IMG_EffectTitle_Near!.GameObject.ActiveSelf);
        Assert.Equal(kill, bonus.IMG_BonusAmountPost_Trophy!.GameObject.ActiveSelf);
        Assert.Equal(!kill, bonus.IMG_EffectBG_Yellow!.GameObject.ActiveSelf);
        Assert.Equal(combo >= 2, bonus.TMP_BonusCombo_Front!.GameObject.ActiveSelf);
        // A combo is announced from two on. Below that the label is hidden, its text is 1, and
        // title and amount take their no-combo heights.
        Assert.Equal(combo >= 2 ? combo + " COMBO!" : "1", bonus.TMP_BonusCombo_Front.Value);
        Assert.Equal(combo >= 2 ? bonus._titleYCombo : bonus._titleYNoCombo, bonus._nameRtfFront!.AnchoredPosition.Y);
        Assert.Equal(combo >= 2 ? bonus._amountTextYCombo : bonus._amountTextYNoCombo, bonus._amountRtfFront!.AnchoredPosition.Y);
        Assert.True(bonus.IsPlaying);
    }

    [Fact]
    public void TheGoPlaysOnTheFirstOpeningOnlyAndTheBarRunsLongPastTheLine()
    {
        var view = BuildOpenHud();
        Host.Step();
        // The opening inside BuildOpenHud is the first one, so the animation is already running
        // here, and the close and reopen below count as a second opening.
        Assert.True(view.AMT_GoArea!.IsInState(HudAnimators.GO));
        view.SetOpen(false);
        view.SetOpen(true);
        Host.Step();
        Assert.False(view.AMT_GoArea.IsInState(HudAnimators.GO));

        view.SetProgress(0.5f);
        Assert.Equal(view._progressBarSize * 0.5f, view.RTF_ProgressGauge!.SizeDelta.X, 3);
        view.SetProgress(1.2f);
        // Progress is not clamped, so 1.2 draws a bar a fifth longer than its full size.
        Assert.Equal(view._progressBarSize * 1.2f, view.RTF_ProgressGauge.SizeDelta.X, 3);
    }

    [Fact]
    public void WithoutTheTopGaugeItStaysHiddenAndUnfed()
    {
        var canvas = Canvas.CreateOverlay("Hud");
        // The canvas stays inactive while the view's fields are filled in, because the view acts
        // on them once the canvas is switched on.
        canvas.GameObject.SetActive(false);
        var view = canvas.GameObject.AddComponent<IngameView>();
        var top = new GameObject("Top").AddComponent<SpeedUIController>();
        top.GameObject.AddComponent<SpeedGaugeArea>();
        view._speedUIController_Top = top;
        view._isUsingSpeedGauge = false;
        canvas.GameObject.SetActive(true);
        Assert.False(top.GameObject.ActiveSelf);
        Assert.False(top.IsInited);
        view.UpdateSpeedGauge(new Kestrilon.Rollmoor.Main.PlayerSystem.PlayerMoveInfo { localVelocity = new Vector3(0, 0, 30f) }, 22f);
        // The forward speed of 30 never reached the controller, which keeps its default of 0.
        Assert.Equal(0f, top.Speed);
    }
}
