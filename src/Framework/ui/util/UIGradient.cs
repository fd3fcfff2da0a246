/*
 * Multiplies the colour of each quad corner by a gradient that depends on where the corner lies in
 * the graphic's rect. ModifyMesh works out one direction for the whole graphic, then for each
 * corner Uv gives its place as a fraction of the rect and Blend mixes the two colours. The colours
 * are applied to the quads in place, on top of what they already hold.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;

namespace Kestrilon.UI.Util;

/// <summary>Tints a graphic's corners along a direction between two colours.</summary>
public sealed class UIGradient : Behaviour, IUiMeshModifier
{
    public Color color1 = Color.White;
    public Color color2 = Color.White;
    public float angle;
    public float pivot;

    public Color Color1 { get => color1; set => color1 = value; }

    public Color Color2 { get => color2; set => color2 = value; }

    public float Angle { get => angle; set => angle = value; }

    public float Pivot { get => pivot; set => pivot = value; }

    public void Set(float newAngle) => angle = newAngle;

    public void Set(Color first, Color second)
    {
        color1 = first;
        color2 = second;
    }

    public void Set(Color first, Color second, float newAngle)
    {
        Set(first, second);
        angle = newAngle;
    }

    public void ModifyMesh(Graphic graphic, Span<UiQuad> quads, in Matrix4x4 localToWorld)
    {
        var rect = graphic.RectTransform.Rect;
        float rad = angle * MathF.PI / 180f;
        var d = Direction(rad, rect.Width, rect.Height);
        Matrix4x4.Invert(localToWorld, out var toLocal);
        for (int i = 0; i < quads.Length; i++)
        {
            ref var q = ref quads[i];
            // Corner colours already present serve as the base, so an earlier tint is multiplied
            // and not replaced. Otherwise the quad's single colour stands in for all four corners,
            // and the flag set below marks the new ones as valid.
            var base0 = q.HasCornerColors ? q.C0 : q.Color;
            var base1 = q.HasCornerColors ? q.C1 : q.Color;
            var base2 = q.HasCornerColors ? q.C2 : q.Color;
            var base3 = q.HasCornerColors ? q.C3 : q.Color;
            q.C0 = base0 * Blend(Uv(q.P0, toLocal, rect), d);
            q.C1 = base1 * Blend(Uv(q.P1, toLocal, rect), d);
            q.C2 = base2 * Blend(Uv(q.P2, toLocal, rect), d);
            q.C3 = base3 * Blend(Uv(q.P3, toLocal, rect), d);
            q.HasCornerColors = true;
        }
    }

    /// <summary>The gradient direction corrected for the rect's aspect; zero when it vanishes.</summary>
    public static Vector2 Direction(float radians, float width, float height)
    {
        var d = new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        if (width > 0f)
        {
            // Scaling X by height over width fits the direction to fractions of the rect. For 45
            // degrees on 200 by 100, (0.707, 0.707) becomes (0.354, 0.707), and about (0.447,
            // 0.894) at unit length.
            d = new Vector2(d.X * height / width, d.Y);
        }
        float length = d.Length();
        // A vanishing direction, such as angle 0 on a rect of height 0, must not be divided by its
        // length; Blend then gives the same mix everywhere.
        return length <= 1e-5f ? Vector2.Zero : d / length;
    }

    /// <summary>The colour at a point of the rect (u, v in 0..1).</summary>
    public Color Blend(Vector2 uv, Vector2 direction)
    {
        // At t 1 the result is color1, at 0 it is color2. With direction (1, 0) and pivot 0 the
        // left edge gives 0, the centre 0.5 and the right edge 1; a pivot of 0.25 moves the centre
        // to 0.75. The clamp covers corners beyond the rect.
        float t = Math.Clamp(Vector2.Dot(direction, uv - new Vector2(0.5f, 0.5f)) + 0.5f + pivot, 0f, 1f);
        return new Color(color2.R + (color1.R - color2.R) * t, color2.G + (color1.G - color2.G) * t, color2.B + (color1.B - color2.B) * t, color2.A + (color1.A - color2.A) * t);
    }

    private static Vector2 Uv(Vector3 world, in Matrix4x4 toLocal, Rect rect)
    {
        var p = Vector3.Transform(world, toLocal);
        // A side without length yields 0 in place of a division by zero.
        return new Vector2(rect.Width > 0f ? (p.X - rect.XMin) / rect.Width : 0f, rect.Height > 0f ? (p.Y - rect.YMin) / rect.Height : 0f);
    }
}
