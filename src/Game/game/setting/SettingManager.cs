using System.Collections;
using Kestrilon.BuildTools;
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Input;
using Kestrilon.Rollmoor.Common;
using Kestrilon.Services;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.Setting;

/// <summary>An option of the settings screen.</summary>
public enum EOptionType
{
    Unknown = 0,
    Music = 1,
    Sound = 2,
    Haptic = 3,
    HighQuality = 4,
}

/// <summary>The four on/off settings in "SettingFile", applied to the audio player, haptics and the quality switch.</summary>
public static class SettingManager
{
    public const string VIEW_PATH = "Setting/SettingView";
    public const float AUTO_LOW_QUALITY_CONDITION_FPS = 20f;
    public const string FILE_NAME = "SettingFile";
    public const string KEY_MUSIC_ON = "KEY_MUSIC_ON";
    public const string KEY_SOUND_ON = "KEY_SOUND_ON";
    public const string KEY_HAPTIC_ON = "KEY_HAPTIC_ON";
    public const string KEY_HIGHQUALITY_ON = "KEY_HIGHQUALITY_ON";
    public const string KEY_MANUAL_CHANGED_QUALITY = "KEY_MANUAL_CHANGED_QUALITY";

    /// <summary>The user-facing quality option; off in this build, so the game always runs High.</summary>
    public static readonly bool IS_USING_QUALITY_SETTING = false;

    private static bool _isMusicOn = true;
    private static bool _isSoundOn = true;
    private static bool _isHapticOn = true;
    private static bool _isHighQualityOn = true;
    private static bool _isManualChangedQuality;
    private static bool _isInit;
    private static SettingView? _view;
    private static Behaviour? _probeHost;
    private static Coroutine? _coFrameRateProbe;

    public static bool IsMusicOn => _isMusicOn;

    public static bool IsSoundOn => _isSoundOn;

    public static bool IsHapticOn => _isHapticOn;

    public static bool IsHighQualityOn => _isHighQualityOn;

    /// <summary>The settings screen once created.</summary>
    public static SettingView? View => _view;

    /// <summary>Loads the file and applies the four values without saving (every stage scene start).</summary>
    public static void Init()
    {
        Log.Info("[SettingManager - Init]");
        Load();
        SetOption(EOptionType.Music, _isMusicOn, false);
        SetOption(EOptionType.Sound, _isSoundOn, false);
        SetOption(EOptionType.Haptic, _isHapticOn, false);
        SetOption(EOptionType.HighQuality, _isHighQualityOn, false);
        if (BuildSetting.IS_DEV)
        {
            StartFrameRateProbe();
        }
    }

    public static void ShowView()
    {
        CreateView();
        _view?.Show();
    }

    /// <summary>The frame-rate listener: at most once, a slow device switches to Low (never while the option is off).</summary>
    public static void CheckPerformance(float fps)
    {
        if (!IS_USING_QUALITY_SETTING || !_isHighQualityOn || fps > AUTO_LOW_QUALITY_CONDITION_FPS || _isManualChangedQuality)
        {
            return;
        }
        SetOption(EOptionType.HighQuality, false);
        Log.Info(string.Format("CheckPerformance {0} after", fps));
    }

    internal static bool GetOption(EOptionType type)
    {
        switch (type)
        {
            case EOptionType.Music:
                return _isMusicOn;
            case EOptionType.Sound:
                return _isSoundOn;
            case EOptionType.Haptic:
                return _isHapticOn;
            case EOptionType.HighQuality:
                return _isHighQualityOn;
            default:
                Log.Warning("[SettingManager - ActiveOption] 옵션타입이 올바르지 않습니다. 해당 ToggleOption의 인스펙터창을 다시 확인해주세요.");
                return true;
        }
    }

    internal static void SetOption(EOptionType type, bool value) => SetOption(type, value, true);

    internal static void SetOption(EOptionType type, bool value, bool autoSave)
    {
        switch (type)
        {
            case EOptionType.Music:
                if (AudioPlayer.IsInitialized)
                {
                    AudioPlayer.IsMusicOn = value;
                }
                _isMusicOn = value;
                break;
            case EOptionType.Sound:
                if (AudioPlayer.IsInitialized)
                {
                    AudioPlayer.IsSfxOn = value;
                }
                _isSoundOn = value;
                break;
            case EOptionType.Haptic:
                Sdks.Haptics.HapticsEnabled = value;
                _isHapticOn = value;
                break;
            case EOptionType.HighQuality:
                QualityHelper.SetHighQuality(value);
                _isHighQualityOn = value;
                if (autoSave)
                {
                    _isManualChangedQuality = true;
                }
                else
                {
                    return;
                }
                break;
            default:
                Log.Warning("[SettingManager - ActiveOption] 옵션타입이 올바르지 않습니다. 해당 ToggleOption의 인스펙터창을 다시 확인해주세요.");
                break;
        }
        if (autoSave)
        {
            Save();
        }
    }

