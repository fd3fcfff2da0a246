/*
 * Splits a hit into two steps. OnEnter works out how much the racer is slowed and hands this
 * obstacle to the racer's collider, moving nothing itself. Push then does the launching from the
 * racer's position, directions and speed: it stops a live car, hides objects and throws each body.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Physics;

namespace Kestrilon.Rollmoor.Race;

/// <summary>
/// An obstacle whose pieces fly off when a racer runs into it; it slows the racer and can stop a car.
/// </summary>
public sealed class PhysicsObstacleTrigger : Behaviour, ITriggerEnterable, IPhysicsObstacle
{
    public List<Rigidbody> Rbs { get; } = new();
    public List<GameObject> HidingGameObjects { get; } = new();
    public CarGimmick? CarGimmick { get; set; }
    public bool ActivateOnShieldOnly { get; set; }
    public float PlayerSlowAmount { get; set; }
    public float NpcSlowAddAmount { get; set; }
    public float ObstacleSlowAmount { get; set; }
    public float ObstacleUpVelocityAmount { get; set; } = 5f;
    public float RotationSpeed { get; set; } = 180f;
    public float DirectionByPositionRatio { get; set; } = 0.1f;

    /// <summary>How many times racers have launched the pieces.</summary>
    public int PushCount { get; private set; }

    public void OnEnter(PlayerCollider playerCollider)
    {
        bool shielded = playerCollider.IsShielded;
        if (!shielded && ActivateOnShieldOnly)
        {
            return;
        }
        // With PlayerSlowAmount 3 and NpcSlowAddAmount 2, the user's racer gets 3 and others 5; a
        // shield makes it 0.
        float slow = shielded ? 0f : PlayerSlowAmount + (playerCollider.IsUser ? 0f : NpcSlowAddAmount);
        playerCollider.NotifyCollision(PlayerCollisionType.PhysicsObstacle, PhysicsObstacleParam.Get(this, slow));
    }

    public void Push(Vector3 position, Vector3 playerForwardDirection, Vector3 playerUpDirection, float playerOriginalSpeed)
    {
        PushCount++;
        if (CarGimmick.IsAlive())
        {
            CarGimmick!.StopCar();
        }
        for (int i = 0; i < HidingGameObjects.Count; i++)
        {
            HidingGameObjects[i].SetActive(false);
        }
        Vector3 u = playerUpDirection;
        float t = Math.Clamp(DirectionByPositionRatio, 0f, 1f);
        for (int i = 0; i < Rbs.Count; i++)
        {
            var rb = Rbs[i];
            rb.IsKinematic = false;
            Vector3 d = rb.Position - position;
            d = d.Length() <= 0.00001f ? Vector3.Zero : Vector3.Normalize(d);
            float uu = u.LengthSquared();
            if (uu >= float.Epsilon)
            {
                // Removes the part along the up vector so the offset adds no lift; dividing by the
                // squared length keeps this right for a non-unit up.
                d -= u * (Vector3.Dot(d, u) / uu);
                d = d.Length() <= 0.00001f ? Vector3.Zero : Vector3.Normalize(d);
            }
            // At a ratio of 0.1 the direction is nine parts forward and one part away from the
            // racer.
            Vector3 dir = playerForwardDirection + (d - playerForwardDirection) * t;
            dir = dir.Length() <= 0.00001f ? Vector3.Zero : Vector3.Normalize(dir);
            // Speed 10 less a slow of 4 throws at 6; a slow of 12 stops at 0 instead of reversing
            // the throw.
            rb.Velocity = u * ObstacleUpVelocityAmount + dir * MathF.Max(playerOriginalSpeed - ObstacleSlowAmount, 0f);
            // Spins each piece about a random axis, with RotationSpeed converted from degrees to
            // radians.
            rb.AddTorque(RaceRandom.Current.OnUnitSphere * (RotationSpeed * MathF.PI / 180f), ForceMode.VelocityChange);
        }
    }
}
