/*
 * Constructs the garage screen in code and hands back a hidden GarageView whose fields point at
 * the finished widgets. Build drives the work: it creates the canvas, puts the view on it, then
 * passes the view or a panel to the helpers, which create objects and store or return references.
 * BuildList leaves the view a tile factory instead of finished tiles, while BuildForm returns an
 * inactive upgrade form that shares the lower panel with the list. Click receivers are created
 * before their buttons, since the button helpers take the receiver as an argument. Object names
 * matter too, because the screen animator finds the lower panel by path.
 */
using System.Numerics;
using Kestrilon.Engine.Animation;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Content.Scene;
using Kestrilon.Rollmoor.Content.UI;
using Kestrilon.Rollmoor.Garage;
using Kestrilon.Rollmoor.UI;
using Kestrilon.UIv2;

namespace Kestrilon.Rollmoor.Content.Garage;

/// <summary>Lays out the garage screen on the 900x1600 frame: top bar, tab pairs, amount panel, the tile list and the upgrade form.</summary>
public static class GarageScreenBuilder
{
    public const string SETTINGS_PATH = "garage/garage-view";
    // The stage screens' palette, so the garage reads as the same game.
    private static readonly Color Ink = StageScreensBuilder.Ink;
    private static readonly Color Shade = StageScreensBuilder.Shade;
    private static readonly Color Gold = StageScreensBuilder.Gold;
    private static readonly Color Green = StageScreensBuilder.Green;
    private static readonly Color Orange = StageScreensBuilder.Orange;
    private static readonly Color Panel = StageScreensBuilder.Panel;
    /// <summary>
    /// Soft and Sky are set here instead of being taken from StageScreensBuilder, so a change to
    /// the stage palette does not reach them.
    /// </summary>
    private static readonly Color Soft = Color.FromBytes(222, 227, 240);
    private static readonly Color Sky = Color.FromBytes(92, 170, 255);

    /// <summary>
    /// The sprites are looked up on access instead of being held in static fields, so initialising
    /// this class reads colours but loads no sprite. The result is nullable.
    /// </summary>
    private static Sprite? Rounded => Sprite.Load(BuiltinSprites.RoundedPanel);
    private static Sprite? Pill => Sprite.Load(BuiltinSprites.RoundedButton);
    private static Sprite? Circle => Sprite.Load(BuiltinSprites.Circle);
    private static Sprite? Star => Sprite.Load(BuiltinSprites.Star);
    private static Sprite? StarOutline => Sprite.Load(BuiltinSprites.StarOutline);

    /// <summary>
    /// Runs the load on each access and falls back to a default-constructed settings object when
    /// nothing is found, so callers need no null check. Build reads it once and passes that one
    /// instance down, which keeps the list, the form and the star rows on the same values.
    /// </summary>
    public static GarageViewSettings Settings => Resources.LoadSettings<GarageViewSettings>(SETTINGS_PATH) ?? new GarageViewSettings();

