using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Physics;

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
