using Kestrilon.Engine.Core;

namespace Kestrilon.Rollmoor.Race;

/// <summary>Marks the object that groups a run of placed gimmicks; level data only.</summary>
public sealed class GimmickCollection : Behaviour
{
}
