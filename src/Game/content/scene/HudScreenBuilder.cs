/*
 * Builds the race HUD and the pause screen in code as two overlay canvases, and writes the widgets
 * it makes into the fields of IngameView and PauseView. Both builders register the sprites first,
 * since pictures are looked up by path while the layout is made, and both return their view with
 * its canvas switched off, so whoever shows it must activate it. BuildIngame hands each area to
 * its own method, which returns the finished component, and calls OnCreated once the fields are
 * filled. Img, Label and OutlinedLabel are the shared building blocks below them.
 */
using System.Numerics;
using Kestrilon.Engine.Animation;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Content.Race;
using Kestrilon.Rollmoor.Content.UI;
using Kestrilon.Rollmoor.Race;
using Kestrilon.Rollmoor.Scene.Ingame;

namespace Kestrilon.Rollmoor.Content.Scene;

/// <summary>
/// Lays out the race HUD and the pause screen on the 900x1600 frame: bold outlined text over the 3D scene, the level
/// and progress bar at the top, the speed dial low on the left, the glowing booster button low on the right, the
/// bonus popup in the middle and the steering joystick wherever the finger goes down.
/// </summary>
public static class HudScreenBuilder
{
    /// <summary>
    /// These paths are the keys for both sides: RegisterSprites stores a painted sprite under one,
    /// and the layout code loads it by the same one.
    /// </summary>
    public const string Ring = "UI/Hud/Ring";
    public const string Spark = "UI/Hud/Spark";
    public const string Burst = "UI/Hud/Burst";
    public const string Flag = "UI/Hud/Flag";
    public const string DialFace = "UI/Hud/DialFace";

    /// <summary>
    /// Images per spark set; the booster button makes two sets, so raising this by one adds two
    /// images.
    /// </summary>
    private const int Sparks = 10;
    private static readonly Color Ink = Color.FromBytes(22, 26, 44);
    /// <summary>
    /// Serves as more than the letters' outline: it also fills the progress frame, the booster
    /// button and the count badge, so a change here recolours those too.
    /// </summary>
    private static readonly Color Outline = Color.FromBytes(18, 22, 40, 235);
    private static readonly Color Gold = Color.FromBytes(255, 204, 64);
    private static readonly Color Amber = Color.FromBytes(255, 140, 40);
    private static readonly Color Violet = Color.FromBytes(150, 90, 240);
    private static readonly Color Sky = Color.FromBytes(70, 170, 255);
    private static readonly Color Green = Color.FromBytes(80, 200, 110);
    private static readonly Color Panel = Color.FromBytes(245, 246, 252);
    private static readonly Color Shade = new(0.05f, 0.07f, 0.14f, 0.55f);

    private static Sprite? Load(string path) => Sprite.Load(path);

    /// <summary>The HUD and the pause view of a stage scene.</summary>
    public static HudScreen Build() => new() { Ingame = BuildIngame(), Pause = BuildPause() };

    // ---- the HUD ----

    public static IngameView BuildIngame()
    {
        // Has to come before the first Load, because the images take their sprites at the moment
        // they are built.
        RegisterSprites();
        // A missing settings asset gives a default object here and on the next line, so the
        // builders below need no null checks for either.
        var dragField = Resources.LoadSettings<DragInputField>(RaceStage.DragInputPath) ?? new DragInputField();
        var settings = Resources.LoadSettings<HudSettings>(HudSettings.SETTINGS_PATH) ?? new HudSettings();
        var canvas = Canvas.CreateOverlay("IngameCanvas", 20);
        var view = canvas.GameObject.AddComponent<IngameView>();
        var safe = UiFactory.CreateStretched("SafeArea", canvas.Transform);
        safe.Add<SafeAreaPanel>();
        // One animator drives both the top and the bottom area; each gets its own slide driver
        // that refers to it.
        view._animator = safe.Add<Animator>();
        view._animator.Controller = HudAnimators.Open;

        // The joystick layer lies under everything else: its rects are placed in canvas units from the bottom-left.
        view._horizontalJoystick = BuildJoystick(canvas, dragField, settings, out var circle);
        // The HUD has two speed controllers: this one from the joystick's circle, tuned by
        // CircleGauge, and the dial's, tuned by TopGauge.
        view._speedUIController_Joystick = circle;

        // Anchor and pivot both lie at top centre, so the area hangs with its upper edge 24 units
        // under the top of the safe area, whatever the screen height.
        var top = UiFactory.CreateRect("TopArea", safe, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(900f, 220f));
        Slide(view._animator, top, Vector2.Zero, fade: true);
        view._stagePrefix = settings.StagePrefix;
        view.TMP_Level = OutlinedLabel("TMP_Level", top, new Vector2(-40f, -60f), new Vector2(560f, 80f), "LEVEL 1", 64f, Color.White);
        BuildProgress(view, top);
        view.BTN_Pause = UiKit.IconButton("BTN_Pause", top, new Vector2(370f, -80f), 112f, UiArt.Pause, KitColor.Blue);
        view.BTN_Pause.Receiver = view;
        // The event candy won in this race, the shared counter under the level.
        var candySlot = UiFactory.CreateRect("ChristmasCurrencyHUD", top, new Vector2(-310f, -200f), new Vector2(UiKit.CounterWidth, UiKit.CounterHeight));
        // Without the template the HUD still builds: the slot stays empty, a warning is logged,
        // and the view gets the slot all the same.
        if (Templates.Instantiate(SharedUiTemplates.RoundCandyCounterPath, candySlot) is null)
        {
            Log.Warning("HudScreenBuilder - 이벤트 캔디 카운터 템플릿 없음");
        }
        view._christmasCurrencyHUD = candySlot.GameObject;
        candySlot.GameObject.SetActive(false);

        // Mirrors the top area: anchor and pivot at bottom centre keep its lower edge 30 units
        // above the bottom of the safe area.
        var bottom = UiFactory.CreateRect("BottomArea", safe, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(900f, 420f));
        Slide(view._animator, bottom, Vector2.Zero, fade: true);
        view._speedUIController_Top = BuildSpeedDial(bottom, settings.TopGauge);
        view._skillButton = BuildSkillButton(bottom);
        // Shares the booster button's x and sits above it: the button ends at 170 + 120 = 290 and
        // the 88-high pill starts at 370 - 44 = 326, which leaves 36 units between them.
        view._skillRvButton = BuildSkillVideoButton(bottom, new Vector2(290f, 370f), SkillRVButton.RVType.Ingame);

        view._coinBonusArea = BuildBonus(safe, settings.ComboDuration);
        view.AMT_GoArea = BuildGo(safe);
        // A rect without size or picture, kept for its transform alone.
        view._screenCenterTransform = UiFactory.CreateRect("ScreenCenter", safe, Vector2.Zero, Vector2.Zero);
        view._isUsingSpeedGauge = true;
        // Runs after the fields above are assigned and while the canvas is still active; a new
        // widget field must be filled before this call.
        view.OnCreated();
        canvas.GameObject.SetActive(false);
        return view;
    }

