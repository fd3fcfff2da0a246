using Kestrilon.Engine.Core;

namespace Kestrilon.Rollmoor.Race;

/// <summary>Makes the entering racer big (scale-up item).</summary>
public sealed class BigTrigger : Behaviour, ITriggerEnterable
{
    public void OnEnter(PlayerCollider playerCollider) => playerCollider.NotifyCollision(PlayerCollisionType.ScaleUp, null);
}
