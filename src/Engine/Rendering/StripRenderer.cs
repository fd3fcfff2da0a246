using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Engine.Rendering;

/// <summary>The look shared by trails and lines: a width and a colour along the strip, a material and a blend.</summary>
public abstract class StripRenderer : Behaviour
{
    /// <summary>The width in metres that <see cref="WidthCurve"/> multiplies.</summary>
    public float WidthMultiplier { get; set; } = 1f;

    /// <summary>Width factor along the strip (0 = head or first point, 1 = tail or last), or null for a constant width.</summary>
    public AnimationCurve? WidthCurve { get; set; }

    /// <summary>Colour along the strip, or null for <see cref="Color"/>.</summary>
    public Gradient? ColorGradient { get; set; }

    /// <summary>The colour used without a gradient.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The material (tint and texture) the strip is drawn with, or null for plain colour.</summary>
    public Material? Material { get; set; }

    /// <summary>Alpha blending or additive glow.</summary>
    public EffectBlend Blend { get; set; } = EffectBlend.Alpha;

    /// <summary>The width at a position along the strip.</summary>
    public float EvaluateWidth(float u) => WidthMultiplier * (WidthCurve?.Evaluate(u) ?? 1f);

    /// <summary>The colour at a position along the strip.</summary>
    public virtual Color EvaluateColor(float u) => ColorGradient?.Evaluate(u) ?? Color;
}
