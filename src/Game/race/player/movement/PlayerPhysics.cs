using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Physics;
using Kestrilon.Util;
using P = Kestrilon.Engine.Physics.Physics;

namespace Kestrilon.Rollmoor.Main.PlayerSystem;

/// <summary>
/// The road and air movement of a racer: kinematic physics made of sphere casts. A ground probe decides between ground
/// and air; on the ground the body is snapped down and its motion turned along the ground plane, in the air gravity
/// bends it; a sum of acceleration terms changes the speed; the step's distance is walked in up to three casts that
/// slide along what they hit. Nothing is allocated per step.
/// </summary>
public sealed class PlayerPhysics : IMovementCalculator
{
    public const float SPHERECAST_OFFSET = 0.01f;
    public const float CHECK_GROUND_UP_DISTANCE = 0.2f;
    public const float CHECK_GROUND_DOWN_DISTANCE = 1.0f;
    public const float CHECK_GROUND_MAX_DISTANCE = 15f;
    public const float DISTANCE_LIMIT_FOR_GROUND = 0.01f;
    public const int MOVE_STEP_COUNT_BRAKING_ON = 1;
    public const int MOVE_STEP_COUNT_BRAKING_OFF = 3;

    private const float UnitEpsilon = 0.00001f;

    // The layer indices are class-wide names, but each world names its layers on first use (free slots from 8 up,
    // so the order can differ between worlds): the values live in the run's session and the names forward there.
    private sealed class LayerIndices
    {
        public int Ground = -1;
        public int Wall = -1;
        public int WallSubtrack = -1;
        public int Obstacle = -1;
        public int Push = -1;
    }

    private static LayerIndices L => GameSession.Current.Get<LayerIndices>();

    public static int GROUND_LAYER { get => L.Ground; set => L.Ground = value; }
    public static int WALL_LAYER { get => L.Wall; set => L.Wall = value; }
    public static int WALL_SUBTRACK_LAYER { get => L.WallSubtrack; set => L.WallSubtrack = value; }
    public static int OBSTACLE_LAYER { get => L.Obstacle; set => L.Obstacle = value; }
    public static int PUSH_LAYER { get => L.Push; set => L.Push = value; }

    /// <summary>Set while the racer rides a side road: its walls are the side road's.</summary>
    public bool IsUsingSubTrack { get; set; }

    /// <summary>The wall layer the casts collide with.</summary>
    public int WallLayer => IsUsingSubTrack ? WALL_SUBTRACK_LAYER : WALL_LAYER;

    /// <summary>The mask of <see cref="WallLayer"/>.</summary>
    public int WallLayerMask => MaskOf(WallLayer);

    /// <summary>Reads the five layer indices by name.</summary>
    public void Init()
    {
        var l = L;
        l.Ground = Layers.NameToLayer("Ground");
        l.Wall = Layers.NameToLayer("Wall");
        l.WallSubtrack = Layers.NameToLayer("WallSubtrack");
        l.Obstacle = Layers.NameToLayer("GimmickObstacle");
        l.Push = Layers.NameToLayer("Push");
        if (l.Ground < 0 || l.Wall < 0 || l.WallSubtrack < 0 || l.Obstacle < 0 || l.Push < 0)
        {
            MoveLog.ErrorOnce(MoveReport.PhysicsLayers, nameof(Init), "a racer layer (Ground, Wall, WallSubtrack, GimmickObstacle, Push) is not defined: casts skip it");
        }
    }

    /// <summary>The mask of one layer; 0 for an undefined layer.</summary>
    public static int MaskOf(int layer) => layer is >= 0 and < 32 ? 1 << layer : 0;

