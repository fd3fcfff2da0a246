/*
 * Builds the lobby's object tree in code and wires it to the components that run it. Build creates
 * the canvas with its LobbyView and LobbyController, then the Build helpers add widgets and store
 * them in the fields of those two, or of the booster preview. Creation order matters, because
 * later siblings draw over earlier ones. Object names matter too, because the animation clips find
 * their targets by path. The animators run on unscaled time, and the finished canvas is returned
 * inactive.
 */
using System.Numerics;
using Kestrilon.Engine.Animation;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Content.UI;
using Kestrilon.Rollmoor.Scene.Ingame;
using Kestrilon.Rollmoor.Scene.Lobby;
using Kestrilon.UIv2;

using static Kestrilon.Rollmoor.Content.Scene.ScreenKit;

namespace Kestrilon.Rollmoor.Content.Scene;

/// <summary>
/// Lays out the lobby on the 900x1600 frame: settings and counters along the top, the level panel and progress
/// route, the mission, package-shop and event buttons down the left, the booster preview and video button on the
/// right, tap-to-start low, the garage tabs at the bottom, and the unlock popups over everything.
/// </summary>
public static class LobbyScreenBuilder
{
    private static readonly Color Locked = Color.FromBytes(120, 126, 145);

    /// <summary>
    /// ViewController uses these names both to add states and to aim transitions at them, so the
    /// two uses cannot drift apart.
    /// </summary>
    private const string OpenState = "Open";
    private const string IdleState = "Idle";
    private const string ClosedState = "Closed";
    private const string SlideOutState = "SlideOut";
    private const string MissionPopState = "MissionPop";

    /// <summary>The lobby with its popups, and the mission panel's factory and the offer popup for the stage scene to install.</summary>
    public static LobbyScreen Build()
    {
        // The icons must be registered before the helpers below build images from their paths.
        LobbyIcons.RegisterAll();
        var settings = LobbySettings.Load();
        var canvas = Canvas.CreateOverlay("LobbyCanvas", 10);
        var root = (RectTransform)canvas.Transform;
        var view = canvas.GameObject.AddComponent<LobbyView>();
        var controller = canvas.GameObject.AddComponent<LobbyController>();
        controller._lobbyView = view;
        view._closeDuration = settings.CloseDuration;
        // The same duration sizes the fade clips further down, so the view's timing and the
        // animation agree.
        view._fadeOutDuration = settings.FadeOutDuration;

        // The whole frame is the start area; it draws nothing but takes the taps the buttons above it leave.
        var area = UiFactory.CreateStretched("StartScreen", root).Add<Image>();
        area.Color = new Color(0f, 0f, 0f, 0f);
        view._startScreen = area.RectTransform.Add<StartScreen>();

        // Coming after StartScreen, this layer lies in front of it, so its buttons get their taps
        // first. The clips in ViewController address it by the name "Content".
        var content = UiFactory.CreateStretched("Content", root);
        // One group lets a clip fade the whole lobby with a single alpha track, instead of one for
        // each widget.
        content.Add<CanvasGroup>();

        BuildTop(view, controller, content);
        BuildLevel(view, content);
        BuildLeftColumn(view, controller, content);
        BuildRightColumn(view, controller, content);
        BuildTapToStart(view, content);
        BuildBottomTabs(view, content);

        // Created after Content and before PopupParent, so the darkness covers the lobby but not
        // the popups.
        var fade = UiFactory.CreateStretched("AMT_Fade", root).Add<Image>();
        fade.Color = new Color(0.02f, 0.03f, 0.08f, 1f);
        // The image spans the frame even when it is clear, so as a tap target it would swallow the
        // taps meant for the buttons below.
        fade.RaycastTarget = false;
        var fadeAnimator = fade.RectTransform.Add<Animator>();
        fadeAnimator.UseUnscaledTime = true;
        fadeAnimator.Controller = FadeController(settings.FadeOutDuration);
        // Starts the fade-out advanced to its end. From its beginning the clip has alpha 1, and
        // the lobby would first appear under a dark frame.
        fadeAnimator.Play(LobbyView.STATE_FADE_OUT, 1f);
        view.AMT_Fade = fadeAnimator;

        var popups = UiFactory.CreateStretched("PopupParent", root);
        view._popupParent = popups;
        // Both unlock popups come from one builder and differ in component type, texts, icon and
        // accent colour.
        controller._unlockBoosterPopup = BuildUnlockPopup<FirstSkillPopup>(popups, "FirstSkillPopup", settings, "BOOSTER UNLOCKED!",
            "Tap the booster in a race for a burst of speed.", CurrencyIcons.Booster, Orange);
        controller._unlockChristmasEventPopup = BuildUnlockPopup<UnlockChristmasEventPopup>(popups, "UnlockChristmasEventPopup", settings,
            "CHRISTMAS EVENT!", "Collect candy in races and claim festive rewards.", CurrencyIcons.Candy, CandyRed);
        MissionViewBuilder.Register();
        OfferPopupViewBuilder.Register();
        // The offer popup is built right away under the popup layer, while the mission panel is
        // handed out below as a factory for the caller to run.
        var offerPopup = OfferPopupViewBuilder.Create(popups);

        // The animator sits on the canvas root because its clip paths, such as
        // "Content/LevelPanel", are relative to this object.
        var animator = canvas.GameObject.AddComponent<Animator>();
        animator.Controller = ViewController();
        animator.UseUnscaledTime = true;
        view._animator = animator;
        // The lobby is returned hidden, so it has to be activated before it can appear.
        canvas.GameObject.SetActive(false);
        return new LobbyScreen
        {
            Controller = controller,
            MissionViewFactory = MissionViewBuilder.Create,
            OfferPopupView = offerPopup,
        };
    }

