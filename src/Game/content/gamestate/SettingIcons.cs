using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;

namespace Kestrilon.Rollmoor.Content;

/// <summary>
/// The option icons of the settings screen, drawn in white so the row's image colour tints them: a music note, a
/// speaker with sound waves, a phone shaking, and a sparkle for the picture quality.
/// </summary>
public static class SettingIcons
{
    public const string Music = "Setting/Icon/Icn_Music_On";
    public const string Sound = "Setting/Icon/Icn_Sound_On";
    public const string Haptic = "Setting/Icon/Icn_Haptic_On";
    public const string HighQuality = "Setting/Icon/Icn_HighQuality_On";

    private const int Size = 128;

    /// <summary>Paints and registers the four icons once; later calls do nothing.</summary>
    public static void RegisterAll()
    {
        if (Resources.Load<Sprite>(HighQuality) is not null)
        {
            return;
        }
        // Painted once per process; every later world registers the same pictures again.
        SharedArt.Registered("SettingIcons", static () =>
        {
            Register(Music, PaintMusic());
            Register(Sound, PaintSound());
            Register(Haptic, PaintHaptic());
            Register(HighQuality, PaintQuality());
        });
    }

    private static SpritePainter PaintMusic()
    {
        var p = new SpritePainter(Size, Size);
        // Two beamed eighth notes.
        p.FillCircle(36, 98, 17, Color.White);
        p.FillCircle(92, 86, 17, Color.White);
        p.FillRoundedRect(43, 26, 10, 74, 4, Color.White);
        p.FillRoundedRect(99, 14, 10, 74, 4, Color.White);
        Span<Vector2> beam = stackalloc Vector2[] { new(43, 26), new(109, 14), new(109, 34), new(43, 46) };
        p.FillPolygon(beam, Color.White);
        return p;
    }

    private static SpritePainter PaintSound()
    {
        var p = new SpritePainter(Size, Size);
        p.FillRoundedRect(10, 46, 26, 36, 5, Color.White);
        Span<Vector2> cone = stackalloc Vector2[] { new(30, 46), new(66, 16), new(66, 112), new(30, 82) };
        p.FillPolygon(cone, Color.White);
        p.Arc(66, 64, 22, 9, 45, 135, Color.White);
        p.Arc(66, 64, 44, 9, 40, 140, Color.White);
        return p;
    }

    private static SpritePainter PaintHaptic()
    {
        var p = new SpritePainter(Size, Size);
        // A phone with a dark screen and a home dot, shaking: short curved strokes on either side.
        p.FillRoundedRect(38, 12, 52, 104, 12, Color.White);
        p.FillRoundedRect(45, 24, 38, 72, 5, new Color(0f, 0f, 0f, 0.45f));
        p.FillCircle(64, 106, 4, new Color(0f, 0f, 0f, 0.45f));
        p.Arc(64, 64, 40, 7, 240, 300, Color.White);
        p.Arc(64, 64, 56, 7, 245, 295, Color.White);
        p.Arc(64, 64, 40, 7, 60, 120, Color.White);
        p.Arc(64, 64, 56, 7, 65, 115, Color.White);
        return p;
    }

    private static SpritePainter PaintQuality()
    {
        var p = new SpritePainter(Size, Size);
        // A large four-point sparkle with two small ones.
        p.FillStar(56, 70, 52, 13, 4, Color.White);
        p.FillStar(102, 28, 20, 6, 4, Color.White);
        p.FillStar(104, 104, 13, 4, 4, Color.White);
        return p;
    }

    private static void Register(string path, SpritePainter painter)
    {
        var tex = painter.ToTexture(path);
        Resources.Register(path, new Sprite(tex, new Rect(0, 0, tex.Width, tex.Height), default, path));
    }
}
