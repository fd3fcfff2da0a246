using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Main.PlayerSystem;

namespace Kestrilon.Rollmoor.Race;

/// <summary>
/// One rider on a board. It never drives itself: the race loop calls <see cref="OnUpdateInput"/> and
/// <see cref="OnUpdate"/> each frame and <see cref="OnFixedUpdate"/> each physics step; the outside world acts on it
/// through its collider and hears from it through its events.
/// </summary>
public abstract partial class Player : Behaviour, IRankable
{
    /// <summary>Why a racer died.</summary>
    public enum DeathType
    {
        None = 0,
        OutsideTrack = 1,
        ByGimmick = 2,
        ByPlayer = 3,
    }

    public delegate void OnChangeTrackDelegate(Player player, bool isStart, bool isShortcut, float trackXTarget);

    public const float PHYSICS_COLLISION_MIN_SPEED = 5.0f;
    public const string OVERRIDE_CHARACTER_SKIN_PATH_PREFIX = "Common/Prefabs/CharacterSkin/";
    public const string OVERRIDE_VEHICLE_SKIN_PATH_PREFIX = "Common/Prefabs/VehicleSkin/";

    private PlayerMover? _playerMover;
    private PlayerCollider? _playerCollider;
    private GameObject? _sheildCollider;
    private PlayerVisual? _playerModel;
    private float _attackPushedForce = 6f;
    private float _attackPushedMaxSpeed = 10f;
    private float _playerCollisionCooldown = 0.1f;
    private float _obstacleCollisionCooldown = 0.05f;
    private float _weight = 1f;
    private float _deathDuration;
    private readonly PlayerState_DeadParam _deadParam = new();

    private InputBase? _input;
    private PlayerStateMachine? _stateMachine;
    private PlayerProfile? _playerProfile;
    private Timer? _bigTimer;
    private bool _isShield;
    private bool _isFinished;
    private float _lastPlayerCollisionTime = float.MinValue;
    private float _lastObstacleCollisionTime = float.MinValue;
    private float _speedBalanceRatio = 1f;
    private bool _isShowingPlayerUI;
    private int _rank = -1;
    private Map? _map;
    private readonly Action _onTap;
    private readonly Action _onRelease;
    private readonly Action<Vector2> _onDrag;

    public event Action<Player>? OnFinishEvent;
    public event Action<Player, DeathType>? OnDeathEvent;
    public event Action<Player>? OnRespawnEvent;
    public event Action<Player>? OnAfterRespawnEvent;
    public event Action<Player>? OnUserNearEvent;
    public event Action<Player>? OnPlayerHitEvent;
    public event Action<Player, float>? OnMoveEvent;
    public event Action<Player>? OnPlayerBoostGimmick;
    public event Action<Player, bool>? OnPlayerBoostSkill;
    public event Action<Player>? OnPlayerSkillCooldownEvent;
    public event Action<Player, bool>? OnPlayerBigGimmick;
    public event OnChangeTrackDelegate? OnPlayerChangeTrackEvent;
    public event Action<Player>? OnPlayerHitObstacleEvent;

    protected Player()
    {
        _onTap = OnTapHandler;
        _onRelease = OnReleaseHandler;
        _onDrag = OnDragHandler;
    }

    // ---- template ----

    /// <summary>Applies a template's values (the racer template builder calls it before Init).</summary>
    public virtual void ApplySettings(RacerSettings s)
    {
        _attackPushedForce = s.AttackPushedForce;
        _attackPushedMaxSpeed = s.AttackPushedMaxSpeed;
        _playerCollisionCooldown = s.PlayerCollisionCooldown;
        _obstacleCollisionCooldown = s.ObstacleCollisionCooldown;
        _weight = s.Weight;
        _deathDuration = s.DeathDuration;
        SetAbilityScale(s.TopSpeedPerAmount, s.AccelerationPerAmount, s.HandlingPerAmount, s.BoostSpeedPerAmount);
    }

