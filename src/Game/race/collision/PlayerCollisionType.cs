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

/// <summary>
/// Base of every notification parameter. Senders take parameters from small per-type rings (<c>Get</c>) so that the
/// frame loop allocates nothing; a receiver reads a parameter during the call and keeps no reference to it.
/// </summary>
public class PlayerCollisionParam
{
    /// <summary>Makes every type's ring now (at race setup) so that the first notification of a kind allocates nothing.</summary>
    public static void PrewarmAll()
    {
        ActivateSkillParam.Touch();
        BoostParam.Touch();
        JumpParam.Touch();
        DeathParam.Touch();
        SetUsingShortcutParam.Touch();
        NearMissParam.Touch();
        PushParam.Touch();
        SlowParam.Touch();
        SlowAreaParam.Touch();
        PlayAnimationParam.Touch();
        PushedByPlayerParam.Touch();
        DeathByPlayerParam.Touch();
        ShowHitEffectParam.Touch();
        PhysicsObstacleParam.Touch();
    }

    /// <summary>Drops what the parameter points at in the scene, once its notification has been heard.</summary>
    internal virtual void Forget()
    {
    }
}

public sealed class ActivateSkillParam : PlayerCollisionParam
{
    private static readonly ParamRing<ActivateSkillParam> _ring = new(() => new ActivateSkillParam(default));

    public ActivateSkillParam(float autoActivateTimerRatio)
    {
        AutoActivateTimerRatio = autoActivateTimerRatio;
    }

    public float AutoActivateTimerRatio { get; private set; }

    /// <summary>A reused instance holding these values, valid for the notification it is handed to.</summary>
    public static ActivateSkillParam Get(float autoActivateTimerRatio)
    {
        var p = _ring.Next();
        p.AutoActivateTimerRatio = autoActivateTimerRatio;
        return p;
    }

    internal static void Touch() => _ring.Touch();

    public override string ToString() => $"ActivateSkillParam({AutoActivateTimerRatio})";
}

public sealed class BoostParam : PlayerCollisionParam
{
    private static readonly ParamRing<BoostParam> _ring = new(() => new BoostParam(default));

    public BoostParam(Vector3 boostVelocity)
    {
        BoostVelocity = boostVelocity;
    }

    public Vector3 BoostVelocity { get; private set; }

    /// <summary>A reused instance holding these values, valid for the notification it is handed to.</summary>
    public static BoostParam Get(Vector3 boostVelocity)
    {
        var p = _ring.Next();
        p.BoostVelocity = boostVelocity;
        return p;
    }

    internal static void Touch() => _ring.Touch();

    public override string ToString() => $"BoostParam({BoostVelocity})";
}

public sealed class JumpParam : PlayerCollisionParam
{
    private static readonly ParamRing<JumpParam> _ring = new(() => new JumpParam(default));

    public JumpParam(Vector3 boostVelocity)
    {
        BoostVelocity = boostVelocity;
    }

    public Vector3 BoostVelocity { get; private set; }

    /// <summary>A reused instance holding these values, valid for the notification it is handed to.</summary>
    public static JumpParam Get(Vector3 boostVelocity)
    {
        var p = _ring.Next();
        p.BoostVelocity = boostVelocity;
        return p;
    }

    internal static void Touch() => _ring.Touch();

    public override string ToString() => $"JumpParam({BoostVelocity})";
}

public sealed class DeathParam : PlayerCollisionParam
{
    private static readonly ParamRing<DeathParam> _ring = new(() => new DeathParam(default, default));

    public DeathParam(bool noDeathWhenShield, Player.DeathType deathType)
    {
        NoDeathWhenShield = noDeathWhenShield;
        DeathType = deathType;
    }

    public bool NoDeathWhenShield { get; private set; }
    public Player.DeathType DeathType { get; private set; }

    /// <summary>A reused instance holding these values, valid for the notification it is handed to.</summary>
    public static DeathParam Get(bool noDeathWhenShield, Player.DeathType deathType)
    {
        var p = _ring.Next();
        p.NoDeathWhenShield = noDeathWhenShield;
        p.DeathType = deathType;
        return p;
    }

    internal static void Touch() => _ring.Touch();

    public override string ToString() => $"DeathParam({NoDeathWhenShield}, {DeathType})";
}

public sealed class SetUsingShortcutParam : PlayerCollisionParam
{
    private static readonly ParamRing<SetUsingShortcutParam> _ring = new(() => new SetUsingShortcutParam(null!, default));

    public SetUsingShortcutParam(TrackBase track, ShortcutTriggerType shortcutTriggerType)
    {
        Track = track;
        ShortcutTriggerType = shortcutTriggerType;
    }

