using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Physics;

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
