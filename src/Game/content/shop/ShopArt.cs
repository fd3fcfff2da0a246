/*
 * Paints the shop's and the event's pictures in code and registers them as sprites under fixed
 * paths, so UI builders can load them by path like any other sprite. RegisterAll is the entry
 * point: it registers the built-in sprites and currency icons first, then has a painter method
 * draw each picture and passes the result to Register. Painters work on a pixel canvas whose y
 * grows downward, and later shapes cover earlier ones, so the order of calls inside a painter is
 * the layering. Coin, Gem, Box, Shadow and Dark are the shared pieces that the larger pictures are
 * put together from.
 */
using Kestrilon.Rollmoor.Content.UI;
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;

namespace Kestrilon.Rollmoor.Content.Shop;

/// <summary>
/// The drawn pictures of the shop and the event: coin piles and gem heaps that grow with the pack, the bundle
/// boxes, the No-Ads badge, the reward halo, and the event's candy cane, gift and snowflake.
/// </summary>
public static class ShopArt
{
    /// <summary>
    /// These paths are the keys both for registering here and for loading elsewhere, so a picture
    /// needs its constant, its painter and its line in RegisterAll kept together.
    /// </summary>
    public const string CoinT1 = "PackageShop/Sprites/CoinT1";
    public const string CoinT2 = "PackageShop/Sprites/CoinT2";
    public const string CoinT3 = "PackageShop/Sprites/CoinT3";
    public const string GemT1 = "PackageShop/Sprites/GemT1";
    public const string GemT2 = "PackageShop/Sprites/GemT2";
    public const string GemT3 = "PackageShop/Sprites/GemT3";
    public const string StarterBox = "PackageShop/Sprites/StarterBox";
    public const string BestChest = "PackageShop/Sprites/BestChest";
    public const string NoAds = "PackageShop/Sprites/NoAds";
    public const string Halo = "PackageShop/Sprites/Halo";
    public const string Ribbon = "PackageShop/Sprites/Ribbon";
    public const string Gift = "LiveEvent/Christmas/Sprites/Gift";
    public const string CandyCane = "LiveEvent/Christmas/Sprites/CandyCane";
    public const string Snowflake = "LiveEvent/Christmas/Sprites/Snowflake";
    /// <summary>
    /// Registered last, and so used by RegisterAll as the mark that the whole set is present. A
    /// picture added after it would not be covered by that check.
    /// </summary>
    public const string Rider = "LiveEvent/Christmas/Sprites/Rider";

    /// <summary>
    /// Side of the square canvas in pixels. Most painters use absolute coordinates laid out for
    /// 256, such as a centre of 128, so changing this alone moves the edges without scaling the
    /// drawings.
    /// </summary>
    private const int Size = 256;

    private static readonly Color CoinDark = Color.FromBytes(176, 104, 12);
    private static readonly Color CoinFace = Color.FromBytes(255, 196, 36);
    private static readonly Color CoinRim = Color.FromBytes(214, 140, 20);
    private static readonly Color Shine = Color.FromBytes(255, 250, 220, 190);

    /// <summary>Paints and registers every picture once; later calls do nothing.</summary>
    public static void RegisterAll()
    {
        // Finding the last picture registered means the ones before it are there too, so one
        // lookup stands for the full set and builders can call this method freely.
        if (Resources.Load<Sprite>(Rider) is not null)
        {
            return;
        }
        BuiltinSprites.RegisterAll();
        CurrencyIcons.RegisterAll();
        // Painted once per process; every later world registers the same pictures again.
        SharedArt.Registered("ShopArt", static () =>
        {
            // Three coins 24 pixels apart, listed from the bottom up, so each higher coin covers
            // most of the one below and they read as a stack.
            Register(CoinT1, Coins(new[] { (128f, 170f), (128f, 146f), (128f, 122f) }, 58f));
            Register(CoinT2, Coins(new[] { (80f, 190f), (176f, 190f), (128f, 190f), (104f, 150f), (152f, 150f), (128f, 110f), (60f, 120f), (196f, 126f) }, 46f));
            Register(CoinT3, CoinSack());
            Register(GemT1, Gems(new[] { (128f, 150f, 70f) }));
            Register(GemT2, Gems(new[] { (84f, 176f, 46f), (172f, 176f, 46f), (128f, 138f, 62f) }));
            Register(GemT3, GemChest());
            Register(StarterBox, Box(Color.FromBytes(255, 120, 60), Color.FromBytes(255, 214, 90)));
            Register(BestChest, Box(Color.FromBytes(130, 70, 220), Color.FromBytes(255, 200, 60)));
            Register(NoAds, NoAdsBadge());
            Register(Halo, HaloRays());
            Register(Ribbon, RibbonBand());
            Register(Gift, Box(Color.FromBytes(210, 40, 60), Color.FromBytes(70, 190, 110)));
            Register(CandyCane, Cane());
            Register(Snowflake, Flake());
            Register(Rider, RiderBadge());
        });
    }

