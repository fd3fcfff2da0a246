using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Physics;
using Kestrilon.Engine.Rendering;
using Kestrilon.Rollmoor.Race;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.Main.PlayerSystem;

/// <summary>
/// The body of a racer: owns its kinematic rigid body and moves it. Keeps the racer's track data (nearest distance on the
/// current track, the centre point and orientation there, the offset from the centre, progression, scaled distance),
/// runs the steering mode and the active movement calculator once per physics step, writes the result to the body with
/// smoothed rotation and publishes the movement snapshot. It never runs by itself: the racer calls its input step
/// (<see cref="OnUpdateInput"/>) every frame and <see cref="ApplyMovement"/> from its state's physics step.
/// </summary>
public class PlayerMover : Behaviour
{
    /// <summary>Radius of the circle, around the point 3 below the centre line, outside which a fallen racer dies.</summary>
    public const float KILL_CIRCLE_RADIUS = 12f;

    /// <summary>Height under the centre line (track space) below which a racer may have fallen off.</summary>
    public const float KILL_Y = -3f;

    private const float TrackCurveRange = 10f;
    private const float SubTrackEndTolerance = 0.01f;
    private const float GroundedSmoothTime = 0.02f;
    private const float GroundedSmoothMaxSpeed = 720f;
    private const float AirSmoothTime = 0.2f;
    private const float AirSmoothMaxSpeed = 540f;

    // The run's state: one per session, made on first use.
    private sealed class State
    {
        public int TotalGroupId_ForPerformance;
        public int GroupCount_ForPerformance = 1;
    }

    private static State S => GameSession.Current.Get<State>();

    /// <summary>
    /// How many frame groups share the track data work: 1 updates every racer every frame, 2 alternates the racers by the
    /// parity of their set-up order (low quality); 0 counts as every frame.
    /// </summary>
    public static int GroupCount_ForPerformance { get => S.GroupCount_ForPerformance; set => S.GroupCount_ForPerformance = value; }

    private Rigidbody? _rb;
    private MoveParamCollection _param = new();
    private LineRenderer? _pathLine;
    private Vector3 _velocityDirection;
    private float _speed;
    private readonly PlayerPhysics _playerPhysics = new();
    private readonly PlayerShortcutController _playerShortcutController = new();
    private PlayerSteer _playerSteer = new PlayerPositionSteer();
    private Map? _map;
    private TrackBase? _mainTrack;
    private TrackBase? _shortcutTrack;
    private IReadOnlyMoveParamCollection _readOnlyParam;
    private IMovementCalculator _currentMovementCalculator;
    private bool _isInited;
    private float _currentTrackDistance;
    private Quaternion _trackOrientation = Quaternion.Identity;
    private Vector3 _trackCenterPosition;
    private Vector3 _offsetFromTrackCenter;
    private float _orientationXAngle_Smooth;
    private float _orientationXAngle_Velocity;
    private float _orientationYAngle_Smooth;
    private float _orientationYAngle_Velocity;
    private float _orientationZAngle_Smooth;
    private float _orientationZAngle_Velocity;
    private PlayerMoveInfo _lastMoveInfo = PlayerMoveInfo.GetDefaultMoveInfo();
    private Vector3 _lastCalcPosition_ForPerformance = new(float.NegativeInfinity);
    private int _groupId_ForPerformance;
    private bool _forceTrackData;
    // The session's state, found once: the racer lives in one world, and so in one session.
    [NotCloned] private State? _session;
    private readonly Action<PlayerSteer.SteerType> _onChangeSteerType;
    private readonly Func<TrackBase?> _getShortcutTrack;
    private readonly Func<float> _getCurrentTrackDistance;

    public PlayerMover()
    {
        _readOnlyParam = _param;
        _currentMovementCalculator = _playerPhysics;
        _onChangeSteerType = OnChangeSteerType;
        _getShortcutTrack = () => _shortcutTrack;
        _getCurrentTrackDistance = () => _currentTrackDistance;
    }

