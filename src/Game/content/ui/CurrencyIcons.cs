/*
 * Draws four icons from plain shapes and registers each as a sprite under its path, so other code
 * can load them by the path constants. RegisterAll is the only entry point: it checks whether the
 * current resources already hold the icons, then hands the painting to SharedArt. Within an icon,
 * shapes are laid back to front, so the order of the fill calls decides what stays visible.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;

namespace Kestrilon.Rollmoor.Content.UI;

/// <summary>The game's currency and booster icons (coin, gem, candy, booster), painted in code and registered by path.</summary>
public static class CurrencyIcons
{
    public const string Coin = "UI/Sprites/Coin";
    public const string Gem = "UI/Sprites/Gem";
    public const string Candy = "UI/Sprites/Candy";
    public const string Booster = "UI/Sprites/Booster";

    /// <summary>
    /// The shape coordinates below are literal pixels, so changing this size does not rescale the
    /// drawings.
    /// </summary>
    private const int Icon = BuiltinSprites.Icon;

    /// <summary>Paints and registers the icons once per world; later calls do nothing.</summary>
    public static void RegisterAll()
    {
        // The booster is registered last, so finding it means the other three are there too; an
        // icon added after it would break that test.
        if (Resources.Load<Sprite>(Booster) is not null)
        {
            return;
        }
        // Painted once per process; every later world registers the same pictures again.
        SharedArt.Registered("CurrencyIcons", static () =>
        {
            var coin = new SpritePainter(Icon, Icon);
            // The dark disc reaches down to y 128 and the lighter one over it only to 122, which
            // leaves a thicker rim at the bottom, like an edge seen from above.
            coin.FillCircle(64, 66, 62, Color.FromBytes(176, 104, 12));
            coin.FillCircle(64, 62, 60, Color.FromBytes(255, 196, 36));
            coin.Ring(64, 62, 46, 6, Color.FromBytes(214, 140, 20));
            coin.FillStar(64, 63, 30, 13, 5, Color.FromBytes(214, 140, 20));
            coin.FillCircle(44, 38, 10, Color.FromBytes(255, 250, 210, 170));
            BuiltinSprites.Register(Coin, coin, default);

            var gem = new SpritePainter(Icon, Icon);
            ReadOnlySpan<Vector2> gemOutline = stackalloc Vector2[] { new(30, 14), new(98, 14), new(124, 46), new(64, 122), new(4, 46) };
            gem.FillPolygon(gemOutline, Color.FromBytes(20, 120, 200));
            ReadOnlySpan<Vector2> gemTop = stackalloc Vector2[] { new(30, 14), new(98, 14), new(112, 46), new(16, 46) };
            gem.FillPolygon(gemTop, Color.FromBytes(110, 210, 255));
            // Narrower than the outline beneath, so the darker blue stays visible on both sides as
            // shaded facets.
            ReadOnlySpan<Vector2> gemFace = stackalloc Vector2[] { new(40, 46), new(88, 46), new(64, 116) };
            gem.FillPolygon(gemFace, Color.FromBytes(50, 170, 240));
            // Lies within the top facet (y 20 to 42 inside 14 to 46) and is partly transparent, so
            // the facet's blue tints it.
            ReadOnlySpan<Vector2> gemShine = stackalloc Vector2[] { new(40, 20), new(60, 20), new(50, 42), new(30, 42) };
            gem.FillPolygon(gemShine, Color.FromBytes(230, 250, 255, 200));
            BuiltinSprites.Register(Gem, gem, default);

            var candy = new SpritePainter(Icon, Icon);
            var wrap = Color.FromBytes(230, 60, 120);
            // The wraps' inner tips, at x 40 and 88, fall under the body, which covers 32 to 96;
            // painting the body first would show them on top of it.
            ReadOnlySpan<Vector2> leftWrap = stackalloc Vector2[] { new(4, 36), new(40, 64), new(4, 92), new(14, 64) };
            ReadOnlySpan<Vector2> rightWrap = stackalloc Vector2[] { new(124, 36), new(88, 64), new(124, 92), new(114, 64) };
            candy.FillPolygon(leftWrap, wrap);
            candy.FillPolygon(rightWrap, wrap);
            candy.FillCircle(64, 64, 32, Color.FromBytes(255, 110, 160));
            // The two arcs span 140 degrees each and leave 40 degree gaps between their ends, so
            // they read as separate stripes.
            candy.Arc(64, 64, 20, 7, 20, 160, Color.FromBytes(255, 235, 245));
            candy.Arc(64, 64, 20, 7, 200, 340, Color.FromBytes(255, 235, 245));
            candy.FillCircle(52, 52, 7, Color.FromBytes(255, 255, 255, 190));
            BuiltinSprites.Register(Candy, candy, default);

            var booster = new SpritePainter(Icon, Icon);
            booster.FillCircle(64, 64, 62, Color.FromBytes(120, 60, 200));
            booster.FillCircle(64, 62, 56, Color.FromBytes(160, 95, 245));
            // The points run in order round the bolt's edge; reordering them would make the
            // outline cross itself.
            ReadOnlySpan<Vector2> bolt = stackalloc Vector2[] { new(72, 14), new(34, 70), new(60, 70), new(50, 114), new(94, 52), new(68, 52), new(80, 14) };
            booster.FillPolygon(bolt, Color.FromBytes(255, 220, 60));
            BuiltinSprites.Register(Booster, booster, default);
        });
    }
}
