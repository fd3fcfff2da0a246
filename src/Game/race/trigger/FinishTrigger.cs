/*
 * Reports each entry to the racer's collider as a Finish collision without a parameter.
 */
using Kestrilon.Engine.Core;

namespace Kestrilon.Rollmoor.Race;

/// <summary>The finish line.</summary>
public sealed class FinishTrigger : Behaviour, ITriggerEnterable
{
    public void OnEnter(PlayerCollider playerCollider) => playerCollider.NotifyCollision(PlayerCollisionType.Finish, null);
}
