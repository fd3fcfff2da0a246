namespace Kestrilon.Rollmoor.DevTools;

/// <summary>A pivot read-out group with no buttons wired.</summary>
public sealed class CameraPivotArea : CameraPivotArea_Base
{
}
