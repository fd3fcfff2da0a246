/*
 * Shows one option as a sliding knob with an "on" and an "off" group that cross-fade. The option
 * value itself lives behind the getter and setter handed to Init, and the row asks the getter
 * whenever it needs the state. RefreshToggle snaps the row to that state, while a press stores the
 * opposite value and starts two coroutines that animate towards it. Init must run before a press
 * has any effect.
 */
using System.Collections;
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Common;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.Setting;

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
    /// <summary>
    /// Used until Init replaces it with the curve of the settings screen.
    /// </summary>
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
            // Removed before it is added, so that a second Init does not make one click toggle the
            // option twice and so cancel itself.
            _btnToggle.Clicked -= OnPress;
            _btnToggle.Clicked += OnPress;
        }
    }

    /// <summary>Presses the row as a tap does.</summary>
    public void Press() => OnPress(null);

    private void OnPress(Button? button)
    {
        // Before Init there is nothing to read or write, so the press is dropped without a sound.
        if (_getOption is null || _setOption is null)
        {
            return;
        }
        // The value is stored before the coroutines are created because both read their target
        // back through the getter. Should the setter leave the value unchanged, the row animates
        // to the state that really holds.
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
        // A row without a getter is drawn as on.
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

    /// <summary>
    /// Starts from the knob's present position, so a press during a slide turns it round without a
    /// jump. From x = 47 towards off, an ease of 0.5 gives 47 + (94 - 47) * 0.5 = 70.5.
    /// </summary>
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
        // Both fades start from the alphas now shown, for the same smooth reversal as the knob; a
        // missing group counts as 0 and is skipped by SetAlphas.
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
        // Sets the exact end values, since the eased value of the last pass need not be 1.
        SetAlphas(offTo, onTo);
        _coCanvasGroupAlpha = null;
    }

    /// <summary>
    /// Turns elapsed seconds into a share of the way: 0.1 of 0.2 seconds evaluates the curve at
    /// 0.5. The last step can carry t past 0.2, and the clamp also keeps a curve that overshoots
    /// from moving the knob or alphas beyond their ends.
    /// </summary>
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
