/*
 * Connects the developer menu and the value store to the objects that really hold the tuned
 * values. Init makes both, subscribes to the store's events, then either pushes the live set kept
 * from an earlier stage into this scene or captures this scene's values as the live set. A later
 * change goes from the menu to a setter, which writes the user's set and the AI sets, has the
 * store capture the result and refreshes the menu. Loads of slots, defaults and presets come back
 * through the store's OnLoad event into SetData. Reads take the user's set only.
 */
using System.Globalization;
using Kestrilon.BuildTools;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Main.PlayerSystem;
using Kestrilon.Rollmoor.Race;
using Kestrilon.Rollmoor.Scene;
using FloatType = Kestrilon.Rollmoor.DevTools.Cheat_PlayerSettings.FloatType;
using IntType = Kestrilon.Rollmoor.DevTools.Cheat_PlayerSettings.IntType;

namespace Kestrilon.Rollmoor.DevTools;

/// <summary>
/// The racer tuning panel of developer builds: reads and writes the user's (and optionally every AI racer's)
/// movement values and a few camera and input settings, keeps them across stage reloads, and forwards the developer
/// menu's scene actions. In a release build it does nothing.
/// </summary>
public sealed class CheatController : Behaviour
{
    /// <summary>The template path of the developer menu it makes.</summary>
    public string _viewPrefab = DeveloperMenuPaths.CheatView;
    /// <summary>
    /// The scene references have to be set before Init, which hands some of them on. A missing
    /// camera, input or effect reference makes its values read as 0 and its writes do nothing.
    /// </summary>
    public CameraControllerField? _cameraField;
    public DragInputField? _dragInputField;
    public MainScene? _mainScene;
    public Player? _playerMoverForParam;
    public CameraEffectController? _cameraEffectController;
    /// <summary>
    /// A read takes the first entry that has a blend, while a write goes to every entry.
    /// </summary>
    public List<CameraTransitionInfo> _cameraTransitionInfos = new();
    public List<CheatPreset> _cheatPresets = new();
    /// <summary>
    /// Looked at only during Init, so changing it afterwards neither adds nor removes AI racers.
    /// </summary>
    public bool _alsoChangeNpc;

    /// <summary>Called with the menu once it is made, for the wiring an editor would have done on its template.</summary>
    public Action<CheatView>? _onViewCreated;

    private CheatView? _view;
    /// <summary>
    /// The user's movement values. Without them the getters warn and answer 0, even for camera and
    /// input members.
    /// </summary>
    private MoveParamCollection? _param;
    private Cheat_PlayerSettings? _playerSettings;
    /// <summary>
    /// Stays empty unless _alsoChangeNpc was set. These sets are written along with the user's but
    /// are never read back, so captures and the menu show the user's values.
    /// </summary>
    private List<MoveParamCollection> _npcParams = new();
    private bool _isInitialized;

    /// <summary>The developer menu it made (null before set-up or in a release build).</summary>
    public CheatView? View => _view;

    /// <summary>The value store (null before set-up).</summary>
    public Cheat_PlayerSettings? PlayerSettings => _playerSettings;