    /// <summary>
    /// Ties a rect to the shared animator through a StateSlideDriver. With fade on, the rect also
    /// gets a CanvasGroup for the driver; without it the driver's _group is left unset. Both
    /// callers pass a zero offset with fade on.
    /// </summary>
    private static void Slide(Animator animator, RectTransform target, Vector2 from, bool fade = false)
    {
        var slide = target.Add<StateSlideDriver>();
        slide._animator = animator;
        slide._target = target;
        slide._from = from;
        if (fade)
        {
            slide._group = target.Add<CanvasGroup>();
        }
    }

    /// <summary>
    /// Makes the level progress bar. The 584x24 track sits centred in the 600x40 frame, which
    /// leaves a dark border of 8 units on every side.
    /// </summary>
    private static void BuildProgress(IngameView view, RectTransform top)
    {
        var area = UiFactory.CreateRect("GO_ProgressGaugeArea", top, new Vector2(-40f, -132f), new Vector2(600f, 40f));
        view.GO_ProgressGaugeArea = area.GameObject;
        Img("Frame", area, Vector2.Zero, new Vector2(600f, 40f), Outline, Load(BuiltinSprites.RoundedButton));
        Img("Track", area, Vector2.Zero, new Vector2(584f, 24f), new Color(1f, 1f, 1f, 0.28f), Load(BuiltinSprites.RoundedButton));
        // Must stay equal to the track's width, since the view knows the full length of the bar
        // only from this number.
        view._progressBarSize = 584f;
        // Anchored and pivoted at the left middle, so a growing width extends it to the right
        // only. The offset of 8 is the frame's border, (600 - 584) / 2, and the width starts at 0.
        var fill = UiFactory.CreateRect("RTF_ProgressGauge", area,
            new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(0f, 24f));
        var fillImage = fill.Add<Image>();
        fillImage.Color = Gold;
        fillImage.Sprite = Load(BuiltinSprites.RoundedButton);
        fillImage.Type = ImageType.Sliced;
        fillImage.RaycastTarget = false;
        view.RTF_ProgressGauge = fill;
        // The zero position and size are replaced at once by Set, which stretches the shine
        // between anchors of the fill, so it widens along with it. At the full 584 units it is 574
        // wide and 0.35 * 24 = 8.4 high.
        Img("Shine", fill, Vector2.Zero, Vector2.Zero, new Color(1f, 1f, 1f, 0.35f), Load(BuiltinSprites.RoundedButton))
            .RectTransform.Set(new Vector2(0f, 0.55f), new Vector2(1f, 0.9f), new Vector2(0.5f), Vector2.Zero, new Vector2(-10f, 0f));
        Img("Start", area, new Vector2(-306f, 0f), new Vector2(30f, 30f), Color.White, Load(BuiltinSprites.Circle));
        Img("Finish", area, new Vector2(318f, 14f), new Vector2(58f, 58f), Color.White, Load(Flag));
    }

