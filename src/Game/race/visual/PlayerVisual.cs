/*
 * Drives a racer's skins, effects and billboard from the movement data it is handed. OnUpdate is
 * the frame step: it smooths the forward weight, drift lean and steering, passes them to the
 * skins, switches the continuous effects and advances the size change. Other calls mostly set
 * state that the next OnUpdate reads, such as SetBig and PlayDizzy, or pass straight through to a
 * skin, the effect player or the billboard. ChangeSkin supplies the skins and, with the character,
 * the billboard; until then calls that need them do nothing. Lean steps and size changes use
 * unscaled time, the smoothing uses scaled time.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Rollmoor.Common;
using Kestrilon.Rollmoor.Race;
using Kestrilon.Rollmoor.Scene;
using Kestrilon.Statics;

namespace Kestrilon.Rollmoor.Main.PlayerSystem;

/// <summary>
/// The racer's body on screen: it owns the character and board skins, the billboard and the effect player, and turns
/// the movement snapshot into animation values, a drift lean with hysteresis, sparks, skid and snow, the jump effect,
/// the enlarge change, the ragdoll and the death voice. It never moves the racer.
/// </summary>
public sealed class PlayerVisual : Behaviour
{
    /// <summary>One animation entry: the trigger names of the character and the board for a kind.</summary>
    public sealed class PlayerAnimationInfo
    {
        /// <summary>
        /// PlayAnimation looks entries up by this kind.
        /// </summary>
        public PlayerAnimationType playerAnimationType;
        public string characterParam = string.Empty;
        public string vehicleParam = string.Empty;
    }

    /// <summary>
    /// Input must exceed this for the push-off pose in OnUpdate.
    /// </summary>
    public const float INPUT_AMOUNT_THRESHOLD = 0.1f;
    /// <summary>
    /// Seconds after PlayDizzy during which sparks and skid stay off; it outlasts the dizzy
    /// animation flag below.
    /// </summary>
    public const float HIT_DURATION = 2f;
    public const float DIZZY_PARAMETER_DURATION = 0.75f;

    /// <summary>
    /// Optional: without an effect player the visual still animates and scales.
    /// </summary>
    public PlayerEffectPlayer? _effectController;
    public CharacterSkin? _characterSkin;
    public VehicleSkin? _vehicleSkin;
    public Transform? _characterParent;
    public Transform? _vehicleParent;
    public string _playerUIPrefab = PlayerUI.TEMPLATE_PATH;
    public List<PlayerEffectRaritySelector?> _effectRaritySelectors = new();
    /// <summary>
    /// Fraction of the maximum speed below which a racer with input counts as pushing off.
    /// </summary>
    public float _boardStartWeight = 0.25f;
    public float _speedAnimaitionWeight = 1f;
    public float _boostAnimaitionWeight = 1f;
    public float _inputAmimationWeight = 0.2f;
    public float _forwardSmoothTime = 0.2f;
    /// <summary>
    /// Track curve that gives a lean target of 1: with 60, a curve of 30 gives 0.5.
    /// </summary>
    public float _curveAngleRange = 60f;
    /// <summary>
    /// Entry threshold of the drift. It has to stay above the exit threshold, or a curve near the
    /// limit would switch the drift on and off from frame to frame.
    /// </summary>
    public float _driftXThreshold_In = 0.35f;
    public float _driftXThreshold_Out = 0.2f;
    /// <summary>
    /// Lean gained per second while drifting; it also caps how fast the smoothed lean may follow.
    /// </summary>
    public float _driftXAnimationOnSpeed = 3f;
    public float _driftXAnimationOffSpeed = 2f;
    public float _driftXSmoothTime = 0.12f;
    public float _driftXSpeed = 4f;
    /// <summary>
    /// Used as a divisor in OnUpdate, so a larger value weakens the curve's share in the steering
    /// angle; 0 removes that share.
    /// </summary>
    public float _trackCurveSteerAngleScale = 60f;
    public float _trackCurveSteerAngleSmoothTime = 0.25f;
    public float _trackCurveSteerAngleSpeed = 200f;
    public float _facingAngleChangeTime = 0.15f;
    public float _baseHeight;
    public float _groundEffectMaxSpeed = 90f;
    public float _jumpEffectStartHeight = 3f;
    public float _jumpEffectEndHeight = 0.5f;
    public List<PlayerAnimationInfo> _playerAnimationInfos = new();
    /// <summary>
    /// Both size curves are read in seconds, not in a 0 to 1 fraction, so their end key has to
    /// match _bigChangeDuration.
    /// </summary>
    public AnimationCurve _bigOnCurve = AnimationCurve.EaseInOut(0f, 1f, 0.4f, 1.6f);
    public AnimationCurve _bigOffCurve = AnimationCurve.EaseInOut(0f, 1.6f, 0.4f, 1f);
    public float _bigChangeDuration = 0.4f;

    public EffectBase? _nearBurst;
    private PlayerUI? _playerUI;
    private bool _isDrifting;
    /// <summary>
    /// The lean passes through three stages: this target follows the curve, _currentDriftX builds
    /// up or fades by the thresholds, and _currentDriftX_Smooth is what the skins and effects see.
    /// </summary>
    private float _currentDriftXTarget;
    private float _currentDriftX;
    private float _currentDriftX_Smooth;
    private float _currentDriftX_Velocity;
    private float _facingAngleChange_Smooth;
    private float _facingAngleChange_Velocity;
    private float _forwardWeight_Smooth;
    private float _forwardWeight_Velocity;
    private float _maxSpeed;
    /// <summary>
    /// Far in the past, so a racer does not start the race dizzy or with its drift effects held
    /// back.
    /// </summary>
    private float _dizzyStartTime = -9999f;
    private float _trackCurveSteer_Smooth;
    private float _trackCurveSteer_Velocity;
    private bool _isBig;
    /// <summary>
    /// Seconds into the size change, from 0 for normal to _bigChangeDuration for big; it counts up
    /// or down with _isBig.
    /// </summary>
    private float _bigTime;
    private bool _isJumping;
    /// <summary>
    /// True once the continuous effects were stopped for lack of a picture, so the stop is not
    /// repeated each frame.
    /// </summary>
    private bool _continuousStopped;
    /// <summary>
    /// A fixed seed until SetRandom supplies another generator.
    /// </summary>
    private GameRandom _random = new(7);

    public float Drift => _currentDriftX_Smooth;
    public bool IsDrifting => _isDrifting;
    public float DriftTarget => _currentDriftXTarget;
    public float DriftRaw => _currentDriftX;
    public float ForwardWeight => _forwardWeight_Smooth;
    public bool IsJumpEffectOn => _isJumping;
    public float BigTime => _bigTime;
    public bool IsBig => _isBig;
    public PlayerUI? PlayerUI => _playerUI;
    public CharacterSkin? CharacterSkin => _characterSkin;
    public VehicleSkin? VehicleSkin => _vehicleSkin;

    public float MaxSpeed
    {
        get => _maxSpeed;
        set => _maxSpeed = value;
    }

    /// <summary>
    /// Reads false and ignores writes while there is no billboard.
    /// </summary>
    public bool IsUIActive
    {
        get => _playerUI is not null && _playerUI.IsActive;
        set
        {
            if (_playerUI is not null)
            {
                _playerUI.IsActive = value;
            }
        }
    }

    /// <summary>Where the ragdoll's hips are (the ragdoll camera follows them); the visual's own position when there are none.</summary>
    public Vector3 RagdollHipPosition
    {
        get
        {
            if (_characterSkin is null)
            {
                Log.Error("PlayerVisual - _characterSkin이 없음, name: " + Name);
                return Transform.Position;
            }
            if (_characterSkin.RagdollHipTransform is null)
            {
                Log.Error("PlayerVisual - _characterSkin.RagdollHipTransform이 없음, name: " + Name);
                return Transform.Position;
            }
            return _characterSkin.RagdollHipTransform.Position;
        }
    }

    /// <summary>Takes the tuning of a settings asset.</summary>
    public void ApplySettings(PlayerVisualSettings s)
    {
        _boardStartWeight = s.BoardStartWeight;
        _speedAnimaitionWeight = s.SpeedAnimaitionWeight;
        _boostAnimaitionWeight = s.BoostAnimaitionWeight;
        _inputAmimationWeight = s.InputAmimationWeight;
        _forwardSmoothTime = s.ForwardSmoothTime;
        _curveAngleRange = s.CurveAngleRange;
        _driftXThreshold_In = s.DriftXThreshold_In;
        _driftXThreshold_Out = s.DriftXThreshold_Out;
        _driftXAnimationOnSpeed = s.DriftXAnimationOnSpeed;
        _driftXAnimationOffSpeed = s.DriftXAnimationOffSpeed;
        _driftXSmoothTime = s.DriftXSmoothTime;
        _driftXSpeed = s.DriftXSpeed;
        _trackCurveSteerAngleScale = s.TrackCurveSteerAngleScale;
        _trackCurveSteerAngleSmoothTime = s.TrackCurveSteerAngleSmoothTime;
        _trackCurveSteerAngleSpeed = s.TrackCurveSteerAngleSpeed;
        _facingAngleChangeTime = s.FacingAngleChangeTime;
        _baseHeight = s.BaseHeight;
        _groundEffectMaxSpeed = s.GroundEffectMaxSpeed;
        // The floor of 0.01 keeps the start and end keys of the two curves apart. It must come
        // before the curves, which are built from the floored value.
        _bigChangeDuration = MathF.Max(0.01f, s.BigChangeDuration);
        _bigOnCurve = AnimationCurve.EaseInOut(0f, 1f, _bigChangeDuration, s.BigScale);
        _bigOffCurve = AnimationCurve.EaseInOut(0f, s.BigScale, _bigChangeDuration, 1f);
        // Read when a character skin is loaded, so a change does not touch a billboard that
        // already exists.
        _playerUIPrefab = s.PlayerUIPrefab;
    }

    /// <summary>The random source of the visual's cosmetic choices (kept apart from the race's own).</summary>
    public void SetRandom(GameRandom random)
    {
        // Skins loaded later receive the stored generator in ChangeSkin.
        _random = random;
        _characterSkin?.SetRandom(random);
        _vehicleSkin?.SetRandom(random);
    }

    public void Init()
    {
    }

    public void OnUpdate(PlayerMoveInfo moveInfo)
    {
        float s = moveInfo.localVelocity.Z;
        float dt = Time.DeltaTime;
        // A maximum speed of 0 or less gives ratio 0, which avoids the division and leaves the
        // input alone to decide the push-off.
        float speedRatio = _maxSpeed > 0f ? s / _maxSpeed : 0f;
        bool isBoardStart = moveInfo.inputAmount > INPUT_AMOUNT_THRESHOLD && speedRatio < _boardStartWeight;
        // Sums speed, boost and input shares, then takes the input weight off again, so full input
        // adds nothing and no input costs 0.2. With the default weights, half speed with boost and
        // full input gives 0.5 + 1 + 0 = 1.5; standing still without input gives -0.2.
        float forwardTarget = MathUtility.Map(s, 0f, _maxSpeed, 0f, _speedAnimaitionWeight)
            + (moveInfo.isBoostOn ? _boostAnimaitionWeight : 0f)
            + MathUtility.Map(moveInfo.inputAmount, 0f, 1f, 0f, _inputAmimationWeight) - _inputAmimationWeight;
        _forwardWeight_Smooth = MathEx.SmoothDamp(_forwardWeight_Smooth, forwardTarget, ref _forwardWeight_Velocity, _forwardSmoothTime, float.PositiveInfinity, dt);
        // Takes both clocks: the lean is stepped in unscaled time and smoothed in scaled time.
        UpdateCurrentDriftX(moveInfo.trackCurve, moveInfo.isGrounded, Time.UnscaledDeltaTime, dt);
        _facingAngleChange_Smooth = MathEx.SmoothDamp(_facingAngleChange_Smooth, Math.Clamp(moveInfo.facingAngleChange, -1f, 1f), ref _facingAngleChange_Velocity, _facingAngleChangeTime, float.PositiveInfinity, dt);
        _trackCurveSteer_Smooth = MathEx.SmoothDamp(_trackCurveSteer_Smooth, moveInfo.trackCurve, ref _trackCurveSteer_Velocity, _trackCurveSteerAngleSmoothTime, _trackCurveSteerAngleSpeed, dt);
        // Subtracts the part of the turn that the track itself asks for: a smoothed curve of 30
        // with scale 60 takes 0.5 off the facing change.
        float angleDelta = _facingAngleChange_Smooth - (_trackCurveSteerAngleScale != 0f ? _trackCurveSteer_Smooth / _trackCurveSteerAngleScale : 0f);
        if (_characterSkin is not null)
        {
            _characterSkin.UpdateRacingAnimation(_currentDriftX_Smooth, _forwardWeight_Smooth, moveInfo.velocity.Y, angleDelta, isBoardStart, moveInfo.isGrounded, moveInfo.groundDistance);
            _characterSkin.SetBouncyMotionPosition(moveInfo.trackOffset);
            _characterSkin.RefreshBouncyParts();
        }
        _vehicleSkin?.Animator?.SetFloat(AnimatorParams.DriftX, _currentDriftX_Smooth);
        float now = Time.GameTime;
        _characterSkin?.SetPlayingDizzy(now < _dizzyStartTime + DIZZY_PARAMETER_DURATION);
        // Null means there is no effect player or no picture; the effects are then skipped while
        // the animation and size go on.
        var fx = ContinuousEffects();
        if (fx is not null)
        {
            // Drift effects need the ground, no push-off and two seconds since the last PlayDizzy;
            // otherwise they are stopped at once.
            if (moveInfo.isGrounded && !isBoardStart && now >= _dizzyStartTime + HIT_DURATION)
            {
                // A positive lean lights SparkL and a negative one SparkR. A lean of 0.7 gives the
                // skid alone, and -0.95 gives SparkR with the skid.
                fx.SetPlaying(PlayerEffectType.SparkL, _currentDriftX_Smooth > 0.9f);
                fx.SetPlaying(PlayerEffectType.SparkR, _currentDriftX_Smooth < -0.9f);
                fx.SetPlaying(PlayerEffectType.Skid, MathF.Abs(_currentDriftX_Smooth) > 0.5f);
            }
            else
            {
                StopDriftEffects();
            }
        }
        // Advanced without a picture too, so the state is right when the effects come back. The
        // previous state goes in, because the next one may depend on it.
        _isJumping = CharacterSkin.NextJumpState(_isJumping, moveInfo.isGrounded, moveInfo.groundDistance);
        fx?.SetPlaying(PlayerEffectType.Jump, _isJumping);
        // Moves towards the wanted size and clamps at both ends. If _isBig flips halfway, the
        // count turns round from where it stands and does not restart.
        float big = Math.Clamp(_bigTime + (_isBig ? Time.UnscaledDeltaTime : -Time.UnscaledDeltaTime), 0f, _bigChangeDuration);
        // At either end the clamped value stops changing, so the transforms are not written again
        // each frame.
        if (MathF.Abs(big - _bigTime) > 1e-6f)
        {
            _bigTime = big;
            UpdateScale();
        }
    }

    // The effects told every frame (sparks, skid, jump, track spray) are only seen: with no picture they are stopped
    // once and then left alone; the next frame with a picture sets them again.
    private PlayerEffectPlayer? ContinuousEffects()
    {
        // OnUpdate and UpdateGroundEffect both ask here, and either may be the first to find the
        // picture gone.
        var fx = _effectController;
        if (fx is null || Application.IsPresenting)
        {
            // Clearing the flag while there is a picture arms the single stop for the next time it
            // goes away.
            _continuousStopped = false;
            return fx;
        }
        if (!_continuousStopped)
        {
            _continuousStopped = true;
            StopDriftEffects();
            fx.SetPlaying(PlayerEffectType.Jump, false);
            fx.SetPlaying(PlayerEffectType.TrackSnow, false);
            fx.SetPlaying(PlayerEffectType.TrackSoil, false);
        }
        return null;
    }

    /// <summary>
    /// Uses the effect player directly, not ContinuousEffects, which itself calls this method.
    /// </summary>
    private void StopDriftEffects()
    {
        var fx = _effectController;
        if (fx is null)
        {
            return;
        }
        fx.SetPlaying(PlayerEffectType.SparkL, false);
        fx.SetPlaying(PlayerEffectType.SparkR, false);
        fx.SetPlaying(PlayerEffectType.Skid, false);
    }

    /// <summary>The drift lean: the target follows the track's curve, and the lean only starts past the in-threshold and stops inside the out-threshold.</summary>
    public void UpdateCurrentDriftX(float trackCurve, bool isGrounded, float unscaledDeltaTime, float deltaTime)
    {
        // In the air the target is 0, so the lean fades out; a zero angle range does the same and
        // avoids the division.
        float raw = isGrounded && _curveAngleRange != 0f ? trackCurve / _curveAngleRange : 0f;
        // At 4 per second the target needs 0.125 s to go from 0 to 0.5, which spreads a sudden
        // curve over several frames.
        float step = _driftXSpeed * unscaledDeltaTime;
        _currentDriftXTarget = MoveTowards(_currentDriftXTarget, raw, step);
        // A curve of 18 gives 0.3: below the entry threshold 0.35, so no drift starts, but above
        // the exit threshold 0.2, so a running one goes on.
        float threshold = _isDrifting ? _driftXThreshold_Out : _driftXThreshold_In;
        if (_currentDriftXTarget < -threshold)
        {
            _isDrifting = true;
            // The lean builds up for as long as the drift lasts, so its size shows the time spent
            // in the curve rather than its sharpness.
            _currentDriftX -= _driftXAnimationOnSpeed * unscaledDeltaTime;
        }
        else if (_currentDriftXTarget > threshold)
        {
            _isDrifting = true;
            _currentDriftX += _driftXAnimationOnSpeed * unscaledDeltaTime;
        }
        else
        {
            _isDrifting = false;
            float off = _driftXAnimationOffSpeed * unscaledDeltaTime;
            // Fades towards 0 from either side, and the Max and Min stop it from crossing over.
            _currentDriftX = _currentDriftX > 0f ? MathF.Max(0f, _currentDriftX - off) : MathF.Min(0f, _currentDriftX + off);
        }
        // Without the clamp a long curve would pile up lean that then takes extra time to fade.
        _currentDriftX = Math.Clamp(_currentDriftX, -1f, 1f);
        _currentDriftX_Smooth = MathEx.SmoothDamp(_currentDriftX_Smooth, _currentDriftX, ref _currentDriftX_Velocity, _driftXSmoothTime, _driftXAnimationOnSpeed, deltaTime);
    }

    /// <summary>
    /// Lands exactly on the target when it is within one step; otherwise moves one step with the
    /// right sign. From 0 to 0.5 with step 0.1 it returns 0.1.
    /// </summary>
    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    private void UpdateScale()
    {
        // While shrinking, _bigTime counts down but the off curve runs forward, so the elapsed
        // time is the duration minus _bigTime. With 0.4 s and scale 1.6, _bigTime 0.4 reads the
        // start of the curve, 1.6, and 0 reads its end, 1.
        float a = _isBig ? _bigOnCurve.Evaluate(_bigTime) : _bigOffCurve.Evaluate(_bigChangeDuration - _bigTime);
        var scale = new Vector3(a);
        if (_characterParent is not null)
        {
            _characterParent.LocalScale = scale;
            // The rider stands on the board, so the board's height grows with the scale: base 0,
            // height 0.5 and scale 1.6 put the rider at 0.8. Without a board the base height alone
            // is used.
            float c = _vehicleSkin is not null ? _baseHeight + a * _vehicleSkin.VehicleHeight : _baseHeight;
            _characterParent.LocalPosition = new Vector3(0f, c, 0f);
        }
        if (_vehicleParent is not null)
        {
            _vehicleParent.LocalScale = scale;
        }
    }

    /// <summary>The uniform scale the skins have now.</summary>
    public float CurrentScale => _characterParent?.LocalScale.X ?? 1f;

    /// <summary>
    /// Runs at most one of the two sprays: the matching one follows the ground contact and the
    /// other is stopped. Strength grows with speed up to _groundEffectMaxSpeed, so 45 of 90 gives
    /// 0.5.
    /// </summary>
    public void UpdateGroundEffect(TrackGroundData.TrackGroundType type, bool isGrounded, float speed)
    {
        var fx = ContinuousEffects();
        if (fx is null)
        {
            return;
        }
        float intensity = _groundEffectMaxSpeed > 0f ? Math.Clamp(speed / _groundEffectMaxSpeed, 0f, 1f) : 0f;
        switch (type)
        {
            case TrackGroundData.TrackGroundType.Snow:
                fx.SetIntensity(PlayerEffectType.TrackSnow, intensity);
                fx.SetPlaying(PlayerEffectType.TrackSnow, isGrounded);
                fx.SetPlaying(PlayerEffectType.TrackSoil, false);
                break;
            case TrackGroundData.TrackGroundType.Soil:
                fx.SetIntensity(PlayerEffectType.TrackSoil, intensity);
                fx.SetPlaying(PlayerEffectType.TrackSoil, isGrounded);
                fx.SetPlaying(PlayerEffectType.TrackSnow, false);
                break;
            case TrackGroundData.TrackGroundType.Normal:
                fx.SetPlaying(PlayerEffectType.TrackSnow, false);
                fx.SetPlaying(PlayerEffectType.TrackSoil, false);
                break;
        }
    }

    /// <summary>
    /// Clears the lean and facing values together with their velocities; a leftover velocity would
    /// carry the smoothing away from 0 on the next update.
    /// </summary>
    public void OnDeath()
    {
        _currentDriftX = 0f;
        _currentDriftX_Smooth = 0f;
        _currentDriftX_Velocity = 0f;
        _facingAngleChange_Smooth = 0f;
        _facingAngleChange_Velocity = 0f;
        // Puts the skin into a neutral grounded pose at once, without waiting for another
        // OnUpdate.
        _characterSkin?.UpdateRacingAnimation(0f, 0f, 0f, 0f, false, true, 0f);
        StopDriftEffects();
    }

    /// <summary>
    /// Needs both skins, so rider and board change over together or not at all.
    /// </summary>
    public void SetRagdollActive(bool isActive)
    {
        if (_characterSkin is null || _vehicleSkin is null)
        {
            return;
        }
        _characterSkin.SetRagdollActive(isActive);
        _vehicleSkin.SetRagdollActive(isActive);
    }

    /// <summary>
    /// Like SetRagdollActive, does nothing unless both skins are there.
    /// </summary>
    public void AddRagdollVelocity(Vector3 force, float randomSpeed)
    {
        if (_characterSkin is null || _vehicleSkin is null)
        {
            return;
        }
        _characterSkin.AddRagdollVelocity(force, randomSpeed);
        _vehicleSkin.AddRagdollVelocity(force, randomSpeed);
    }

    public void SetBigImmediate(bool isBig)
    {
        _isBig = isBig;
        // Jumps to the end of the size change, so the next OnUpdate finds nothing left to move.
        // Unlike SetBig it leaves the ScaleUp effect alone.
        _bigTime = isBig ? _bigChangeDuration : 0f;
        UpdateScale();
    }

    public void PlayDeathVoice()
    {
        if (_characterSkin is null)
        {
            return;
        }
        string key = _characterSkin.GetVoiceName();
        // An empty voice name or an audio player that is not initialised means no sound, and no
        // random number is drawn.
        if (key.Length > 0 && AudioPlayer.IsInitialized)
        {
            AudioPlayer.Play(key, out _, 1f, _random.Range(0.95f, 1.05f), false);
        }
    }

    public void PlayAnimation(PlayerAnimationType type)
    {
        if (_characterSkin is null || _vehicleSkin is null)
        {
            return;
        }
        // The search does not stop at the first match, so several entries of one kind all fire; a
        // kind without an entry does nothing.
        foreach (var info in _playerAnimationInfos)
        {
            if (info.playerAnimationType == type)
            {
                _characterSkin.SetAnimationTrigger(info.characterParam);
                _vehicleSkin.SetAnimationTrigger(info.vehicleParam);
            }
        }
    }

    /// <summary>
    /// Notes only the time. OnUpdate derives both the dizzy flag and the pause in drift effects
    /// from it, and a repeated call restarts both.
    /// </summary>
    public void PlayDizzy() => _dizzyStartTime = Time.GameTime;

    public void PlayHitEffect(Vector3 targetPosition)
    {
        if (_effectController is null)
        {
            return;
        }
        // The target goes in before the effect is started.
        _effectController.SetHitTargetPosition(targetPosition);
        _effectController.SetPlaying(PlayerEffectType.Hit, true);
    }

    public void SetBoosterItemEffectPlaying(bool isPlaying) => _effectController?.SetBoosterItemPlaying(isPlaying);

    public void SetBoosterGimmickEffectPlaying() => _effectController?.PlayBoosterGimmick();

    public void SetWaterEffect(bool isPlaying, bool isDirtyWater) =>
        _effectController?.SetPlaying(isDirtyWater ? PlayerEffectType.WaterDirty : PlayerEffectType.Water, isPlaying);

    public void SetBig(bool isBig)
    {
        // The scale itself follows in OnUpdate over _bigChangeDuration; the effect switches right
        // away.
        _isBig = isBig;
        _effectController?.SetPlaying(PlayerEffectType.ScaleUp, isBig);
    }

    /// <summary>Loads a skin from a template path; false (logged, old skin kept) when there is none.</summary>
    public bool ChangeSkin(ESkinType skinType, string resourcePath)
    {
        switch (skinType)
        {
            case ESkinType.Vehicle:
            {
                if (!VehicleSkin.TryLoadPrefab(resourcePath, out var board) || board is null)
                {
                    Log.Error("PlayerVisual::ChangeSkin() - " + resourcePath + "에 " + skinType + " 스킨이 없음");
                    return false;
                }
                // The old board is released only after the new one has loaded, so a failed load
                // leaves the racer with a board.
                _vehicleSkin?.Release();
                _vehicleSkin = board;
                board.SetRandom(_random);
                board.Transform.SetParent(_vehicleParent ?? Transform, false);
                board.Transform.LocalPosition = Vector3.Zero;
                // Collected again after the new board is attached, so that the effect player works
                // from the present skins.
                _effectController?.CollectEffects();
                // The board takes its effect type from the character. If none is loaded yet,
                // loading the character passes the type on through SetEffectType.
                if (_characterSkin is not null)
                {
                    board.SetEffectType(_characterSkin.GetEffectType());
                }
                // Applies the current size to the new board and lifts the rider to its height.
                UpdateScale();
                return true;
            }
            case ESkinType.Character:
            {
                if (!CharacterSkin.TryLoadPrefab(resourcePath, out var character) || character is null)
                {
                    Log.Error("PlayerVisual::ChangeSkin() - " + resourcePath + "에 " + skinType + " 스킨이 없음");
                    return false;
                }
                _characterSkin?.Release();
                // The billboard hangs under the character being released, so the reference is
                // dropped with it.
                _playerUI = null;
                _characterSkin = character;
                character.SetRandom(_random);
                character.Transform.SetParent(_characterParent ?? Transform, false);
                character.Transform.LocalPosition = Vector3.Zero;
                var anchor = character.PlayerUIParent ?? character.Transform;
                // A missing billboard template leaves _playerUI null; the skin change still
                // succeeds.
                var ui = Templates.Has(_playerUIPrefab) ? Templates.Instantiate(_playerUIPrefab, anchor) : null;
                _playerUI = ui?.GetComponent<PlayerUI>();
                if (_playerUI is not null)
                {
                    ui!.Transform.LocalPosition = Vector3.Zero;
                    // A new billboard starts hidden until IsUIActive is set.
                    _playerUI.IsActive = false;
                }
                _effectController?.CollectEffects();
                // Brings the selectors and a board loaded earlier into line with the new
                // character.
                SetEffectType(character.GetEffectType());
                UpdateScale();
                return true;
            }
            // Other skin types change nothing and still count as success.
            default:
                return true;
        }
    }

    public void SetEffectType(CharacterSkin.EffectTypeByRarity type)
    {
        foreach (var s in _effectRaritySelectors)
        {
            s?.SetEffectType(type);
        }
        _characterSkin?.SetEffectType(type);
        _vehicleSkin?.SetEffectType(type);
    }

    /// <summary>
    /// Does nothing until a character with a billboard is loaded, so call it again after a
    /// character change: the new billboard has not been given these values. The profile is shown
    /// for racers other than the user.
    /// </summary>
    public void SetProfile(bool isUser, string name, string flag)
    {
        if (_characterSkin is null || _playerUI is null)
        {
            return;
        }
        _characterSkin.PrepareForMainScene();
        _playerUI.SetShowingProfile(!isUser);
        _playerUI.SetName(name);
        _playerUI.SetFlag(flag);
    }

    public void SetBouncyParts() => _characterSkin?.SetBouncyParts();

    /// <summary>
    /// Passes to the billboard's own showing state, which is set apart from IsUIActive.
    /// </summary>
    public void SetShowingUI(bool isShowing)
    {
        if (_characterSkin is null || _playerUI is null)
        {
            return;
        }
        _playerUI.SetShowing(isShowing);
    }

    /// <summary>
    /// A rank sent before the billboard exists is dropped, not stored for later.
    /// </summary>
    public void SetRank(int rank, bool isUser)
    {
        if (_characterSkin is null || _playerUI is null)
        {
            return;
        }
        _playerUI.SetRank(rank, isUser);
    }

    public void UpdateUIBillboard(Quaternion cameraRotation)
    {
        // The billboard only turns to face the picture's camera.
        if (!Application.IsPresenting || _characterSkin is null || _playerUI is null)
        {
            return;
        }
        _playerUI.UpdateBillboard(cameraRotation);
    }

    /// <summary>A near miss: the billboard's cue and a burst of streaks round the rider.</summary>
    public void PlayNear()
    {
        // The two cues are independent, so either may be missing.
        _playerUI?.PlayNear();
        _nearBurst?.SetPlaying(true);
    }

    public void PlayWin() => _characterSkin?.PlayWin();

    public void PlayLose() => _characterSkin?.PlayLose();
}