    /// <summary>Sets the racer's movement tuning (its own copy) and the optional steering guide line; the template does this.</summary>
    public void Configure(MoveParamCollection param, LineRenderer? pathLine = null)
    {
        if (param is null)
        {
            MoveLog.ErrorOnce(MoveReport.MoverNoParam, nameof(Configure), "no movement tuning given: an empty one is kept");
            return;
        }
        _param = param;
        _readOnlyParam = param;
        _pathLine = pathLine;
    }

    // Properties with storage.
    /// <summary>The main track's length times the progression.</summary>
    public float ScaledDistance { get; private set; }

    /// <summary>Kept for the developer tools; never written during a race.</summary>
    public float MainTrackTF { get; set; }

    /// <summary>The racer's course position in the main course's scale.</summary>
    public float Progression { get; private set; }

    /// <summary>Passed to the calculators for their developer log lines.</summary>
    public bool IsDebug { get; set; }

    // Read-only views.
    /// <summary>Whether <see cref="Init"/> has run.</summary>
    public bool IsInited => _isInited;

    /// <summary>The body's position.</summary>
    public Vector3 Position => Transform.Position;

    /// <summary>The body's rotation.</summary>
    public Quaternion Rotation => Transform.Rotation;

    /// <summary>The velocity with the speed balance applied.</summary>
    public Vector3 Velocity => _velocityDirection * _speed * _param.SpeedBalanceRatio;

    /// <summary>The speed with the speed balance applied.</summary>
    public float Speed => _speed * _param.SpeedBalanceRatio;

    /// <summary>The velocity in the racer's facing frame, as of the last step.</summary>
    public Vector3 Drift => _lastMoveInfo.localVelocity;

    /// <summary>Always 0.</summary>
    public float facingAngleChange => 0f;

    /// <summary>The racer's offset from the track centre, in track space.</summary>
    public Vector3 TrackOffset => _offsetFromTrackCenter;

    /// <summary>The target sideways offset of position steering.</summary>
    public float TargetXOffset => _param.HorizontalTarget;

    /// <summary>The track's centre point nearest to the racer.</summary>
    public Vector3 TrackPosition => _trackCenterPosition;

    /// <summary>The track orientation at the racer's nearest track point.</summary>
    public Quaternion TrackRotation => _trackOrientation;

    /// <summary>1 while the racer holds, else 0.</summary>
    public float AccelerationRatio => _param.IsInputting ? 1f : 0f;

    /// <summary>The main track's length (0, logged, without one).</summary>
    public float MainTrackLength => _mainTrack?.Length ?? 0f;

    /// <summary>The side road or bridge in use, else the main track.</summary>
    public TrackBase? CurrentTrack => _shortcutTrack ?? _mainTrack;

    /// <summary>The movement snapshot of the last physics step.</summary>
    public PlayerMoveInfo MoveInfo => _lastMoveInfo;

    /// <summary>The ground kind under the racer.</summary>
    public TrackGroundData.TrackGroundType TrackGroundType =>
        CurrentTrack?.GetTrackGroundData(_currentTrackDistance).Type ?? TrackGroundData.TrackGroundType.Normal;

    /// <summary>The racer's distance along its current track.</summary>
    public float CurrentTrackDistance => _currentTrackDistance;

    /// <summary>The raw speed, before the speed balance.</summary>
    public float RawSpeed => _speed;

    /// <summary>The unit direction of motion (zero at rest).</summary>
    public Vector3 VelocityDirection => _velocityDirection;

    /// <summary>The steering object of the current mode.</summary>
    public PlayerSteer Steering => _playerSteer;

    /// <summary>The road and air physics (its push probe and sub-track wall flag).</summary>
    public PlayerPhysics Physics => _playerPhysics;

    /// <summary>Whether the bridge calculator moves the racer.</summary>
    public bool IsOnShortcut => ReferenceEquals(_currentMovementCalculator, _playerShortcutController);

