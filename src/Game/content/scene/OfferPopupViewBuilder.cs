/*
 * Describes the offer popup entirely in code and hands it to the template system. Register stores
 * Build under NoAdsOfferPopupView.RESOURCE_PATH, and Create later asks Templates for that same
 * path, so Register has to run first. Build makes the root, hangs the dim layer and the panel
 * under it, and stores the widgets in the view's fields as it goes. Both buttons report to that
 * view. An Animator on the root then moves between a hidden and a shown state on one bool.
 * Unqualified names such as Gold, Pill and Label come from ScreenKit through the static using.
 */
using Kestrilon.Rollmoor.Content.UI;
using System.Numerics;
using Kestrilon.Engine.Animation;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.PackageShop;

using static Kestrilon.Rollmoor.Content.Scene.ScreenKit;

namespace Kestrilon.Rollmoor.Content.Scene;

/// <summary>
/// The best-pack offer popup's template: a dimmed frame, a gold-edged panel with "NO ADS" over the pack's coin, gem
/// and booster slots, the price button, and a small close link that shows once it takes taps.
/// </summary>
public static class OfferPopupViewBuilder
{
    private static readonly Color Deep = Color.FromBytes(48, 40, 110);

    /// <summary>Registers the template (once per world).</summary>
    public static void Register() => Templates.Register(NoAdsOfferPopupView.RESOURCE_PATH, Build);

    /// <summary>A fresh popup under parent, hidden; none (with an error) when the template is missing.</summary>
    public static NoAdsOfferPopupView? Create(Transform? parent)
    {
        var go = Templates.Instantiate(NoAdsOfferPopupView.RESOURCE_PATH, parent);
        if (go is null)
        {
            Log.Error("NoAdsOfferPopupView 프리팹 찾을 수 없음");
            return null;
        }
        // Switched off before the caller sees it, so whoever opens the popup must activate the
        // object as well as set the animator's bool.
        go.SetActive(false);
        return go.GetComponent<NoAdsOfferPopupView>();
    }

    private static GameObject Build()
    {
        var rootRect = new RectTransform();
        var root = new GameObject("NoAdsOfferPopupView", rootRect);
        rootRect.StretchToParent();
        var view = root.AddComponent<NoAdsOfferPopupView>();

        // The group fades; the image under it keeps its own see-through black.
        var dim = UiFactory.CreateStretched("CVG_Dim", rootRect);
        view.CVG_Dim = dim.Add<CanvasGroup>();
        var dimImage = UiFactory.CreateStretched("Dim", dim).Add<Image>();
        dimImage.Color = new Color(0f, 0f, 0f, 0.7f);

        // The gold edge is the part of Panel that Inner leaves uncovered: 780 - 752 = 28, so 14
        // units on either side, and the same above and below.
        var panel = UiFactory.CreateImage("Panel", rootRect, new Vector2(0, 20), new Vector2(780, 1080), Gold, Rounded);
        var inner = UiFactory.CreateImage("Inner", panel.RectTransform, Vector2.Zero, new Vector2(752, 1052), Deep, Rounded);
        inner.RaycastTarget = false;
        var p = inner.RectTransform;
        var ribbon = UiFactory.CreateImage("Ribbon", p, new Vector2(0, 450), new Vector2(620, 130), CandyRed, Pill);
        ribbon.RaycastTarget = false;
        Label("Title", ribbon.RectTransform, Vector2.Zero, new Vector2(600, 110), "BEST PACK", 72, Color.White);

        // The "no ads" badge: a crossed-out screen.
        var badge = UiFactory.CreateImage("NoAds", p, new Vector2(0, 250), new Vector2(230, 230), Color.White, Circle);
        badge.RaycastTarget = false;
        Label("Ads", badge.RectTransform, new Vector2(0, 6), new Vector2(200, 110), "ADS", 80, Ink);
        var bar = UiFactory.CreateImage("Cross", badge.RectTransform, Vector2.Zero, new Vector2(220, 26), Color.FromBytes(235, 50, 60), Pill);
        bar.RaycastTarget = false;
        // A negative angle about Z turns clockwise, so the bar falls from upper left to lower
        // right at 45 degrees.
        bar.RectTransform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 4f);
        view.TMP_Desc = Label("TMP_Desc", p, new Vector2(0, 90), new Vector2(700, 70), "No more ads, plus a pile of extras!", 36, Color.White, bold: false);

