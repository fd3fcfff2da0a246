/*
 * Builds the mission panel's whole object tree in code and hands its parts to a MissionView
 * component. Register stores Build under MissionManager.VIEW_PATH and Create instantiates from the
 * same path, so Register has to run first or Create logs an error and returns null. Build makes
 * the canvas, then calls BuildRow for each task, BuildFinal and BuildReset for the lower area, and
 * ViewController for the open, hide and reset animation. The parts, animators and lists are stored
 * in fields of MissionView and LIST_CLS_Mission, and the animator names come largely from
 * MissionView's constants, so both sides must agree on them.
 */
using System.Numerics;
using Kestrilon.Engine.Animation;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Content.UI;
using Kestrilon.Rollmoor.Missions;
using Kestrilon.Statics;

using static Kestrilon.Rollmoor.Content.Scene.ScreenKit;

namespace Kestrilon.Rollmoor.Content.Scene;

/// <summary>
/// The mission panel's template "Mission/MissionView": a title banner, the countdown, three task rows, the final reward
/// with its bar and check boxes, the reset panel with its video button, and the close button, on its own canvas.
/// </summary>
public static class MissionViewBuilder
{
    /// <summary>
    /// Sets the number of rows and of check boxes, but the layout around them is fixed for three. A
    /// fourth row would be centred at y = 330 - 3 * 215 = -315 and overlap the final area, whose
    /// top edge is at -420 + 165 = -255; a fourth box would fall at x = 440, beyond the bar's right
    /// end at 220.
    /// </summary>
    public const int RowCount = 3;

    /// <summary>
    /// Background colours for three of a row's faces: blue for the unlocked one, yellow for the
    /// complete one and grey for the locked one. The rewarded face sets its own colour in BuildRow.
    /// </summary>
    private static readonly Color RowBlue = Color.FromBytes(88, 120, 200);
    private static readonly Color RowDone = Color.FromBytes(255, 214, 90);
    private static readonly Color RowGrey = Color.FromBytes(150, 156, 175);

    /// <summary>Registers the template (once per world).</summary>
    public static void Register() => Templates.Register(MissionManager.VIEW_PATH, Build);

    /// <summary>A panel from the template that outlives scene loads; none (with an error) when the template is missing.</summary>
    public static MissionView? Create()
    {
        var go = Templates.Instantiate(MissionManager.VIEW_PATH);
        if (go is null)
        {
            Log.Error("[MissionManager - CreateView] VIEW_PATH " + MissionManager.VIEW_PATH + "경로가 유효하지 않습니다.");
            return null;
        }
        EngineObject.DontDestroyOnLoad(go);
        // Build puts MissionView on the canvas object it returns, so the component is looked up on
        // the root itself.
        var view = go.GetComponent<MissionView>();
        if (view is not null)
        {
            LinkChristmasEventPopup(view);
        }
        return view;
    }

    // The event layout's info button opens the event popup over the panel, made once with the panel on its first
    // tap and kept with it across scene loads.
    private static void LinkChristmasEventPopup(MissionView view)
    {
        // The handler captures this local, which makes it a cache of one popup for each view; a
        // static field would be shared by all views.
        Kestrilon.Rollmoor.LiveEvent.Christmas.ChristmasEventPopupController? popup = null;
        view.OnShowChristmasEventPopup = () =>
        {
            // Covers the first tap, when nothing is built yet, and a popup that has since been
            // destroyed: both lead to a new one under the view's popup parent.
            if (!popup.IsAlive())
            {
                popup = Shop.ChristmasEventScreens.Build(view.PopupParent);
            }
            popup!.Show(null);
        };
    }

