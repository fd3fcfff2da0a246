/*
 * Paints anti-aliased shapes on the CPU into a float buffer and copies the result into a texture.
 * Rectangles, circles, rings and arcs each give FillSdf a pixel box and a signed distance
 * function, while stars and polygons are sampled on a grid inside each pixel. Both routes turn a
 * shape into a coverage per pixel and end in Blend, which alone writes the buffer. Shapes cover
 * one another in call order, and ToTexture takes a snapshot, so paint first and convert last.
 */
using System.Numerics;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Engine.UI;

/// <summary>
/// A small CPU rasteriser into an RGBA buffer for pictures made in code: anti-aliased rounded rectangles, circles,
/// rings, arcs and polygons, blended source-over. Coordinates are pixels with the origin top-left.
/// </summary>
public sealed class SpritePainter
{
    /// <summary>
    /// Four floats per pixel, row by row from the top. The colour is straight, not multiplied by
    /// alpha, which is why Blend divides by the resulting alpha.
    /// </summary>
    private readonly float[] _rgba;

    /// <summary>Makes a transparent canvas.</summary>
    public SpritePainter(int width, int height)
    {
        Width = width;
        Height = height;
        _rgba = new float[width * height * 4];
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }
    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Fills a rounded rectangle.</summary>
    public void FillRoundedRect(float x, float y, float w, float h, float radius, Color color)
    {
        var centre = new Vector2(x + w * 0.5f, y + h * 0.5f);
        var half = new Vector2(w * 0.5f, h * 0.5f);
        // A radius above half the shorter side would break the distance formula, so it is capped:
        // 100 by 20 with radius 50 gets radius 10, a pill shape.
        radius = MathF.Min(radius, MathF.Min(half.X, half.Y));
        FillSdf((int)x - 1, (int)y - 1, (int)(x + w) + 2, (int)(y + h) + 2, color, p =>
        {
            // Measured from the centre of the nearest corner's arc. The length term covers points
            // beyond it and the Min term points deeper inside. For a 100 by 20 pill with radius
            // 10, the centre gives q = (-40, 0) and a distance of -10.
            var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        });
    }

    /// <summary>Fills a circle.</summary>
    public void FillCircle(float cx, float cy, float r, Color color)
    {
        var c = new Vector2(cx, cy);
        FillSdf((int)(cx - r) - 1, (int)(cy - r) - 1, (int)(cx + r) + 2, (int)(cy + r) + 2, color, p => Vector2.Distance(p, c) - r);
    }

    /// <summary>Paints a ring of a thickness centred on radius r.</summary>
    public void Ring(float cx, float cy, float r, float thickness, Color color)
    {
        var c = new Vector2(cx, cy);
        float o = r + thickness * 0.5f;
        // Distance from the centre line less half the thickness: radius 10 with thickness 4 has
        // its edges at 8 and 12.
        FillSdf((int)(cx - o) - 1, (int)(cy - o) - 1, (int)(cx + o) + 2, (int)(cy + o) + 2, color, p => MathF.Abs(Vector2.Distance(p, c) - r) - thickness * 0.5f);
    }

    /// <summary>Paints a part of a ring from one angle to another (degrees, clockwise from the top) with rounded ends.</summary>
    public void Arc(float cx, float cy, float r, float thickness, float fromDeg, float toDeg, Color color)
    {
        var c = new Vector2(cx, cy);
        float o = r + thickness;
        float from = fromDeg * MathF.PI / 180f, to = toDeg * MathF.PI / 180f;
        // The centres of the round ends. With y growing downwards, 0 degrees gives (0, -r), the
        // top, and 90 gives (r, 0), the right.
        var a = c + new Vector2(MathF.Sin(from), -MathF.Cos(from)) * r;
        var b = c + new Vector2(MathF.Sin(to), -MathF.Cos(to)) * r;
        FillSdf((int)(cx - o) - 1, (int)(cy - o) - 1, (int)(cx + o) + 2, (int)(cy + o) + 2, color, p =>
        {
            var d = p - c;
            // Uses the same clockwise-from-top convention as the end points. Atan2 returns
            // negative angles for the left half, so a full turn is added: straight left becomes
            // 270 degrees. The limits are compared unwrapped and so belong in 0..360.
            float ang = MathF.Atan2(d.X, -d.Y);
            if (ang < 0)
            {
                ang += 2 * MathF.PI;
            }
            float ring = MathF.Abs(d.Length() - r) - thickness * 0.5f;
            // When from is greater than to, the arc crosses the top: 350 to 10 accepts angles from
            // 350 up or up to 10.
            bool inside = from <= to ? ang >= from && ang <= to : ang >= from || ang <= to;
            return inside ? ring : MathF.Min(Vector2.Distance(p, a), Vector2.Distance(p, b)) - thickness * 0.5f;
        });
    }

