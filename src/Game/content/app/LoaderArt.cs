/*
 * Paints the loading screen's sprites with SpritePainter and registers them under fixed paths,
 * from which AppScenes loads them. RegisterAll is the entry point and must run before the loading
 * screen is built. The logo and tip pictures come from their own Paint methods, while the two
 * gauge parts are painted inline; Register turns each result into a sprite. Within a picture the
 * order of calls matters, since later shapes cover earlier ones.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;

namespace Kestrilon.Rollmoor.Content.App;

/// <summary>The loading screen's pictures, painted in code once: the maker's logo, the gauge parts and the tip images.</summary>
public static class LoaderArt
{
    /// <summary>
    /// These paths are lookup keys for pictures made in code, so each one used by AppScenes needs a
    /// matching Register call below.
    /// </summary>
    public const string Logo = "App/Loader/Logo";
    public const string GaugeTrack = "App/Loader/GaugeTrack";
    public const string GaugeFill = "App/Loader/GaugeFill";
    public const string TipSnow = "App/Loader/TipSnow";
    public const string TipFlag = "App/Loader/TipFlag";
    public const string TipBoard = "App/Loader/TipBoard";

    /// <summary>Paints and registers every picture; later calls do nothing.</summary>
    public static void RegisterAll()
    {
        // The logo stands for the whole set, because all the pictures are registered together.
        if (Resources.Load<Sprite>(Logo) is not null)
        {
            return;
        }
        // Painted once per process; every later world registers the same pictures again.
        SharedArt.Registered("LoaderArt", static () =>
        {
            // The default border is all zeros, so the picture has no slicing margins.
            Register(Logo, PaintLogo(), default);

            var track = new SpritePainter(64, 32);
            track.FillRoundedRect(0, 0, 64, 32, 16, Color.FromBytes(18, 26, 48));
            // Inset by 3 on each side, which leaves the darker shape visible as a rim. Each radius
            // is half its shape's height, 16 of 32 and 13 of 26, so the ends are full half
            // circles.
            track.FillRoundedRect(3, 3, 58, 26, 13, Color.FromBytes(40, 52, 86));
            // Borders of 16 match the corner radius. They leave the middle 32 of the 64 columns to
            // stretch, so the round ends are not distorted.
            Register(GaugeTrack, track, new Vector4(16, 16, 16, 16));

            var fill = new SpritePainter(64, 32);
            fill.FillRoundedRect(0, 0, 64, 32, 16, Color.FromBytes(255, 140, 30));
            // A lighter, partly transparent strip over rows 4 to 15 gives the fill its gloss.
            fill.FillRoundedRect(4, 4, 56, 11, 6, Color.FromBytes(255, 214, 120, 200));
            Register(GaugeFill, fill, new Vector4(16, 16, 16, 16));

            Register(TipSnow, PaintSnowflake(), default);
            Register(TipFlag, PaintFlag(), default);
            Register(TipBoard, PaintBoard(), default);
        });
    }

    // A kestrel's head in profile inside an orange badge: the maker's mark.
    private static SpritePainter PaintLogo()
    {
        var p = new SpritePainter(256, 256);
        // The dark disc is 4 larger in radius and centred 6 rows further along than the orange
        // one, so it shows as an uneven edge: 4 pixels at the sides and 10 at the far end.
        p.FillCircle(128, 132, 124, Color.FromBytes(150, 60, 10));
        p.FillCircle(128, 126, 120, Color.FromBytes(255, 122, 24));
        p.Ring(128, 126, 104, 6, Color.FromBytes(255, 214, 150));
        ReadOnlySpan<Vector2> head = stackalloc Vector2[]
        {
            new(70, 170), new(78, 110), new(108, 74), new(150, 66), new(184, 84), new(204, 112), new(176, 120), new(168, 150), new(140, 186), new(96, 196),
        };
        p.FillPolygon(head, Color.FromBytes(250, 244, 232));
        ReadOnlySpan<Vector2> beak = stackalloc Vector2[] { new(184, 84), new(216, 100), new(204, 124), new(196, 112) };
        p.FillPolygon(beak, Color.FromBytes(40, 36, 48));
        ReadOnlySpan<Vector2> mask = stackalloc Vector2[] { new(150, 104), new(160, 128), new(146, 160), new(138, 124) };
        p.FillPolygon(mask, Color.FromBytes(40, 36, 48));
        ReadOnlySpan<Vector2> cap = stackalloc Vector2[] { new(96, 92), new(120, 70), new(160, 66), new(150, 84), new(112, 100) };
        p.FillPolygon(cap, Color.FromBytes(70, 96, 170));
        p.FillCircle(166, 96, 9, Color.FromBytes(40, 36, 48));
        // Lies 3 pixels off the eye's centre on both axes and inside its radius of 9, so it reads
        // as a glint.
        p.FillCircle(163, 93, 3, Color.White);
        return p;
    }

    private static SpritePainter PaintSnowflake()
    {
        var p = new SpritePainter(96, 96);
        p.FillCircle(48, 48, 46, Color.FromBytes(60, 120, 210));
        // Allocated once outside the loop, since stack memory taken inside it would not be
        // released until the method returns. Each pass overwrites all four corners.
        Span<Vector2> arm = stackalloc Vector2[4];
        for (int i = 0; i < 6; i++)
        {
            // The arms are 60 degrees apart. Here d points along the arm and n is the
            // perpendicular scaled to 3, so an arm is 34 long and 6 wide. For i = 0 the corners
            // are (48, 51), (82, 51), (82, 45) and (48, 45).
            float a = i * MathF.PI / 3f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var n = new Vector2(-d.Y, d.X) * 3f;
            arm[0] = new Vector2(48, 48) + n;
            arm[1] = new Vector2(48, 48) + d * 34 + n;
            arm[2] = new Vector2(48, 48) + d * 34 - n;
            arm[3] = new Vector2(48, 48) - n;
            p.FillPolygon(arm, Color.White);
        }
        // Drawn after the arms to cover the place where their inner ends meet.
        p.FillCircle(48, 48, 8, Color.White);
        return p;
    }

    private static SpritePainter PaintFlag()
    {
        var p = new SpritePainter(96, 96);
        p.FillCircle(48, 48, 46, Color.FromBytes(200, 50, 70));
        p.FillRoundedRect(30, 16, 6, 64, 3, Color.White);
        // Starts at x = 36, exactly where the pole, 6 wide from x = 30, ends, so no gap shows.
        ReadOnlySpan<Vector2> flag = stackalloc Vector2[] { new(36, 18), new(74, 30), new(36, 46) };
        p.FillPolygon(flag, Color.FromBytes(255, 220, 60));
        return p;
    }

    private static SpritePainter PaintBoard()
    {
        var p = new SpritePainter(96, 96);
        p.FillCircle(48, 48, 46, Color.FromBytes(40, 150, 110));
        p.FillRoundedRect(14, 40, 68, 16, 8, Color.FromBytes(255, 140, 30));
        // The wheels' tops are at 62 - 6 = 56, the board's lower edge, and both centres lie 20
        // from the middle at 48.
        p.FillCircle(28, 62, 6, Color.FromBytes(30, 30, 40));
        p.FillCircle(68, 62, 6, Color.FromBytes(30, 30, 40));
        return p;
    }

    private static void Register(string path, SpritePainter painter, Vector4 border)
    {
        // The path serves as the texture's name, the sprite's name and the lookup key, and the
        // sprite covers the whole texture.
        var tex = painter.ToTexture(path);
        Resources.Register(path, new Sprite(tex, new Rect(0, 0, tex.Width, tex.Height), border, path));
    }
}