    /// <summary>
    /// The path serves as texture name, resource key and sprite name. The rectangle is taken from
    /// the texture, so the ribbon and the snowflake, which have smaller canvases, need no case of
    /// their own.
    /// </summary>
    private static void Register(string path, SpritePainter painter)
    {
        var tex = painter.ToTexture(path);
        Resources.Register(path, new Sprite(tex, new Rect(0, 0, tex.Width, tex.Height), default, path));
    }

    /// <summary>
    /// Everything is a fraction of r, so one routine serves coins of any size. The dark disc sits
    /// 0.12r lower than the face and shows as a thick lower edge: it reaches 1.12r below the centre
    /// against 0.96r for the face, which leaves about 9 pixels at r = 58.
    /// </summary>
    private static void Coin(SpritePainter p, float cx, float cy, float r)
    {
        p.FillCircle(cx, cy + r * 0.12f, r, CoinDark);
        p.FillCircle(cx, cy, r * 0.96f, CoinFace);
        p.Ring(cx, cy, r * 0.74f, r * 0.1f, CoinRim);
        p.FillStar(cx, cy, r * 0.48f, r * 0.2f, 5, CoinRim);
        p.FillCircle(cx - r * 0.34f, cy - r * 0.4f, r * 0.16f, Shine);
    }

    private static SpritePainter Coins((float X, float Y)[] places, float r)
    {
        var p = new SpritePainter(Size, Size);
        Shadow(p, 220f, 96f, 0.12f);
        foreach (var (x, y) in places)
        {
            Coin(p, x, y, r);
        }
        return p;
    }

    private static SpritePainter CoinSack()
    {
        var p = new SpritePainter(Size, Size);
        Shadow(p, 228f, 110f, 0.12f);
        // A treasure pot brimming with coins.
        p.FillRoundedRect(40, 120, 176, 116, 40, Color.FromBytes(120, 70, 40));
        p.FillRoundedRect(48, 128, 160, 100, 34, Color.FromBytes(160, 96, 52));
        // Five coins at x = 62, 95, 128, 161 and 194. Odd ones are raised by 18 pixels, giving
        // heights of 118, 100, 118, 100, 118, so the row looks heaped.
        for (int i = 0; i < 5; i++)
        {
            Coin(p, 62 + i * 33, 118 - (i % 2) * 18, 34);
        }
        Coin(p, 100, 82, 36);
        Coin(p, 156, 78, 36);
        Coin(p, 128, 52, 38);
        // Painted after the coins: the low ones reach down to about y = 156, and this band from
        // 150 to 172 hides their lower edges so they seem to sit inside the pot.
        p.FillRoundedRect(40, 150, 176, 22, 10, Color.FromBytes(255, 200, 60));
        p.FillStar(204, 48, 22, 8, 4, Color.FromBytes(255, 255, 255, 230));
        return p;
    }

    /// <summary>
    /// Builds a cut stone from four polygons laid over each other: dark outline, light top, middle
    /// face, shine. s is half the full width; the stone runs from 0.78s above the centre to s below
    /// it, so s = 70 at y = 150 covers about 95 to 220.
    /// </summary>
    private static void Gem(SpritePainter p, float cx, float cy, float s)
    {
        Span<Vector2> outline = stackalloc Vector2[] { new(cx - s * 0.53f, cy - s * 0.78f), new(cx + s * 0.53f, cy - s * 0.78f), new(cx + s, cy - s * 0.28f), new(cx, cy + s), new(cx - s, cy - s * 0.28f) };
        p.FillPolygon(outline, Color.FromBytes(20, 110, 200));
        Span<Vector2> top = stackalloc Vector2[] { new(cx - s * 0.53f, cy - s * 0.78f), new(cx + s * 0.53f, cy - s * 0.78f), new(cx + s * 0.78f, cy - s * 0.28f), new(cx - s * 0.78f, cy - s * 0.28f) };
        p.FillPolygon(top, Color.FromBytes(120, 215, 255));
        Span<Vector2> face = stackalloc Vector2[] { new(cx - s * 0.38f, cy - s * 0.28f), new(cx + s * 0.38f, cy - s * 0.28f), new(cx, cy + s * 0.9f) };
        p.FillPolygon(face, Color.FromBytes(50, 170, 240));
        Span<Vector2> shine = stackalloc Vector2[] { new(cx - s * 0.4f, cy - s * 0.7f), new(cx - s * 0.1f, cy - s * 0.7f), new(cx - s * 0.25f, cy - s * 0.34f), new(cx - s * 0.58f, cy - s * 0.34f) };
        p.FillPolygon(shine, Color.FromBytes(235, 252, 255, 210));
    }

