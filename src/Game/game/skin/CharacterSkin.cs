/*
 * Runs one character model: feeds movement values to its animators, switches the body between
 * animation and ragdoll, and passes calls on to bouncy parts and hand sparks. Awake initialises
 * the ragdoll and then turns it off, so the model starts under animator control.
 * UpdateRacingAnimation carries the jump flag from one call to the next and gives the main
 * animator and the extra part animators the same values. Win and lose poses, menu speed and voice
 * draw from one random source, so SetRandom must come before them for its source to count. A
 * missing animator, ragdoll or bouncy part is skipped without a message.
 */
using System.Numerics;
using Kestrilon.Engine.Animation;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Rendering;
using Kestrilon.Rollmoor.Main.PlayerSystem;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.Common;

/// <summary>A character skin: its animators, ragdoll, bouncy parts, anchors, voice and rarity effect.</summary>
public sealed class CharacterSkin : BehaviourBase
{
    public enum VoiceType
    {
        Male = 0,
        Female = 1,
    }

    /// <summary>
    /// PlayerEffectRaritySelector compares these values for equality only, so a type with no
    /// matching entry leaves all effect objects of a spark hidden.
    /// </summary>
    public enum EffectTypeByRarity
    {
        BasicCommon = 10,
        RareCommon = 20,
        EpicA = 31,
        EpicB = 32,
        EpicC = 33,
        EpicD = 34,
    }

    /// <summary>
    /// ResetFromHierarchy searches for this node name, and CharacterSkinCommonData takes it as a
    /// default, so a change here reaches both.
    /// </summary>
    public const string PLAYER_UI_PARENT_NAME = "HeadTop_End";
    public const string RAGDOLL_HIP_NAME = "Hips";
    public const string PREVIEW_LAYER = "Preview";
    /// <summary>
    /// Highest WinType that PlayWin can send; raising it requires the animator to handle the new
    /// number.
    /// </summary>
    public const int WIN_ANIMATION_COUNT = 5;
    public const int LOSE_ANIMATION_COUNT = 3;

    public string _previewEffectPrefab = string.Empty;
    public Animator? _animator;
    public List<Animator?> _extraPartAnimators = new();
    public Ragdoll? _ragdoll;
    public Transform? _ragdollHipTransform;
    public Transform? _playerUIParent;
    public Transform? _sparkLParent;
    public Transform? _sparkRParent;
    public VoiceType _voiceType;
    public EffectTypeByRarity _effectType = EffectTypeByRarity.BasicCommon;
    public string _garageIdleState = string.Empty;
    public List<BouncyPart?> _bouncyParts = new();
    public List<MeshRenderer?> _renderers = new();
    /// <summary>
    /// Filled by SetEffectType on demand. Stays null while the hand anchor, the template or the
    /// common data is missing, and is then tried again on the next call.
    /// </summary>
    private PlayerEffectRaritySelector? _sparkLObject;
    private PlayerEffectRaritySelector? _sparkRObject;
    /// <summary>
    /// Result of the previous UpdateRacingAnimation call; the hysteresis in NextJumpState depends
    /// on it.
    /// </summary>
    private bool _isJumping;
    private GameRandom _random = new(1);

    public Animator? Animator => _animator;
    public Transform? RagdollHipTransform => _ragdollHipTransform;
    public Transform? PlayerUIParent => _playerUIParent;
    public bool IsJumping => _isJumping;
    public EffectTypeByRarity GetEffectType() => _effectType;
    public VoiceType Voice => _voiceType;

    /// <summary>The random source of the skin's cosmetic choices (animation speed, win pose, voice).</summary>
    public void SetRandom(GameRandom random)
    {
        _random = random;
        // Hands the source on to the ragdoll too. If no ragdoll is assigned yet, only this skin's
        // source changes.
        _ragdoll?.SetRandom(random);
    }

    /// <summary>Loads a character skin template by resource path.</summary>
    public static bool TryLoadPrefab(string resourcePath, out CharacterSkin? skin)
    {
        skin = null;
        // An empty path, an unknown template and a template without a CharacterSkin component all
        // end in the same null check below.
        var go = !string.IsNullOrEmpty(resourcePath) && Templates.Has(resourcePath) ? Templates.Instantiate(resourcePath) : null;
        skin = go?.GetComponent<CharacterSkin>();
        if (skin is null)
        {
            Log.Error("CharacterSkin::TryLoadPrefab() - 찾으려는 프리팹이 " + resourcePath + "에 없음");
            // The object exists here but lacks the component; without this it would stay in the
            // scene with no one holding it.
            if (go is not null)
            {
                GameObject.Destroy(go);
            }
            return false;
        }
        return true;
    }

