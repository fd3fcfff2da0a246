using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Paths;
using Kestrilon.Util.SimpleFSM;

namespace Kestrilon.Rollmoor.Race;

/// <summary>The start parameter of the shortcut state.</summary>
public sealed class PlayerState_ShortcutParam
{
    public SplinePath? spline;
}
