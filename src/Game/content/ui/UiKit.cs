using System.Numerics;
using Kestrilon.Engine.Animation;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.UI;
using Kestrilon.UI;

namespace Kestrilon.Rollmoor.Content.UI;

/// <summary>
/// The shared widget builders of every screen, in the game's drawn style: shadowed gradient panels, pill and round
/// buttons with a lip, badges, outlined text for over the 3D scene, and the currency counters. Positions are anchored
/// positions in the parent (centre anchors unless a builder says otherwise), in units of the 900 x 1600 canvas.
/// </summary>
public static class UiKit
{
    /// <summary>The counter row's height; a counter's width is <see cref="CounterWidth"/>.</summary>
    public const float CounterHeight = 72f;
    public const float CounterWidth = 230f;

    /// <summary>A rounded panel with a soft drop shadow; dark panels suit the HUD, light ones popups.</summary>
    public static RectTransform Panel(string name, Transform parent, Vector2 position, Vector2 size, bool dark = false)
    {
        UiArt.RegisterAll();
        var root = UiFactory.CreateRect(name, parent, position, size);
        var shadow = UiFactory.CreateStretched("Shadow", root).Add<Image>();
        shadow.Sprite = Sprite.Load(UiArt.PanelShadow);
        shadow.Type = ImageType.Sliced;
        shadow.RaycastTarget = false;
        shadow.RectTransform.OffsetMin = new Vector2(-30f, -40f);
        shadow.RectTransform.OffsetMax = new Vector2(30f, 22f);
        var body = UiFactory.CreateStretched("Body", root).Add<Image>();
        body.Sprite = Sprite.Load(dark ? UiArt.PanelDark : UiArt.Panel);
        body.Type = ImageType.Sliced;
        return root;
    }

    /// <summary>A pill button in a colour family with a bold outlined label and an optional icon left of it.</summary>
    public static Button PillButton(string name, Transform parent, Vector2 position, Vector2 size, string label, KitColor color, string? icon = null)
    {
        UiArt.RegisterAll();
        var image = UiFactory.CreateImage(name, parent, position, size, Color.White, Sprite.Load(UiArt.Pill(color)));
        var button = image.RectTransform.Add<Button>();
        button.TargetGraphic = image;
        // The label sits on the face, above the lip.
        float lip = size.Y * 0.05f;
        float iconSize = size.Y * 0.62f;
        if (label.Length > 0)
        {
            var (_, _, lipColor) = UiArt.Family(color);
            var text = OutlinedText("Label", image.RectTransform, new Vector2(0f, lip), new Vector2(size.X - 24f, size.Y), label, size.Y * 0.42f, Color.White, lipColor);
            if (icon is not null)
            {
                float shift = iconSize * 0.5f + 4f;
                ((RectTransform)text.Transform.Parent!).AnchoredPosition = new Vector2(shift, lip);
                Icon("Icon", image.RectTransform, new Vector2(shift - text.PreferredWidth * 0.5f - iconSize * 0.5f - 6f, lip), new Vector2(iconSize, iconSize), icon);
            }
        }
        else if (icon is not null)
        {
            Icon("Icon", image.RectTransform, new Vector2(0f, lip), new Vector2(iconSize, iconSize), icon);
        }
        return button;
    }

    /// <summary>A round button of a colour with a white glyph.</summary>
    public static Button IconButton(string name, Transform parent, Vector2 position, float diameter, string icon, KitColor color)
    {
        UiArt.RegisterAll();
        var image = UiFactory.CreateImage(name, parent, position, new Vector2(diameter, diameter), Color.White, Sprite.Load(UiArt.Round(color)));
        var button = image.RectTransform.Add<Button>();
        button.TargetGraphic = image;
        Icon("Icon", image.RectTransform, new Vector2(0f, diameter * 0.04f), new Vector2(diameter * 0.5f, diameter * 0.5f), icon);
        return button;
    }

