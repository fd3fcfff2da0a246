/*
 * Forwards the configured AnimationType to the entering racer's collider as a PlayAnimation
 * collision, on every entry and without any condition.
 */
using Kestrilon.Engine.Core;

namespace Kestrilon.Rollmoor.Race;

/// <summary>Asks the racer to play an animation.</summary>
public sealed class PlayerAnimationTrigger : Behaviour, ITriggerEnterable
{
    public PlayerAnimationType AnimationType { get; set; }

    public void OnEnter(PlayerCollider playerCollider) =>
        playerCollider.NotifyCollision(PlayerCollisionType.PlayAnimation, PlayAnimationParam.Get(AnimationType));
}
