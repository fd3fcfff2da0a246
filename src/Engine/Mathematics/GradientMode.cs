namespace Kestrilon.Engine.Mathematics;

/// <summary>How a gradient fills the space between its keys.</summary>
public enum GradientMode
{
    /// <summary>Interpolates linearly between neighbouring keys.</summary>
    Blend = 0,

    /// <summary>Holds each key's value over the span that ends at that key.</summary>
    Fixed = 1,
}
