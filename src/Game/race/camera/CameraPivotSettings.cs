using System.Numerics;

namespace Kestrilon.Rollmoor.Race;

/// <summary>One camera pivot of the rig: what it follows, its proposal and its weights before the first transition.</summary>
public sealed class CameraPivotSettings
{
    public CameraPivotType Type;
    public CameraPivotField Field = new();
    public Vector3 Weight;
}
