using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Physics;

namespace Kestrilon.Rollmoor.Race;

/// <summary>The finish line.</summary>
public sealed class FinishTrigger : Behaviour, ITriggerEnterable
{
    public void OnEnter(PlayerCollider playerCollider) => playerCollider.NotifyCollision(PlayerCollisionType.Finish, null);
}
