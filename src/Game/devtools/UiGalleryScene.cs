/*
 * Builds a single page of UI widgets in code and registers it with the scene manager under its
 * name and build index. Build registers the sprites, sets up the 3-D corner and keeps its render
 * texture, then places cards from top to bottom under one safe-area rect, and adds the popup last
 * on its own canvas. Section makes the light card behind each upper row, and Checker paints the
 * texture for the raw image. Cards sit at fixed heights, so making one taller means moving the
 * ones below it.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Content.UI;

namespace Kestrilon.Rollmoor.DevTools;

/// <summary>A developer scene that shows every UI widget on one screen, for checking the look of the UI by eye.</summary>
public static class UiGalleryScene
{
    /// <summary>The scene's name (open it with --dev --scene ui-gallery).</summary>
    public const string Name = "ui-gallery";

    /// <summary>A build index no game scene uses.</summary>
    public const int BuildIndex = 91;

    /// <summary>
    /// Used for text and arrows on the light PanelColor cards; the labels of the coloured Play and
    /// Shop buttons are set to white instead.
    /// </summary>
    private static readonly Color Ink = Color.FromBytes(30, 34, 52);
    private static readonly Color PanelColor = Color.FromBytes(245, 246, 252);

    /// <summary>Registers the scene.</summary>
    public static void Register() => SceneManager.Register(BuildIndex, Name, Build);

    /// <summary>Builds the gallery.</summary>
    public static void Build()
    {
        // Both sprite sets are registered before anything calls Sprite.Load with their paths. That
        // includes the world built two lines down, whose name tag loads the rounded panel.
        BuiltinSprites.RegisterAll();
        CurrencyIcons.RegisterAll();
        // The result is the texture the second camera draws into. It is held until the film panel
        // near the end of this method shows it.
        var film = UiGalleryWorld.Build();

        var canvas = Canvas.CreateOverlay("GalleryCanvas");
        // The title and all cards hang under this rect, so they follow the safe area together. The
        // popup does not, because it has its own canvas.
        var safe = UiFactory.CreateRect("Safe", canvas.Transform);
        safe.Add<SafeAreaPanel>();
        Sprite? panel = Sprite.Load(BuiltinSprites.RoundedPanel);
        Sprite? buttonSprite = Sprite.Load(BuiltinSprites.RoundedButton);

        var title = UiFactory.CreateText("Title", safe, new Vector2(0, 752), new Vector2(860, 64), "UI gallery", 50);
        title.Bold = true;
        title.Color = Color.White;

        // Icons in a horizontal layout.
        var icons = Section(safe, "Icons", 668, 96, panel);
        var row = icons.Add<HorizontalLayoutGroup>();
        // With nine icons the room left for them is 860 - 32 padding - 8 gaps of 8 = 764 units,
        // about 85 each, by 96 - 20 = 76 high. PreserveAspect below keeps the pictures from
        // stretching to that shape.
        row.Padding = new RectOffset(16, 16, 10, 10);
        row.Spacing = 8;
        row.ChildForceExpandWidth = true;
        foreach (var path in new[] { CurrencyIcons.Coin, CurrencyIcons.Gem, CurrencyIcons.Candy, CurrencyIcons.Booster, BuiltinSprites.Lock, BuiltinSprites.Star, BuiltinSprites.StarOutline, BuiltinSprites.ArrowLeft, BuiltinSprites.ArrowRight })
        {
            var img = UiFactory.CreateRect(path, icons).Add<Image>();
            img.Sprite = Sprite.Load(path);
            img.PreserveAspect = true;
            // Only paths containing "Arrow" get the dark tint, and the match is case-sensitive, so
            // a path renamed without that word would lose its tint.
            if (path.Contains("Arrow", StringComparison.Ordinal))
            {
                img.Color = Ink;
            }
        }

        // Buttons.
        var buttons = Section(safe, "Buttons", 563, 100, panel);
        var play = UiFactory.CreateButton("Play", buttons, new Vector2(-280, 0), new Vector2(240, 76), "Play", Color.FromBytes(80, 200, 110), buttonSprite);
        // The factory puts the label in a child object, so it is reached through the button. The
        // "!" means a button without a Text child would throw here.
        play.GetComponentInChildren<Text>()!.Color = Color.White;
        UiFactory.CreateButton("Shop", buttons, new Vector2(0, 0), new Vector2(240, 76), "Shop", Color.FromBytes(255, 170, 50), buttonSprite).GetComponentInChildren<Text>()!.Color = Color.White;
        var off = UiFactory.CreateButton("Locked", buttons, new Vector2(280, 0), new Vector2(240, 76), "Locked", Color.FromBytes(120, 140, 255), buttonSprite);
        off.Interactable = false;

        // Toggle and slider.
        var controls = Section(safe, "Controls", 463, 88, panel);
        var toggleBox = UiFactory.CreateImage("Toggle", controls, new Vector2(-360, 0), new Vector2(60, 60), Color.FromBytes(200, 205, 220), panel);
        var toggle = toggleBox.RectTransform.Add<Toggle>();
        var check = UiFactory.CreateImage("Check", toggleBox.RectTransform, Vector2.Zero, new Vector2(46, 46), Color.FromBytes(40, 160, 90), Sprite.Load(BuiltinSprites.Check));
        // The check mark lies over the box that carries the Toggle, so it lets pointer hits
        // through to the box.
        check.RaycastTarget = false;
        toggle.Graphic = check;
        toggle.IsOn = true;
        UiFactory.CreateText("ToggleLabel", controls, new Vector2(-240, 0), new Vector2(150, 60), "Sound", 32, TextAnchor.MiddleLeft).Color = Ink;
        var track = UiFactory.CreateImage("Slider", controls, new Vector2(150, 0), new Vector2(440, 22), Color.FromBytes(200, 205, 220), panel);
        var slider = track.RectTransform.Add<Slider>();
        var fill = UiFactory.CreateImage("Fill", track.RectTransform, Vector2.Zero, Vector2.Zero, Color.FromBytes(60, 140, 255), panel);
        // Anchors at both corners with zero offsets make the fill cover the track, whatever size
        // the track has.
        fill.RectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        // Fill and handle both ignore the pointer, so presses and drags land on the track, where
        // the Slider component is.
        fill.RaycastTarget = false;
        var handle = UiFactory.CreateImage("Handle", track.RectTransform, Vector2.Zero, new Vector2(48, 48), Color.White, Sprite.Load(BuiltinSprites.Circle));
        handle.RaycastTarget = false;
        slider.FillRect = fill.RectTransform;
        // Once the slider owns the handle, its height counts from the track's. The size set next
        // gives 22 + 26 = 48 units, matching the width of 48, so the circle stays round.
        slider.HandleRect = handle.RectTransform;
        // The handle spans the track's height plus this much.
        handle.RectTransform.SizeDelta = new Vector2(48, 26);
        // At 0.65 the fill should cover about 286 of the track's 440 units.
        slider.Value = 0.65f;

        // Fills and a raw image.
        var fills = Section(safe, "Fills", 345, 136, panel);
        var bar = UiFactory.CreateImage("Bar", fills, new Vector2(-200, 26), new Vector2(400, 34), Color.FromBytes(255, 90, 120));
        bar.Type = ImageType.Filled;
        // Fills 0.6 of 400 units, so 240 are drawn. This bar sets no method or origin and so shows
        // the defaults.
        bar.FillAmount = 0.6f;
        // Shares its position and size with the next image. It is created first, so it lies behind
        // and shows as the empty part of that bar.
        UiFactory.CreateImage("BarBack", fills, new Vector2(-200, -26), new Vector2(400, 34), Color.FromBytes(210, 214, 228));
        var vbar = UiFactory.CreateImage("FromRight", fills, new Vector2(-200, -26), new Vector2(400, 34), Color.FromBytes(90, 200, 255));
        vbar.Type = ImageType.Filled;
        vbar.FillMethod = FillMethod.Horizontal;
        vbar.FillOrigin = FillOrigin.Right;
        // Draws 0.35 x 400 = 140 units, measured from the right edge.
        vbar.FillAmount = 0.35f;
        var radial = UiFactory.CreateImage("Radial", fills, new Vector2(110, 0), new Vector2(110, 110), Color.FromBytes(150, 90, 240), Sprite.Load(BuiltinSprites.Circle));
        radial.Type = ImageType.Filled;
        radial.FillMethod = FillMethod.Radial360;
        radial.FillOrigin = FillOrigin.RadialTop;
        // Covers 0.7 of a full turn, which is 252 degrees starting from the top.
        radial.FillAmount = 0.7f;
        var raw = UiFactory.CreateRect("Raw", fills, new Vector2(320, 0), new Vector2(110, 110)).Add<RawImage>();
        raw.Texture = Checker();
        // The rect is two texture widths by two heights, so the 2 by 2 checker repeats into 4 by 4
        // squares.
        raw.UvRect = new Rect(0, 0, 2, 2);

        // Rich and wrapped text.
        var texts = Section(safe, "Texts", 198, 146, panel);
        // Mixes nested colour, bold and size tags with a star, accented letters and a euro sign,
        // so an unread tag or a missing glyph is visible at once.
        var rich = UiFactory.CreateText("Rich", texts, new Vector2(0, 38), new Vector2(820, 56), "Earn <color=#e0a000><b>250</b></color> coins and <size=42><color=#2a8cff>3 gems</color></size>! ★ Ünïcødé €5", 34);
        rich.Color = Ink;
        var para = UiFactory.CreateText("Wrapped", texts, new Vector2(0, -32), new Vector2(820, 76), "Wrapped text breaks at spaces to stay inside its rect; each line is centred and measured with the same font file the window draws.", 26);
        para.Color = Color.FromBytes(80, 86, 110);

        // A scroll view of rows, clipped by a mask.
        var scrollRect = UiFactory.CreateImage("Scroll", safe, new Vector2(-215, -63), new Vector2(430, 350), PanelColor, panel);
        // The mask goes on the scroll view's own background, which cuts off rows that reach past
        // its 350 units of height.
        scrollRect.RectTransform.Add<RectMask>();
        // Anchored along the top edge with the pivot at the top, so the content takes the view's
        // width and grows downwards as its height changes.
        var content = UiFactory.CreateRect("Content", scrollRect.RectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 0));
        var vlist = content.Add<VerticalLayoutGroup>();
        vlist.Padding = new RectOffset(12, 12, 12, 12);
        vlist.Spacing = 8;
        vlist.ChildForceExpandHeight = false;
        // The height comes from the rows: 20 x 56 + 19 gaps of 8 + 24 padding = 1296 units, which
        // leaves about 946 to scroll through.
        content.Add<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (int i = 0; i < 20; i++)
        {
            var item = UiFactory.CreateImage("Row" + i, content, Vector2.Zero, new Vector2(100, 56), i % 2 == 0 ? Color.FromBytes(220, 230, 255) : Color.FromBytes(235, 240, 255), panel);
            // The layout group takes the row height from here. With force-expand off, the rows
            // stay at 56 instead of sharing out spare height.
            item.RectTransform.Add<LayoutElement>().PreferredHeight = 56;
            var label = UiFactory.CreateText("Label", item.RectTransform, Vector2.Zero, new Vector2(380, 56), "Mission " + (i + 1), 28, TextAnchor.MiddleLeft);
            label.RectTransform.StretchToParent();
            // Stretching replaces the size given above, and this then moves only the left edge in
            // by 20 units.
            label.RectTransform.OffsetMin = new Vector2(20, 0);
            label.Color = Ink;
        }
        var scroll = scrollRect.RectTransform.Add<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;

        // A grid of cells.
        var gridPanel = UiFactory.CreateImage("Grid", safe, new Vector2(220, -63), new Vector2(420, 350), PanelColor, panel);
        var grid = gridPanel.RectTransform.Add<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 100);
        grid.Spacing = new Vector2(10, 10);
        // Three cells and two gaps make 320 units, and padding brings it to 348, so nine icons in
        // three columns just fit the panel's height of 350. A tenth icon would start a fourth row
        // that does not fit.
        grid.Padding = new RectOffset(14, 14, 14, 14);
        grid.ChildAlignment = TextAnchor.MiddleCenter;
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        string[] cellIcons = { CurrencyIcons.Coin, CurrencyIcons.Gem, CurrencyIcons.Candy, CurrencyIcons.Booster, BuiltinSprites.Lock, BuiltinSprites.Star, BuiltinSprites.ArrowUp, BuiltinSprites.ArrowDown, BuiltinSprites.Spinner };
        foreach (var path in cellIcons)
        {
            // The size is left at zero because the grid gives each cell its CellSize.
            var cell = UiFactory.CreateImage("Cell", gridPanel.RectTransform, Vector2.Zero, Vector2.Zero, Color.FromBytes(60, 70, 110), panel);
            var icon = UiFactory.CreateImage("Icon", cell.RectTransform, Vector2.Zero, new Vector2(72, 72), Color.White, Sprite.Load(path));
            icon.PreserveAspect = true;
        }

        // What the second camera films, shown through a raw image; the ball, comet and tag live in the open corner beside it.
        var filmPanel = UiFactory.CreateImage("FilmPanel", safe, new Vector2(-235, -440), new Vector2(380, 340), Color.FromBytes(30, 34, 52, 220), panel);
        var caption = UiFactory.CreateText("Caption", filmPanel.RectTransform, new Vector2(0, 140), new Vector2(360, 40), "Second camera → render texture", 24);
        caption.Color = Color.White;
        // 352 by 264 has the same 4:3 shape as the 320 by 240 film texture, so the picture is
        // enlarged without distortion.
        var screen = UiFactory.CreateRect("Film", filmPanel.RectTransform, new Vector2(0, -16), new Vector2(352, 264)).Add<RawImage>();
        screen.Texture = film;

        UiGalleryPopup.Build(panel);
    }

    /// <summary>
    /// Makes a card 860 units wide whose centre is at y. Neighbours are spaced by hand: Icons ends
    /// at 668 - 48 = 620 and Buttons starts at 563 + 50 = 613, a gap of 7.
    /// </summary>
    private static RectTransform Section(RectTransform parent, string name, float y, float height, Sprite? panel)
    {
        var img = UiFactory.CreateImage(name, parent, new Vector2(0, y), new Vector2(860, height), PanelColor, panel);
        return img.RectTransform;
    }

    /// <summary>
    /// Paints an 8 by 8 texture split into four 4-pixel squares, dark where both halves agree and
    /// light where they differ.
    /// </summary>
    private static PixelTexture Checker()
    {
        var tex = new PixelTexture(8, 8, "Checker");
        for (int y = 0; y < 8; y++)
        {
            for (int x = 0; x < 8; x++)
            {
                // Integer division maps 0-3 to 0 and 4-7 to 1. Pixel (5, 2) gives 1 + 0 = 1, which
                // is odd and so light; (5, 6) gives 2 and is dark.
                bool dark = ((x / 4) + (y / 4)) % 2 == 0;
                // Four bytes per pixel, row after row: pixel (5, 2) starts at (2 x 8 + 5) x 4 =
                // 84.
                int i = (y * 8 + x) * 4;
                tex.Pixels[i] = dark ? (byte)60 : (byte)240;
                tex.Pixels[i + 1] = dark ? (byte)70 : (byte)200;
                tex.Pixels[i + 2] = dark ? (byte)110 : (byte)90;
                tex.Pixels[i + 3] = 255;
            }
        }
        // Comes after the last write, because the pixels are changed directly in the array and the
        // texture has to be told.
        tex.MarkChanged();
        return tex;
    }
}