    public TrackBase Track { get; private set; }
    public ShortcutTriggerType ShortcutTriggerType { get; private set; }

    /// <summary>A reused instance holding these values, valid for the notification it is handed to.</summary>
    public static SetUsingShortcutParam Get(TrackBase track, ShortcutTriggerType shortcutTriggerType)
    {
        var p = _ring.Next();
        p.Track = track;
        p.ShortcutTriggerType = shortcutTriggerType;
        return p;
    }

    internal static void Touch() => _ring.Touch();

    internal override void Forget() => Track = null!;

    public override string ToString() => $"SetUsingShortcutParam({Track?.GameObject.Name}, {ShortcutTriggerType})";
}

public sealed class NearMissParam : PlayerCollisionParam
{
    private static readonly ParamRing<NearMissParam> _ring = new(() => new NearMissParam(default));

    public NearMissParam(bool isStart)
    {
        IsStart = isStart;
    }

    public bool IsStart { get; private set; }

    /// <summary>A reused instance holding these values, valid for the notification it is handed to.</summary>
    public static NearMissParam Get(bool isStart)
    {
        var p = _ring.Next();
        p.IsStart = isStart;
        return p;
    }

    internal static void Touch() => _ring.Touch();

    public override string ToString() => $"NearMissParam({IsStart})";
}

public sealed class PushParam : PlayerCollisionParam
{
    private static readonly ParamRing<PushParam> _ring = new(() => new PushParam(default, default));

    public PushParam(Vector3 objectPosition, Quaternion objectRotation)
    {
        ObjectPosition = objectPosition;
        ObjectRotation = objectRotation;
    }

    public Vector3 ObjectPosition { get; private set; }
    public Quaternion ObjectRotation { get; private set; }

    /// <summary>A reused instance holding these values, valid for the notification it is handed to.</summary>
    public static PushParam Get(Vector3 objectPosition, Quaternion objectRotation)
    {
        var p = _ring.Next();
        p.ObjectPosition = objectPosition;
        p.ObjectRotation = objectRotation;
        return p;
    }

    internal static void Touch() => _ring.Touch();

    public override string ToString() => $"PushParam({ObjectPosition}, {ObjectRotation})";
}

public sealed class SlowParam : PlayerCollisionParam
{
    private static readonly ParamRing<SlowParam> _ring = new(() => new SlowParam(default));

    public SlowParam(float slowAmount)
    {
        SlowAmount = slowAmount;
    }

    public float SlowAmount { get; private set; }

    /// <summary>A reused instance holding these values, valid for the notification it is handed to.</summary>
    public static SlowParam Get(float slowAmount)
    {
        var p = _ring.Next();
        p.SlowAmount = slowAmount;
        return p;
    }

    internal static void Touch() => _ring.Touch();

    public override string ToString() => $"SlowParam({SlowAmount})";
}

public sealed class SlowAreaParam : PlayerCollisionParam
{
    private static readonly ParamRing<SlowAreaParam> _ring = new(() => new SlowAreaParam(default, default));

    public SlowAreaParam(bool isInArea, float slowAmount)
    {
        IsInArea = isInArea;
        SlowAmount = slowAmount;
    }

    public bool IsInArea { get; private set; }
    public float SlowAmount { get; private set; }

    /// <summary>A reused instance holding these values, valid for the notification it is handed to.</summary>
    public static SlowAreaParam Get(bool isInArea, float slowAmount)
    {
        var p = _ring.Next();
        p.IsInArea = isInArea;
        p.SlowAmount = slowAmount;
        return p;
    }

    internal static void Touch() => _ring.Touch();

    public override string ToString() => $"SlowAreaParam({IsInArea}, {SlowAmount})";
}

public sealed class PlayAnimationParam : PlayerCollisionParam
{
    private static readonly ParamRing<PlayAnimationParam> _ring = new(() => new PlayAnimationParam(default));

    public PlayAnimationParam(PlayerAnimationType animationType)
    {
        AnimationType = animationType;
    }

    public PlayerAnimationType AnimationType { get; private set; }

    /// <summary>A reused instance holding these values, valid for the notification it is handed to.</summary>
    public static PlayAnimationParam Get(PlayerAnimationType animationType)
    {
        var p = _ring.Next();
        p.AnimationType = animationType;
        return p;
    }

    internal static void Touch() => _ring.Touch();

    public override string ToString() => $"PlayAnimationParam({AnimationType})";
}

public sealed class PushedByPlayerParam : PlayerCollisionParam
{
    private static readonly ParamRing<PushedByPlayerParam> _ring = new(() => new PushedByPlayerParam(default, default, default));

