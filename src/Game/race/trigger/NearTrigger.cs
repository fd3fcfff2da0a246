using Kestrilon.Engine.Core;

namespace Kestrilon.Rollmoor.Race;

/// <summary>A near-miss zone beside an obstacle: start on entry, end on exit.</summary>
public sealed class NearTrigger : Behaviour, ITriggerEnterable, ITriggerExitable
{
    public void OnEnter(PlayerCollider playerCollider) => playerCollider.NotifyCollision(PlayerCollisionType.NearMiss, NearMissParam.Get(true));

    public void OnExit(PlayerCollider playerCollider) => playerCollider.NotifyCollision(PlayerCollisionType.NearMiss, NearMissParam.Get(false));
}