    /// <summary>
    /// Makes one icon for each listed reward type, all at the same position, and returns them
    /// paired with their type. None is hidden here, so whoever holds the list has to leave only the
    /// matching icon active. A reward type that is not in the table gets no entry. The rows use
    /// size 80, the final reward 130.
    /// </summary>
    private static List<RewardThumbnailInfo> RewardIcons(Transform parent, Vector2 position, float size)
    {
        var list = new List<RewardThumbnailInfo>();
        (EMissionRewardType type, string sprite, Color color)[] icons =
        [
            (EMissionRewardType.Coin, CurrencyIcons.Coin, Color.White),
            (EMissionRewardType.Gem, CurrencyIcons.Gem, Color.White),
            (EMissionRewardType.Booster, CurrencyIcons.Booster, Color.White),
            (EMissionRewardType.EventCurrency, CurrencyIcons.Candy, Color.White),
            (EMissionRewardType.Skin, LobbyIcons.Shirt, Color.FromBytes(150, 95, 225)),
        ];
        foreach (var (type, sprite, color) in icons)
        {
            var icon = Icon("Reward_" + type, parent, position, size, sprite, color);
            list.Add(new RewardThumbnailInfo { RewardType = type, Icon = icon.GameObject });
        }
        return list;
    }

    /// <summary>
    /// Creation order matters throughout: siblings made later are drawn over earlier ones, so
    /// moving a block of code can change what covers what.
    /// </summary>
    private static GameObject Build()
    {
        // The shirt and video sprites used further down belong to LobbyIcons, so they are
        // registered before any icon is made.
        LobbyIcons.RegisterAll();
        var canvas = Canvas.CreateOverlay("MissionView", 60);
        var root = (RectTransform)canvas.Transform;
        var view = canvas.GameObject.AddComponent<MissionView>();
        // Both fields point at the canvas root, not at the image named Panel. What hangs directly
        // under the root lies outside GO_View and so is not touched by GO_View's CanvasGroup or by
        // hiding GO_View.
        view._panelRect = root;
        view._popupParent = root;

        var viewRoot = UiFactory.CreateStretched("GO_View", root);
        view._goView = viewRoot.GameObject;
        view._canvasGroup = viewRoot.Add<CanvasGroup>();
        var dim = UiFactory.CreateStretched("Dim", viewRoot).Add<Image>();
        dim.Color = new Color(0.02f, 0.03f, 0.08f, 0.7f);
        var fade = dim.RectTransform.Add<Animator>();
        // Unscaled time keeps the animation running while the game's time scale is lowered or
        // zero; the panel's other animators are set the same way.
        fade.UseUnscaledTime = true;
        var fadeController = new AnimatorController("MissionFade");
        fadeController.AddState("Idle");
        // The controller has no parameters and no transition leads here, so the fade runs only
        // when this state is played by its name. The curve ends at 0.7, the same alpha as the dim
        // colour set above; change the two together.
        fadeController.AddState(MissionView.ANIM_FADE_PARAMETER, new AnimationClip("Fade").Alpha("", AnimationCurve.EaseInOut(0f, 0f, 0.3f, 0.7f)));
        fade.Controller = fadeController;
        view._fadeAnimator = fade;

        // The clips in ViewController find this image by the path "Panel" below GO_View, so
        // renaming or reparenting it breaks the pop and the reset pulse. The shadow, banner and
        // close button are its siblings and therefore do not scale with it.
        var panel = UiFactory.CreateImage("Panel", viewRoot, new Vector2(0, -20), new Vector2(820, 1300), Panel, Rounded);
        var shadow = UiFactory.CreateImage("PanelShadow", viewRoot, new Vector2(0, -34), new Vector2(820, 1300), new Color(0f, 0f, 0f, 0.3f), Rounded);
        shadow.RaycastTarget = false;
        // The shadow is created after the panel and would cover it. Taking the panel's sibling
        // index pushes the panel one place up: Dim 0, Panel 1, PanelShadow 2 becomes Dim 0,
        // PanelShadow 1, Panel 2.
        shadow.Transform.SetSiblingIndex(panel.Transform.GetSiblingIndex());
        var p = panel.RectTransform;

        var banner = UiFactory.CreateImage("RTF_TitleBanner", viewRoot, new Vector2(0, 640), new Vector2(600, 130), Blue, Rounded);
        banner.RaycastTarget = false;
        Label("Title", banner.RectTransform, Vector2.Zero, new Vector2(580, 110), "MISSIONS", 70, Color.White);
        view.RTF_TitleBanner = banner.RectTransform;

        // The flight's stand-in for the banner, coming from and going to the lobby's label.
        var dummy = UiFactory.CreateImage("DummyTitle", root, new Vector2(0, 640), new Vector2(600, 130), Blue, Rounded);
        dummy.RaycastTarget = false;
        Label("Title", dummy.RectTransform, Vector2.Zero, new Vector2(580, 110), "MISSIONS", 70, Color.White);
        // Position and size equal those of RTF_TitleBanner, so the two can be swapped without a
        // visible jump. Being under the root with a CanvasGroup of its own, it can be shown and
        // faded while GO_View is inactive.
        view._dummyTitleRect = dummy.RectTransform;
        view._dummyTitleGroup = dummy.RectTransform.Add<CanvasGroup>();
        dummy.GameObject.SetActive(false);

        var timerBack = UiFactory.CreateImage("TimerBack", p, new Vector2(0, 500), new Vector2(360, 64), new Color(0.1f, 0.12f, 0.2f, 0.12f), Pill);
        timerBack.RaycastTarget = false;
        Icon("Clock", timerBack.RectTransform, new Vector2(-140, 0), 40, BuiltinSprites.Spinner, Ink);
        view.TMP_MissionResetTimer = Label("TMP_MissionResetTimer", timerBack.RectTransform, new Vector2(20, 0), new Vector2(280, 56), "00:00:00", 40, Ink);

        for (int i = 0; i < RowCount; i++)
        {
            // Rows are added in index order, the same order as the check boxes in BuildFinal.
            // Their centres lie at y = 330, 115 and -100; with a height of 190 the step of 215
            // leaves a gap of 25.
            view._rows.Add(BuildRow(p, i, new Vector2(0, 330 - i * 215)));
        }

        BuildFinal(view, p);
        // Has to follow BuildFinal: the reset panel has the same position and size as the final
        // area and must be drawn on top of it.
        BuildReset(view, p);

        var close = UiFactory.CreateButton("BTN_Close", viewRoot, new Vector2(370, 640), new Vector2(110, 110), "X", Color.FromBytes(235, 80, 80), Rounded);
        close.Receiver = view;
        Caption(close, 60);
        view.BTN_Close = close;

        // The panel's own counter row, so the claimed coins fly to counters that live as long as the panel.
        view._currencyHUDGroup = UiKit.CurrencyGroup(viewRoot, new Vector2(0, -10));

        var animator = viewRoot.Add<Animator>();
        animator.UseUnscaledTime = true;
        animator.Controller = ViewController();
        view._viewAnimator = animator;

        // A fully transparent image that still catches raycasts, so while active it stops taps
        // from reaching the view below. It is made after GO_View and outside it, which puts it
        // over the whole panel.
        var block = UiFactory.CreateStretched("GO_Block", root).Add<Image>();
        block.Color = new Color(0f, 0f, 0f, 0f);
        view._goBlock = block.GameObject;
        block.GameObject.SetActive(false);
        // Only GO_View starts hidden. The canvas object, which carries MissionView, is left
        // active.
        viewRoot.GameObject.SetActive(false);
        return canvas.GameObject;
    }

