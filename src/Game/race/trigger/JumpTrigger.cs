using System.Numerics;
using Kestrilon.Engine.Core;

namespace Kestrilon.Rollmoor.Race;

/// <summary>A ramp: adds a velocity along its own direction, without the pad's effect or event.</summary>
public sealed class JumpTrigger : Behaviour, ITriggerEnterable
{
    public Vector3 Direction { get; set; } = new(0f, 0f, 1f);
    public float Speed { get; set; }

    public Vector3 JumpVelocity => TriggerMath.WorldVelocity(Transform.Rotation, Direction, Speed);

    public void OnEnter(PlayerCollider playerCollider) =>
        playerCollider.NotifyCollision(PlayerCollisionType.Jump, JumpParam.Get(JumpVelocity));
}