    /// <summary>
    /// Builds the dial with a faint full arc and a gold arc of the same size and turn on top of
    /// each other. The gauge and the controller sit on the same object, and the tuning is applied
    /// to the controller before it is returned.
    /// </summary>
    private static SpeedUIController BuildSpeedDial(RectTransform bottom, SpeedGaugeTuning tuning)
    {
        var dial = UiFactory.CreateRect("SpeedGaugeArea", bottom, new Vector2(-300f, 170f), new Vector2(250f, 250f));
        Img("Face", dial, Vector2.Zero, new Vector2(250f, 250f), Color.White, Load(DialFace));
        var arcBack = Img("ArcBack", dial, Vector2.Zero, new Vector2(222f, 222f), new Color(1f, 1f, 1f, 0.18f), Load(Ring));
        Radial(arcBack, 0.8f);
        var gauge = dial.Add<SpeedGaugeArea>();
        var arc = Img("IMG_SpeedGauge", dial, Vector2.Zero, new Vector2(222f, 222f), Gold, Load(Ring));
        // Only a starting value, so the arc is not blank before the gauge sets it.
        Radial(arc, 0.1f);
        gauge.IMG_SpeedGauge = arc;
        gauge._minAmount = 0f;
        // Keep this equal to the fill given to ArcBack: both arcs start at the same angle, so a
        // larger value would run past the faint arc and the painted ticks.
        gauge._maxAmount = 0.8f;
        gauge.TMP_Speed = OutlinedLabel("TMP_Speed", dial, new Vector2(0f, 8f), new Vector2(200f, 90f), "0", 78f, Color.White);
        gauge.TMP_SpeedText = OutlinedLabel("TMP_SpeedText", dial, new Vector2(0f, -52f), new Vector2(160f, 40f), "km/h", 30f, Gold);
        var controller = dial.Add<SpeedUIController>();
        tuning.Apply(controller);
        return controller;
    }

    // The arc opens at the bottom: it starts at the lower left and runs clockwise over the top.
    private static void Radial(Image image, float fill)
    {
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = FillOrigin.RadialBottom;
        image.FillClockwise = true;
        image.FillAmount = fill;
        // Turning by -36 moves the start from the bottom (180 degrees clockwise from the top) to
        // 216. A fill of 0.8 is 288 degrees, so it ends at 504, which is 144: the same span as the
        // ticks painted in RegisterSprites, and the angles must change together.
        image.Transform.LocalRotation = Rotations.Euler(new Vector3(0f, 0f, -36f));
    }

