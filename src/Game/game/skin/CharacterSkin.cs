using System.Globalization;
using System.Numerics;
using System.Text;
using Kestrilon.BuildTools;
using Kestrilon.Engine.Animation;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Rendering;
using Kestrilon.Rollmoor.Main.PlayerSystem;
using Kestrilon.Statics;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.Common;

/// <summary>Shows the one effect object of a rarity and hides the others.</summary>
public sealed class PlayerEffectRaritySelector : BehaviourBase
{
    /// <summary>One rarity's effect object.</summary>
    public sealed class EffectInfo
    {
        public CharacterSkin.EffectTypeByRarity EffectType;
        public GameObject? EffectObject;
    }

    public List<EffectInfo> _effectInfos = new();

    public void SetEffectType(CharacterSkin.EffectTypeByRarity type)
    {
        foreach (var info in _effectInfos)
        {
            info.EffectObject?.SetActive(info.EffectType == type);
        }
    }
}

/// <summary>The shared data of character skins: the hand-spark templates (by template path) and the anchor names.</summary>
public sealed class CharacterSkinCommonData
{
    public const string PATH = "Common/Settings/CharacterSkinCommonData";

    public string PlayerUIParentName = CharacterSkin.PLAYER_UI_PARENT_NAME;
    public string RagdollHipName = CharacterSkin.RAGDOLL_HIP_NAME;
    public string SparkLParentName = "Hand_L";
    public string SparkRParentName = "Hand_R";
    public string SparkLObject = string.Empty;
    public string SparkRObject = string.Empty;

    /// <summary>The asset, loaded on first use; null (logged) when it is missing.</summary>
    public static CharacterSkinCommonData? Instance
    {
        get
        {
            var data = Resources.LoadSettings<CharacterSkinCommonData>(PATH);
            if (data is null)
            {
                Log.Error("CharacterSkinCommonData::Instance - Common/Settings/CharacterSkinCommonData에 인스턴스가 없음");
            }
            return data;
        }
    }
}

/// <summary>A colour gradient kept as an asset, so several effects share one.</summary>
public sealed class GradientField
{
    public Gradient _gradient = new();

    public Gradient Gradient => _gradient;
}

/// <summary>Gives a board's effects the board's colours when it is created.</summary>
public sealed class VehicleSkinEffectSetter : BehaviourBase
{
    public GradientField? _effectGradient;
    public List<EffectBase?> _effects = new();

    protected override void Awake()
    {
        if (_effectGradient is null)
        {
            return;
        }
        foreach (var e in _effects)
        {
            e?.SetGradient(_effectGradient.Gradient);
        }
    }
}

/// <summary>The spring package's chain: its bones lag behind the motion of their root and swing back.</summary>
public sealed class SpringChain : BehaviourBase
{
    public List<Transform?> _bones = new();
    public float _stiffness = 60f;
    public float _damping = 7f;
    public float _bendPerMetre = 70f;
    public float _maxBend = 60f;
    public Vector3 _restAxis = -Vector3.UnitY;
    private readonly List<Quaternion> _rest = new();
    private Vector3 _lastRoot;
    private bool _hasLast;
    private Vector3 _offset;
    private Vector3 _velocity;

    protected override void Awake()
    {
        _rest.Clear();
        foreach (var b in _bones)
        {
            _rest.Add(b?.LocalRotation ?? Quaternion.Identity);
        }
    }

    protected override void OnEnable() => _hasLast = false;