    // Text over the 3D scene gets a dark copy under it, so it reads on snow and sky alike.
    private static Text Outlined(string name, Transform parent, Vector2 position, Vector2 size, string value, float fontSize, Color color)
    {
        // The copy is created first so that it draws behind the text, shifted 3 units right and 4
        // down. "TMP_Level" gets a sibling named "TMP_LevelShadow".
        var shadow = Label(name + "Shadow", parent, position + new Vector2(3f, -4f), size, value, fontSize, new Color(0.05f, 0.06f, 0.12f, 0.7f));
        var text = Label(name, parent, position, size, value, fontSize, color);
        // The follower ties the copy to the front text, which is the one returned; callers should
        // hold and change that one.
        text.GameObject.AddComponent<TextShadowFollower>()._shadow = shadow;
        return text;
    }

    private static Image RedDot(string name, Transform parent, Vector2 position)
    {
        // Starts hidden with the reset picture. The image is returned so that its holder can
        // switch it on.
        var dot = Icon(name, parent, position, 46f, LobbyView.REDDOT_PATH_RESET, Color.White);
        dot.GameObject.SetActive(false);
        return dot;
    }

    private static Button RoundButton(string name, Transform parent, Vector2 position, float size, Color color, UIBase view)
    {
        var b = UiFactory.CreateButton(name, parent, position, new Vector2(size, size), string.Empty, color, Rounded);
        // Clicks go to the view passed in, so the button itself needs no handler here.
        b.Receiver = view;
        // A soft shadow under the face.
        var shadow = UiFactory.CreateImage("Shadow", b.Transform, new Vector2(0f, -8f), new Vector2(size, size), new Color(0f, 0f, 0f, 0.25f), Rounded);
        shadow.RaycastTarget = false;
        // Index 0 puts the shadow behind the icon and caption, which are children of the same
        // button.
        shadow.Transform.SetSiblingIndex(0);
        return b;
    }

    private static void BuildTop(LobbyView view, LobbyController controller, RectTransform content)
    {
        // Positions count from the centre of the 900x1600 frame with y upwards. At x = -370 and
        // 110 wide, the left edge is at -425, 25 units inside the frame's edge at -450.
        view.BTN_Setting = RoundButton("BTN_Setting", content, new Vector2(-370, 640), 110, Color.FromBytes(70, 80, 120), view);
        Icon("Icon", view.BTN_Setting.Transform, Vector2.Zero, 72, LobbyIcons.Settings, Color.White);

        // The shared counter row under the top edge; the candy counter and plus buttons show by stage and event.
        var group = UiKit.CurrencyGroup(content, new Vector2(0, -20));
        // The booster count shows on the booster preview; the row keeps coins, gems and candy.
        group._boosterHudObject?.SetActive(false);
        controller._currencyHUDGroupView = group;
    }