    // Set-up and input.
    /// <summary>Sets the racer up on a map: tracks, steering mode, layers, bridge callbacks, frame group, first snapshot.</summary>
    public void Init(Map map)
    {
        _map = map;
        _mainTrack = map?.MainTrack;
        if (_mainTrack is null)
        {
            MoveLog.ErrorOnce(MoveReport.MoverNoTrack, nameof(Init), "the map has no main track: the racer has no track data");
        }
        _readOnlyParam = _param;
        _rb ??= GetComponent<Rigidbody>();
        _velocityDirection = Vector3.Transform(Vector3.UnitZ, Transform.Rotation);
        _param.onChangeSteerTypeEvent -= _onChangeSteerType;
        _param.onChangeSteerTypeEvent += _onChangeSteerType;
        OnChangeSteerType(_param.steerType);
        _playerPhysics.Init();
        _playerShortcutController.RegistCallback(_getShortcutTrack, _getCurrentTrackDistance);
        _currentMovementCalculator = _playerPhysics;
        _session = S;
        _groupId_ForPerformance = _session.TotalGroupId_ForPerformance;
        _session.TotalGroupId_ForPerformance++;
        _lastMoveInfo = PlayerMoveInfo.GetDefaultMoveInfo();
        _isInited = true;
    }

    /// <summary>One drag report to the steering mode.</summary>
    public void SetDragInput(float amount) => _playerSteer.SetDragInput(_param, amount);

    /// <summary>Press or release of the accelerator.</summary>
    public void SetHoldInput(bool isHolding)
    {
        _param.IsInputting = isHolding;
        _playerSteer.SetHoldInput(_param, _offsetFromTrackCenter.X, isHolding);
    }

    /// <summary>Sets the speed balance multiplier (1 is neutral).</summary>
    public void SetSpeedBalanceRatio(float ratio) => _param.SpeedBalanceRatio = ratio;

    /// <summary>The per-frame input step: refreshes the track data and the guide line.</summary>
    public void OnUpdateInput()
    {
        CalculateTrackData();
        if (_pathLine is not null)
        {
            bool show = _param.IsUsingGuideLine;
            if (ReferenceEquals(_pathLine.GameObject, GameObject))
            {
                // A line on the racer's own object is switched alone; hiding its object would hide the racer.
                _pathLine.Enabled = show;
            }
            else if (_pathLine.GameObject.ActiveSelf != show)
            {
                _pathLine.GameObject.SetActive(show);
            }
            if (show)
            {
                _playerSteer.DrawPathLine(_param, _pathLine, Position, Rotation, _velocityDirection, _speed);
            }
        }
    }

    /// <summary>One physics step: steering, the movement calculator, the body's move and the snapshot.</summary>
    public void ApplyMovement(float deltaTime)
    {
        _playerSteer.Steer(_param, _trackOrientation, _offsetFromTrackCenter.X, deltaTime);
        var result = _currentMovementCalculator.CalculateMovement(BodyPosition, _velocityDirection, _speed, _readOnlyParam, deltaTime, IsDebug);
        float landSpeed = Vector3.Transform(_velocityDirection * _speed, Quaternion.Inverse(_trackOrientation)).Y;
        _velocityDirection = result.velocityDirection;
        _param.IsGrounded = result.isGrounded;
        _param.AirTime = result.isGrounded ? 0f : _param.AirTime + deltaTime;
        _param.IgnoreMaxSpeedTime = MathF.Max(_param.IgnoreMaxSpeedTime - deltaTime, 0f);
        _param.RespawnBoostTime = MathF.Max(_param.RespawnBoostTime - deltaTime, 0f);
        _param.ContactWallTime = MathF.Max(_param.ContactWallTime - deltaTime, 0f);
        if (result.isContactedWall)
        {
            _param.ContactWallTime = _param.WallDecelerationDuration;
        }
        if (result.willChangeSteerAngle)
        {
            SetSteerAngleToDirection(_velocityDirection);
        }
        float oldSpeed = _speed;
        _speed = result.speed;
        SetRigidBody(result);
        CreateMoveInfo(result, landSpeed, _speed - oldSpeed);
    }

    // Placement.
    /// <summary>Places the body at a pose at once; the direction of motion becomes the pose's forward, the speed stays.</summary>
    public void DoTeleport(Vector3 position, Quaternion rotation)
    {
        PlaceBody(position, rotation);
        _velocityDirection = Vector3.Transform(Vector3.UnitZ, rotation);
        ResetOrientation();
    }

    /// <summary>Places the body where it is (ends a bridge ride's pose).</summary>
    public void StopShortcut() => DoTeleport(Position, Rotation);

