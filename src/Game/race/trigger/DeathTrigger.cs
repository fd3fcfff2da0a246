using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Physics;

namespace Kestrilon.Rollmoor.Race;

/// <summary>Kills the entering racer (sparing a shielded one when set).</summary>
public sealed class DeathTrigger : Behaviour, ITriggerEnterable
{
    public bool NoDeathWhenShield { get; set; } = true;

    public void OnEnter(PlayerCollider playerCollider) =>
        playerCollider.NotifyCollision(PlayerCollisionType.Death, DeathParam.Get(NoDeathWhenShield, Player.DeathType.ByGimmick));
}
