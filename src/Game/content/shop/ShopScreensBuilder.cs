/*
 * Builds the package shop popup, its cards, groups and section labels, and the reward popup as
 * object trees in code. Register ties each template path to a builder method; a builder creates
 * the rectangles, adds the view component, fills the view's fields and returns the root object.
 * The shop popup does not build its cards itself: it lists their template paths, which must match
 * the ones given to Register. Pictures are loaded by path while a tree is built, so
 * ShopArt.RegisterAll has to run before them; PopupRoot and the card builders call it first. In
 * these layouts y grows upward, and children created later lie over earlier ones.
 */
using Kestrilon.Rollmoor.Content.UI;
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.PackageShop;
using Kestrilon.Rollmoor.PackageShop.UI;
using Kestrilon.Rollmoor.UI;
using Kestrilon.UIv2;
using Section = Kestrilon.Rollmoor.PackageShop.PackageShopPopupController.ESectionType;
using ViewItem = Kestrilon.Rollmoor.PackageShop.UI.PackageShopPopupView.EViewItemType;
using Product = Kestrilon.Rollmoor.PackageShop.PackageShopModel.EProductItemType;

namespace Kestrilon.Rollmoor.Content.Shop;

/// <summary>Lays out the package shop popup, its element, group and label templates, and the reward popup.</summary>
public static class ShopScreensBuilder
{
    /// <summary>
    /// These paths are used twice, as keys in Register and as references in the lists BuildPopup
    /// fills, so keep both sides on the constants.
    /// </summary>
    public const string CurrencyOfferPath = "PackageShop/Prefabs/UI/PackageShopCurrencyOfferView";
    public const string DailyOfferPath = "PackageShop/Prefabs/UI/PackageShopDailyOfferView";
    public const string StarterPackPath = "PackageShop/Prefabs/UI/PackageShopStarterPackView";
    public const string BestPackPath = "PackageShop/Prefabs/UI/PackageShopBestPackView";
    public const string SectionLabelPath = "PackageShop/Prefabs/UI/SectionLabelView";
    public const string NoAdsGroupPath = "PackageShop/Prefabs/UI/PackageShopUIGroup_NoAdsPack";
    public const string CurrencyGroupPath = "PackageShop/Prefabs/UI/PackageShopUIGroup_Currency";

    /// <summary>
    /// Width shared by bundles, groups, labels and margins in the scrolling column. Two offers with
    /// their gap take 404 + 20 + 404 = 828, which fits within it; widening OfferWidth means
    /// checking this sum and the slot positions in Register.
    /// </summary>
    public const float ContentWidth = 840f;
    public const float BundleHeight = 430f;
    public const float OfferWidth = 404f;
    public const float OfferHeight = 372f;
    public const float LabelHeight = 96f;

    internal static readonly Color Ink = Color.FromBytes(30, 34, 52);
    internal static readonly Color Cream = Color.FromBytes(255, 250, 240);
    internal static readonly Color Night = Color.FromBytes(22, 28, 58);
    internal static readonly Color Gold = Color.FromBytes(255, 196, 60);
    internal static readonly Color Sky = Color.FromBytes(60, 150, 240);
    internal static readonly Color Red = Color.FromBytes(235, 64, 80);
    internal static readonly Color Green = Color.FromBytes(80, 200, 110);

