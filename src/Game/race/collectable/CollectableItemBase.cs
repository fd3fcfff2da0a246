using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Physics;
using Kestrilon.Engine.Rendering;
using Kestrilon.Rollmoor.Common;
using Kestrilon.Services;
using Kestrilon.Services.Haptics;

namespace Kestrilon.Rollmoor.Race;

/// <summary>
/// An item on the course that the user's pickup collider sucks in: touched, it hops off and flies to its target in the
/// target's own frame (so it keeps up with a fast racer), then is collected. Subclasses say who may take it and what
/// it pays.
/// </summary>
public abstract class CollectableItemBase : Behaviour, ITriggerReceiver
{
    public enum CollectableState
    {
        None = 0,
        Active = 1,
        Absorbing = 2,
        Inactive = 3,
    }

    public const float ABSORB_TARGET_CENTER_Y = 0f;
    public const float ABSORB_JUMP_RANDOM = 0.3f;
    public const float COLLECT_RADIUS = 0.1f;

    private Transform? _modelPosition;
    private Transform? _model;
    private ParticleSystem? _collectEffect;
    private ParticleSystem? _absorbEffect;
    private float _interactableDelay;
    private AnimationCurve _absorbCurve = new();
    private AnimationCurve _jumpCurve = new();
    private bool _isUsingScale;
    private AnimationCurve _scaleCurve = new();
    private float _absorbStartTime = float.MinValue;
    private Vector3 _absorbJumpDirection;
    private Transform? _absorbTarget;
    private Vector3 _absorbOffset;
    private float _activeStartTime = float.MinValue;
    private float _absorbSpeed = 1f;
    private PlayerCollider_Coin? _collectedPlayer;
    private Transform? _collectedPlayerTransform;
    private CollectableState _state;

    /// <summary>The state; setting a new one runs the subclass's hook, then the new state's start.</summary>
    public CollectableState State
    {
        get => _state;
        set
        {
            if (_state == value)
            {
                return;
            }
            _state = value;
            OnChangeState(value, _collectedPlayer);
            switch (value)
            {
                case CollectableState.Active:
                    OnStartActive();
                    break;
                case CollectableState.Absorbing:
                    if (IsUsingAbsorb)
                    {
                        OnStartAbsorbing();
                    }
                    break;
                case CollectableState.Inactive:
                    OnStartInactive();
                    break;
            }
        }
    }

    /// <summary>The random source: the race's unless the stage dressing gives its own, so a pickup never shifts the race's draws.</summary>
    public GameRandom Random { get; set; } = RaceRandom.Current;

    /// <summary>Where the item flies once touched.</summary>
    public Transform? AbsorbTarget
    {
        get => _absorbTarget;
        set => _absorbTarget = value;
    }

    /// <summary>The part that flies (this object's transform until set).</summary>
    public Transform ModelPosition => _modelPosition ?? Transform;

    /// <summary>The drawn model, shown and scaled with the state.</summary>
    public Transform? Model => _model;

    /// <summary>Its offset from the target in the target's frame while flying.</summary>
    public Vector3 AbsorbOffset => _absorbOffset;

    public virtual bool IsUsingAbsorb => true;

    /// <summary>The speed factor of the flight.</summary>
    public virtual float AbsorbSpeed => _absorbSpeed;

    /// <summary>Whether the flight goes to the collecting racer (else to <see cref="AbsorbTarget"/>).</summary>
    public virtual bool IsUsingPlayerTransform => true;

    /// <summary>Pays what the item is worth.</summary>
    protected abstract void OnCollect(PlayerCollider_Coin? player);

    /// <summary>Runs on every state change, before the new state's start.</summary>
    protected abstract void OnChangeState(CollectableState state, PlayerCollider_Coin? player);

    /// <summary>Whether this pickup collider may take the item.</summary>
    protected abstract bool IsPlayerInteractable(PlayerCollider_Coin player);

    /// <summary>Wires the template's parts (called before the item wakes).</summary>
    public void SetParts(Transform modelPosition, Transform model, ParticleSystem? collectEffect, ParticleSystem? absorbEffect)
    {
        _modelPosition = modelPosition;
        _model = model;
        _collectEffect = collectEffect;
        _absorbEffect = absorbEffect;
    }