    /// <summary>Places the body at a world point, turned to the track there.</summary>
    public void Teleport(Vector3 worldPosition) => DoTeleportWithTrackOrientation(worldPosition);

    /// <summary>
    /// Places the body at a point and turns it to the track there. A teleport recomputes the track data at once, whatever
    /// the frame group, so the racer is never turned or launched along the track direction of where it was before.
    /// </summary>
    public void DoTeleportWithTrackOrientation(Vector3 position)
    {
        PlaceBody(position, Rotation);
        RecalculateTrackDataNow();
        PlaceBody(position, _trackOrientation);
        _velocityDirection = Vector3.Transform(Vector3.UnitZ, _trackOrientation);
        ResetOrientation();
    }

    /// <summary>Turns the body to the track orientation at its point.</summary>
    public void SetRotationToTrack()
    {
        CalculateTrackData();
        PlaceBody(Position, _trackOrientation);
        _velocityDirection = Vector3.Transform(Vector3.UnitZ, _trackOrientation);
        ResetOrientation();
    }

    /// <summary>Takes the body's current Euler angles as the smoothing state (the smoothing velocities stay).</summary>
    public void ResetOrientation()
    {
        var e = Rotations.ToEuler(Transform.Rotation);
        _orientationXAngle_Smooth = e.X;
        _orientationYAngle_Smooth = e.Y;
        _orientationZAngle_Smooth = e.Z;
    }

    /// <summary>Pushes the racer along a vector, short of any "Push" collider on the way; no move when the probe finds none.</summary>
    public void Push(Vector3 direction)
    {
        if (_playerPhysics.TryGetPushPosition(BodyPosition, direction, _param.Radius, out var newPosition))
        {
            DoTeleport(newPosition, Rotation);
        }
    }

    /// <summary>Puts the racer on the ground below it, turned to the track; nothing happens without ground.</summary>
    public void MoveToGround()
    {
        var rotation = Rotation;
        if (RespawnHelper.FindGroundPosition(Position, rotation, out var p, RespawnHelper.RAY_TOP_FIRST, RespawnHelper.RAY_BOTTOM)
            || RespawnHelper.FindGroundPosition(Position, rotation, out p, RespawnHelper.RAY_TOP_SECOND, RespawnHelper.RAY_BOTTOM))
        {
            DoTeleportWithTrackOrientation(p);
        }
    }

    /// <summary>
    /// Places the racer at a free point near a distance on its current track, xOffset to the side; never past
    /// <see cref="LastRespawnDistance"/>, so nobody is put past the finish or off the end of a side road.
    /// </summary>
    public void Spawn(float distance, float frontRange, float backRange, float xOffset)
    {
        var track = CurrentTrack;
        RespawnHelper.CheckDistance(track, distance, frontRange, backRange, LastRespawnDistance(track), out var position, out var orientation);
        DoTeleportWithTrackOrientation(position + Vector3.Transform(Vector3.UnitX, orientation) * xOffset);
    }

    /// <summary>As <see cref="Spawn"/> from a progression on the current track, moved on by distanceOffset.</summary>
    public void RespawnFromProgression(float progression, float frontRange, float backRange, float distanceOffset, float xOffset)
    {
        var track = CurrentTrack;
        if (track is null)
        {
            MoveLog.ErrorOnce(MoveReport.MoverNoTrack, nameof(RespawnFromProgression), "no track to respawn on: the racer stays");
            return;
        }
        Spawn(track.ProgressionToDistance(progression) + distanceOffset, frontRange, backRange, xOffset);
    }

    /// <summary>
    /// The farthest distance on a track where a racer may be placed: the margin short of the finish on the main track,
    /// short of the end on a side road or bridge.
    /// </summary>
    public float LastRespawnDistance(TrackBase? track)
    {
        if (track is null)
        {
            return 0f;
        }
        float end = track.Length;
        if (ReferenceEquals(track, _mainTrack) && _map is not null)
        {
            end = MathF.Min(end, _map.EndlineRatio * end);
        }
        return MathF.Max(end - _param.RespawnEndMargin, 0f);
    }

