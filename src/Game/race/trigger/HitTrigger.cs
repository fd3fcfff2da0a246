using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Physics;

namespace Kestrilon.Rollmoor.Race;

/// <summary>A volume that only marks a place; it does nothing to racers.</summary>
public sealed class HitTrigger : Behaviour, ITriggerEnterable
{
    public void OnEnter(PlayerCollider playerCollider)
    {
    }
}
