/*
 * Builds one camera pose per frame from weighted pivots and a stack of smoothed motion terms.
 * Configure hands over the scene's objects and must come before Init, which picks the tuning and
 * builds the preset table that SetTransition reads. Each frame OnCameraPivotUpdate should run
 * ahead of OnCameraUpdate, which advances the weights, blends the pivots, updates every motion
 * term and writes the pose to the rig's transform. The event methods only set start times, targets
 * or flags that the next update picks up. Nearly all fields are smoothing state carried between
 * frames, so the private update steps are meant to run once per frame.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Rendering;
using Kestrilon.Rollmoor.Main.PlayerSystem;

namespace Kestrilon.Rollmoor.Race;

/// <summary>
/// The race camera rig. Each frame it blends the proposals of its pivots per axis with weights that glide between
/// presets, then layers the user's motion on top: drift and vertical sway, air lift, the track offset, field-of-view
/// terms, a high-speed shake and short impact shakes. The stage scene drives it on unscaled time.
/// </summary>
public sealed class CameraController : Behaviour
{
    private const float SPEED_SHAKE_MIN = 80f;
    private const float SPEED_SHAKE_MAX = 90f;
    /// <summary>
    /// Turns the landing speed, negative when falling, into shake strength: -6 gives 3, and -10 or
    /// faster gives the cap of 5.
    /// </summary>
    private const float LAND_INTENSITY_SCALE = 0.5f;
    private const float LAND_INTENSITY_MAX = 5f;
    public const float CHANGE_TRACK_TIME = 0.5f;

    /// <summary>The blended head and look-at of one frame.</summary>
    public struct PositionSumInfo
    {
        public Vector3 headSum;
        public Vector3 lookatSum;
    }

    private Camera? _camera;
    private List<CameraTransitionInfo> _transitionInfos = new();
    private List<WeightInfo> _weights = new();
    private List<ScreenShakeImpactInfo> _screenShakeInfos = new();
    private CameraControllerFieldProvider? _fieldProvider;

    private CameraControllerField _field = new();
    private readonly Dictionary<CameraTransitionType, Dictionary<CameraPivotType, Vector3>> _transitionWeightDict = new();

    /// <summary>
    /// The drift sway has two parts: _driftSmooth trails the velocity itself, and _driftAccel
    /// reacts to recent changes in it. The velocity fields belong to SmoothDamp and must persist
    /// between frames.
    /// </summary>
    private Vector3 _driftSmooth;
    private Vector3 _driftVelocity;
    private Vector3 _driftSmooth_AccelBase;
    private Vector3 _driftAccelSlowVelocity;
    private Vector3 _driftAccelSmooth;
    private Vector3 _driftAccelSmoothVelocity;
    private Vector3 _driftAccel;

    /// <summary>
    /// The same two-part scheme as the drift, for the vertical speed alone; _verticalSmooth and
    /// _verticalAccel are added together and drive both height and pitch.
    /// </summary>
    private float _verticalSmooth;
    private float _verticalVelocity;
    private float _verticalSmooth_AccelBase;
    private float _verticalAccelSlowVelocity;
    private float _verticalAccelSmooth;
    private float _verticalAccelSmoothVelocity;
    private float _verticalAccel;

    private float _airSmooth;
    private float _airVelocity;

    private Vector3 _trackOffset;
    private Vector3 _trackOffsetSmooth_ChangeTrackStart;
    /// <summary>
    /// Far enough in the past that the glide counts as finished, so the track offset is followed
    /// directly until the first ChangeTrack.
    /// </summary>
    private float _changeTrackStartTime = -9999f;

    private float _fovPerSpeedSmooth;
    private float _fovPerSpeedVelocity;
    private float _fovPerAccelSmooth;
    private float _fovPerAccelVelocity;
    private bool _isBoostSkillOn;
    private float _currentBoostSkillFovAmount;
    private float _currentBoostSkillFovAmountVelocity;
    /// <summary>
    /// Starts past any ordinary curve length, so the boost curve adds nothing until OnBoostGimmick
    /// sets the timer to 0.
    /// </summary>
    private float _currentBoostGimmickTime = 9999f;

    private bool _isBigOn;
    private float _currentBigPositionAmount;
    private float _currentBigPositionAmountVelocity;

    private bool _isLanded;
    private bool _isOn = true;
    private bool _isDriftMotionActive = true;

    // The last blend, kept for axes whose weights sum to zero and for a head that sits on its look-at point.
    private PositionSumInfo _lastSum;
    private Quaternion _lastLook = Quaternion.Identity;
    private bool _hasLastSum;
    private bool _isBrokenSnapshotLogged;

    /// <summary>The game camera the rig moves.</summary>
    public Camera? Camera => _camera;

    /// <summary>While false the frame update does nothing, so another part may move the camera.</summary>
    public bool IsOn
    {
        get => _isOn;
        set => _isOn = value;
    }

    /// <summary>The camera component's enabled flag.</summary>
    public bool IsCameraOn
    {
        get => _camera.IsAlive() && _camera!.Enabled;
        set
        {
            if (_camera.IsAlive())
            {
                _camera!.Enabled = value;
            }
        }
    }

    /// <summary>Whether the drift sway runs; switching it off zeroes the sway at once.</summary>
    public bool IsDriftMotionActive
    {
        get => _isDriftMotionActive;
        set
        {
            _isDriftMotionActive = value;
            if (!value)
            {
                // The zeros hold because OnCameraUpdate skips CalculateDriftMotion while the flag
                // is off.
                _driftSmooth = Vector3.Zero;
                _driftAccel = Vector3.Zero;
            }
        }
    }

    /// <summary>The camera's current world rotation (billboards turn toward it).</summary>
    public Quaternion CameraRotation => _camera.IsAlive() ? _camera!.Transform.Rotation : Transform.Rotation;

    /// <summary>The tuning chosen at <see cref="Init"/>.</summary>
    public CameraControllerField Field => _field;

    /// <summary>The pivot entries with their current weights.</summary>
    public IReadOnlyList<WeightInfo> Weights => _weights;

    /// <summary>The shake entries.</summary>
    public IReadOnlyList<ScreenShakeImpactInfo> ScreenShakeInfos => _screenShakeInfos;

    /// <summary>The scene's wiring: the camera, the presets, the pivot entries, the shakes and the tuning variants.</summary>
    public void Configure(Camera? camera, List<CameraTransitionInfo>? transitionInfos, List<WeightInfo>? weights,
        List<ScreenShakeImpactInfo>? screenShakeInfos, CameraControllerFieldProvider? fieldProvider)
    {
        // The lists are kept by reference, and the weight and shake entries are changed in place
        // as the camera runs. A null list becomes an empty one.
        _camera = camera;
        _transitionInfos = transitionInfos ?? new();
        _weights = weights ?? new();
        _screenShakeInfos = screenShakeInfos ?? new();
        _fieldProvider = fieldProvider;
    }

    /// <summary>Chooses the tuning, holds the present weights and builds the preset table; once, before any transition.</summary>
    public void Init()
    {
        var field = _fieldProvider.IsAlive() ? _fieldProvider!.GetCameraControllerField() : null;
        if (field is null)
        {
            Log.Error("CameraController::Init() - tuning missing; using the built-in defaults");
            field = new CameraControllerField();
        }
        _field = field;
        foreach (var w in _weights)
        {
            // Making the present weight its own target with zero speed keeps the blend still until
            // SetTransition gives it somewhere to go.
            w.weightByAxisTarget = w.weightByAxis;
            w.weightByAxisSpeed = Vector3.Zero;
            w.pivot?.Init();
        }
        _transitionWeightDict.Clear();
        foreach (var info in _transitionInfos)
        {
            // The first entry of a type wins here, matching the search in SetTransition, so the
            // glide time and the weights come from the same entry.
            if (info is not null && !_transitionWeightDict.ContainsKey(info.Type))
            {
                _transitionWeightDict.Add(info.Type, info.GetWeightDictionary());
            }
        }
        // Forgets the old blend, so the next GetPositionSum seeds its fallback from the rig's
        // present pose.
        _hasLastSum = false;
    }

    /// <summary>Updates every pivot, in list order.</summary>
    public void OnCameraPivotUpdate(float deltaTime)
    {
        // The blend reads the Head and Lookat that the pivots hold at that moment, so this should
        // run before OnCameraUpdate in the same frame.
        foreach (var w in _weights)
        {
            if (w.pivot.IsAlive())
            {
                w.pivot!.OnCameraPivotUpdate(deltaTime);
            }
        }
    }

    /// <summary>Snaps every pivot to its origin (after a respawn).</summary>
    public void FinishSmoothMovement()
    {
        foreach (var w in _weights)
        {
            if (w.pivot.IsAlive())
            {
                w.pivot!.FinishSmoothMovement();
            }
        }
    }

    /// <summary>Starts gliding the weights toward the preset of that type; an unknown type leaves them as they are.</summary>
    public void SetTransition(CameraTransitionType type)
    {
        // The glide time comes from the list and the weights from the table built in Init. Both
        // are looked up before returning, so each missing half logs its own line, and no weight
        // changes unless both exist.
        CameraTransitionInfo? info = null;
        foreach (var t in _transitionInfos)
        {
            if (t is not null && t.Type == type)
            {
                info = t;
                break;
            }
        }
        if (info is null)
        {
            Log.Error("CameraController::StartTransition() - type이 등록되어 있지 않음.");
        }
        if (!_transitionWeightDict.TryGetValue(type, out var preset))
        {
            Log.Error("CameraController::StartTransition() - weight 딕셔너리 없음.");
        }
        if (info is null || preset is null)
        {
            return;
        }
        // float.Epsilon is the smallest positive float, so this holds for a time of zero or less;
        // such a preset applies at once and the division below is avoided.
        bool jump = info.Time < float.Epsilon;
        foreach (var w in _weights)
        {
            // A pivot type the preset does not name gets weight zero and so fades out of the
            // blend.
            Vector3 target = preset.TryGetValue(w.type, out var v) ? v : Vector3.Zero;
            w.weightByAxisTarget = target;
            if (jump)
            {
                w.weightByAxis = target;
                w.weightByAxisSpeed = Vector3.Zero;
            }
            else
            {
                // A constant rate per axis: going from 0.2 to 1 in 0.5 seconds gives 1.6 per
                // second. UpdateTransition advances it each frame.
                w.weightByAxisSpeed = (target - w.weightByAxis) / info.Time;
            }
        }
    }

    /// <summary>Starts a <see cref="CHANGE_TRACK_TIME"/> glide of the track offset from where it is; time is the game clock.</summary>
    public void ChangeTrack(float time)
    {
        // The start is the offset stored by the last update, so this must be called before the
        // OnCameraUpdate that first carries the new track's offset. The time must come from the
        // clock passed to that update.
        _trackOffsetSmooth_ChangeTrackStart = _trackOffset;
        _changeTrackStartTime = time;
    }

    /// <summary>Starts every shake entry of that type at the game clock time.</summary>
    public void PlayScreenShakeImpact(ScreenShakeImpactType type, float time, float intensity)
    {
        foreach (var s in _screenShakeInfos)
        {
            if (s.type == type)
            {
                // Overwriting the start time restarts a shake that is still running; strengths of
                // repeated calls do not add up.
                s.startTime = time;
                s.intensity = intensity;
            }
        }
    }

    /// <summary>Restarts the boost pad's field-of-view curve.</summary>
    public void OnBoostGimmick() => _currentBoostGimmickTime = 0f;

    /// <summary>Follows the user's booster skill.</summary>
    public void SetIsBoostSkill(bool isOn) => _isBoostSkillOn = isOn;

    /// <summary>Follows the user's enlarged state.</summary>
    public void SetIsBig(bool isOn) => _isBigOn = isOn;

    /// <summary>Places the camera for this frame from the user's snapshot; deltaTime is unscaled, time the game clock.</summary>
    public void OnCameraUpdate(PlayerMoveInfo moveInfo, float deltaTime, float time)
    {
        // While off, the weights, smoothing and boost timer stand still too, and they resume from
        // the held values.
        if (!_isOn)
        {
            return;
        }
        if (!_camera.IsAlive())
        {
            Log.Error("CameraController::OnCameraUpdate - _camera 없음");
            return;
        }
        // Keeps a delta of zero or less, as in a stalled frame, out of the smoothing steps.
        deltaTime = MathF.Max(deltaTime, float.Epsilon);
        if (!IsFinite(moveInfo))
        {
            // A broken snapshot would poison every smoothing state for good: ride it out as a racer at rest.
            if (!_isBrokenSnapshotLogged)
            {
                Log.Error("CameraController::OnCameraUpdate - the racer's snapshot is not finite; treated as at rest");
                _isBrokenSnapshotLogged = true;
            }
            moveInfo = PlayerMoveInfo.GetDefaultMoveInfo();
        }
        else
        {
            // Arms the log again, so each unbroken run of bad snapshots is reported once rather
            // than every frame.
            _isBrokenSnapshotLogged = false;
        }
        var f = _field;

        _camera!.FieldOfView = UpdateFOV(moveInfo, deltaTime);
        // The weights move before the blend is taken, so a preset applied with no glide time shows
        // in this same frame.
        UpdateTransition(deltaTime);

        var sum = GetPositionSum();
        Vector3 look = sum.lookatSum - sum.headSum;
        // When head and look-at are closer than about 0.00001 there is no direction to face, so
        // the last rotation is kept.
        Quaternion q = look.LengthSquared() > 1e-10f ? Rotations.LookRotation(look, Vector3.UnitY) : _lastLook;
        _lastLook = q;

        if (_isDriftMotionActive)
        {
            CalculateDriftMotion(moveInfo.localVelocity, deltaTime);
        }
        // Fires on the change from air to ground only. _isLanded starts false, so a first update
        // on the ground counts as a landing, with strength 0 if landSpeed is 0. It comes before
        // the impact shakes are summed, so the shake begins in this frame.
        if (moveInfo.isGrounded && !_isLanded)
        {
            PlayScreenShakeImpact(ScreenShakeImpactType.Land, time,
                MathEx.Clamp(moveInfo.landSpeed * -LAND_INTENSITY_SCALE, 0f, LAND_INTENSITY_MAX));
        }
        _isLanded = moveInfo.isGrounded;
        // The air step must come before the vertical one, which scales its input by _airSmooth.
        CalculateAirMotion(moveInfo.groundDistance, deltaTime);
        CalculateVerticalMotion(moveInfo.velocity.Y, deltaTime);
        // Stores the new target offset first, because the track-change glide below blends toward
        // it.
        CalculateTrackOffsetPosition(moveInfo.trackOffset);
        Vector3 trackOffset = GetTrackOffsetPosition_WithTrackChange(time);

        // Strength of the speed shake: 0 up to a forward speed of 80, 0.5 at 85 and 1 from 90 on.
        // It scales both the position and the rotation noise.
        float k = MathUtility.Map01Clamped(moveInfo.localVelocity.Z, SPEED_SHAKE_MIN, SPEED_SHAKE_MAX);
        // Samples 0 and 1 use noise rows 0 to 2 and 3 to 5, so the position and rotation shakes do
        // not move in step.
        Vector3 p = GetScreenShake(0, 23f, 1.5f, time);
        Vector3 r = GetScreenShake(1, 13f, 1f, time);
        var impact = GetcurrentScreenShakeImpact(time);

        Vector3 up = NormalizedOrZero(f.VerticalUpVector);
        Vector3 air = NormalizedOrZero(f.AirUpVector);
        float vertical = _verticalSmooth + _verticalAccel;
        // The sum is in the camera's own frame, with X to the side and Y up as seen by the blended
        // look; it is turned into world space by q below.
        Vector3 offset = trackOffset
            + Vector3.UnitY * f.VerticalPositionOffset
            + up * vertical
            + _driftSmooth + _driftAccel
            + air * (_airSmooth * f.AirScale)
            + k * 0.02f * new Vector3(p.X, 1.6f * p.Y, p.Z)
            + impact.Position
            + GetBigGimmickPosition();

        // Only the blended look q turns the offset, so the tilts and shakes added to the rotation
        // below never shift the position.
        Vector3 position = sum.headSum + Vector3.Transform(offset, q);
        // Each factor to the right of q turns about the camera's own axes, not the world's.
        // Quaternion products depend on order, so swapping these factors changes the result.
        Quaternion rotation = q
            * Rotations.Euler(f.VerticalAngleOffset, 0f, 0f)
            * Rotations.Euler(f.VerticalRotationAmount * vertical + f.AirRotationAmount * _airSmooth, 0f, 0f)
            * Rotations.Euler(k * 0.06f * r.X, k * 0.06f * r.Y, k * 0.06f * 2f * r.Z)
            * Rotations.Euler(impact.Rotation);
        Transform.SetPositionAndRotation(position, rotation);
    }

    /// <summary>Shake noise in -1..1 per axis at the game clock: sample picks the noise row, pow sharpens it.</summary>
    public static Vector3 GetScreenShake(int sample, float speed, float pow) => GetScreenShake(sample, speed, pow, Time.GameTime);

    private static Vector3 GetScreenShake(int sample, float speed, float pow, float time)
    {
        float t = time * speed;
        // Each sample owns three neighbouring noise rows, one per axis, so the axes move
        // independently and samples do not share a row.
        return new Vector3(ShakeAxis(sample * 3, t, pow), ShakeAxis(sample * 3 + 1, t, pow), ShakeAxis(sample * 3 + 2, t, pow));
    }

    private static float ShakeAxis(int row, float t, float pow)
    {
        // Noise of 0.75 gives n = 0.5, and a pow of 1.5 brings it to about 0.35, so small swings
        // shrink more than large ones. The sign is taken off and put back because a negative base
        // with a fractional power gives NaN.
        float n = 2f * Noise.Perlin(row, t) - 1f;
        return MathF.Sign(n) * MathF.Pow(MathF.Abs(n), pow);
    }

    /// <summary>Component-wise product.</summary>
    public static Vector3 ScaleVector(Vector3 a, Vector3 b) => a * b;

    /// <summary>Component-wise quotient.</summary>
    public static Vector3 DivideVector(Vector3 a, Vector3 b) => a / b;

    /// <summary>The weighted blend of the pivots; an axis whose weights sum to zero keeps its last value.</summary>
    public PositionSumInfo GetPositionSum()
    {
        Vector3 head = Vector3.Zero;
        Vector3 lookat = Vector3.Zero;
        Vector3 weightSum = Vector3.Zero;
        foreach (var w in _weights)
        {
            if (!w.pivot.IsAlive())
            {
                continue;
            }
            // Each axis has its own weight, so one pivot may lead in height while another leads
            // sideways. Dividing by the sum afterwards means the weights need not add up to 1:
            // heads at X 2 and 6 with weights 1 and 3 give 20 / 4 = 5.
            head += w.pivot!.Head * w.weightByAxis;
            lookat += w.pivot.Lookat * w.weightByAxis;
            weightSum += w.weightByAxis;
        }
        if (!_hasLastSum)
        {
            // Before any blend the rig's own pose stands in for an unweighted axis.
            _lastSum.headSum = Transform.Position;
            _lastSum.lookatSum = Transform.Position + Transform.Forward;
            _hasLastSum = true;
        }
        var sum = new PositionSumInfo
        {
            headSum = new Vector3(
                Blend(head.X, weightSum.X, _lastSum.headSum.X),
                Blend(head.Y, weightSum.Y, _lastSum.headSum.Y),
                Blend(head.Z, weightSum.Z, _lastSum.headSum.Z)),
            lookatSum = new Vector3(
                Blend(lookat.X, weightSum.X, _lastSum.lookatSum.X),
                Blend(lookat.Y, weightSum.Y, _lastSum.lookatSum.Y),
                Blend(lookat.Z, weightSum.Z, _lastSum.lookatSum.Z)),
        };
        // Becomes the fallback for the next call, so calling this from outside the frame update
        // also refreshes that memory.
        _lastSum = sum;
        return sum;
    }

    private static float Blend(float weighted, float weightSum, float last)
    {
        // Dividing by a sum this close to zero would throw the camera far away. The finite check
        // below likewise stops a broken pivot value from reaching the pose and from being stored
        // as the last blend.
        if (MathF.Abs(weightSum) < 1e-6f)
        {
            return last;
        }
        float v = weighted / weightSum;
        return float.IsFinite(v) ? v : last;
    }

    private void UpdateTransition(float deltaTime)
    {
        foreach (var w in _weights)
        {
            w.UpdateWeight(deltaTime);
        }
    }

    private float UpdateFOV(in PlayerMoveInfo moveInfo, float deltaTime)
    {
        var f = _field;
        _fovPerAccelSmooth = MathEx.SmoothDamp(_fovPerAccelSmooth, MathEx.Clamp01(moveInfo.inputAmount) * f.FOVPerAccel,
            ref _fovPerAccelVelocity, f.FOVPerAccelTime, 100f, deltaTime);
        _fovPerSpeedSmooth = MathEx.SmoothDamp(_fovPerSpeedSmooth,
            MathUtility.Map01Clamped(moveInfo.localVelocity.Z, f.FOVPerSpeedMin, f.FOVPerSpeedMax) * f.FOVPerSpeed,
            ref _fovPerSpeedVelocity, f.FOVPerSpeedTime, 100f, deltaTime);

        // The timer runs in real seconds while the curve is read over 0 to 1: with a duration of
        // 2, 0.5 seconds in reads it at 0.25. At the full duration the term drops to 0.
        _currentBoostGimmickTime += deltaTime;
        float d = MathF.Max(f.BoostGimmickFovCurveDuration, float.Epsilon);
        float boostGimmick = _currentBoostGimmickTime < d && f.BoostGimmickFovCurve is not null
            ? f.BoostGimmickFovCurve.Evaluate(_currentBoostGimmickTime / d)
            : 0f;

        // Eased on Time.DeltaTime, while the other terms here use the deltaTime passed in. The
        // amount runs from 0 to 1 and is scaled by BoostSkillFov at the end.
        _currentBoostSkillFovAmount = MathEx.SmoothDamp(_currentBoostSkillFovAmount, _isBoostSkillOn ? 1f : 0f,
            ref _currentBoostSkillFovAmountVelocity, f.BoostSkillFovTime, float.PositiveInfinity, Time.DeltaTime);
        return f.FOV + _fovPerAccelSmooth + _fovPerSpeedSmooth + boostGimmick + _currentBoostSkillFovAmount * f.BoostSkillFov;
    }

    private void CalculateDriftMotion(Vector3 v, float deltaTime)
    {
        var f = _field;
        _driftSmooth = MathEx.SmoothDamp(_driftSmooth, v * f.DriftScale, ref _driftVelocity, f.DriftTime, float.PositiveInfinity, deltaTime);
        // The base trails the velocity, so v minus the base is the recent change: it is large just
        // after a speed-up or a turn and fades to zero at steady speed. If Z jumps from 20 to 30,
        // the difference starts near 10 and is then limited by DriftAccelMax.
        _driftSmooth_AccelBase = MathEx.SmoothDamp(_driftSmooth_AccelBase, v, ref _driftAccelSlowVelocity, f.DriftAccelTimeFast, float.PositiveInfinity, deltaTime);
        // The absolute value keeps the lower limit below the upper one even when the tuning holds
        // a negative number.
        Vector3 max = Vector3.Abs(f.DriftAccelMax);
        Vector3 c = Vector3.Clamp(v - _driftSmooth_AccelBase, -max, max);
        _driftAccelSmooth = MathEx.SmoothDamp(_driftAccelSmooth, c, ref _driftAccelSmoothVelocity, f.DriftAccelTimeSlow, float.PositiveInfinity, deltaTime);
        _driftAccel = _driftAccelSmooth * f.DriftAccelScale;
    }

    private void CalculateAirMotion(float groundDistance, float deltaTime)
    {
        var f = _field;
        // The target is 0 at or below AirMinDistance from the ground and 1 at or above
        // AirMaxDistance, so the lift eases in with height and not with the grounded flag.
        _airSmooth = MathEx.SmoothDamp(_airSmooth, MathUtility.Map01Clamped(groundDistance, f.AirMinDistance, f.AirMaxDistance),
            ref _airVelocity, f.AirTime, float.PositiveInfinity, deltaTime);
    }

    private void CalculateVerticalMotion(float verticalSpeed, float deltaTime)
    {
        var f = _field;
        // The factor goes from 1 on the ground to AirToVerticalMultiplier in full air: with a
        // multiplier of 3 and _airSmooth at 0.5 it is 2.
        float w = verticalSpeed * (MathEx.Clamp01(_airSmooth) * (f.AirToVerticalMultiplier - 1f) + 1f);
        _verticalSmooth = MathEx.SmoothDamp(_verticalSmooth, f.VerticalScale * w, ref _verticalVelocity, f.VerticalTime, float.PositiveInfinity, deltaTime);
        _verticalSmooth_AccelBase = MathEx.SmoothDamp(_verticalSmooth_AccelBase, w, ref _verticalAccelSlowVelocity, f.VerticalAccelTimeFast, float.PositiveInfinity, deltaTime);
        // Sorting the two limits lets the tuning give them in either order without breaking the
        // clamp.
        float low = MathF.Min(f.VerticalAccelRangeLow, f.VerticalAccelRangeHigh);
        float high = MathF.Max(f.VerticalAccelRangeLow, f.VerticalAccelRangeHigh);
        _verticalAccelSmooth = MathEx.SmoothDamp(_verticalAccelSmooth, MathEx.Clamp(w - _verticalSmooth_AccelBase, low, high),
            ref _verticalAccelSmoothVelocity, f.VerticalAccelTimeSlow, float.PositiveInfinity, deltaTime);
        _verticalAccel = _verticalAccelSmooth * f.VerticalAccelScale;
    }

    private void CalculateTrackOffsetPosition(Vector3 trackOffset)
    {
        var f = _field;
        // The Z part is dropped, so the offset never moves the camera along its view. With the
        // option off, the target is zero, and a running glide eases toward that.
        _trackOffset = f.IsUsingTrackOffset
            ? new Vector3(trackOffset.X * f.TrackOffsetFollowRatio.X, trackOffset.Y * f.TrackOffsetFollowRatio.Y, 0f)
            : Vector3.Zero;
    }

    /// <summary>
    /// Going from X 2 to X -1, a quarter second into the half-second glide gives 0.5. Afterwards
    /// the ratio stays at 1 and the offset follows the snapshot without delay.
    /// </summary>
    private Vector3 GetTrackOffsetPosition_WithTrackChange(float time) =>
        Vector3.Lerp(_trackOffsetSmooth_ChangeTrackStart, _trackOffset, MathEx.Clamp01((time - _changeTrackStartTime) / CHANGE_TRACK_TIME));

    private CameraInfo GetcurrentScreenShakeImpact(float time)
    {
        var info = new CameraInfo();
        for (int i = 0; i < _screenShakeInfos.Count; i++)
        {
            var s = _screenShakeInfos[i];
            float e = time - s.startTime;
            // A shake runs from its start up to, but not including, its length. Written as a
            // negation so that a NaN time is skipped as well.
            if (!(e >= 0f && e < s.time))
            {
                continue;
            }
            if (s.randomAmountCurve is not null)
            {
                // The entry's index selects the noise, from row 300 up, so shakes that overlap
                // differ from each other and from the speed shake. The amount curve is read in
                // seconds since the start, not as a fraction of the length.
                info.Position += s.randomAmountCurve.Evaluate(e) * s.intensity * GetScreenShake(i + 100, s.speed, 1f, time);
            }
            if (s.xRotAmountCurve is not null)
            {
                // Tilts add up across all running shakes, and only the X axis is ever turned.
                info.Rotation.X += s.xRotAmountCurve.Evaluate(e) * s.intensity;
            }
        }
        return info;
    }

    private Vector3 GetBigGimmickPosition()
    {
        var f = _field;
        // Eases toward 1 while the user is enlarged and back to 0 after, on Time.DeltaTime.
        // Reading the position advances this state, so a second call in one frame would speed up
        // the easing.
        _currentBigPositionAmount = MathEx.SmoothDamp(_currentBigPositionAmount, _isBigOn ? 1f : 0f,
            ref _currentBigPositionAmountVelocity, f.BigGimmickPositionTime, float.PositiveInfinity, Time.DeltaTime);
        return f.BigGimmickPosition * _currentBigPositionAmount;
    }

    /// <summary>
    /// Covers each numeric field of the snapshot that the camera update reads. A newly used field
    /// belongs here too, since one NaN would stay in its smoothing state.
    /// </summary>
    private static bool IsFinite(in PlayerMoveInfo m) =>
        IsFinite(m.localVelocity) && IsFinite(m.velocity) && IsFinite(m.trackOffset)
        && float.IsFinite(m.groundDistance) && float.IsFinite(m.inputAmount) && float.IsFinite(m.landSpeed);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static Vector3 NormalizedOrZero(Vector3 v)
    {
        // A direction left at zero in the tuning switches its term off, where a plain division
        // would give NaN.
        float length = v.Length();
        return length <= 0.00001f ? Vector3.Zero : v / length;
    }
}