    /// <summary>
    /// Stacks four faces of equal size (locked, unlocked, complete, rewarded) inside one button and
    /// stores each in the row. All four are left active here, so the row has to show one and hide
    /// the others. The reward box and the number badge are made last and stay visible over any
    /// face.
    /// </summary>
    private static LIST_CLS_Mission BuildRow(RectTransform parent, int index, Vector2 position)
    {
        var rowRect = UiFactory.CreateRect("LIST_CLS_Mission" + index, parent, position, new Vector2(740, 190));
        var row = rowRect.Add<LIST_CLS_Mission>();
        var button = UiFactory.CreateButton("BTN_MISSION", rowRect, Vector2.Zero, new Vector2(740, 190), string.Empty, Color.White, Rounded);
        button.Receiver = row;
        // The row takes no taps until its button is made interactable.
        button.Interactable = false;
        row.BTN_MISSION = button;
        // The button's own image is made transparent instead of being removed, because it is what
        // receives the taps. The faces are its children with raycasts off, so they give the look
        // and let taps through.
        if (button.GetComponent<Image>() is { } face)
        {
            face.Color = new Color(1f, 1f, 1f, 0f);
        }
        var b = button.Transform;

        var locked = UiFactory.CreateImage("GO_Locked", b, Vector2.Zero, new Vector2(740, 190), RowGrey, Rounded);
        locked.RaycastTarget = false;
        Icon("Lock", locked.RectTransform, new Vector2(0, 0), 80, BuiltinSprites.Lock, Color.White);
        row.GO_Locked = locked.GameObject;

        var unlock = UiFactory.CreateImage("GO_Unlock", b, Vector2.Zero, new Vector2(740, 190), RowBlue, Rounded);
        unlock.RaycastTarget = false;
        row.GO_Unlock = unlock.GameObject;
        row.TMP_MissionDesc = Label("TMP_MissionDesc", unlock.RectTransform, new Vector2(-70, 40), new Vector2(520, 60), string.Empty, 36, Color.White,
            anchor: TextAnchor.MiddleLeft);
        var barBack = UiFactory.CreateImage("BarBack", unlock.RectTransform, new Vector2(-70, -30), new Vector2(520, 40), new Color(0f, 0f, 0f, 0.25f), Pill);
        barBack.RaycastTarget = false;
        var bar = FillBar("IMG_ProgressBar", barBack.RectTransform, Vector2.Zero, new Vector2(520, 40), Gold);
        row.IMG_ProgressBar = bar;
        row.TMP_ProgressText = Label("TMP_ProgressText", barBack.RectTransform, Vector2.Zero, new Vector2(500, 36), "0/0", 28, Color.White);

        var complete = UiFactory.CreateImage("GO_Complete", b, Vector2.Zero, new Vector2(740, 190), RowDone, Rounded);
        complete.RaycastTarget = false;
        // The unlocked and the complete face each have a description label of their own, both
        // starting empty, so a mission's text has to be set on the label of the face being shown.
        row.TMP_CompleteMissionDecs = Label("TMP_CompleteMissionDecs", complete.RectTransform, new Vector2(-70, 40), new Vector2(520, 60), string.Empty, 36, Ink,
            anchor: TextAnchor.MiddleLeft);
        // Only a picture of a button: a tap on it lands on BTN_MISSION, which spans the whole row.
        var claim = UiFactory.CreateImage("Claim", complete.RectTransform, new Vector2(-70, -30), new Vector2(300, 56), Green, Pill);
        claim.RaycastTarget = false;
        Label("Caption", claim.RectTransform, Vector2.Zero, new Vector2(280, 50), "CLAIM", 36, Color.White);
        row.GO_Complete = complete.GameObject;

        var rewarded = UiFactory.CreateImage("GO_Rewarded", b, Vector2.Zero, new Vector2(740, 190), new Color(0.55f, 0.6f, 0.7f, 1f), Rounded);
        rewarded.RaycastTarget = false;
        Icon("Check", rewarded.RectTransform, new Vector2(250, 0), 90, BuiltinSprites.Check, Green);
        Label("Done", rewarded.RectTransform, new Vector2(-70, 0), new Vector2(520, 60), "COMPLETED", 40, Color.White);
        row.GO_Rewarded = rewarded.GameObject;

        var reward = UiFactory.CreateImage("GO_Reward", b, new Vector2(270, 0), new Vector2(170, 150), new Color(0f, 0f, 0f, 0.18f), Rounded);
        reward.RaycastTarget = false;
        row._rewardThumbnailInfos = RewardIcons(reward.RectTransform, new Vector2(0, 20), 80);
        row.TMP_RewardValue = Label("TMP_RewardValue", reward.RectTransform, new Vector2(0, -45), new Vector2(160, 46), "0", 36, Color.White);
        row.GO_Reward = reward.GameObject;

        var num = UiFactory.CreateImage("Num", b, new Vector2(-360, 70), new Vector2(64, 64), Ink, Circle);
        num.RaycastTarget = false;
        // The badge counts from one, so row index 0 shows "1".
        row.TMP_MissionNum = Label("TMP_MissionNum", num.RectTransform, Vector2.Zero, new Vector2(60, 56), (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 34, Color.White);
        return row;
    }

    /// <summary>
    /// Builds the lower area with the final reward. Plain and event versions of the reward icon and
    /// of its value occupy the same spots, (240, 40) and (240, -70), and are all left active, so
    /// the view has to show one of each pair.
    /// </summary>
    private static void BuildFinal(MissionView view, RectTransform p)
    {
        var area = UiFactory.CreateImage("FinalArea", p, new Vector2(0, -420), new Vector2(740, 330), Color.FromBytes(60, 70, 110), Rounded);
        area.RaycastTarget = false;
        var a = area.RectTransform;
        Label("Caption", a, new Vector2(-120, 120), new Vector2(460, 56), "COMPLETE ALL", 40, Color.White);

        var icon = UiFactory.CreateRect("GO_ExRewardIcon", a, new Vector2(240, 40), new Vector2(180, 180));
        view.GO_ExRewardIcon = icon.GameObject;
        view._exRewardThumbnailInfos = RewardIcons(icon, Vector2.Zero, 130);
        var getable = icon.Add<Animator>();
        getable.UseUnscaledTime = true;
        // One swell to 1.15 and back within 0.8 seconds. The first and last values are both 1, so
        // the loop repeats without a jump.
        var bob = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.4f, 1.15f), new Keyframe(0.8f, 1f));
        // A single bool drives both directions: true moves Still to Getable, where the icon bobs,
        // and false moves it back.
        var gc = new AnimatorController("FinalIcon").AddParameter(MissionView.ANIM_SETREWARD_ICON_GETABLE, AnimatorParameterType.Bool);
        gc.AddState("Still").AddTransition("Getable").WhenBool(MissionView.ANIM_SETREWARD_ICON_GETABLE, true);
        gc.AddState("Getable", new AnimationClip("Bob") { Loop = true }.UniformScale("", bob)).AddTransition("Still").WhenBool(MissionView.ANIM_SETREWARD_ICON_GETABLE, false);
        getable.Controller = gc;
        view._exRewardIconAnimator = getable;
        var eventIcon = Icon("GO_ExRewardIcon_EventView", a, new Vector2(240, 40), 130, CurrencyIcons.Candy, Color.White);
        view.GO_ExRewardIcon_EventView = eventIcon.GameObject;