    private static void BuildLevel(LobbyView view, RectTransform content)
    {
        // The name is part of a clip path: opening and slide-out both scale "Content/LevelPanel".
        // Renaming it here alone would cut those tracks off.
        var levelBack = UiFactory.CreateImage("LevelPanel", content, new Vector2(0, 540), new Vector2(520, 150), Shade, Rounded);
        levelBack.RaycastTarget = false;
        // A child of the panel, so the number grows and shrinks with it.
        view.TMP_Level = Outlined("TMP_Level", levelBack.RectTransform, Vector2.Zero, new Vector2(500, 130), "LEVEL 1", 86, Color.White);

        // The route to the next level: this level's dot lit, the next one waiting.
        var progress = UiFactory.CreateImage("GO_ProgressGaugeArea", content, new Vector2(0, 420), new Vector2(520, 64), Shade, Pill);
        progress.RaycastTarget = false;
        view.GO_ProgressGaugeArea = progress.GameObject;
        var track = UiFactory.CreateImage("GO_GaugeOutlineBgNormal", progress.RectTransform, Vector2.Zero, new Vector2(420, 22), new Color(1f, 1f, 1f, 0.3f), Pill);
        track.RaycastTarget = false;
        view.GO_GaugeOutlineBgNormal = track.GameObject;
        // Same place and size as the track, and created after it, so the gold covers the pale line
        // as it fills from 0.
        var bar = FillBar("IMG_ProgressBar", progress.RectTransform, Vector2.Zero, new Vector2(420, 22), Gold);
        bar.FillAmount = 0f;
        view.IMG_ProgressBar = bar;
        // The track is 420 wide, so the dots at x = -210 and 210 sit on its two ends.
        var on = UiFactory.CreateImage("GO_GaugeOutlineBgOn", progress.RectTransform, new Vector2(-210, 0), new Vector2(48, 48), Gold, Circle);
        on.RaycastTarget = false;
        view.GO_GaugeOutlineBgOn = on.GameObject;
        var next = UiFactory.CreateImage("GO_BoostFillBg_CanUse", progress.RectTransform, new Vector2(210, 0), new Vector2(48, 48), Color.White, Circle);
        next.RaycastTarget = false;
        view.GO_BoostFillBg_CanUse = next.GameObject;
        // Despite its name this is an image: a star laid over the next level's dot, which is why
        // it is created after the dot.
        var flag = UiFactory.CreateImage("IMG_Txt", progress.RectTransform, new Vector2(210, 0), new Vector2(30, 30), Ink, Sprite.Load(BuiltinSprites.Star));
        flag.RaycastTarget = false;
        view.IMG_Txt = flag;
    }

    private static void BuildLeftColumn(LobbyView view, LobbyController controller, RectTransform content)
    {
        // Stacked in unlock order, the package shop (the earlier unlock) above the missions. Each is its button once
        // unlocked and a grey lock plate before.
        var mission = RoundButton("BTN_Mission", content, MissionSlot, 150, Blue, view);
        view.BTN_Mission = mission;
        Icon("Icon", mission.Transform, new Vector2(0, 14), 84, LobbyIcons.Mission, Color.White);
        view.TMP_Mission = Outlined("TMP_Mission", mission.Transform, new Vector2(0, -52), new Vector2(160, 40), "MISSIONS", 28, Color.White);
        view.IMG_MissionNewRedDot = RedDot("IMG_MissionNewRedDot", mission.Transform, new Vector2(60, 60));
        // The check sits at the top left and the red dot at the top right, so both can show at
        // once without overlapping.
        var check = Icon("GO_Check", mission.Transform, new Vector2(-56, 56), 50, BuiltinSprites.Check, Green);
        view.GO_Check = check.GameObject;
        check.GameObject.SetActive(false);
        view.RTF_FirstMissionOnboarding = UiFactory.CreateRect("RTF_FirstMissionOnboarding", mission.Transform, new Vector2(110, 0), new Vector2(80, 80));

        // Uses the same slot as the button. As built, both are active and the plate, being the
        // later sibling, covers the button. The view holds both and so can show one or the other.
        var lockedMission = LockPlate("GO_LockedMission", content, MissionSlot, LobbyIcons.Mission, "Missions", out var missionCond);
        view.GO_LockedMission = lockedMission;
        view.TMP_UnlockCond = missionCond;

        var shop = RoundButton("BTN_PackageShop", content, PackageShopSlot, 150, Purple, view);
        view.BTN_PackageShop = shop;
        Icon("Icon", shop.Transform, new Vector2(0, 14), 84, LobbyIcons.Gift, Color.White);
        view.TMP_PackageShop = Outlined("TMP_PackageShop", shop.Transform, new Vector2(0, -52), new Vector2(160, 40), "PACKS", 28, Color.White);
        view.IMG_PackageShopButtonRedDot = RedDot("IMG_PackageShopButtonRedDot", shop.Transform, new Vector2(60, 60));
        // Stands to the right of the button. Turning the downward arrow by -90 degrees makes it
        // point left, back at the button.
        view._packageShopOnboarding = Pointer("PackageShopOnboarding", shop.Transform, new Vector2(120, 0), -90f);

        var lockedShop = LockPlate("GO_LockedPackageShop", content, PackageShopSlot, LobbyIcons.Gift, "Packs", out var shopCond);
        view.GO_LockedPackageShop = lockedShop;
        view.TMP_UnlockPackageShop = shopCond;

        // The event's button slot: candy on red, its countdown under it.
        var christmas = UiFactory.CreateButton("ChristmasEventLobbyButton", content, new Vector2(-350, -130), new Vector2(150, 150), string.Empty,
            Color.FromBytes(225, 60, 80), Rounded);
        Icon("Icon", christmas.Transform, new Vector2(0, 14), 84, CurrencyIcons.Candy, Color.White);
        // The event's widgets go to the controller rather than the view. The countdown text starts
        // empty.
        controller._christmasTimerText = Outlined("TMP_Timer", christmas.Transform, new Vector2(0, -52), new Vector2(160, 40), string.Empty, 26, Color.White);
        controller._christmasRedDot = RedDot("IMG_RedDot", christmas.Transform, new Vector2(60, 60)).GameObject;
        controller._christmasOnboarding = Pointer("Onboarding", christmas.Transform, new Vector2(120, 0), -90f);
        controller._christmasButton = christmas.GameObject;
        // Hidden as built, so the slot stays empty until the event button is switched on.
        christmas.GameObject.SetActive(false);
    }

