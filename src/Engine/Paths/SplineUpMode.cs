namespace Kestrilon.Engine.Paths;

/// <summary>Where a path's up vector comes from before the roll is added.</summary>
public enum SplineUpMode
{
    /// <summary>A rotation-minimising frame carried from the start, which begins level with world up.</summary>
    RotationMinimising,
    /// <summary>World up made square to the forward axis: no bank beyond the authored roll (roads on slopes).</summary>
    WorldUp,
    /// <summary>The control points' own up vectors, blended along each segment.</summary>
    Authored,
}
