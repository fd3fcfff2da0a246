using System.Numerics;
using Kestrilon.Engine.Animation;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Rollmoor.Common;
using Kestrilon.Services;
using Kestrilon.Statics;

namespace Kestrilon.Rollmoor.Race;

/// <summary>The user's racer: its respawn ranges and the four camera pivots the camera rig follows.</summary>
public sealed class UserPlayer : Player
{
    public const float START_SOUND_WAIT_TIME = 0.2f;
    public const float BOOST_HAPTIC_AMPLITUDE = 0.156f;
    public const float BOOST_HAPTIC_FREQUENCY = 1f;

    /// <summary>The finish camera animator's bool that starts its shot.</summary>
    public const string FINISH_CAMERA_PARAMETER = "FinishStage";

    private float _aheadDistance = 60f;
    private float _respawnMoveRangeFront = 500f;
    private float _respawnMoveRangeBack;
    private float _respawnMoveOffset;
    private Transform? _facingTransform;
    private Transform? _trackTransform;
    private Transform? _aheadTransform;
    private Transform? _ragdollTransform;
    private PlayerCollider_Coin? _playerCollider_Coin;
    private GameObject? _camera;
    private Animator? _cameraAnimator;

    public override bool IsUser => true;
    public override float RespawnMoveRangeFront => _respawnMoveRangeFront;
    public override float RespawnMoveRangeBack => _respawnMoveRangeBack;
    public override float RespawnMoveOffset => _respawnMoveOffset;
    public override string CharacterSkinPath => string.Empty;
    public override string VehicleSkinPath => string.Empty;

    /// <summary>The pivot at the racer, turned with it.</summary>
    public Transform? FacingTransform => _facingTransform;

    /// <summary>The pivot at the racer, turned with the track.</summary>
    public Transform? TrackTransform => _trackTransform;

    /// <summary>The pivot at the racer looking down the track.</summary>
    public Transform? AheadTransform => _aheadTransform;

    /// <summary>The pivot at the ragdoll's hip, turned with the track (the death camera watches it).</summary>
    public Transform? RagdollTransform => _ragdollTransform;

    /// <summary>The pickup collider collectables pay through.</summary>
    public PlayerCollider_Coin? PlayerCollider_Coin => _playerCollider_Coin;

    /// <summary>The finish camera object, off until the user finishes.</summary>
    public GameObject? FinishCamera => _camera;

    /// <summary>The finish camera's animator.</summary>
    public Animator? FinishCameraAnimator => _cameraAnimator;

    /// <summary>The finish camera object and its animator (the template sets them).</summary>
    public void SetFinishCamera(GameObject? camera, Animator? animator)
    {
        _camera = camera;
        _cameraAnimator = animator;
    }

    /// <summary>Sets the pickup collider (before <see cref="Player.Init"/>, which binds it).</summary>
    public void SetCoinCollider(PlayerCollider_Coin? collider) => _playerCollider_Coin = collider;

    public override void ApplySettings(RacerSettings s)
    {
        base.ApplySettings(s);
        _aheadDistance = s.AheadDistance;
        _respawnMoveRangeFront = s.RespawnMoveRangeFront;
        _respawnMoveRangeBack = s.RespawnMoveRangeBack;
        _respawnMoveOffset = s.RespawnMoveOffset;
        // The pivots exist with the template, so a scene can point its camera rig at them before the racer's Init.
        EnsurePivots();
    }

    protected override void _Init()
    {
        _playerCollider_Coin?.Init(() => IsUser);
        EnsurePivots();
        _camera?.SetActive(false);
    }

    /// <summary>The finish shot: the camera under the racer comes on and its animator swings it round the rider.</summary>
    protected override void _PlayCameraAnimation()
    {
        if (_camera is null)
        {
            Log.Warning("UserPlayer - no finish camera: the finish shot is skipped");
            return;
        }
        _camera.SetActive(true);
        if (_cameraAnimator is null)
        {
            Log.Warning("UserPlayer - the finish camera has no animator: it stands still");
            return;
        }
        _cameraAnimator.SetBool(FINISH_CAMERA_PARAMETER, true);
    }