    /// <summary>Fills a polygon (even-odd rule), 16 samples per pixel.</summary>
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3)
        {
            return;
        }
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        // Clipping to the canvas here keeps the indices passed to Blend in range.
        int x0 = Math.Max(0, (int)min.X - 1), y0 = Math.Max(0, (int)min.Y - 1);
        int x1 = Math.Min(Width, (int)max.X + 2), y1 = Math.Min(Height, (int)max.Y + 2);
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                int hits = 0;
                for (int sy = 0; sy < 4; sy++)
                {
                    for (int sx = 0; sx < 4; sx++)
                    {
                        if (Inside(points, new Vector2(x + (sx + 0.5f) / 4f, y + (sy + 0.5f) / 4f)))
                        {
                            hits++;
                        }
                    }
                }
                if (hits > 0)
                {
                    // Eight of the sixteen samples inside give a coverage of 0.5.
                    Blend(x, y, color, hits / 16f);
                }
            }
        }
    }

    private static bool Inside(ReadOnlySpan<Vector2> pts, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            var a = pts[i];
            var b = pts[j];
            // Counts edges crossed by a ray going right from p. An edge must have its ends on
            // different sides of p.Y, which skips horizontal edges and so keeps the division away
            // from zero.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
            {
                inside = !inside;
            }
        }
        return inside;
    }

    /// <summary>Fills a regular star with n points.</summary>
    public void FillStar(float cx, float cy, float outer, float inner, int points, Color color)
    {
        Span<Vector2> pts = stackalloc Vector2[points * 2];
        for (int i = 0; i < points * 2; i++)
        {
            // Even corners lie on the outer radius and odd ones on the inner, starting at the top.
            // Five points make ten corners, 36 degrees apart.
            float r = i % 2 == 0 ? outer : inner;
            float a = MathF.PI * i / points;
            pts[i] = new Vector2(cx + MathF.Sin(a) * r, cy - MathF.Cos(a) * r);
        }
        FillPolygon(pts, color);
    }

    /// <summary>
    /// The function must be negative inside the shape, and the box must include its soft edge. The
    /// upper bounds are exclusive.
    /// </summary>
    private void FillSdf(int x0, int y0, int x1, int y1, Color color, Func<Vector2, float> sdf)
    {
        x0 = Math.Max(0, x0);
        y0 = Math.Max(0, y0);
        x1 = Math.Min(Width, x1);
        y1 = Math.Min(Height, y1);
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                float d = sdf(new Vector2(x + 0.5f, y + 0.5f));
                // Spreads the edge over one pixel: a distance of -0.5 or less is full cover, 0 is
                // half and 0.5 or more is none.
                float cover = Math.Clamp(0.5f - d, 0f, 1f);
                if (cover > 0f)
                {
                    Blend(x, y, color, cover);
                }
            }
        }
    }

    /// <summary>Blends a colour over one pixel with a coverage of 0..1, for painters that compute their own shapes.</summary>
    public void Blend(int x, int y, Color c, float cover)
    {
        // There is no bounds check, so callers must keep x and y on the canvas.
        int i = (y * Width + x) * 4;
        float a = c.A * cover;
        float da = _rgba[i + 3];
        // Source-over alpha: 0.5 over 0.5 gives 0.75. A result of zero returns early, as the
        // colours are divided by it.
        float outA = a + da * (1f - a);
        if (outA <= 0f)
        {
            return;
        }
        _rgba[i] = (c.R * a + _rgba[i] * da * (1f - a)) / outA;
        _rgba[i + 1] = (c.G * a + _rgba[i + 1] * da * (1f - a)) / outA;
        _rgba[i + 2] = (c.B * a + _rgba[i + 2] * da * (1f - a)) / outA;
        _rgba[i + 3] = outA;
    }

    /// <summary>The alpha 0..1 at a pixel (tests and tools).</summary>
    public float AlphaAt(int x, int y) => _rgba[(y * Width + x) * 4 + 3];

    /// <summary>Copies the picture into a new texture.</summary>
    public PixelTexture ToTexture(string name)
    {
        var tex = new PixelTexture(Width, Height, name);
        var px = tex.Pixels;
        for (int i = 0; i < _rgba.Length; i++)
        {
            // Adding 0.5 before the cast rounds to the nearest byte, so 0.5 becomes 128.
            px[i] = (byte)Math.Clamp(_rgba[i] * 255f + 0.5f, 0f, 255f);
        }
        tex.MarkChanged();
        return tex;
    }
}