    public MoveResult CalculateMovement(Vector3 position, Vector3 velocityDirection, float speed, IReadOnlyMoveParamCollection param, float deltaTime, bool isDebug)
    {
        float maxSpeed = GetMaxSpeed(param);
        var down = -Vector3.UnitY;
        CheckIsInGroundRange(position, param.Radius, out bool inRange, out float groundDistance, out var groundNormal);
        bool grounded = inRange && CheckIsGrounded(param, velocityDirection, groundNormal, groundDistance, Vector3.UnitY);
        var direction = velocityDirection;
        if (grounded)
        {
            if (groundDistance < 0f)
            {
                position += down * groundDistance;
            }
            else
            {
                float d = SphereCast(position, param.Radius, down, groundDistance, 0f, MaskOf(GROUND_LAYER) | WallLayerMask, out var snap) ? snap.Distance : groundDistance;
                position += down * (d - DISTANCE_LIMIT_FOR_GROUND);
                var n = Unit(groundNormal);
                float denom = Vector3.Dot(down, n);
                float t = MathEx.Approximately(denom, 0f) ? 0f : -Vector3.Dot(velocityDirection, n) / denom;
                direction = Unit(velocityDirection + down * t);
            }
        }
        else
        {
            var v = velocityDirection * speed + down * GetGravityAmount(param) * deltaTime;
            float len = v.Length();
            direction = Unit(v);
            speed = len <= speed ? len : MathF.Min(len, MathF.Max(maxSpeed, speed));
        }

        float pitch = Rotations.Pitch(Rotations.LookRotation(direction, Vector3.UnitY));
        var rotation = Rotations.Euler(pitch, param.RotationAngle, 0f);
        var facing = Vector3.Transform(Vector3.UnitZ, rotation);

        float a = GetInputAcceleration(param, speed, grounded)
            + GetDeceleration(param, speed, grounded)
            + GetDirectionChangeDeceleration(param, speed, grounded)
            + GetSlowAmount(param, speed)
            + GetSlopeAcceleration(param, facing, grounded)
            + GetWallDeceleration(param, speed);
        if (speed >= maxSpeed && param.IgnoreMaxSpeedTime < float.Epsilon)
        {
            a = MathF.Min(a, -param.DecelerationOverMaxSpeed * param.DecelerationOverMaxSpeedCurve.Evaluate(speed - maxSpeed));
        }
        else if (speed < maxSpeed && a > 0f && !param.IsBoostOn)
        {
            a *= param.AccelerationAdjustCurve.Evaluate(MoveLog.SafeDivide(speed, maxSpeed, MoveReport.PhysicsMaxSpeed, nameof(CalculateMovement), "MaxSpeed"));
        }
        float delta = a * deltaTime;
        if (speed >= param.DecelerationByControlMinSpeed && param.IsDecelerationByControl_AccDecrease)
        {
            // An amount per step that can only eat into this step's gain.
            float p = -param.DecelerationByDirectionChange * MathF.Abs(param.DirectionChangeSpeed) - MathF.Abs(param.SteerAngle) * param.DecelerationByAngleNew;
            delta += MathF.Min(MathF.Max(p, -delta), 0f);
        }
        speed = GetChangedSpeedWithLimit(speed, delta, maxSpeed);
        if (grounded)
        {
            speed = ApplyBrakeToSpeed(param, speed, deltaTime);
        }

        CalculatePosition(param, position, facing, speed, param.SpeedBalanceRatio, deltaTime, isDebug, out var newPosition, out var newDirection, out float newSpeed, out bool wall);
        return new MoveResult
        {
            position = newPosition,
            velocityDirection = newDirection,
            speed = newSpeed,
            rotation = rotation,
            isGrounded = grounded,
            isContactedWall = wall,
            groundDistance = groundDistance,
            willChangeSteerAngle = true,
        };
    }

    /// <summary>Where a push of the racer along direction ends: short of the first "Push" collider on the way back.</summary>
    public bool TryGetPushPosition(Vector3 position, Vector3 direction, float radius, out Vector3 newPosition)
    {
        float len = direction.Length();
        var u = len > UnitEpsilon ? direction / len : Vector3.Zero;
        if (SphereCast(position + direction, radius, -u, len, SPHERECAST_OFFSET, MaskOf(PUSH_LAYER), out var hit))
        {
            float d = MathF.Max(hit.Distance - SPHERECAST_OFFSET, 0f) - SPHERECAST_OFFSET;
            newPosition = position + direction - u * d;
            return true;
        }
        newPosition = position;
        return false;
    }

    /// <summary>Top speed, raised by the boost while it is on.</summary>
    public static float GetMaxSpeed(IReadOnlyMoveParamCollection param)
    {
        if (!(param.MaxSpeed > 0f))
        {
            MoveLog.ErrorOnce(MoveReport.PhysicsMaxSpeed, nameof(GetMaxSpeed), "MaxSpeed is not above 0 in the movement tuning: the racer cannot speed up");
        }
        return param.IsBoostOn ? param.MaxSpeed + param.BoostMaxSpeedIncrease : param.MaxSpeed;
    }

    /// <summary>The ground probe: whether ground lies within reach below, how high above it the body is, and its normal.</summary>
    public static void CheckIsInGroundRange(Vector3 position, float radius, out bool inRange, out float groundDistance, out Vector3 groundNormal)
    {
        if (SphereCastGround(position, radius, CHECK_GROUND_UP_DISTANCE, CHECK_GROUND_MAX_DISTANCE, out var hit))
        {
            groundDistance = hit.Distance - CHECK_GROUND_UP_DISTANCE;
            inRange = hit.Distance <= CHECK_GROUND_UP_DISTANCE + CHECK_GROUND_DOWN_DISTANCE;
            groundNormal = inRange ? hit.Normal : Vector3.UnitY;
            return;
        }
        groundDistance = CHECK_GROUND_MAX_DISTANCE;
        groundNormal = Vector3.UnitY;
        inRange = false;
    }