    protected override void Awake()
    {
        if (_ragdoll is not null)
        {
            _ragdoll.Init();
        }
        // Runs after Init because it already calls into the ragdoll; it also enables the animator.
        SetRagdollActive(false);
    }

    /// <summary>Finds the anchors by name (what an editor reset does).</summary>
    public void ResetFromHierarchy()
    {
        // Overwrites anchors that were assigned by hand. The spark parents are not looked up here
        // and keep their values.
        _playerUIParent = Transform.FindRecursive(PLAYER_UI_PARENT_NAME);
        _ragdollHipTransform = Transform.FindRecursive(RAGDOLL_HIP_NAME);
    }

    public void UpdateRacingAnimation(float driftX, float driftZ, float verticalSpeed, float angleDelta, bool isBoardStart, bool isGrounded, float groundDistance)
    {
        // Updated before the animators are fed, so they receive this call's state and not the last
        // one.
        _isJumping = NextJumpState(_isJumping, isGrounded, groundDistance);
        // Independent of the jump flag: a vertical speed of -1 at distance 1 counts as falling
        // even while IsJumping is false.
        bool isFalling = IsFallingState(verticalSpeed, groundDistance);
        SetRacingParameters(_animator, driftX, driftZ, angleDelta, isBoardStart, _isJumping, isFalling);
        foreach (var a in _extraPartAnimators)
        {
            SetRacingParameters(a, driftX, driftZ, angleDelta, isBoardStart, _isJumping, isFalling);
        }
    }

    /// <summary>The jump state with hysteresis: starts above 3 units in the air, ends grounded within 0.5 units.</summary>
    public static bool NextJumpState(bool isJumping, bool isGrounded, float groundDistance)
    {
        // The gap between 3 and 0.5 stops flicker over small bumps. Airborne at 3.5 starts a jump,
        // at 2 the jump goes on, and at 0.4 with ground contact it ends. A hop that only reaches 2
        // never starts one.
        if (!isJumping && groundDistance > 3f && !isGrounded)
        {
            return true;
        }
        if (isJumping && groundDistance < 0.5f && isGrounded)
        {
            return false;
        }
        return isJumping;
    }

    /// <summary>Falling: within 10 units of the ground and going down.</summary>
    public static bool IsFallingState(float verticalSpeed, float groundDistance) => groundDistance <= 10f && verticalSpeed < 0f;

    private static void SetRacingParameters(Animator? a, float driftX, float driftZ, float angleDelta, bool isBoardStart, bool isJumping, bool isFalling)
    {
        if (a is null)
        {
            return;
        }
        a.SetFloat(AnimatorParams.DriftX, driftX);
        a.SetFloat(AnimatorParams.DriftZ, driftZ);
        a.SetFloat(AnimatorParams.AngleDelta, angleDelta);
        a.SetBool(AnimatorParams.IsBoardStart, isBoardStart);
        a.SetBool(AnimatorParams.IsJumping, isJumping);
        a.SetBool(AnimatorParams.IsFalling, isFalling);
    }

    public void SetAnimationTrigger(string name)
    {
        if (!string.IsNullOrEmpty(name))
        {
            _animator?.SetTrigger(name);
        }
    }

    /// <summary>
    /// Reaches the main animator only; extra part animators do not follow, unlike in
    /// PlayChangeSkin.
    /// </summary>
    public void PlaySpecificAnimation(string stateName) => _animator?.Play(stateName, 0f);

    public void SetPlayingDizzy(bool isPlaying) => _animator?.SetBool(AnimatorParams.Dizzy, isPlaying);

    /// <summary>
    /// The upper bound is exclusive, so the + 1 makes the last pose reachable: the draw gives 1 to
    /// 5.
    /// </summary>
    public void PlayWin() => _animator?.SetInteger(AnimatorParams.WinType, _random.Range(1, WIN_ANIMATION_COUNT + 1));

    public void PlayLose() => _animator?.SetInteger(AnimatorParams.LoseType, _random.Range(1, LOSE_ANIMATION_COUNT + 1));