        var label = UiFactory.CreateRect("GO_RewardValue_Label", a, new Vector2(240, -70), new Vector2(200, 50));
        view.TMP_RewardValue = Label("TMP_RewardValue", label, Vector2.Zero, new Vector2(200, 50), "0", 42, Gold);
        view.GO_RewardValue_Label = label.GameObject;
        var eventLabel = UiFactory.CreateRect("GO_RewardValue_Label_EventView", a, new Vector2(240, -70), new Vector2(200, 50));
        view.TMP_RewardValue_EventView = Label("TMP_RewardValue_EventView", eventLabel, Vector2.Zero, new Vector2(200, 50), "0", 42, Color.FromBytes(255, 150, 170));
        view.GO_RewardValue_Label_EventView = eventLabel.GameObject;

        var progress = UiFactory.CreateRect("GO_RewardProgress", a, new Vector2(-120, 20), new Vector2(440, 60));
        view.GO_RewardProgress = progress.GameObject;
        var barBack = UiFactory.CreateImage("BarBack", progress, Vector2.Zero, new Vector2(440, 40), new Color(0f, 0f, 0f, 0.3f), Pill);
        barBack.RaycastTarget = false;
        var bar = FillBar("IMG_ProgressBar", barBack.RectTransform, Vector2.Zero, new Vector2(440, 40), Gold);
        view.IMG_ProgressBar = bar;
        for (int i = 0; i < RowCount; i++)
        {
            // Gives x = -220, 0 and 220, which are the left end, the middle and the right end of
            // the 440 wide bar.
            float x = -220 + 220 * i;
            var box = UiFactory.CreateImage("Box" + i, progress, new Vector2(x, 0), new Vector2(56, 56), Color.White, Rounded);
            box.RaycastTarget = false;
            var check = Icon("GO_CheckBox" + i, box.RectTransform, Vector2.Zero, 46, BuiltinSprites.Check, Green);
            // Checks start hidden, and the list keeps them in task order, so entry 0 belongs to
            // the leftmost box.
            check.GameObject.SetActive(false);
            view.LIST_GO_CheckBox.Add(check.GameObject);
        }