    /// <summary>The parts the template wires together.</summary>
    public void SetParts(PlayerMover mover, PlayerCollider collider, GameObject? shieldCollider)
    {
        _playerMover = mover;
        _playerCollider = collider;
        _sheildCollider = shieldCollider;
    }

    /// <summary>The racer's visual (skins, effects, billboard); the template sets it.</summary>
    public void SetVisual(PlayerVisual? visual) => _playerModel = visual;

    // ---- queries ----

    public abstract bool IsUser { get; }
    public abstract float RespawnMoveRangeFront { get; }
    public abstract float RespawnMoveRangeBack { get; }
    public abstract float RespawnMoveOffset { get; }
    public abstract string CharacterSkinPath { get; }
    public abstract string VehicleSkinPath { get; }

    public PlayerMover PlayerMover => _playerMover!;
    public PlayerVisual? PlayerVisual => _playerModel;
    public Transform? VisualTransform => _playerModel?.Transform;
    public float DriftMotionScale => _playerModel?.Drift ?? 0f;

    /// <summary>After the camera has moved this frame: the racer's billboard turns to it.</summary>
    public void OnAfterCameraUpdate(Quaternion cameraRotation) => _playerModel?.UpdateUIBillboard(cameraRotation);

    public PlayerCollider? PlayerCollider => _playerCollider;
    public InputBase? Input => _input;
    public PlayerStateMachine? StateMachine => _stateMachine;
    public PlayerStateKey StateKey => _stateMachine?.CurrentStateKey ?? PlayerStateKey.Waiting;
    public Vector3 Position => PlayerMover.Position;
    public Quaternion Rotation => PlayerMover.Rotation;
    public Vector3 Velocity => PlayerMover.Velocity;
    public float Weight => _weight;
    public Transform MoverTransform => PlayerMover.Transform;
    public float XOffset => PlayerMover.TrackOffset.X;
    public float TargetXOffset => PlayerMover.TargetXOffset;
    public bool IsFinished => _isFinished;
    public bool IsShielded => _isShield;
    public float Progression => _playerMover is null ? 0f : _playerMover.Progression;
    public float ScaledDistance => PlayerMover.ScaledDistance;
    public PlayerProfile? PlayerProfile => _playerProfile;
    public float SpeedBalanceRatio => _speedBalanceRatio;
    public int Rank => _rank;
    public bool IsShowingPlayerUI => _isShowingPlayerUI;
    public float DeathDuration => _deathDuration;

    public bool IsDead
    {
        get
        {
            if (_stateMachine is null)
            {
                Log.Error("Player::IsDead - StateMachine 없음");
                return false;
            }
            return _stateMachine.CurrentStateKey == PlayerStateKey.Dead;
        }
    }

    public bool IsPlayerCollisionCooldown => Time.GameTime < _lastPlayerCollisionTime + _playerCollisionCooldown;

    public bool IsUsingInput
    {
        get => _input?.IsUsingInput ?? false;
        set
        {
            if (_input is not null)
            {
                _input.IsUsingInput = value;
            }
        }
    }

    public bool IsUsingRandomRelease
    {
        get => _input?.IsUsingRandomRelease ?? false;
        set
        {
            if (_input is not null)
            {
                _input.IsUsingRandomRelease = value;
            }
        }
    }

    public bool IsUsingTempRelease
    {
        get => _input?.IsUsingTempRelease ?? false;
        set
        {
            if (_input is not null)
            {
                _input.IsUsingTempRelease = value;
            }
        }
    }

    public PlayerMoveInfo GetMoveInfo() => PlayerMover.MoveInfo;

    public MoveParamCollection Cheat_GetParam() => PlayerMover.Cheat_GetParam();

    // ---- set-up ----

