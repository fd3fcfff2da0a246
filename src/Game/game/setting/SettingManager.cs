/*
 * Keeps the music, sound, haptic and quality switches in session state and passes each change on
 * to the system it controls. Init loads the file and pushes the values out through SetOption
 * without saving; saving changes take the same path and then rewrite the file. ShowView creates
 * the settings view when there is no live one and gives it GetOption and SetOption as callbacks.
 * While IS_USING_QUALITY_SETTING is false, loading forces quality to High, the view's quality
 * option is switched off and CheckPerformance does nothing. Development builds also run a
 * coroutine that prints an average frame rate during input.
 */
using System.Collections;
using Kestrilon.BuildTools;
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Input;
using Kestrilon.Rollmoor.Common;
using Kestrilon.Services;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.Setting;

/// <summary>The four on/off settings in "SettingFile", applied to the audio player, haptics and the quality switch.</summary>
public static class SettingManager
{
    public const string VIEW_PATH = "Setting/SettingView";
    /// <summary>
    /// The limit itself counts as slow: 20 fps passes the test in CheckPerformance, 20.5 fps does
    /// not.
    /// </summary>
    public const float AUTO_LOW_QUALITY_CONDITION_FPS = 20f;
    public const string FILE_NAME = "SettingFile";
    public const string KEY_MUSIC_ON = "KEY_MUSIC_ON";
    public const string KEY_SOUND_ON = "KEY_SOUND_ON";
    public const string KEY_HAPTIC_ON = "KEY_HAPTIC_ON";
    public const string KEY_HIGHQUALITY_ON = "KEY_HIGHQUALITY_ON";
    public const string KEY_MANUAL_CHANGED_QUALITY = "KEY_MANUAL_CHANGED_QUALITY";

    /// <summary>The user-facing quality option; off in this build, so the game always runs High.</summary>
    public static readonly bool IS_USING_QUALITY_SETTING = false;

    // The run's state: one per session, made on first use.
    private sealed class State
    {
        public bool IsMusicOn = true;
        public bool IsSoundOn = true;
        public bool IsHapticOn = true;
        public bool IsHighQualityOn = true;
        public bool IsManualChangedQuality;
        public bool IsInit;
        public SettingView? View;
        public Behaviour? ProbeHost;
        public Coroutine? CoFrameRateProbe;
    }

    private static State S => GameSession.Current.Get<State>();

    public static bool IsMusicOn => S.IsMusicOn;

    public static bool IsSoundOn => S.IsSoundOn;

    public static bool IsHapticOn => S.IsHapticOn;

    public static bool IsHighQualityOn => S.IsHighQualityOn;

    /// <summary>The settings screen once created.</summary>
    public static SettingView? View => S.View;

    /// <summary>Loads the file and applies the four values without saving (every stage scene start).</summary>
    public static void Init()
    {
        Log.Info("[SettingManager - Init]");
        // Load comes first, as the calls below send out the values it puts in the state.
        Load();
        SetOption(EOptionType.Music, S.IsMusicOn, false);
        SetOption(EOptionType.Sound, S.IsSoundOn, false);
        SetOption(EOptionType.Haptic, S.IsHapticOn, false);
        SetOption(EOptionType.HighQuality, S.IsHighQualityOn, false);
        if (BuildSetting.IS_DEV)
        {
            StartFrameRateProbe();
        }
    }

    public static void ShowView()
    {
        CreateView();
        S.View?.Show();
    }

    /// <summary>The frame-rate listener: at most once, a slow device switches to Low (never while the option is off).</summary>
    public static void CheckPerformance(float fps)
    {
        if (!IS_USING_QUALITY_SETTING || !S.IsHighQualityOn || fps > AUTO_LOW_QUALITY_CONDITION_FPS || S.IsManualChangedQuality)
        {
            return;
        }
        // This overload saves, which also sets IsManualChangedQuality, so a later slow reading
        // returns above even if the player has turned High back on.
        SetOption(EOptionType.HighQuality, false);
        Log.Info(string.Format("CheckPerformance {0} after", fps));
    }