        var claim = UiFactory.CreateButton("BTN_ExReward", a, new Vector2(-120, -90), new Vector2(380, 100), "CLAIM ALL", Green, Pill);
        claim.Receiver = view;
        Caption(claim, 44);
        view.BTN_ExReward = claim;
        // The button starts hidden because GO_ExRewardInfo, made below, sits at the same position
        // (-120, -90); showing both would put the hint text over the button.
        claim.GameObject.SetActive(false);
        // A tint 10 units larger than the button each way, so it shows 5 units past every edge.
        // With raycasts off it does not take the button's taps.
        var additive = UiFactory.CreateImage("GO_ExRewardAdditive", claim.Transform, Vector2.Zero, new Vector2(390, 110), new Color(1f, 1f, 0.7f, 0.25f), Pill);
        additive.RaycastTarget = false;
        view.GO_ExRewardAdditive = additive.GameObject;

        var info = Label("GO_ExRewardInfo", a, new Vector2(-120, -90), new Vector2(460, 50), "finish every task for the big prize", 28, new Color(1f, 1f, 1f, 0.8f), bold: false);
        view.GO_ExRewardInfo = info.GameObject;
        var eventInfo = Label("GO_ExRewardInfo_Event", a, new Vector2(-120, -140), new Vector2(460, 40), "event prize: candy!", 26, Color.FromBytes(255, 150, 170), bold: false);
        view.GO_ExRewardInfo_Event = eventInfo.GameObject;
        var eventButton = UiFactory.CreateButton("BTN_ExRewardInfo_Event", a, new Vector2(320, 130), new Vector2(60, 60), "?", CandyRed, Circle);
        eventButton.Receiver = view;
        view.BTN_ExRewardInfo_Event = eventButton;

