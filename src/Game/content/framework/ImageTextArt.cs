using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;
using Kestrilon.UI;

namespace Kestrilon.Rollmoor.Content;

/// <summary>
/// The image-sprite number text's art: three glyph themes painted at start-up (gold coins, white, red hits) in a
/// rounded segment style with a dark outline, and the glyph template every pool copies.
/// </summary>
public static class ImageTextArt
{
    public const string TemplatePath = "Kestrilon/ImageText/ImageTextModule";

    private const int W = 64, H = 96, Stroke = 12, Margin = 8, Outline = 5;

    private static readonly string[] Names = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9", "Comma", "Period", "Plus", "Minus"];

    // Segments a, b, c, d, e, f, g of each digit.
    private static readonly string[] Segments = ["abcdef", "bc", "abdeg", "abcdg", "bcfg", "acdfg", "acdefg", "abc", "abcdefg", "abcdfg"];

    private static readonly (Color Fill, Color Edge, Color Shine)[] Themes =
    [
        (Color.FromBytes(255, 200, 50), Color.FromBytes(120, 62, 10), Color.FromBytes(255, 240, 160)),
        (Color.FromBytes(255, 255, 255), Color.FromBytes(30, 40, 78), Color.FromBytes(210, 230, 255)),
        (Color.FromBytes(255, 84, 60), Color.FromBytes(90, 10, 20), Color.FromBytes(255, 190, 150)),
    ];

    /// <summary>Paints and registers the glyphs and the template once; later calls do nothing.</summary>
    public static void RegisterAll()
    {
        if (!Templates.Has(TemplatePath))
        {
            Templates.Register(TemplatePath, BuildTemplate);
        }
        if (Resources.Load<Sprite>("Kestrilon/ImageText/Theme03/Minus") is not null)
        {
            return;
        }
        // Painted once per process; every later world registers the same pictures again.
        SharedArt.Registered("ImageTextArt", static () =>
        {
            for (int t = 0; t < Themes.Length; t++)
            {
                for (int i = 0; i < Names.Length; i++)
                {
                    string path = "Kestrilon/ImageText/Theme0" + (t + 1) + "/" + Names[i];
                    var painter = Paint(i, Themes[t]);
                    var tex = painter.ToTexture(path);
                    Resources.Register(path, new Sprite(tex, new Rect(0, 0, tex.Width, tex.Height), default, path));
                }
            }
        });
    }

    /// <summary>A glyph cell whose picture sits on an inner rect that the punctuation module places.</summary>
    public static GameObject BuildTemplate()
    {
        var cell = UiFactory.CreateRect("ImageTextModule", null, Vector2.Zero, new Vector2(48, 72));
        var module = cell.Add<ImageTextModuleOnCanvas>();
        var picture = UiFactory.CreateImage("Picture", cell, Vector2.Zero, new Vector2(48, 72), Color.White);
        // The picture stands on the cell's bottom edge: digits sit on the line, punctuation centres on it.
        picture.RectTransform.AnchorMin = picture.RectTransform.AnchorMax = new Vector2(0.5f, 0f);
        picture.RaycastTarget = false;
        picture.PreserveAspect = true;
        module._imageText = picture;
        module._punctuationControlModule = picture.RectTransform.Add<PunctuationControlModule>();
        return cell.GameObject;
    }

    private static SpritePainter Paint(int glyph, (Color Fill, Color Edge, Color Shine) theme)
    {
        int width = glyph is 10 or 11 ? 32 : W;
        var p = new SpritePainter(width, H);
        // Outline, body, then a thin highlight along the upper edges.
        for (int pass = 0; pass < 3; pass++)
        {
            float grow = pass == 0 ? Outline : pass == 1 ? 0 : -Stroke * 0.32f;
            var color = pass == 0 ? theme.Edge : pass == 1 ? theme.Fill : theme.Shine;
            float lift = pass == 2 ? -2f : 0f;
            DrawGlyph(p, glyph, width, grow, lift, color);
        }
        return p;
    }

    private static void DrawGlyph(SpritePainter p, int glyph, int width, float grow, float lift, Color color)
    {
        switch (glyph)
        {
            case < 10:
                foreach (char s in Segments[glyph])
                {
                    Segment(p, s, grow, lift, color);
                }
                break;
            // Punctuation is centred on the line, so its dot is drawn just above the picture's middle.
            case 10:
                p.FillCircle(width / 2f, H / 2f - 9 + lift, 8 + grow, color);
                Span<Vector2> tail = stackalloc Vector2[] { new(width / 2f + 3 + grow, H / 2f - 8), new(width / 2f - 9 - grow, H / 2f + 12), new(width / 2f - 4 - grow, H / 2f - 3) };
                p.FillPolygon(tail, color);
                break;
            case 11:
                p.FillCircle(width / 2f, H / 2f - 9 + lift, 8 + grow, color);
                break;
            case 12:
                Bar(p, Margin, H / 2f - Stroke / 2f, W - 2 * Margin, Stroke, grow, lift, color);
                Bar(p, W / 2f - Stroke / 2f, H / 2f - (W - 2 * Margin) / 2f, Stroke, W - 2 * Margin, grow, lift, color);
                break;
            default:
                Bar(p, Margin, H / 2f - Stroke / 2f, W - 2 * Margin, Stroke, grow, lift, color);
                break;
        }
    }

    private static void Segment(SpritePainter p, char s, float grow, float lift, Color color)
    {
        float half = H / 2f;
        float across = W - 2 * Margin - Stroke;
        float tall = half - Margin - Stroke / 2f;
        switch (s)
        {
            case 'a': Bar(p, Margin + Stroke / 2f, Margin, across, Stroke, grow, lift, color); break;
            case 'g': Bar(p, Margin + Stroke / 2f, half - Stroke / 2f, across, Stroke, grow, lift, color); break;
            case 'd': Bar(p, Margin + Stroke / 2f, H - Margin - Stroke, across, Stroke, grow, lift, color); break;
            case 'f': Bar(p, Margin, Margin + Stroke / 2f, Stroke, tall, grow, lift, color); break;
            case 'b': Bar(p, W - Margin - Stroke, Margin + Stroke / 2f, Stroke, tall, grow, lift, color); break;
            case 'e': Bar(p, Margin, half, Stroke, tall, grow, lift, color); break;
            case 'c': Bar(p, W - Margin - Stroke, half, Stroke, tall, grow, lift, color); break;
        }
    }

    private static void Bar(SpritePainter p, float x, float y, float w, float h, float grow, float lift, Color color)
    {
        float gw = w + 2 * grow, gh = h + 2 * grow;
        if (gw <= 0 || gh <= 0)
        {
            return;
        }
        p.FillRoundedRect(x - grow, y - grow + lift, gw, gh, MathF.Min(gw, gh) * 0.5f, color);
    }
}
