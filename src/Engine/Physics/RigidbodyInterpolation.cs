namespace Kestrilon.Engine.Physics;

/// <summary>How a dynamic body is shown between physics steps.</summary>
public enum RigidbodyInterpolation
{
    /// <summary>Shown where the last step left it.</summary>
    None = 0,

    /// <summary>Shown between its last two steps, so frames that do not fall on steps still move it smoothly.</summary>
    Interpolate = 1,
}