    /// <summary>
    /// Builds the booster button in layers. The root holds the glow, the sparks, the button, the
    /// count badge and the onboarding arrow; the button's face holds one group of pictures per
    /// state, stored in the area's fields so that it can switch them. The root is returned
    /// inactive.
    /// </summary>
    private static SkillButtonArea BuildSkillButton(RectTransform bottom)
    {
        var root = UiFactory.CreateRect("SkillButtonArea", bottom, new Vector2(290f, 170f), new Vector2(240f, 240f));
        var area = root.Add<SkillButtonArea>();
        var glow = Img("Glow", root, Vector2.Zero, new Vector2(380f, 380f), Gold, Load(UiArt.Glow));
        // Starts invisible; the pulse driver below receives this image as its _glow.
        glow.Alpha = 0f;
        area._skillReadyParticle = SparkSet("ReadyParticle", root, Gold, 70f, 110f);
        area._skillActiveParticle = SparkSet("ActiveParticle", root, Amber, 80f, 150f);

        var button = UiFactory.CreateButton("BTN_ActivateSkill", root, Vector2.Zero, new Vector2(220f, 220f), string.Empty, Outline, Load(BuiltinSprites.Circle));
        button.Receiver = area;
        area.BTN_ActivateSkill = button;
        // The cast holds only while the button's transform is a RectTransform, and throws
        // otherwise.
        var face = (RectTransform)button.Transform;
        area.AMT_ActivateSkill = face.Add<Animator>();
        area.AMT_ActivateSkill.Controller = HudAnimators.Usable;
        var pulse = face.Add<StatePulseDriver>();
        pulse._animator = area.AMT_ActivateSkill;
        pulse._target = face;
        pulse._glow = glow;

        // The usable and unusable discs share place and size, so they can only be told apart by
        // switching one off; the fields therefore hold GameObjects, not images.
        area.GO_BoostFillBg_CanUse = Img("GO_BoostFillBg_CanUse", face, Vector2.Zero, new Vector2(200f, 200f), Violet, Load(BuiltinSprites.Circle)).GameObject;
        // A child of the usable disc, so it disappears with that disc and needs no field of its
        // own.
        Img("Sheen", area.GO_BoostFillBg_CanUse.Transform, new Vector2(0f, 40f), new Vector2(150f, 90f), new Color(1f, 1f, 1f, 0.22f), Load(BuiltinSprites.Circle));
        area.GO_BoostFillBg_CannotUse = Img("GO_BoostFillBg_CannotUse", face, Vector2.Zero, new Vector2(200f, 200f), Color.FromBytes(90, 96, 118), Load(BuiltinSprites.Circle)).GameObject;
        area.GO_GaugeOutlineBgNormal = Img("GO_GaugeOutlineBgNormal", face, Vector2.Zero, new Vector2(212f, 212f), new Color(1f, 1f, 1f, 0.85f), Load(Ring)).GameObject;
        area.GO_GaugeOutlineBgItemNoLeft = Img("GO_GaugeOutlineBgItemNoLeft", face, Vector2.Zero, new Vector2(212f, 212f), Color.FromBytes(140, 140, 150), Load(Ring)).GameObject;

        // The trailing underscore is there because using is a C# keyword. Grouping the two gauges
        // under one rect lets a single switch show or hide both.
        var using_ = UiFactory.CreateRect("GO_Using", face, Vector2.Zero, new Vector2(220f, 220f));
        area.GO_Using = using_.GameObject;
        area.IMG_GaugeFill = Img("IMG_GaugeFill", using_, Vector2.Zero, new Vector2(200f, 200f), new Color(1f, 0.85f, 0.3f, 0.45f), Load(BuiltinSprites.Circle));
        RadialTop(area.IMG_GaugeFill);
        area.IMG_GaugeOutline = Img("IMG_GaugeOutline", using_, Vector2.Zero, new Vector2(220f, 220f), Gold, Load(Ring));
        RadialTop(area.IMG_GaugeOutline);

        // The icon has its own animator and pulse, apart from the face's. As a child of the face
        // it also follows whatever the face's pulse does to its transform, so the two movements
        // add up.
        var icon = UiFactory.CreateRect("AMT_Icon", face, new Vector2(0f, 12f), new Vector2(130f, 130f));
        area.AMT_Icon = icon.Add<Animator>();
        area.AMT_Icon.Controller = HudAnimators.Usable;
        var iconPulse = icon.Add<StatePulseDriver>();
        iconPulse._animator = area.AMT_Icon;
        iconPulse._target = icon;
        iconPulse._amplitude = 0.12f;
        iconPulse._speed = 9f;
        area.IMG_SkillIcon_On = Img("IMG_SkillIcon_On", icon, Vector2.Zero, new Vector2(130f, 130f), Color.White, Load(CurrencyIcons.Booster));
        // The same picture as the lit icon in a grey colour, so a new booster sprite changes both.
        area.IMG_SkillIcon_Off = Img("IMG_SkillIcon_Off", icon, Vector2.Zero, new Vector2(130f, 130f), new Color(0.55f, 0.55f, 0.6f, 1f), Load(CurrencyIcons.Booster));
        OutlinedLabel("Caption", face, new Vector2(0f, -70f), new Vector2(200f, 44f), "BOOST", 34f, Color.White);

        var cooldown = UiFactory.CreateRect("GO_Cooldown", face, Vector2.Zero, new Vector2(220f, 220f));
        area.GO_Cooldown = cooldown.GameObject;
        area.GO_GaugeOutlineBgOnCooldown = Img("GO_GaugeOutlineBgOnCooldown", cooldown, Vector2.Zero, new Vector2(200f, 200f), new Color(0.04f, 0.05f, 0.1f, 0.35f), Load(BuiltinSprites.Circle)).GameObject;
        // The sweep has the same size and colour as the disc behind it, so where they overlap the
        // darkening adds up: 1 - 0.65 * 0.55 gives an opacity of about 0.64, against 0.35 where
        // the sweep is absent.
        area.IMG_GaugeFillCooldown = Img("IMG_GaugeFillCooldown", cooldown, Vector2.Zero, new Vector2(200f, 200f), new Color(0.04f, 0.05f, 0.1f, 0.45f), Load(BuiltinSprites.Circle));
        RadialTop(area.IMG_GaugeFillCooldown);
        area.IMG_GaugeOutlineCooldown = Img("IMG_GaugeOutlineCooldown", cooldown, Vector2.Zero, new Vector2(220f, 220f), Sky, Load(Ring));
        RadialTop(area.IMG_GaugeOutlineCooldown);
        area.TMP_Cooldown = OutlinedLabel("TMP_Cooldown", cooldown, new Vector2(0f, 6f), new Vector2(180f, 120f), "0", 96f, Color.White);

        // Hangs on the root and not on the face, so the count does not move with the face's pulse.
        var badge = Img("CountBadge", root, new Vector2(80f, 80f), new Vector2(86f, 86f), Outline, Load(BuiltinSprites.Circle));
        Img("Rim", badge.RectTransform, Vector2.Zero, new Vector2(80f, 80f), Gold, Load(Ring));
        area.TMP_ItemAmount = Label("TMP_ItemAmount", badge.RectTransform, new Vector2(0f, 2f), new Vector2(80f, 60f), "0", 44f, Gold);

        // Draws nothing; it marks an area as large as the root, 240x240, for the onboarding.
        area.RTF_FirstSkill_Onboarding = UiFactory.CreateRect("RTF_FirstSkill_Onboarding", root, Vector2.Zero, new Vector2(240f, 240f));
        // Clears the button: the arrow's lower edge is at 190 - 48 = 142, which is 22 above the
        // root's top edge at 120.
        var arrow = Img("OnboardingArrow", root, new Vector2(0f, 190f), new Vector2(96f, 96f), Gold, Load(BuiltinSprites.ArrowDown));
        arrow.RectTransform.Add<Bob>();
        area._onboardingArrow = arrow.GameObject;
        arrow.GameObject.SetActive(false);
        root.GameObject.SetActive(false);
        return area;
    }

    /// <summary>
    /// The booster's gauges start at the top and run counterclockwise, unlike the dial's arc in
    /// Radial, and begin empty. A fill of 0.25 covers the quarter from twelve back to nine o'clock.
    /// </summary>
    private static void RadialTop(Image image)
    {
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = FillOrigin.RadialTop;
        image.FillClockwise = false;
        image.FillAmount = 0f;
    }

    /// <summary>
    /// Creates the spark images stacked on the parent's centre and hands them to a UiSparkles, with
    /// start and distance as its _startRadius and _distance. The fields must be set before the off
    /// and on switch at the end, or the component would start again without them.
    /// </summary>
    private static UiSparkles SparkSet(string name, RectTransform parent, Color color, float start, float distance)
    {
        var rect = UiFactory.CreateRect(name, parent, Vector2.Zero, Vector2.Zero);
        var images = new Image[Sparks];
        for (int i = 0; i < Sparks; i++)
        {
            images[i] = Img("Spark" + i, rect, Vector2.Zero, new Vector2(34f, 34f), color, Load(Spark));
        }
        var sparkles = rect.GameObject.AddComponent<UiSparkles>();
        sparkles._sparks = images;
        sparkles._color = color;
        sparkles._startRadius = start;
        sparkles._distance = distance;
        // The sparks were set after Awake ran: hide them and size the state again.
        rect.GameObject.SetActive(false);
        rect.GameObject.SetActive(true);
        return sparkles;
    }