    public PushedByPlayerParam(Vector3 directionToOther, Vector3 velocityChange, float otherWeight)
    {
        DirectionToOther = directionToOther;
        VelocityChange = velocityChange;
        OtherWeight = otherWeight;
    }

    public Vector3 DirectionToOther { get; private set; }
    public Vector3 VelocityChange { get; private set; }
    public float OtherWeight { get; private set; }

    /// <summary>A reused instance holding these values, valid for the notification it is handed to.</summary>
    public static PushedByPlayerParam Get(Vector3 directionToOther, Vector3 velocityChange, float otherWeight)
    {
        var p = _ring.Next();
        p.DirectionToOther = directionToOther;
        p.VelocityChange = velocityChange;
        p.OtherWeight = otherWeight;
        return p;
    }

    internal static void Touch() => _ring.Touch();

    public override string ToString() => $"PushedByPlayerParam({DirectionToOther}, {VelocityChange}, {OtherWeight})";
}

public sealed class DeathByPlayerParam : PlayerCollisionParam
{
    private static readonly ParamRing<DeathByPlayerParam> _ring = new(() => new DeathByPlayerParam(default, default));

    public DeathByPlayerParam(Vector3 directionToOther, Vector3 velocityChange)
    {
        DirectionToOther = directionToOther;
        VelocityChange = velocityChange;
    }

    public Vector3 DirectionToOther { get; private set; }
    public Vector3 VelocityChange { get; private set; }

    /// <summary>A reused instance holding these values, valid for the notification it is handed to.</summary>
    public static DeathByPlayerParam Get(Vector3 directionToOther, Vector3 velocityChange)
    {
        var p = _ring.Next();
        p.DirectionToOther = directionToOther;
        p.VelocityChange = velocityChange;
        return p;
    }

    internal static void Touch() => _ring.Touch();

    public override string ToString() => $"DeathByPlayerParam({DirectionToOther}, {VelocityChange})";
}

public sealed class ShowHitEffectParam : PlayerCollisionParam
{
    private static readonly ParamRing<ShowHitEffectParam> _ring = new(() => new ShowHitEffectParam(default));

    public ShowHitEffectParam(Vector3 position)
    {
        Position = position;
    }

    public Vector3 Position { get; private set; }

    /// <summary>A reused instance holding these values, valid for the notification it is handed to.</summary>
    public static ShowHitEffectParam Get(Vector3 position)
    {
        var p = _ring.Next();
        p.Position = position;
        return p;
    }

    internal static void Touch() => _ring.Touch();

    public override string ToString() => $"ShowHitEffectParam({Position})";
}

public sealed class PhysicsObstacleParam : PlayerCollisionParam
{
    private static readonly ParamRing<PhysicsObstacleParam> _ring = new(() => new PhysicsObstacleParam(null!, default));

    public PhysicsObstacleParam(IPhysicsObstacle obstacle, float slowAmount)
    {
        Obstacle = obstacle;
        SlowAmount = slowAmount;
    }

    public IPhysicsObstacle Obstacle { get; private set; }
    public float SlowAmount { get; private set; }

    /// <summary>A reused instance holding these values, valid for the notification it is handed to.</summary>
    public static PhysicsObstacleParam Get(IPhysicsObstacle obstacle, float slowAmount)
    {
        var p = _ring.Next();
        p.Obstacle = obstacle;
        p.SlowAmount = slowAmount;
        return p;
    }

    internal static void Touch() => _ring.Touch();

    internal override void Forget() => Obstacle = null!;

    public override string ToString() => $"PhysicsObstacleParam({SlowAmount})";
}

/// <summary>A fixed ring of reused parameters of one type: a parameter stays intact through the next few notifications of its type.</summary>
internal sealed class ParamRing<T>(Func<T> make) where T : PlayerCollisionParam
{
    private const int Size = 8;

    // One ring per thread: a world runs on one thread, so worlds side by side (tests) never hand out, and overwrite,
    // each other's instances.
    private readonly ThreadLocal<Slots> _slots = new(() => new Slots(make));

    public T Next()
    {
        var s = _slots.Value!;
        var item = s.Items[s.Next];
        s.Next = (s.Next + 1) % Size;
        return item;
    }

    /// <summary>Builds this thread's ring now, so the first notification of a race allocates nothing.</summary>
    public void Touch() => _ = _slots.Value;

    private sealed class Slots(Func<T> make)
    {
        public readonly T[] Items = Make(make);
        public int Next;
    }

    private static T[] Make(Func<T> make)
    {
        var items = new T[Size];
        for (int i = 0; i < Size; i++)
        {
            items[i] = make();
        }
        return items;
    }
}
