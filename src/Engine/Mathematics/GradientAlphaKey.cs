namespace Kestrilon.Engine.Mathematics;

/// <summary>An opacity at a position 0..1 of a gradient.</summary>
public struct GradientAlphaKey
{
    /// <summary>The opacity at the key.</summary>
    public float Alpha;
    /// <summary>Where the key sits, 0 to 1.</summary>
    public float Time;

    /// <summary>Makes an alpha key.</summary>
    public GradientAlphaKey(float alpha, float time)
    {
        Alpha = alpha;
        Time = time;
    }
}