    /// <summary>Initialises the mover, the state machine (Waiting), the profile, the collider and the scale-up timer.</summary>
    public void Init(Map map)
    {
        _map = map;
        PlayerMover.Init(map);
        _stateMachine = new PlayerStateMachine(this);
        _playerProfile = new PlayerProfile(IsUser);
        _playerCollider?.Init(OnCollision, () => IsUser, () => IsDead, () => _isShield, () => _isFinished,
            () => IsPlayerCollisionCooldown, () => PlayerMover.Position, () => PlayerMover.Velocity,
            () => PlayerMover.Rotation, () => _weight);
        _playerModel?.Init();
        _playerModel?.SetProfile(IsUser, _playerProfile.Name, _playerProfile.Flag);
        _Init();
        _bigTimer = new Timer(5f, OnStartScaleUp, OnEndScaleUp);
    }

    protected virtual void _Init()
    {
    }

    /// <summary>Binds an input source: tap holds, release lets go, drag steers.</summary>
    public void AssignInput(InputBase input)
    {
        ClearInput();
        _input = input;
        input.OnTap += _onTap;
        input.OnRelease += _onRelease;
        input.OnDrag += _onDrag;
    }

    /// <summary>Unbinds the input source.</summary>
    public void ClearInput()
    {
        if (_input is null)
        {
            return;
        }
        _input.OnTap -= _onTap;
        _input.OnRelease -= _onRelease;
        _input.OnDrag -= _onDrag;
        _input = null;
    }

    /// <summary>Snaps the racer onto the ground below it.</summary>
    public void MoveToGround() => PlayerMover.MoveToGround();

    /// <summary>Turns the racer to the track orientation at its position.</summary>
    public void SetRotationToTrack() => PlayerMover.SetRotationToTrack();

    /// <summary>Places the racer at a main-track distance and side offset, at the nearest free spot.</summary>
    public void Spawn(float distance, float xOffset)
    {
        PlayerMover.Spawn(distance, RespawnMoveRangeFront, RespawnMoveRangeBack, xOffset);
        PlayerMover.ResetSteer();
    }

    /// <summary>Starts the race (only from Waiting).</summary>
    public void StartRacing()
    {
        if (_stateMachine is null || _stateMachine.CurrentStateKey != PlayerStateKey.Waiting)
        {
            return;
        }
        _stateMachine.ChangeState(PlayerStateKey.Racing, null);
        OnStartRacing();
    }

    // ---- ticks ----

    /// <summary>The frame's input step (through the current state).</summary>
    public void OnUpdateInput(float deltaTime) => _stateMachine?.CurrentPlayerState?.UpdateInput(deltaTime);

    /// <summary>The frame update: state, timers, move event.</summary>
    public void OnUpdate()
    {
        _stateMachine?.Update();
        FinishWhenPastTheLine();
        float dt = Time.DeltaTime;
        _activeSkillTimeManagerOrNull?.Update(dt);
        _bigTimer?.Update(dt);
        if (PlayerMover.MainTrackLength <= float.Epsilon)
        {
            Log.Error("Player - mainTrackLength가 너무 작음");
        }
        OnMoveEvent?.Invoke(this, PlayerMover.ScaledDistance);
    }

    /// <summary>The physics step: the state's step, then the racer-contact test.</summary>
    public void OnFixedUpdate()
    {
        _stateMachine?.CurrentPlayerState?.FixedUpdate();
        _playerCollider?.OnFixedUpdate();
    }

    /// <summary>Feeds the input source the track frame at the racer, then runs the mover's input step.</summary>
    public void UpdateInput(float deltaTime)
    {
        var m = PlayerMover;
        _input?.UpdateInput(deltaTime, m.TrackPosition, m.TrackRotation, m.TrackOffset.X, m.TargetXOffset);
        m.OnUpdateInput();
    }

    /// <summary>The mover's movement step.</summary>
    public void ApplyMovement(float deltaTime) => PlayerMover.ApplyMovement(deltaTime);

