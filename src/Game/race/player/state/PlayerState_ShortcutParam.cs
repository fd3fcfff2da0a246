using Kestrilon.Engine.Paths;

namespace Kestrilon.Rollmoor.Race;

/// <summary>The start parameter of the shortcut state.</summary>
public sealed class PlayerState_ShortcutParam
{
    public SplinePath? spline;
}
