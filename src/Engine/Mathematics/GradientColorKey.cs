namespace Kestrilon.Engine.Mathematics;

/// <summary>A colour at a position 0..1 of a gradient (its alpha is ignored: alpha has its own keys).</summary>
public struct GradientColorKey
{
    /// <summary>The colour at the key.</summary>
    public Color Color;
    /// <summary>Where the key sits, 0 to 1.</summary>
    public float Time;

    /// <summary>Makes a colour key.</summary>
    public GradientColorKey(Color color, float time)
    {
        Color = color;
        Time = time;
    }
}
