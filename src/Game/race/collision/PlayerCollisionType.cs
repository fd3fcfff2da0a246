using System.Numerics;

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

/// <summary>Animations a trigger may ask a racer to play.</summary>
public enum PlayerAnimationType
{
    None = 0,
    RotateJump = 1,
    Finish = 2,
}

/// <summary>Which track switch a shortcut gate makes.</summary>
public enum ShortcutTriggerType
{
    StartRoad = 0,
    EndRoad = 1,
    StartBridge = 2,
    EndBridge = 3,
}

/// <summary>An obstacle that flies off when a racer hits it.</summary>
public interface IPhysicsObstacle
{
    /// <summary>Launches the obstacle's pieces away from the racer.</summary>
    void Push(Vector3 position, Vector3 playerForwardDirection, Vector3 playerUpDirection, float playerOriginalSpeed);
}

/// <summary>Base of every notification parameter.</summary>
public class PlayerCollisionParam
{
}

public sealed class ActivateSkillParam(float autoActivateTimerRatio) : PlayerCollisionParam
{
    public float AutoActivateTimerRatio { get; } = autoActivateTimerRatio;

    public override string ToString() => $"ActivateSkillParam({AutoActivateTimerRatio})";
}

public sealed class BoostParam(Vector3 boostVelocity) : PlayerCollisionParam
{
    public Vector3 BoostVelocity { get; } = boostVelocity;

    public override string ToString() => $"BoostParam({BoostVelocity})";
}

public sealed class JumpParam(Vector3 boostVelocity) : PlayerCollisionParam
{
    public Vector3 BoostVelocity { get; } = boostVelocity;

    public override string ToString() => $"JumpParam({BoostVelocity})";
}

public sealed class DeathParam(bool noDeathWhenShield, Player.DeathType deathType) : PlayerCollisionParam
{
    public bool NoDeathWhenShield { get; } = noDeathWhenShield;
    public Player.DeathType DeathType { get; } = deathType;

    public override string ToString() => $"DeathParam({NoDeathWhenShield}, {DeathType})";
}

public sealed class SetUsingShortcutParam(TrackBase track, ShortcutTriggerType shortcutTriggerType) : PlayerCollisionParam
{
    public TrackBase Track { get; } = track;
    public ShortcutTriggerType ShortcutTriggerType { get; } = shortcutTriggerType;

    public override string ToString() => $"SetUsingShortcutParam({Track?.GameObject.Name}, {ShortcutTriggerType})";
}

public sealed class NearMissParam(bool isStart) : PlayerCollisionParam
{
    public bool IsStart { get; } = isStart;

    public override string ToString() => $"NearMissParam({IsStart})";
}

public sealed class PushParam(Vector3 objectPosition, Quaternion objectRotation) : PlayerCollisionParam
{
    public Vector3 ObjectPosition { get; } = objectPosition;
    public Quaternion ObjectRotation { get; } = objectRotation;

    public override string ToString() => $"PushParam({ObjectPosition}, {ObjectRotation})";
}

public sealed class SlowParam(float slowAmount) : PlayerCollisionParam
{
    public float SlowAmount { get; } = slowAmount;

    public override string ToString() => $"SlowParam({SlowAmount})";
}

public sealed class SlowAreaParam(bool isInArea, float slowAmount) : PlayerCollisionParam
{
    public bool IsInArea { get; } = isInArea;
    public float SlowAmount { get; } = slowAmount;

    public override string ToString() => $"SlowAreaParam({IsInArea}, {SlowAmount})";
}

public sealed class PlayAnimationParam(PlayerAnimationType animationType) : PlayerCollisionParam
{
    public PlayerAnimationType AnimationType { get; } = animationType;

    public override string ToString() => $"PlayAnimationParam({AnimationType})";
}

public sealed class PushedByPlayerParam(Vector3 directionToOther, Vector3 velocityChange, float otherWeight) : PlayerCollisionParam
{
    public Vector3 DirectionToOther { get; } = directionToOther;
    public Vector3 VelocityChange { get; } = velocityChange;
    public float OtherWeight { get; } = otherWeight;

    public override string ToString() => $"PushedByPlayerParam({DirectionToOther}, {VelocityChange}, {OtherWeight})";
}

public sealed class DeathByPlayerParam(Vector3 directionToOther, Vector3 velocityChange) : PlayerCollisionParam
{
    public Vector3 DirectionToOther { get; } = directionToOther;
    public Vector3 VelocityChange { get; } = velocityChange;

    public override string ToString() => $"DeathByPlayerParam({DirectionToOther}, {VelocityChange})";
}

public sealed class ShowHitEffectParam(Vector3 position) : PlayerCollisionParam
{
    public Vector3 Position { get; } = position;

    public override string ToString() => $"ShowHitEffectParam({Position})";
}

public sealed class PhysicsObstacleParam(IPhysicsObstacle obstacle, float slowAmount) : PlayerCollisionParam
{
    public IPhysicsObstacle Obstacle { get; } = obstacle;
    public float SlowAmount { get; } = slowAmount;

    public override string ToString() => $"PhysicsObstacleParam({SlowAmount})";
}