    protected override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        // The swing is only seen: with no picture it rests, and starts from rest when the picture comes back.
        if (!Application.IsPresenting)
        {
            _hasLast = false;
            return;
        }
        if (dt <= 0f || _bones.Count == 0)
        {
            return;
        }
        Vector3 root = Transform.Position;
        if (!_hasLast)
        {
            _lastRoot = root;
            _hasLast = true;
        }
        // The tip lags the root's motion: a damped spring pulls the lag back to rest.
        Vector3 moved = root - _lastRoot;
        _lastRoot = root;
        if (moved.LengthSquared() > 4f)
        {
            moved = Vector3.Zero;
        }
        _offset -= moved;
        Vector3 accel = -_stiffness * _offset - _damping * _velocity;
        _velocity += accel * dt;
        _offset += _velocity * dt;
        if (_offset.LengthSquared() > 1f)
        {
            _offset = Vector3.Normalize(_offset);
        }
        Vector3 local = Transform.InverseTransformDirection(_offset);
        float pitch = Math.Clamp(local.Z * _bendPerMetre, -_maxBend, _maxBend);
        float roll = Math.Clamp(-local.X * _bendPerMetre, -_maxBend, _maxBend);
        for (int i = 0; i < _bones.Count && i < _rest.Count; i++)
        {
            var b = _bones[i];
            if (b is null)
            {
                continue;
            }
            float share = (i + 1f) / _bones.Count;
            b.LocalRotation = _rest[i] * Rotations.Euler(pitch * share, 0f, roll * share);
        }
    }
}

/// <summary>The in-race stand-in of a bouncy part: it moves with the racer's track offset, away from the world's speed.</summary>
public sealed class BouncyClonePart : BehaviourBase
{
    public List<Transform?> _bones = new();
    public Vector3 _offsetPosition;
    public bool _isLogging;
    private readonly StringBuilder _line = new();

    public void SetMotionPosition(Vector3 position) => Transform.Position = position + _offsetPosition;

    public List<Transform?> GetBoneList() => _bones;

    protected override void LateUpdate()
    {
        if (_isLogging && BuildSetting.IS_DEV && Log.IsEnabled(LogLevel.Info))
        {
            Log.Info(BouncyPart.FormatBones(_line, "Bouncy ORIGINAL ", _bones));
        }
    }
}

/// <summary>A chain of bones on a character (scarf, strap, ears) that swings on springs.</summary>
public sealed class BouncyPart : BehaviourBase
{
    /// <summary>Who moves the bones: the part's own springs (garage) or an in-race clone.</summary>
    public enum Mode
    {
        Preview = 0,
        Ingame = 1,
    }

    public List<Transform?> _bones = new();
    public string _clonePartPrefab = string.Empty;
    public SpringChain? _springBone;
    public bool _isLogging;
    private Mode _mode = Mode.Preview;
    private BouncyClonePart? _clonePartInst;
    private readonly List<Transform?> _cloneBones = new();
    private readonly StringBuilder _line = new();

    public Mode CurrentMode => _mode;
    public BouncyClonePart? CloneInstance => _clonePartInst;

    public void SetMode(Mode mode)
    {
        if (mode == _mode)
        {
            return;
        }
        if (mode == Mode.Ingame)
        {
            var go = _clonePartPrefab.Length > 0 && Templates.Has(_clonePartPrefab) ? Templates.Instantiate(_clonePartPrefab) : null;
            _clonePartInst = go?.GetComponent<BouncyClonePart>();
            if (_clonePartInst is null)
            {
                Log.Error(string.Empty);
                if (go is not null)
                {
                    GameObject.Destroy(go);
                }
            }
            else
            {
                _cloneBones.Clear();
                _cloneBones.AddRange(_clonePartInst.GetBoneList());
                if (_cloneBones.Count != _bones.Count)
                {
                    Log.Error(string.Empty);
                }
            }
            if (_springBone is not null)
            {
                _springBone.Enabled = false;
            }
        }
        else
        {
            _cloneBones.Clear();
            if (_clonePartInst.IsAlive())
            {
                GameObject.Destroy(_clonePartInst!.GameObject);
            }
            _clonePartInst = null;
            if (_springBone is not null)
            {
                _springBone.Enabled = true;
            }
        }
        _mode = mode;
    }

    public void SetMotionPosition(Vector3 position)
    {
        if (_mode == Mode.Ingame && _clonePartInst.IsAlive())
        {
            _clonePartInst!.SetMotionPosition(position);
        }
    }

    /// <summary>Copies the clone's bone poses onto the part's bones.</summary>
    public void Refresh()
    {
        if (_mode != Mode.Ingame || !_clonePartInst.IsAlive())
        {
            return;
        }
        if (_cloneBones.Count != _bones.Count)
        {
            Log.Error(string.Empty);
            return;
        }
        for (int i = 0; i < _bones.Count; i++)
        {
            var mine = _bones[i];
            var theirs = _cloneBones[i];
            if (mine is null || theirs is null)
            {
                continue;
            }
            mine.LocalPosition = theirs.LocalPosition;
            mine.LocalRotation = theirs.LocalRotation;
        }
        if (_isLogging && BuildSetting.IS_DEV && Log.IsEnabled(LogLevel.Info))
        {
            Log.Info(FormatBones(_line, "Bouncy ", _bones));
        }
    }