    public void PrepareForMainScene()
    {
        if (_animator is not null)
        {
            // Varies playback by up to a tenth either way, so that skins playing the same clip
            // need not move in step. A later SetAnimaionSpeed replaces the value.
            _animator.Speed = _random.Range(0.9f, 1.1f);
        }
    }

    public void SetAnimaionSpeed(float speed)
    {
        if (_animator is not null)
        {
            _animator.Speed = speed;
        }
    }

    /// <summary>The sound key of a death scream: "Scream1".."Scream3" or "ScreamGirl1".."ScreamGirl3".</summary>
    public string GetVoiceName() => VoiceName(_voiceType, _random.Range(1, 4));

    /// <summary>The scream key of a voice type and number; empty for an unknown voice.</summary>
    public static string VoiceName(VoiceType voice, int n) => voice switch
    {
        VoiceType.Male => n switch { 1 => "Scream1", 2 => "Scream2", _ => "Scream3" },
        VoiceType.Female => n switch { 1 => "ScreamGirl1", 2 => "ScreamGirl2", _ => "ScreamGirl3" },
        _ => string.Empty,
    };

    /// <summary>
    /// Keeps the two drivers of the body exclusive: the animator is off while the ragdoll is on,
    /// otherwise both would work on the same pose. Extra part animators are not touched.
    /// </summary>
    public void SetRagdollActive(bool isActive)
    {
        _ragdoll?.SetRagdollActive(isActive);
        if (_animator is not null)
        {
            _animator.Enabled = !isActive;
        }
    }

    public void AddRagdollVelocity(Vector3 force, float randomSpeed) => _ragdoll?.AddVelocity(force, randomSpeed);

    public void SetBouncyParts()
    {
        foreach (var p in _bouncyParts)
        {
            p?.SetMode(BouncyPart.Mode.Ingame);
        }
    }

    public void SetBouncyMotionPosition(Vector3 trackOffset)
    {
        for (int i = 0; i < _bouncyParts.Count; i++)
        {
            _bouncyParts[i]?.SetMotionPosition(trackOffset);
        }
    }

    public void RefreshBouncyParts()
    {
        for (int i = 0; i < _bouncyParts.Count; i++)
        {
            _bouncyParts[i]?.Refresh();
        }
    }

    /// <summary>Creates the missing hand sparks from the common data, then shows the rarity's effect on both.</summary>
    public void SetEffectType(EffectTypeByRarity type)
    {
        // One missing side is enough to enter, but ??= keeps a spark that already exists, so
        // repeated calls do not stack sparks on a hand.
        if (_sparkLObject is null || _sparkRObject is null)
        {
            var common = CharacterSkinCommonData.Instance;
            if (common is not null)
            {
                _sparkLObject ??= CreateSpark(common.SparkLObject, _sparkLParent);
                _sparkRObject ??= CreateSpark(common.SparkRObject, _sparkRParent);
            }
        }
        // The type is only shown, not stored: GetEffectType keeps returning the configured
        // _effectType.
        _sparkLObject?.SetEffectType(type);
        _sparkRObject?.SetEffectType(type);
    }

    private static PlayerEffectRaritySelector? CreateSpark(string template, Transform? parent)
    {
        if (parent is null || string.IsNullOrEmpty(template) || !Templates.Has(template))
        {
            return null;
        }
        return Templates.Instantiate(template, parent)?.GetComponent<PlayerEffectRaritySelector>();
    }

    public void SetRendererPreviewLayer()
    {
        int layer = Layers.NameToLayer(PREVIEW_LAYER);
        // A negative index means the layer is not defined; the renderers then keep their current
        // layers.
        if (layer < 0)
        {
            return;
        }
        foreach (var r in _renderers)
        {
            if (r is not null)
            {
                r.GameObject.Layer = layer;
            }
        }
    }

    public void PlayChangeSkin()
    {
        // Only the main animator is asked whether it has the state. If it does not, the extra
        // parts are not played either, so body and parts change together.
        if (_animator is null || string.IsNullOrEmpty(_garageIdleState) || !_animator.HasState(_garageIdleState))
        {
            return;
        }
        _animator.Play(_garageIdleState, 0f);
        foreach (var a in _extraPartAnimators)
        {
            a?.Play(_garageIdleState, 0f);
        }
    }

    public string GetPreviewEffectPrefab() => _previewEffectPrefab;

    /// <summary>
    /// Destroys the whole game object, not just this component, so the skin must not be used
    /// afterwards.
    /// </summary>
    public void Release() => GameObject.Destroy(GameObject);
}