    /// <summary>Builds the garage canvas (hidden) and its view.</summary>
    public static GarageView Build()
    {
        var s = Settings;
        var canvas = Canvas.CreateOverlay("GarageCanvas", 30);
        // The view has to exist before the buttons below, because it is passed to them as the
        // receiver of their clicks.
        var view = canvas.GameObject.AddComponent<GarageView>();
        var main = UiFactory.CreateStretched("RTF_MainArea", canvas.Transform);
        main.Add<SafeAreaPanel>();
        // The garage fills the frame; while the banner shows it shrinks into the frame above it, controls and all.
        Kestrilon.Rollmoor.UI.BannerRoom.On(main, fit: true);
        view.RTF_MainArea = main;
        view._minAbilityAmounts = s.MinAbilityAmounts;
        view._maxAbilityAmounts = s.MaxAbilityAmounts;

        // Top bar.
        var back = Btn("BTN_Back", main, new Vector2(-375, 730), new Vector2(120, 110), string.Empty, Shade, view);
        // The button was given an empty label, so this arrow is its visible face. Icons ignore
        // raycasts, which leaves the press to the button underneath.
        Icon("Arrow", back.Transform, Vector2.Zero, new Vector2(70, 70), Color.White, BuiltinSprites.ArrowLeft);
        view.BTN_Back = back;
        // Right of the back button, up to the screen's right edge.
        view._currencyGroup = UiKit.CurrencyGroup(main, new Vector2(70, -16), 740f);

        // The two page tabs are 290 wide and centred at -150 and 150, which leaves a gap of 10
        // between them. Changing the width means moving the centres as well.
        view.BTN_ShopTab = Tab("Shop", "SKINS", main, new Vector2(-150, 610), new Vector2(290, 96), view);
        view.BTN_UpgradeTab = Tab("Upgrade", "UPGRADE", main, new Vector2(150, 610), new Vector2(290, 96), view);

        // Name, grade and the three ability gauges over the bottom of the preview.
        view.TMP_UpgradeTitle = Label("TMP_UpgradeTitle", main, new Vector2(-170, 95), new Vector2(460, 70), "Board", 52, Color.White);
        var stars = UiFactory.CreateRect("CLS_StarGaugeArea", main, new Vector2(230, 95), new Vector2(300, 60));
        // Stars fills the lists inside the view's existing CLS_StarGaugeArea; nothing is returned,
        // so the view must already hold that object.
        Stars(stars, s.StarCount, 56, view.CLS_StarGaugeArea);
        var sum = UiFactory.CreateImage("GO_StatSumArea", main, new Vector2(0, -25), new Vector2(820, 160), Shade, Rounded);
        sum.RaycastTarget = false;
        view.GO_StatSumArea = sum.GameObject;
        // The view has three gauge slots filled by index, whatever the number of configured names.
        // With two names in the settings, the third gauge is still built and is titled "?".
        for (int i = 0; i < 3; i++)
        {
            view.LIST_CLS_UpgradeAmountGauge[i] = Gauge(sum.RectTransform, i, s.AbilityNames.Length > i ? s.AbilityNames[i] : "?");
        }

        // The lower panel: character/board tabs and the tile list, or the upgrade form.
        var lower = UiFactory.CreateImage("LowerPanel", main, new Vector2(0, -460), new Vector2(900, 700), Panel, Rounded);
        view.BTN_CharacterTab = Tab("Character", "RIDERS", lower.RectTransform, new Vector2(-160, 290), new Vector2(300, 84), view);
        view.BTN_BoardTab = Tab("Board", "BOARDS", lower.RectTransform, new Vector2(160, 290), new Vector2(300, 84), view);
        // The list and the form occupy the same panel. BuildForm ends by deactivating its root, so
        // the list is what shows until the view switches over.
        BuildList(view, lower.RectTransform, s);
        view._upgradeForm = BuildForm(lower.RectTransform, s);

        var onboarding = Icon("GO_ShopOnboarding", lower.Transform, new Vector2(-280, 250), new Vector2(70, 70), Gold, BuiltinSprites.ArrowDown);
        // Both onboarding marks start inactive; the view keeps references so it can turn them on.
        onboarding.GameObject.SetActive(false);
        view._shopOnboarding = onboarding.GameObject;
        // On the upgrade page the mark points up at the shop tab, just under it.
        var onUpgrade = Icon("GO_ShopOnboardingOnUpgrade", view.BTN_ShopTab.BTN_Tab!.Transform, new Vector2(0, -90), new Vector2(70, 70), Gold, BuiltinSprites.ArrowUp);
        onUpgrade.GameObject.SetActive(false);
        view._shopOnboardingOnUpgrade = onUpgrade.GameObject;

        // One flash per gauge row, using the same 48 - i * 48 spacing as Gauge, so the centres
        // fall at 48, 0 and -48. At 520 by 44 it reaches past the 440 by 26 gauge bar on all
        // sides. If the row spacing changes in one place, it must change in the other.
        for (int i = 0; i < 3; i++)
        {
            var flash = UiFactory.CreateImage("UpgradeFlash" + i, sum.Transform, new Vector2(60, 48 - i * 48), new Vector2(520, 44), Gold, Pill);
            flash.RaycastTarget = false;
            flash.GameObject.SetActive(false);
            var particle = flash.RectTransform.Add<UpgradeStatParticle>();
            // The particle component sits on the flash image's own object and is handed that
            // image. The object is already inactive here, so playing the effect involves
            // activating it first.
            particle._flash = flash;
            view._upgradeEffects.Add(particle);
        }

        // Popups hang from the canvas beside RTF_MainArea, not inside it, so the safe-area and
        // banner fitting applied to the main area is not applied to this parent.
        var popups = UiFactory.CreateStretched("PopupParent", canvas.Transform);
        view._popupParent = popups;
        // The animator goes on the canvas object because its clips address the panel by a path
        // that starts at the canvas's child.
        view._animator = BuildScreenAnimator(canvas.GameObject);
        // Hidden as the last step, once the references are wired. The caller has to activate the
        // canvas object to show the screen.
        canvas.GameObject.SetActive(false);
        return view;
    }

