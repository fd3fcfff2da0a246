using Kestrilon.Engine.Core;

namespace Kestrilon.Rollmoor.Race;

/// <summary>Kills the entering racer (sparing a shielded one when set).</summary>
public sealed class DeathTrigger : Behaviour, ITriggerEnterable
{
    public bool NoDeathWhenShield { get; set; } = true;

    public void OnEnter(PlayerCollider playerCollider) =>
        playerCollider.NotifyCollision(PlayerCollisionType.Death, DeathParam.Get(NoDeathWhenShield, Player.DeathType.ByGimmick));
}