    /// <summary>The centre-line point a distance ahead of the racer on its current track.</summary>
    public Vector3 GetTrackPositionAhead(float distance) => CurrentTrack?.GetPosition(_currentTrackDistance + distance) ?? Position;

    // Velocity.
    /// <summary>Sets the velocity (in self space it is turned by the body's rotation first); the steer angle follows it.</summary>
    public void SetVelocity(Vector3 velocity, Space space)
    {
        if (space == Space.Self)
        {
            velocity = Vector3.Transform(velocity, BodyRotation);
        }
        ApplyVelocity(velocity);
    }

    /// <summary>Adds to the raw velocity (in self space turned by the body's rotation first).</summary>
    public void AddVelocity(Vector3 velocity, Space space)
    {
        if (space == Space.Self)
        {
            velocity = Vector3.Transform(velocity, BodyRotation);
        }
        ApplyVelocity(velocity + _velocityDirection * _speed);
    }

    /// <summary>Launches a respawned racer along the track at the respawn speed and opens the respawn boost window.</summary>
    public void SetRespawnVelocity()
    {
        SetVelocity(Vector3.Transform(Vector3.UnitZ, _trackOrientation) * _param.RespawnSpeed, Space.World);
        _param.RespawnBoostTime = _param.RespawnBoostDuration;
    }

    /// <summary>Scales the raw speed.</summary>
    public void MultiplyVelocty(float multiplier) => _speed *= multiplier;

    /// <summary>A boost pad or jump: adds its velocity and keeps the over-top-speed braking off for its window.</summary>
    public void StartBoostGimmick(Vector3 velocity)
    {
        AddVelocity(velocity, Space.World);
        _param.IgnoreMaxSpeedTime = MathF.Max(_param.IgnoreMaxSpeedTime, _param.BoostGimmickIgnoreMaxSpeedDuration);
    }

    /// <summary>Derives the steer angle from a direction of motion (0 for no direction).</summary>
    public void SetSteerAngleToDirection(Vector3 direction)
    {
        if (direction.LengthSquared() > float.Epsilon)
        {
            _param.SteerAngle = TrackBase.WrapAngle(TrackBase.Yaw(Rotations.LookRotation(direction, Vector3.UnitY)) - _param.TrackRotation);
        }
        else
        {
            _param.SteerAngle = 0f;
        }
    }

    // Tuning and state writes.
    /// <summary>Writes the abilities' top speed, acceleration and handling.</summary>
    public void SetPlayerAbility(float topSpeed, float acceleration, float handling)
    {
        _param.MaxSpeed = topSpeed;
        _param.Acceleration = acceleration;
        _param.RotationAngleSpeed = handling;
    }

    /// <summary>Writes the booster ability's speed increase.</summary>
    public void SetPlayerBoosterAbility(float amount) => _param.BoostMaxSpeedIncrease = amount;

    /// <summary>Enters a slow area of the given deceleration.</summary>
    public void EnterSlowArea(float amount) => _param.SlowAmount = amount;

    /// <summary>Leaves the slow area.</summary>
    public void ExitSlowArea() => _param.SlowAmount = 0f;

    /// <summary>Turns the booster skill on or off.</summary>
    public void SetBoosterActive(bool isActive) => _param.IsBoostOn = isActive;

    /// <summary>Turns the scale-up shield on or off.</summary>
    public void SetIsShield(bool isShielded) => _param.IsShielded = isShielded;

    /// <summary>The race started (nothing to do).</summary>
    public void OnStart()
    {
    }

    /// <summary>The racer finished: the brake takes over.</summary>
    public void OnFinish() => _param.IsFinished = true;

    /// <summary>The movement tuning and state, for the developer tools.</summary>
    public MoveParamCollection Cheat_GetParam() => _param;

    // Track switches.
    /// <summary>Rides a side road: track data from it, its walls collide; the road physics stays.</summary>
    public void SetSubTrack(TrackBase track)
    {
        _shortcutTrack = track;
        ForgetTrackData();
        _playerPhysics.IsUsingSubTrack = true;
    }

