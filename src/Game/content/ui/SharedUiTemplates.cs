/*
 * Builds the shared popups, toasts, counters and buy button as object trees in code and files each
 * builder under a resource path. Register hands the builders to Templates, and CheckRegistered
 * then compares Templates with Paths, so it has to run after Register. The popup and toast
 * builders make sure the kit's pictures exist, lay out the tree, and fill the view's own fields
 * with the parts they made. The popup and the larger toast also get an animator whose parameter
 * names come from the view class, so view and controller meet through those constants.
 */
using System.Numerics;
using Kestrilon.Engine.Animation;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.UI;
using Kestrilon.Statics;
using Kestrilon.UI;
using Kestrilon.Util.STM;

namespace Kestrilon.Rollmoor.Content.UI;

/// <summary>
/// The templates of the shared popups, toasts, counters and buy button, registered by path so screens instantiate
/// them. <see cref="CheckRegistered"/> runs at boot: a missing popup template is an error there, never a null later.
/// </summary>
public static class SharedUiTemplates
{
    /// <summary>
    /// These strings are the lookup keys. A new one has to go into both Paths and Register: left
    /// out of Paths, the boot check cannot notice that it is missing.
    /// </summary>
    public const string CurrencyGroupPath = "Common/Prefabs/UI/CurrencyHUDGroup";
    public const string BuyButtonPath = "Common/Prefabs/UI/BuyButton";
    public const string CoinCounterPath = "Common/Prefabs/UI/CurrencyHUD_Coin";
    public const string GemCounterPath = "Common/Prefabs/UI/CurrencyHUD_Gem";
    public const string CandyCounterPath = "Common/Prefabs/UI/CurrencyHUD_EventChristmas";
    public const string BoosterCounterPath = "Common/Prefabs/UI/CurrencyHUD_Boost";
    public const string RoundCoinCounterPath = "Common/Prefabs/UI/CurrencyHUD_RoundCoin";
    public const string RoundCandyCounterPath = "Common/Prefabs/UI/CurrencyHUD_RoundEventChristmas";

    /// <summary>Above every screen and below the loading overlay.</summary>
    public const int PopupSortOrder = 25000;

    /// <summary>Every path this class registers; the boot check looks for each.</summary>
    public static readonly string[] Paths =
    {
        PopupUI.RESOURCE_PATH, CurrencyNotEnoughPopupView.RESOURCE_PATH, SimpleToastMessage.ViewTemplatePath,
        CurrencyGroupPath, BuyButtonPath, CoinCounterPath, GemCounterPath, CandyCounterPath, BoosterCounterPath,
        RoundCoinCounterPath, RoundCandyCounterPath,
    };

    /// <summary>Registers every shared template.</summary>
    public static void Register()
    {
        // Only the builder methods are handed over here; these lines build no objects and need no
        // art yet.
        Templates.Register(PopupUI.RESOURCE_PATH, BuildPopupUI);
        Templates.Register(CurrencyNotEnoughPopupView.RESOURCE_PATH, BuildNotEnough);
        Templates.Register(SimpleToastMessage.ViewTemplatePath, BuildSimpleToast);
        Templates.Register(CurrencyGroupPath, UiKit.BuildCurrencyGroup);
        Templates.Register(BuyButtonPath, UiKit.BuildBuyButton);
        Templates.Register(CoinCounterPath, () => CounterTemplate<CurrencyHUD_Coin>(UiArt.Coin));
        Templates.Register(GemCounterPath, () => CounterTemplate<CurrencyHUD_Gem>(UiArt.Gem));
        Templates.Register(CandyCounterPath, () => CounterTemplate<CurrencyHUD_EventChristmas>(UiArt.Candy));
        Templates.Register(BoosterCounterPath, () => CounterTemplate<CurrencyHUD_Boost>(UiArt.Booster));
        // The round counters use the same icons as the plain coin and candy ones; only the
        // component type differs.
        Templates.Register(RoundCoinCounterPath, () => CounterTemplate<CurrencyHUD_RoundCoin>(UiArt.Coin));
        Templates.Register(RoundCandyCounterPath, () => CounterTemplate<CurrencyHUD_RoundEventChristmas>(UiArt.Candy));
    }

    /// <summary>Logs an error for each shared template that is not registered; true when all are.</summary>
    public static bool CheckRegistered()
    {
        bool ok = true;
        // The loop goes on after a miss, so one run logs every missing path instead of just the
        // first.
        foreach (var path in Paths)
        {
            if (!Templates.Has(path))
            {
                Log.Error("[SharedUiTemplates] Template '" + path + "' is not registered; its popup will be a bare stand-in.");
                ok = false;
            }
        }
        return ok;
    }

    /// <summary>
    /// T decides which counter component the template carries. The counter is made without a
    /// parent, and null! only quiets the nullable check.
    /// </summary>
    private static GameObject CounterTemplate<T>(string icon) where T : CurrencyHUDBase, new() =>
        UiKit.Counter<T>(null!, Vector2.Zero, icon, null, out _).GameObject;

