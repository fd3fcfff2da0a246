/*
 * Draws a random value on each entry and notifies the racer's collider only when it is below
 * Chance; no check here singles out AI racers.
 */
using Kestrilon.Engine.Core;

namespace Kestrilon.Rollmoor.Race;

/// <summary>Sends the skill trigger to AI racers, with a chance.</summary>
public sealed class ActivateSkillTrigger : Behaviour, ITriggerEnterable
{
    public float AutoActivationRatio { get; set; }
    public float Chance { get; set; } = 1f;

    public void OnEnter(PlayerCollider playerCollider)
    {
        if (RaceRandom.Value < Chance)
        {
            playerCollider.NotifyCollision(PlayerCollisionType.ActivateSkill, ActivateSkillParam.Get(AutoActivationRatio));
        }
    }
}