    /// <summary>
    /// Whether motion keeps to the ground: the ground normal is seen in the vertical plane of motion, and the racer leaves
    /// the ground when its motion rises away from that plane by more than the take-off angle.
    /// </summary>
    public static bool CheckIsGrounded(IReadOnlyMoveParamCollection param, Vector3 velocityDirection, Vector3 groundNormal, float groundDistance, Vector3 up)
    {
        var n = Vector3.Cross(up, velocityDirection);
        float nn = n.LengthSquared();
        if (nn >= float.Epsilon)
        {
            groundNormal -= n * (Vector3.Dot(groundNormal, n) / nn);
        }
        float angle = Rotations.Angle(velocityDirection, groundNormal);
        return param.GroundToAirAngle >= 90f - angle || groundDistance <= DISTANCE_LIMIT_FOR_GROUND;
    }

    /// <summary>Gravity in the air, growing after a while aloft.</summary>
    public static float GetGravityAmount(IReadOnlyMoveParamCollection param) =>
        param.Gravity + MathF.Max(param.AirTime - param.GravityAddStartTime, 0f) * param.GravityAddAmountPerSecond;

    /// <summary>Adds a change to a speed; a gain never lifts it over the larger of the speed and the limit.</summary>
    public static float GetChangedSpeedWithLimit(float speed, float change, float limit) =>
        change > 0f ? MathF.Min(speed + change, MathF.Max(speed, limit)) : speed + change;

    private static bool IsWallBraking(IReadOnlyMoveParamCollection param, float speed) =>
        param.ContactWallTime > float.Epsilon && speed > param.WallDecelerationMin;

    /// <summary>Acceleration from holding, the boost and the respawn window (scaled down in the air).</summary>
    public static float GetInputAcceleration(IReadOnlyMoveParamCollection param, float speed, bool grounded)
    {
        float input = (param.IsBoostOn || param.IsInputting) && !IsWallBraking(param, speed) ? param.Acceleration : 0f;
        float boost = param.IsBoostOn ? param.BoostMaxSpeedIncrease * param.BoostAccelerationScale : 0f;
        float respawn = param.RespawnBoostTime > float.Epsilon && param.IsInputting ? param.RespawnBoostAcceleration : 0f;
        float sum = boost + input + respawn;
        return grounded ? sum : sum * param.AccelerationAirRatio;
    }

    /// <summary>Coasting deceleration when neither holding nor boosting.</summary>
    public static float GetDeceleration(IReadOnlyMoveParamCollection param, float speed, bool grounded)
    {
        if (param.IsBoostOn || param.IsInputting)
        {
            return 0f;
        }
        float value = grounded ? param.Deceleration : param.Deceleration * param.DecelerationAirRatio;
        return speed < 0f ? value : -value;
    }

    /// <summary>The steering penalty as a deceleration (on the ground, above its minimum speed).</summary>
    public static float GetDirectionChangeDeceleration(IReadOnlyMoveParamCollection param, float speed, bool grounded)
    {
        if (!grounded || speed < param.DecelerationByControlMinSpeed || param.IsDecelerationByControl_AccDecrease)
        {
            return 0f;
        }
        float k = param.steerType == PlayerSteer.SteerType.Direction ? param.DecelerationByAngleNew : param.DecelerationByAngleOriginal;
        return -(MathF.Abs(param.DirectionChangeSpeed) * param.DecelerationByDirectionChange + k * MathF.Abs(param.SteerAngle));
    }

    /// <summary>The slow area's deceleration, above its minimum speed.</summary>
    public static float GetSlowAmount(IReadOnlyMoveParamCollection param, float speed) =>
        speed > param.SlowMinSpeed ? -param.SlowAmount : 0f;

    /// <summary>Braking while the wall window runs and the speed is above its minimum.</summary>
    public static float GetWallDeceleration(IReadOnlyMoveParamCollection param, float speed) =>
        IsWallBraking(param, speed) ? -param.WallDeceleration : 0f;

    /// <summary>Gravity along a slope: positive when facing down it.</summary>
    public static float GetSlopeAcceleration(IReadOnlyMoveParamCollection param, Vector3 facing, bool grounded) =>
        grounded ? Vector3.Dot(facing, -Vector3.UnitY) * param.SlopeGravity : 0f;

    /// <summary>The braking after the finish.</summary>
    public static float GetBrakeDeceleration(IReadOnlyMoveParamCollection param) => param.IsFinished ? param.BrakeFinishedDeceleration : 0f;

