namespace Kestrilon.Engine.Mathematics;

/// <summary>Which tangent weights of a key shape its segments; unweighted sides use a third of the segment.</summary>
public enum WeightedMode
{
    /// <summary>Neither tangent is weighted.</summary>
    None = 0,
    /// <summary>The in tangent is weighted.</summary>
    In = 1,
    /// <summary>The out tangent is weighted.</summary>
    Out = 2,
    /// <summary>Both tangents are weighted.</summary>
    Both = 3,
}
