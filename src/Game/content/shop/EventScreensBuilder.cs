/*
 * Builds the Christmas event's object trees in code and hands each view the parts it drives.
 * Register ties four paths to four build methods, and loading one of those paths, as
 * ChristmasEventScreens does, depends on that having run first. The popup doesn't build its rows:
 * it gets the row's path and an empty scrolling column to put them in. The methods here only lay
 * out and wire; which of the overlapping parts show, and what the blank texts say, is left to the
 * views. Positions are offsets from the parent's centre unless anchors are given.
 */
using Kestrilon.Rollmoor.Content.UI;
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.LiveEvent.Christmas;
using Kestrilon.Rollmoor.PackageShop.UI;
using Kestrilon.UI.Popup;

namespace Kestrilon.Rollmoor.Content.Shop;

/// <summary>Lays out the Christmas event popup, its track row, the reward reveal and the lobby button.</summary>
public static class EventScreensBuilder
{
    /// <summary>
    /// The paths are lookup keys: the one a loader asks for must be the very string registered
    /// below.
    /// </summary>
    public const string RowPath = "LiveEvent/Christmas/ChristmasEventRewardItemView";
    public const string UnlockViewPath = "LiveEvent/Christmas/ChristmasRewardUnlockView";
    public const string LobbyButtonPath = "LiveEvent/Christmas/ChristmasEventLobbyButton";
    /// <summary>
    /// Serves as the row's height, its preferred height and the length of its gauge segment, so
    /// that the segments of neighbouring rows can meet and read as one column.
    /// </summary>
    public const float RowHeight = 210f;
    /// <summary>
    /// Leaves 10 units on each side within the popup's 860-wide viewport.
    /// </summary>
    public const float RowWidth = 840f;

    private static readonly Color Pine = Color.FromBytes(20, 80, 60);
    private static readonly Color PineLight = Color.FromBytes(40, 120, 90);
    private static readonly Color Berry = Color.FromBytes(200, 36, 56);
    private static readonly Color Snow = Color.FromBytes(245, 250, 255);
    private static readonly Color Candy = Color.FromBytes(255, 110, 160);

    /// <summary>
    /// Hands over the build methods themselves, so no screen is laid out by this call.
    /// </summary>
    public static void Register()
    {
        Templates.Register(ChristmasEventPopupView.RESOURCE_PATH, BuildPopup);
        Templates.Register(RowPath, BuildRow);
        Templates.Register(UnlockViewPath, BuildUnlockView);
        Templates.Register(LobbyButtonPath, BuildLobbyButton);
    }

    private static Text Label(string name, Transform parent, Vector2 position, Vector2 size, string value, float fontSize, Color color, bool bold = true) =>
        ShopScreensBuilder.Label(name, parent, position, size, value, fontSize, color, bold);

