using System.Numerics;

namespace Kestrilon.Rollmoor.Race;

/// <summary>The values a racer template sets (content/race/racer-*.json).</summary>
public sealed class RacerSettings
{
    public float AttackPushedForce = 6f;
    public float AttackPushedMaxSpeed = 10f;
    public float PlayerCollisionCooldown = 0.1f;
    public float ObstacleCollisionCooldown = 0.05f;
    public float Weight = 1f;
    public float DeathDuration = 1.5f;
    public float RespawnMoveRangeFront = 500f;
    public float RespawnMoveRangeBack = 0f;
    public float RespawnMoveOffset = 20f;
    public float AheadDistance = 60f;
    public float ContactRadius = 1.2f;
    public Vector3 ContactCenter = new(0f, 0.2f, 0f);

    // Table ability amounts to movement units (top speed, acceleration, handling, booster speed).
    public float TopSpeedPerAmount = 1f;
    public float AccelerationPerAmount = 1f;
    public float HandlingPerAmount = 1f;
    public float BoostSpeedPerAmount = 1f;
}