    /// <summary>The booster video button (a green pill with the video mark and "+N" boosters), hidden until it refreshes.</summary>
    internal static SkillRVButton BuildSkillVideoButton(RectTransform parent, Vector2 position, SkillRVButton.RVType type)
    {
        var host = UiFactory.CreateRect("SkillRVButton", parent, position, new Vector2(200f, 84f));
        var rv = host.Add<SkillRVButton>();
        rv._type = type;
        var button = UiKit.PillButton("BTN_SkillRV", host, Vector2.Zero, new Vector2(210f, 88f), "+2", KitColor.Green, UiArt.Video);
        // The click event's argument is dropped, and the handler is bound to this button's own
        // component, so several video buttons can exist side by side.
        button.Clicked += _ => rv.OnClickRVButton();
        UiKit.Icon("Booster", button.Transform, new Vector2(78f, 34f), new Vector2(50f, 50f), UiArt.Booster);
        rv._text = FaceOf(button);
        rv._buttonRoot = button.GameObject;
        // Only the button is switched off. The host with the SkillRVButton stays active, so the
        // component can still run and bring its button back through _buttonRoot.
        button.GameObject.SetActive(false);
        return rv;
    }

    /// <summary>
    /// Builds the bonus popup with its alternatives stacked in the same places: two bursts, two
    /// title plates and two trailing icons. CoinBonusArea gets them as separate fields to choose
    /// from, and the pop driver gets the group and the content to animate.
    /// </summary>
    private static CoinBonusArea BuildBonus(RectTransform safe, float comboDuration)
    {
        var root = UiFactory.CreateRect("CoinBonusArea", safe, new Vector2(0f, 330f), new Vector2(520f, 300f));
        var area = root.Add<CoinBonusArea>();
        var group = root.Add<CanvasGroup>();
        group.Alpha = 0f;
        // A group with zero alpha can still catch touches; this lets them through to what lies
        // under the unseen popup.
        group.BlocksPointer = false;
        var content = UiFactory.CreateRect("Content", root, Vector2.Zero, new Vector2(520f, 300f));
        area.IMG_EffectBG_Blue = Img("IMG_EffectBG_Blue", content, new Vector2(0f, 10f), new Vector2(420f, 300f), Sky, Load(Burst));
        area.IMG_EffectBG_Yellow = Img("IMG_EffectBG_Yellow", content, new Vector2(0f, 10f), new Vector2(420f, 300f), Gold, Load(Burst));
        area.IMG_EffectTitle_Hit = TitlePlate("IMG_EffectTitle_Hit", content, "HIT!", Color.FromBytes(240, 70, 90));
        area.IMG_EffectTitle_Near = TitlePlate("IMG_EffectTitle_Near", content, "NEAR MISS!", Amber);
        // Despite the front and back names, these two slots hold the hit and the near-miss plates,
        // not layers of one title.
        area._nameRtfFront = area.IMG_EffectTitle_Hit.RectTransform;
        area._nameRtfBack1 = area.IMG_EffectTitle_Near.RectTransform;

        var amount = UiFactory.CreateRect("AmountRow", content, new Vector2(0f, -30f), new Vector2(420f, 100f));
        area._amountRtfFront = amount;
        var pre = UiFactory.CreateRect("GO_BonusAmountPreArea", amount, new Vector2(-110f, 0f), new Vector2(80f, 80f));
        area.GO_BonusAmountPreArea = pre.GameObject;
        area.IMG_BonusAmountPre = Img("IMG_BonusAmountPre", pre, Vector2.Zero, new Vector2(80f, 80f), Color.White, Load(UiArt.Trophy));
        area.TMP_BonusAmount_Front = OutlinedLabel("TMP_BonusAmount", amount, new Vector2(0f, 0f), new Vector2(220f, 96f), "+10", 84f, Color.White, out var amountBacks);
        // Back1 takes the first outline copy and Back2 the last, so with a single copy both would
        // be the same text, and an empty array would throw.
        area.TMP_BonusAmount_Back1 = amountBacks[0];
        area.TMP_BonusAmount_Back2 = amountBacks[^1];
        area.IMG_BonusAmountPost_Coin = Img("IMG_BonusAmountPost_Coin", amount, new Vector2(140f, 0f), new Vector2(76f, 76f), Color.White, Load(CurrencyIcons.Coin));
        area.IMG_BonusAmountPost_Trophy = Img("IMG_BonusAmountPost_Trophy", amount, new Vector2(140f, 0f), new Vector2(80f, 80f), Color.White, Load(UiArt.Trophy));
        area.TMP_BonusCombo_Front = OutlinedLabel("TMP_BonusCombo", content, new Vector2(0f, -100f), new Vector2(420f, 60f), "2 COMBO!", 50f, Gold, out var comboBacks);
        area.TMP_BonusCombo_Back1 = comboBacks[0];
        area.TMP_BonusCombo_Back2 = comboBacks[^1];
        // Two sets of heights, with and without the combo line. At -10 the 100-high amount row
        // ends at -60, and the combo text, 60 high around -100, begins at -70, so they stay apart;
        // at -40 the row reaches down to -90 and would overlap it.
        area._titleYCombo = 80f;
        area._titleYNoCombo = 60f;
        area._amountTextYCombo = -10f;
        area._amountTextYNoCombo = -40f;
        area._comboDuration = comboDuration;

        area._animator = root.Add<Animator>();
        area._animator.Controller = HudAnimators.BonusPopup;
        var pop = root.Add<StatePopDriver>();
        pop._animator = area._animator;
        // The trigger's name doubles as the state name here, so the popup controller's state must
        // be renamed along with it.
        pop._stateName = CoinBonusArea.PLAY_TRIGGER;
        pop._group = group;
        pop._content = content;
        return area;
    }