    private static SpritePainter Gems((float X, float Y, float S)[] places)
    {
        var p = new SpritePainter(Size, Size);
        Shadow(p, 226f, 96f, 0.12f);
        foreach (var (x, y, s) in places)
        {
            Gem(p, x, y, s);
        }
        p.FillStar(196, 70, 18, 6, 4, Color.White);
        return p;
    }

    private static SpritePainter GemChest()
    {
        var p = new SpritePainter(Size, Size);
        Shadow(p, 230f, 110f, 0.12f);
        p.FillRoundedRect(30, 126, 196, 108, 18, Color.FromBytes(70, 40, 120));
        p.FillRoundedRect(38, 134, 180, 92, 14, Color.FromBytes(110, 70, 180));
        Gem(p, 70, 118, 36);
        Gem(p, 186, 118, 36);
        Gem(p, 100, 92, 40);
        Gem(p, 156, 90, 40);
        // The largest gem comes last so that it stands in front of the four around it.
        Gem(p, 128, 70, 50);
        p.FillRoundedRect(30, 158, 196, 20, 8, Color.FromBytes(255, 200, 60));
        p.FillRoundedRect(112, 150, 32, 40, 8, Color.FromBytes(255, 220, 110));
        p.FillStar(206, 40, 22, 8, 4, Color.White);
        p.FillStar(46, 60, 14, 5, 4, Color.White);
        return p;
    }

    /// <summary>
    /// One drawing for the starter box, the best chest and the event gift, which differ just in the
    /// two colours; the darker shades are derived with Dark. The lid goes over the body, the
    /// upright band over both, and the crossing band over the upright one, so reordering these
    /// calls breaks the wrapping.
    /// </summary>
    private static SpritePainter Box(Color body, Color band)
    {
        var p = new SpritePainter(Size, Size);
        Shadow(p, 232f, 100f, 0.14f);
        p.FillRoundedRect(44, 104, 168, 128, 18, Dark(body, 0.8f));
        p.FillRoundedRect(50, 110, 156, 116, 14, body);
        p.FillRoundedRect(34, 78, 188, 44, 14, Dark(body, 0.9f));
        p.FillRoundedRect(112, 78, 32, 154, 6, band);
        p.FillRoundedRect(34, 92, 188, 16, 6, Dark(band, 0.9f));
        // The bow.
        p.FillCircle(100, 66, 30, band);
        p.FillCircle(156, 66, 30, band);
        p.FillCircle(100, 66, 14, Dark(band, 0.75f));
        p.FillCircle(156, 66, 14, Dark(band, 0.75f));
        p.FillCircle(128, 76, 16, Dark(band, 0.9f));
        p.FillCircle(70, 130, 10, new Color(1f, 1f, 1f, 0.35f));
        return p;
    }

    // A flat oval shadow under a picture.
    private static void Shadow(SpritePainter p, float y, float halfWidth, float alpha) =>
        p.FillRoundedRect(128f - halfWidth, y - 14f, halfWidth * 2f, 28f, 14f, new Color(0f, 0f, 0f, alpha));

