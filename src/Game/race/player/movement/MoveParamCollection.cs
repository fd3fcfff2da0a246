using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Rollmoor.Main.PlayerSystem;

/// <summary>
/// The movement of one racer: the tuning its template gives (speeds, accelerations, gravity, steering, wall, slow and
/// brake terms, curves) and the runtime state that the mover, the steering mode and the physics step write each step.
/// Every field starts at 0, false or an empty curve; values come from the racer's settings asset
/// (content/race/MoveParams.json). Units: world units, seconds, degrees.
/// </summary>
public class MoveParamCollection : IReadOnlyMoveParamCollection
{
    /// <summary>Raised by <see cref="SetSteerType"/> after the mode is stored; the mover swaps its steering object.</summary>
    public event Action<PlayerSteer.SteerType>? onChangeSteerTypeEvent;

    // Steering mode.
    public PlayerSteer.SteerType steerType { get; set; }
    // Body.
    public float Radius { get; set; }
    // Top speed.
    public float MaxSpeed { get; set; }
    // Acceleration.
    public float Acceleration { get; set; }
    public float AccelerationAirRatio { get; set; }
    public AnimationCurve AccelerationAdjustCurve { get; set; } = new();
    // Boost.
    public float BoostMaxSpeedIncrease { get; set; }
    public float BoostAccelerationScale { get; set; }
    // Respawn.
    public float RespawnSpeed { get; set; }
    public float RespawnBoostDuration { get; set; }
    public float RespawnBoostAcceleration { get; set; }
    /// <summary>How far short of the finish (or of a side road's or bridge's end) the last respawn point lies.</summary>
    public float RespawnEndMargin { get; set; }
    // Over top speed.
    public float DecelerationOverMaxSpeed { get; set; }
    public AnimationCurve DecelerationOverMaxSpeedCurve { get; set; } = new();
    public float BoostGimmickIgnoreMaxSpeedDuration { get; set; }
    // Gravity.
    public float Gravity { get; set; }
    public float GravityAddStartTime { get; set; }
    public float GravityAddAmountPerSecond { get; set; }
    // Slope gravity.
    public float SlopeGravity { get; set; }
    // Take-off.
    public float GroundToAirAngle { get; set; }
    // Deceleration.
    public float Deceleration { get; set; }
    public float DecelerationAirRatio { get; set; }
    public float WallDeceleration { get; set; }
    public float WallDecelerationDuration { get; set; }
    public float WallDecelerationMin { get; set; }
    // Brake after the finish.
    public float BrakeFinishedDeceleration { get; set; }
    // Position steering.
    public float MaxRotationAngle { get; set; }
    public AnimationCurve SmoothRotationAngleCurve { get; set; } = new();
    public float RotationAngleSpeed { get; set; }
    public float RotationAngleSpeedAirRatio { get; set; }
    public float HorizontalMoveScale { get; set; }
    public float TrackFollowRatioOriginal { get; set; }
    // Direction steering.
    public float DirectionControlSensitivity { get; set; }
    public float DirectionControlRange { get; set; }
    public float DirectionLimit { get; set; }
    public float DirectionLimitMin { get; set; }
    public float DirectionRecoverSpeed { get; set; }
    public float TrackFollowRatio { get; set; }
    public float TrackFollowRatioBooster { get; set; }
    // Steering penalty.
    public float DecelerationByDirectionChange { get; set; }
    public float DecelerationByAngleNew { get; set; }
    public float DecelerationByAngleOriginal { get; set; }
    public float DecelerationByControlMinSpeed { get; set; }
    public bool IsDecelerationByControl_AccDecrease { get; set; }
    // Steering animation.
    public float SteerAnimationScaleOriginal { get; set; }
    public float SteerAnimationScaleNew { get; set; }
    // Steering guide.
    public bool IsUsingGuideLine { get; set; }
    // Minimum speed for slow areas.
    public float SlowMinSpeed { get; set; }
    // Input state (runtime).
    public bool IsInputting { get; set; }
    public float DragInput { get; set; }
    public float HorizontalTarget { get; set; }
    public float SteerAngle { get; set; }
    public float RotationAngle { get; set; }
    public float DirectionChangeSpeed { get; set; }
    // Racer state (runtime).
    public bool IsBoostOn { get; set; }
    public bool IsFinished { get; set; }
    public float SpeedBalanceRatio { get; set; }
    public float AirTime { get; set; }
    public bool IsShielded { get; set; }
    public float IgnoreMaxSpeedTime { get; set; }
    public float RespawnBoostTime { get; set; }
    public float ContactWallTime { get; set; }
    // Gimmick state (runtime).
    public float SlowAmount { get; set; }
    // Ground state (runtime).
    public bool IsGrounded { get; set; }
    // Track heading (runtime).
    public float LastTrackRotation { get; set; }
    public float TrackRotation { get; set; }
    public float TrackRotationAngleSpeed { get; set; }
    public float RotationByTrackCurve { get; set; }

    /// <summary>Stores the steering mode and tells the listeners.</summary>
    public void SetSteerType(PlayerSteer.SteerType type)
    {
        steerType = type;
        onChangeSteerTypeEvent?.Invoke(type);
    }

    /// <summary>
    /// A copy for one racer: the settings loader caches one shared instance per asset, and the runtime state must never
    /// be shared between racers. Curves are shared (nothing writes them during a race); listeners are not copied.
    /// </summary>
    public MoveParamCollection Clone()
    {
        var copy = (MoveParamCollection)MemberwiseClone();
        copy.onChangeSteerTypeEvent = null;
        return copy;
    }

    /// <summary>A racer's own copy of a movement settings asset under content/ (null, logged, when it cannot be read).</summary>
    public static MoveParamCollection? Load(string path)
    {
        var shared = Engine.Core.Resources.LoadSettings<MoveParamCollection>(path);
        return shared?.Clone();
    }
}