        // Made last so that it darkens everything in the final area, with its check placed over
        // the reward icon. Raycasts are off, so the event info button underneath can still be
        // tapped.
        var dimmed = UiFactory.CreateImage("GO_Dimed", a, Vector2.Zero, new Vector2(740, 330), new Color(0.05f, 0.06f, 0.1f, 0.55f), Rounded);
        dimmed.RaycastTarget = false;
        Icon("Check", dimmed.RectTransform, new Vector2(240, 40), 110, BuiltinSprites.Check, Green);
        view.GO_Dimed = dimmed.GameObject;
        dimmed.GameObject.SetActive(false);
    }

    private static void BuildReset(MissionView view, RectTransform p)
    {
        var reset = UiFactory.CreateRect("GO_Reset", p, new Vector2(0, -420), new Vector2(740, 330));
        view.GO_Reset = reset.GameObject;
        // Unlike the decorative images, this background keeps its raycasts, so while the reset
        // panel is shown taps do not fall through to the final area behind it.
        var bg = UiFactory.CreateImage("IMG_ResetBG", reset, Vector2.Zero, new Vector2(740, 330), new Color(0.08f, 0.1f, 0.2f, 0.85f), Rounded);
        view.IMG_ResetBG = bg;
        // The content is kept apart from the background because the animator below sits on it:
        // opening and closing scale the caption and button while the background stays full size.
        var content = UiFactory.CreateRect("GO_ResetContent", reset, Vector2.Zero, new Vector2(740, 330));
        view.GO_ResetContent = content.GameObject;
        Label("Caption", content, new Vector2(0, 90), new Vector2(700, 60), "WANT NEW MISSIONS NOW?", 40, Color.White);
        var button = UiFactory.CreateButton("BTN_ResetMission", content, new Vector2(0, -40), new Vector2(420, 110), "NEW SET", Green, Pill);
        button.Receiver = view;
        // The caption is moved 30 units to the right to make room for the video icon on the
        // button's left side. A button without a text child just skips this styling.
        if (button.GetComponentInChildren<Text>() is { } t)
        {
            t.Color = Color.White;
            t.FontSize = 44;
            t.Bold = true;
            t.RectTransform.AnchoredPosition = new Vector2(30, 0);
        }
        Icon("Video", button.Transform, new Vector2(-140, 0), 60, LobbyIcons.Video, Color.White);
        view.BTN_ResetMission = button;
        var animator = content.Add<Animator>();
        animator.UseUnscaledTime = true;
        // Uses the same parameter constant as the view's controller, but on a separate animator,
        // so setting it on one does not open the other.
        var c = new AnimatorController("ResetButton").AddParameter(MissionView.ANIM_OPEN_PARAMETER, AnimatorParameterType.Bool);
        // The clips meet at their ends: closing runs from 1 to 0.6 in 0.2 seconds, and opening
        // starts at 0.6, overshoots to 1.08 and settles at 1. Change 0.6 in both, or the content
        // jumps when the state changes.
        c.AddState("Closed", new AnimationClip("ResetClose").UniformScale("", AnimationCurve.EaseInOut(0f, 1f, 0.2f, 0.6f)))
            .AddTransition("Open").WhenBool(MissionView.ANIM_OPEN_PARAMETER, true);
        c.AddState("Open", new AnimationClip("ResetOpen").UniformScale("", new AnimationCurve(new Keyframe(0f, 0.6f), new Keyframe(0.2f, 1.08f), new Keyframe(0.3f, 1f))))
            .AddTransition("Closed").WhenBool(MissionView.ANIM_OPEN_PARAMETER, false);
        animator.Controller = c;
        view._resetButtonAnimator = animator;
        reset.GameObject.SetActive(false);
    }

    /// <summary>Hidden and Open (the panel pops in and the whole view fades); "open" moves between them, "reset" shakes the rows.</summary>
    private static AnimatorController ViewController()
    {
        var c = new AnimatorController("MissionView")
            .AddParameter(MissionView.ANIM_OPEN_PARAMETER, AnimatorParameterType.Bool)
            .AddParameter(MissionView.ANIM_ONBOARDING_PARAMETER, AnimatorParameterType.Bool)
            .AddParameter(MissionView.ANIM_MISSION_RESET_PARAMETER, AnimatorParameterType.Bool);
        // The panel grows from 0.8 past full size to 1.04 at 0.25 seconds and settles at 1 at 0.4.
        // The view's alpha reaches 1 at 0.25 seconds, so the settling is seen at full opacity.
        var pop = new AnimationCurve(new Keyframe(0f, 0.8f, 0f, 3f), new Keyframe(0.25f, 1.04f), new Keyframe(0.4f, 1f));
        var open = new AnimationClip("MissionOpen")
            .UniformScale("Panel", pop)
            .Alpha("", AnimationCurve.EaseInOut(0f, 0f, 0.25f, 1f));
        // Hiding only shrinks the panel to 0.85 and fades the view to zero in 0.3 seconds; the
        // clip does not deactivate GO_View.
        var hidden = new AnimationClip("MissionHide")
            .UniformScale("Panel", AnimationCurve.EaseInOut(0f, 1f, 0.3f, 0.85f))
            .Alpha("", AnimationCurve.EaseInOut(0f, 1f, 0.3f, 0f));
        // Pulses the panel's alpha from 1 to 0.6 and back every 0.6 seconds, looping for as long
        // as the reset bool stays true.
        var resetting = new AnimationClip("MissionReset") { Loop = true }
            .Alpha("Panel", new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.3f, 0.6f), new Keyframe(0.6f, 1f)));
        // Transitions name their target as a string, so a state may point to one that is added
        // further down, as here with "Open". The names must match those given to AddState.
        c.AddState(MissionView.STATE_HIDDEN, hidden).AddTransition("Open").WhenBool(MissionView.ANIM_OPEN_PARAMETER, true);
        var openState = c.AddState("Open", open);
        openState.AddTransition(MissionView.STATE_HIDDEN).WhenBool(MissionView.ANIM_OPEN_PARAMETER, false);
        openState.AddTransition("Reset").WhenBool(MissionView.ANIM_MISSION_RESET_PARAMETER, true);
        var resetState = c.AddState("Reset", resetting);
        resetState.AddTransition("Open").WhenBool(MissionView.ANIM_MISSION_RESET_PARAMETER, false);
        // Lets the panel close straight from a running reset. Without it, clearing the open bool
        // would have no effect until the reset bool dropped and the state had gone back to Open.
        resetState.AddTransition(MissionView.STATE_HIDDEN).WhenBool(MissionView.ANIM_OPEN_PARAMETER, false);
        return c;
    }
}