    /// <summary>
    /// Sets everything up in a fixed order: store, menu, parameter sets, event handlers, then the
    /// first load or capture. Call it once, after the public fields are filled.
    /// </summary>
    public void Init()
    {
        if (!BuildSetting.IS_DEV)
        {
            return;
        }
        if (_isInitialized)
        {
            // Set up once per scene: a second store or menu would fight the first over the same values.
            Log.Error("CheatController::Init() - 이미 초기화됨");
            return;
        }
        _playerSettings = new Cheat_PlayerSettings();
        // The store ignores every save and load until this call, so it has to come before the load
        // or capture below.
        _playerSettings.Init();
        var viewObject = Templates.Instantiate(_viewPrefab, Transform);
        _view = viewObject?.GetComponent<CheatView>();
        // A missing template is only logged. Tuning goes on without a menu, since each later use
        // of _view allows for null.
        if (viewObject is null)
        {
            Log.Error("CheatController::Init() - 치트 뷰 템플릿 없음: " + _viewPrefab);
        }
        if (_view is not null)
        {
            // The references and the callback's wiring go in before the menu's own Init, so they
            // are in place when that runs.
            _view._cameraField = _cameraField;
            _view._mainSceneSetting = _mainScene?._mainSceneSetting;
            _onViewCreated?.Invoke(_view);
        }
        // Fetched before the menu gets the getters, so a read during its set-up already finds the
        // user's values.
        _param = _playerMoverForParam?.Cheat_GetParam();
        // The getter and setter names appear twice because each has a float and an int overload;
        // the parameter's delegate type picks which one is passed.
        _view?.Init(GetPlayerSettingValue, SetPlayerSettingValue, GetPlayerSettingValue, SetPlayerSettingValue,
            OnSaveButtonClicked, OnLoadButtonClicked, OnLoadDefaultButtonClicked, OnLoadPresetButtonClicked, DoMainSceneAction);
        if (_alsoChangeNpc && _mainScene is not null)
        {
            _npcParams = _mainScene.Cheat_GetNpcMoveParams();
        }
        // The handlers have to be attached before the branch below: LoadStatic reaches the scene
        // only through OnLoad, and SaveStatic would store null without the two save handlers.
        _playerSettings.OnSaveFloatValue += GetFloatData;
        _playerSettings.OnLoad += SetData;
        _playerSettings.OnSaveIntValue += GetIntData;
        // Data is present when an earlier stage scene of this run left a live set. It is then
        // written into this scene's objects, so the tuning outlives the reload.
        if (_playerSettings.HasData)
        {
            _playerSettings.LoadStatic();
        }
        else
        {
            _playerSettings.SaveStatic();
            // The first stage scene of the run defines the defaults; later scenes never replace them.
            if (CheatTuningMaps.Current.DefaultFloatData is null)
            {
                _playerSettings.SaveDefault();
            }
        }
        // The load path has already refreshed through SetData, but the capture path has not, so
        // the menu is refreshed here for both.
        _view?.Refresh();
        _isInitialized = true;
    }

    // The first preset that blends the facing and ahead pivots: the first in the list (the preload's) has neither.
    private float CameraBlend()
    {
        foreach (var info in _cameraTransitionInfos)
        {
            if (info.CHEAT_HasBlend())
            {
                return info.CHEAT_GetBlend();
            }
        }
        // Reached when the list is empty or no entry has a blend.
        return 0f;
    }

    public float GetPlayerSettingValue(FloatType type)
    {
        var p = _param;
        // Checked before the switch, so the members kept outside the parameter set also answer 0
        // when there is no racer.
        if (p is null)
        {
            Log.Warning("_param 없음");
            return 0f;
        }
        // These four live on the camera, effect and input objects. TryRead does not know them, so
        // they have to be answered first.
        switch (type)
        {
            case FloatType.SpeedEffect1: return _cameraEffectController?.LowSpeed_Cheat ?? 0f;
            case FloatType.SpeedEffect2: return _cameraEffectController?.HighSpeed_Cheat ?? 0f;
            case FloatType.CameraBlend: return CameraBlend();
            case FloatType.InputMinRange: return _dragInputField?.Deadzone ?? 0f;
        }
        if (TryRead(p, type, out float value))
        {
            return value;
        }
        // Only a value outside the enum gets here, for example (FloatType)99, which is logged and
        // read as 0.
        Log.Warning("잘못된 Cheat_PlayerSettings.CheatValueType " + ((int)type).ToString(CultureInfo.InvariantCulture));
        return 0f;
    }

    /// <summary>
    /// Answers the int members; on/off members read as 1 or 0 so that they fit the same map as the
    /// steer type.
    /// </summary>
    public int GetPlayerSettingValue(IntType type)
    {
        var p = _param;
        if (p is null)
        {
            Log.Warning("_param 없음");
            return 0;
        }
        switch (type)
        {
            case IntType.ControlType: return (int)p.steerType;
            // The pattern is false for a null reference too, so a missing camera field reads as 0.
            case IntType.IsUsingCameraTrackOffset: return _cameraField is { IsUsingTrackOffset: true } ? 1 : 0;
            case IntType.IsUsingGuideLine: return p.IsUsingGuideLine ? 1 : 0;
            case IntType.UsingHaptic: return _dragInputField is { UsingHaptic: true } ? 1 : 0;
            case IntType.IsDecelerationByControl: return p.IsDecelerationByControl_AccDecrease ? 1 : 0;
        }
        Log.Warning("잘못된 Cheat_PlayerSettings.CheatValueType " + ((int)type).ToString(CultureInfo.InvariantCulture));
        return 0;
    }

