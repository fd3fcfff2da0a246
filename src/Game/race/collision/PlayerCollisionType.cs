namespace Kestrilon.Rollmoor.Race;

/// <summary>What a notification on the collision channel asks of a racer.</summary>
public enum PlayerCollisionType
{
    ActivateSkill = 0,
    ScaleUp = 1,
    Boost = 2,
    Death = 3,
    Finish = 4,
    NearMiss = 5,
    Push = 6,
    SetUsingShortcut = 7,
    Slow = 8,
    SlowArea = 9,
    PlayAnimation = 10,
    PushedByPlayer = 11,
    DeathByPlayer = 12,
    HitPlayer = 13,
    PhysicsObstacle = 14,
    PlayDizzy = 15,
    Jump = 16,
}