    private static GameObject BuildPopup()
    {
        var (root, panel, motion) = ShopScreensBuilder.PopupRoot("ChristmasEventPopupView", new Color(0.02f, 0.05f, 0.06f, 0.9f));
        // The opening motion takes 60% of the view's show time, so it's over before that time is;
        // closing takes the whole hide time.
        motion.OpenSeconds = ChristmasEventPopupView.SHOW_DURATION * 0.6f;
        motion.CloseSeconds = ChristmasEventPopupView.HIDE_DURATION;
        var view = root.Add<ChristmasEventPopupView>();
        view._animator = motion;
        // Looks up a group instead of adding one, so it relies on PopupRoot having put a
        // CanvasGroup on the root. The groups nest: this one covers the whole popup, CVG_Contents
        // the sheet, and CVG_PopupView the controls alone.
        view.CVG_Dim = root.GetComponent<CanvasGroup>();

        var sheet = ShopScreensBuilder.Panel("Sheet", panel, new Vector2(0f, -10f), new Vector2(880f, 1520f), Pine, raycast: true);
        // The sheet fills the frame; while the banner shows it shrinks into the frame above it, controls and all.
        Kestrilon.Rollmoor.UI.BannerRoom.On(sheet.RectTransform, fit: true);
        view.CVG_Contents = sheet.RectTransform.Add<CanvasGroup>();
        // Everything but the back button sits in the group the track's opening, scroll and count-up switch off: the
        // back button takes taps all along, as the popup says it does.
        var controls = UiFactory.CreateStretched("Controls", sheet.RectTransform);
        view.CVG_PopupView = controls.Add<CanvasGroup>();
        // The header spans 480 to 760, and 760 is also the top edge of the 1520-high sheet, so the
        // two are flush.
        var head = ShopScreensBuilder.Panel("Header", controls, new Vector2(0f, 620f), new Vector2(880f, 280f), Berry);
        for (int i = 0; i < 7; i++)
        {
            // Spreads seven flakes from x -390 to 390, with the height cycling by three and the
            // size by two. Flake 4, for example, lands at x 130 and y 60 with a side of 34.
            var flake = ShopScreensBuilder.Picture("Snowflake" + i, head.RectTransform, new Vector2(-390f + i * 130f, 100f - (i % 3) * 40f), new Vector2(34f + (i % 2) * 18f, 34f + (i % 2) * 18f), ShopArt.Snowflake);
            flake.Color = new Color(1f, 1f, 1f, 0.55f);
        }
        ShopScreensBuilder.Picture("CandyCane", head.RectTransform, new Vector2(-330f, 10f), new Vector2(150f, 150f), ShopArt.CandyCane);
        // Between the candy cane and the close button.
        view.TMP_Title = Label("TMP_Title", head.RectTransform, new Vector2(34f, 70f), new Vector2(560f, 90f), "CHRISTMAS EVENT", 56, Snow);
        var timerPill = UiFactory.CreateImage("TimerPill", head.RectTransform, new Vector2(40f, -2f), new Vector2(280f, 56f), new Color(0f, 0f, 0f, 0.3f), ShopScreensBuilder.Pill);
        timerPill.RaycastTarget = false;
        view.TMP_Timer = Label("TMP_Timer", timerPill.RectTransform, Vector2.Zero, new Vector2(270f, 50f), string.Empty, 32, ShopScreensBuilder.Gold);
        view.TMP_Desc = Label("TMP_Desc", head.RectTransform, new Vector2(0f, -80f), new Vector2(820f, 60f), string.Empty, 28, Snow, bold: false);

        // Both counters span 402 to 478, which fits between the header's lower edge at 480 and the
        // viewport's upper edge at 390.
        var candy = UiFactory.CreateRect("EventChristmasHUD", controls, new Vector2(-200f, 440f), new Vector2(300f, 76f));
        view._eventChristmasHUD = ShopCounters.BuildCandyCounter(candy);
        var booster = UiFactory.CreateRect("BoosterHUD", controls, new Vector2(200f, 440f), new Vector2(300f, 76f));
        view._boosterHUD = ShopCounters.BuildBoosterCounter(booster);
        // The booster counter has a motion of its own with itself as the panel, so it can shrink
        // to nothing and grow back while the rest of the popup stays put.
        var pop = booster.Add<PopupMotion>();
        pop.Panel = booster;
        pop.ClosedScale = 0f;
        pop.OpenSeconds = 0.2f;
        pop.CloseSeconds = 0.2f;
        view._boosterHudAnim = pop;

        // From under the counters down to just above the video button, so the button never sits over a row.
        var viewport = UiFactory.CreateRect("RTF_Viewport", controls, new Vector2(0f, -105f), new Vector2(860f, 990f));
        viewport.Add<RectMask>();
        // Besides tinting the area, the image gives the viewport a surface for touches, so a drag
        // that starts between the cards can still reach the scroll.
        var hit = viewport.Add<Image>();
        hit.Color = new Color(0f, 0f, 0f, 0.18f);
        view.RTF_Viewport = viewport;
        // Rows stack from the bottom: the content grows upward from the viewport's bottom edge.
        var content = UiFactory.CreateRect("RTF_Content", viewport, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, Vector2.Zero);
        var column = content.Add<VerticalLayoutGroup>();
        column.ChildAlignment = TextAnchor.LowerCenter;
        // The column neither resizes nor stretches its children, so each keeps the size of its own
        // rect. That is why the rect heights and the preferred heights are given as the same
        // number; change them together.
        column.ChildControlWidth = false;
        column.ChildControlHeight = false;
        column.ChildForceExpandWidth = false;
        column.ChildForceExpandHeight = false;
        content.Add<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        view.RTF_Content = content;
        // The column stacks its children in sibling order from the top, so this item is made
        // before the bottom one. Rows belong between the two: one simply appended would come below
        // the bottom item.
        var top = UiFactory.CreateRect("RTF_TopItem", content, Vector2.Zero, new Vector2(RowWidth, 170f));
        top.Add<LayoutElement>().PreferredHeight = 170f;
        ShopScreensBuilder.Picture("Gift", top, new Vector2(0f, 10f), new Vector2(150f, 150f), ShopArt.Gift);
        Label("Text", top, new Vector2(0f, -70f), new Vector2(600f, 40f), "More surprises next season!", 26, Snow, bold: false);
        view.RTF_TopItem = top;
        var bottom = UiFactory.CreateRect("RTF_BottomItem", content, Vector2.Zero, new Vector2(RowWidth, 20f));
        bottom.Add<LayoutElement>().PreferredHeight = 20f;
        view.RTF_BottomItem = bottom;
        var scroll = viewport.Add<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;
        view.SR_ScrollView = scroll;
        // The field takes a path, not an object; the row is found under the key given to Register.
        view._ChristmasEventRewardItemViewPrefab = RowPath;

        var getParent = UiFactory.CreateRect("CVG_GetButtonParent", controls, new Vector2(0f, -680f), new Vector2(520f, 120f));
        view.CVG_GetButtonParent = getParent.Add<CanvasGroup>();
        // The button's own caption is blank because the four parts placed on it below make up its
        // face, and the view needs to reach two of them by field.
        var get = ShopScreensBuilder.ViewButton("BTN_Get", getParent, Vector2.Zero, new Vector2(480f, 110f), string.Empty, ShopScreensBuilder.Green, view);
        view.BTN_Get = get;
        var getRect = (RectTransform)get.Transform;
        // Side by side, each part in its own room: the video mark, "FREE", the candy and the amount.
        ShopScreensBuilder.Picture("Video", getRect, new Vector2(-170f, 0f), new Vector2(70f, 70f), Kestrilon.Rollmoor.Content.UI.UiArt.Video);
        // Across the 480-wide button the parts run from -205 to -135 (video), -125 to 21 (text),
        // 30 to 90 (candy) and 97 to 227 (amount). The gaps are 10 units at most, so widening one
        // part means moving its neighbours.
        view.TMP_Get = Label("TMP_Get", getRect, new Vector2(-52f, 0f), new Vector2(146f, 70f), "FREE", 44, Color.White);
        ShopScreensBuilder.Picture("Candy", getRect, new Vector2(60f, 0f), new Vector2(60f, 60f), CurrencyIcons.Candy);
        view.TMP_GetAmount = Label("TMP_GetAmount", getRect, new Vector2(162f, 0f), new Vector2(130f, 70f), "+0", 44, Color.White);
        // On the sheet above the header's corner (the header stands at 620, the button 90 above its centre), drawn last.
        var back = ShopScreensBuilder.ViewButton("BTN_Back", sheet.RectTransform, new Vector2(370f, 710f), new Vector2(96f, 96f), "X", Color.FromBytes(120, 20, 30), view);
        view.BTN_Back = back;
        // The popup is handed over inactive and stays unseen until something activates it. The row
        // and the lobby button are returned active.
        root.GameObject.SetActive(false);
        return root.GameObject;
    }