    /// <summary>Registers every template of the shop.</summary>
    public static void Register()
    {
        // Builders are passed as delegates, so nothing is laid out at this point. The ones that
        // need arguments are wrapped in lambdas, which lets a single method serve both bundles and
        // another serve both groups.
        Templates.Register(PackageShopPopupView.RESOURCE_PATH, BuildPopup);
        Templates.Register(CurrencyOfferPath, BuildCurrencyOffer);
        Templates.Register(DailyOfferPath, BuildDailyOffer);
        Templates.Register(StarterPackPath, () => BuildBundle("STARTER PACK", "A head start: coins, gems and boosters. No more ads!", ShopArt.StarterBox,
            Color.FromBytes(255, 140, 60), Color.FromBytes(255, 100, 70)));
        Templates.Register(BestPackPath, () => BuildBundle("BEST PACK", "The biggest haul of the season. No more ads!", ShopArt.BestChest,
            Color.FromBytes(140, 90, 235), Color.FromBytes(100, 60, 200)));
        Templates.Register(SectionLabelPath, BuildSectionLabel);
        Templates.Register(NoAdsGroupPath, () => BuildGroup("Group_NoAdsPack", BundleHeight, new[] { Vector2.Zero }, new Vector2(ContentWidth, BundleHeight)));
        // Slots run top left, top right, bottom left, bottom right. Centres at 212 and 196 from
        // the middle leave 20 between cards both ways: 424 - 404 and 392 - 372. The two rows then
        // fill the group's height of 764 exactly, so the offsets have to follow any change to the
        // offer size.
        Templates.Register(CurrencyGroupPath, () => BuildGroup("Group_Currency", OfferHeight * 2 + 20f,
            new[] { new Vector2(-212f, 196f), new Vector2(212f, 196f), new Vector2(-212f, -196f), new Vector2(212f, -196f) }, new Vector2(OfferWidth, OfferHeight)));
        Templates.Register(PackageShopRewardPopupView.RESOURCE_PATH, BuildRewardPopup);
    }

    /// <summary>
    /// Loaded at each use and not kept in a static field, because a field could be initialised
    /// before the sprite is registered and would then hold on to that result. It may be null, and
    /// is passed on as it is.
    /// </summary>
    internal static Sprite? Rounded => Sprite.Load(BuiltinSprites.RoundedPanel);

    internal static Sprite? Pill => Sprite.Load(BuiltinSprites.RoundedButton);

    internal static Text Label(string name, Transform parent, Vector2 position, Vector2 size, string value, float fontSize, Color color, bool bold = true, TextAnchor anchor = TextAnchor.MiddleCenter)
    {
        var t = UiFactory.CreateText(name, parent, position, size, value, fontSize, anchor);
        t.Color = color;
        t.Bold = bold;
        return t;
    }

