using System.Collections;
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Common;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.Setting;

/// <summary>The settings screen: one toggle row per option, a back button, social links and the version label.</summary>
public sealed class SettingView : BehaviourBase
{
    public const string TOGGLE_PATH = "Setting/ToggleOption";
    public const float SHOW_DURATION = 0.2f;

    /// <summary>How long the notice that a link is not set stays up.</summary>
    public const float LINK_NOTICE_DURATION = 2f;

    /// <summary>The notice shown when a social link has no address.</summary>
    public const string NO_LINK_TEXT = "No link is set yet.";

    public CanvasGroup? _canvasGroup;
    public RectTransform? _toggleParent;
    public Button? _btnBack;
    public GameObject? _SNSForAOS;
    public GameObject? _SNSForIOS;
    public Button? _btnCommunity;
    public Button? _btnVideos;
    public Text? _linkNotice;
    public Text? _versionText;
    public AnimationCurve _curve_ToggleSpeed = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

    private readonly Dictionary<EOptionType, ToggleOption> _optionsByType = new();
    private Coroutine? _coActive;
    private Coroutine? _coNotice;

    /// <summary>The row of an option, for checks.</summary>
    public ToggleOption? GetOption(EOptionType type) => _optionsByType.GetValueOrDefault(type);

    public void Init(Func<EOptionType, bool> getOption, Action<EOptionType, bool> setOption)
    {
        if (_btnBack is not null)
        {
            _btnBack.Clicked -= OnBack;
            _btnBack.Clicked += OnBack;
        }
        foreach (var type in Enum.GetValues<EOptionType>())
        {
            if (type == EOptionType.Unknown || _optionsByType.ContainsKey(type))
            {
                continue;
            }
            var row = ObjectUtil.LoadAndInstantiate<ToggleOption>(TOGGLE_PATH, _toggleParent);
            if (row is null)
            {
                Log.Error("[SettingView - Init] " + TOGGLE_PATH + " is missing; the " + type + " row is not shown.");
                continue;
            }
            _optionsByType[type] = row;
            row.Init(type, getOption, setOption, _curve_ToggleSpeed);
        }
        if (_versionText is not null)
        {
            _versionText.Value = "V." + (GameStateSeams.AppVersion?.Invoke() ?? Application.Version);
        }
        if (_btnCommunity is not null)
        {
            _btnCommunity.Clicked -= OnCommunity;
            _btnCommunity.Clicked += OnCommunity;
        }
        if (_btnVideos is not null)
        {
            _btnVideos.Clicked -= OnVideos;
            _btnVideos.Clicked += OnVideos;
        }
        _linkNotice?.GameObject.SetActive(false);
    }

    private void OnCommunity(Button _) => OpenLink(Kestrilon.Core.SNSLinker.ESNSType.Instagram);

    private void OnVideos(Button _) => OpenLink(Kestrilon.Core.SNSLinker.ESNSType.Youtube);

    // Opens the network's page, or says on the screen that no address is set.
    private void OpenLink(Kestrilon.Core.SNSLinker.ESNSType type)
    {
        AudioPlayer.Play("Click", out _, 1f, 1f, false);
        if (Kestrilon.Core.SNSLinker.TryOpenSNS(type) || _linkNotice is null)
        {
            return;
        }
        _linkNotice.Value = NO_LINK_TEXT;
        _linkNotice.GameObject.SetActive(true);
        this.SwapCoroutine(ref _coNotice, Co_HideNotice());
    }

    private IEnumerator Co_HideNotice()
    {
        float t = 0f;
        while (t < LINK_NOTICE_DURATION)
        {
            t += Time.UnscaledDeltaTime;
            yield return null;
        }
        _linkNotice?.GameObject.SetActive(false);
        _coNotice = null;
    }

    public void Show()
    {
        foreach (var row in _optionsByType.Values)
        {
            row.RefreshToggle();
        }
        GameObject.SetActive(true);
        this.SwapCoroutine(ref _coActive, Co_Active(true));
        _SNSForAOS?.SetActive(true);
        _SNSForIOS?.SetActive(false);
    }

    public void SetOptionActive(EOptionType type, bool active)
    {
        if (_optionsByType.TryGetValue(type, out var row))
        {
            row.GameObject.SetActive(active);
        }
    }

    private void OnBack(Button _) => Hide();

    private void Hide()
    {
        AudioPlayer.Play("Click", out _, 1f, 1f, false);
        this.SwapCoroutine(ref _coActive, Co_Active(false));
    }

    private IEnumerator Co_Active(bool isShow)
    {
        float start = isShow ? 0f : 1f;
        float target = isShow ? 1f : 0f;
        float t = 0f;
        while (t <= SHOW_DURATION)
        {
            t += Time.DeltaTime;
            if (_canvasGroup is not null)
            {
                _canvasGroup.Alpha = start + (target - start) * Math.Clamp(_curve_ToggleSpeed.Evaluate(t / SHOW_DURATION), 0f, 1f);
            }
            yield return null;
        }
        if (_canvasGroup is not null)
        {
            _canvasGroup.Alpha = target;
        }
        if (!isShow)
        {
            GameObject.SetActive(false);
        }
        _coActive = null;
    }
}

/// <summary>One on/off row of the settings screen with its sliding knob.</summary>
public sealed class ToggleOption : BehaviourBase
{
    public const float TOGGLE_POS_OFF = 94f;
    public const float TOGGLE_MOVE_TIME = 0.2f;

