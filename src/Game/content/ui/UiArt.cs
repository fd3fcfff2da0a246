/*
 * Paints the kit's sprites from simple shapes and registers each under a path constant, so the
 * rest of the UI refers to pictures by string alone. RegisterAll is the entry: it returns early
 * when the set is present, otherwise registers the built-in and currency sprites and has SharedArt
 * run the Paint methods. Each of those fills a KitPainter canvas in pixels, with y running down
 * from the top and later shapes covering earlier ones, then registers the result. Button sprites
 * exist per KitColor, and their paths are looked up by the enum's number.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;
using static Kestrilon.Rollmoor.Content.UI.KitPainter;

namespace Kestrilon.Rollmoor.Content.UI;

/// <summary>
/// The pictures of the shared UI kit, painted once at start-up and registered under their sprite paths: panels,
/// pill and round buttons with a darker lip, badges, and the game's icons. Glyphs meant for coloured buttons are
/// white; the item icons carry their own colours.
/// </summary>
public static class UiArt
{
    /// <summary>
    /// A constant, so it is ready when the static path arrays below are initialised.
    /// </summary>
    private const string Root = "UI/Kit/";

    /// <summary>
    /// Each path is used twice, by the Paint method that registers the picture and by the code that
    /// loads it, so both sides should go through the constant.
    /// </summary>
    public const string Panel = Root + "Panel";
    public const string PanelDark = Root + "PanelDark";
    public const string PanelShadow = Root + "PanelShadow";
    public const string Header = Root + "Header";
    public const string Ribbon = Root + "Ribbon";
    public const string RedDot = Root + "RedDot";
    public const string CounterBack = Root + "CounterBack";
    public const string Glow = Root + "Glow";
    public const string ToastBack = Root + "ToastBack";

    /// <summary>
    /// Aliases for pictures that CurrencyIcons and BuiltinSprites provide; no Paint method here
    /// draws them.
    /// </summary>
    public const string Coin = CurrencyIcons.Coin;
    public const string Gem = CurrencyIcons.Gem;
    public const string Candy = CurrencyIcons.Candy;
    public const string Booster = CurrencyIcons.Booster;
    public const string Lock = BuiltinSprites.Lock;
    public const string Star = BuiltinSprites.Star;

    public const string Plus = Root + "Icon/Plus";
    public const string Close = Root + "Icon/Close";
    public const string Play = Root + "Icon/Play";
    public const string Pause = Root + "Icon/Pause";
    public const string Replay = Root + "Icon/Replay";
    public const string Settings = Root + "Icon/Settings";
    public const string Video = Root + "Icon/Video";
    public const string VideoDisabled = Root + "Icon/VideoDisabled";
    public const string ShopBag = Root + "Icon/ShopBag";
    public const string Upgrade = Root + "Icon/Upgrade";
    public const string Mission = Root + "Icon/Mission";
    public const string Gift = Root + "Icon/Gift";
    public const string Trophy = Root + "Icon/Trophy";
    public const string Medal1 = Root + "Icon/Medal1";
    public const string Medal2 = Root + "Icon/Medal2";
    public const string Medal3 = Root + "Icon/Medal3";
    public const string Exclamation = Root + "Icon/Exclamation";

    /// <summary>The sprite path of a pill button of a colour.</summary>
    public static string Pill(KitColor color) => PillPaths[(int)color];

    /// <summary>The sprite path of a round button of a colour.</summary>
    public static string Round(KitColor color) => RoundPaths[(int)color];

    /// <summary>
    /// Indexed by (int)color but filled in Enum.GetValues order, so the KitColor values must run
    /// from 0 upward without gaps. A gap would make Pill return another colour's path or run past
    /// the end.
    /// </summary>
    private static readonly string[] PillPaths = Names("Pill");
    private static readonly string[] RoundPaths = Names("Round");

    /// <summary>Text outline and other dark ink.</summary>
    public static readonly Color Ink = Color.FromBytes(28, 36, 72);

    /// <summary>The body text on light panels.</summary>
    public static readonly Color PanelText = Color.FromBytes(60, 72, 110);

    /// <summary>Top, bottom and lip colours of a button family.</summary>
    public static (Color Top, Color Bottom, Color Lip) Family(KitColor c) => c switch
    {
        KitColor.Green => (Color.FromBytes(140, 232, 72), Color.FromBytes(52, 176, 44), Color.FromBytes(28, 118, 34)),
        KitColor.Orange => (Color.FromBytes(255, 204, 70), Color.FromBytes(250, 136, 24), Color.FromBytes(186, 82, 10)),
        KitColor.Blue => (Color.FromBytes(104, 200, 255), Color.FromBytes(40, 124, 238), Color.FromBytes(24, 74, 170)),
        KitColor.Red => (Color.FromBytes(255, 120, 104), Color.FromBytes(228, 56, 58), Color.FromBytes(160, 28, 40)),
        KitColor.Purple => (Color.FromBytes(196, 132, 255), Color.FromBytes(128, 70, 226), Color.FromBytes(80, 40, 160)),
        _ => (Color.FromBytes(206, 208, 216), Color.FromBytes(150, 154, 166), Color.FromBytes(104, 108, 122)),
    };

    /// <summary>Paints and registers every picture once; later calls do nothing.</summary>
    public static void RegisterAll()
    {
        // One sprite stands for the whole set. It has to be one painted by this class: a path from
        // BuiltinSprites or CurrencyIcons could already be loaded while the kit's own pictures are
        // still missing.
        if (Resources.Load<Sprite>(Exclamation) is not null)
        {
            return;
        }
        // These two run on each call that gets past the check above, outside the painting that
        // SharedArt holds to once per process.
        BuiltinSprites.RegisterAll();
        CurrencyIcons.RegisterAll();
        // Painted once per process; every later world registers the same pictures again.
        SharedArt.Registered("UiArt", static () =>
        {
            PaintPanels();
            // A new KitColor gets its pill and round sprites from this loop without further work,
            // but it shows in grey until Family has an arm for it.
            foreach (KitColor c in Enum.GetValues<KitColor>())
            {
                PaintPill(c);
                PaintRound(c);
            }
            PaintBadges();
            PaintGlyphs();
            PaintItems();
        });
    }

    /// <summary>
    /// Joins root, kind and enum name, so "Pill" and Green give "UI/Kit/PillGreen". Renaming an
    /// enum member therefore changes the sprite's path.
    /// </summary>
    private static string[] Names(string kind)
    {
        var values = Enum.GetValues<KitColor>();
        var names = new string[values.Length];
        for (int i = 0; i < values.Length; i++)
        {
            names[i] = Root + kind + values[i];
        }
        return names;
    }

    private static void PaintPanels()
    {
        // The 34-pixel borders exceed the corner radius of 30, so the corners keep their shape and
        // only the middle 28 pixels stretch.
        var panel = new KitPainter(96, 96);
        panel.Fill(RoundRect(0, 0, 96, 96, 30), Color.FromBytes(255, 255, 255), Color.FromBytes(226, 234, 250), 0, 96);
        // Inset by 3 with the radius cut from 30 to 27, which keeps the light line parallel to the
        // edge around the corners.
        panel.Stroke(RoundRect(3, 3, 90, 90, 27), 2f, Color.FromBytes(255, 255, 255, 200));
        panel.Register(Panel, new Vector4(34, 34, 34, 34));

        var dark = new KitPainter(96, 96);
        dark.Fill(RoundRect(0, 0, 96, 96, 30), Color.FromBytes(58, 76, 140), Color.FromBytes(34, 44, 92), 0, 96);
        dark.Stroke(RoundRect(2, 2, 92, 92, 28), 3f, Color.FromBytes(120, 150, 230, 150));
        dark.Register(PanelDark, new Vector4(34, 34, 34, 34));

        // The shape stops 24 pixels short of the canvas edge to leave room for the soft rim of 14.
        // The borders of 56 take in that margin and the corner radius, 24 + 24 = 48, so the blur
        // is not stretched.
        var shadow = new KitPainter(128, 128);
        // The same colour is given as top and bottom because only the softness at the end of this
        // call is wanted, not a gradient.
        shadow.Fill(RoundRect(24, 24, 80, 80, 24), new Color(0.05f, 0.08f, 0.2f, 0.45f), new Color(0.05f, 0.08f, 0.2f, 0.45f), 0, 128, 14f);
        shadow.Register(PanelShadow, new Vector4(56, 56, 56, 56));

        var header = new KitPainter(96, 96);
        header.Fill(RoundRect(0, 0, 96, 96, 30), Color.FromBytes(110, 190, 255), Color.FromBytes(56, 120, 230), 0, 96);
        header.Fill(RoundRect(6, 5, 84, 30, 15), new Color(1f, 1f, 1f, 0.22f));
        header.Register(Header, new Vector4(34, 34, 34, 34));

        // A radius of half the height makes round ends. Borders of 32 at the sides and 31 above
        // and below leave 32 columns and 2 rows to stretch.
        var counter = new KitPainter(96, 64);
        counter.Fill(RoundRect(0, 0, 96, 64, 32), new Color(0.06f, 0.1f, 0.25f, 0.62f), new Color(0.06f, 0.1f, 0.25f, 0.72f), 0, 64);
        counter.Stroke(RoundRect(1.5f, 1.5f, 93, 61, 30.5f), 2f, new Color(1f, 1f, 1f, 0.18f));
        counter.Register(CounterBack, new Vector4(32, 31, 32, 31));

        var toast = new KitPainter(96, 96);
        toast.Fill(RoundRect(0, 0, 96, 96, 28), new Color(0.05f, 0.07f, 0.18f, 0.82f));
        toast.Register(ToastBack, new Vector4(32, 32, 32, 32));

        // Registered without borders, so it scales as a whole. Even 28 pixels of softness beyond
        // the radius of 34 ends at 62, inside the 64 from centre to edge.
        var glow = new KitPainter(128, 128);
        glow.Fill(Circle(64, 64, 34), new Color(1f, 0.95f, 0.6f, 0.85f), new Color(1f, 0.95f, 0.6f, 0.85f), 0, 128, 28f);
        glow.Register(Glow);
    }

    private static void PaintPill(KitColor c)
    {
        var (top, bottom, lip) = Family(c);
        var p = new KitPainter(128, 104);
        // Three equal pills are stacked from back to front, at y 14, 10 and 0. The face thus
        // leaves 10 pixels of lip showing below it, and the lip leaves 4 of shadow; painted in
        // another order, the face would be covered.
        p.Fill(RoundRect(2, 14, 124, 88, 44), new Color(0f, 0f, 0f, 0.25f), new Color(0f, 0f, 0f, 0.25f), 0, 104, 3f);
        p.Fill(RoundRect(2, 10, 124, 88, 44), lip);
        p.Fill(RoundRect(2, 0, 124, 88, 44), top, bottom, 0, 88);
        p.Fill(RoundRect(14, 6, 100, 30, 15), new Color(1f, 1f, 1f, 0.3f));
        // The side borders of 48 contain the round ends, which finish at 2 + 44 = 46, so a wider
        // button stretches only the 32 columns between them.
        p.Register(PillPaths[(int)c], new Vector4(48, 50, 48, 48));
    }

    private static void PaintRound(KitColor c)
    {
        var (top, bottom, lip) = Family(c);
        var p = new KitPainter(128, 128);
        // The same stack as the pill, made by moving the centre: shadow at 70, lip at 66, face at
        // 60. The shadow's lower edge, 70 + 58, lands exactly on the canvas edge at 128, so there
        // is no room to move it further down.
        p.Fill(Circle(64, 70, 58), new Color(0f, 0f, 0f, 0.25f), new Color(0f, 0f, 0f, 0.25f), 0, 128, 3f);
        p.Fill(Circle(64, 66, 58), lip);
        // The gradient runs over the disc's own extent, 60 - 58 = 2 to 60 + 58 = 118.
        p.Fill(Circle(64, 60, 58), top, bottom, 2, 118);
        p.Fill(RoundRect(30, 14, 68, 28, 14), new Color(1f, 1f, 1f, 0.28f));
        // No borders are given: a circle has no middle that could stretch, so this sprite keeps
        // its shape only in a square.
        p.Register(RoundPaths[(int)c]);
    }

    private static void PaintBadges()
    {
        var dot = new KitPainter(64, 64);
        dot.Fill(Circle(32, 33, 30), new Color(0f, 0f, 0f, 0.3f), new Color(0f, 0f, 0f, 0.3f), 0, 64, 2f);
        // The white disc of 29 stays visible around the red one of 23 as a ring 6 pixels wide.
        dot.Fill(Circle(32, 31, 29), Color.White);
        dot.Fill(Circle(32, 31, 23), Color.FromBytes(255, 92, 80), Color.FromBytes(214, 30, 42), 8, 54);
        dot.Fill(Circle(26, 24, 7), new Color(1f, 1f, 1f, 0.45f));
        dot.Register(RedDot);

        var ribbon = new KitPainter(192, 96);
        var dark = Color.FromBytes(150, 24, 44);
        // The tails go first so that the band painted below covers their inner ends. The right
        // side mirrors the left as 192 - x: the notch at 14 becomes 178.
        ribbon.Fill(Polygon(new(0, 30), new(40, 30), new(40, 86), new(0, 86), new(14, 58)), dark);
        ribbon.Fill(Polygon(new(192, 30), new(152, 30), new(152, 86), new(192, 86), new(178, 58)), dark);
        // The darker triangles fill the step between the band's lower edge at y 70 and the tails'
        // foot at 86, which reads as the cloth folding behind.
        ribbon.Fill(Polygon(new(24, 70), new(40, 86), new(40, 70)), Color.FromBytes(100, 12, 28));
        ribbon.Fill(Polygon(new(168, 70), new(152, 86), new(152, 70)), Color.FromBytes(100, 12, 28));
        ribbon.Fill(RoundRect(24, 8, 144, 62, 8), Color.FromBytes(255, 92, 96), Color.FromBytes(214, 36, 60), 8, 70);
        ribbon.Fill(RoundRect(30, 12, 132, 16, 8), new Color(1f, 1f, 1f, 0.25f));
        // Side borders of 60 hold the tails, which end at 40, and the band's corners, so a longer
        // title stretches only the 72 columns in the middle.
        ribbon.Register(Ribbon, new Vector4(60, 30, 60, 30));
    }

    private static void PaintGlyphs()
    {
        var w = Color.White;

        var plus = new KitPainter(128, 128);
        plus.Fill(Union(RoundRect(50, 16, 28, 96, 10), RoundRect(16, 50, 96, 28, 10)), w);
        plus.Register(Plus);

        var close = new KitPainter(128, 128);
        close.Fill(Union(Capsule(30, 30, 98, 98, 26), Capsule(98, 30, 30, 98, 26)), w);
        close.Register(Close);

        var play = new KitPainter(128, 128);
        play.Fill(Grow(Polygon(new(40, 22), new(108, 64), new(40, 106)), -6f), w);
        play.Fill(Grow(Polygon(new(46, 30), new(100, 64), new(46, 98)), 0f), w);
        play.Register(Play);

        var pause = new KitPainter(128, 128);
        pause.Fill(Union(RoundRect(28, 20, 26, 88, 9), RoundRect(74, 20, 26, 88, 9)), w);
        pause.Register(Pause);

        var replay = new KitPainter(128, 128);
        // The ring is 18 pixels thick. The triangle cut from its centre opens a gap between
        // straight right and about 45 degrees up, and the arrowhead painted next sits on the gap's
        // upper end.
        var ring = Subtract(Circle(64, 68, 44), Circle(64, 68, 26));
        replay.Fill(Subtract(ring, Polygon(new(64, 68), new(128, 0), new(128, 68))), w);
        replay.Fill(Polygon(new(84, 4), new(118, 36), new(76, 46)), w);
        replay.Register(Replay);

        var gear = new KitPainter(128, 128);
        KitPainter.Sdf teeth = Circle(64, 64, 40);
        // Adds eight round teeth, one every 45 degrees, starting at (108, 64). Each reaches 44 +
        // 12 = 56 from the centre, which leaves 8 pixels to the canvas edge.
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            float cx = 64 + MathF.Cos(a) * 44, cy = 64 + MathF.Sin(a) * 44;
            teeth = Union(teeth, Circle(cx, cy, 12));
        }
        // The hole is cut after the teeth are joined, so it goes through the finished outline.
        gear.Fill(Subtract(teeth, Circle(64, 64, 18)), w);
        gear.Register(Settings);

        // Both states share one drawing and differ only in colour, so swapping the sprites does
        // not shift the shape.
        PaintVideo(Video, Color.White, Color.FromBytes(255, 70, 70));
        PaintVideo(VideoDisabled, Color.FromBytes(220, 222, 230), Color.FromBytes(150, 150, 160));

        var up = new KitPainter(128, 128);
        up.Fill(Union(Polygon(new(64, 8), new(118, 64), new(86, 64), new(86, 118), new(42, 118), new(42, 64), new(10, 64)), Circle(64, 8, 0.1f)), w);
        up.Register(Upgrade);

        // Painted on a 64-pixel canvas, half the side of the other glyphs. RegisterAll looks for
        // this sprite to tell whether the set is present, so without it the early return would not
        // happen.
        var bang = new KitPainter(64, 64);
        bang.Fill(Union(Capsule(32, 12, 32, 38, 12), Circle(32, 52, 6.5f)), w);
        bang.Register(Exclamation);
    }

    private static void PaintVideo(string path, Color body, Color mark)
    {
        var p = new KitPainter(128, 128);
        p.Fill(RoundRect(8, 30, 84, 68, 16), body);
        // Starts at x 86 while the body reaches 92, so the two overlap and no seam shows between
        // them.
        p.Fill(Polygon(new(86, 56), new(120, 36), new(120, 92), new(86, 72)), body);
        p.Fill(Polygon(new(38, 46), new(64, 64), new(38, 82)), mark);
        p.Register(path);
    }

    private static void PaintItems()
    {
        var bag = new KitPainter(128, 128);
        // The cut at y 44 leaves the upper half of the circle for the handle. It is drawn before
        // the body, which starts at y 42 and covers its foot.
        bag.Stroke(Offset(Subtract(Circle(64, 44, 24), RoundRect(0, 44, 128, 84, 0)), 0, 0), 9f, Color.FromBytes(170, 60, 30));
        bag.Fill(RoundRect(16, 42, 96, 78, 18), Color.FromBytes(255, 140, 60), Color.FromBytes(226, 70, 40), 42, 120);
        bag.Fill(RoundRect(22, 46, 84, 14, 7), new Color(1f, 1f, 1f, 0.3f));
        // Star is the painter's shape method here, not the path constant of the same name: C#
        // passes over a constant when the name is being called.
        bag.Fill(Star(64, 82, 22, 10, 5), Color.FromBytes(255, 230, 90));
        bag.Register(ShopBag);

        var scroll = new KitPainter(128, 128);
        scroll.Fill(RoundRect(20, 14, 88, 100, 14), Color.FromBytes(255, 246, 214), Color.FromBytes(236, 206, 150), 14, 114);
        // The two rolls come after the sheet and stick out 6 pixels on each side of it.
        scroll.Fill(RoundRect(14, 6, 100, 20, 10), Color.FromBytes(210, 140, 70));
        scroll.Fill(RoundRect(14, 102, 100, 20, 10), Color.FromBytes(210, 140, 70));
        for (int i = 0; i < 3; i++)
        {
            // Rows lie at y 42, 64 and 86, clear of the lower roll at 102. The bar starts at y - 5
            // and is 10 high, so it is centred on its dot.
            float y = 42 + i * 22;
            scroll.Fill(Circle(38, y, 6), Color.FromBytes(80, 180, 70));
            scroll.Fill(RoundRect(52, y - 5, 42, 10, 5), Color.FromBytes(170, 130, 90));
        }
        scroll.Register(Mission);

        var gift = new KitPainter(128, 128);
        gift.Fill(RoundRect(18, 54, 92, 64, 10), Color.FromBytes(90, 170, 255), Color.FromBytes(50, 110, 230), 54, 118);
        // The lid overlaps the top 8 pixels of the box and overhangs it by 8 on each side. The
        // band, bow and knot follow in that order, so the knot hides where the bow's halves meet.
        gift.Fill(RoundRect(10, 38, 108, 24, 8), Color.FromBytes(120, 196, 255), Color.FromBytes(80, 150, 245), 38, 62);
        gift.Fill(RoundRect(56, 38, 16, 80, 3), Color.FromBytes(255, 210, 60));
        gift.Fill(Union(Capsule(64, 36, 40, 16, 14), Capsule(64, 36, 88, 16, 14)), Color.FromBytes(255, 196, 40));
        gift.Fill(Circle(64, 36, 9), Color.FromBytes(255, 226, 110));
        gift.Register(Gift);

        var trophy = new KitPainter(128, 128);
        var gold = (Color.FromBytes(255, 226, 90), Color.FromBytes(232, 150, 20));
        // The handles are drawn first, so the cup, which starts at x 28, hides their inner parts
        // and they seem to grow out of its sides.
        trophy.Stroke(Circle(26, 44, 16), 8f, gold.Item2);
        trophy.Stroke(Circle(102, 44, 16), 8f, gold.Item2);
        // The gradient spans the joined cup, from the rim at 14 to the bowl's lowest point at 52 +
        // 36 = 88.
        trophy.Fill(Union(RoundRect(28, 14, 72, 40, 6), Circle(64, 52, 36)), gold.Item1, gold.Item2, 14, 88);
        trophy.Fill(RoundRect(56, 84, 16, 18, 3), gold.Item2);
        trophy.Fill(RoundRect(36, 100, 56, 18, 6), Color.FromBytes(140, 80, 40), Color.FromBytes(100, 54, 28), 100, 118);
        trophy.Fill(Star(64, 50, 18, 8, 5), Color.FromBytes(255, 250, 210));
        trophy.Register(Trophy);

        PaintMedal(Medal1, Color.FromBytes(255, 226, 90), Color.FromBytes(226, 150, 20), 1);
        PaintMedal(Medal2, Color.FromBytes(236, 240, 248), Color.FromBytes(160, 170, 190), 2);
        PaintMedal(Medal3, Color.FromBytes(240, 170, 110), Color.FromBytes(180, 100, 50), 3);
    }

    private static void PaintMedal(string path, Color light, Color dark, int place)
    {
        var p = new KitPainter(128, 128);
        // The two straps mirror each other as 128 - x and cross near the bottom, where the red one
        // lies on top because it is painted second.
        p.Fill(Polygon(new(30, 0), new(56, 0), new(74, 52), new(48, 52)), Color.FromBytes(60, 120, 230));
        p.Fill(Polygon(new(98, 0), new(72, 0), new(54, 52), new(80, 52)), Color.FromBytes(230, 60, 70));
        p.Fill(Circle(64, 84, 40), dark);
        // The light face is smaller and 2 pixels higher than the dark disc, so the rim is 4 pixels
        // wide at the top and 8 at the bottom, like the lip of the buttons.
        p.Fill(Circle(64, 82, 34), light, dark, 48, 116);
        // The place as pips: the kit paints no digits, and pips read at any size.
        for (int i = 0; i < place; i++)
        {
            // Centres the row on x 64 with 20 pixels between pips: one lands at 64, two at 54 and
            // 74, three at 44, 64 and 84. Three still fit on the face, which runs from 30 to 98; a
            // fourth would not.
            float x = 64 + (i - (place - 1) * 0.5f) * 20f;
            p.Fill(Star(x, 84, 11, 5, 5), Color.FromBytes(255, 255, 255, 235));
        }
        p.Register(path);
    }
}