    /// <summary>
    /// Takes a sprite path, so the sprite must already be registered when this runs. Without a tint
    /// it uses white, which leaves the drawn colours as they are. Raycasts are off so that a
    /// picture lying on a card or button does not catch its taps.
    /// </summary>
    internal static Image Picture(string name, Transform parent, Vector2 position, Vector2 size, string sprite, Color? tint = null)
    {
        var img = UiFactory.CreateImage(name, parent, position, size, tint ?? Color.White, Sprite.Load(sprite));
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>
    /// A rounded plate that ignores taps unless asked otherwise. The cards pass raycast: true so
    /// the card itself can be hit; decorations on top of them keep the default.
    /// </summary>
    internal static Image Panel(string name, Transform? parent, Vector2 position, Vector2 size, Color color, bool raycast = false)
    {
        var img = UiFactory.CreateImage(name, parent, position, size, color, Rounded);
        img.RaycastTarget = raycast;
        return img;
    }

    internal static Button ViewButton(string name, Transform parent, Vector2 position, Vector2 size, string label, Color color, UIBase view)
    {
        var b = UiFactory.CreateButton(name, parent, position, size, label, color, Pill);
        // The button reports its taps to the view set here, so the view handles them by button and
        // no callback is wired. The text is looked up with a null check, which covers a button
        // that has no text child.
        b.Receiver = view;
        if (b.GetComponentInChildren<Text>() is { } text)
        {
            text.Color = Color.White;
        }
        return b;
    }

    /// <summary>A stretched popup root with its open motion: a dim that swallows taps, and the panel that springs in.</summary>
    internal static (RectTransform Root, RectTransform Panel, PopupMotion Motion) PopupRoot(string name, Color dim)
    {
        // Done before anything else because the popup builders load pictures right after this
        // method returns. Repeated calls end at the check inside.
        ShopArt.RegisterAll();
        var root = UiFactory.CreateStretched(name, null);
        var group = root.Add<CanvasGroup>();
        var dimImage = UiFactory.CreateStretched("Dim", root).Add<Image>();
        dimImage.Color = dim;
        // Created after the dim so it lies over it. The motion is given this panel and the root's
        // group, so content that should spring in belongs under the panel, while the dim stays
        // full size behind it.
        var panel = UiFactory.CreateStretched("Panel", root);
        var motion = root.Add<PopupMotion>();
        motion.Group = group;
        motion.Panel = panel;
        return (root, panel, motion);
    }

    /// <summary>
    /// Assembles the shop screen in three parts: a fixed header, a scrolling column below it, and
    /// the lists that tell the view which template stands for which product. The column holds just
    /// its two margins at this stage.
    /// </summary>
    private static GameObject BuildPopup()
    {
        var (root, panel, motion) = PopupRoot("PackageShopPopupView", new Color(0.04f, 0.05f, 0.12f, 0.92f));
        var view = root.Add<PackageShopPopupView>();
        view._animator = motion;
        view._rectTransform = root;

        // The page background: a deep blue sheet with a lighter band behind the header.
        var sheet = UiFactory.CreateStretched("Sheet", panel).Add<Image>();
        sheet.Color = Night;
        sheet.RaycastTarget = false;
        // Anchored to both top corners with a width of 0, which means as wide as the panel, and
        // 250 high. The viewport below is laid out against that 250, so the two numbers change
        // together.
        var header = UiFactory.CreateRect("Header", panel, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 250f));
        var headerBg = header.Add<Image>();
        headerBg.Color = Color.FromBytes(40, 52, 110);
        headerBg.RaycastTarget = false;
        view.TMP_Title = Label("TMP_Title", header, new Vector2(0f, 66f), new Vector2(600f, 90f), "SHOP", 68, Gold);
        view.TMP_Desc = Label("TMP_Desc", header, new Vector2(0f, 16f), new Vector2(700f, 40f), "Packs, gems and coins. Daily gifts refresh at midnight.", 26, new Color(1f, 1f, 1f, 0.75f), bold: false);
        var back = ViewButton("BTN_Back", header, new Vector2(0f, 0f), new Vector2(110f, 110f), string.Empty, Red, view);
        var backRect = (RectTransform)back.Transform;
        // ViewButton places its button around the parent's centre, so it is anchored again here to
        // the header's top left corner. Its centre lies 76 in and 70 down, which leaves 21 to the
        // left edge and 15 to the top.
        backRect.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0.5f, 0.5f), new Vector2(76f, -70f), new Vector2(110f, 110f));
        Picture("Arrow", backRect, Vector2.Zero, new Vector2(64f, 64f), BuiltinSprites.ArrowLeft);
        view.BTN_Back = back;

        // The row starts 150 below the header's top and is 90 high, so it ends at 240, inside the
        // header's 250.
        var counters = UiFactory.CreateRect("CurrencyHUDGroup", header, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(860f, 90f));
        view._currencyHUDGroupView = ShopCounters.BuildGroup(counters);

        // Fills the panel except for the header: 250 less height, moved down by half of that. In a
        // panel 1920 high the viewport is 1670 and its top lies at 835 - 125 = 710, the same as
        // 960 - 250. Changing one of the two numbers alone opens a gap or an overlap.
        var viewport = UiFactory.CreateRect("RTF_Viewport", panel, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(0f, -125f), new Vector2(0f, -250f));
        viewport.Add<RectMask>();
        // Invisible, but unlike the sheet and the header it keeps its raycast setting, so a drag
        // that begins between two cards still has something to hit.
        var hit = viewport.Add<Image>();
        hit.Color = Color.Clear;
        view.RTF_Viewport = viewport;
        // The pivot at the top edge makes the content grow downward as sections are added, which
        // keeps its start in place under the header.
        var content = UiFactory.CreateRect("RTF_Content", viewport, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        var column = content.Add<VerticalLayoutGroup>();
        column.Spacing = 22f;
        column.Padding = new RectOffset(30f, 30f, 30f, 0f);
        column.ChildAlignment = TextAnchor.UpperCenter;
        // The column places its children but leaves their sizes alone, so each template has to
        // come with its own width and height.
        column.ChildControlWidth = false;
        column.ChildControlHeight = false;
        column.ChildForceExpandWidth = false;
        column.ChildForceExpandHeight = false;
        // Takes the content's height from what the column adds up to. The scroll view measures its
        // range from that height, which starts at 0 here.
        content.Add<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        view.RTF_Content = content;
        var scroll = viewport.Add<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;
        scroll.MovementType = ScrollMovement.Elastic;
        view.SR_ScrollView = scroll;

        view.RTF_BannerMargin = Margin("RTF_BannerMargin", content, 160f);
        view.RTF_LowerMargin = Margin("RTF_LowerMargin", content, 40f);

        // A child of the root and not of the panel, created after it: popups opened here lie over
        // the shop and do not take part in the panel's motion.
        var popups = UiFactory.CreateStretched("PopupParent", root);
        view._popupParent = popups;

        // An entry links a view slot to a product, the template to build and an optional bonus
        // caption. Gems and coins have four entries apiece, one daily gift and three packs, which
        // is also the number of slots in the currency group.
        view._itemViewInfoPrefabList.Add(Item(ViewItem.StarterPack, Product.StarterPack, StarterPackPath, "+400%"));
        view._itemViewInfoPrefabList.Add(Item(ViewItem.BestPack, Product.BestPack, BestPackPath, "+600%"));
        view._itemViewInfoPrefabList.Add(Daily(ViewItem.DailyGem, DailyRewardManager.EInstType.Gem));
        view._itemViewInfoPrefabList.Add(Item(ViewItem.GemT1, Product.GemT1, CurrencyOfferPath, string.Empty));
        view._itemViewInfoPrefabList.Add(Item(ViewItem.GemT2, Product.GemT2, CurrencyOfferPath, "+10%"));
        view._itemViewInfoPrefabList.Add(Item(ViewItem.GemT3, Product.GemT3, CurrencyOfferPath, "+25%"));
        view._itemViewInfoPrefabList.Add(Daily(ViewItem.DailyCoin, DailyRewardManager.EInstType.Coin));
        view._itemViewInfoPrefabList.Add(Item(ViewItem.CoinT1, Product.CoinT1, CurrencyOfferPath, string.Empty));
        view._itemViewInfoPrefabList.Add(Item(ViewItem.CoinT2, Product.CoinT2, CurrencyOfferPath, "+10%"));
        view._itemViewInfoPrefabList.Add(Item(ViewItem.CoinT3, Product.CoinT3, CurrencyOfferPath, "+25%"));
        view._sectionLabelPrefab = SectionLabelPath;
        view._groupInfoPrefabList.Add(new PackageShopPopupView.GroupPrefabInfo { Type = PackageShopPopupView.EGroupType.NoAdsPack, View = NoAdsGroupPath });
        view._groupInfoPrefabList.Add(new PackageShopPopupView.GroupPrefabInfo { Type = PackageShopPopupView.EGroupType.Currency, View = CurrencyGroupPath });
        // Switched off last, once the fields are filled, so the popup leaves the builder hidden
        // and complete.
        root.GameObject.SetActive(false);
        return root.GameObject;
    }

    /// <summary>
    /// An empty spacer in the column. The height is written both to the rectangle and to the layout
    /// element so that the two agree whichever one the layout reads.
    /// </summary>
    private static RectTransform Margin(string name, RectTransform content, float height)
    {
        var rect = UiFactory.CreateRect(name, content, Vector2.Zero, new Vector2(ContentWidth, height));
        rect.Add<LayoutElement>().PreferredHeight = height;
        return rect;
    }

    /// <summary>
    /// The caption flag follows from the text: an empty bonus turns it off, and "+10%" turns it on,
    /// so callers cannot set one without the other.
    /// </summary>
    private static PackageShopPopupView.ItemViewPrefabInfo Item(ViewItem type, Product product, string path, string bonus) => new()
    {
        Type = type,
        ProductItemType = product,
        UsingBonusCaption = bonus.Length > 0,
        BonusCaptionText = bonus,
        View = path,
    };

    /// <summary>
    /// Product and bonus fields keep their defaults, since a daily gift is identified by its reward
    /// type. Gems and coins share one template.
    /// </summary>
    private static PackageShopPopupView.ItemViewPrefabInfo Daily(ViewItem type, DailyRewardManager.EInstType daily) => new()
    {
        Type = type,
        DailyRewardInstType = daily,
        View = DailyOfferPath,
    };

    private static GameObject BuildSectionLabel()
    {
        var rect = UiFactory.CreateRect("SectionLabelView", null, Vector2.Zero, new Vector2(ContentWidth, LabelHeight));
        rect.Add<LayoutElement>().PreferredHeight = LabelHeight;
        var view = rect.Add<SectionLabelView>();
        view._rectTransform = rect;
        // The bars cover 200 to 400 on either side of the middle, and the title box covers -200 to
        // 200, so they meet its edges without running under the text. Together they take 800 of
        // the 840 available.
        view.IMG_BG_L = Panel("IMG_BG_L", rect, new Vector2(-300f, 0f), new Vector2(200f, 10f), Gold);
        view.IMG_BG_R = Panel("IMG_BG_R", rect, new Vector2(300f, 0f), new Vector2(200f, 10f), Gold);
        view.TMP_Title = Label("TMP_Title", rect, Vector2.Zero, new Vector2(400f, 80f), string.Empty, 46, Color.White);
        // One template serves the different sections: the list gives the wording and colour for a
        // section type. None has an empty text and a clear colour, so it shows nothing while the
        // label keeps its height.
        view._typeList.Add(new SectionLabelView.ItemViewPrefabInfo { Type = Section.None, Text = string.Empty, Color = Color.Clear });
        view._typeList.Add(new SectionLabelView.ItemViewPrefabInfo { Type = Section.Gem, Text = "GEMS", Color = Sky });
        view._typeList.Add(new SectionLabelView.ItemViewPrefabInfo { Type = Section.Gold, Text = "GOLD", Color = Gold });
        view._typeList.Add(new SectionLabelView.ItemViewPrefabInfo { Type = Section.ApplyingBenefits, Text = "APPLYING BENEFITS", Color = Green });
        return rect.GameObject;
    }

    /// <summary>
    /// Makes a container of empty, fixed-size slots for cards to be placed in. The slots enter the
    /// view's list in the order of the array, so the order of positions given in Register decides
    /// which index lies where.
    /// </summary>
    private static GameObject BuildGroup(string name, float height, Vector2[] slots, Vector2 slotSize)
    {
        var rect = UiFactory.CreateRect(name, null, Vector2.Zero, new Vector2(ContentWidth, height));
        rect.Add<LayoutElement>().PreferredHeight = height;
        var group = rect.Add<PackageShopUIGroup>();
        group._rtf = rect;
        for (int i = 0; i < slots.Length; i++)
        {
            group._uiPositionList.Add(UiFactory.CreateRect("Slot" + i, rect, slots[i], slotSize));
        }
        return rect.GameObject;
    }

    /// <summary>
    /// A single card template for all six gem and coin packs. It carries everything a pack may
    /// need, and the view picks the parts that apply to its product.
    /// </summary>
    private static GameObject BuildCurrencyOffer()
    {
        ShopArt.RegisterAll();
        var card = Panel("PackageShopCurrencyOfferView", null, Vector2.Zero, new Vector2(OfferWidth, OfferHeight), Cream, raycast: true);
        var rect = card.RectTransform;
        var view = rect.Add<PackageShopCurrencyOfferView>();
        view._rtf = rect;
        var glow = Panel("Glow", rect, new Vector2(0f, 60f), new Vector2(OfferWidth - 30f, 200f), Color.FromBytes(255, 236, 200));
        glow.RaycastTarget = false;
        (Product Type, string Sprite)[] pictures =
        {
            (Product.GemT1, ShopArt.GemT1), (Product.GemT2, ShopArt.GemT2), (Product.GemT3, ShopArt.GemT3),
            (Product.CoinT1, ShopArt.CoinT1), (Product.CoinT2, ShopArt.CoinT2), (Product.CoinT3, ShopArt.CoinT3),
        };
        // All six pictures lie at the same spot and start switched off. Storing each with its
        // product type lets the view turn on the matching one; a new pack needs a row here or it
        // has no picture.
        foreach (var (type, sprite) in pictures)
        {
            var image = Picture("Thumbnail_" + type, rect, new Vector2(0f, 66f), new Vector2(190f, 190f), sprite);
            image.GameObject.SetActive(false);
            view._infos.Add(new PackageShopCurrencyOfferView.ThumbnailInfo { ItemType = type, Image = image });
        }
        view.TMP_RewardAmount = Label("TMP_RewardAmount", rect, new Vector2(0f, -58f), new Vector2(380f, 64f), "0", 50, Ink);
        var off = UiFactory.CreateImage("GO_Off", rect, new Vector2(-118f, 150f), new Vector2(150f, 52f), Red, Sprite.Load(ShopArt.Ribbon));
        off.RaycastTarget = false;
        view.GO_Off = off.GameObject;
        view.TMP_OffPercent = Label("TMP_OffPercent", off.RectTransform, new Vector2(-6f, 2f), new Vector2(140f, 46f), string.Empty, 30, Color.White);
        // Both fields refer to the same text object, so whatever is written last through either of
        // them is what shows.
        view.TMP_OffText = view.TMP_OffPercent;
        view._valueTextPostfix = " MORE";
        // The button keeps its proportions, so the smaller ratio decides: 330 / 300 is 1.1 and 92
        // / 110 is about 0.84. It therefore comes out about 251 wide and 92 high, not the full
        // 330.
        view._buyButton = ShopCounters.BuildBuyButton(rect, new Vector2(0f, -132f), new Vector2(330f, 92f), view);
        view.GO_StorePrice = StoreFace(view._buyButton, out view.TMP_StorePrice);
        return rect.GameObject;
    }

    // The store price on the buy button: a green face with the price text, over the cleared button.
    private static GameObject StoreFace(BuyButton button, out Text? text)
    {
        // A child of the button, so it is scaled along with it. Raycasts are off, which lets taps
        // on the green face reach the button underneath, and stretching keeps the face at the
        // button's size. The text object is handed back so the caller can store it in its view.
        var face = UiFactory.CreateImage("GO_StorePrice", button.Transform, Vector2.Zero, ((RectTransform)button.Transform).Rect.Size, Green, Pill);
        face.RaycastTarget = false;
        face.RectTransform.StretchToParent();
        text = Label("TMP_StorePrice", face.RectTransform, Vector2.Zero, new Vector2(300f, 70f), string.Empty, 40, Color.White);
        text.RectTransform.StretchToParent();
        return face.GameObject;
    }

    /// <summary>
    /// Has the same outer size as the currency offer, so it fits the same group slots. There is no
    /// store price face here, as the gift is not sold through the store.
    /// </summary>
    private static GameObject BuildDailyOffer()
    {
        ShopArt.RegisterAll();
        var card = Panel("PackageShopDailyOfferView", null, Vector2.Zero, new Vector2(OfferWidth, OfferHeight), Color.FromBytes(255, 240, 200), raycast: true);
        var rect = card.RectTransform;
        var view = rect.Add<PackageShopDailyOfferView>();
        view._rtf = rect;
        var band = Panel("Band", rect, new Vector2(0f, 150f), new Vector2(OfferWidth, 72f), Color.FromBytes(255, 150, 60));
        band.RaycastTarget = false;
        view.TMP_Title = Label("TMP_Title", band.RectTransform, Vector2.Zero, new Vector2(360f, 60f), "DAILY GIFT", 36, Color.White);
        // Same centre as the thumbnail but created before it and 230 wide against 150, so the rays
        // show around the picture.
        Picture("Halo", rect, new Vector2(0f, 40f), new Vector2(230f, 230f), ShopArt.Halo);
        view.IMG_Thumbnail = Picture("IMG_Thumbnail", rect, new Vector2(0f, 40f), new Vector2(150f, 150f), ShopArt.StarterBox);
        view.TMP_RewardAmount = Label("TMP_RewardAmount", rect, new Vector2(0f, -66f), new Vector2(380f, 60f), "0", 46, Ink);
        view._buyButton = ShopCounters.BuildBuyButton(rect, new Vector2(0f, -132f), new Vector2(330f, 92f), view);
        return rect.GameObject;
    }

    /// <summary>
    /// Shared by the starter and the best pack, which differ in title, text, picture and the two
    /// colours. The card itself has the bottom colour, and a panel on top adds the other one.
    /// </summary>
    private static GameObject BuildBundle(string title, string desc, string picture, Color top, Color bottom)
    {
        ShopArt.RegisterAll();
        var card = Panel("PackageShopNoAdsPackView", null, Vector2.Zero, new Vector2(ContentWidth, BundleHeight), bottom, raycast: true);
        var rect = card.RectTransform;
        var view = rect.Add<PackageShopNoAdsPackView>();
        view._rtf = rect;
        // Centred at 70 with a height of 290, it reaches from -75 to 215, the card's top edge. The
        // lowest 140 stay in the bottom colour, behind the buy button.
        Panel("Top", rect, new Vector2(0f, 70f), new Vector2(ContentWidth, BundleHeight - 140f), top);
        Picture("Halo", rect, new Vector2(-250f, 30f), new Vector2(330f, 330f), ShopArt.Halo);
        Picture("Thumbnail", rect, new Vector2(-250f, 30f), new Vector2(250f, 250f), picture);
        view.TMP_Title = Label("TMP_Title", rect, new Vector2(50f, 172f), new Vector2(460f, 70f), title, 50, Color.White);
        view.TMP_Dest = Label("TMP_Dest", rect, new Vector2(130f, 118f), new Vector2(540f, 40f), desc, 23, new Color(1f, 1f, 1f, 0.85f), bold: false);
        (PackageShopModel.ERewardType Type, string Sprite)[] slots =
        {
            (PackageShopModel.ERewardType.Coin, CurrencyIcons.Coin), (PackageShopModel.ERewardType.Gem, CurrencyIcons.Gem),
            (PackageShopModel.ERewardType.Booster, CurrencyIcons.Booster), (PackageShopModel.ERewardType.NoAds, ShopArt.NoAds),
        };
        for (int i = 0; i < slots.Length; i++)
        {
            // Centres fall at -60, 70, 200 and 330. With a width of 120 that leaves gaps of 10,
            // and the last slot ends at 390, inside the card's edge at 420; a fifth slot would not
            // fit.
            var slot = Panel("Reward" + i, rect, new Vector2(-60f + i * 130f, 10f), new Vector2(120f, 150f), new Color(0f, 0f, 0f, 0.22f));
            var icon = Picture("IMG_Thumbnail", slot.RectTransform, new Vector2(0f, 22f), new Vector2(84f, 84f), slots[i].Sprite);
            var amount = Label("TMP_RewardAmount", slot.RectTransform, new Vector2(0f, -48f), new Vector2(124f, 44f),
                slots[i].Type == PackageShopModel.ERewardType.NoAds ? "NO ADS" : string.Empty, 30, Color.White);
            // The No-Ads slot keeps its own words; the amounts go to the currency slots.
            if (slots[i].Type != PackageShopModel.ERewardType.NoAds)
            {
                view._rewardTypes.Add(slots[i].Type);
            }
            // All four slots are listed here, but the reward types hold just coin, gem and
            // booster. Since the No-Ads slot comes last, indices 0 to 2 mean the same reward in
            // both lists; moving it forward would shift them apart.
            view.LIST_CLS_Reward.Add(new PackageShopNoAdsPackView.RewardSlot { GO_Self = slot.GameObject, RTF_Self = slot.RectTransform, IMG_Thumbnail = icon, TMP_RewardAmount = amount });
        }
        // Stands out of the card on purpose of its position: its top is at 196 + 30 = 226, 11
        // above the card's edge at 215, while its right side ends at 419, just within 420.
        var value = UiFactory.CreateImage("GO_Value", rect, new Vector2(334f, 196f), new Vector2(170f, 60f), Gold, Sprite.Load(ShopArt.Ribbon));
        value.RaycastTarget = false;
        view.GO_Value = value.GameObject;
        view.TMP_ValuePercent = Label("TMP_ValuePercent", value.RectTransform, new Vector2(4f, 2f), new Vector2(150f, 54f), string.Empty, 24, Ink);
        view.TMP_ValueText = view.TMP_ValuePercent;
        view._valueTextPostfix = " VALUE";
        view._buyButton = ShopCounters.BuildBuyButton(rect, new Vector2(200f, -150f), new Vector2(360f, 96f), view);
        view.GO_StorePrice = StoreFace(view._buyButton, out view.TMP_StorePrice);

        // Created after the button and the reward slots so that it shades the whole card. The
        // green title and the check mark follow it and stay bright on top. The view gets all three
        // objects separately and can switch them one by one.
        var bought = Panel("GO_PurchasedBG", rect, Vector2.Zero, new Vector2(ContentWidth, BundleHeight), new Color(0.05f, 0.07f, 0.15f, 0.55f));
        view.GO_PurchasedBG = bought.GameObject;
        var boughtTitle = Panel("GO_PurchasedBG_Title", rect, new Vector2(-250f, -150f), new Vector2(300f, 76f), Green);
        Label("Text", boughtTitle.RectTransform, Vector2.Zero, new Vector2(290f, 64f), "ACTIVE", 40, Color.White);
        view.GO_PurchasedBG_Title = boughtTitle.GameObject;
        var boughtValue = Picture("GO_PurchasedBG_Value", rect, new Vector2(-360f, -150f), new Vector2(70f, 70f), BuiltinSprites.Check, Color.White);
        view.GO_PurchasedBG_Value = boughtValue.GameObject;
        return rect.GameObject;
    }

    private static GameObject BuildRewardPopup()
    {
        var (root, panel, motion) = PopupRoot("PackageShopRewardPopupView", new Color(0.02f, 0.03f, 0.1f, 0.85f));
        // PopupRoot makes the panel fill the screen; here it becomes a centred box of 860 by 700,
        // which the positions below are measured from.
        panel.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(860f, 700f));
        // The closing motion takes its length from the view's own hide time, so the two cannot
        // drift apart.
        motion.CloseSeconds = PackageShopRewardPopupView.HIDE_DURATION;
        var view = root.Add<PackageShopRewardPopupView>();
        view._animator = motion;
        Label("Title", panel, new Vector2(0f, 260f), new Vector2(800f, 110f), "REWARDS!", 92, Gold);
        var row = UiFactory.CreateRect("Icons", panel, new Vector2(0f, -20f), new Vector2(860f, 300f));
        // Spaces the icons evenly around the middle without resizing them. All four together need
        // 4 x 200 + 3 x 16 = 848, which fits the row's 860.
        var layout = row.Add<HorizontalLayoutGroup>();
        layout.Spacing = 16f;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        (PackageShopRewardPopupController.ERewardIconType Type, string Sprite)[] icons =
        {
            (PackageShopRewardPopupController.ERewardIconType.NoAds, ShopArt.NoAds),
            (PackageShopRewardPopupController.ERewardIconType.Coin, ShopArt.CoinT2),
            (PackageShopRewardPopupController.ERewardIconType.Gem, ShopArt.GemT2),
            (PackageShopRewardPopupController.ERewardIconType.Booster, CurrencyIcons.Booster),
        };
        foreach (var (type, sprite) in icons)
        {
            var icon = UiFactory.CreateRect("RewardIcon_" + type, row, Vector2.Zero, new Vector2(200f, 280f));
            var iconView = icon.Add<RewardIconView>();
            // Kept beside the body and not inside it, so the view can move either one without the
            // other. Created first, it lies behind; at 260 wide it reaches 30 past its cell on
            // each side.
            var halo = Picture("Halo", icon, new Vector2(0f, 30f), new Vector2(260f, 260f), ShopArt.Halo);
            iconView._halo = halo.Transform;
            var body = UiFactory.CreateRect("Body", icon, Vector2.Zero, new Vector2(200f, 280f));
            iconView._body = body;
            iconView.IMG_RewardIcon = Picture("IMG_RewardIcon", body, new Vector2(0f, 30f), new Vector2(170f, 170f), sprite);
            iconView.TMP_UnlockText = Label("TMP_UnlockText", body, new Vector2(0f, -100f), new Vector2(200f, 64f), string.Empty, 48, Color.White);
            // Icons start switched off and are stored with their reward type, so the view can show
            // the ones that were earned. Their order in the array is their order from left to
            // right.
            icon.GameObject.SetActive(false);
            view._rewardIconViewInfos.Add(new PackageShopRewardPopupView.RewardIconViewInfo { IconType = type, View = iconView });
        }
        Label("Hint", panel, new Vector2(0f, -260f), new Vector2(800f, 50f), "Added to your account", 32, new Color(1f, 1f, 1f, 0.7f), bold: false);
        return root.GameObject;
    }
}
