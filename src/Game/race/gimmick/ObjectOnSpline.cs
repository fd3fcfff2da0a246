using Kestrilon.Engine.Core;

namespace Kestrilon.Rollmoor.Race;

/// <summary>Marks an object that the level designer placed along a spline; level data only.</summary>
public sealed class ObjectOnSpline : Behaviour
{
}