    /// <summary>Sets the template's timing and curves.</summary>
    public void SetTuning(CollectableTuning tuning)
    {
        _interactableDelay = tuning.InteractableDelay;
        _absorbCurve = tuning.AbsorbCurve;
        _jumpCurve = tuning.JumpCurve;
        _isUsingScale = tuning.UseScale;
        _scaleCurve = tuning.ScaleCurve;
        _absorbSpeed = tuning.AbsorbSpeed;
    }

    /// <summary>Run on trigger entry and each step a collider stays: starts the flight when the user's pickup touches it.</summary>
    public bool TryActivate(Collider? collider)
    {
        if (_state != CollectableState.Active || Time.GameTime < _activeStartTime + _interactableDelay)
        {
            return false;
        }
        if (!ColliderCache<PlayerCollider_Coin>.TryGetMonoBehavour(collider, out var player) || player is null || !IsPlayerInteractable(player))
        {
            return false;
        }
        if (IsUsingAbsorb)
        {
            _collectedPlayer = player;
            _collectedPlayerTransform = player.GetTransform();
            State = CollectableState.Absorbing;
        }
        else
        {
            Collect(player);
        }
        return true;
    }

    /// <summary>Pays and puts the item out (only while active or flying, so never twice).</summary>
    public void Collect(PlayerCollider_Coin? player)
    {
        if (_state != CollectableState.Active && _state != CollectableState.Absorbing)
        {
            return;
        }
        _collectEffect?.Play();
        OnCollect(player);
        State = CollectableState.Inactive;
    }

    public void OnTriggerEnter(Collider other) => TryActivate(other);

    public void OnTriggerStay(Collider other) => TryActivate(other);

    protected override void Update()
    {
        if (_state != CollectableState.Absorbing || !IsUsingAbsorb)
        {
            return;
        }
        var target = _absorbTarget;
        if (target is null || target.IsDestroyed)
        {
            // Nothing left to fly to: collect where it is rather than hang in the air.
            Collect(_collectedPlayer);
            return;
        }
        float speed = AbsorbSpeed;
        float t = (Time.GameTime - _absorbStartTime) * speed;
        float dt = Time.UnscaledDeltaTime;
        _absorbOffset += _absorbJumpDirection * (_jumpCurve.Evaluate(t) * dt * speed);
        _absorbOffset = MoveTowards(_absorbOffset, new Vector3(0f, ABSORB_TARGET_CENTER_Y, 0f), _absorbCurve.Evaluate(t) * dt * speed);
        if (_absorbOffset.Length() < COLLECT_RADIUS)
        {
            Collect(_collectedPlayer);
            return;
        }
        ModelPosition.Position = target.Position + Vector3.Transform(_absorbOffset, target.Rotation);
        if (_isUsingScale && _model is not null)
        {
            _model.LocalScale = Vector3.One * _scaleCurve.Evaluate(Time.GameTime - _absorbStartTime);
        }
    }

    private void OnStartActive()
    {
        _activeStartTime = Time.GameTime;
        if (_model is not null)
        {
            _model.GameObject.SetActive(true);
            if (_isUsingScale)
            {
                _model.LocalScale = Vector3.One * _scaleCurve.Evaluate(0f);
            }
        }
    }

    private void OnStartAbsorbing()
    {
        _absorbEffect?.Play();
        if (IsUsingPlayerTransform)
        {
            _absorbTarget = _collectedPlayerTransform;
        }
        if (_absorbTarget is null)
        {
            Log.Error("CollectableItemBase::OnStartAbsorbing() - _absorbTarget이 null임");
            return;
        }
        _absorbOffset = Vector3.Transform(ModelPosition.Position - _absorbTarget.Position, Quaternion.Inverse(_absorbTarget.Rotation));
        _absorbStartTime = Time.GameTime;
        _absorbJumpDirection = Vector3.UnitY + Random.InsideUnitSphere * ABSORB_JUMP_RANDOM;
    }

    private void OnStartInactive()
    {
        _model?.GameObject.SetActive(false);
        _absorbTarget = null;
    }

    /// <summary>Plays a pickup sound by key and the light haptic.</summary>
    protected static void PlayPickupFeedback(string sound)
    {
        // Without the scene's sound player (a bare harness race) a pickup is silent rather than an error line per coin.
        if (AudioPlayer.IsInitialized)
        {
            AudioPlayer.Play(sound, out _, 1f, 1f, false);
        }
        Sdks.Haptics.PlayPreset(HapticPreset.LightImpact);
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        if (len <= maxStep || len < 1e-9f)
        {
            return to;
        }
        return from + d / len * maxStep;
    }
}