    internal static bool GetOption(EOptionType type)
    {
        switch (type)
        {
            case EOptionType.Music:
                return S.IsMusicOn;
            case EOptionType.Sound:
                return S.IsSoundOn;
            case EOptionType.Haptic:
                return S.IsHapticOn;
            case EOptionType.HighQuality:
                return S.IsHighQualityOn;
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
                // Before the audio player is initialised only the session value changes; a later
                // Init hands the setting over.
                if (AudioPlayer.IsInitialized)
                {
                    AudioPlayer.IsMusicOn = value;
                }
                S.IsMusicOn = value;
                break;
            case EOptionType.Sound:
                if (AudioPlayer.IsInitialized)
                {
                    AudioPlayer.IsSfxOn = value;
                }
                S.IsSoundOn = value;
                break;
            case EOptionType.Haptic:
                Sdks.Haptics.HapticsEnabled = value;
                S.IsHapticOn = value;
                break;
            case EOptionType.HighQuality:
                QualityHelper.SetHighQuality(value);
                S.IsHighQualityOn = value;
                // Only a saving call counts as a change of choice; if Init set the flag too, each
                // stage start would block CheckPerformance. Without saving there is nothing left
                // to do, hence the return.
                if (autoSave)
                {
                    S.IsManualChangedQuality = true;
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

    // What makes the settings file whole: the switches it always writes.
    private static readonly RecordShape Shape = RecordShape.Of((KEY_MUSIC_ON, FieldKind.FlagText), (KEY_SOUND_ON, FieldKind.FlagText));

    private static void Load()
    {
        Log.Info("[SettingManager - Load]");
        var obj = ItemFile.Read(FILE_NAME, Shape);
        // With no usable file the values in the state stay, which on a first run are the defaults
        // above: all switches on, no manual quality change.
        if (obj is null)
        {
            Log.Info("[SettingManager - Load] loadedNode를 찾지 못했습니다.");
        }
        else
        {
            S.IsMusicOn = ItemFile.Flag(obj, KEY_MUSIC_ON);
            S.IsSoundOn = ItemFile.Flag(obj, KEY_SOUND_ON);
            S.IsHapticOn = ItemFile.Flag(obj, KEY_HAPTIC_ON);
            S.IsHighQualityOn = ItemFile.Flag(obj, KEY_HIGHQUALITY_ON);
            S.IsManualChangedQuality = ItemFile.Flag(obj, KEY_MANUAL_CHANGED_QUALITY);
        }
        // The file's quality values are overridden while the option is off: a stored false for
        // KEY_HIGHQUALITY_ON still runs High, and the next Save writes true over it.
        if (!IS_USING_QUALITY_SETTING)
        {
            S.IsHighQualityOn = true;
            S.IsManualChangedQuality = false;
        }
    }

    private static void Save()
    {
        Log.Info("[SettingManager - Save]");
        // All five values are written together on each saving change. Shape names the music and
        // sound keys, so changing how either is written means changing Shape too.
        FileSaveUtil.Save(FILE_NAME, SavedJson.Write(
            (KEY_MUSIC_ON, B(S.IsMusicOn)),
            (KEY_SOUND_ON, B(S.IsSoundOn)),
            (KEY_HAPTIC_ON, B(S.IsHapticOn)),
            (KEY_HIGHQUALITY_ON, B(S.IsHighQualityOn)),
            (KEY_MANUAL_CHANGED_QUALITY, B(S.IsManualChangedQuality))));
    }

    /// <summary>
    /// Gives lower-case text, whereas bool.ToString() would put True and False in the file.
    /// </summary>
    private static string B(bool v) => v ? "true" : "false";

    private static void CreateView()
    {
        Log.Info("[SettingManager - CreateView]");
        // IsInit alone is not enough: if the view's object has been destroyed, a new one is made
        // and set up again.
        if (S.IsInit && S.View.IsAlive())
        {
            return;
        }
        var view = ObjectUtil.LoadAndInstantiate<SettingView>(VIEW_PATH, null);
        if (view is null)
        {
            Log.Error("[SettingManager - SettingView] Setting/SettingView에 프리펩이 존재하지 않습니다.");
            return;
        }
        S.View = view;
        EngineObject.DontDestroyOnLoad(view.GameObject);
        view.Init(GetOption, SetOption);
        if (!IS_USING_QUALITY_SETTING)
        {
            view.SetOptionActive(EOptionType.HighQuality, false);
        }
        S.IsInit = true;
    }

    // Init runs at every stage start: the old probe stops first, so one probe at a time samples the frames.
    private static void StartFrameRateProbe()
    {
        if (S.CoFrameRateProbe is not null && S.ProbeHost.IsAlive())
        {
            S.ProbeHost!.StopCoroutine(S.CoFrameRateProbe);
        }
        S.ProbeHost = GameRoutines.Host;
        S.CoFrameRateProbe = S.ProbeHost.StartCoroutine(Co_FrameRateProbe());
    }

    /// <summary>The running developer frame-rate probe (tests).</summary>
    internal static Coroutine? FrameRateProbe => S.CoFrameRateProbe;

    /// <summary>
    /// Loops until it is stopped, taking one sample per frame while the input is pressed. Each
    /// press starts a new average, and between presses the printed text is not updated.
    /// </summary>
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
            // True only in the first frame of a press, so FrameHelper is cleared once per press
            // rather than each frame.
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
                // Two equal time readings would divide by zero and put infinity in the running
                // average, so that frame counts as 0 fps.
                float fps = now - previous == 0f ? 0f : 1f / (now - previous);
                count++;
                // Running mean without a list of samples: after 3 samples averaging 40, a fourth
                // of 60 gives 60 / 4 + 40 * 3 / 4 = 45. The count is raised first, so it is at
                // least 1 here.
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
}