    /// <summary>
    /// The left column steps down by 190 units: 250, 60, then -130 for the event button. With 150
    /// unit plates that leaves gaps of 40. Button and lock plate share a field so that they cover
    /// the same spot.
    /// </summary>
    private static readonly Vector2 PackageShopSlot = new(-350, 250);
    private static readonly Vector2 MissionSlot = new(-350, 60);

    // The plate takes its taps (a toast names the unlock stage) so they never start the race behind it.
    private static GameObject LockPlate(string name, RectTransform parent, Vector2 position, string iconPath, string feature, out Text condition)
    {
        var plate = UiFactory.CreateImage(name, parent, position, new Vector2(150, 150), Locked, Rounded);
        // The plate's image is left as a tap target, unlike the decorative images, so that this
        // component can receive the tap. The feature name passed in is a word such as "Missions"
        // or "Packs".
        plate.RectTransform.Add<LockedPlate>()._feature = feature;
        Icon("Icon", plate.Transform, new Vector2(0, 16), 76, iconPath, new Color(1f, 1f, 1f, 0.45f));
        // Drawn after the feature icon at the same centre and smaller (56 against 76), so the
        // dimmed icon still shows around the lock.
        Icon("Lock", plate.Transform, new Vector2(0, 16), 56, BuiltinSprites.Lock, Color.White);
        // Handed back through the out parameter because the method returns the plate, and the
        // caller stores both in the view.
        condition = Outlined("TMP_Cond", plate.Transform, new Vector2(0, -50), new Vector2(150, 40), "LEVEL1", 28, Color.White);
        return plate.GameObject;
    }

    // An arrow that bobs towards what it points at (rotated by degrees; 0 points down).
    private static GameObject Pointer(string name, Transform parent, Vector2 position, float degrees)
    {
        // Two nested objects split the work: the outer one holds place, rotation and visibility,
        // and the inner arrow holds the animation. The scaling therefore cannot disturb the angle.
        var rect = UiFactory.CreateRect(name, parent, position, new Vector2(80, 80));
        // Degrees become radians around the axis facing the viewer: -90 gives -pi/2, and 0 leaves
        // the picture pointing down.
        rect.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        var arrow = Icon("Arrow", rect, Vector2.Zero, 70, LobbyIcons.Pointer, Gold);
        var animator = arrow.RectTransform.Add<Animator>();
        animator.UseUnscaledTime = true;
        animator.Controller = BobController;
        // Starts hidden. The outer object is returned, so switching it on or off takes the arrow
        // along.
        rect.GameObject.SetActive(false);
        return rect.GameObject;
    }

    /// <summary>
    /// Holds the controller the pointers share; BobController passes it by reference to be filled
    /// on first use.
    /// </summary>
    private static AnimatorController? _bob;

