using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;

namespace Kestrilon.Rollmoor.Content.UI;

/// <summary>
/// A start-up painter for the UI kit: shapes given as signed distances (negative inside), filled with a vertical
/// gradient and anti-aliased by their distance, or blurred for soft shadows. Rows run top to bottom.
/// </summary>
public sealed class KitPainter
{
    private readonly SpritePainter _pixels;

    public KitPainter(int width, int height)
    {
        Width = width;
        Height = height;
        _pixels = new SpritePainter(width, height);
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>A signed distance in pixels from a point to a shape's edge, negative inside.</summary>
    public delegate float Sdf(float x, float y);

    /// <summary>Fills a shape with a colour that runs from top (at y0) to bottom (at y1); blur widens the edge for shadows.</summary>
    public void Fill(Sdf sdf, Color top, Color bottom, float y0, float y1, float blur = 0f)
    {
        float span = MathF.Max(1f, y1 - y0);
        for (int y = 0; y < Height; y++)
        {
            float py = y + 0.5f;
            var c = Color.Lerp(top, bottom, Math.Clamp((py - y0) / span, 0f, 1f));
            for (int x = 0; x < Width; x++)
            {
                float d = sdf(x + 0.5f, py);
                float cover = blur > 0f ? 1f - SmoothStep(-blur, blur, d) : Math.Clamp(0.5f - d, 0f, 1f);
                if (cover > 0f)
                {
                    _pixels.Blend(x, y, c, cover);
                }
            }
        }
    }

    /// <summary>Fills a shape with one colour.</summary>
    public void Fill(Sdf sdf, Color color) => Fill(sdf, color, color, 0, Height);

    /// <summary>Draws a band of the given width along a shape's edge (inside and outside equally).</summary>
    public void Stroke(Sdf sdf, float width, Color color) => Fill((x, y) => MathF.Abs(sdf(x, y)) - width * 0.5f, color);

    public static Sdf RoundRect(float x, float y, float w, float h, float r)
    {
        float hw = w * 0.5f, hh = h * 0.5f, cx = x + hw, cy = y + hh;
        r = MathF.Min(r, MathF.Min(hw, hh));
        return (px, py) =>
        {
            float qx = MathF.Abs(px - cx) - hw + r;
            float qy = MathF.Abs(py - cy) - hh + r;
            float outside = new Vector2(MathF.Max(qx, 0f), MathF.Max(qy, 0f)).Length();
            return outside + MathF.Min(MathF.Max(qx, qy), 0f) - r;
        };
    }

    public static Sdf Circle(float cx, float cy, float r) => (px, py) => MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy)) - r;

    /// <summary>A segment with round ends of the given thickness.</summary>
    public static Sdf Capsule(float x0, float y0, float x1, float y1, float thickness)
    {
        var a = new Vector2(x0, y0);
        var ba = new Vector2(x1, y1) - a;
        float len2 = MathF.Max(1e-6f, ba.LengthSquared());
        return (px, py) =>
        {
            var pa = new Vector2(px, py) - a;
            float h = Math.Clamp(Vector2.Dot(pa, ba) / len2, 0f, 1f);
            return (pa - ba * h).Length() - thickness * 0.5f;
        };
    }

    /// <summary>A closed polygon in either winding.</summary>
    public static Sdf Polygon(params Vector2[] v) => (px, py) =>
    {
        var p = new Vector2(px, py);
        float d = Vector2.DistanceSquared(p, v[0]);
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / MathF.Max(1e-6f, e.LengthSquared()), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X)
            {
                inside = !inside;
            }
        }
        return inside ? -MathF.Sqrt(d) : MathF.Sqrt(d);
    };

    /// <summary>A regular star of n points.</summary>
    public static Sdf Star(float cx, float cy, float outer, float inner, int n)
    {
        var pts = new Vector2[n * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = -MathF.PI / 2f + i * MathF.PI / n;
            float r = (i & 1) == 0 ? outer : inner;
            pts[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return Polygon(pts);
    }

    public static Sdf Union(Sdf a, Sdf b) => (x, y) => MathF.Min(a(x, y), b(x, y));

    public static Sdf Subtract(Sdf a, Sdf cut) => (x, y) => MathF.Max(a(x, y), -cut(x, y));

    public static Sdf Offset(Sdf a, float dx, float dy) => (x, y) => a(x - dx, y - dy);

    /// <summary>Grows (positive) or shrinks a shape.</summary>
    public static Sdf Grow(Sdf a, float by) => (x, y) => a(x, y) - by;

    /// <summary>Registers the picture as a sprite under path, with a 9-slice border (left, bottom, right, top) or none.</summary>
    public Sprite Register(string path, Vector4 border = default)
    {
        var tex = _pixels.ToTexture(path);
        var sprite = new Sprite(tex, new Rect(0, 0, Width, Height), border, path);
        Resources.Register(path, sprite);
        return sprite;
    }

    /// <summary>The alpha 0..1 at a pixel (tests).</summary>
    public float AlphaAt(int x, int y) => _pixels.AlphaAt(x, y);

    private static float SmoothStep(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