    public Button? _btnToggle;
    public CanvasGroup? _canvasGroupOff;
    public CanvasGroup? _canvasGroupOn;
    public RectTransform? _rtfToggleBox;
    public Image? _imgIcon;
    public Text? _tmpText;

    private EOptionType _optionType;
    private Func<EOptionType, bool>? _getOption;
    private Action<EOptionType, bool>? _setOption;
    private AnimationCurve _curve_ToggleSpeed = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    private Coroutine? _coMoveToggle;
    private Coroutine? _coCanvasGroupAlpha;

    public EOptionType OptionType => _optionType;

    /// <summary>The knob's x position now (0 on, 94 off).</summary>
    public float KnobX => _rtfToggleBox?.AnchoredPosition.X ?? 0f;

    public void Init(EOptionType type, Func<EOptionType, bool> getOption, Action<EOptionType, bool> setOption, AnimationCurve curve)
    {
        _optionType = type;
        _getOption = getOption;
        _setOption = setOption;
        _curve_ToggleSpeed = curve;
        if (_btnToggle is not null)
        {
            _btnToggle.Clicked -= OnPress;
            _btnToggle.Clicked += OnPress;
        }
    }

    /// <summary>Presses the row as a tap does.</summary>
    public void Press() => OnPress(null);

    private void OnPress(Button? button)
    {
        if (_getOption is null || _setOption is null)
        {
            return;
        }
        _setOption(_optionType, !_getOption(_optionType));
        this.SwapCoroutine(ref _coCanvasGroupAlpha, Co_ChangeAlpha());
        this.SwapCoroutine(ref _coMoveToggle, Co_MoveToggleBox());
        AudioPlayer.Play("Click", out _, 1f, 1f, false);
    }

    public void RefreshToggle()
    {
        if (_imgIcon is not null)
        {
            _imgIcon.Sprite = ViewUtil.LoadIcon(_optionType);
        }
        if (_tmpText is not null)
        {
            _tmpText.Value = ViewUtil.GetText(_optionType) ?? string.Empty;
        }
        bool on = _getOption?.Invoke(_optionType) ?? true;
        if (_rtfToggleBox is not null)
        {
            _rtfToggleBox.AnchoredPosition = new Vector2(on ? 0f : TOGGLE_POS_OFF, 0f);
        }
        if (_canvasGroupOff is not null)
        {
            _canvasGroupOff.Alpha = on ? 0f : 1f;
        }
        if (_canvasGroupOn is not null)
        {
            _canvasGroupOn.Alpha = on ? 1f : 0f;
        }
    }

    public IEnumerator Co_MoveToggleBox()
    {
        bool on = _getOption?.Invoke(_optionType) ?? true;
        float from = KnobX;
        float to = on ? 0f : TOGGLE_POS_OFF;
        float t = 0f;
        while (t <= TOGGLE_MOVE_TIME)
        {
            t += Time.DeltaTime;
            SetKnob(from + (to - from) * Ease(t));
            yield return null;
        }
        SetKnob(to);
        _coMoveToggle = null;
    }

    public IEnumerator Co_ChangeAlpha()
    {
        bool on = _getOption?.Invoke(_optionType) ?? true;
        float offFrom = _canvasGroupOff?.Alpha ?? 0f;
        float onFrom = _canvasGroupOn?.Alpha ?? 0f;
        float offTo = on ? 0f : 1f;
        float onTo = on ? 1f : 0f;
        float t = 0f;
        while (t <= TOGGLE_MOVE_TIME)
        {
            t += Time.DeltaTime;
            float k = Ease(t);
            SetAlphas(offFrom + (offTo - offFrom) * k, onFrom + (onTo - onFrom) * k);
            yield return null;
        }
        SetAlphas(offTo, onTo);
        _coCanvasGroupAlpha = null;
    }

    private float Ease(float t) => Math.Clamp(_curve_ToggleSpeed.Evaluate(t / TOGGLE_MOVE_TIME), 0f, 1f);

    private void SetKnob(float x)
    {
        if (_rtfToggleBox is not null)
        {
            _rtfToggleBox.AnchoredPosition = new Vector2(x, 0f);
        }
    }

    private void SetAlphas(float off, float on)
    {
        if (_canvasGroupOff is not null)
        {
            _canvasGroupOff.Alpha = off;
        }
        if (_canvasGroupOn is not null)
        {
            _canvasGroupOn.Alpha = on;
        }
    }
}

/// <summary>The icon and label of each option.</summary>
public static class ViewUtil
{
    public static Sprite? LoadIcon(EOptionType type)
    {
        string? path = type switch
        {
            EOptionType.Music => "Setting/Icon/Icn_Music_On",
            EOptionType.Sound => "Setting/Icon/Icn_Sound_On",
            EOptionType.Haptic => "Setting/Icon/Icn_Haptic_On",
            EOptionType.HighQuality => "Setting/Icon/Icn_HighQuality_On",
            _ => null,
        };
        if (path is null)
        {
            Log.Warning(string.Format("[ViewUtil - LoadIcon] EOptionType {0}에 해당하는 Icon을 불러오지 못했습니다.", type));
            return null;
        }
        return Sprite.Load(path);
    }

    public static string? GetText(EOptionType type)
    {
        string? text = type switch
        {
            EOptionType.Music => "Music",
            EOptionType.Sound => "Sound",
            EOptionType.Haptic => "Haptic",
            EOptionType.HighQuality => "High-Quality",
            _ => null,
        };
        if (text is null)
        {
            Log.Warning(string.Format("[ViewUtil - SetText] EOptionType {0}에 대응되는 텍스트를 설정할 수 없습니다.", type));
        }
        return text;
    }
}