    private static AnimatorController BobController => SharedArt.Once(ref _bob, static () =>
    {
        // The scale begins and ends at 1, so the 0.7 second loop repeats without a jump.
        var bob = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.35f, 1.18f), new Keyframe(0.7f, 1f));
        var c = new AnimatorController("Pointer");
        // The empty path means the animator's own object, here the arrow.
        c.AddState("Bob", new AnimationClip("Bob") { Loop = true }.UniformScale("", bob));
        return c;
    });

    private static void BuildRightColumn(LobbyView view, LobbyController controller, RectTransform content)
    {
        var previewRect = UiFactory.CreateRect("SkillButtonPreviewArea", content, new Vector2(330, 10), new Vector2(190, 230));
        var preview = previewRect.Add<SkillButtonPreviewArea>();
        controller._skillbuttonPreviewArea = preview;
        var button = UiFactory.CreateButton("BTN_SkillPreview", previewRect, Vector2.Zero, new Vector2(180, 180), string.Empty, Orange, Circle);
        // Clicks on the booster go to the preview component, not to the lobby view like those of
        // the round buttons.
        button.Receiver = preview;
        preview.BTN_SkillPreview = button;
        // The unlocked and locked looks are two groups of equal size under one button, so swapping
        // them changes the look without moving anything.
        var unlock = UiFactory.CreateRect("GO_Unlock", button.Transform, Vector2.Zero, new Vector2(180, 180));
        preview.GO_Unlock = unlock.GameObject;
        preview.IMG_SkillIcon_On = Icon("IMG_SkillIcon_On", unlock, new Vector2(0, 8), 104, CurrencyIcons.Booster, Color.White);
        preview.AMT_Icon = preview.IMG_SkillIcon_On.RectTransform.Add<Animator>();
        preview.AMT_Icon.UseUnscaledTime = true;
        // The trigger name comes from the preview itself, so the component that fires it and the
        // controller that listens use the same string.
        preview.AMT_Icon.Controller = AbsorbController(preview.ANIM_ABSORB);
        var badge = UiFactory.CreateImage("CountBadge", unlock, new Vector2(62, 62), new Vector2(72, 72), Ink, Circle);
        badge.RaycastTarget = false;
        preview.TMP_ItemAmount = Label("TMP_ItemAmount", badge.RectTransform, Vector2.Zero, new Vector2(66, 56), "0", 38, Gold);
        // The count is the shared booster counter: gains fly in onto the icon while the badge pops.
        var pulse = badge.RectTransform.Add<SimpleAnimation>();
        // A single pulse without looping: up to 1.25 at 0.06 seconds and back to 1 at 0.16, so the
        // badge ends at its normal size.
        pulse.Clip = new AnimationClip("BadgePulse").UniformScale("", new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.06f, 1.25f), new Keyframe(0.16f, 1f)));
        preview._boostHUD = UiKit.CounterOn<CurrencyHUD_Boost>(unlock, preview.IMG_SkillIcon_On, pulse, preview.TMP_ItemAmount);
        // A point without a picture at the button's centre. Its parent is the button, not the
        // unlocked group, so it stays active when that group is hidden.
        preview._centerPointRTF = UiFactory.CreateRect("CenterPoint", button.Transform, Vector2.Zero, new Vector2(10, 10));
        var fill = UiFactory.CreateImage("GO_BoostFillBg_CanUse", unlock, Vector2.Zero, new Vector2(180, 180), new Color(1f, 0.95f, 0.5f, 0.25f), Circle);
        fill.RaycastTarget = false;
        preview.GO_BoostFillBg_CanUse = fill.GameObject;
        var outline = UiFactory.CreateImage("GO_GaugeOutlineBgNormal", unlock, Vector2.Zero, new Vector2(196, 196), new Color(1f, 1f, 1f, 0.35f), Circle);
        outline.RaycastTarget = false;
        // At 196 units against the button's 180 the outline shows 8 units all round. Index 0 moves
        // it behind the icon and badge, which were created earlier.
        outline.Transform.SetSiblingIndex(0);
        preview.GO_GaugeOutlineBgNormal = outline.GameObject;
        // Hangs on the button itself, so the caption shows in both the locked and the unlocked
        // look.
        Outlined("Caption", button.Transform, new Vector2(0, -108), new Vector2(190, 40), "BOOSTER", 28, Color.White);

        // Created after the unlocked group, so where both are active the lock face covers it.
        var locked = UiFactory.CreateRect("GO_Lock", button.Transform, Vector2.Zero, new Vector2(180, 180));
        var lockFace = UiFactory.CreateImage("Face", locked, Vector2.Zero, new Vector2(180, 180), Locked, Circle);
        lockFace.RaycastTarget = false;
        Icon("Lock", locked, new Vector2(0, 18), 70, BuiltinSprites.Lock, Color.White);
        preview.TMP_UnlockStage = Outlined("TMP_UnlockStage", locked, new Vector2(0, -44), new Vector2(170, 40), "Level 1", 28, Color.White);
        preview.GO_Lock = locked.GameObject;

        // The booster video button under the preview.
        controller._skillRvButton = HudScreenBuilder.BuildSkillVideoButton(content, new Vector2(330, -210), SkillRVButton.RVType.Lobby);
    }

    private static AnimatorController AbsorbController(string trigger)
    {
        // The pop ends at scale 1 because Idle has no clip of its own and would not bring the icon
        // back to size.
        var pop = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.12f, 1.3f), new Keyframe(0.3f, 1f));
        var c = new AnimatorController("BoosterIcon").AddParameter(trigger, AnimatorParameterType.Trigger);
        c.AddState("Idle");
        c.AddState("Absorb", new AnimationClip("Absorb").UniformScale("", pop)).AddTransition("Idle").AfterExitTime(1f);
        // The trigger is accepted from any state, so the icon need not be in Idle first. After one
        // run Absorb returns to Idle by itself.
        c.AddAnyStateTransition("Absorb").OnTrigger(trigger);
        return c;
    }

    // Above the rider's head, between the side columns: bold white on a dark pill, so it reads at a glance on snow,
    // sand and sky alike and never crosses the rider.
    private static void BuildTapToStart(LobbyView view, RectTransform content)
    {
        // The band spans x from -235 to 235, and the left buttons end at -275, which leaves 40
        // units between them.
        var band = UiFactory.CreateImage("HintBand", content, new Vector2(0, 185), new Vector2(470, 150), new Color(0.05f, 0.07f, 0.16f, 0.72f), Rounded);
        // Not a tap target, so a tap on the band's own area is left for the start area behind it.
        band.RaycastTarget = false;
        view.TMP_TapToStart = Outlined("TMP_TapToStart", band.RectTransform, new Vector2(0, 22), new Vector2(450, 80), "TAP TO START", 58, Color.White);
        Label("Hint", band.RectTransform, new Vector2(0, -40), new Vector2(450, 44), "hold to speed up, drag to steer", 26, Gold, bold: false);
    }

    private static void BuildBottomTabs(LobbyView view, RectTransform content)
    {
        // Centred at y = -690 and 220 high, the bar ends exactly on the frame's bottom edge at
        // -800. The opening clip scales it by this name.
        var tabs = UiFactory.CreateImage("GO_BottomTabArea", content, new Vector2(0, -690), new Vector2(900, 220), new Color(0.06f, 0.08f, 0.16f, 0.35f));
        tabs.RaycastTarget = false;
        Kestrilon.Rollmoor.UI.BannerRoom.On(tabs.RectTransform, fit: false);
        view.GO_BottomTabArea = tabs.GameObject;

        // The tabs are 340 wide at x = -200 and 200, so they cover -370 to -30 and 30 to 370, with
        // 60 units between them.
        view.BTN_Shop = Tab("BTN_Shop", tabs.RectTransform, new Vector2(-200, 0), Orange, LobbyIcons.Shirt, "SKINS", view, out var shopText);
        view.TMP_Shop = shopText;
        view.IMG_ShopButtonRedDot = RedDot("IMG_ShopButtonRedDot", view.BTN_Shop.Transform, new Vector2(140, 64));
        // Placed 150 units above the tab with no rotation, so it points down at it.
        view._shopOnboarding = Pointer("ShopOnboarding", view.BTN_Shop.Transform, new Vector2(0, 150), 0f);

        view.BTN_Upgrade = Tab("BTN_Upgrade", tabs.RectTransform, new Vector2(200, 0), Green, LobbyIcons.Upgrade, "UPGRADE", view, out var upgradeText);
        view.TMP_Upgrade = upgradeText;
        view.IMG_UpgradeButtonRedDot = RedDot("IMG_UpgradeButtonRedDot", view.BTN_Upgrade.Transform, new Vector2(140, 64));
        // Pointer returns a GameObject but this field wants the rectangle. The cast holds because
        // Pointer builds its outer object with CreateRect.
        view.RTF_FirstUpgradeOnboarding = (RectTransform)Pointer("RTF_FirstUpgradeOnboarding", view.BTN_Upgrade.Transform, new Vector2(0, 150), 0f).Transform;
    }

    private static Button Tab(string name, RectTransform parent, Vector2 position, Color color, string icon, string caption, UIBase view, out Text text)
    {
        var b = UiFactory.CreateButton(name, parent, position, new Vector2(340, 160), string.Empty, color, Rounded);
        b.Receiver = view;
        var shadow = UiFactory.CreateImage("Shadow", b.Transform, new Vector2(0f, -8f), new Vector2(340, 160), new Color(0f, 0f, 0f, 0.25f), Rounded);
        shadow.RaycastTarget = false;
        // Moved to the front of the child list so that the icon and caption added next draw over
        // it.
        shadow.Transform.SetSiblingIndex(0);
        Icon("Icon", b.Transform, new Vector2(-100, 0), 96, icon, Color.White);
        // The caption box is 240 wide around x = 50, so it ends at 170, the tab's right edge,
        // leaving the left side to the icon.
        text = Outlined("Caption", b.Transform, new Vector2(50, 0), new Vector2(240, 70), caption, 42, Color.White);
        return b;
    }

    private static T BuildUnlockPopup<T>(RectTransform parent, string name, LobbySettings settings, string title, string body, string iconPath, Color accent)
        where T : IconFlightPopup, new()
    {
        var rootRect = UiFactory.CreateStretched(name, parent);
        var group = rootRect.Add<CanvasGroup>();
        // Starts transparent, which matches the end of the hide clip; the show clip raises the
        // alpha from 0.
        group.Alpha = 0f;
        // Left as a tap target, so while the popup is up, taps beside the panel stop here instead
        // of reaching the lobby. PopupController's clips find this object and "Panel" by name.
        var dim = UiFactory.CreateStretched("Dim", rootRect).Add<Image>();
        dim.Color = new Color(0f, 0f, 0f, 0.6f);
        var panel = UiFactory.CreateImage("Panel", rootRect, new Vector2(0, 40), new Vector2(720, 760), Panel, Rounded);
        var band = UiFactory.CreateImage("Band", panel.RectTransform, new Vector2(0, 300), new Vector2(720, 150), accent, Rounded);
        band.RaycastTarget = false;
        Label("Title", band.RectTransform, Vector2.Zero, new Vector2(680, 110), title, 56, Color.White);
        var glow = UiFactory.CreateImage("Glow", panel.RectTransform, new Vector2(0, 40), new Vector2(300, 300), new Color(accent.R, accent.G, accent.B, 0.25f), Circle);
        glow.RaycastTarget = false;
        // Shares its centre (0, 40) with the still icon below, so the flying icon can set off from
        // exactly where the still one is seen.
        var start = UiFactory.CreateRect("MoveStartPoint", panel.RectTransform, new Vector2(0, 40), new Vector2(10, 10));
        Icon("IconStill", panel.RectTransform, new Vector2(0, 40), 200, iconPath, Color.White);
        var text = Label("Body", panel.RectTransform, new Vector2(0, -170), new Vector2(640, 110), body, 36, Ink, bold: false);
        text.Wrap = true;
        var close = UiFactory.CreateButton("BTN_Close", panel.RectTransform, new Vector2(0, -300), new Vector2(420, 120), "OK", Green, Pill);
        Caption(close, 54);

        // The flying icon lives outside the panel so it stays visible while the popup fades away.
        var flyer = Icon("FlyingIcon", parent, Vector2.Zero, 200, iconPath, Color.White);
        flyer.GameObject.SetActive(false);

        var popup = rootRect.Add<T>();
        popup._closeButton = close;
        popup._closeDelay = settings.PopupCloseDelay;
        popup._moveDuration = settings.IconMoveDuration;
        popup._moveStartPointTransform = start;
        popup._icon = flyer.RectTransform;
        // Shrinks the icon from full size to 0.45, or from 200 units to 90. The curve runs from 0
        // to 1, while the length of the flight is set separately in _moveDuration.
        popup._iconScaleCurve = AnimationCurve.EaseInOut(0f, 1f, 1f, 0.45f);
        var animator = rootRect.Add<Animator>();
        animator.UseUnscaledTime = true;
        // Needs the popup component added above, because the name of the open parameter is read
        // from it.
        animator.Controller = PopupController(popup._animatorOpenParameter);
        popup._animator = animator;
        // Deactivated last, once the fields are filled; the popup must be activated to be seen.
        rootRect.GameObject.SetActive(false);
        return popup;
    }

    /// <summary>Hidden (fades out, shrinks) and Shown (pops in past full size); the open bool moves between them.</summary>
    private static AnimatorController PopupController(string openParameter)
    {
        // The tracks end together at 0.2 seconds. Dim is switched off only then, so it goes on
        // covering the lobby until the fade is done.
        var hide = new AnimationClip("PopupHide")
            .UniformScale("Panel", AnimationCurve.EaseInOut(0f, 1f, 0.2f, 0.85f))
            .Alpha("", AnimationCurve.EaseInOut(0f, 1f, 0.2f, 0f))
            .Active("Dim", (0f, true), (0.2f, false));
        var pop = new AnimationCurve(new Keyframe(0f, 0.6f, 0f, 5f), new Keyframe(0.2f, 1.08f), new Keyframe(0.32f, 1f));
        var show = new AnimationClip("PopupShow")
            .UniformScale("Panel", pop)
            .Alpha("", AnimationCurve.EaseInOut(0f, 0f, 0.18f, 1f))
            .Active("Dim", (0f, true));
        var c = new AnimatorController("UnlockPopup").AddParameter(openParameter, AnimatorParameterType.Bool);
        // The two transitions test opposite values of one bool, so the popup follows the bool and
        // needs no trigger to be reset.
        c.AddState("Hidden", hide).AddTransition("Shown").WhenBool(openParameter, true);
        c.AddState("Shown", show).AddTransition("Hidden").WhenBool(openParameter, false);
        return c;
    }

    /// <summary>Fade_In darkens the frame before the garage opens; Fade_Out clears it when the lobby returns.</summary>
    private static AnimatorController FadeController(float duration)
    {
        // The names speak of the dark image: fading it out goes from alpha 1 to 0 and reveals the
        // lobby. No transitions link the two states, so a change needs a Play call by state name.
        var c = new AnimatorController("LobbyFade");
        c.AddState(LobbyView.STATE_FADE_OUT, new AnimationClip("FadeOut").Alpha("", AnimationCurve.EaseInOut(0f, 1f, duration, 0f)));
        c.AddState(LobbyView.STATE_FADE_IN, new AnimationClip("FadeIn").Alpha("", AnimationCurve.EaseInOut(0f, 0f, duration, 1f)));
        return c;
    }

    /// <summary>
    /// Closed, Open (the content fades and the side columns slide in), Idle, SlideOut (the race starts: the content
    /// fades away) and MissionPop (the mission button bounces on a new or restarted set).
    /// </summary>
    private static AnimatorController ViewController()
    {
        var c = new AnimatorController("Lobby")
            .AddParameter(LobbyView.ANIM_IS_OPEN, AnimatorParameterType.Bool)
            .AddParameter(LobbyView.ANIM_IS_SLIDE_OUT, AnimatorParameterType.Bool)
            .AddParameter(LobbyView.KEY_MISSION_RESTART, AnimatorParameterType.Trigger);
        // Fades Content in while the level panel overshoots to 1.08 and the tab bar grows from
        // 0.9. The last key, at 0.36 seconds, sets how long Open lasts before Idle.
        var open = new AnimationClip("LobbyOpen")
            .Alpha("Content", AnimationCurve.EaseInOut(0f, 0f, 0.3f, 1f))
            .UniformScale("Content/LevelPanel", new AnimationCurve(new Keyframe(0f, 0.7f), new Keyframe(0.22f, 1.08f), new Keyframe(0.36f, 1f)))
            .UniformScale("Content/GO_BottomTabArea", AnimationCurve.EaseInOut(0f, 0.9f, 0.3f, 1f));
        // Holds the content at full alpha, so resting in Idle keeps the lobby visible.
        var idle = new AnimationClip("LobbyIdle").Alpha("Content", AnimationCurve.Constant(0f, 0.1f, 1f));
        var closed = new AnimationClip("LobbyClose").Alpha("Content", AnimationCurve.EaseInOut(0f, 1f, 0.25f, 0f));
        // Like closing, this fades the content out, but it also enlarges the level panel to 1.3.
        var slide = new AnimationClip("LobbySlideOut")
            .Alpha("Content", AnimationCurve.EaseInOut(0f, 1f, 0.3f, 0f))
            .UniformScale("Content/LevelPanel", AnimationCurve.EaseInOut(0f, 1f, 0.3f, 1.3f));
        // The constant alpha keeps the lobby visible during the bounce, and its 0.5 seconds
        // outlast the last scale key at 0.45.
        var pop = new AnimationClip("MissionPop")
            .Alpha("Content", AnimationCurve.Constant(0f, 0.5f, 1f))
            .UniformScale("Content/BTN_Mission", new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.15f, 1.25f), new Keyframe(0.3f, 0.95f), new Keyframe(0.45f, 1f)));
        var closedState = c.AddState(ClosedState, closed);
        var openState = c.AddState(OpenState, open);
        var idleState = c.AddState(IdleState, idle);
        var slideState = c.AddState(SlideOutState, slide);
        var popState = c.AddState(MissionPopState, pop);
        closedState.AddTransition(OpenState).WhenBool(LobbyView.ANIM_IS_OPEN, true);
        // Gives a way back after a race start: setting the open bool again replays Open from here,
        // just as it does from Closed.
        slideState.AddTransition(OpenState).WhenBool(LobbyView.ANIM_IS_OPEN, true);
        openState.AddTransition(IdleState).AfterExitTime(1f);
        popState.AddTransition(IdleState).AfterExitTime(1f);
        // Idle is the only state with a transition on this trigger, so the bounce does not cut
        // into the opening or closing clips.
        idleState.AddTransition(MissionPopState).OnTrigger(LobbyView.KEY_MISSION_RESTART);
        // The three visible states share the same two exits, so the lobby can leave in the middle
        // of its opening or a bounce.
        foreach (var shown in new[] { openState, idleState, popState })
        {
            shown.AddTransition(ClosedState).WhenBool(LobbyView.ANIM_IS_OPEN, false).WhenBool(LobbyView.ANIM_IS_SLIDE_OUT, false);
            // Both conditions must hold, so the slide-out bool picks the exit: open false with
            // slide-out false leads to Closed, with true to SlideOut. Set it before clearing the
            // open bool, because no transition joins Closed and SlideOut to correct a wrong turn.
            shown.AddTransition(SlideOutState).WhenBool(LobbyView.ANIM_IS_OPEN, false).WhenBool(LobbyView.ANIM_IS_SLIDE_OUT, true);
        }
        return c;
    }
}
