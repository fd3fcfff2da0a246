/*
 * Assembles the result screen's object tree in code under one overlay canvas and returns the
 * ResultController that drives it. Build loads ResultScreenSettings, then calls one helper per
 * area; the helpers create the widgets and store them in the fields of the views and controllers
 * that use them. Label, Picture, Button and Pop are the small factories that the helpers share for
 * styling and motion. Stage data read through DataBase decides how many ranking rows are made.
 * Areas such as the board, the charge panel, the roulette and the unlock showcase are left
 * inactive, and the canvas itself is switched off last, so the caller receives a hidden screen.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Common;
using Kestrilon.Rollmoor.Content.UI;
using Kestrilon.Rollmoor.Scene;
using Kestrilon.Rollmoor.Scene.Result;
using Kestrilon.Rollmoor.ShadowReward;
using Kestrilon.Rollmoor.UI;
using Kestrilon.Statics;
using Kestrilon.UI.Popup;
using Kestrilon.UIv2;

namespace Kestrilon.Rollmoor.Content.Scene;

/// <summary>Builds the result screen: banner, board, coins, roulette, the shadow-reward panel and the unlock showcase.</summary>
public static class ResultScreenBuilder
{
    // Rows sized so a full field of eight fits the viewport: the board never scrolls a row under its header.
    private const float RowHeight = 56f;
    /// <summary>
    /// Measured between row centres, so 56 high rows sit 7 apart. With 32 units before the first
    /// centre and after the last, eight rows need 32 + 7 * 63 + 32 = 505 of the 520 in
    /// ViewportHeight; a ninth would need 568. Change the three constants together.
    /// </summary>
    private const float RowGap = 63f;
    private const float ViewportHeight = 520f;
    private static readonly Color Ink = Color.FromBytes(30, 34, 52);
    private static readonly Color Gold = Color.FromBytes(255, 196, 60);
    private static readonly Color Green = Color.FromBytes(70, 200, 110);
    private static readonly Color Sky = Color.FromBytes(70, 150, 240);
    private static readonly Color Panel = Color.FromBytes(245, 246, 252);
    private static readonly Color Navy = Color.FromBytes(36, 44, 92);

    /// <summary>
    /// A property, not a static field, so the sprite is looked up when a widget needs it and not
    /// when the class is first touched.
    /// </summary>
    private static Sprite? Rounded => Sprite.Load(BuiltinSprites.RoundedPanel);

    private static Sprite? Pill => Sprite.Load(BuiltinSprites.RoundedButton);

    // Every video button carries the camera mark, never an arrow that reads as "next".
    private static Sprite? VideoMark
    {
        get
        {
            // The art has to be registered before it can be loaded by name. One Build reads this
            // property four times, so RegisterAll must tolerate being called again.
            Kestrilon.Rollmoor.Content.UI.UiArt.RegisterAll();
            return Sprite.Load(Kestrilon.Rollmoor.Content.UI.UiArt.Video);
        }
    }

    private static Sprite? Circle => Sprite.Load(BuiltinSprites.Circle);

    /// <summary>The most racers any stage has (the board keeps a row for each).</summary>
    public static int MaxRacers(ResultScreenSettings settings)
    {
        // Starting at 0 lets an empty table, or one with no positive player_count, fall through to
        // the fallback below. Counts of 4, 8 and 6 give 8.
        int max = 0;
        foreach (var row in DataBase.GetValuesToList<StagePlayData>(DataBase.TYPE_BY.ID))
        {
            max = Math.Max(max, row.player_count);
        }
        return max > 0 ? max : settings.FallbackMaxRacers;
    }

    /// <summary>
    /// Creates the screen once and returns it inactive. The order of the calls matters: it sets the
    /// sibling order under the canvas, where later siblings draw over earlier ones.
    /// </summary>
    public static ResultController Build()
    {
        // Without a settings asset the class defaults are used, so the screen can still be built.
        var s = Resources.LoadSettings<ResultScreenSettings>(ResultScreenSettings.PATH) ?? new ResultScreenSettings();
        var canvas = Canvas.CreateOverlay("ResultCanvas", 50);
        var view = canvas.GameObject.AddComponent<ResultView>();
        var controller = canvas.GameObject.AddComponent<ResultController>();
        controller._resultView = view;
        controller._openDelay = s.OpenDelay;
        controller._startMoveDelay = s.StartMoveDelay;

        // First child of the canvas, so the shade lies behind the rest of the screen.
        var dim = UiFactory.CreateStretched("GO_Dim", canvas.Transform).Add<Image>();
        dim.Color = new Color(0.03f, 0.05f, 0.14f, 0.72f);
        view.GO_Dim = dim.GameObject;
        // The finish banner hangs on the canvas and not on GO_ViewContent, so hiding or shrinking
        // the content leaves it untouched.
        view.AMT_FinishArea = BuildFinishBanner(canvas.Transform);

        var content = UiFactory.CreateStretched("GO_ViewContent", canvas.Transform);
        // The result fills the frame; while the banner shows it shrinks into the frame above it, buttons and all.
        BannerRoom.On(content, fit: true);
        view.GO_ViewContent = content.GameObject;
        BuildTitles(view, content);
        controller._rankingAreaController = BuildBoard(content, s);
        BuildRoundCoins(view, content, s);
        controller._shadowRewardChargeView = BuildChargeView(content);
        controller._resultCoinRewardAreaController = BuildRoulette(content, s);
        view.BTN_ChristmasEvent = Button(content, "BTN_ChristmasEvent", new Vector2(330, 560), new Vector2(150, 150), "Event", Color.FromBytes(220, 60, 70), view);
        // The currency group exists only if its shared template was registered before Build runs;
        // otherwise the field is null and its users must allow for that.
        controller._currencyHUDGroupView = Templates.Has(SharedUiTemplates.CurrencyGroupPath) ? UiKit.CurrencyGroup(content, new Vector2(0f, -16f)) : null;
        // Confetti and the unlock showcase are parented to the canvas after the content, which
        // puts them over it and outside the banner resizing applied to the content.
        controller._confettiParticle = BuildConfetti(canvas.Transform, s);
        controller._shadowRewardUnlockView = BuildUnlockView(canvas.Transform);
        // Switched off after the wiring is complete. Showing the screen takes activating this
        // canvas; the areas that were switched off on their own need activating too.
        canvas.GameObject.SetActive(false);
        return controller;
    }

    /// <summary>
    /// Raycasts are off so that a caption lying on a button lets the tap through to it.
    /// </summary>
    private static Text Label(string name, Transform parent, Vector2 position, Vector2 size, string value, float fontSize, Color color, bool bold = true, TextAnchor anchor = TextAnchor.MiddleCenter)
    {
        var t = UiFactory.CreateText(name, parent, position, size, value, fontSize, anchor);
        t.Color = color;
        t.Bold = bold;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>
    /// A decorative image: like Label it ignores raycasts, so icons can cover a button. Callers
    /// pass a null sprite for plain coloured bars.
    /// </summary>
    private static Image Picture(string name, Transform parent, Vector2 position, Vector2 size, Color color, Sprite? sprite)
    {
        var image = UiFactory.CreateImage(name, parent, position, size, color, sprite);
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// Taps go to the receiver, which is the view owning the button. A fontSize of 0 keeps the size
    /// the factory chose.
    /// </summary>
    private static Button Button(Transform parent, string name, Vector2 position, Vector2 size, string label, Color color, UIBase receiver, float fontSize = 0f)
    {
        var b = UiFactory.CreateButton(name, parent, position, size, label, color, Pill);
        b.Receiver = receiver;
        // Runs before callers add their own captions, so the Text found here can only be the
        // factory's label. The pattern skips the styling when the factory made none.
        if (b.GetComponentInChildren<Text>() is { } text)
        {
            text.Color = Color.White;
            text.Bold = true;
            if (fontSize > 0f)
            {
                text.FontSize = fontSize;
            }
        }
        return b;
    }

    /// <summary>
    /// Gives the rect a PopMotion together with a CanvasGroup on the same object for it to work on.
    /// The pulse stays 0 except for the winner's title, which passes 0.025.
    /// </summary>
    private static PopMotion Pop(RectTransform rect, float pulse = 0f)
    {
        var motion = rect.Add<PopMotion>();
        motion._canvasGroup = rect.Add<CanvasGroup>();
        motion._pulse = pulse;
        return motion;
    }

    private static PopMotion BuildFinishBanner(Transform parent)
    {
        var finish = UiFactory.CreateRect("AMT_FinishArea", parent, new Vector2(0, 260), new Vector2(900, 260));
        Picture("Band", finish, Vector2.Zero, new Vector2(900, 200), new Color(0.06f, 0.08f, 0.2f, 0.78f), null);
        // The band reaches 100 units up and down from its centre; an 8 high edge centred at 104
        // covers 100 to 108, so it touches the band without overlapping.
        Picture("EdgeTop", finish, new Vector2(0, 104), new Vector2(900, 8), Gold, null);
        Picture("EdgeBottom", finish, new Vector2(0, -104), new Vector2(900, 8), Gold, null);
        Picture("StarL", finish, new Vector2(-330, 10), new Vector2(110, 110), Gold, Sprite.Load(BuiltinSprites.Star));
        Picture("StarR", finish, new Vector2(330, 10), new Vector2(110, 110), Gold, Sprite.Load(BuiltinSprites.Star));
        // Same text and size as the gold label, moved 6 right and 6 down, and created first so it
        // lies beneath as a drop shadow.
        Label("Shadow", finish, new Vector2(6, 4), new Vector2(600, 180), "FINISH!", 150, new Color(0f, 0f, 0f, 0.35f));
        Label("Finish", finish, new Vector2(0, 10), new Vector2(600, 180), "FINISH!", 150, Gold);
        var motion = Pop(finish);
        // Puts the motion in its hidden state while the object stays active, so the banner waits
        // to be played and doesn't need activating on its own.
        motion.ResetHidden();
        return motion;
    }

    private static void BuildTitles(ResultView view, RectTransform content)
    {
        // The win and lose titles occupy the same place and both are left active here, so the view
        // has to choose between them through the two GO_ fields.
        var win = UiFactory.CreateRect("GO_TitleWinArea", content, new Vector2(0, 600), new Vector2(760, 200));
        Picture("Ribbon", win, new Vector2(0, 0), new Vector2(700, 130), Gold, Pill);
        Picture("RibbonShade", win, new Vector2(0, -52), new Vector2(660, 24), new Color(0.85f, 0.55f, 0.1f, 1f), Pill);
        Picture("StarL", win, new Vector2(-360, 20), new Vector2(96, 96), Color.White, Sprite.Load(BuiltinSprites.Star));
        Picture("StarR", win, new Vector2(360, 20), new Vector2(96, 96), Color.White, Sprite.Load(BuiltinSprites.Star));
        view.TMP_Place = Label("TMP_Place", win, new Vector2(0, 6), new Vector2(660, 110), "1st PLACE!", 78, Color.White);
        Pop(win, 0.025f);
        view.GO_TitleWinArea = win.GameObject;

        var lose = UiFactory.CreateRect("GO_TitleLoseArea", content, new Vector2(0, 600), new Vector2(760, 200));
        Picture("Ribbon", lose, Vector2.Zero, new Vector2(700, 130), Sky, Pill);
        Label("Lose", lose, new Vector2(0, 6), new Vector2(660, 110), "NICE TRY!", 78, Color.White);
        Pop(lose);
        view.GO_TitleLoseArea = lose.GameObject;
    }

    /// <summary>
    /// Builds the board panel with its controller, its show and hide director, the clipped list and
    /// the pool of rows, and returns the controller with the panel inactive.
    /// </summary>
    private static RankingAreaController BuildBoard(RectTransform content, ResultScreenSettings s)
    {
        var panel = UiFactory.CreateImage("RankingArea", content, new Vector2(0, 180), new Vector2(780, 620), Panel, Rounded);
        panel.RaycastTarget = false;
        var panelRect = panel.RectTransform;
        var controller = panelRect.Add<RankingAreaController>();
        controller._moveTimeBase = s.MoveTimeBase;
        controller._moveTimeByDistance = s.MoveTimeByDistance;
        controller._moveCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        var director = panelRect.Add<ShowHideDirector>();
        var group = panelRect.Add<CanvasGroup>();
        // The director gets the panel both as a group and as a transform, so it can fade and move
        // the board as one piece.
        director.CanvasGroups = new List<CanvasGroup> { group };
        director.Transforms = new List<Transform> { panelRect };
        director.CurveForShow = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        director.CurveForHide = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        director.SetDuration(s.BoardHideSeconds);
        controller._showHideDirector = director;
        Label("Header", panelRect, new Vector2(0, 265), new Vector2(700, 60), "RANKING", 44, Navy);

        // Centred at -30 and 520 high, the viewport spans -290 to 230 in the panel. The header's
        // box starts at 235, so rows clipped by the RectMask can't run under it.
        var viewport = UiFactory.CreateRect("Viewport", panelRect, new Vector2(0, -30), new Vector2(740, ViewportHeight));
        viewport.Add<RectMask>();
        // Anchors and pivot sit at the top centre, and the rows are anchored there too, so
        // positions count down from the top edge.
        var list = UiFactory.CreateRect("RTF_Ranking", viewport, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(740, ViewportHeight));
        var view = panelRect.Add<RankingAreaView>();
        view._rankingRtf = list;
        // A row's pivot is its centre, so half a row plus 4 is 32: the first row's upper edge then
        // lies 4 units below the top. The end value mirrors it.
        view._itemPositionStart = RowHeight * 0.5f + 4f;
        view._itemPositionGap = RowGap;
        view._itemPositionEnd = RowHeight * 0.5f + 4f;
        // Items advance towards negative y, which is down the screen.
        view._scrollDirection = new Vector2(0f, -1f);
        view._baseStartMargin = ViewportHeight * 0.5f;
        view._baseEndMargin = ViewportHeight * 0.5f;
        controller._rankingAreaView = view;

        // Loaded once and handed to every row, with defaults when the settings are missing. The
        // parsed medal colours below are passed on the same way.
        var flags = (Resources.LoadSettings<PlayerUISettings>(PlayerUI.SETTINGS_PATH) ?? new PlayerUISettings()).Flags;
        var medals = new List<Color>();
        foreach (var hex in s.MedalColors)
        {
            medals.Add(ColorHex.Parse(hex));
        }
        // One row per racer: the user's row takes the id after the others', and the view checks every id against
        // this pool before it draws the user's row from its own area.
        int slots = Math.Max(1, MaxRacers(s));
        for (int i = 0; i < slots; i++)
        {
            view._itemAreasUnselected.Add(BuildRow(list, "RankingItem" + i, flags, medals));
        }
        // The user's row comes on top of the pool: a field of eight gives eight pooled rows and
        // this one, nine objects in all. It is created last, so it draws over the others while
        // moving past them.
        view._itemAreasSelected = BuildRow(list, "RankingItemUser", flags, medals);
        panelRect.GameObject.SetActive(false);
        return controller;
    }

    /// <summary>
    /// Makes one row with every variant it may need: backgrounds for user and npc, medal or plain
    /// rank, two name labels, coin or finished text. The variants overlap, so RankingItemArea has
    /// to switch between them.
    /// </summary>
    private static RankingItemArea BuildRow(RectTransform list, string name, Dictionary<string, string[]> flags, List<Color> medals)
    {
        var rect = UiFactory.CreateRect(name, list, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700, RowHeight));
        var row = rect.Add<RankingItemArea>();
        row._flagColors = flags;
        row._rankingImages = medals;
        row._rankTextColor_User_NoMedal = Color.White;
        row._rankTextColor_Npc_NoMedal = Navy;
        var npc = Picture("GO_BG_Npc", rect, Vector2.Zero, new Vector2(700, RowHeight), Color.FromBytes(226, 231, 246), Rounded);
        row.GO_BG_Npc = npc.GameObject;
        var user = Picture("GO_BG_User", rect, Vector2.Zero, new Vector2(700, RowHeight), Color.FromBytes(255, 176, 46), Rounded);
        row.GO_BG_User = user.GameObject;
        row.GO_UserLine = Picture("GO_UserLine", rect, new Vector2(0, 0), new Vector2(712, RowHeight + 8), new Color(1f, 1f, 1f, 0.55f), Rounded).GameObject;
        // The line is 712 by 64 against a 700 by 56 row, so 6 units show at the sides and 4 above
        // and below. It was created after the backgrounds, and without this move to the back it
        // would cover them instead of outlining them.
        row.GO_UserLine.Transform.SetSiblingIndex(0);

        var medalArea = UiFactory.CreateRect("GO_RankMedalArea", rect, new Vector2(-300, 0), new Vector2(52, 52));
        row.IMG_RankMedal = Picture("IMG_RankMedal", medalArea, Vector2.Zero, new Vector2(50, 50), Gold, Circle);
        Picture("MedalShine", medalArea, new Vector2(-9, 10), new Vector2(15, 15), new Color(1f, 1f, 1f, 0.6f), Circle);
        row.TMP_RankMedal = Label("TMP_RankMedal", medalArea, new Vector2(0, 1), new Vector2(52, 46), "1", 30, Color.White);
        row.GO_RankMedalArea = medalArea.GameObject;
        // Sits at the same spot as the medal area; the two are alternatives for the rank number.
        var plainArea = UiFactory.CreateRect("GO_RankNoMedalArea", rect, new Vector2(-300, 0), new Vector2(52, 52));
        row.TMP_RankNoMedal = Label("TMP_RankNoMedal", plainArea, Vector2.Zero, new Vector2(52, 46), "4", 32, Navy);
        row.GO_RankNoMedalArea = plainArea.GameObject;

        var flag = UiFactory.CreateRect("IMG_Flag", rect, new Vector2(-222, 0), new Vector2(48, 32));
        Picture("FlagEdge", flag, Vector2.Zero, new Vector2(52, 36), new Color(0f, 0f, 0f, 0.25f), null);
        // Bands run from top to bottom at y = 10.67, 0 and -10.67. Each is 10.7 high, a hair more
        // than the step, so no gap shows between them, and the three together fill the flag's 32
        // units. The index here is the band's index in _flagBands.
        for (int b = 0; b < 3; b++)
        {
            row._flagBands[b] = Picture("Band" + b, flag, new Vector2(0, 10.67f - b * 10.67f), new Vector2(48, 10.7f), Color.White, null);
        }
        row.TMP_Name = Label("TMP_Name", rect, new Vector2(-30, 0), new Vector2(300, 48), string.Empty, 30, Ink, bold: false, anchor: TextAnchor.MiddleLeft);
        row.TMP_NameUser = Label("TMP_NameUser", rect, new Vector2(-30, 0), new Vector2(300, 48), string.Empty, 32, Color.White, anchor: TextAnchor.MiddleLeft);
        row.IMG_RankUp = Picture("IMG_RankUp", rect, new Vector2(145, 0), new Vector2(40, 40), Green, Sprite.Load(BuiltinSprites.ArrowUp)).GameObject;
        row.IMG_RankUp.SetActive(false);
        row.IMG_Coin = Picture("IMG_Coin", rect, new Vector2(215, 0), new Vector2(42, 42), Color.White, Sprite.Load(CurrencyIcons.Coin));
        row.TMP_Coin = Label("TMP_Coin", rect, new Vector2(290, 0), new Vector2(100, 48), "+5", 32, Color.FromBytes(214, 140, 20), anchor: TextAnchor.MiddleLeft);
        // Spans x from 160 to 340, across both the coin icon and its amount, so it starts inactive
        // and is meant to replace them.
        row.TMP_Clear = Label("TMP_Clear", rect, new Vector2(250, 0), new Vector2(180, 48), "FINISHED", 26, Color.White);
        row.TMP_Clear.GameObject.SetActive(false);
        // Pooled rows start inactive, so rows that a smaller field leaves unused don't appear.
        rect.GameObject.SetActive(false);
        return row;
    }

    /// <summary>
    /// Creates the plain and the event versions of the earned panel at the same position, then the
    /// multiplier stamp that serves both.
    /// </summary>
    private static void BuildRoundCoins(ResultView view, RectTransform content, ResultScreenSettings s)
    {
        var area = UiFactory.CreateRect("GO_RoundCoinArea", content, new Vector2(0, -205), new Vector2(560, 110));
        Picture("Back", area, Vector2.Zero, new Vector2(560, 100), new Color(0.05f, 0.07f, 0.18f, 0.85f), Pill);
        view.TMP_YouEarned = Label("TMP_YouEarned", area, new Vector2(-130, 0), new Vector2(250, 60), "EARNED", 34, Color.White);
        view.IMG_RoundCoin = Picture("IMG_RoundCoin", area, new Vector2(30, 0), new Vector2(70, 70), Color.White, Sprite.Load(CurrencyIcons.Coin));
        view.TMP_RoundCoin = Label("TMP_RoundCoin", area, new Vector2(160, 0), new Vector2(200, 80), "0", 56, Gold, anchor: TextAnchor.MiddleLeft);
        view.GO_RoundCoinArea = area.GameObject;

        // The event's panel keeps the "EARNED" label beside its two amounts.
        var ev = UiFactory.CreateRect("GO_RoundCoinArea_EventView", content, new Vector2(0, -205), new Vector2(760, 110));
        Picture("Back", ev, Vector2.Zero, new Vector2(760, 100), new Color(0.05f, 0.07f, 0.18f, 0.85f), Pill);
        Label("Earned", ev, new Vector2(-268, 0), new Vector2(180, 60), "EARNED", 30, Color.White);
        Picture("Coin", ev, new Vector2(-150, 0), new Vector2(60, 60), Color.White, Sprite.Load(CurrencyIcons.Coin));
        view.TMP_RoundCoin_EventView = Label("TMP_RoundCoin_EventView", ev, new Vector2(-38, 0), new Vector2(150, 80), "0", 48, Gold, anchor: TextAnchor.MiddleLeft);
        Picture("Candy", ev, new Vector2(82, 0), new Vector2(60, 60), Color.White, Sprite.Load(CurrencyIcons.Candy));
        view.TMP_RoundEventCurrency_EventView = Label("TMP_RoundEventCurrency_EventView", ev, new Vector2(192, 0), new Vector2(150, 80), "0", 48, Color.FromBytes(255, 150, 170), anchor: TextAnchor.MiddleLeft);
        view.GO_RoundCoinArea_EventView = ev.GameObject;

        // Empty rects that only mark where the stamp belongs: x = 250 beside the plain panel, 290
        // beside the wider event panel. The stamp itself starts at the plain position.
        view.RTF_RoundCoinX2Position = UiFactory.CreateRect("RTF_RoundCoinX2Position", content, new Vector2(250, -165), new Vector2(10, 10));
        view.RTF_RoundCoinX2Position_EventView = UiFactory.CreateRect("RTF_RoundCoinX2Position_EventView", content, new Vector2(290, -165), new Vector2(10, 10));
        var stamp = UiFactory.CreateRect("RTF_RoundCoinX2", content, new Vector2(250, -165), new Vector2(150, 90));
        view.RTF_RoundCoinX2 = stamp;
        // The outer rect carries the position and this inner one the tilt of 0.25 radians, about
        // 14 degrees anticlockwise, so the stamp can be moved without disturbing its angle.
        var x2 = UiFactory.CreateRect("AMT_RoundCoinX2", stamp, Vector2.Zero, new Vector2(150, 90));
        x2.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.25f);
        Picture("Stamp", x2, Vector2.Zero, new Vector2(140, 80), Color.FromBytes(232, 56, 70), Pill);
        view.AMT_RoundCoinX2 = x2.GameObject;
        // One label per roulette piece, stacked on the same spot, so they are readable only one at
        // a time. The stored name keeps its case for lookups while the text is upper case: a piece
        // named "x2" reads "X2!".
        foreach (var piece in s.Pieces)
        {
            var image = Label("IMG_" + piece.name, x2, new Vector2(0, 2), new Vector2(140, 70), piece.name.ToUpperInvariant() + "!", 46, Color.White);
            view._multiplierImageDatas.Add(new ResultView.MultiplierImageData { name = piece.name, image = image.GameObject });
        }
    }

    /// <summary>
    /// Builds the panel that reveals a skin from the bottom up. It is centred where the ranking
    /// board is, and both start inactive, so one can take the other's place.
    /// </summary>
    private static ShadowRewardChargeView BuildChargeView(RectTransform content)
    {
        // The view receives this height and the picture, shadow and icon use it too. They must
        // agree, or a fill computed from _thumbnailHeight would miss the drawn picture. The width
        // is 0.8 of it, 264.
        const float height = 330f;
        var root = UiFactory.CreateRect("ShadowRewardChargeView", content, new Vector2(0, 180), new Vector2(620, 630));
        var view = root.Add<ShadowRewardChargeView>();
        view._thumbnailHeight = height;
        var bg = UiFactory.CreateImage("AMT_Bg", root, Vector2.Zero, new Vector2(620, 630), Panel, Rounded);
        bg.RaycastTarget = false;
        // Background and contents are siblings with a PopMotion each, so the card can appear
        // before or after what is on it.
        view.AMT_Bg = Pop(bg.RectTransform);
        var contents = UiFactory.CreateRect("AMT_Contents", root, Vector2.Zero, new Vector2(620, 640));
        view.AMT_Contents = Pop(contents);
        Label("Header", contents, new Vector2(0, 270), new Vector2(580, 60), "MYSTERY SKIN", 44, Navy);
        Label("Sub", contents, new Vector2(0, 222), new Vector2(580, 40), "every race reveals more", 28, Color.FromBytes(110, 116, 150), bold: false);
        Picture("Stage", contents, new Vector2(0, 10), new Vector2(420, 380), Color.FromBytes(214, 222, 246), Rounded);

        // The picture area: the dark skin, and over it the lit skin up to the fill from the bottom.
        var picture = UiFactory.CreateRect("Picture", contents, new Vector2(0, 10), new Vector2(height * 0.8f, height));
        var shadow = UiFactory.CreateRect("IMG_RewardShadow", picture, Vector2.Zero, new Vector2(height * 0.8f, height)).Add<RawImage>();
        // A dark tint over the skin's texture turns it into a silhouette. No texture is assigned
        // here, neither to this image nor to the icon below.
        shadow.Color = new Color(0.12f, 0.13f, 0.26f, 1f);
        shadow.RaycastTarget = false;
        view.IMG_RewardShadow = shadow;
        // Starts with height 0, so none of the lit skin shows. Mask and icon are both anchored at
        // the bottom, and the icon keeps its full height: at a mask height of 165 the lower half
        // is visible, exactly over the same half of the shadow, without any stretching.
        var fill = UiFactory.CreateRect("Fill", picture, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(height * 0.8f, 0f));
        fill.Add<RectMask>();
        view._fillMask = fill;
        var icon = UiFactory.CreateRect("IMG_RewardIcon", fill, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(height * 0.8f, height)).Add<RawImage>();
        icon.RaycastTarget = false;
        view.IMG_RewardIcon = icon;

        // The scan band over the still dark part, with its moving lines and the "+N%" box.
        var scan = UiFactory.CreateRect("CLS_ScanLine", picture, Vector2.Zero, new Vector2(height * 0.8f, height));
        view.CLS_ScanLine = scan.GameObject;
        // Clips the tint and the lines, and is 20 units wider than the picture, so the band stands
        // out 10 on either side.
        var align = UiFactory.CreateRect("RTF_Align", scan, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(height * 0.8f + 20f, height));
        align.Add<RectMask>();
        view.RTF_Align = align;
        var scanner = UiFactory.CreateRect("Scanner", align, Vector2.Zero, new Vector2(height, height * 2f));
        // Replaces the fixed size given above by anchors at opposite corners with zero offsets, so
        // the scanner follows RTF_Align when that rect is resized.
        scanner.Set(new Vector2(0f, 0f), new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        Picture("Tint", scanner, Vector2.Zero, new Vector2(height, height * 2f), new Color(0.3f, 0.9f, 1f, 0.16f), null);
        view._scannerAnimator = Pop(scanner);
        var lines = UiFactory.CreateRect("RTF_Lines", scanner, Vector2.Zero, new Vector2(height, height * 2f));
        // The lines run from y = -330 to 370 in steps of 20, more than twice the mask's full
        // height of 330, which leaves spare lines outside the mask when the group slides.
        for (int i = 0; i < 36; i++)
        {
            Picture("Line" + i, lines, new Vector2(0, -height + i * 20f), new Vector2(height, 3f), new Color(0.55f, 1f, 1f, 0.45f), null);
        }
        view.RTF_Lines = lines;
        // A child of the scan area and not of RTF_Align: the box reaches x = 255 while the mask
        // ends at 142, so the mask would cut it off.
        var box = Button(scan, "BTN_ExAmountBox", new Vector2(170, 110), new Vector2(170, 84), string.Empty, Color.FromBytes(40, 190, 220), view);
        box.Transform.SetAsLastSibling();
        Picture("Video", box.Transform, new Vector2(-50, 0), new Vector2(40, 40), Color.White, VideoMark);
        view.TMP_ExAmount = Label("TMP_ExAmount", box.Transform, new Vector2(18, 0), new Vector2(110, 60), "+0%", 36, Color.White);
        view.BTN_ExAmountBox = box;
        view._exBoxAnimator = Pop((RectTransform)box.Transform);
        scan.GameObject.SetActive(false);

        var gauge = UiFactory.CreateRect("Gauge", contents, new Vector2(0, -240), new Vector2(300, 90));
        Picture("Back", gauge, Vector2.Zero, new Vector2(240, 80), Navy, Pill);
        view.TMP_ChargeAmount = Label("TMP_ChargeAmount", gauge, Vector2.Zero, new Vector2(220, 70), "0%", 50, Gold);
        // Shares the gauge's centre with the percentage text and starts inactive, as the sign that
        // takes over from the number.
        view.GO_Checked = Picture("GO_Checked", gauge, Vector2.Zero, new Vector2(72, 72), Green, Sprite.Load(BuiltinSprites.Check)).GameObject;
        view.GO_Checked.SetActive(false);
        root.GameObject.SetActive(false);
        return view;
    }

    /// <summary>
    /// Builds the multiplier fan with its swinging arrow and the buttons below it. View and
    /// controller live on the same root; the controller gets the pieces, slots and cycle time, the
    /// view the arrow's angle limits.
    /// </summary>
    private static ResultCoinRewardAreaController BuildRoulette(RectTransform content, ResultScreenSettings s)
    {
        var root = UiFactory.CreateRect("ResultCoinRewardArea", content, new Vector2(0, -500), new Vector2(900, 480));
        var view = root.Add<ResultCoinRewardAreaView>();
        var controller = root.Add<ResultCoinRewardAreaController>();
        controller._view = view;
        controller._pieceDatas = s.Pieces;
        controller._positionDatas = s.Slots;
        controller._rouletteCycleDuration = s.RouletteCycleSeconds;
        view._arrowAngleMin = s.ArrowAngleMin;
        view._arrowAngleMax = s.ArrowAngleMax;

        // The fan: one piece a slot around the arrow's pivot, each with its glow behind it.
        var fan = UiFactory.CreateRect("GO_RouletteArea", root, new Vector2(0, 90), new Vector2(600, 300));
        view.GO_RouletteArea = fan.GameObject;
        var pivot = new Vector2(0, -110);
        Picture("FanBack", fan, pivot + new Vector2(0, 115), new Vector2(560, 250), new Color(0.05f, 0.07f, 0.18f, 0.8f), Rounded);
        var colors = new[] { Color.FromBytes(255, 120, 80), Color.FromBytes(255, 196, 60), Color.FromBytes(90, 210, 120), Color.FromBytes(80, 170, 255), Color.FromBytes(190, 120, 255) };
        for (int i = 0; i < s.Slots.Count; i++)
        {
            float start = s.Slots[i].startPosition;
            // A slot ends where the next one starts, and the last ends at the arrow's maximum
            // angle. This needs s.Slots sorted by rising startPosition; otherwise a piece is drawn
            // away from its real range.
            float end = i + 1 < s.Slots.Count ? s.Slots[i + 1].startPosition : s.ArrowAngleMax;
            float mid = (start + end) * 0.5f;
            float rad = mid * (MathF.PI / 180f);
            // Angles are degrees clockwise from straight up, hence sine for x and cosine for y. A
            // slot from 0 to 30 has its middle at 15, giving an offset of about (49, 184) from the
            // pivot; the rotation by -15 degrees then turns the piece's top outwards.
            var at = pivot + new Vector2(MathF.Sin(rad), MathF.Cos(rad)) * 190f;
            var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -rad);
            var glow = Picture("Glow" + i, fan, at, new Vector2(118, 100), new Color(1f, 1f, 0.7f, 0.9f), Rounded);
            glow.RectTransform.LocalRotation = rotation;
            glow.GameObject.SetActive(false);
            // Glows are added in slot order, so a slot's index also finds its glow. They start
            // off, and being 118 by 100 behind a 100 by 84 piece they show as a rim.
            view.LIST_IMG_RouletteGlow.Add(glow);
            var piece = Picture("Piece" + i, fan, at, new Vector2(100, 84), colors[i % colors.Length], Rounded);
            piece.RectTransform.LocalRotation = rotation;
            // Keeps a bad index inside the list: with three pieces, 5 becomes 2. The inner Max
            // holds the upper bound at 0 when there are no pieces, since Clamp throws if max is
            // below min; the next line then uses an empty name instead of reading the list.
            int index = Math.Clamp(s.Slots[i].pieceDataIndex, 0, Math.Max(0, s.Pieces.Count - 1));
            string name = s.Pieces.Count > 0 ? s.Pieces[index].name : string.Empty;
            Label("Text", piece.RectTransform, Vector2.Zero, new Vector2(96, 70), name, 40, Color.White);
        }
        // Placed on the pivot with the needle's lower end at its origin, so turning this one rect
        // swings needle and tip around the hub.
        var arrowParent = UiFactory.CreateRect("RTF_RouletteArrowParent", fan, pivot, new Vector2(20, 20));
        Picture("Needle", arrowParent, new Vector2(0, 70), new Vector2(16, 140), Color.White, Pill);
        Picture("Tip", arrowParent, new Vector2(0, 140), new Vector2(44, 44), Color.White, Sprite.Load(BuiltinSprites.ArrowUp));
        // Belongs to the fan and not to the arrow, and is created after it, so it covers the
        // needle's base and doesn't turn.
        Picture("Hub", fan, pivot, new Vector2(54, 54), Gold, Circle);
        view.RTF_RouletteArrowParent = arrowParent;

        var buttons = UiFactory.CreateRect("CVG_ButtonArea", root, new Vector2(0, -150), new Vector2(900, 240));
        // One group over all the buttons lets the view fade them together.
        view.CVG_ButtonArea = buttons.Add<CanvasGroup>();
        var rv = Button(buttons, "BTN_RV_Result", new Vector2(0, 40), new Vector2(460, 120), string.Empty, Green, view);
        VideoFace(rv, out view.TMP_RV_Result);
        view.BTN_RV_Result = rv;
        var rvEvent = Button(buttons, "BTN_RV_Result_EventView", new Vector2(0, 40), new Vector2(520, 120), string.Empty, Green, view);
        VideoFace(rvEvent, out view.TMP_RV_Result_EventView, roomForCandy: true);
        view.BTN_RV_Result_EventView = rvEvent;
        Picture("Candy", rvEvent.Transform, new Vector2(92, 0), new Vector2(50, 50), Color.White, Sprite.Load(CurrencyIcons.Candy));
        view.TMP_RV_Result_EventCurrency_EventView = Label("TMP_RV_Result_EventCurrency_EventView", rvEvent.Transform, new Vector2(183, 0), new Vector2(120, 70), "0", 44, Color.White);
        // The event button lies over the plain one at the same position, so it stays off until the
        // view swaps them.
        rvEvent.GameObject.SetActive(false);
        var cont = Button(buttons, "BTN_Continue", new Vector2(0, -80), new Vector2(300, 76), "Continue", new Color(0.3f, 0.34f, 0.5f, 0.9f), view, 34f);
        view.BTN_Continue = cont;
        // This button keeps the factory's label, so the field takes that Text instead of a new
        // child.
        view.TMP_Continue = cont.GetComponentInChildren<Text>();
        // The collected coins fly from the continue button into the counters.
        view.SetSpreadPosition = static position =>
        {
            // Both counters get the same starting point, so the coin and the event currency fly
            // from one place.
            CurrencyHUD_Coin.SetSpreadPosition(position);
            CurrencyHUD_EventChristmas.SetSpreadPosition(position);
        };
        // PopupUI is looked up when the toast is requested, not while building, and a missing
        // ToastView simply means no toast.
        controller.ShowCanceledToast = static () => PopupUI.Instance.ToastView?.Show(ToastView.ToastMessage.RVCanceled);
        root.GameObject.SetActive(false);
        return controller;
    }

    // The video button: a play mark, a coin and the multiplied amount; with room for the candy and its amount on the
    // right, the coin's part moves left and narrows so the candy never sits over the coin amount.
    private static void VideoFace(Button button, out Text? amount, bool roomForCandy = false)
    {
        var rect = (RectTransform)button.Transform;
        // With the candy, the video mark moves from -170 to -210 and the coin from -90 to -130.
        float shift = roomForCandy ? -40f : 0f;
        Picture("Play", rect, new Vector2(-170 + shift, 0), new Vector2(56, 56), Color.White, VideoMark);
        Picture("Coin", rect, new Vector2(-90 + shift, 0), new Vector2(62, 62), Color.White, Sprite.Load(CurrencyIcons.Coin));
        // The narrow amount spans -95 to 65: the coin ends at -99 and the caller's candy icon
        // starts at 67, so widening the label or moving either icon makes them collide.
        amount = roomForCandy
            ? Label("Amount", rect, new Vector2(-15, 0), new Vector2(160, 80), "0", 52, Color.White)
            : Label("Amount", rect, new Vector2(30, 0), new Vector2(180, 80), "0", 56, Color.White);
    }

    /// <summary>
    /// Creates the confetti pieces up front as a pool, so a burst needs no new objects.
    /// ConfettiPieces sets the pool's size, and 0 leaves it empty.
    /// </summary>
    private static ConfettiBurst BuildConfetti(Transform parent, ResultScreenSettings s)
    {
        var root = UiFactory.CreateStretched("Confetti", parent);
        var burst = root.Add<ConfettiBurst>();
        foreach (var hex in s.ConfettiColors)
        {
            burst._colors.Add(ColorHex.Parse(hex));
        }
        for (int i = 0; i < s.ConfettiPieces; i++)
        {
            // Widths cycle through 14, 18 and 22 and heights through 22, 26, 30 and 34, so sizes
            // repeat only after 12 pieces. They are white so that a colour from _colors can tint
            // them.
            var piece = Picture("Piece" + i, root, Vector2.Zero, new Vector2(14 + (i % 3) * 4, 22 + (i % 4) * 4), Color.White, null);
            piece.GameObject.SetActive(false);
            burst._pieces.Add(piece);
        }
        return burst;
    }

    /// <summary>
    /// Builds the full-screen showcase for an unlocked reward. The animated stage holds the picture
    /// and titles; the two buttons hang on the root, so the stage's pop doesn't scale them.
    /// </summary>
    private static ShadowRewardUnlockView BuildUnlockView(Transform parent)
    {
        var root = UiFactory.CreateStretched("ShadowRewardUnlockView", parent);
        var view = root.Add<ShadowRewardUnlockView>();
        var back = root.Add<Image>();
        back.Color = new Color(0.04f, 0.05f, 0.16f, 0.94f);
        var stage = UiFactory.CreateStretched("Stage", root);
        view._viewAnimator = Pop(stage);
        Picture("Glow", stage, new Vector2(0, 40), new Vector2(860, 860), new Color(0.45f, 0.55f, 1f, 0.28f), Circle);
        Picture("GlowInner", stage, new Vector2(0, 40), new Vector2(560, 560), new Color(0.75f, 0.8f, 1f, 0.3f), Circle);
        // Every ray is 900 long and centred on the glow, so it shows on both sides. Eight of them
        // turned in steps of 22.5 degrees cover half a turn and look like sixteen beams.
        for (int i = 0; i < 8; i++)
        {
            var ray = Picture("Ray" + i, stage, new Vector2(0, 40), new Vector2(40, 900), new Color(1f, 0.95f, 0.7f, 0.08f), null);
            ray.RectTransform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * MathF.PI / 8f);
        }
        // Created without a texture; the view holds the reference through which the rendered
        // reward can be set.
        var studio = UiFactory.CreateRect("RIMG_Studio", stage, new Vector2(0, 20), new Vector2(640, 800)).Add<RawImage>();
        studio.RaycastTarget = false;
        view.RIMG_Studio = studio;
        Picture("TitleRibbon", stage, new Vector2(0, 600), new Vector2(720, 130), Gold, Pill);
        view.TMP_TitleWithRewardType = Label("TMP_TitleWithRewardType", stage, new Vector2(0, 604), new Vector2(680, 110), "New Character", 72, Color.White);
        Label("Unlocked", stage, new Vector2(0, 500), new Vector2(680, 60), "UNLOCKED!", 40, Gold);

        var claim = Button(root, "BTN_Claim", new Vector2(0, -520), new Vector2(460, 130), string.Empty, Green, view);
        Picture("Play", claim.Transform, new Vector2(-120, 0), new Vector2(60, 60), Color.White, VideoMark);
        Label("Claim", claim.Transform, new Vector2(30, 0), new Vector2(260, 90), "CLAIM", 60, Color.White);
        view.BTN_Claim = claim;
        // The two buttons rise over the banner while it shows; the showcase above them has the room.
        BannerRoom.On((RectTransform)claim.Transform, fit: false);
        // The buttons have a director each, so "No thanks" can come in later than the claim
        // button.
        view._claimDirector = ButtonDirector((RectTransform)claim.Transform);
        var cont = Button(root, "BTN_Continue", new Vector2(0, -660), new Vector2(300, 80), "No thanks", new Color(0.3f, 0.34f, 0.5f, 0.9f), view, 34f);
        view.BTN_Continue = cont;
        BannerRoom.On((RectTransform)cont.Transform, fit: false);
        view._continueDirector = ButtonDirector((RectTransform)cont.Transform);
        root.GameObject.SetActive(false);
        return view;
    }

    /// <summary>
    /// Gives a button its own show and hide motion. No CanvasGroups are set, unlike on the board,
    /// so the director has just the transform to work with.
    /// </summary>
    private static ShowHideDirector ButtonDirector(RectTransform button)
    {
        var director = button.Add<ShowHideDirector>();
        director.Transforms = new List<Transform> { button };
        // Growing past full size to 1.12 at 0.7 and back to 1 gives a small bounce on entry; the
        // hide curve has no overshoot.
        director.CurveForShow = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.7f, 1.12f), new Keyframe(1f, 1f));
        director.CurveForHide = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        director.SetDuration(0.25f);
        return director;
    }
}
