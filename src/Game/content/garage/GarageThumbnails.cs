using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Common;
using Kestrilon.Rollmoor.Content.Race;

namespace Kestrilon.Rollmoor.Content.Garage;

/// <summary>Paints the tiles' pictures from the riders' and boards' colours and registers them where the skin tables point.</summary>
public static class GarageThumbnails
{
    private const int Size = 192;
    private static readonly Color Shadow = new(0.08f, 0.09f, 0.16f, 1f);

    /// <summary>Paints every rider and board picture and silhouette once per process and registers them in the world.</summary>
    public static void RegisterAll()
    {
        // Painted once per process; every later world registers the same pictures again.
        SharedArt.Registered("GarageThumbnails", static () =>
        {
            var art = RiderArt.Settings;
            foreach (var rider in art.Riders)
            {
                string name = NameOf(rider.Path);
                string thumb = "Sprites/Characters/" + name + "_thumb";
                Register(thumb, PaintRider(rider, false));
                Register("Sprites/Characters/" + name + "_silhouette", PaintRider(rider, true));
            }
            foreach (var board in art.Boards)
            {
                string name = NameOf(board.Path);
                string thumb = "Sprites/Boards/" + name + "_thumb";
                Register(thumb, PaintBoard(board, false));
                Register("Sprites/Boards/" + name + "_silhouette", PaintBoard(board, true));
            }
        });
    }

    private static string NameOf(string path) => path[(path.LastIndexOf('/') + 1)..];

    private static Color C(string hex, bool silhouette) => silhouette ? Shadow : ColorHex.Parse(hex);

    // A bust: shoulders in the top's colour, the head, and the helmet or hair over it.
    private static SpritePainter PaintRider(RiderSkinSpec r, bool silhouette)
    {
        var p = new SpritePainter(Size, Size);
        var top = C(r.Top, silhouette);
        var accent = C(r.Accent, silhouette);
        p.FillRoundedRect(30, 120, 132, 90, 40, top);
        p.FillRoundedRect(84, 120, 24, 72, 8, accent);
        p.FillCircle(96, 84, 46, C(r.Skin, silhouette));
        var cap = C(r.Head == "Helmet" ? r.Accent : r.Hair, silhouette);
        p.Arc(96, 84, 40, 20, 200f, 340f, cap);
        p.FillRoundedRect(50, 44, 92, 26, 12, cap);
        if (!silhouette)
        {
            p.FillCircle(80, 92, 6, Shadow);
            p.FillCircle(112, 92, 6, Shadow);
            p.FillRoundedRect(84, 110, 24, 6, 3, Shadow);
        }
        return p;
    }

    // A board seen from above at a slant: deck, trim stripe and glowing wheels.
    private static SpritePainter PaintBoard(BoardSkinSpec b, bool silhouette)
    {
        var p = new SpritePainter(Size, Size);
        var deck = C(b.Base, silhouette);
        var trim = C(b.Trim, silhouette);
        var glow = C(b.Glow, silhouette);
        p.FillRoundedRect(22, 70, 148, 52, 26, deck);
        p.FillRoundedRect(40, 90, 112, 12, 6, trim);
        p.FillCircle(52, 130, 14, glow);
        p.FillCircle(140, 130, 14, glow);
        if (b.Shape == "Arrow")
        {
            Span<Vector2> tip = stackalloc Vector2[] { new(160, 66), new(186, 96), new(160, 126) };
            p.FillPolygon(tip, deck);
        }
        return p;
    }

    private static void Register(string path, SpritePainter painter)
    {
        var tex = painter.ToTexture(path);
        Resources.Register(path, new Sprite(tex, new Kestrilon.Engine.Mathematics.Rect(0, 0, tex.Width, tex.Height), default, path));
    }
}
