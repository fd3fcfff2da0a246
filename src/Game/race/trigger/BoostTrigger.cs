using System.Numerics;
using Kestrilon.Engine.Core;

namespace Kestrilon.Rollmoor.Race;

/// <summary>A boost pad: adds a velocity along its own direction.</summary>
public sealed class BoostTrigger : Behaviour, ITriggerEnterable
{
    public Vector3 Direction { get; set; } = new(0f, 0f, 1f);
    public float Speed { get; set; }

    /// <summary>The world velocity the pad gives.</summary>
    public Vector3 BoostVelocity => TriggerMath.WorldVelocity(Transform.Rotation, Direction, Speed);

    public void OnEnter(PlayerCollider playerCollider) =>
        playerCollider.NotifyCollision(PlayerCollisionType.Boost, BoostParam.Get(BoostVelocity));
}