    /// <summary>An icon that keeps its aspect and lets taps through.</summary>
    public static Image Icon(string name, Transform parent, Vector2 position, Vector2 size, string path)
    {
        UiArt.RegisterAll();
        var image = UiFactory.CreateImage(name, parent, position, size, Color.White, Sprite.Load(path));
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>The red attention dot, optionally with an exclamation mark.</summary>
    public static GameObject RedDot(Transform parent, Vector2 position, float size = 40f, bool exclamation = false)
    {
        var dot = Icon(exclamation ? "RedDotExclamation" : "RedDot", parent, position, new Vector2(size, size), UiArt.RedDot);
        if (exclamation)
        {
            Icon("Mark", dot.RectTransform, Vector2.Zero, new Vector2(size * 0.6f, size * 0.6f), UiArt.Exclamation);
        }
        return dot.GameObject;
    }

    /// <summary>A red ribbon banner with a title; returns the title text.</summary>
    public static Text Ribbon(Transform parent, Vector2 position, Vector2 size, string title)
    {
        UiArt.RegisterAll();
        var ribbon = UiFactory.CreateImage("Ribbon", parent, position, size, Color.White, Sprite.Load(UiArt.Ribbon));
        ribbon.RaycastTarget = false;
        return OutlinedText("Title", ribbon.RectTransform, new Vector2(0f, size.Y * 0.1f), new Vector2(size.X - 120f, size.Y * 0.7f), title, size.Y * 0.42f, Color.White, Color.FromBytes(120, 10, 30));
    }

    /// <summary>A full-parent dim layer that swallows taps.</summary>
    public static Image Dim(Transform parent, float alpha = 0.62f)
    {
        var dim = UiFactory.CreateStretched("Dim", parent).Add<Image>();
        dim.Color = new Color(0.02f, 0.03f, 0.1f, alpha);
        return dim;
    }

    /// <summary>Bold text with a dark outline, readable over the 3D scene; returns the face text, whose value the outline follows.</summary>
    public static Text OutlinedText(string name, Transform parent, Vector2 position, Vector2 size, string value, float fontSize, Color color, Color? outline = null, float thickness = 3f)
    {
        var root = UiFactory.CreateRect(name, parent, position, size);
        var ring = new Text[8];
        for (int i = 0; i < ring.Length; i++)
        {
            float a = i * MathF.PI / 4f;
            var copy = UiFactory.CreateText("Outline", root, new Vector2(MathF.Cos(a), MathF.Sin(a) - 0.5f) * thickness, size, value, fontSize);
            copy.Bold = true;
            copy.Wrap = false;
            copy.Color = outline ?? UiArt.Ink;
            ring[i] = copy;
        }
        var face = UiFactory.CreateText("Face", root, Vector2.Zero, size, value, fontSize);
        face.Bold = true;
        face.Wrap = false;
        face.Color = color;
        var follow = face.RectTransform.Add<TextOutline>();
        follow._outline = ring;
        return face;
    }

    /// <summary>Plain bold text for light panels.</summary>
    public static Text Label(string name, Transform parent, Vector2 position, Vector2 size, string value, float fontSize, Color? color = null)
    {
        var text = UiFactory.CreateText(name, parent, position, size, value, fontSize);
        text.Bold = true;
        text.Color = color ?? UiArt.PanelText;
        return text;
    }

    /// <summary>
    /// The counter row of a screen: coin, gem, event candy and booster counters with plus buttons, anchored by its top
    /// centre at position under the parent's top edge, width wide (the template's 880 when 0). The event candy starts
    /// hidden; screens switch the parts on.
    /// </summary>
    public static CurrencyHUDGroupView CurrencyGroup(Transform parent, Vector2 position, float width = 0f)
    {
        var group = Templates.Instantiate(SharedUiTemplates.CurrencyGroupPath, parent)!;
        var rt = (RectTransform)group.Transform;
        // The width the row may take (the room the screen leaves it); the row scales down to keep within it.
        var size = width > 0f ? new Vector2(width, rt.SizeDelta.Y) : rt.SizeDelta;
        rt.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), position, size);
        return group.GetComponent<CurrencyHUDGroupView>()!;
    }

    /// <summary>Builds the counter group's tree (the template of <see cref="SharedUiTemplates.CurrencyGroupPath"/>).</summary>
    internal static GameObject BuildCurrencyGroup()
    {
        UiArt.RegisterAll();
        var root = UiFactory.CreateRect("CurrencyHUDGroup", null, Vector2.Zero, new Vector2(880f, CounterHeight + 16f));
        var row = root.Add<HorizontalLayoutGroup>();
        row.Spacing = 14f;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.ChildControlWidth = false;
        row.ChildControlHeight = false;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        var view = root.Add<CurrencyHUDGroupView>();

        var coin = Counter<CurrencyHUD_Coin>(root, Vector2.Zero, UiArt.Coin, KitColor.Green, out var coinPlus);
        var gem = Counter<CurrencyHUD_Gem>(root, Vector2.Zero, UiArt.Gem, KitColor.Green, out var gemPlus);
        var candy = Counter<CurrencyHUD_EventChristmas>(root, Vector2.Zero, UiArt.Candy, KitColor.Green, out var candyPlus);
        var booster = Counter<CurrencyHUD_Boost>(root, Vector2.Zero, UiArt.Booster, null, out _);
        view._coinHudObject = coin.GameObject;
        view._gemHudObject = gem.GameObject;
        view._eventCurrencyHudObject = candy.GameObject;
        view._boosterHudObject = booster.GameObject;
        view._coinPlusButton = coinPlus;
        view._gemPlusButton = gemPlus;
        view._eventCurrencyPlusButton = candyPlus;
        view._coinPlusButtonObject = coinPlus?.GameObject;
        view._gemPlusButtonObject = gemPlus?.GameObject;
        view._eventCurrencyPlusButtonObject = candyPlus?.GameObject;
        foreach (var b in new[] { coinPlus, gemPlus, candyPlus })
        {
            if (b is not null)
            {
                b.Receiver = view;
            }
        }
        candy.GameObject.SetActive(false);
        return root.GameObject;
    }

    /// <summary>
    /// One counter: a dark pill with the icon overlapping its left end, the outlined number, an optional plus button,
    /// the icon's pulse and the fly-in effect whose particles land on the icon.
    /// </summary>
    public static T Counter<T>(Transform parent, Vector2 position, string icon, KitColor? plus, out Button? plusButton) where T : CurrencyHUDBase, new()
    {
        UiArt.RegisterAll();
        // The counter wakes once its parts are wired.
        using var build = World.Require().BeginBuild();
        var root = UiFactory.CreateRect(typeof(T).Name, parent, position, new Vector2(CounterWidth, CounterHeight));
        var back = UiFactory.CreateRect("Back", root, new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(14f, 0f), new Vector2(-28f, CounterHeight * 0.78f)).Add<Image>();
        back.Sprite = Sprite.Load(UiArt.CounterBack);
        back.Type = ImageType.Sliced;
        back.RaycastTarget = false;

        float iconSize = CounterHeight * 1.02f;
        var iconImage = Icon("Icon", root, new Vector2(-CounterWidth * 0.5f + iconSize * 0.5f, 0f), new Vector2(iconSize, iconSize), icon);
        var pulse = iconImage.RectTransform.Add<SimpleAnimation>();
        pulse.Clip = new AnimationClip("IconPulse").UniformScale("", new AnimationCurve(
            new Keyframe(0f, 1f), new Keyframe(0.06f, 1.22f), new Keyframe(0.16f, 1f)));

        float textLeft = iconSize - 6f;
        float textRight = plus is null ? 18f : CounterHeight * 0.8f;
        var value = OutlinedText("Value", root, new Vector2((textLeft - textRight) * 0.5f, 1f), new Vector2(CounterWidth - textLeft - textRight, CounterHeight), "0", 38f, Color.White);
        // A long amount (10,000 and up) shrinks rather than run under the icon or the plus button; the place starts
        // 6 px inside the icon, so the number keeps 6 px off each end.
        value.GameObject.GetComponent<TextOutline>()!._fitWidth = CounterWidth - textLeft - textRight - 12f;

        plusButton = null;
        if (plus is { } plusColor)
        {
            float d = CounterHeight * 0.74f;
            plusButton = IconButton("Plus", root, new Vector2(CounterWidth * 0.5f - d * 0.5f + 2f, 0f), d, UiArt.Plus, plusColor);
        }

        return CounterOn<T>(root, iconImage, pulse, value);
    }

    /// <summary>
    /// Makes a widget that already shows an icon and a number into a counter of T: the number follows the balance and
    /// gains fly in as particles that land on the icon.
    /// </summary>
    public static T CounterOn<T>(RectTransform root, Image icon, SimpleAnimation? pulse, Text value) where T : CurrencyHUDBase, new()
    {
        using var build = World.Require().BeginBuild();
        var fx = Effector(root, icon);
        var hud = root.Add<T>();
        hud._icon = icon;
        hud._iconAnim = pulse;
        hud._valueTMP = value;
        hud._fx = fx;
        SetAbsorbMarker(hud, icon.Transform);
        return hud;
    }

    /// <summary>A counter's fly-in effect: the pool, a hidden particle template and the two points, landing on the icon.</summary>
    private static CurrencyEffector Effector(RectTransform counter, Image icon)
    {
        var rt = UiFactory.CreateRect("Fx", counter, icon.RectTransform.AnchoredPosition, Vector2.Zero);
        var fx = rt.Add<CurrencyEffector>();
        var origin = UiFactory.CreateRect("ParticleOrigin", rt, Vector2.Zero, new Vector2(64f, 64f));
        var group = origin.Add<CanvasGroup>();
        group.BlocksPointer = false;
        var image = UiFactory.CreateStretched("Icon", origin).Add<Image>();
        image.Sprite = icon.Sprite;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        var particle = origin.Add<CurrencyParticle>();
        particle._rectTransform = origin;
        particle._icon = image;
        particle._group = group;
        origin.GameObject.SetActive(false);
        fx._particleOrigin = particle;
        fx._particleCount = 30;
        fx._spread_CenterPoint = UiFactory.CreateRect("SpreadPoint", rt, Vector2.Zero, Vector2.Zero);
        fx._absorb_CenterPoint = UiFactory.CreateRect("AbsorbPoint", rt, Vector2.Zero, Vector2.Zero);
        fx._spread_MoveCurve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 2.4f), new Keyframe(1f, 1f, 0f, 0f));
        fx._spread_ScaleCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        fx._absorb_MoveCurve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(1f, 1f, 2.2f, 0f));
        fx._absorb_ScaleCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        fx._seed = counter.GameObject.Name.Length * 7919;
        return fx;
    }

    private static void SetAbsorbMarker(CurrencyHUDBase hud, Transform marker)
    {
        switch (hud)
        {
            case CurrencyHUD_Coin coin: coin._absorbPosition = marker; break;
            case CurrencyHUD_Gem gem: gem._absorbPosition = marker; break;
            case CurrencyHUD_EventChristmas candy: candy._absorbPosition = marker; break;
            case CurrencyHUD_RoundCoin round: round._absorbPosition = marker; break;
            case CurrencyHUD_RoundEventChristmas roundCandy: roundCandy._absorbPosition = marker; break;
            case CurrencyHUD_Boost booster: booster._absorbPosition = marker; break;
        }
    }

    /// <summary>A price button in every look (the template of <see cref="SharedUiTemplates.BuyButtonPath"/>), sized 300 x 110.</summary>
    public static BuyButton BuyButton(Transform parent, Vector2 position)
    {
        var go = Templates.Instantiate(SharedUiTemplates.BuyButtonPath, parent)!;
        ((RectTransform)go.Transform).AnchoredPosition = position;
        return go.GetComponent<BuyButton>()!;
    }

    internal static GameObject BuildBuyButton()
    {
        UiArt.RegisterAll();
        var size = new Vector2(300f, 110f);
        var root = UiFactory.CreateRect("BuyButton", null, Vector2.Zero, size);
        var hit = root.Add<Image>();
        hit.Color = Color.Clear;
        var view = root.Add<BuyButton>();
        view.BTN_Buy = root.Add<Button>();
        view.BTN_Buy.TargetGraphic = hit;

        var glow = Icon("Glow", root, new Vector2(0f, 4f), new Vector2(size.X * 1.35f, size.Y * 1.9f), UiArt.Glow);
        glow.PreserveAspect = false;
        view.GO_Glow = glow.GameObject;
        view.GO_BuyCoin = Face(root, "BuyCoin", KitColor.Green);
        view.GO_BuyRV = Face(root, "BuyRV", KitColor.Orange);
        view.GO_BuyDisabled = Face(root, "BuyDisabled", KitColor.Grey);

        float lip = 4f;
        var currency = UiFactory.CreateStretched("CurrencyLayout", root);
        view.GO_CoinIcon = Icon("CoinIcon", currency, new Vector2(-88f, lip), new Vector2(62f, 62f), UiArt.Coin).GameObject;
        view.GO_GemIcon = Icon("GemIcon", currency, new Vector2(-88f, lip), new Vector2(62f, 62f), UiArt.Gem).GameObject;
        view.TMP_BuyCurrency = OutlinedText("Price", currency, new Vector2(28f, lip), new Vector2(190f, 80f), "0", 44f, Color.White);
        view.GO_CurrencyLayout = currency.GameObject;

        var ad = UiFactory.CreateStretched("ADLayout", root);
        var single = UiFactory.CreateStretched("AD_SingleCount", ad);
        view.GO_ADIcon_Single = Icon("ADIcon", single, new Vector2(-86f, lip), new Vector2(66f, 66f), UiArt.Video).GameObject;
        view.GO_ADDisabledIcon_Single = Icon("ADDisabledIcon", single, new Vector2(-86f, lip), new Vector2(66f, 66f), UiArt.VideoDisabled).GameObject;
        view.TMP_BuyAd_Single = OutlinedText("Text", single, new Vector2(30f, lip), new Vector2(190f, 80f), "FREE", 42f, Color.White);
        view.GO_AD_SingleCount = single.GameObject;
        var multi = UiFactory.CreateStretched("AD_MultiCount", ad);
        view.GO_ADIcon_Multi = Icon("ADIcon", multi, new Vector2(-94f, lip), new Vector2(60f, 60f), UiArt.Video).GameObject;
        view.GO_ADDisabledIcon_Multi = Icon("ADDisabledIcon", multi, new Vector2(-94f, lip), new Vector2(60f, 60f), UiArt.VideoDisabled).GameObject;
        view.TMP_BuyAd_Multi = OutlinedText("Text", multi, new Vector2(26f, 16f), new Vector2(190f, 50f), "FREE", 36f, Color.White);
        view.TMP_BuyAdCount = OutlinedText("Count", multi, new Vector2(26f, -20f), new Vector2(190f, 40f), string.Empty, 28f, Color.White);
        view.GO_AD_MultiCount = multi.GameObject;
        multi.GameObject.SetActive(false);
        view.GO_ADLayout = ad.GameObject;

        var free = UiFactory.CreateStretched("FreeClaimLayout", root);
        view.TMP_BuyFree = OutlinedText("Text", free, new Vector2(0f, lip), new Vector2(260f, 80f), "FREE", 46f, Color.White);
        view.GO_FreeClaimLayout = free.GameObject;

        var owned = UiFactory.CreateStretched("PurchasedLayout", root);
        Icon("Check", owned, new Vector2(-70f, lip), new Vector2(48f, 48f), BuiltinSprites.Check);
        view.TMP_Purchased = OutlinedText("Text", owned, new Vector2(24f, lip), new Vector2(200f, 80f), "OWNED", 40f, Color.White);
        view.GO_PurchasedLayout = owned.GameObject;

        view.GO_RedDotReward = RedDot(root, new Vector2(size.X * 0.5f - 10f, size.Y * 0.5f - 8f));
        view.GO_RedDotExclamation = RedDot(root, new Vector2(size.X * 0.5f - 10f, size.Y * 0.5f - 8f), 44f, true);
        view.GO_RedDotReward.SetActive(false);
        view.GO_RedDotExclamation.SetActive(false);
        view.SetStatus(Kestrilon.Rollmoor.UI.BuyButton.EStatus.None);
        return root.GameObject;
    }

    private static GameObject Face(RectTransform root, string name, KitColor color)
    {
        var face = UiFactory.CreateStretched(name, root).Add<Image>();
        face.Sprite = Sprite.Load(UiArt.Pill(color));
        face.Type = ImageType.Sliced;
        face.RaycastTarget = false;
        return face.GameObject;
    }
}
