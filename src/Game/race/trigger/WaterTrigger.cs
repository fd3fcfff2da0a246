/*
 * Reports the slow area on at entry and off with amount 0 at exit. With Amount 25 and NpcAddAmount
 * 5, a user gets 25 and an AI racer 30.
 */
using Kestrilon.Engine.Core;

namespace Kestrilon.Rollmoor.Race;

/// <summary>Water: a slow area while inside, more for AI racers.</summary>
public sealed class WaterTrigger : Behaviour, ITriggerEnterable, ITriggerExitable
{
    public float Amount { get; set; }
    public float NpcAddAmount { get; set; }

    public void OnEnter(PlayerCollider playerCollider)
    {
        float amount = Amount + (playerCollider.IsUser ? 0f : NpcAddAmount);
        playerCollider.NotifyCollision(PlayerCollisionType.SlowArea, SlowAreaParam.Get(true, amount));
    }

    public void OnExit(PlayerCollider playerCollider) =>
        playerCollider.NotifyCollision(PlayerCollisionType.SlowArea, SlowAreaParam.Get(false, 0f));
}
