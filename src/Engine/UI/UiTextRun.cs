using System.Numerics;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Engine.UI;

/// <summary>A run of characters on one line in one style: drawn glyph by glyph from the origin along the x axis with the font's advances.</summary>
public struct UiTextRun
{
    /// <summary>The source string; the run is Length characters from Start (no substring is made).</summary>
    public string Text;
    /// <summary>First character of the run in the text.</summary>
    public int Start;
    /// <summary>Characters in the run.</summary>
    public int Length;

    /// <summary>The baseline start in world (screen) coordinates.</summary>
    public Vector3 Origin;

    /// <summary>One canvas unit along the baseline and upwards, in world (screen) coordinates: they carry scale and rotation.</summary>
    public Vector3 XAxis, YAxis;

    /// <summary>The font size in canvas units.</summary>
    public float Size;
    /// <summary>Draws the run bold.</summary>
    public bool Bold;
    /// <summary>Text colour.</summary>
    public Color Color;

    /// <summary>
    /// When set, a mesh effect coloured the text: the box (the text's rect: its lower-left corner and its two edges, in
    /// world coordinates) carries a colour at each corner (C0..C3: lower-left, upper-left, upper-right, lower-right),
    /// and each glyph corner draws with <see cref="Color"/> times the colour of its place in the box.
    /// </summary>
    public bool HasCornerColors;

    /// <summary>The lower-left corner of the coloured box, in world (screen) coordinates.</summary>
    public Vector3 BoxOrigin;

    /// <summary>The box's bottom edge, from the lower-left to the lower-right corner.</summary>
    public Vector3 BoxRight;

    /// <summary>The box's left edge, from the lower-left to the upper-left corner.</summary>
    public Vector3 BoxUp;

    /// <summary>The colour at the box's lower-left corner.</summary>
    public Color C0;

    /// <summary>The colour at the box's upper-left corner.</summary>
    public Color C1;

    /// <summary>The colour at the box's upper-right corner.</summary>
    public Color C2;

    /// <summary>The colour at the box's lower-right corner.</summary>
    public Color C3;

    /// <summary>The corner colours' blend at a world point (clamped to the box); white when the run has none.</summary>
    public readonly Color CornerColorAt(Vector3 world)
    {
        if (!HasCornerColors)
        {
            return Color.White;
        }
        // Solve world - origin = u * right + v * up in the plane of the canvas (x, y).
        float ax = BoxRight.X, ay = BoxRight.Y, bx = BoxUp.X, by = BoxUp.Y;
        float dx = world.X - BoxOrigin.X, dy = world.Y - BoxOrigin.Y;
        float det = ax * by - ay * bx;
        float u = 0f, v = 0f;
        if (MathF.Abs(det) > 1e-6f)
        {
            u = Math.Clamp((dx * by - dy * bx) / det, 0f, 1f);
            v = Math.Clamp((ax * dy - ay * dx) / det, 0f, 1f);
        }
        var lower = Lerp(C0, C3, u);
        var upper = Lerp(C1, C2, u);
        return Lerp(lower, upper, v);
    }

    /// <summary>The colour a glyph corner at a world point draws with: the run's colour times the corner blend.</summary>
    public readonly Color ColorAt(Vector3 world) => HasCornerColors ? Color * CornerColorAt(world) : Color;

    private static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}