    private static GameObject BuildPopupUI()
    {
        // Has to come before BuildToast, whose backgrounds load the ToastBack sprite by path.
        UiArt.RegisterAll();
        var canvas = Canvas.CreateOverlay("PopupUI", PopupSortOrder);
        var popup = canvas.GameObject.AddComponent<PopupUI>();
        var fade = UiFactory.CreateStretched("ScreenFade", canvas.Transform).Add<Image>();
        // Starts fully transparent, and since the image spans the whole screen it must not catch
        // pointer hits, or it would block what lies beneath while unseen.
        fade.Color = new Color(0f, 0f, 0f, 0f);
        fade.RaycastTarget = false;
        popup._screenFade = fade;
        popup._toastView = BuildToast(canvas.Transform);
        return canvas.GameObject;
    }

    private static ToastView BuildToast(Transform parent)
    {
        // Hangs from the middle of the top edge: the anchor is (0.5, 1) and y grows upward, so
        // -420 puts the toast's centre 420 units below that edge.
        var root = UiFactory.CreateRect("ToastView", parent, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, -420f), new Vector2(760f, 170f));
        var group = root.Add<CanvasGroup>();
        // Invisible until the Show clip raises the alpha, since the Idle state has no clip to do
        // it. The group also lets pointer input through, so a toast does not block the screen
        // under it.
        group.Alpha = 0f;
        group.BlocksPointer = false;
        group.Interactable = false;
        var view = root.Add<ToastView>();
        view._areaOneLine = ToastArea(root, "AreaOneLine", 112f);
        view._areaTwoLine = ToastArea(root, "AreaTwoLine", 168f);
        // The two backgrounds share one centre, so one is switched off to keep them from being
        // drawn together.
        view._areaTwoLine.SetActive(false);
        var text = UiFactory.CreateText("TMP_Message", root, Vector2.Zero, new Vector2(700f, 160f), string.Empty, 40f);
        text.Bold = true;
        text.LineSpacing = 1.05f;
        view.TMP_Message = text;