    private static GameObject BuildRow()
    {
        // Comes before the pictures below, which name their art by the keys in ShopArt. It runs
        // for every row built and for the lobby button too, so it has to stand being repeated.
        ShopArt.RegisterAll();
        var rect = UiFactory.CreateRect("ChristmasEventRewardItemView", null, Vector2.Zero, new Vector2(RowWidth, RowHeight));
        rect.Add<LayoutElement>().PreferredHeight = RowHeight;
        var view = rect.Add<ChristmasEventRewardItemView>();
        view._rtfSelf = rect;

        // The gauge column on the left: one segment a row, filled from the previous price (bottom) to this one (top).
        var gaugeBg = UiFactory.CreateImage("RTF_GaugeBG", rect, new Vector2(-340f, 0f), new Vector2(30f, RowHeight), new Color(0f, 0f, 0f, 0.4f));
        gaugeBg.RaycastTarget = false;
        view.RTF_GaugeBG = gaugeBg.RectTransform;
        // Anchor and pivot are at the segment's bottom centre, so setting the height alone fills
        // it upward: 0 is empty, 105 is half and 210 is full.
        var fill = UiFactory.CreateRect("RTF_Gauge", gaugeBg.RectTransform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(30f, 0f));
        var fillImage = fill.Add<Image>();
        fillImage.Color = Candy;
        fillImage.RaycastTarget = false;
        view.RTF_Gauge = fill;
        // Has the same geometry as the visible fill but no image, so it can hold a height without
        // drawing anything.
        view.RTF_GaugeInvisible = UiFactory.CreateRect("RTF_GaugeInvisible", gaugeBg.RectTransform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(30f, 0f));
        // Marks the row's upper end, where its price is reached: with a height of 210 the line is
        // centred at 103, and the price pill hangs just below it, from 95 down to 43.
        var line = UiFactory.CreateImage("RTF_GaugeLine", rect, new Vector2(-340f, RowHeight * 0.5f - 2f), new Vector2(60f, 6f), Snow);
        line.RaycastTarget = false;
        view.RTF_GaugeLine = line.RectTransform;
        var price = UiFactory.CreateImage("Price", rect, new Vector2(-340f, RowHeight * 0.5f - 36f), new Vector2(120f, 52f), Snow, ShopScreensBuilder.Pill);
        price.RaycastTarget = false;
        ShopScreensBuilder.Picture("Candy", price.RectTransform, new Vector2(-36f, 0f), new Vector2(40f, 40f), CurrencyIcons.Candy);
        view.TMP_PriceAmount = Label("TMP_PriceAmount", price.RectTransform, new Vector2(18f, 0f), new Vector2(70f, 44f), "0", 30, ShopScreensBuilder.Ink);
        var indicator = UiFactory.CreateImage("GO_Indicator", rect, new Vector2(-250f, 0f), new Vector2(100f, 56f), ShopScreensBuilder.Gold, ShopScreensBuilder.Pill);
        indicator.RaycastTarget = false;
        view.GO_Indicator = indicator.GameObject;
        view.RTF_IndicatorPoint = indicator.RectTransform;
        // Sits to the left of the pill, reaching from -329 to -295 in the row, so its tip touches
        // the gauge, whose right edge is at -325.
        ShopScreensBuilder.Picture("Arrow", indicator.RectTransform, new Vector2(-62f, 0f), new Vector2(34f, 34f), BuiltinSprites.ArrowLeft, ShopScreensBuilder.Gold);
        view.TMP_IndicatorAmount = Label("TMP_IndicatorAmount", indicator.RectTransform, Vector2.Zero, new Vector2(90f, 48f), "0", 30, ShopScreensBuilder.Ink);
        indicator.GameObject.SetActive(false);

        var card = ShopScreensBuilder.Panel("Card", rect, new Vector2(90f, 0f), new Vector2(600f, 176f), PineLight);
        var unlocked = ShopScreensBuilder.Panel("GO_RewardUnlocked", card.RectTransform, Vector2.Zero, new Vector2(612f, 188f), ShopScreensBuilder.Gold);
        // As a child it draws over the card's own face, so it has to be the first sibling to stay
        // beneath the reward, texts and buttons. Being 12 larger each way, it shows 6 units beyond
        // the card on every side.
        unlocked.RectTransform.SetAsFirstSibling();
        view.GO_RewardUnlocked = unlocked.GameObject;
        // Coin, booster and shop item share one spot and all start active, so the view has to
        // leave on just the one that fits the reward.
        view.GO_Coin = ShopScreensBuilder.Picture("GO_Coin", card.RectTransform, new Vector2(-190f, 0f), new Vector2(140f, 140f), ShopArt.CoinT2).GameObject;
        view.GO_Booster = ShopScreensBuilder.Picture("GO_Booster", card.RectTransform, new Vector2(-190f, 0f), new Vector2(120f, 120f), CurrencyIcons.Booster).GameObject;
        var shopItem = UiFactory.CreateRect("GO_ShopItem", card.RectTransform, new Vector2(-190f, 0f), new Vector2(150f, 150f));
        view.GO_ShopItem = shopItem.GameObject;
        view.IMG_Thumbnail = ShopScreensBuilder.Picture("IMG_Thumbnail", shopItem, Vector2.Zero, new Vector2(150f, 150f), ShopArt.Rider);
        // Between the picture and the claim button (the padlock sits inside the button's place).
        Label("NewRider", shopItem, new Vector2(180f, 0f), new Vector2(200f, 110f), "NEW RIDER!", 36, ShopScreensBuilder.Gold);
        // Pairs a reward id with its thumbnail. This is the only pair added here, so another
        // reward that needs its own picture needs its own entry.
        view._rewardThumbnailInfos.Add(new ChristmasEventRewardItemView.RewardThumbnailInfo { _rewardId = 7, _sprite = Sprite.Load(ShopArt.Rider) });
        view.TMP_GetAmount = Label("TMP_GetAmount", card.RectTransform, new Vector2(-10f, 0f), new Vector2(200f, 80f), string.Empty, 52, Snow);
        view.BTN_Claim = ShopScreensBuilder.ViewButton("BTN_Claim", card.RectTransform, new Vector2(190f, 0f), new Vector2(190f, 90f), "CLAIM", ShopScreensBuilder.Green, view);
        // Made after the claim button and the amount, so it darkens both; the check mark is made
        // later still and stays bright on top.
        var dim = ShopScreensBuilder.Panel("GO_RewardClaimedDim", card.RectTransform, Vector2.Zero, new Vector2(600f, 176f), new Color(0f, 0f, 0f, 0.45f));
        view.GO_RewardClaimedDim = dim.GameObject;
        // Covers just the picture, not the label beside it. If both dims show, the picture is
        // darkened twice and keeps 0.7 x 0.55, or about 39%, of its brightness.
        var dimItem = ShopScreensBuilder.Panel("GO_RewardClaimedDim_ShopItem", shopItem, Vector2.Zero, new Vector2(150f, 150f), new Color(0f, 0f, 0f, 0.3f));
        view.GO_RewardClaimedDim_ShopItem = dimItem.GameObject;
        var check = ShopScreensBuilder.Picture("GO_Check", card.RectTransform, new Vector2(190f, 0f), new Vector2(90f, 90f), BuiltinSprites.Check, ShopScreensBuilder.Green);
        view.GO_Check = check.GameObject;
        // An imageless holder that lets the view switch the padlock with one object. Padlock,
        // check mark and claim button all sit at x 190, one for each state of the row.
        var locked = UiFactory.CreateRect("GO_RewardLocked", card.RectTransform, Vector2.Zero, new Vector2(600f, 176f));
        ShopScreensBuilder.Picture("Lock", locked, new Vector2(190f, 0f), new Vector2(76f, 76f), BuiltinSprites.Lock);
        view.GO_RewardLocked = locked.GameObject;
        return rect.GameObject;
    }