    /// <summary>Back from a side road to the main track; the track data is the main track's at once.</summary>
    public void ClearSubtrack()
    {
        _shortcutTrack = null;
        ForgetTrackData();
        _playerPhysics.IsUsingSubTrack = false;
        RecalculateTrackDataNow();
    }

    /// <summary>
    /// Whether a racer on a side road has left it without its end gate: it is past either end of the road, or nearer the
    /// main course's centre line than the side road's (back on the main road, whose walls it would not meet).
    /// </summary>
    public bool HasLeftSubTrack()
    {
        var side = _shortcutTrack;
        if (side is null || IsOnShortcut || _mainTrack is null || ReferenceEquals(side, _mainTrack))
        {
            return false;
        }
        float z = _offsetFromTrackCenter.Z;
        if ((z > 0f && _currentTrackDistance >= side.Length - SubTrackEndTolerance) || (z < 0f && _currentTrackDistance <= SubTrackEndTolerance))
        {
            return true;
        }
        var position = Transform.Position;
        float d = _mainTrack.GetNearestPointDistance(position);
        var local = Vector3.Transform(position - _mainTrack.GetPosition(d), Quaternion.Inverse(_mainTrack.GetOrientation(d)));
        return MathF.Abs(local.X) < MathF.Abs(_offsetFromTrackCenter.X);
    }

    /// <summary>Rides a bridge on rails.</summary>
    public void SetShortcut(TrackBase track)
    {
        _shortcutTrack = track;
        ForgetTrackData();
        _currentMovementCalculator = _playerShortcutController;
        CalculateTrackData();
    }

    /// <summary>Off the bridge: the road physics moves the racer again (the sub-track wall flag is left as it is).</summary>
    public void ClearShortcut()
    {
        _shortcutTrack = null;
        ForgetTrackData();
        _currentMovementCalculator = _playerPhysics;
    }

    // Steering reset and fall-off.
    /// <summary>Restarts the steering from the racer's current offset.</summary>
    public void ResetSteer()
    {
        CalculateTrackData();
        _playerSteer.ResetSteer(_param, _offsetFromTrackCenter.X);
    }

    /// <summary>Whether the racer has fallen off: more than 3 below the centre line and outside the kill circle.</summary>
    public bool CheckDieByOutsideTrack()
    {
        float x = _offsetFromTrackCenter.X;
        float y = _offsetFromTrackCenter.Y;
        float dy = y - KILL_Y;
        return y < KILL_Y && x * x + dy * dy > KILL_CIRCLE_RADIUS * KILL_CIRCLE_RADIUS;
    }

    /// <summary>Swaps in a fresh steering object for the new mode.</summary>
    public void OnChangeSteerType(PlayerSteer.SteerType type)
    {
        switch (type)
        {
            case PlayerSteer.SteerType.Direction:
                _playerSteer = new PlayerDirectionSteer();
                break;
            case PlayerSteer.SteerType.Position:
                _playerSteer = new PlayerPositionSteer();
                break;
        }
    }

    /// <summary>
    /// Refreshes the track data: at most once per frame group, and only when the body has moved (the nearest-point query
    /// is the costly part of a racer's step). A switch of track forgets the last computed position, so the data always
    /// belongs to the track in use.
    /// </summary>
    public void CalculateTrackData()
    {
        int groups = (_session ??= S).GroupCount_ForPerformance;
        if (!_forceTrackData && groups > 1 && Time.FrameCount % groups != _groupId_ForPerformance % groups)
        {
            return;
        }
        var position = Transform.Position;
        if (Vector3.DistanceSquared(position, _lastCalcPosition_ForPerformance) < 1e-10f)
        {
            return;
        }
        var track = CurrentTrack;
        if (track is null)
        {
            MoveLog.ErrorOnce(MoveReport.MoverNoTrack, nameof(CalculateTrackData), "no track: the racer's track data stays as it was");
            return;
        }
        _lastCalcPosition_ForPerformance = position;
        float distance = track.GetNearestPointDistance(position);
        _currentTrackDistance = distance;
        track.GetPose(distance, out _trackCenterPosition, out _trackOrientation);
        _offsetFromTrackCenter = Vector3.Transform(position - _trackCenterPosition, Quaternion.Inverse(_trackOrientation));
        Progression = track.DistanceToProgression(distance);
        ScaledDistance = MainTrackLength * Progression;
        _param.TrackRotationAngleSpeed = track.GetTrackCurve(distance, TrackCurveRange) * (_speed / TrackCurveRange);
    }

