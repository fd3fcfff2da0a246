using Kestrilon.Engine.Core;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.Race;

/// <summary>Marks the object that groups a run of placed gimmicks; level data only.</summary>
public sealed class GimmickCollection : Behaviour
{
}