    /// <summary>
    /// The menu's entry point for one float change. It writes the user's set first, then each AI
    /// set, and captures and refreshes once at the end.
    /// </summary>
    public void SetPlayerSettingValue(FloatType type, float value)
    {
        DoSetPlayerSettingValue(type, value, _param);
        foreach (var npc in _npcParams)
        {
            DoSetPlayerSettingValue(type, value, npc);
        }
        // The store captures by calling back into GetFloatData and GetIntData, so the live set
        // holds what the objects report and not simply the argument. That is why the writes have
        // to come first.
        _playerSettings?.SaveStatic();
        _view?.Refresh();
    }

    /// <summary>
    /// Works like the float overload, with the same order of write, capture and refresh.
    /// </summary>
    public void SetPlayerSettingValue(IntType type, int value)
    {
        DoSetPlayerSettingValue(type, value, _param);
        foreach (var npc in _npcParams)
        {
            DoSetPlayerSettingValue(type, value, npc);
        }
        _playerSettings?.SaveStatic();
        _view?.Refresh();
    }

    /// <summary>Writes one float member into one parameter set (asset targets whatever the set).</summary>
    public void DoSetPlayerSettingValue(FloatType type, float value, MoveParamCollection? target)
    {
        // A null target stops the whole write, including the members that would have gone to the
        // camera or input objects.
        if (target is null)
        {
            Log.Warning("_param 없음");
            return;
        }
        // These members have one shared target, so they ignore which set was passed. With three AI
        // racers the same value is written four times, which leaves the same result as once. Each
        // case returns, so TryWrite sees only parameter members.
        switch (type)
        {
            case FloatType.SpeedEffect1:
                if (_cameraEffectController is not null)
                {
                    _cameraEffectController.LowSpeed_Cheat = value;
                }
                return;
            case FloatType.SpeedEffect2:
                if (_cameraEffectController is not null)
                {
                    _cameraEffectController.HighSpeed_Cheat = value;
                }
                return;
            case FloatType.CameraBlend:
                // Each preset gets the same value, so the blend does not depend on which one is in
                // use.
                foreach (var info in _cameraTransitionInfos)
                {
                    info.CHEAT_SetBlend(value);
                }
                return;
            case FloatType.InputMinRange:
                if (_dragInputField is not null)
                {
                    _dragInputField.Deadzone = value;
                }
                return;
        }
        TryWrite(target, type, value);
    }

    /// <summary>Writes one int member into one parameter set (bool targets store value == 1).</summary>
    public void DoSetPlayerSettingValue(IntType type, int value, MoveParamCollection? target)
    {
        if (target is null)
        {
            Log.Warning("_param 없음");
            return;
        }
        // Only 1 means on; 0, 2 and negative numbers all mean off.
        bool on = value == 1;
        switch (type)
        {
            // A number and not a flag. 0 turns the moving joystick background on and picks the
            // original AI input; 1 turns it off and picks the new AI input. Another number is
            // still cast and set as the steer type and turns the background off, but leaves the AI
            // input as it was.
            case IntType.ControlType:
                target.SetSteerType((PlayerSteer.SteerType)value);
                _mainScene?.Cheat_SetJoystickBGMoving(value == 0);
                if (value == 0)
                {
                    _mainScene?.Cheat_SetAIInputOriginal();
                }
                else if (value == 1)
                {
                    _mainScene?.Cheat_SetAIInputNew();
                }
                break;
            case IntType.IsUsingCameraTrackOffset:
                if (_cameraField is not null)
                {
                    _cameraField.IsUsingTrackOffset = on;
                }
                break;
            case IntType.IsUsingGuideLine:
                target.IsUsingGuideLine = on;
                break;
            case IntType.UsingHaptic:
                if (_dragInputField is not null)
                {
                    _dragInputField.UsingHaptic = on;
                }
                break;
            case IntType.IsDecelerationByControl:
                target.IsDecelerationByControl_AccDecrease = on;
                break;
        }
    }

    /// <summary>
    /// Answers the store's request for a capture. It builds a new map on each call, so the live and
    /// default sets never share one and a preset written into the live map leaves the defaults
    /// alone.
    /// </summary>
    public Dictionary<FloatType, float> GetFloatData()
    {
        var map = new Dictionary<FloatType, float>(Cheat_PlayerSettings.FloatTypes.Length);
        foreach (var type in Cheat_PlayerSettings.FloatTypes)
        {
            map[type] = GetPlayerSettingValue(type);
        }
        return map;
    }

