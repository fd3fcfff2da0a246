using System.Numerics;

namespace Kestrilon.Rollmoor.Race;

/// <summary>Where a pivot puts the camera and what it looks at, in its origin's frame.</summary>
public sealed class CameraPivotField
{
    /// <summary>The camera position in the origin's frame.</summary>
    public Vector3 Head = new(0f, 4f, -10f);

    /// <summary>The look-at point in the origin's frame.</summary>
    public Vector3 Lookat = new(0f, 1f, 10f);

    /// <summary>Smoothing time of the pivot's orientation, seconds.</summary>
    public float Time = 0.2f;
}