    /// <summary>Hands the snapshot to the visual (the camera pivots of the user's racer first).</summary>
    public void UpdateModel()
    {
        UpdateCameraPivotTransform();
        if (_playerModel is null)
        {
            return;
        }
        var m = PlayerMover;
        var info = m.MoveInfo;
        _playerModel.OnUpdate(info);
        _playerModel.UpdateGroundEffect(m.TrackGroundType, info.isGrounded, m.Speed * _speedBalanceRatio);
    }

    /// <summary>Wears a character skin item.</summary>
    public bool SetSkin(Kestrilon.Rollmoor.Skin.CharacterSkinItem item) => ChangeSkin(Kestrilon.Statics.ESkinType.Character, item.ResourcePath);

    /// <summary>Rides a board skin group's current board.</summary>
    public bool SetSkin(Kestrilon.Rollmoor.Skin.BoardSkinGroup group) => ChangeSkin(Kestrilon.Statics.ESkinType.Vehicle, group.ResourcePath);

    /// <summary>Rides the board of a table row.</summary>
    public bool SetSkin(Kestrilon.Statics.BoardSkinItemData data) => ChangeSkin(Kestrilon.Statics.ESkinType.Vehicle, data.resource_path);

    /// <summary>Loads a skin into the visual, then gives it the profile again and sets up its bouncy parts.</summary>
    public bool ChangeSkin(Kestrilon.Statics.ESkinType type, string resourcePath)
    {
        if (_playerModel is null || !_playerModel.ChangeSkin(type, resourcePath))
        {
            return false;
        }
        if (_playerProfile is not null)
        {
            _playerModel.SetProfile(IsUser, _playerProfile.Name, _playerProfile.Flag);
        }
        _playerModel.SetBouncyParts();
        return true;
    }

    /// <summary>A racer that has left its side road without the end gate (see the mover) drops it, as the gate would.</summary>
    public void LeaveSideRoadIfOff()
    {
        if (PlayerMover.HasLeftSubTrack())
        {
            SetUsingShortcut(null, ShortcutTriggerType.EndRoad);
        }
    }

    /// <summary>Starts a death when the mover reports the racer has left the track.</summary>
    public void TryToDieByTrackOffset()
    {
        if (PlayerMover.CheckDieByOutsideTrack())
        {
            StartDie(PlayerMover.Velocity, 0f, 2f, false, false, DeathType.OutsideTrack);
        }
    }

    // ---- hooks ----

    protected virtual void UpdateCameraPivotTransform()
    {
    }

    protected virtual void _OnFinishWaiting()
    {
    }

    public virtual void OnStartRacing()
    {
    }

    public virtual void EnableAutoSkill(float cooldown)
    {
    }

    public virtual void ActivateSkillIfAutoActivateEnabled(float ratio)
    {
    }

    protected virtual void _OnDeath()
    {
    }

    protected virtual void _PlayCameraAnimation()
    {
    }

    protected virtual void _StopCameraAnimation()
    {
    }

    protected virtual void _OnBoostActive(bool on)
    {
    }

    public virtual void OnSlowed()
    {
    }

    public void PlayCameraAnimation() => _PlayCameraAnimation();

    public void StopCameraAnimation() => _StopCameraAnimation();

    // ---- race events from the scene ----

    public void UpdateRank(int rank)
    {
        _rank = rank;
        _playerModel?.SetRank(rank, IsUser);
    }

    public void SetShowPlayerUI(bool show)
    {
        _isShowingPlayerUI = show;
        _playerModel?.SetShowingUI(show);
    }

    /// <summary>The finish animation: the win for a rank below 100, the lose otherwise.</summary>
    public void SetFinishAnimationByRank(int rank)
    {
        if (rank < 100)
        {
            _playerModel?.PlayWin();
        }
        else
        {
            _playerModel?.PlayLose();
        }
    }

    /// <summary>Writes the speed-balance factor into the mover.</summary>
    public void SetSpeedBalanceRatio(float ratio)
    {
        _speedBalanceRatio = ratio;
        PlayerMover.SetSpeedBalanceRatio(ratio);
    }

