using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Physics;

namespace Kestrilon.Rollmoor.Race;

/// <summary>A near-miss zone beside an obstacle: start on entry, end on exit.</summary>
public sealed class NearTrigger : Behaviour, ITriggerEnterable, ITriggerExitable
{
    public void OnEnter(PlayerCollider playerCollider) => playerCollider.NotifyCollision(PlayerCollisionType.NearMiss, NearMissParam.Get(true));

    public void OnExit(PlayerCollider playerCollider) => playerCollider.NotifyCollision(PlayerCollisionType.NearMiss, NearMissParam.Get(false));
}