    /// <summary>
    /// The int half of a capture, also a new map with an entry for each enum member.
    /// </summary>
    public Dictionary<IntType, int> GetIntData()
    {
        var map = new Dictionary<IntType, int>(Cheat_PlayerSettings.IntTypes.Length);
        foreach (var type in Cheat_PlayerSettings.IntTypes)
        {
            map[type] = GetPlayerSettingValue(type);
        }
        return map;
    }

    /// <summary>
    /// Handles the store's OnLoad for live, default, preset and slot loads. The maps may be
    /// partial: a member with no entry keeps its present value, and the capture at the end then
    /// records the full state.
    /// </summary>
    public void SetData(Dictionary<FloatType, float> floats, Dictionary<IntType, int> ints)
    {
        Apply(floats, ints, _param);
        foreach (var npc in _npcParams)
        {
            Apply(floats, ints, npc);
        }
        // Has to follow the loops. It replaces the store's maps with new ones and does not edit
        // those passed in, which may be the live maps themselves.
        _playerSettings?.SaveStatic();
        _view?.Refresh();
    }

    /// <summary>
    /// Uses the Do setters, which neither capture nor refresh. A full set of 31 floats and 5 ints
    /// therefore costs one capture and one refresh in SetData, not 36.
    /// </summary>
    private void Apply(Dictionary<FloatType, float> floats, Dictionary<IntType, int> ints, MoveParamCollection? target)
    {
        foreach (var (type, value) in floats)
        {
            DoSetPlayerSettingValue(type, value, target);
        }
        foreach (var (type, value) in ints)
        {
            DoSetPlayerSettingValue(type, value, target);
        }
    }

    /// <summary>
    /// Saves the values as the objects report them now, not the live map.
    /// </summary>
    public void OnSaveButtonClicked(int slot) => _playerSettings?.SavePref(slot);

    public int OnLoadButtonClicked(int slot)
    {
        if (_playerSettings is null)
        {
            return 0;
        }
        // The values are already applied when this returns, because LoadPref raises OnLoad, which
        // runs SetData. The count is 0 for an empty slot and 36 for a full one.
        int count = _playerSettings.LoadPref(slot);
        _playerSettings.SaveStatic();
        return count;
    }

    /// <summary>
    /// Does nothing until defaults have been captured; otherwise the defaults are applied and
    /// become the live set through SetData.
    /// </summary>
    public void OnLoadDefaultButtonClicked() => _playerSettings?.LoadDefault();

    public void OnLoadPresetButtonClicked(int index)
    {
        // An index outside the list is ignored, so the menu may have more preset buttons than
        // there are presets.
        if (index >= 0 && index < _cheatPresets.Count)
        {
            _playerSettings?.LoadPreset(_cheatPresets[index]);
        }
    }

    /// <summary>
    /// Forwards a menu action to the stage scene; without a scene, or for a value not listed,
    /// nothing happens.
    /// </summary>
    public void DoMainSceneAction(Cheat_MainSceneActionType type)
    {
        var scene = _mainScene;
        if (scene is null)
        {
            return;
        }
        switch (type)
        {
            case Cheat_MainSceneActionType.Restart: scene.Restart(); break;
            case Cheat_MainSceneActionType.GoToNextLevel: scene.GoToNextLevel(); break;
            case Cheat_MainSceneActionType.Finish: scene.CHEAT_Finish(); break;
            case Cheat_MainSceneActionType.UpgradeSkin: scene.CHEAT_UpgradeSkin(); break;
        }
    }