    private static GameObject BuildUnlockView()
    {
        var (root, panel, motion) = ShopScreensBuilder.PopupRoot("ChristmasRewardUnlockView", new Color(0.02f, 0.03f, 0.1f, 0.94f));
        motion.OpenSeconds = 0.4f;
        motion.CloseSeconds = ChristmasRewardUnlockView.HIDE_SECONDS;
        var view = root.Add<ChristmasRewardUnlockView>();
        view._animator = motion;
        var rays = ShopScreensBuilder.Picture("IMG_TitleDecoLight", panel, new Vector2(0f, 60f), new Vector2(1100f, 1100f), ShopArt.Halo);
        view.IMG_TitleDecoLight = rays;
        view.TMP_TitleWithRewardType_1 = Label("TMP_TitleWithRewardType_1", panel, new Vector2(0f, 640f), new Vector2(800f, 60f), "YOU WON", 44, Snow);
        view.TMP_TitleWithRewardType = Label("TMP_TitleWithRewardType", panel, new Vector2(0f, 560f), new Vector2(860f, 110f), ChristmasRewardUnlockView.TITLE_CHARACTER, 88, ShopScreensBuilder.Gold);
        // Runs from 490 down to -410, between the title's lower edge at 505 and the continue
        // button's upper edge at -495.
        var middle = UiFactory.CreateRect("RTF_MiddleContents", panel, new Vector2(0f, 40f), new Vector2(720f, 900f));
        view.RTF_MiddleContents = middle;
        // A RawImage shows a texture rather than a sprite; none is set here, so the view has to
        // supply it. It takes no touches, as it fills the middle of the screen.
        var screen = UiFactory.CreateStretched("RIMG_Screen", middle).Add<RawImage>();
        screen.RaycastTarget = false;
        view.RIMG_Screen = screen;
        var cont = ShopScreensBuilder.ViewButton("BTN_Continue", panel, new Vector2(0f, -560f), new Vector2(460f, 130f), string.Empty, ShopScreensBuilder.Green, view);
        view.BTN_Continue = cont;
        view.TMP_Continue = Label("TMP_Continue", cont.Transform, Vector2.Zero, new Vector2(440f, 110f), "CONTINUE", 52, Color.White);
        var director = cont.GameObject.AddComponent<ShowHideDirector>();
        // Listing the button's transform is enough to take its caption along, since the caption is
        // its child.
        director.Transforms = new List<Transform> { cont.Transform };
        director.SetDuration(0.25f);
        view._showHideDirector_BtnContinue = director;
        root.GameObject.SetActive(false);
        return root.GameObject;
    }

