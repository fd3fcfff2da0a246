using Kestrilon.Engine.Core;

namespace Kestrilon.Rollmoor.Race;

/// <summary>Pushes the racer sideways away from the trigger's centre line.</summary>
public sealed class PushTrigger : Behaviour, ITriggerEnterable
{
    public void OnEnter(PlayerCollider playerCollider) =>
        playerCollider.NotifyCollision(PlayerCollisionType.Push, PushParam.Get(Transform.Position, Transform.Rotation));
}
