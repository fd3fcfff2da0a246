/*
 * Draws the lobby's small pictures in code and registers them as sprites under fixed resource
 * paths. RegisterAll is the entry point: it looks up one known path to see whether the set is
 * present, and otherwise has SharedArt run the block that calls the painters. Each painter fills
 * its own SpritePainter with simple shapes, measured in pixels with y growing downwards. Screens
 * then ask for the pictures by path, so registration has to come before a screen that shows them
 * is built.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Scene.Lobby;

namespace Kestrilon.Rollmoor.Content.Scene;

/// <summary>
/// The lobby's and the mission panel's icons, drawn in white so an image's colour tints them (the red dots keep
/// their own colours): a gear, a clipboard, a gift box, a shirt, an upward arrow, a film clapper, a gift box for rewards.
/// </summary>
public static class LobbyIcons
{
    public const string Settings = "Lobby/Icon/Settings";
    public const string Mission = "Lobby/Icon/Mission";
    public const string Gift = "Lobby/Icon/Gift";
    public const string Shirt = "Lobby/Icon/Shirt";
    public const string Upgrade = "Lobby/Icon/Upgrade";
    public const string Video = "Lobby/Icon/Video";
    public const string Pointer = "Lobby/Icon/Pointer";

    private const int Size = 128;

    /// <summary>Paints and registers the icons once; later calls do nothing.</summary>
    public static void RegisterAll()
    {
        // The pointer stands for the whole set, so an icon added later belongs in the same block
        // below, or this check will not cover it.
        if (Resources.Load<Sprite>(Pointer) is not null)
        {
            return;
        }
        // Painted once per process; every later world registers the same pictures again.
        SharedArt.Registered("LobbyIcons", static () =>
        {
            ScreenKit.RegisterSprite(Settings, PaintGear());
            ScreenKit.RegisterSprite(Mission, PaintClipboard());
            ScreenKit.RegisterSprite(Gift, PaintGift());
            ScreenKit.RegisterSprite(Shirt, PaintShirt());
            ScreenKit.RegisterSprite(Upgrade, PaintUpgrade());
            ScreenKit.RegisterSprite(Video, PaintVideo());
            ScreenKit.RegisterSprite(Pointer, PaintPointer());
            // The two dot paths belong to LobbyView, so the view and this painter share one
            // spelling.
            ScreenKit.RegisterSprite(LobbyView.REDDOT_PATH_RESET, PaintRedDot(false));
            ScreenKit.RegisterSprite(LobbyView.REDDOT_PATH_REWARD, PaintRedDot(true));
        });
    }

    private static SpritePainter PaintGear()
    {
        var p = new SpritePainter(Size, Size);
        p.Ring(64, 64, 33, 26, Color.White);
        // Allocated once outside the loop and overwritten per tooth, since stack memory taken
        // inside a loop is not released until the method returns.
        Span<Vector2> tooth = stackalloc Vector2[4];
        for (int i = 0; i < 8; i++)
        {
            // Eight teeth, 45 degrees apart. For i = 0, dir is (1, 0) and side is (0, 1), so the
            // corners are (104, 54), (125, 56), (125, 72) and (104, 74), just inside the 128 pixel
            // edge.
            float a = i * MathF.PI / 4f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var side = new Vector2(-dir.Y, dir.X);
            var c = new Vector2(64, 64);
            tooth[0] = c + dir * 40 - side * 10;
            tooth[1] = c + dir * 61 - side * 8;
            tooth[2] = c + dir * 61 + side * 8;
            tooth[3] = c + dir * 40 + side * 10;
            p.FillPolygon(tooth, Color.White);
        }
        return p;
    }

    private static SpritePainter PaintClipboard()
    {
        var p = new SpritePainter(Size, Size);
        p.FillRoundedRect(20, 10, 88, 108, 12, Color.White);
        p.FillRoundedRect(44, 2, 40, 20, 6, Color.White);
        var ink = new Color(1f, 1f, 1f, 0.35f);
        for (int i = 0; i < 3; i++)
        {
            // Rows start at y 36, 60 and 84. The box (14 high from 36) and its line (8 high from
            // 39) share the centre y 43.
            p.FillRoundedRect(34, 36 + i * 24, 14, 14, 3, ink);
            p.FillRoundedRect(56, 39 + i * 24, 40, 8, 3, ink);
        }
        return p;
    }

    private static SpritePainter PaintGift()
    {
        var p = new SpritePainter(Size, Size);
        p.FillRoundedRect(14, 46, 100, 74, 8, Color.White);
        // The lid overhangs the box by 6 pixels a side and overlaps its top by 10, so no gap shows
        // between them.
        p.FillRoundedRect(8, 32, 112, 24, 6, Color.White);
        var ribbon = new Color(1f, 1f, 1f, 0.45f);
        p.FillRoundedRect(56, 32, 16, 88, 2, ribbon);
        p.Ring(46, 22, 13, 7, Color.White);
        p.Ring(82, 22, 13, 7, Color.White);
        return p;
    }

    private static SpritePainter PaintShirt()
    {
        var p = new SpritePainter(Size, Size);
        // The outline mirrors around x = 64, for example 6 and 122, or 34 and 94; move points in
        // pairs to keep it even.
        Span<Vector2> body = stackalloc Vector2[] { new(40, 12), new(88, 12), new(122, 40), new(104, 62), new(94, 54), new(94, 118), new(34, 118), new(34, 54), new(24, 62), new(6, 40) };
        p.FillPolygon(body, Color.White);
        Span<Vector2> collar = stackalloc Vector2[] { new(48, 12), new(80, 12), new(64, 34) };
        p.FillPolygon(collar, new Color(1f, 1f, 1f, 0.4f));
        return p;
    }

    private static SpritePainter PaintUpgrade()
    {
        var p = new SpritePainter(Size, Size);
        Span<Vector2> arrow = stackalloc Vector2[] { new(64, 6), new(118, 62), new(84, 62), new(84, 120), new(44, 120), new(44, 62), new(10, 62) };
        p.FillPolygon(arrow, Color.White);
        return p;
    }

    private static SpritePainter PaintVideo()
    {
        var p = new SpritePainter(Size, Size);
        p.FillRoundedRect(8, 28, 84, 72, 12, Color.White);
        Span<Vector2> lens = stackalloc Vector2[] { new(92, 52), new(122, 34), new(122, 94), new(92, 76) };
        p.FillPolygon(lens, Color.White);
        return p;
    }

    private static SpritePainter PaintPointer()
    {
        var p = new SpritePainter(Size, Size);
        // The tip is at the bottom, so an unrotated pointer points down; the lobby's rotation
        // angles count from there.
        Span<Vector2> arrow = stackalloc Vector2[] { new(64, 124), new(8, 62), new(40, 62), new(40, 4), new(88, 4), new(88, 62), new(120, 62) };
        p.FillPolygon(arrow, Color.White);
        return p;
    }

    private static SpritePainter PaintRedDot(bool reward)
    {
        var p = new SpritePainter(64, 64);
        p.FillCircle(32, 32, 30, new Color(0.55f, 0.05f, 0.08f, 1f));
        // The smaller disc leaves a 4 pixel dark rim. Rewards get orange, the reset dot gets red.
        p.FillCircle(32, 32, 26, reward ? Color.FromBytes(255, 170, 30) : Color.FromBytes(235, 50, 60));
        // An exclamation mark reads at any size.
        p.FillRoundedRect(28, 12, 8, 26, 3, Color.White);
        p.FillCircle(32, 48, 5, Color.White);
        return p;
    }

}