    /// <summary>Whether the racer brakes (after the finish).</summary>
    public static bool IsBrakeEnabled(IReadOnlyMoveParamCollection param) => param.IsFinished;

    /// <summary>Moves per step: one while braking, three otherwise.</summary>
    public static int GetMaxMoveCount(IReadOnlyMoveParamCollection param) => param.IsFinished ? MOVE_STEP_COUNT_BRAKING_ON : MOVE_STEP_COUNT_BRAKING_OFF;

    /// <summary>Brings a speed toward 0 by one step of the brake.</summary>
    public static float ApplyBrakeToSpeed(IReadOnlyMoveParamCollection param, float speed, float deltaTime)
    {
        float b = GetBrakeDeceleration(param) * deltaTime;
        return speed < 0f ? MathF.Min(speed + b, 0f) : MathF.Max(speed - b, 0f);
    }

    /// <summary>Walks the step's distance in sliding sphere-cast moves.</summary>
    public void CalculatePosition(IReadOnlyMoveParamCollection param, Vector3 position, Vector3 direction, float speed, float speedMultiplier, float deltaTime, bool isDebug,
        out Vector3 newPosition, out Vector3 newDirection, out float newSpeed, out bool isContactedWall)
    {
        float distance = speed * speedMultiplier * deltaTime;
        int mask = MaskOf(GROUND_LAYER) | WallLayerMask;
        if (!param.IsShielded)
        {
            mask |= MaskOf(OBSTACLE_LAYER);
        }
        int maxCount = GetMaxMoveCount(param);
        float factor = 1f;
        int count = 0;
        var start = position;
        isContactedWall = false;
        while (count < maxCount && distance > 0f)
        {
            var r = MoveStep(position, param.Radius, direction, distance, mask, isDebug);
            position = r.newPosition;
            direction = r.newDirection;
            distance = r.remainingDistance;
            if (r.isContactingWall)
            {
                isContactedWall = true;
            }
            else if (r.isContacting)
            {
                factor *= r.speedFactor;
            }
            count++;
        }
        if (IsBrakeEnabled(param) && count >= maxCount && param.IsGrounded && param.BrakeFinishedDeceleration * deltaTime > speed)
        {
            // A stopped racer keeps its place but still follows the ground.
            newSpeed = 0f;
            newPosition = new Vector3(start.X, position.Y, start.Z);
            newDirection = direction;
            return;
        }
        newSpeed = factor * speed;
        newPosition = position;
        newDirection = direction;
    }

    /// <summary>One sphere-cast move: to the first contact, then turned along its surface with the rest of the distance.</summary>
    public MoveStepResult MoveStep(Vector3 position, float radius, Vector3 direction, float distance, int mask, bool isDebug)
    {
        var dir = Unit(direction);
        if (dir == Vector3.Zero)
        {
            // No way to go: the body stays and the step's distance is spent.
            return new MoveStepResult { newPosition = position };
        }
        if (!SphereCast(position, radius, dir, distance, SPHERECAST_OFFSET, mask, out var hit))
        {
            return new MoveStepResult { newPosition = position + dir * distance, newDirection = dir };
        }
        int layer = hit.Layer;
        if (isDebug && layer == WALL_LAYER)
        {
            MoveLog.Info(nameof(MoveStep), string.Format(System.Globalization.CultureInfo.InvariantCulture, "Wallhit..! timeFrame: {0}", Time.FrameCount));
        }
        float t = hit.Distance - SPHERECAST_OFFSET;
        var n = Unit(hit.Normal);
        float s = MathF.Sin(Rotations.Angle(dir, -n) * Rotations.Deg2Rad);
        return new MoveStepResult
        {
            newPosition = position + dir * t + n * SPHERECAST_OFFSET,
            newDirection = Unit(dir - n * Vector3.Dot(n, dir)),
            remainingDistance = (distance - t) * s,
            speedFactor = s,
            isContacting = true,
            isContactingWall = layer == WallLayer,
        };
    }

    /// <summary>A sphere cast backed off by offset so that a contact right at the start is still found.</summary>
    public static bool SphereCast(Vector3 position, float radius, Vector3 direction, float distance, float offset, int mask, out RaycastHit hit) =>
        P.SphereCast(position - direction * offset, radius, direction, out hit, distance + offset, mask);

    /// <summary>A sphere cast straight down onto the ground layer, from up above the position to down below it.</summary>
    public static bool SphereCastGround(Vector3 position, float radius, float up, float down, out RaycastHit hit) =>
        P.SphereCast(position + Vector3.UnitY * up, radius, -Vector3.UnitY, out hit, up + down, MaskOf(GROUND_LAYER));

    private static Vector3 Unit(Vector3 v)
    {
        float len = v.Length();
        return len > UnitEpsilon ? v / len : Vector3.Zero;
    }
}