        (PackageShopModel.ERewardType type, string sprite, Color color)[] slots =
        [
            (PackageShopModel.ERewardType.Coin, CurrencyIcons.Coin, Color.White),
            (PackageShopModel.ERewardType.Gem, CurrencyIcons.Gem, Color.White),
            (PackageShopModel.ERewardType.Booster, CurrencyIcons.Booster, Color.White),
        ];
        // The slot centres land at x = -230, 0 and 230; at 200 wide they leave 30 units between
        // neighbours. A fourth entry would be centred at 460, outside the 752 wide inner panel.
        for (int i = 0; i < slots.Length; i++)
        {
            var (type, sprite, color) = slots[i];
            var slot = UiFactory.CreateImage("Reward" + i, p, new Vector2(-230 + 230 * i, -100), new Vector2(200, 220), new Color(1f, 1f, 1f, 0.12f), Rounded);
            slot.RaycastTarget = false;
            var thumb = UiFactory.CreateImage("IMG_Thumbnail", slot.RectTransform, new Vector2(0, 30), new Vector2(120, 120), color, Sprite.Load(sprite));
            thumb.RaycastTarget = false;
            thumb.PreserveAspect = true;
            var amount = Label("TMP_RewardAmount", slot.RectTransform, new Vector2(0, -70), new Vector2(190, 56), "0", 44, Color.White);
            // This list and _rewardTypes grow together, so index i means the same slot in both;
            // add or reorder entries in step.
            view.LIST_CLS_Reward.Add(new NoAdsOfferRewardSlot { GO_Self = slot.GameObject, RTF_Self = slot.RectTransform, IMG_Thumbnail = thumb, TMP_RewardAmount = amount });
            view._rewardTypes.Add(type);
        }

        // The built-in label stays empty because TMP_Purchase, added below as a child, carries the
        // price.
        var buy = UiFactory.CreateButton("BTN_Purchase", p, new Vector2(0, -320), new Vector2(520, 140), string.Empty, Green, Pill);
        buy.Receiver = view;
        view.BTN_Purchase = buy;
        view.TMP_Purchase = Label("TMP_Purchase", buy.Transform, Vector2.Zero, new Vector2(500, 120), "$0.00", 64, Color.White);

        var close = UiFactory.CreateButton("BTN_Close", p, new Vector2(0, -450), new Vector2(300, 70), string.Empty, new Color(1f, 1f, 1f, 0f));
        close.Receiver = view;
        // Neither animation clip below touches BTN_Close, so the link stays invisible until
        // something raises this group's alpha.
        close.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;
        view.BTN_Close = close;
        view.TMP_Close = Label("TMP_Close", close.Transform, Vector2.Zero, new Vector2(300, 60), "no thanks", 36, new Color(1f, 1f, 1f, 0.75f), bold: false);
        // Parented to the root, not the panel, so the panel's scaling leaves it alone.
        view.TMP_Debug = Label("TMP_Debug", rootRect, new Vector2(0, -760), new Vector2(800, 40), string.Empty, 22, Color.White, bold: false);

        var animator = root.AddComponent<Animator>();
        // Unscaled time keeps the popup moving while the game's time scale is zero.
        animator.UseUnscaledTime = true;
        // Scale starts at 0.6 with a steep outgoing tangent, overshoots to 1.06 at 0.22 s and
        // settles at 1 by 0.35 s.
        var pop = new AnimationCurve(new Keyframe(0f, 0.6f, 0f, 5f), new Keyframe(0.22f, 1.06f), new Keyframe(0.35f, 1f));
        var c = new AnimatorController("OfferPopup").AddParameter(NoAdsOfferPopupView.ANIM_OPEN, AnimatorParameterType.Bool);
        // The clips find their targets by the names "Panel" and "CVG_Dim" given above, so a rename
        // must be made in both places.
        c.AddState("Hidden", new AnimationClip("OfferHide").UniformScale("Panel", AnimationCurve.EaseInOut(0f, 1f, 0.3f, 0.8f))
                .Alpha("CVG_Dim", AnimationCurve.EaseInOut(0f, 1f, 0.3f, 0f)).Alpha("Panel", AnimationCurve.EaseInOut(0f, 1f, 0.3f, 0f)))
            .AddTransition("Shown").WhenBool(NoAdsOfferPopupView.ANIM_OPEN, true);
        // The panel's fade ends at 0.2 s, just before the overshoot peaks, so the bounce is seen
        // at full opacity.
        c.AddState("Shown", new AnimationClip("OfferShow").UniformScale("Panel", pop)
                .Alpha("CVG_Dim", AnimationCurve.EaseInOut(0f, 0f, 0.25f, 1f)).Alpha("Panel", AnimationCurve.EaseInOut(0f, 0f, 0.2f, 1f)))
            .AddTransition("Hidden").WhenBool(NoAdsOfferPopupView.ANIM_OPEN, false);
        animator.Controller = c;
        view._animator = animator;
        return root;
    }
}