    private static void Load()
    {
        Log.Info("[SettingManager - Load]");
        var obj = ItemFile.Read(FILE_NAME);
        if (obj is null)
        {
            Log.Info("[SettingManager - Load] loadedNode를 찾지 못했습니다.");
        }
        else
        {
            _isMusicOn = ItemFile.Flag(obj, KEY_MUSIC_ON);
            _isSoundOn = ItemFile.Flag(obj, KEY_SOUND_ON);
            _isHapticOn = ItemFile.Flag(obj, KEY_HAPTIC_ON);
            _isHighQualityOn = ItemFile.Flag(obj, KEY_HIGHQUALITY_ON);
            _isManualChangedQuality = ItemFile.Flag(obj, KEY_MANUAL_CHANGED_QUALITY);
        }
        if (!IS_USING_QUALITY_SETTING)
        {
            _isHighQualityOn = true;
            _isManualChangedQuality = false;
        }
    }

    private static void Save()
    {
        Log.Info("[SettingManager - Save]");
        FileSaveUtil.Save(FILE_NAME, SavedJson.Write(
            (KEY_MUSIC_ON, B(_isMusicOn)),
            (KEY_SOUND_ON, B(_isSoundOn)),
            (KEY_HAPTIC_ON, B(_isHapticOn)),
            (KEY_HIGHQUALITY_ON, B(_isHighQualityOn)),
            (KEY_MANUAL_CHANGED_QUALITY, B(_isManualChangedQuality))));
    }

    private static string B(bool v) => v ? "true" : "false";

    private static void CreateView()
    {
        Log.Info("[SettingManager - CreateView]");
        if (_isInit && _view.IsAlive())
        {
            return;
        }
        var view = ObjectUtil.LoadAndInstantiate<SettingView>(VIEW_PATH, null);
        if (view is null)
        {
            Log.Error("[SettingManager - SettingView] Setting/SettingView에 프리펩이 존재하지 않습니다.");
            return;
        }
        _view = view;
        EngineObject.DontDestroyOnLoad(view.GameObject);
        view.Init(GetOption, SetOption);
        if (!IS_USING_QUALITY_SETTING)
        {
            view.SetOptionActive(EOptionType.HighQuality, false);
        }
        _isInit = true;
    }

    // Init runs at every stage start: the old probe stops first, so one probe at a time samples the frames.
    private static void StartFrameRateProbe()
    {
        if (_coFrameRateProbe is not null && _probeHost.IsAlive())
        {
            _probeHost!.StopCoroutine(_coFrameRateProbe);
        }
        _probeHost = GameRoutines.Host;
        _coFrameRateProbe = _probeHost.StartCoroutine(Co_FrameRateProbe());
    }

    /// <summary>The running developer frame-rate probe (tests).</summary>
    internal static Coroutine? FrameRateProbe => _coFrameRateProbe;

    private static IEnumerator Co_FrameRateProbe()
    {
        var line = ScreenLogPrinter.Instance.GetPrinterHandler("P-FPS");
        bool wasDown = false;
        bool resetPending = true;
        float average = 0f;
        int count = 0;
        float previous = 0f;
        while (true)
        {
            bool down = GameInput.IsPressing;
            if (down && !wasDown)
            {
                FrameHelper.Clear();
            }
            if (down)
            {
                if (resetPending)
                {
                    average = 0f;
                    count = 0;
                    previous = 0f;
                    resetPending = false;
                }
                float now = Time.RealtimeSinceStartup;
                float fps = now - previous == 0f ? 0f : 1f / (now - previous);
                count++;
                average = fps / count + average * (count - 1) / count;
                previous = now;
                line.Log = string.Format("{0} ({1})", Math.Round(average, 1, MidpointRounding.ToEven), count);
            }
            else
            {
                resetPending = true;
            }
            wasDown = down;
            yield return null;
        }
    }

    internal static void ResetForTests()
    {
        _isMusicOn = true;
        _isSoundOn = true;
        _isHapticOn = true;
        _isHighQualityOn = true;
        _isManualChangedQuality = false;
        _isInit = false;
        _view = null;
        _probeHost = null;
        _coFrameRateProbe = null;
    }
}