    /// <summary>
    /// Makes a three-state controller that slides the lower panel in and out. The trigger names
    /// come from GarageView's constants, so the code that fires them and the transitions here
    /// cannot drift apart.
    /// </summary>
    private static Animator BuildScreenAnimator(GameObject root)
    {
        var c = new AnimatorController("GarageScreen");
        c.AddParameter(GarageView.GARAGE_IN_TRIGGER, AnimatorParameterType.Trigger);
        c.AddParameter(GarageView.GARAGE_OUT_TRIGGER, AnimatorParameterType.Trigger);
        c.AddState("Idle");
        // The path must match the names given in Build, RTF_MainArea and LowerPanel. Over 0.35
        // seconds y runs from -1100 to -460, the height at which Build places the panel, so moving
        // the panel there means changing both clips here. X is held at 0, and z gets no curve.
        var into = new AnimationClip("GarageIn").Position("RTF_MainArea/LowerPanel",
            AnimationCurve.Constant(0f, 0.35f, 0f), new AnimationCurve(new Keyframe(0f, -1100f), new Keyframe(0.35f, -460f)), null);
        var outOf = new AnimationClip("GarageOut").Position("RTF_MainArea/LowerPanel",
            AnimationCurve.Constant(0f, 0.35f, 0f), new AnimationCurve(new Keyframe(0f, -460f), new Keyframe(0.35f, -1100f)), null);
        c.AddState("In").Clip = into;
        c.AddState("Out").Clip = outOf;
        // In returns to Idle once its clip has played through. Out has no such exit, so the
        // controller stays in Out, with the panel lowered, until a trigger fires again.
        c.States[c.StateIndex("In")].AddTransition("Idle").AfterExitTime(1f);
        // Transitions from any state let a trigger interrupt a slide that is still running, for
        // instance closing the garage while the panel is coming in.
        c.AddAnyStateTransition("In").OnTrigger(GarageView.GARAGE_IN_TRIGGER);
        c.AddAnyStateTransition("Out").OnTrigger(GarageView.GARAGE_OUT_TRIGGER);
        var animator = root.AddComponent<Animator>();
        // Unscaled time keeps the slide moving when the game's time scale is zero.
        animator.UseUnscaledTime = true;
        animator.Controller = c;
        return animator;
    }