    // A title plate: the bonus's name in bold outlined letters on a slanted ribbon.
    private static Image TitlePlate(string name, RectTransform parent, string title, Color color)
    {
        var plate = Img(name, parent, new Vector2(0f, 60f), new Vector2(380f, 84f), color, Load(BuiltinSprites.RoundedButton));
        // The label is added as a child of the plate, so it tilts by the same 4 degrees.
        plate.Transform.LocalRotation = Rotations.Euler(new Vector3(0f, 0f, 4f));
        OutlinedLabel("Title", plate.RectTransform, new Vector2(0f, 4f), new Vector2(370f, 76f), title, 58f, Color.White);
        return plate;
    }

    /// <summary>
    /// Built like the bonus popup: an invisible group on the root that lets touches through, and a
    /// content child that the pop driver animates while the root stays put. It differs in its
    /// controller, its state and the _rise set below.
    /// </summary>
    private static Animator BuildGo(RectTransform safe)
    {
        var root = UiFactory.CreateRect("AMT_GoArea", safe, new Vector2(0f, 180f), new Vector2(700f, 300f));
        var group = root.Add<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksPointer = false;
        var content = UiFactory.CreateRect("Content", root, Vector2.Zero, new Vector2(700f, 300f));
        Img("Burst", content, Vector2.Zero, new Vector2(620f, 380f), new Color(1f, 0.85f, 0.3f, 0.8f), Load(Burst));
        OutlinedLabel("Go", content, new Vector2(0f, 6f), new Vector2(660f, 260f), "GO!", 220f, Gold);
        var animator = root.Add<Animator>();
        animator.Controller = HudAnimators.GoArea;
        var pop = root.Add<StatePopDriver>();
        pop._animator = animator;
        pop._stateName = HudAnimators.GO;
        pop._group = group;
        pop._content = content;
        pop._rise = 120f;
        return animator;
    }