    /// <summary>The rubber band: a racer far behind the given distance and slow gets a forward speed in [105, 125].</summary>
    public void SetSpeedForBehindPlayer(float distance)
    {
        if (StateKey != PlayerStateKey.Racing || !(PlayerMover.ScaledDistance < distance - 175f))
        {
            return;
        }
        if (PlayerMover.Velocity.LengthSquared() >= 11025f)
        {
            return;
        }
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, PlayerMover.Rotation);
        PlayerMover.SetVelocity(forward * RaceRandom.Range(105f, 125f), Space.World);
    }

    // ---- waiting, death, respawn, finish ----

    /// <summary>Leaving Waiting: the ability amounts go into the movement parameters and the booster cools down.</summary>
    public void OnFinishWaiting()
    {
        if (_playerModel is not null)
        {
            _playerModel.IsUIActive = true;
        }
        SetShowPlayerUI(true);
        ApplyAbilityOnStart();
        _OnFinishWaiting();
    }

    /// <summary>Starts a death; false when refused (waiting, finished, spared shield, already dead).</summary>
    public bool StartDie(Vector3 ragdollSpeed, float upSpeed, float randomSpeed, bool isRelative, bool isNoDeathWhenShield, DeathType deathType)
    {
        if (_stateMachine is null)
        {
            return false;
        }
        var key = _stateMachine.CurrentStateKey;
        if (key == PlayerStateKey.Waiting || _isFinished || (isNoDeathWhenShield && _isShield) || key == PlayerStateKey.Dead)
        {
            return false;
        }
        OnDeathEvent?.Invoke(this, deathType);
        // The dead state copies what it needs when it starts, so one parameter per racer serves every death.
        var param = _deadParam;
        param.ragdollSpeed = ragdollSpeed;
        param.upSpeed = upSpeed;
        param.randomSpeed = randomSpeed;
        param.isRelative = isRelative;
        param.duration = _deathDuration;
        _stateMachine.ChangeState(PlayerStateKey.Dead, param);
        return true;
    }

    /// <summary>The death step: ends a scale-up at once, stops the body.</summary>
    public void OnDeath(Vector3 ragdollSpeed, float upSpeed, float randomSpeed, bool isRelative)
    {
        bool wasBig = _bigTimer?.IsStarted ?? false;
        _bigTimer?.Finish(false);
        _isShield = false;
        PlayerMover.SetIsShield(false);
        _sheildCollider?.SetActive(false);
        _playerModel?.SetBigImmediate(false);
        if (wasBig)
        {
            OnPlayerBigGimmick?.Invoke(this, false);
        }
        if (_playerModel is not null)
        {
            _playerModel.SetRagdollActive(true);
            Vector3 launch = ragdollSpeed + Vector3.UnitY * upSpeed;
            if (isRelative)
            {
                launch += Vector3.Transform(PlayerMover.MoveInfo.localVelocity, PlayerMover.Rotation);
            }
            _playerModel.AddRagdollVelocity(launch, randomSpeed);
        }
        PlayerMover.SetVelocity(Vector3.Zero, Space.World);
        _playerModel?.OnDeath();
        _OnDeath();
    }

    /// <summary>Brings a dead racer back ahead on the track with the respawn speed.</summary>
    public void StartRespawn()
    {
        OnRespawnEvent?.Invoke(this);
        _playerModel?.SetRagdollActive(false);
        LeaveSubTrackBeforeItsEnd();
        PlayerMover.RespawnFromProgression(Progression, RespawnMoveRangeFront, RespawnMoveRangeBack, RespawnMoveOffset, 0f);
        PlayerMover.SetRespawnVelocity();
        _stateMachine?.ChangeState(PlayerStateKey.Racing, null);
        PlayerMover.ResetSteer();
        _input?.ResetInput();
        OnAfterRespawnEvent?.Invoke(this);
    }

    /// <summary>
    /// A racer that fell off the end of a side road would be put back at that end and fall again for ever: when the
    /// respawn point lies at or past the side road's end, it respawns on the main track instead.
    /// </summary>
    private void LeaveSubTrackBeforeItsEnd()
    {
        var m = PlayerMover;
        if (!m.Physics.IsUsingSubTrack || m.CurrentTrack is not { } sub)
        {
            return;
        }
        if (sub.ProgressionToDistance(Progression) + RespawnMoveOffset >= sub.Length)
        {
            SetUsingShortcut(null, ShortcutTriggerType.EndRoad);
        }
    }

    /// <summary>
    /// A racer that jumped over the finish trigger, or was put back past the line, has still crossed it: without this
    /// it would ride off the track's end and respawn there for ever.
    /// </summary>
    private void FinishWhenPastTheLine()
    {
        var main = _map?.MainTrack;
        if (main is null || _isFinished || StateKey is not (PlayerStateKey.Racing or PlayerStateKey.Shortcut))
        {
            return;
        }
        if (PlayerMover.ScaledDistance >= _map!.EndlineRatio * main.Length)
        {
            Finish();
        }
    }

    /// <summary>Crosses the finish (once).</summary>
    public void Finish()
    {
        if (_isFinished)
        {
            return;
        }
        _isFinished = true;
        OnFinishEvent?.Invoke(this);
        PlayerMover.ResetSteer();
        _stateMachine?.ChangeState(PlayerStateKey.Finish, null);
        _activeSkillTimeManagerOrNull?.DeactivateSkill();
    }

    /// <summary>The finish state's entry: the movement parameters brake.</summary>
    public void OnFinish() => PlayerMover.OnFinish();

    // ---- scale-up ----

    public void StartScaleUp() => _bigTimer?.Start(Timer.RestartReaction.RestartTimer);

    private void OnStartScaleUp()
    {
        _isShield = true;
        PlayerMover.SetIsShield(true);
        _sheildCollider?.SetActive(true);
        _playerModel?.SetBig(true);
        OnPlayerBigGimmick?.Invoke(this, true);
    }

    private void OnEndScaleUp()
    {
        _isShield = false;
        PlayerMover.SetIsShield(false);
        _sheildCollider?.SetActive(false);
        _playerModel?.SetBig(false);
        OnPlayerBigGimmick?.Invoke(this, false);
    }

    // ---- near miss, track switches, slow area ----

    public void FinishNearMiss()
    {
        if (!IsDead)
        {
            _playerModel?.PlayNear();
            OnUserNearEvent?.Invoke(this);
        }
    }

    public void SetUsingShortcut(TrackBase? track, ShortcutTriggerType type)
    {
        var m = PlayerMover;
        switch (type)
        {
            case ShortcutTriggerType.StartRoad:
                if (track is null)
                {
                    return;
                }
                m.SetSubTrack(track);
                OnPlayerChangeTrackEvent?.Invoke(this, true, false, 0f);
                m.ResetSteer();
                break;
            case ShortcutTriggerType.EndRoad:
                m.ClearSubtrack();
                OnPlayerChangeTrackEvent?.Invoke(this, false, false, 0f);
                m.ResetSteer();
                break;
            case ShortcutTriggerType.StartBridge:
                if (track is null)
                {
                    return;
                }
                m.SetShortcut(track);
                OnPlayerChangeTrackEvent?.Invoke(this, true, true, 0f);
                break;
            case ShortcutTriggerType.EndBridge:
                m.ClearShortcut();
                OnPlayerChangeTrackEvent?.Invoke(this, false, true, 0f);
                m.ResetSteer();
                break;
        }
        if (_input is not null)
        {
            _input.IsSubTrack = m.Physics.IsUsingSubTrack;
        }
    }

    public void SetIsInSlowArea(bool inArea, float amount)
    {
        if (inArea)
        {
            PlayerMover.EnterSlowArea(amount);
        }
        else
        {
            PlayerMover.ExitSlowArea();
        }
        // Slow areas are water on our tracks: the board throws up a splash while inside.
        _playerModel?.SetWaterEffect(inArea, false);
        OnSlowed();
    }

    // ---- input handlers ----

    public void OnTapHandler() => PlayerMover.SetHoldInput(true);

    public void OnReleaseHandler() => PlayerMover.SetHoldInput(false);

    public void OnDragHandler(Vector2 amount) => PlayerMover.SetDragInput(amount.X);

    // ---- collision channel ----

    /// <summary>Receives a notification of the collision channel and dispatches it on its type.</summary>
    public void OnCollision(PlayerCollisionType type, PlayerCollisionParam? param)
    {
        switch (type)
        {
            case PlayerCollisionType.ActivateSkill when param is ActivateSkillParam p:
                if (!IsUser)
                {
                    ActivateSkillIfAutoActivateEnabled(p.AutoActivateTimerRatio);
                }
                return;
            case PlayerCollisionType.ScaleUp:
                StartScaleUp();
                return;
            case PlayerCollisionType.Boost when param is BoostParam p:
                PlayerMover.StartBoostGimmick(p.BoostVelocity);
                _playerModel?.SetBoosterGimmickEffectPlaying();
                OnPlayerBoostGimmick?.Invoke(this);
                return;
            case PlayerCollisionType.Death when param is DeathParam p:
                StartDie(PlayerMover.Velocity, 2f, 2f, false, p.NoDeathWhenShield, p.DeathType);
                return;
            case PlayerCollisionType.Finish:
                Finish();
                return;
            case PlayerCollisionType.NearMiss when param is NearMissParam p:
                if (!p.IsStart)
                {
                    FinishNearMiss();
                }
                return;
            case PlayerCollisionType.Push when param is PushParam p:
                PushFromObject(p.ObjectPosition, p.ObjectRotation);
                return;
            case PlayerCollisionType.SetUsingShortcut when param is SetUsingShortcutParam p:
                SetUsingShortcut(p.Track, p.ShortcutTriggerType);
                return;
            case PlayerCollisionType.Slow when param is SlowParam p:
                if (TryObstacleCooldown())
                {
                    DoApplySlowByObstacleCollision(p.SlowAmount, out _, out _);
                }
                return;
            case PlayerCollisionType.SlowArea when param is SlowAreaParam p:
                SetIsInSlowArea(p.IsInArea, p.SlowAmount);
                return;
            case PlayerCollisionType.PlayAnimation when param is PlayAnimationParam p:
                _playerModel?.PlayAnimation(p.AnimationType);
                return;
            case PlayerCollisionType.PushedByPlayer when param is PushedByPlayerParam p:
                PushedByPlayer(p.DirectionToOther, p.VelocityChange, p.OtherWeight);
                return;
            case PlayerCollisionType.DeathByPlayer when param is DeathByPlayerParam p:
                DieByPlayer(p.VelocityChange);
                return;
            case PlayerCollisionType.HitPlayer when param is ShowHitEffectParam p:
                _playerModel?.PlayHitEffect(p.Position);
                OnPlayerHitEvent?.Invoke(this);
                return;
            case PlayerCollisionType.PhysicsObstacle when param is PhysicsObstacleParam p:
                if (TryObstacleCooldown())
                {
                    float s0 = PlayerMover.Speed;
                    DoApplySlowByObstacleCollision(p.SlowAmount, out var forward, out var up);
                    p.Obstacle.Push(PlayerMover.Position, forward, up, s0);
                    OnPlayerHitObstacleEvent?.Invoke(this);
                }
                return;
            case PlayerCollisionType.PlayDizzy:
                _playerModel?.PlayDizzy();
                return;
            case PlayerCollisionType.Jump when param is JumpParam p:
                PlayerMover.StartBoostGimmick(p.BoostVelocity);
                return;
        }
        Log.Error("Player::OnCollision() - 충돌 처리하기 위한 적절한 type 과 param 의 조합이 아닙니다. type: " + type + ", param: " + (param?.ToString() ?? "null"));
    }

    private bool TryObstacleCooldown()
    {
        float now = Time.GameTime;
        if (now < _lastObstacleCollisionTime + _obstacleCollisionCooldown)
        {
            return false;
        }
        _lastObstacleCollisionTime = now;
        return true;
    }

    /// <summary>
    /// Slows the racer by an obstacle. The whole step works in the mover's raw speed (before the balance ratio), so a
    /// balanced racer is never sped up by it; the minimum-speed test uses the speed the racer shows.
    /// </summary>
    public void DoApplySlowByObstacleCollision(float amount, out Vector3 forward, out Vector3 up)
    {
        var m = PlayerMover;
        Vector3 v = m.Velocity;
        forward = v.Length() <= 0.00001f ? Vector3.Zero : Vector3.Normalize(v);
        up = Vector3.Transform(Vector3.UnitY, m.Rotation);
        if (m.Speed <= PHYSICS_COLLISION_MIN_SPEED || _isShield)
        {
            return;
        }
        float ratio = m.Cheat_GetParam().SpeedBalanceRatio;
        float raw = ratio > 0f ? m.Speed / ratio : m.Speed;
        float minRaw = ratio > 0f ? PHYSICS_COLLISION_MIN_SPEED / ratio : PHYSICS_COLLISION_MIN_SPEED;
        float next = MathF.Min(raw, MathF.Max(raw - amount, minRaw));
        m.SetVelocity(forward * next, Space.World);
    }

    private void PushFromObject(Vector3 objectPosition, Quaternion objectRotation)
    {
        var m = PlayerMover;
        Vector3 local = Vector3.Transform(m.Position - objectPosition, Quaternion.Inverse(objectRotation));
        Vector3 right = Vector3.Transform(Vector3.UnitX, m.Rotation);
        m.Push(right * (local.X < 0f ? -2f : 2f));
    }

    /// <summary>The contact push: the exchange's velocity change, capped, plus a shove away from the other racer.</summary>
    public void PushedByPlayer(Vector3 directionToOther, Vector3 velocityChange, float otherWeight)
    {
        var m = PlayerMover;
        // Shoved forward along the track (hit from behind): the rider reels.
        if (Vector3.Dot(velocityChange, Vector3.Transform(Vector3.UnitZ, m.TrackRotation)) > 0f)
        {
            _playerModel?.PlayDizzy();
        }
        float a = velocityChange.Length();
        float sum = _weight + otherWeight;
        float mCap = MathF.Min(a, _attackPushedMaxSpeed + (sum > 0f ? a * otherWeight / sum : 0f));
        Vector3 u = a <= 0.00001f ? Vector3.Zero : velocityChange / a;
        Vector3 push = mCap * u - directionToOther * _attackPushedForce;
        Vector3 v = m.Velocity;
        Vector3 add;
        float vv = v.LengthSquared();
        if (vv < float.Epsilon)
        {
            add = push * 0.1f;
        }
        else
        {
            Vector3 along = v * (Vector3.Dot(push, v) / vv);
            add = along + (push - along) * 0.1f;
        }
        m.AddVelocity(add, Space.World);
        _lastPlayerCollisionTime = Time.GameTime;
    }

    /// <summary>Knocked out by the user's racer.</summary>
    public void DieByPlayer(Vector3 velocityChange)
    {
        if (!StartDie(velocityChange + 1.8f * PlayerMover.Velocity, 3f, 5f, false, false, DeathType.ByPlayer))
        {
            return;
        }
        if (Kestrilon.Rollmoor.Common.AudioPlayer.IsInitialized)
        {
            Kestrilon.Rollmoor.Common.AudioPlayer.Play("Kick", out _);
        }
        Kestrilon.Services.Sdks.Haptics?.PlayPreset(Kestrilon.Services.Haptics.HapticPreset.MediumImpact);
        _playerModel?.PlayDeathVoice();
    }
}