        // The empty track path means the animated object itself. Alpha rises in 0.18 s, holds
        // until 1.8 s and is gone at 2.1 s; the scale overshoots to 1.06 at 0.14 s and settles at
        // 1 by 0.24 s.
        var show = new AnimationClip("Show")
            .Add(new FloatTrack("", new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.18f, 1f), new Keyframe(1.8f, 1f), new Keyframe(2.1f, 0f)), AnimationBindings.Alpha))
            .UniformScale("", new AnimationCurve(new Keyframe(0f, 0.82f), new Keyframe(0.14f, 1.06f), new Keyframe(0.24f, 1f), new Keyframe(2.1f, 1f)));
        var controller = new AnimatorController("Toast");
        controller.AddParameter(ToastView.ShowTrigger, AnimatorParameterType.Trigger);
        controller.AddState("Idle");
        // Exit time 1 lets the clip play through, fade-out included, before the state falls back
        // to Idle.
        controller.AddState("Show", show).AddTransition("Idle").AfterExitTime(1f);
        var again = controller.AddAnyStateTransition("Show").OnTrigger(ToastView.ShowTrigger);
        // Lets a new message restart the clip while an earlier one is still showing; without it
        // the trigger could not re-enter Show from Show.
        again.CanTransitionToSelf = true;
        controller.DefaultState = "Idle";
        var animator = root.Add<Animator>();
        animator.Controller = controller;
        view._animator = animator;
        return view;
    }

    private static GameObject ToastArea(RectTransform root, string name, float height)
    {
        var back = UiFactory.CreateImage(name, root, Vector2.Zero, new Vector2(760f, height), Color.White, Sprite.Load(UiArt.ToastBack));
        back.RaycastTarget = false;
        return back.GameObject;
    }

    private static GameObject BuildNotEnough()
    {
        UiArt.RegisterAll();
        // Made without a parent but stretched, so it fills whatever it is later placed under.
        var root = UiFactory.CreateRect("CurrencyNotEnoughPopupView", null);
        root.StretchToParent();
        var view = root.Add<CurrencyNotEnoughPopupView>();
        view._rectTransform = root;

        // The names "Dim" and "Contents" are also the track paths in PopClip; renaming either
        // object here leaves its animation without a target.
        var dimRoot = UiFactory.CreateStretched("Dim", root);
        view.CVG_Dim = dimRoot.Add<CanvasGroup>();
        // Both groups start at alpha 0 because the default state, Hidden, has no clip that would
        // hide them.
        view.CVG_Dim.Alpha = 0f;
        UiKit.Dim(dimRoot);

        var contents = UiFactory.CreateRect("Contents", root, new Vector2(0f, 40f), new Vector2(720f, 640f));
        view.CVG_Contents = contents.Add<CanvasGroup>();
        view.CVG_Contents.Alpha = 0f;
        UiKit.Panel("Panel", contents, Vector2.Zero, contents.SizeDelta);
        UiKit.Ribbon(contents, new Vector2(0f, 300f), new Vector2(560f, 130f), "NOT ENOUGH");
        var glow = UiKit.Icon("Glow", contents, new Vector2(0f, 90f), new Vector2(360f, 360f), UiArt.Glow);
        glow.Color = new Color(1f, 1f, 1f, 0.8f);
        UiKit.Icon("Icon", contents, new Vector2(0f, 90f), new Vector2(190f, 190f), UiArt.Coin);
        // The coin text and coin icon are only the starting content; the view keeps references to
        // both.
        view.TMP_Desc = UiKit.Label("TMP_Desc", contents, new Vector2(0f, -80f), new Vector2(620f, 130f), CurrencyNotEnoughPopupView.COIN_DESC, 46f);
        view.BTN_Shop = UiKit.PillButton("BTN_Shop", contents, new Vector2(0f, -230f), new Vector2(400f, 124f), "SHOP", KitColor.Green, UiArt.ShopBag);
        view.BTN_Close = UiKit.IconButton("BTN_Close", contents, new Vector2(330f, 290f), 96f, UiArt.Close, KitColor.Red);
        view.BTN_Shop.Receiver = view;
        view.BTN_Close.Receiver = view;
        // Finds the icon by the name given above, so the two strings must match; otherwise the
        // field ends up null.
        view._icon = contents.Find("Icon")?.GameObject.GetComponent<Image>();

        var controller = new AnimatorController("NotEnough");
        controller.AddParameter(CurrencyNotEnoughPopupView.OpenParameter, AnimatorParameterType.Bool);
        controller.AddState("Hidden");
        controller.AddState("Show", PopClip("Show", true)).AddTransition("Hide").WhenBool(CurrencyNotEnoughPopupView.OpenParameter, false);
        controller.AddState("Hide", PopClip("Hide", false)).AddTransition("Show").WhenBool(CurrencyNotEnoughPopupView.OpenParameter, true);
        // States[0] is Hidden because it was added first; a state added ahead of it would receive
        // this transition instead. Hidden is left once, on the first opening, and from then on the
        // popup moves between Show and Hide.
        controller.States[0].AddTransition("Show").WhenBool(CurrencyNotEnoughPopupView.OpenParameter, true);
        controller.DefaultState = "Hidden";
        view._animator = root.Add<Animator>();
        view._animator.Controller = controller;
        return root.GameObject;
    }

    // Opening: the dim fades in and the panel pops from 0.8 past 1; closing runs the fades back and shrinks a little.
    private static AnimationClip PopClip(string name, bool open)
    {
        // The key times scale with the view's duration. For 1 s, opening reaches full alpha at 0.7
        // s, peaks at scale 1.05 at 0.65 s and rests at 1 at the end.
        float d = CurrencyNotEnoughPopupView.SHOW_DURATION;
        var fade = open ? AnimationCurve.Linear(0f, 0f, d * 0.7f, 1f) : AnimationCurve.Linear(0f, 1f, d, 0f);
        var scale = open
            ? new AnimationCurve(new Keyframe(0f, 0.8f), new Keyframe(d * 0.65f, 1.05f), new Keyframe(d, 1f))
            : new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(d, 0.9f));
        // Both groups share one fade curve, but only Contents is scaled, so the dim keeps covering
        // the whole screen during the pop.
        return new AnimationClip(name)
            .Add(new FloatTrack("Dim", fade, AnimationBindings.Alpha))
            .Add(new FloatTrack("Contents", fade, AnimationBindings.Alpha))
            .UniformScale("Contents", scale);
    }

    private static GameObject BuildSimpleToast()
    {
        UiArt.RegisterAll();
        // Sorted at 20, far below PopupSortOrder, so the popup canvas draws over this toast.
        var canvas = Canvas.CreateOverlay("SimpleToastMessageView", 20);
        var view = canvas.GameObject.AddComponent<SimpleToastMessageView>();
        var align = UiFactory.CreateRect("Align", canvas.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 300f), new Vector2(720f, 110f));
        view._rtfAlign = align;
        var item = UiFactory.CreateRect("Item", align, Vector2.Zero, new Vector2(720f, 110f));
        var itemView = item.Add<SimpleToastMessageItemView>();
        itemView._canvasGroup = item.Add<CanvasGroup>();
        itemView._canvasGroup.Alpha = 0f;
        itemView._canvasGroup.BlocksPointer = false;
        var bg = UiFactory.CreateStretched("Bg", item).Add<Image>();
        bg.Sprite = Sprite.Load(UiArt.ToastBack);
        // Slicing keeps the picture's 32-pixel corners in shape when it is stretched to 720 by
        // 110.
        bg.Type = ImageType.Sliced;
        bg.RaycastTarget = false;
        itemView._imageBg = bg;
        var text = UiFactory.CreateText("Message", item, Vector2.Zero, new Vector2(680f, 100f), string.Empty, 38f);
        text.Bold = true;
        itemView._tmpMessage = text;
        itemView._rtfSelf = item;
        // Leaves 0 with slope 2 and reaches 1 with slope 0, so it starts fast and eases out; with
        // Hermite interpolation it stands at 0.75 at half time.
        itemView._curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(1f, 1f, 0f, 0f));
        view._itemView = itemView;
        return canvas.GameObject;
    }
}