    private static GameObject BuildLobbyButton()
    {
        ShopArt.RegisterAll();
        var rect = UiFactory.CreateRect("ChristmasEventLobbyButton", null, Vector2.Zero, new Vector2(170f, 210f));
        var view = rect.Add<ChristmasEventLobbyButton>();
        var button = ShopScreensBuilder.ViewButton("BTN_ChristmasEvent", rect, new Vector2(0f, 20f), new Vector2(160f, 160f), string.Empty, Berry, view);
        if (button.GetComponent<Image>() is { } face)
        {
            // Swaps the sprite ViewButton gave the button for a circle, which the square 160 by
            // 160 size keeps round.
            face.Sprite = Sprite.Load(BuiltinSprites.Circle);
        }
        view.BTN_ChristmasEvent = button;
        ShopScreensBuilder.Picture("Gift", button.Transform, new Vector2(0f, 14f), new Vector2(110f, 110f), ShopArt.Gift);
        view.TMP_Title = Label("TMP_Title", button.Transform, new Vector2(0f, -52f), new Vector2(160f, 40f), "EVENT", 30, Snow);
        var pill = UiFactory.CreateImage("TimerPill", rect, new Vector2(0f, -78f), new Vector2(168f, 46f), new Color(0f, 0f, 0f, 0.55f), ShopScreensBuilder.Pill);
        // The pill and the red dot are siblings drawn over the button's edge, so they must let
        // touches through or they would block taps there.
        pill.RaycastTarget = false;
        view.TMP_Timer = Label("TMP_Timer", pill.RectTransform, Vector2.Zero, new Vector2(160f, 40f), string.Empty, 26, ShopScreensBuilder.Gold);
        var dot = UiFactory.CreateImage("GO_Reddot", rect, new Vector2(60f, 84f), new Vector2(40f, 40f), ShopScreensBuilder.Red, Sprite.Load(BuiltinSprites.Circle));
        dot.RaycastTarget = false;
        view.GO_Reddot = dot.GameObject;
        // Stands at 115 to 185, above the rect's upper edge at 105, so the parent has to leave
        // room over the button. It starts hidden, while the red dot starts visible until the view
        // decides.
        var marker = ShopScreensBuilder.Picture("Onboarding", rect, new Vector2(0f, 150f), new Vector2(70f, 70f), BuiltinSprites.ArrowDown, ShopScreensBuilder.Gold);
        view._onboardingObject = marker.GameObject;
        marker.GameObject.SetActive(false);
        return rect.GameObject;
    }
}