    /// <summary>
    /// Builds the steering joystick's track, range bar, tether and knob on a layer stretched over
    /// the canvas, and returns the joystick hidden. The controller of the speed circle inside the
    /// track goes out through circleController, because the view stores it separately.
    /// </summary>
    private static HorizontalJoystick BuildJoystick(Canvas canvas, DragInputField dragField, HudSettings settings, out SpeedUIController circleController)
    {
        var layer = UiFactory.CreateStretched("JoystickLayer", canvas.Transform);
        var joystick = layer.Add<HorizontalJoystick>();
        joystick._canvas = canvas;
        joystick._dragInputField = dragField;
        joystick._sensitivity = settings.JoystickSensitivity;
        // Used as both minimum and maximum anchor, with a centred pivot: a rect given the position
        // (450, 300) has its centre exactly 450 right of and 300 above the bottom-left corner.
        Vector2 corner = Vector2.Zero;

        // Drawn see-through, so the rider under the finger stays in sight: a glassy track with the speed ring on it,
        // the dead-zone bar, a band from the ring to the knob, and a knob that is a rim more than a disc.
        var bg = UiFactory.CreateRect("BG", layer, corner, corner, new Vector2(0.5f), Vector2.Zero, new Vector2(300f, 300f));
        Img("Base", bg, Vector2.Zero, new Vector2(300f, 110f), new Color(0.12f, 0.22f, 0.45f, 0.2f), Load(BuiltinSprites.RoundedButton));
        Img("Left", bg, new Vector2(-118f, 0f), new Vector2(46f, 46f), new Color(1f, 1f, 1f, 0.55f), Load(BuiltinSprites.ArrowLeft));
        Img("Right", bg, new Vector2(118f, 0f), new Vector2(46f, 46f), new Color(1f, 1f, 1f, 0.55f), Load(BuiltinSprites.ArrowRight));
        var circle = UiFactory.CreateRect("SpeedCircleArea", bg, Vector2.Zero, new Vector2(190f, 190f));
        var circleArea = circle.Add<SpeedCircleArea>();
        circleArea.IMG_Background = Img("IMG_Background", circle, Vector2.Zero, new Vector2(190f, 190f), Color.White, Load(Ring));
        circleArea.IMG_Background.Tint = new Color(1f, 1f, 1f, 0.22f);
        circleArea.IMG_SpeedGauge = Img("IMG_SpeedGauge", circle, Vector2.Zero, new Vector2(170f, 170f), new Color(1f, 1f, 1f, 0.75f), Load(Ring));
        // Light blue at 0, gold at 0.6 and red at 1, with the alpha held at 0.55 throughout.
        // Halfway to gold, at 0.3, a linear blend gives about (188, 212, 160).
        circleArea._colorBySpeed = new Gradient(
            [new GradientColorKey(Color.FromBytes(120, 220, 255), 0f), new GradientColorKey(Gold, 0.6f), new GradientColorKey(Color.FromBytes(255, 80, 60), 1f)],
            [new GradientAlphaKey(0.55f, 0f), new GradientAlphaKey(0.55f, 1f)]);
        circleArea._minSpeed = settings.CircleMinSpeed;
        circleArea._minScale = 0.75f;
        circleArea._maxScale = 1.2f;
        circleController = circle.Add<SpeedUIController>();
        settings.CircleGauge.Apply(circleController);

        var rangeBase = UiFactory.CreateRect("RangeBase", layer, corner, corner, new Vector2(0.5f), Vector2.Zero, new Vector2(900f, 16f));
        var range = UiFactory.CreateRect("Range", rangeBase, Vector2.Zero, new Vector2(900f, 16f));
        Img("Bar", range, Vector2.Zero, new Vector2(900f, 10f), new Color(1f, 1f, 1f, 0.28f), Load(BuiltinSprites.RoundedButton));
        var band = UiFactory.CreateRect("Tether", layer, corner, corner, new Vector2(0.5f), Vector2.Zero, new Vector2(26f, 26f));
        // Stretched to its parent, so whoever resizes the Tether rect resizes the visible band
        // without touching the image.
        Img("Band", band, Vector2.Zero, new Vector2(26f, 26f), new Color(Sky.R, Sky.G, Sky.B, 0.45f), Load(BuiltinSprites.RoundedButton)).RectTransform.StretchToParent();
        var hand = UiFactory.CreateRect("Hand", layer, corner, corner, new Vector2(0.5f), Vector2.Zero, new Vector2(120f, 120f));
        Img("Shadow", hand, new Vector2(0f, -5f), new Vector2(116f, 116f), new Color(0f, 0f, 0f, 0.16f), Load(Ring));
        Img("Knob", hand, Vector2.Zero, new Vector2(112f, 112f), new Color(1f, 1f, 1f, 0.18f), Load(BuiltinSprites.Circle));
        Img("Rim", hand, Vector2.Zero, new Vector2(112f, 112f), new Color(1f, 1f, 1f, 0.9f), Load(Ring));
        Img("Core", hand, Vector2.Zero, new Vector2(40f, 40f), new Color(Sky.R, Sky.G, Sky.B, 0.7f), Load(BuiltinSprites.Circle));
        // Sits on the layer rather than on the band, so that it keeps running while the band
        // itself is inactive, as it is at the start.
        var tether = layer.Add<JoystickTether>();
        tether._from = bg;
        tether._to = hand;
        tether._band = band;
        band.GameObject.SetActive(false);
        joystick._bgTransform = bg;
        joystick._rangeBaseTransform = rangeBase;
        joystick._rangeTransform = range;
        joystick._handTransform = hand;
        // Comes after the rects are assigned, so the call already finds them in place.
        joystick.SetVisible(false);
        return joystick;
    }

    // ---- the pause screen ----

    public static PauseView BuildPause()
    {
        // BuildPause is public and may run without BuildIngame before it; after BuildIngame this
        // call returns at once.
        RegisterSprites();
        var canvas = Canvas.CreateOverlay("PauseCanvas", 100);
        var view = canvas.GameObject.AddComponent<PauseView>();
        UiKit.Dim(canvas.Transform);
        var panel = UiKit.Panel("Panel", canvas.Transform, new Vector2(0f, 40f), new Vector2(680f, 620f));
        // The ribbon overhangs the panel: its top is at 300 + 70 = 370, while the 620-high panel
        // ends at 310.
        view.TMP_Pause = UiKit.Ribbon(panel, new Vector2(0f, 300f), new Vector2(600f, 140f), "PAUSED");
        UiKit.Icon("PauseMark", panel, new Vector2(0f, 140f), new Vector2(120f, 120f), UiArt.Pause).Color = new Color(0.35f, 0.4f, 0.6f, 0.45f);
        view.BTN_Play = UiKit.PillButton("BTN_Play", panel, new Vector2(0f, -20f), new Vector2(480f, 136f), "RESUME", KitColor.Green, UiArt.Play);
        view.BTN_Play.Receiver = view;
        // Yields null if the button has no outlined label, since FaceOf finds the text through its
        // TextOutline.
        view.TMP_Play = FaceOf(view.BTN_Play);
        // The two 136-high buttons are 170 apart, which leaves 34 units between them and 52 from
        // this one's lower edge at -258 to the panel's at -310.
        view.BTN_Replay = UiKit.PillButton("BTN_Replay", panel, new Vector2(0f, -190f), new Vector2(480f, 136f), "REPLAY", KitColor.Orange, UiArt.Replay);
        view.BTN_Replay.Receiver = view;
        view.TMP_Replay = FaceOf(view.BTN_Replay);
        canvas.GameObject.SetActive(false);
        return view;
    }

    // The face of a kit button's outlined label.
    private static Text? FaceOf(Button button) => button.GetComponentInChildren<TextOutline>()?.GetComponent<Text>();

    // ---- parts ----

