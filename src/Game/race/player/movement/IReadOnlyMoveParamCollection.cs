/*
 * Narrows one racer's MoveParamCollection to what a physics step needs, mixing tuning with state
 * that changes during the race. PlayerPhysics reads its terms here and hands the new pose and
 * speed back in a MoveResult instead of storing them. The curves are references shared by clones
 * of one settings asset, so editing a curve through this view reaches other racers too.
 */
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Rollmoor.Main.PlayerSystem;

/// <summary>
/// What the movement calculators may read of a racer's movement: every field, and setters for the seven tuning values
/// that the developer tools may retune from inside a calculator's view.
/// </summary>
public interface IReadOnlyMoveParamCollection
{
    PlayerSteer.SteerType steerType { get; }
    float Radius { get; }
    float MaxSpeed { get; }
    float Acceleration { get; }
    float AccelerationAirRatio { get; }
    /// <summary>
    /// Evaluated at speed / top speed, and scales only a positive net acceleration below top speed
    /// with the boost off.
    /// </summary>
    AnimationCurve AccelerationAdjustCurve { get; }
    float BoostMaxSpeedIncrease { get; set; }
    float BoostAccelerationScale { get; }
    float RespawnSpeed { get; set; }
    float RespawnBoostDuration { get; set; }
    float RespawnBoostAcceleration { get; set; }
    float DecelerationOverMaxSpeed { get; }
    /// <summary>
    /// Evaluated at the speed above the top speed, not at a ratio.
    /// </summary>
    AnimationCurve DecelerationOverMaxSpeedCurve { get; }
    float BoostGimmickIgnoreMaxSpeedDuration { get; set; }
    float Gravity { get; }
    float GravityAddStartTime { get; }
    /// <summary>
    /// Counts only the air time past GravityAddStartTime: with a start of 0.5 and 20 per second,
    /// 0.8 seconds aloft adds 6.
    /// </summary>
    float GravityAddAmountPerSecond { get; }
    float SlopeGravity { get; set; }
    float GroundToAirAngle { get; set; }
    float Deceleration { get; }
    float DecelerationAirRatio { get; }
    float WallDeceleration { get; }
    float WallDecelerationDuration { get; }
    float WallDecelerationMin { get; }
    float BrakeFinishedDeceleration { get; }
    float MaxRotationAngle { get; }
    AnimationCurve SmoothRotationAngleCurve { get; }
    float RotationAngleSpeed { get; }
    float RotationAngleSpeedAirRatio { get; }
    float HorizontalMoveScale { get; }
    float TrackFollowRatioOriginal { get; }
    float DirectionControlSensitivity { get; }
    float DirectionControlRange { get; }
    float DirectionLimit { get; }
    float DirectionRecoverSpeed { get; }
    float DirectionLimitMin { get; }
    float DecelerationByDirectionChange { get; }
    float DecelerationByAngleNew { get; }
    float DecelerationByAngleOriginal { get; }
    float DecelerationByControlMinSpeed { get; }
    /// <summary>
    /// When true, the steering penalty is an amount per step that can only cancel that step's gain;
    /// when false, it is a deceleration scaled by the step time.
    /// </summary>
    bool IsDecelerationByControl_AccDecrease { get; }
    float SteerAnimationScaleOriginal { get; }
    float SteerAnimationScaleNew { get; }
    bool IsUsingGuideLine { get; }
    float SlowMinSpeed { get; }
    bool IsInputting { get; }
    float DragInput { get; }
    float HorizontalTarget { get; }
    float SteerAngle { get; }
    float RotationAngle { get; }
    float DirectionChangeSpeed { get; }
    float TrackFollowRatio { get; }
    float TrackFollowRatioBooster { get; }
    bool IsBoostOn { get; }
    bool IsFinished { get; }
    /// <summary>
    /// Multiplies the distance walked in a step but not the stored speed, so 0 holds the racer in
    /// place.
    /// </summary>
    float SpeedBalanceRatio { get; }
    float AirTime { get; }
    bool IsShielded { get; }
    float IgnoreMaxSpeedTime { get; }
    float RespawnBoostTime { get; }
    float ContactWallTime { get; }
    float SlowAmount { get; }
    bool IsGrounded { get; }
    float LastTrackRotation { get; }
    float TrackRotation { get; }
    float TrackRotationAngleSpeed { get; }
    float RotationByTrackCurve { get; }
}