    protected override void _StopCameraAnimation()
    {
        if (_camera is null)
        {
            Log.Warning("UserPlayer - no finish camera to stop");
            return;
        }
        _camera.SetActive(false);
    }

    private void EnsurePivots()
    {
        _facingTransform ??= new GameObject("FacingPivot").Transform;
        _trackTransform ??= new GameObject("TrackPivot").Transform;
        _aheadTransform ??= new GameObject("AheadPivot").Transform;
        _ragdollTransform ??= new GameObject("RagdollPivot").Transform;
    }

    private Coroutine? _startSound;
    private readonly WaitForSeconds _startSoundWait = new(START_SOUND_WAIT_TIME);

    /// <summary>The push-off: a moment after the start, the board's start and landing sounds together.</summary>
    public override void OnStartRacing()
    {
        StopCoroutine(_startSound);
        _startSound = StartCoroutine(PlayStartSounds());
    }

    private System.Collections.IEnumerator PlayStartSounds()
    {
        yield return _startSoundWait;
        if (Kestrilon.Rollmoor.Common.AudioPlayer.IsInitialized)
        {
            Kestrilon.Rollmoor.Common.AudioPlayer.Play("SkateboardStart", out _);
            Kestrilon.Rollmoor.Common.AudioPlayer.Play("SkateBoardLand", out _);
        }
        _startSound = null;
    }

    /// <summary>A slow-down ticks the light haptic.</summary>
    public override void OnSlowed()
    {
        if (Kestrilon.Services.Sdks.Haptics is { } haptics)
        {
            haptics.PlayPreset(Kestrilon.Services.Haptics.HapticPreset.LightImpact);
        }
    }

    /// <summary>The user's death: a heavy haptic and the rider's scream.</summary>
    protected override void _OnDeath()
    {
        if (Kestrilon.Rollmoor.Common.AudioPlayer.IsInitialized)
        {
            Kestrilon.Rollmoor.Common.AudioPlayer.Stop("CarPassing");
        }
        if (Kestrilon.Services.Sdks.Haptics is { } haptics)
        {
            haptics.PlayPreset(Kestrilon.Services.Haptics.HapticPreset.HeavyImpact);
        }
        PlayerVisual?.PlayDeathVoice();
    }

    protected override void _OnBoostActive(bool on)
    {
        if (!on)
        {
            return;
        }
        if (AudioPlayer.IsInitialized)
        {
            AudioPlayer.Play("Boost", out _, 1f, 1f, false);
        }
        Sdks.Haptics.PlayConstant(BOOST_HAPTIC_AMPLITUDE, BOOST_HAPTIC_FREQUENCY, GetAbilityAmount(ESkillType.Booster, EAbilityType.A_Duration));
    }

    protected override void UpdateCameraPivotTransform()
    {
        if (_facingTransform is null || _trackTransform is null || _aheadTransform is null || _ragdollTransform is null)
        {
            return;
        }
        var m = PlayerMover;
        _facingTransform.Position = m.Position;
        _facingTransform.Rotation = m.Rotation;
        _trackTransform.Position = m.Position;
        _trackTransform.Rotation = m.TrackRotation;
        // The death camera watches the ragdoll, which flies on while the body stays where it died.
        _ragdollTransform.Position = PlayerVisual is { } visual ? visual.RagdollHipPosition : m.Position;
        _ragdollTransform.Rotation = m.TrackRotation;
        _aheadTransform.Position = m.Position;
        Vector3 look = m.GetTrackPositionAhead(_aheadDistance) - m.TrackPosition;
        if (look.LengthSquared() > 1e-6f)
        {
            _aheadTransform.Rotation = Rotations.LookRotation(look, Vector3.Transform(Vector3.UnitY, m.Rotation));
        }
    }
}