    /// <summary>One log line of bone poses: position and Euler angles per bone, two decimals, groups ended by " / ".</summary>
    public static string FormatBones(StringBuilder sb, string prefix, List<Transform?> bones)
    {
        sb.Clear().Append(prefix);
        var inv = CultureInfo.InvariantCulture;
        foreach (var b in bones)
        {
            if (b is null)
            {
                continue;
            }
            var p = b.LocalPosition;
            var e = b.LocalEulerAngles;
            sb.Append(p.X.ToString("0.00", inv)).Append(", ").Append(p.Y.ToString("0.00", inv)).Append(", ").Append(p.Z.ToString("0.00", inv)).Append(", ")
              .Append(e.X.ToString("0.00", inv)).Append(", ").Append(e.Y.ToString("0.00", inv)).Append(", ").Append(e.Z.ToString("0.00", inv)).Append(" / ");
        }
        return sb.ToString();
    }

    protected override void OnDestroy()
    {
        if (_clonePartInst.IsAlive())
        {
            GameObject.Destroy(_clonePartInst!.GameObject);
        }
    }
}

/// <summary>A character skin: its animators, ragdoll, bouncy parts, anchors, voice and rarity effect.</summary>
public sealed class CharacterSkin : BehaviourBase
{
    public enum VoiceType
    {
        Male = 0,
        Female = 1,
    }

    public enum EffectTypeByRarity
    {
        BasicCommon = 10,
        RareCommon = 20,
        EpicA = 31,
        EpicB = 32,
        EpicC = 33,
        EpicD = 34,
    }

