using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Engine.UI;

/// <summary>
/// The generic icons and panels UI draws with (no game's own art), painted in code and registered under their sprite paths.
/// White shapes (panels, buttons, arrows, circles) are meant to be tinted by the image colour.
/// </summary>
public static class BuiltinSprites
{
    /// <summary>A plain white square, tinted by the image colour.</summary>
    public const string White = "UI/Sprites/White";
    /// <summary>A rounded panel, sliced.</summary>
    public const string RoundedPanel = "UI/Sprites/RoundedPanel";
    /// <summary>A rounded button, sliced.</summary>
    public const string RoundedButton = "UI/Sprites/RoundedButton";
    /// <summary>A filled circle.</summary>
    public const string Circle = "UI/Sprites/Circle";
    /// <summary>A filled star.</summary>
    public const string Star = "UI/Sprites/Star";
    /// <summary>A star outline.</summary>
    public const string StarOutline = "UI/Sprites/StarOutline";
    /// <summary>An arrow pointing left.</summary>
    public const string ArrowLeft = "UI/Sprites/ArrowLeft";
    /// <summary>An arrow pointing right.</summary>
    public const string ArrowRight = "UI/Sprites/ArrowRight";
    /// <summary>An arrow pointing up.</summary>
    public const string ArrowUp = "UI/Sprites/ArrowUp";
    /// <summary>An arrow pointing down.</summary>
    public const string ArrowDown = "UI/Sprites/ArrowDown";
    /// <summary>A padlock icon.</summary>
    public const string Lock = "UI/Sprites/Lock";
    /// <summary>A check mark.</summary>
    public const string Check = "UI/Sprites/Check";
    /// <summary>A loading spinner.</summary>
    public const string Spinner = "UI/Sprites/Spinner";

    /// <summary>Every path this class registers.</summary>
    public static readonly string[] All =
    {
        White, RoundedPanel, RoundedButton, Circle, Star, StarOutline, ArrowLeft, ArrowRight, ArrowUp, ArrowDown,
        Lock, Check, Spinner,
    };

    /// <summary>The side in pixels of the painted icons.</summary>
    public const int Icon = 128;

    /// <summary>Paints and registers every sprite once; later calls do nothing.</summary>
    public static void RegisterAll()
    {
        if (Resources.Load<Sprite>(Spinner) is not null)
        {
            return;
        }
        // Painted once per process; every later world registers the same pictures again.
        SharedArt.Registered("BuiltinSprites", static () =>
        {
            var white = new SpritePainter(4, 4);
            white.FillRoundedRect(0, 0, 4, 4, 0, Color.White);
            Register(White, white, default);

            var panel = new SpritePainter(64, 64);
            panel.FillRoundedRect(0, 0, 64, 64, 16, Color.White);
            Register(RoundedPanel, panel, new Vector4(20, 20, 20, 20));

            var button = new SpritePainter(96, 96);
            button.FillRoundedRect(0, 4, 96, 92, 30, new Color(0.72f, 0.72f, 0.72f, 1f));
            button.FillRoundedRect(0, 0, 96, 88, 30, Color.White);
            Register(RoundedButton, button, new Vector4(34, 34, 34, 34));

            var circle = new SpritePainter(Icon, Icon);
            circle.FillCircle(64, 64, 62, Color.White);
            Register(Circle, circle, default);

            var star = new SpritePainter(Icon, Icon);
            star.FillStar(64, 68, 62, 26, 5, Color.FromBytes(180, 110, 0));
            star.FillStar(64, 66, 56, 23, 5, Color.FromBytes(255, 205, 40));
            star.FillStar(56, 56, 22, 9, 5, Color.FromBytes(255, 240, 160, 160));
            Register(Star, star, default);

            var outline = new SpritePainter(Icon, Icon);
            outline.FillStar(64, 68, 62, 26, 5, Color.FromBytes(90, 90, 110));
            outline.FillStar(64, 67, 50, 21, 5, Color.FromBytes(170, 170, 190));
            Register(StarOutline, outline, default);

            RegisterArrow(ArrowRight, 0);
            RegisterArrow(ArrowDown, 1);
            RegisterArrow(ArrowLeft, 2);
            RegisterArrow(ArrowUp, 3);

            var lockIcon = new SpritePainter(Icon, Icon);
            lockIcon.Arc(64, 52, 26, 12, 270, 90, Color.FromBytes(150, 150, 165));
            lockIcon.FillRoundedRect(22, 52, 84, 68, 14, Color.FromBytes(240, 170, 40));
            lockIcon.FillRoundedRect(22, 52, 84, 10, 5, Color.FromBytes(255, 215, 110));
            lockIcon.FillCircle(64, 80, 10, Color.FromBytes(90, 50, 10));
            lockIcon.FillRoundedRect(59, 82, 10, 24, 4, Color.FromBytes(90, 50, 10));
            Register(Lock, lockIcon, default);

            var check = new SpritePainter(Icon, Icon);
            ReadOnlySpan<Vector2> tick = stackalloc Vector2[] { new(10, 66), new(28, 48), new(52, 72), new(104, 18), new(122, 36), new(52, 108) };
            check.FillPolygon(tick, Color.White);
            Register(Check, check, default);

            var spinner = new SpritePainter(Icon, Icon);
            for (int i = 0; i < 12; i++)
            {
                float a = i * 30f;
                spinner.Arc(64, 64, 48, 14, a, a + 12f, new Color(1f, 1f, 1f, 0.2f + 0.8f * i / 11f));
            }
            Register(Spinner, spinner, default);
        });
    }

    private static void RegisterArrow(string path, int quarterTurns)
    {
        var p = new SpritePainter(Icon, Icon);
        Span<Vector2> pts = stackalloc Vector2[] { new(20, 48), new(72, 48), new(72, 16), new(120, 64), new(72, 112), new(72, 80), new(20, 80) };
        for (int i = 0; i < pts.Length; i++)
        {
            var d = pts[i] - new Vector2(64, 64);
            for (int q = 0; q < quarterTurns; q++)
            {
                // A quarter turn clockwise on screen (y down).
                d = new Vector2(-d.Y, d.X);
            }
            pts[i] = d + new Vector2(64, 64);
        }
        p.FillPolygon(pts, Color.White);
        Register(path, p, default);
    }

    /// <summary>Registers a painted picture as a sprite under path with the given nine-slice border.</summary>
    public static void Register(string path, SpritePainter painter, Vector4 border)
    {
        var tex = painter.ToTexture(path);
        Resources.Register(path, new Sprite(tex, new Rect(0, 0, tex.Width, tex.Height), border, path));
    }
}
