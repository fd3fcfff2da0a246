using Kestrilon.Engine.Core;

namespace Kestrilon.Rollmoor.Race;

/// <summary>Empty base of the track gimmicks.</summary>
public abstract class Gimmick : Behaviour
{
}
