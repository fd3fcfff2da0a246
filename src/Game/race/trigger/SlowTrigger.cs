using Kestrilon.Engine.Core;

namespace Kestrilon.Rollmoor.Race;

/// <summary>A slow patch: an obstacle slow, more for AI racers.</summary>
public sealed class SlowTrigger : Behaviour, ITriggerEnterable
{
    public float SlowAmount { get; set; }
    public float NpcSlowAddAmount { get; set; }

    public void OnEnter(PlayerCollider playerCollider)
    {
        float amount = SlowAmount + (playerCollider.IsUser ? 0f : NpcSlowAddAmount);
        playerCollider.NotifyCollision(PlayerCollisionType.Slow, SlowParam.Get(amount));
    }
}
