/*
 * Draws a random value on each entry and reports PlayDizzy unless it exceeds Rate; a draw equal to
 * Rate still counts.
 */
using Kestrilon.Engine.Core;

namespace Kestrilon.Rollmoor.Race;

/// <summary>Makes the racer dizzy, with a rate.</summary>
public sealed class PlayerDizzyTrigger : Behaviour, ITriggerEnterable
{
    public float Rate { get; set; } = 1f;

    public void OnEnter(PlayerCollider playerCollider)
    {
        if (!(Rate < RaceRandom.Value))
        {
            playerCollider.NotifyCollision(PlayerCollisionType.PlayDizzy, null);
        }
    }
}