    private void ForgetTrackData() => _lastCalcPosition_ForPerformance = new Vector3(float.NegativeInfinity);

    private void RecalculateTrackDataNow()
    {
        _forceTrackData = true;
        try
        {
            CalculateTrackData();
        }
        finally
        {
            _forceTrackData = false;
        }
    }

    private void SetRigidBody(MoveResult result)
    {
        var body = Body;
        body?.MovePosition(result.position);
        var target = Rotations.ToEuler(result.rotation);
        float dt = Time.DeltaTime;
        float smoothTime = result.isGrounded ? GroundedSmoothTime : AirSmoothTime;
        float maxSpeed = result.isGrounded ? GroundedSmoothMaxSpeed : AirSmoothMaxSpeed;
        _orientationXAngle_Smooth = SmoothAxis(_orientationXAngle_Smooth, target.X, ref _orientationXAngle_Velocity, smoothTime, maxSpeed, dt);
        _orientationYAngle_Smooth = SmoothAxis(_orientationYAngle_Smooth, target.Y, ref _orientationYAngle_Velocity, smoothTime, maxSpeed, dt);
        _orientationZAngle_Smooth = SmoothAxis(_orientationZAngle_Smooth, target.Z, ref _orientationZAngle_Velocity, smoothTime, maxSpeed, dt);
        var rotation = Rotations.Euler(_orientationXAngle_Smooth, _orientationYAngle_Smooth, _orientationZAngle_Smooth);
        if (body is not null)
        {
            body.MoveRotation(rotation);
        }
        else
        {
            Transform.Position = result.position;
            Transform.Rotation = rotation;
        }
    }

    private static float SmoothAxis(float current, float target, ref float velocity, float smoothTime, float maxSpeed, float dt) =>
        MathEx.SmoothDamp(current, current + TrackBase.WrapAngle(target - current), ref velocity, smoothTime, maxSpeed, dt);

    private void CreateMoveInfo(MoveResult result, float landSpeed, float speedChange)
    {
        var velocity = Velocity;
        _lastMoveInfo = new PlayerMoveInfo
        {
            velocity = velocity,
            localVelocity = Vector3.Transform(velocity, Quaternion.Inverse(result.rotation)),
            trackOffset = _offsetFromTrackCenter,
            targetXOffset = _param.HorizontalTarget,
            facingAngleChange = _playerSteer.GetSteerAnimationAmount(_param),
            trackCurve = -_param.TrackRotationAngleSpeed,
            isGrounded = result.isGrounded,
            groundDistance = result.groundDistance,
            inputAmount = _param.IsInputting ? 1f : 0f,
            acceleration = 0f,
            isBoostOn = _param.IsBoostOn,
            landSpeed = landSpeed,
            speedChange = speedChange,
        };
    }

    private void ApplyVelocity(Vector3 velocity)
    {
        float len = velocity.Length();
        _speed = len;
        _velocityDirection = len > 0.00001f ? velocity / len : Vector3.Zero;
        SetSteerAngleToDirection(_velocityDirection);
    }

    /// <summary>Places the body and its transform at once; any move still pending for the step goes to the same pose.</summary>
    private void PlaceBody(Vector3 position, Quaternion rotation)
    {
        Transform.Position = position;
        Transform.Rotation = rotation;
        var body = Body;
        if (body is not null)
        {
            body.MovePosition(position);
            body.MoveRotation(rotation);
        }
    }

    private Rigidbody? Body
    {
        get
        {
            if (_rb is null)
            {
                _rb = GetComponent<Rigidbody>();
                if (_rb is null)
                {
                    MoveLog.ErrorOnce(MoveReport.MoverNoBody, nameof(Body), "the racer has no rigid body: its transform is moved directly");
                }
            }
            return _rb;
        }
    }

    private Vector3 BodyPosition => Body?.Position ?? Transform.Position;

    private Quaternion BodyRotation => Body?.Rotation ?? Transform.Rotation;
}
