using System.Numerics;

namespace Kestrilon.Rollmoor.Race;

/// <summary>One pivot's weights in a transition preset.</summary>
public sealed class CameraTransitionWeightInfo
{
    public CameraPivotType type;
    public Vector3 weightByAxis;
}