    /// <summary>
    /// Maps a member to its property in the parameter set. It answers false for the four members
    /// kept elsewhere and for values outside the enum; the value is then 0.
    /// </summary>
    private static bool TryRead(MoveParamCollection p, FloatType type, out float value)
    {
        // Starts as true because only the last arm, through Unknown, clears it.
        bool known = true;
        value = type switch
        {
            FloatType.MaxSpeed => p.MaxSpeed,
            FloatType.Acc => p.Acceleration,
            FloatType.Brake => p.Deceleration,
            FloatType.Gravity => p.Gravity,
            FloatType.GravityAddAmt => p.GravityAddAmountPerSecond,
            FloatType.GravityAddTime => p.GravityAddStartTime,
            FloatType.JumpAngle => p.GroundToAirAngle,
            FloatType.GroundGravity => p.SlopeGravity,
            FloatType.HandleAngle => p.MaxRotationAngle,
            FloatType.HandleSpeed => p.RotationAngleSpeed,
            FloatType.AngleLimit => p.DirectionLimit,
            FloatType.DirectionRecoverSpeed => p.DirectionRecoverSpeed,
            FloatType.DirectionSensitivity => p.DirectionControlSensitivity,
            FloatType.DirectionControlRange => p.DirectionControlRange,
            FloatType.DirectionAnimationScaleOriginal => p.SteerAnimationScaleOriginal,
            FloatType.DirectionAnimationScaleNew => p.SteerAnimationScaleNew,
            FloatType.DecelerationByDirectionChange => p.DecelerationByDirectionChange,
            FloatType.DecelerationByDirectionChangeMinSpeed => p.DecelerationByControlMinSpeed,
            FloatType.TrackFollowRatio => p.TrackFollowRatio,
            FloatType.TrackFollowRatioBooster => p.TrackFollowRatioBooster,
            FloatType.SteerAirRatio => p.RotationAngleSpeedAirRatio,
            FloatType.DecelerationByAngleNew => p.DecelerationByAngleNew,
            FloatType.DecelerationByAngleOriginal => p.DecelerationByAngleOriginal,
            FloatType.TrackFollowRatioOriginal => p.TrackFollowRatioOriginal,
            FloatType.AngleLimitMin => p.DirectionLimitMin,
            FloatType.WallDeceleration => p.WallDeceleration,
            FloatType.WallDecelerationMin => p.WallDecelerationMin,
            _ => Unknown(out known),
        };
        return known;
    }

    /// <summary>
    /// A switch arm has to be an expression, so this helper both clears the flag and supplies the
    /// value.
    /// </summary>
    private static float Unknown(out bool known)
    {
        known = false;
        return 0f;
    }

    /// <summary>
    /// The write half of TryRead, and the two lists have to match: a member found only in TryRead
    /// would show a value that cannot be changed. Unlike TryRead it reports nothing, and an
    /// unlisted type is silently ignored.
    /// </summary>
    private static void TryWrite(MoveParamCollection p, FloatType type, float v)
    {
        switch (type)
        {
            case FloatType.MaxSpeed: p.MaxSpeed = v; break;
            case FloatType.Acc: p.Acceleration = v; break;
            case FloatType.Brake: p.Deceleration = v; break;
            case FloatType.Gravity: p.Gravity = v; break;
            case FloatType.GravityAddAmt: p.GravityAddAmountPerSecond = v; break;
            case FloatType.GravityAddTime: p.GravityAddStartTime = v; break;
            case FloatType.JumpAngle: p.GroundToAirAngle = v; break;
            case FloatType.GroundGravity: p.SlopeGravity = v; break;
            case FloatType.HandleAngle: p.MaxRotationAngle = v; break;
            case FloatType.HandleSpeed: p.RotationAngleSpeed = v; break;
            case FloatType.AngleLimit: p.DirectionLimit = v; break;
            case FloatType.DirectionRecoverSpeed: p.DirectionRecoverSpeed = v; break;
            case FloatType.DirectionSensitivity: p.DirectionControlSensitivity = v; break;
            case FloatType.DirectionControlRange: p.DirectionControlRange = v; break;
            case FloatType.DirectionAnimationScaleOriginal: p.SteerAnimationScaleOriginal = v; break;
            case FloatType.DirectionAnimationScaleNew: p.SteerAnimationScaleNew = v; break;
            case FloatType.DecelerationByDirectionChange: p.DecelerationByDirectionChange = v; break;
            case FloatType.DecelerationByDirectionChangeMinSpeed: p.DecelerationByControlMinSpeed = v; break;
            case FloatType.TrackFollowRatio: p.TrackFollowRatio = v; break;
            case FloatType.TrackFollowRatioBooster: p.TrackFollowRatioBooster = v; break;
            case FloatType.SteerAirRatio: p.RotationAngleSpeedAirRatio = v; break;
            case FloatType.DecelerationByAngleNew: p.DecelerationByAngleNew = v; break;
            case FloatType.DecelerationByAngleOriginal: p.DecelerationByAngleOriginal = v; break;
            case FloatType.TrackFollowRatioOriginal: p.TrackFollowRatioOriginal = v; break;
            case FloatType.AngleLimitMin: p.DirectionLimitMin = v; break;
            case FloatType.WallDeceleration: p.WallDeceleration = v; break;
            case FloatType.WallDecelerationMin: p.WallDecelerationMin = v; break;
        }
    }
}