    private static Image Img(string name, Transform parent, Vector2 position, Vector2 size, Color color, Sprite? sprite)
    {
        var image = UiFactory.CreateImage(name, parent, position, size, color, sprite);
        // Pictures made here are decoration and must not swallow touches meant for the button or
        // the joystick they cover; the buttons themselves are made by UiFactory and UiKit.
        image.RaycastTarget = false;
        return image;
    }

    private static Text Label(string name, Transform parent, Vector2 position, Vector2 size, string value, float fontSize, Color color)
    {
        var t = UiFactory.CreateText(name, parent, position, size, value, fontSize);
        t.Color = color;
        t.Bold = true;
        // A longer value runs over the sides of its rect instead of breaking into a second line.
        t.Wrap = false;
        return t;
    }

    private static Text OutlinedLabel(string name, Transform parent, Vector2 position, Vector2 size, string value, float fontSize, Color color) =>
        OutlinedLabel(name, parent, position, size, value, fontSize, color, out _);

    // Bold text over the 3D scene (the kit's outlined text); its outline hides with the face.
    private static Text OutlinedLabel(string name, Transform parent, Vector2 position, Vector2 size, string value, float fontSize, Color color, out Text[] backs)
    {
        // The outline grows with the letters but never gets thinner than 3: size 30 would give
        // 1.65 and gets 3, size 84 gets 4.62 and size 220 gets 12.1.
        var face = UiKit.OutlinedText(name, parent, position, size, value, fontSize, color, Outline, MathF.Max(3f, fontSize * 0.055f));
        // Puts the name on the text itself, the object callers keep, and not just on the parent
        // that groups it with its outline.
        face.GameObject.Name = name;
        backs = face.GetComponent<TextOutline>()!._outline;
        // Added to the face's parent, not to the face, so it stays active to hide the outline when
        // the face is switched off.
        var visibility = face.Transform.Parent!.GameObject.AddComponent<OutlineVisibility>();
        visibility._face = face;
        visibility._outline = backs;
        return face;
    }

    // ---- drawn sprites ----

    /// <summary>Paints and registers the HUD's sprites once; later calls do nothing.</summary>
    public static void RegisterSprites()
    {
        // The dial face is the last sprite registered below, so finding it means the others are
        // there too. A new sprite should be registered before it, to keep this test valid.
        if (Resources.Load<Sprite>(DialFace) is not null)
        {
            return;
        }
        // The layouts also load built-in shapes, currency icons and kit art by path, so these
        // three sets have to be registered along with the HUD's own.
        BuiltinSprites.RegisterAll();
        CurrencyIcons.RegisterAll();
        UiArt.RegisterAll();
        // Painted once per process; every later world registers the same pictures again.
        SharedArt.Registered("HudSprites", static () =>
        {
            const int S = 128;
            var ring = new SpritePainter(S, S);
            // Painted white, like the spark and the burst, so that each image can give it a colour
            // of its own: the same ring appears in gold, blue, grey and clear white.
            ring.Ring(64, 64, 56, 12, Color.White);
            Register(Ring, ring);

            var spark = new SpritePainter(64, 64);
            spark.FillStar(32, 32, 30, 8, 4, new Color(1f, 1f, 1f, 0.9f));
            spark.FillCircle(32, 32, 8, Color.White);
            Register(Spark, spark);

            var burst = new SpritePainter(S, S);
            burst.FillStar(64, 64, 62, 40, 14, new Color(1f, 1f, 1f, 0.9f));
            burst.FillCircle(64, 64, 40, new Color(1f, 1f, 1f, 0.75f));
            Register(Burst, burst);

            var flag = new SpritePainter(S, S);
            flag.FillRoundedRect(16, 8, 10, 116, 4, Color.FromBytes(230, 230, 236));
            // Five by four squares of 18x16 start at x = 26, where the pole (16 + 10) ends, and
            // reach to x = 116. An even sum of column and row gives white, so the square next to
            // the pole in the first row is white and its neighbour dark.
            for (int y = 0; y < 4; y++)
            {
                for (int x = 0; x < 5; x++)
                {
                    var c = (x + y) % 2 == 0 ? Color.White : Color.FromBytes(30, 30, 40);
                    flag.FillRoundedRect(26 + x * 18, 12 + y * 16, 18, 16, 0, c);
                }
            }
            Register(Flag, flag);

            var face = new SpritePainter(S, S);
            face.FillCircle(64, 64, 62, Color.FromBytes(18, 22, 40, 210));
            face.FillCircle(64, 64, 50, Color.FromBytes(36, 44, 78, 220));
            // The bound is inclusive, so there are nine ticks, and the last angle, 216 + 8 * 36 =
            // 504, equals 144 after a full turn. A step of 36 degrees is 0.1 of a circle, so the
            // ticks mark each 0.1 of the arc's fill from 0 to 0.8.
            for (int i = 0; i <= 8; i++)
            {
                // Ticks along the open-bottom arc, from lower left (216 degrees) clockwise to lower right (144).
                float a = 216f + i * 36f;
                face.Arc(64, 64, 44, 3, a - 1.5f, a + 1.5f, new Color(1f, 1f, 1f, 0.7f));
            }
            Register(DialFace, face);
        });
    }

    private static void Register(string path, SpritePainter painter)
    {
        // The one path names the texture and the sprite and is the key that Load uses; the sprite
        // covers the whole texture.
        var tex = painter.ToTexture(path);
        Resources.Register(path, new Sprite(tex, new Rect(0, 0, tex.Width, tex.Height), default, path));
    }
}