    /// <summary>
    /// Scales the three colour channels and keeps alpha, so a shade stays as opaque as its source.
    /// Nothing is clamped here; callers pass factors from 0.75 to 0.9.
    /// </summary>
    private static Color Dark(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    private static SpritePainter NoAdsBadge()
    {
        var p = new SpritePainter(Size, Size);
        p.FillCircle(128, 128, 118, Color.FromBytes(230, 60, 70));
        p.FillCircle(128, 128, 98, Color.White);
        // A little screen with a play mark, struck through.
        p.FillRoundedRect(66, 84, 124, 88, 14, Color.FromBytes(60, 70, 110));
        Span<Vector2> play = stackalloc Vector2[] { new(112, 104), new(150, 128), new(112, 152) };
        p.FillPolygon(play, Color.White);
        // Drawn last so it crosses the screen and the play mark. Its corners lie about 96 pixels
        // from the centre, just inside the red ring, which begins at 98.
        Span<Vector2> slash = stackalloc Vector2[] { new(52, 70), new(70, 52), new(204, 186), new(186, 204) };
        p.FillPolygon(slash, Color.FromBytes(230, 60, 70));
        return p;
    }

    private static SpritePainter HaloRays()
    {
        var p = new SpritePainter(Size, Size);
        p.FillCircle(128, 128, 92, new Color(1f, 0.95f, 0.6f, 0.22f));
        // Allocated once outside the loop, because stack memory taken inside it would pile up
        // until the method returns.
        Span<Vector2> ray = stackalloc Vector2[3];
        for (int i = 0; i < 12; i++)
        {
            // Twelve rays, 30 degrees apart. Subtracting the cosine makes angle 0 point up and
            // larger angles turn clockwise: i = 3 gives 90 degrees and points right. With w = 0.13
            // radians to either side a ray is about 15 degrees wide, so rays and gaps are nearly
            // equal.
            float a = i * 30f * MathF.PI / 180f;
            float w = 0.13f;
            ray[0] = new Vector2(128, 128);
            ray[1] = new Vector2(128 + MathF.Sin(a - w) * 126f, 128 - MathF.Cos(a - w) * 126f);
            ray[2] = new Vector2(128 + MathF.Sin(a + w) * 126f, 128 - MathF.Cos(a + w) * 126f);
            p.FillPolygon(ray, new Color(1f, 0.92f, 0.5f, 0.4f));
        }
        p.FillCircle(128, 128, 56, new Color(1f, 1f, 0.85f, 0.45f));
        return p;
    }

    private static SpritePainter RibbonBand()
    {
        var p = new SpritePainter(128, 48);
        // The points at x = 116 and x = 12 cut a 12-pixel notch into each end. The band is white
        // so that the image's tint gives the colour, red on an offer and gold on a bundle.
        Span<Vector2> band = stackalloc Vector2[] { new(0, 0), new(128, 0), new(116, 24), new(128, 48), new(0, 48), new(12, 24) };
        p.FillPolygon(band, Color.White);
        return p;
    }

    private static SpritePainter Cane()
    {
        var p = new SpritePainter(Size, Size);
        var red = Color.FromBytes(220, 40, 60);
        // The hook must meet the shaft: 150 + 44 = 194 is also the middle of the 34-wide shaft
        // that starts at x = 177. The sweep of 270 to 450 passes through 360, so the stripes at 0
        // to 30 and 60 to 90 lie on it as well.
        p.Arc(150, 80, 44, 34, 270, 450, Color.White);
        p.FillRoundedRect(177, 80, 34, 150, 16, Color.White);
        for (int i = 0; i < 5; i++)
        {
            p.FillRoundedRect(177, 96 + i * 28, 34, 12, 4, red);
        }
        p.Arc(150, 80, 44, 12, 300, 330, red);
        p.Arc(150, 80, 44, 12, 0, 30, red);
        p.Arc(150, 80, 44, 12, 60, 90, red);
        return p;
    }

    private static SpritePainter Flake()
    {
        var p = new SpritePainter(128, 128);
        Span<Vector2> arm = stackalloc Vector2[4];
        for (int i = 0; i < 6; i++)
        {
            float a = i * 60f * MathF.PI / 180f;
            var d = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            // d is the arm's unit direction and n is perpendicular to it with length 4, so an arm
            // is 8 pixels wide. For i = 0, d is (0, -1) and n is (4, 0): the arm runs from y = 64
            // up to y = 6.
            var n = new Vector2(-d.Y, d.X) * 4f;
            var c = new Vector2(64, 64);
            arm[0] = c + n;
            arm[1] = c + d * 58f + n;
            arm[2] = c + d * 58f - n;
            arm[3] = c - n;
            p.FillPolygon(arm, Color.White);
            p.FillCircle(64 + d.X * 40f, 64 + d.Y * 40f, 8, Color.White);
        }
        p.FillCircle(64, 64, 12, Color.White);
        return p;
    }

    private static SpritePainter RiderBadge()
    {
        var p = new SpritePainter(Size, Size);
        p.FillCircle(128, 128, 120, Color.FromBytes(40, 110, 80));
        p.FillCircle(128, 128, 106, Color.FromBytes(60, 150, 110));
        // A rider in a red hat with a white bobble: head, hat, body, board.
        p.FillRoundedRect(88, 120, 80, 70, 28, Color.FromBytes(220, 50, 60));
        p.FillCircle(128, 96, 34, Color.FromBytes(255, 210, 170));
        Span<Vector2> hat = stackalloc Vector2[] { new(90, 84), new(166, 84), new(150, 36), new(120, 30) };
        p.FillPolygon(hat, Color.FromBytes(220, 40, 60));
        p.FillRoundedRect(86, 78, 84, 16, 8, Color.White);
        p.FillCircle(150, 32, 12, Color.White);
        p.FillRoundedRect(60, 196, 136, 18, 9, Color.FromBytes(255, 196, 60));
        p.FillCircle(84, 218, 9, Color.FromBytes(60, 60, 80));
        p.FillCircle(172, 218, 9, Color.FromBytes(60, 60, 80));
        return p;
    }
}
