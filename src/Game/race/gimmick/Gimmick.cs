using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Rollmoor.Race;

/// <summary>Empty base of the track gimmicks.</summary>
public abstract class Gimmick : Behaviour
{
}