    public const string PLAYER_UI_PARENT_NAME = "HeadTop_End";
    public const string RAGDOLL_HIP_NAME = "Hips";
    public const string PREVIEW_LAYER = "Preview";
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
    private PlayerEffectRaritySelector? _sparkLObject;
    private PlayerEffectRaritySelector? _sparkRObject;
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
        _ragdoll?.SetRandom(random);
    }

    /// <summary>Loads a character skin template by resource path.</summary>
    public static bool TryLoadPrefab(string resourcePath, out CharacterSkin? skin)
    {
        skin = null;
        var go = !string.IsNullOrEmpty(resourcePath) && Templates.Has(resourcePath) ? Templates.Instantiate(resourcePath) : null;
        skin = go?.GetComponent<CharacterSkin>();
        if (skin is null)
        {
            Log.Error("CharacterSkin::TryLoadPrefab() - 찾으려는 프리팹이 " + resourcePath + "에 없음");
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
        SetRagdollActive(false);
    }

    /// <summary>Finds the anchors by name (what an editor reset does).</summary>
    public void ResetFromHierarchy()
    {
        _playerUIParent = Transform.FindRecursive(PLAYER_UI_PARENT_NAME);
        _ragdollHipTransform = Transform.FindRecursive(RAGDOLL_HIP_NAME);
    }

    public void UpdateRacingAnimation(float driftX, float driftZ, float verticalSpeed, float angleDelta, bool isBoardStart, bool isGrounded, float groundDistance)
    {
        _isJumping = NextJumpState(_isJumping, isGrounded, groundDistance);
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

    public void PlaySpecificAnimation(string stateName) => _animator?.Play(stateName, 0f);

    public void SetPlayingDizzy(bool isPlaying) => _animator?.SetBool(AnimatorParams.Dizzy, isPlaying);

    public void PlayWin() => _animator?.SetInteger(AnimatorParams.WinType, _random.Range(1, WIN_ANIMATION_COUNT + 1));

    public void PlayLose() => _animator?.SetInteger(AnimatorParams.LoseType, _random.Range(1, LOSE_ANIMATION_COUNT + 1));

    public void PrepareForMainScene()
    {
        if (_animator is not null)
        {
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
        if (_sparkLObject is null || _sparkRObject is null)
        {
            var common = CharacterSkinCommonData.Instance;
            if (common is not null)
            {
                _sparkLObject ??= CreateSpark(common.SparkLObject, _sparkLParent);
                _sparkRObject ??= CreateSpark(common.SparkRObject, _sparkRParent);
            }
        }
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

    public void Release() => GameObject.Destroy(GameObject);
}

/// <summary>A board skin: its animator, ragdoll, the rider's standing height and its rarity effects.</summary>
public sealed class VehicleSkin : BehaviourBase
{
    public const float VEHICLE_HEIGHT_OFFSET = 0.2f;

    public Animator? _animator;
    public Ragdoll? _ragdoll;
    public Transform? _heightPoint;
    public List<PlayerEffectRaritySelector?> _effectRaritySelectors = new();

    public Animator? Animator => _animator;

    /// <summary>The rider's standing height above the board's origin.</summary>
    public float VehicleHeight => (_heightPoint?.LocalPosition.Y ?? 0f) + VEHICLE_HEIGHT_OFFSET;

    /// <summary>The random source of the ragdoll's spread.</summary>
    public void SetRandom(GameRandom random) => _ragdoll?.SetRandom(random);

    public static bool TryLoadPrefab(string resourcePath, out VehicleSkin? skin)
    {
        var go = !string.IsNullOrEmpty(resourcePath) && Templates.Has(resourcePath) ? Templates.Instantiate(resourcePath) : null;
        skin = go?.GetComponent<VehicleSkin>();
        if (skin is null)
        {
            Log.Error("VehicleSkin::TryLoadPrefab() - 찾으려는 프리팹이 " + resourcePath + "에 없음");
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
        _ragdoll?.Init();
        SetRagdollActive(false);
    }

    public void SetRagdollActive(bool isActive)
    {
        _ragdoll?.SetRagdollActive(isActive);
        if (_animator is null)
        {
            return;
        }
        _animator.Enabled = !isActive;
        if (isActive)
        {
            var go = _animator.GameObject;
            go.SetActive(false);
            go.SetActive(true);
        }
    }

    public void AddRagdollVelocity(Vector3 force, float randomSpeed) => _ragdoll?.AddVelocity(force, randomSpeed);

    public void SetAnimationTrigger(string name)
    {
        if (!string.IsNullOrEmpty(name))
        {
            _animator?.SetTrigger(name);
        }
    }

    public void SetAnimaionSpeed(float speed)
    {
        if (_animator is not null)
        {
            _animator.Speed = speed;
        }
    }

    public void SetEffectType(CharacterSkin.EffectTypeByRarity type)
    {
        foreach (var s in _effectRaritySelectors)
        {
            s?.SetEffectType(type);
        }
    }

    public void Release() => GameObject.Destroy(GameObject);
}

/// <summary>The animator parameter and state names the skins' controllers share.</summary>
public static class AnimatorParams
{
    public const string DriftX = "DriftX";
    public const string DriftZ = "DriftZ";
    public const string AngleDelta = "AngleDelta";
    public const string IsBoardStart = "IsBoardStart";
    public const string IsJumping = "IsJumping";
    public const string IsFalling = "IsFalling";
    public const string Dizzy = "Dizzy";
    public const string WinType = "WinType";
    public const string LoseType = "LoseType";
    public const string ShopIdleState = "Character_ShopIdle";
}

/// <summary>The garage's preview stage: shows a character, a board or both, and blends its camera between two focus poses.</summary>
public sealed class PreviewController : BehaviourBase
{
    public Transform? _vehicleRidingPivot;
    public Transform? _characterRidingPivot;
    public Camera? _camera;
    public Camera? _characterFocusCameraTarget;
    public Camera? _vehicleFocusCameraTarget;
    public AnimationCurve _cameraFocusChangeCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public float _cameraFocusChangeTime = 0.5f;
    private ESkinType _cameraFocusSkinType = ESkinType.Character;
    private float _cameraFocusBlend;
    private GameObject? _characterRidingObject;
    private GameObject? _scooterRidingObject;

    public GameObject? ShownCharacter => _characterRidingObject;
    public GameObject? ShownBoard => _scooterRidingObject;
    public float CameraFocusBlend => _cameraFocusBlend;

    public void ShowCharacter(string path)
    {
        Clear();
        var go = Templates.Has(path) ? Templates.Instantiate(path, _characterRidingPivot) : null;
        var skin = go?.GetComponent<CharacterSkin>();
        if (skin is null)
        {
            Log.Error("PreviewController::ShowCharacter() - 프리뷰 스킨을 찾을 수 없음 - characterSkinID: " + path);
            if (go is not null)
            {
                GameObject.Destroy(go);
            }
            return;
        }
        go!.Transform.LocalPosition = Vector3.Zero;
        _characterRidingObject = go;
        skin.PlaySpecificAnimation(AnimatorParams.ShopIdleState);
    }

    public void ShowBoard(string path)
    {
        Clear();
        var go = Templates.Has(path) ? Templates.Instantiate(path, _vehicleRidingPivot) : null;
        if (go is null || go.GetComponent<VehicleSkin>() is null)
        {
            Log.Error("PreviewController::ShowBoard() - 프리뷰 스킨을 찾을 수 없음 - vehicleSkinID: " + path);
            if (go is not null)
            {
                GameObject.Destroy(go);
            }
            return;
        }
        go.Transform.LocalPosition = Vector3.Zero;
        _scooterRidingObject = go;
    }

    public void ShowRiding(string characterPath, string vehiclePath)
    {
        Clear();
        var board = Templates.Has(vehiclePath) ? Templates.Instantiate(vehiclePath, _vehicleRidingPivot) : null;
        var character = Templates.Has(characterPath) ? Templates.Instantiate(characterPath, _characterRidingPivot) : null;
        var vehicle = board?.GetComponent<VehicleSkin>();
        if (vehicle is null || character?.GetComponent<CharacterSkin>() is null)
        {
            Log.Error("PreviewController::ShowRiding() - 프리뷰 스킨을 찾을 수 없음 - characterSkinID: " + characterPath + ",vehicleSkinID: " + vehiclePath);
            if (board is not null)
            {
                GameObject.Destroy(board);
            }
            if (character is not null)
            {
                GameObject.Destroy(character);
            }
            return;
        }
        board!.Transform.LocalPosition = Vector3.Zero;
        character!.Transform.LocalPosition = new Vector3(0f, vehicle.VehicleHeight, 0f);
        _scooterRidingObject = board;
        _characterRidingObject = character;
    }

    public void Clear()
    {
        if (_characterRidingObject.IsAlive())
        {
            GameObject.Destroy(_characterRidingObject!);
        }
        if (_scooterRidingObject.IsAlive())
        {
            GameObject.Destroy(_scooterRidingObject!);
        }
        _characterRidingObject = null;
        _scooterRidingObject = null;
    }

    public void ChangeSkinType(ESkinType type) => _cameraFocusSkinType = type;

    protected override void Update()
    {
        float step = _cameraFocusChangeTime > 0f ? Time.DeltaTime / _cameraFocusChangeTime : 1f;
        if (_cameraFocusSkinType == ESkinType.Vehicle)
        {
            _cameraFocusBlend = MathF.Min(1f, _cameraFocusBlend + step);
        }
        else if (_cameraFocusSkinType == ESkinType.Character)
        {
            _cameraFocusBlend = MathF.Max(0f, _cameraFocusBlend - step);
        }
        if (_camera is null || _characterFocusCameraTarget is null || _vehicleFocusCameraTarget is null)
        {
            return;
        }
        float a = Math.Clamp(_cameraFocusChangeCurve.Evaluate(_cameraFocusBlend), 0f, 1f);
        var from = _characterFocusCameraTarget.Transform;
        var to = _vehicleFocusCameraTarget.Transform;
        _camera.Transform.Position = Vector3.Lerp(from.Position, to.Position, a);
        _camera.Transform.Rotation = Quaternion.Slerp(from.Rotation, to.Rotation, a);
        _camera.FieldOfView = _characterFocusCameraTarget.FieldOfView + (_vehicleFocusCameraTarget.FieldOfView - _characterFocusCameraTarget.FieldOfView) * a;
    }
}