    /// <summary>
    /// Builds the scrolling grid and the "coming soon" tiles, and gives the view the factory for
    /// real tiles. The nesting is area (mask, hit image and scroll), then content (grid and
    /// fitter), then the tiles.
    /// </summary>
    private static void BuildList(GarageView view, RectTransform lower, GarageViewSettings s)
    {
        var area = UiFactory.CreateRect("GO_SkinListArea", lower, new Vector2(0, -50), new Vector2(860, 580));
        area.Add<RectMask>();
        // Fully transparent, so it adds nothing to the picture; it gives the area a graphic to
        // hit, so a drag that begins in a gap between tiles can still scroll.
        var hit = area.Add<Image>();
        hit.Color = new Color(0f, 0f, 0f, 0f);
        view.GO_SkinListArea = area.GameObject;
        // Anchored across the area's top edge with the pivot at the top, so the content takes the
        // area's width and extends downwards. The height of 600 is a starting value that the
        // fitter below replaces.
        var content = UiFactory.CreateRect("GO_SkinItemLayout", area, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 600f));
        var grid = content.Add<GridLayoutGroup>();
        grid.CellSize = new Vector2(260, 290);
        grid.Spacing = new Vector2(20, 20);
        grid.Constraint = GridConstraint.FixedColumnCount;
        // Three columns take 3 * 260 + 2 * 20 = 820, plus 20 of padding, which makes 840 inside
        // the 860-wide area. A wider cell or a fourth column would not fit without resizing.
        grid.ConstraintCount = 3;
        grid.Padding = new RectOffset(10, 10, 10, 10);
        grid.ChildAlignment = TextAnchor.UpperCenter;
        // Lets the content height follow the number of rows, which sets how far the list can
        // scroll. Four rows need 4 * 290 + 3 * 20 + 20 = 1240.
        content.Add<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        view.GO_SkinItemLayout = content;
        var scroll = area.Add<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = area;
        scroll.Horizontal = false;
        view._scrollView = scroll;
        // The hex strings are parsed once, and the one list is handed to each tile the template
        // makes. Changing it through one tile would change the others.
        var colors = new List<Color>();
        foreach (var hex in s.BackgroundColors)
        {
            colors.Add(Kestrilon.Rollmoor.Common.ColorHex.Parse(hex));
        }
        // Nothing is created here; the view calls this with a parent whenever it needs a tile.
        view._itemTemplate = parent => Tile(parent, colors, s.StarCount);
        // These become children of the content before any tile from the template exists. A tile
        // added to the same content later lands after them in the grid unless the sibling order is
        // changed. A count of zero adds none.
        for (int i = 0; i < s.ComingSoonCount; i++)
        {
            var soon = UiFactory.CreateImage("ComingSoon" + i, content, Vector2.Zero, new Vector2(260, 290), Soft, Rounded);
            soon.RaycastTarget = false;
            Label("Text", soon.Transform, new Vector2(0, 0), new Vector2(230, 120), "COMING\nSOON", 36, Color.FromBytes(150, 158, 180));
            view.LIST_GO_SkinItemComingSoon.Add(soon.GameObject);
        }
    }

    /// <summary>
    /// Builds one shop tile and wires its form. Frames, badges and lock overlays are created side
    /// by side, and apart from the live thumbnail they are left active; choosing which to show for
    /// a given item is left to the form.
    /// </summary>
    private static ShopItemForm Tile(Transform parent, List<Color> backgrounds, int starCount)
    {
        var root = UiFactory.CreateRect("ShopItemForm", parent, Vector2.Zero, new Vector2(260, 290));
        var form = root.Add<ShopItemForm>();
        // Both frames are created before the 232-wide button and share its centre, so they show as
        // a rim around it: 9 units for the unselected frame, 12 for the selected one.
        var unselected = UiFactory.CreateImage("IMG_ThumbnailFrame_Unselected", root, new Vector2(0, 20), new Vector2(250, 250), Soft, Rounded);
        form.IMG_ThumbnailFrame_Unselected = unselected.GameObject;
        var selected = UiFactory.CreateImage("IMG_ThumbnailFrame_Selected", root, new Vector2(0, 20), new Vector2(256, 256), Gold, Rounded);
        form.IMG_ThumbnailFrame_Selected = selected.GameObject;

        var select = UiFactory.CreateButton("BTN_Select", root, new Vector2(0, 20), new Vector2(232, 232), string.Empty, Color.White, Rounded);
        // Clicks go to the tile's own form instead of the garage view, so the form knows which
        // item was pressed.
        select.Receiver = form;
        // Hides the text the button factory made, since the face here is a picture. This must run
        // before the labels below are added under the same button, or they would be switched off
        // too.
        foreach (var t in select.GameObject.GetComponentsInChildren<Text>())
        {
            t.GameObject.SetActive(false);
        }
        form.BTN_Select = select;
        var thumbRoot = (RectTransform)select.Transform;
        // The button's own image doubles as the thumbnail background. The null-forgiving mark
        // relies on the factory placing an Image on the button object itself.
        var bg = select.GetComponent<Image>()!;
        var thumbnail = thumbRoot.Add<ShopItemThumbnailView>();
        thumbnail.IMG_ThumbnailBG = bg;
        thumbnail._backgroundColors = backgrounds;
        var spriteGroup = UiFactory.CreateRect("GO_SpriteThumbnail", thumbRoot, Vector2.Zero, new Vector2(232, 232));
        thumbnail.GO_SpriteThumbnail = spriteGroup.GameObject;
        thumbnail.IMG_Thumbnail_Silhouette = Picture("IMG_Thumbnail_Silhouette", spriteGroup, new Vector2(200, 200));
        var picture = Picture("IMG_Thumbnail", spriteGroup, new Vector2(200, 200));
        // Filling vertically from the bottom lets a partial amount reveal the lower part of the
        // picture, with the same-sized silhouette, created first, behind the rest. At 0.5 the
        // lower half is the picture and the upper half the silhouette.
        picture.Type = ImageType.Filled;
        picture.FillMethod = FillMethod.Vertical;
        picture.FillOrigin = FillOrigin.Bottom;
        thumbnail.IMG_Thumbnail = picture;
        thumbnail.IMG_Thumbnail_Board = Picture("IMG_Thumbnail_Board", spriteGroup, new Vector2(210, 210));
        var live = UiFactory.CreateRect("GO_RenderTextureThumbnail", thumbRoot, Vector2.Zero, new Vector2(220, 220));
        var raw = live.Add<RawImage>();
        raw.RaycastTarget = false;
        thumbnail._rawImage = raw;
        thumbnail.GO_RenderTextureThumbnail = live.GameObject;
        // The sprite group and the live render texture share the same spot. The live one starts
        // hidden, so a tile shows sprites by default.
        live.GameObject.SetActive(false);
        form._thumbnail = thumbnail;

        var lockIcon = Icon("IMG_Thumbnail_Lock", thumbRoot, new Vector2(-88, 88), new Vector2(44, 44), Color.FromBytes(90, 96, 120), BuiltinSprites.Lock);
        form.IMG_Thumbnail_Lock = lockIcon.GameObject;
        // The equipped tick takes the lock's corner (an equipped skin is owned), clear of the red dot that may stay beside it.
        var check = Icon("IMG_ThumbnailCheckIcon", thumbRoot, new Vector2(-86, 86), new Vector2(54, 54), Green, BuiltinSprites.Check);
        form.IMG_ThumbnailCheckIcon = check.GameObject;
        var dot = UiFactory.CreateImage("IMG_RedDot", thumbRoot, new Vector2(100, 100), new Vector2(34, 34), Color.FromBytes(240, 60, 60), Circle);
        dot.RaycastTarget = false;
        form.IMG_RedDot = dot.GameObject;
        // Just above the shadow band ("1 CLEAR") that covers the picture's foot.
        form.TMP_FillPercent = Label("TMP_FillPercent", thumbRoot, new Vector2(0, -52), new Vector2(200, 40), string.Empty, 30, Color.White);
        form.TMP_DEV_ProductId = Label("TMP_DEV_ProductId", thumbRoot, new Vector2(-80, -96), new Vector2(80, 30), string.Empty, 22, Ink, bold: false);

        // Covers the whole 232 square with a translucent tint, so the picture still shows through
        // behind the lock and its level text.
        var lockedStage = Group("GO_LockedStage", thumbRoot, new Vector2(0, 0), new Vector2(232, 232), new Color(0.1f, 0.12f, 0.2f, 0.55f));
        Icon("Lock", lockedStage.Transform, new Vector2(0, 22), new Vector2(70, 70), Color.White, BuiltinSprites.Lock);
        form.TMP_LockedStage = Label("TMP_LockedStage", lockedStage.Transform, new Vector2(0, -46), new Vector2(220, 50), "LEVEL 1", 36, Color.White);
        form.GO_LockedStage = lockedStage.GameObject;
        // This band and GO_LockedEvent have the same position and size, spanning y -118 to -74, so
        // showing both at once would stack their texts.
        var lockedShadow = Group("GO_LockedShadow", thumbRoot, new Vector2(0, -96), new Vector2(232, 44), new Color(0.1f, 0.12f, 0.2f, 0.7f));
        form.TMP_LockedShadow = Label("TMP_LockedShadow", lockedShadow.Transform, Vector2.Zero, new Vector2(220, 40), "3 CLEAR", 28, Gold);
        form.GO_LockedShadow = lockedShadow.GameObject;
        var lockedEvent = Group("GO_LockedEvent", thumbRoot, new Vector2(0, -96), new Vector2(232, 44), Color.FromBytes(200, 40, 60));
        Label("Event", lockedEvent.Transform, Vector2.Zero, new Vector2(220, 40), "EVENT", 28, Color.White);
        form.GO_LockedEvent = lockedEvent.GameObject;
        // The grade stars and the buy button below sit in nearly the same strip, at y -122 and
        // -118, so they overlap if both are visible.
        var grade = UiFactory.CreateRect("GO_GradeArea", root, new Vector2(0, -122), new Vector2(240, 44));
        for (int i = 0; i < starCount; i++)
        {
            // Centres the row on x = 0 with a step of 48, which is a 42-wide star plus a gap of 6.
            // With three stars the positions are -48, 0 and 48; with four they are -72, -24, 24
            // and 72.
            var x = (i - (starCount - 1) * 0.5f) * 48f;
            var empty = Icon("StarEmpty" + i, grade, new Vector2(x, 0), new Vector2(42, 42), Color.FromBytes(190, 196, 214), BuiltinSprites.StarOutline);
            _ = empty;
            // The filled star lies exactly over its empty twin. The form's list receives the
            // filled ones, so hiding one uncovers the outline, which stays in place.
            form.LIST_GO_StarFilled.Add(Icon("StarFilled" + i, grade, new Vector2(x, 0), new Vector2(42, 42), Gold, BuiltinSprites.Star).GameObject);
        }
        form.GO_GradeArea = grade.GameObject;

        form._buyButton = KitBuyButton(root, new Vector2(0, -118), 0.72f, form);
        form.BTN_Buy = form._buyButton.BTN_Buy;
        return form;
    }

    // The shared price button, scaled to the tile or row, its click going to the receiver.
    private static BuyButton KitBuyButton(Transform parent, Vector2 position, float scale, UIBase receiver)
    {
        var buy = UiKit.BuyButton(parent, position);
        // Scales the transform instead of changing the size, so the button's icon and text shrink
        // in proportion.
        buy.Transform.LocalScale = new Vector3(scale, scale, 1f);
        // BTN_Buy is nullable, and without it there is no click to route, so the receiver is left
        // unset.
        if (buy.BTN_Buy is not null)
        {
            buy.BTN_Buy.Receiver = receiver;
        }
        return buy;
    }

    /// <summary>
    /// Builds the upgrade form to the lower panel's full 900 by 700. From top to bottom it holds
    /// the current and next grade, the total gauge, three ability rows and the two bottom buttons.
    /// </summary>
    private static UpgradeForm BuildForm(RectTransform lower, GarageViewSettings s)
    {
        var root = UiFactory.CreateRect("UpgradeForm", lower, Vector2.Zero, new Vector2(900, 700));
        var form = root.Add<UpgradeForm>();
        form._totalUpgradeGauge_FillTime = s.TotalGaugeFillTime;
        // Both curves span 0 to 1 and start and end at zero alpha. The small light peaks at 1 when
        // the input is 0.8; the big one peaks later and lower, with 0.8 at 0.9.
        form._lightAlphaCurve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.8f, 1f), new Keyframe(1f, 0f));
        form._bigLightAlphaCurve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.9f, 0.8f), new Keyframe(1f, 0f));

        var current = UiFactory.CreateRect("CLS_StarGaugeAreaCurrent", root, new Vector2(-170, 290), new Vector2(240, 60));
        Stars(current, s.StarCount, 52, form.CLS_StarGaugeAreaCurrent);
        Icon("Arrow", root, new Vector2(0, 290), new Vector2(56, 56), Sky, BuiltinSprites.ArrowRight);
        var nonMax = UiFactory.CreateRect("GO_StarNonMax", root, new Vector2(170, 290), new Vector2(240, 60));
        Stars(nonMax, s.StarCount, 52, form.CLS_StarGaugeAreaNext);
        form.GO_StarNonMax = nonMax.GameObject;
        // Occupies the same rectangle as GO_StarNonMax, so the two are alternatives: the next
        // grade's stars, or this text when there is no further grade.
        var max = Label("GO_StarMax", root, new Vector2(170, 290), new Vector2(240, 60), "MAX GRADE", 38, Orange);
        form.GO_StarMax = max.GameObject;

        var mask = UiFactory.CreateImage("RTF_TotalUpgradeGaugeMask", root, new Vector2(-60, 215), new Vector2(640, 36), Soft, Pill);
        mask.RaycastTarget = false;
        form.RTF_TotalUpgradeGaugeMask = mask.RectTransform;
        // The translucent next bar is created before the solid current bar, and both start at the
        // same left edge. The part of next that extends beyond current is what reads as the
        // pending gain.
        form.RTF_TotalUpgradeGaugeNext = Bar("RTF_TotalUpgradeGaugeNext", mask.RectTransform, new Color(1f, 0.77f, 0.24f, 0.45f), 36);
        form.RTF_TotalUpgradeGaugeCurrent = Bar("RTF_TotalUpgradeGaugeCurrent", mask.RectTransform, Gold, 36);
        // The lights and the tip are children of the current bar, not the mask, so they follow its
        // right end as it widens without being moved separately.
        var tipParent = form.RTF_TotalUpgradeGaugeCurrent;
        form.IMG_GaugeEndLightBig = EndImage("IMG_GaugeEndLightBig", tipParent, 90);
        form.IMG_GaugeEndLight = EndImage("IMG_GaugeEndLight", tipParent, 56);
        form.IMG_GaugeEndTip = EndImage("IMG_GaugeEndTip", tipParent, 30);
        form.TMP_TotalUpgradeProgress = Label("TMP_TotalUpgradeProgress", root, new Vector2(345, 215), new Vector2(170, 50), "0/0", 36, Ink);

        var names = s.AbilityNames;
        // Three rows are built regardless of how many ability names are configured, with "?" for a
        // missing name, matching the three gauges in Build.
        form._items = new UpgradeItem[3];
        for (int i = 0; i < 3; i++)
        {
            form._items[i] = Row(root, i, names.Length > i ? names[i] : "?");
        }

        var rv = Btn("BTN_GarageCoinRV", root, new Vector2(-215, -282), new Vector2(380, 96), string.Empty, Orange, form);
        Icon("Video", rv.Transform, new Vector2(-130, 0), new Vector2(56, 56), Color.White, Content.UI.UiArt.Video);
        Icon("Coin", rv.Transform, new Vector2(-60, 0), new Vector2(56, 56), Color.White, CurrencyIcons.Coin);
        form.TMP_GarageCoinRV = Label("TMP_GarageCoinRV", rv.Transform, new Vector2(60, 0), new Vector2(200, 70), "+0", 44, Color.White);
        form.BTN_GarageCoinRV = rv;
        var tap = Btn("BTN_TapToContinue", root, new Vector2(215, -282), new Vector2(380, 96), "TAP TO CONTINUE", Green, form);
        form.BTN_TapToContinue = tap;
        // Starts inactive, so the view has to activate the form when the upgrade page opens.
        root.GameObject.SetActive(false);
        return form;
    }

    /// <summary>
    /// Builds one ability row: name, level pips and the action at the right. Row centres are 115,
    /// -25 and -165, and with a height of 124 that leaves 16 between rows. The last one ends at
    /// -227, just above the bottom buttons, whose top edge is at -234.
    /// </summary>
    private static UpgradeItem Row(RectTransform form, int index, string name)
    {
        var root = UiFactory.CreateImage("UpgradeItem" + index, form, new Vector2(0, 115 - index * 140), new Vector2(840, 124), Soft, Rounded);
        var row = root.RectTransform.Add<UpgradeItem>();
        Label("Name", root.Transform, new Vector2(-300, 26), new Vector2(220, 50), name, 34, Ink);
        var pips = UiFactory.CreateRect("RTF_UpgradeCountGaugeParent", root.Transform, new Vector2(-110, -22), new Vector2(600, 36));
        var layout = pips.Add<HorizontalLayoutGroup>();
        layout.Spacing = 6f;
        layout.ChildAlignment = TextAnchor.MiddleLeft;
        // With child control off, the layout places the pips but leaves their size alone. A pip
        // takes 46 plus 6 of spacing, so eleven fit the 600-wide strip (566) and twelve do not
        // (618).
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        row.RTF_UpgradeCountGaugeParent = pips;
        // The row receives factories instead of finished pips, so it can create as many as the
        // upgrade count calls for, under the parent it passes in.
        row._filledPip = p => Pip(p, "PipFilled", Sky);
        row._emptyPip = p => Pip(p, "PipEmpty", Color.FromBytes(190, 196, 214));
        row._glowPip = p =>
        {
            // Larger than a 46 by 30 pip by 6 at each side and 7 above and below, so it shows as a
            // halo when centred on one.
            var glow = UiFactory.CreateImage("PipGlow", p, Vector2.Zero, new Vector2(58, 44), new Color(1f, 0.95f, 0.5f, 0.7f), Pill);
            glow.RaycastTarget = false;
            return glow.GameObject;
        };
        row._buyButton = KitBuyButton(root.Transform, new Vector2(290, 0), 0.8f, row);
        // The buy button, MAX and the locked button share the position (290, 0), one for each
        // situation of the row. MAX and locked are made non-interactable because they report a
        // state and have no action behind them.
        var maxLevel = Btn("BTN_MaxLevel", root.RectTransform, new Vector2(290, 0), new Vector2(230, 92), "MAX", Color.FromBytes(120, 130, 160), row);
        maxLevel.Interactable = false;
        row.BTN_MaxLevel = maxLevel;
        var locked = Btn("BTN_LockedStage", root.RectTransform, new Vector2(290, 0), new Vector2(230, 92), string.Empty, Color.FromBytes(120, 130, 160), row);
        locked.Interactable = false;
        Icon("Lock", locked.Transform, new Vector2(-78, 0), new Vector2(44, 44), Color.White, BuiltinSprites.Lock);
        row.TMP_LockedStage = Label("TMP_LockedStage", locked.Transform, new Vector2(24, 0), new Vector2(160, 60), "LEVEL 1", 32, Color.White);
        row.BTN_LockedStage = locked;
        var mark = Icon("GO_FirstUpgradeOnboarding", root.Transform, new Vector2(290, 82), new Vector2(60, 60), Gold, BuiltinSprites.ArrowDown);
        mark.GameObject.SetActive(false);
        row.GO_FirstUpgradeOnboarding = mark.GameObject;
        return row;
    }

    private static GameObject Pip(Transform parent, string name, Color color)
    {
        var pip = UiFactory.CreateImage(name, parent, Vector2.Zero, new Vector2(46, 30), color, Pill);
        pip.RaycastTarget = false;
        return pip.GameObject;
    }

    /// <summary>
    /// Builds one line of the stat panel and returns a plain object holding its references. The
    /// gauge is not a component, so it lives as long as the view keeps it.
    /// </summary>
    private static UpgradeAmountGauge Gauge(RectTransform parent, int index, string name)
    {
        // Gives 48, 0 and -48 for the three rows, inside the 160-high stat panel. The upgrade
        // flashes in Build repeat this formula.
        float y = 48 - index * 48;
        var gauge = new UpgradeAmountGauge();
        Label("Name", parent, new Vector2(-300, y), new Vector2(200, 40), name, 28, Color.White);
        var mask = UiFactory.CreateImage("RTF_GaugeMask", parent, new Vector2(60, y), new Vector2(440, 26), new Color(1f, 1f, 1f, 0.2f), Pill);
        mask.RaycastTarget = false;
        gauge.RTF_GaugeMask = mask.RectTransform;
        // Next is created first so that the gold current bar lies over it; green shows just where
        // next is the longer of the two.
        gauge.RTF_GaugeNext = Bar("RTF_GaugeNext", mask.RectTransform, Green, 26);
        gauge.RTF_GaugeCurrent = Bar("RTF_GaugeCurrent", mask.RectTransform, Gold, 26);
        gauge.TMP_CurrentAmount = Label("TMP_CurrentAmount", parent, new Vector2(318, y), new Vector2(80, 40), "0", 30, Color.White);
        gauge.TMP_NextAmount = Label("TMP_NextAmount", parent, new Vector2(370, y), new Vector2(70, 40), string.Empty, 26, Green);
        return gauge;
    }

    // A bar growing to the right from the mask's left edge.
    private static RectTransform Bar(string name, RectTransform mask, Color color, float height)
    {
        // Anchor and pivot are both at the middle of the left edge, so changing the width alone
        // moves the right end. The bar starts at width 0 and stays empty until the gauge code sets
        // a width.
        var bar = UiFactory.CreateRect(name, mask, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0f, height));
        var image = bar.Add<Image>();
        image.Color = color;
        image.Sprite = Pill;
        image.Type = ImageType.Sliced;
        image.RaycastTarget = false;
        return bar;
    }

    private static Image EndImage(string name, RectTransform bar, float size)
    {
        // Anchored to the bar's right edge with a centred pivot, so half of the image reaches past
        // the bar's end.
        var rect = UiFactory.CreateRect(name, bar, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
        var image = rect.Add<Image>();
        image.Sprite = Circle;
        // White with zero alpha: invisible until the form raises the alpha.
        image.Color = new Color(1f, 1f, 1f, 0f);
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// Creates an empty and a filled star at each position and adds them to the area's two lists in
    /// step, so the same index means the same star in both, counted from the left. It appends
    /// without clearing, so a second call on one area would double its stars.
    /// </summary>
    private static void Stars(RectTransform parent, int count, float size, StarGaugeArea area)
    {
        for (int i = 0; i < count; i++)
        {
            // Centres the row with a gap of 8. Three stars of size 56 step by 64 and sit at -64, 0
            // and 64; a count of one gives 0.
            var x = (i - (count - 1) * 0.5f) * (size + 8f);
            area.LIST_IMG_StarEmpty.Add(Icon("StarEmpty" + i, parent, new Vector2(x, 0), new Vector2(size, size), Color.FromBytes(200, 206, 224), BuiltinSprites.StarOutline).GameObject);
            area.LIST_IMG_StarFilled.Add(Icon("StarFilled" + i, parent, new Vector2(x, 0), new Vector2(size, size), Gold, BuiltinSprites.Star).GameObject);
        }
    }

    /// <summary>
    /// Builds a tab from one transparent button and two complete faces, on and off, each with its
    /// own image and label. Switching a tab swaps faces instead of recolouring one.
    /// </summary>
    private static TabButton Tab(string name, string label, RectTransform parent, Vector2 position, Vector2 size, UIBase view)
    {
        var button = UiFactory.CreateButton("BTN_" + name + "Tab", parent, position, size, string.Empty, new Color(0f, 0f, 0f, 0f), Pill);
        button.Receiver = view;
        // Switches off the factory's own text. It has to come before the On and Off labels are
        // created under the button, or they would be disabled with it.
        foreach (var t in button.GameObject.GetComponentsInChildren<Text>())
        {
            t.GameObject.SetActive(false);
        }
        var on = UiFactory.CreateImage("IMG_" + name + "TabOn", button.Transform, Vector2.Zero, size, Gold, Pill);
        on.RaycastTarget = false;
        var off = UiFactory.CreateImage("IMG_" + name + "TabOff", button.Transform, Vector2.Zero, size, Shade, Pill);
        off.RaycastTarget = false;
        var tab = new TabButton
        {
            BTN_Tab = button,
            IMG_On = on.GameObject,
            IMG_Off = off.GameObject,
            TMP_On = Label("TMP_" + name + "TabOn", button.Transform, Vector2.Zero, size, label, 38, Ink),
            TMP_Off = Label("TMP_" + name + "TabOff", button.Transform, Vector2.Zero, size, label, 38, Color.White),
        };
        // Starts in the off state so that both faces are not visible together; the view picks the
        // active tab later.
        tab.SetOn(false);
        return tab;
    }

    private static Button Btn(string name, RectTransform parent, Vector2 position, Vector2 size, string label, Color color, UIBase receiver)
    {
        var b = UiFactory.CreateButton(name, parent, position, size, label, color, Pill);
        b.Receiver = receiver;
        // Styles the texts that exist at this point. Labels or icons a caller adds to the returned
        // button afterwards keep their own colours.
        foreach (var t in b.GameObject.GetComponentsInChildren<Text>())
        {
            t.Color = Color.White;
            t.Bold = true;
        }
        return b;
    }

    private static Image Group(string name, Transform parent, Vector2 position, Vector2 size, Color color)
    {
        var image = UiFactory.CreateImage(name, parent, position, size, color, Rounded);
        // The panel takes no raycasts, so a press on a locked overlay still reaches the tile
        // button beneath it.
        image.RaycastTarget = false;
        return image;
    }

    private static Image Picture(string name, RectTransform parent, Vector2 size)
    {
        // Created without a sprite, for the thumbnail view to fill in. White leaves the sprite's
        // own colours untinted.
        var image = UiFactory.CreateImage(name, parent, Vector2.Zero, size, Color.White);
        image.RaycastTarget = false;
        return image;
    }

    private static Image Icon(string name, Transform parent, Vector2 position, Vector2 size, Color color, string sprite)
    {
        var image = UiFactory.CreateImage(name, parent, position, size, color, Sprite.Load(sprite));
        image.RaycastTarget = false;
        return image;
    }

    private static Text Label(string name, Transform parent, Vector2 position, Vector2 size, string value, float fontSize, Color color, bool bold = true)
    {
        var t = UiFactory.CreateText(name, parent, position, size, value, fontSize);
        t.Color = color;
        t.Bold = bold;
        // Text takes no raycasts, so a label lying on a button does not swallow its presses.
        t.RaycastTarget = false;
        return t;
    }
}
