/*
 * Pairs a slider with a text field for whole numbers. A drag or a submitted text only raises
 * OnValueChanged with the truncated number; the text and _lastValue change when the owner writes
 * Value. Init adds handlers on each call, so it must run once per widget.
 */
using System.Globalization;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Kestrilon.Util.Cheat;

namespace Kestrilon.Rollmoor.DevTools;

/// <summary>An integer tuning slider with a text field.</summary>
public sealed class CheatSlider_Int : Behaviour
{
    public Slider? _slider;
    public CheatInputField? _field;

    public event Action<int>? OnValueChanged;

    public void Init()
    {
        if (_slider is not null)
        {
            _slider.ValueChanged += v => OnValueChanged?.Invoke(Truncate(v));
        }
        if (_field is not null)
        {
            _field.Submitted += f =>
            {
                // Focus goes first because WriteText skips a focused field, and a rewrite may
                // follow.
                f.Unfocus();
                if (!float.TryParse(f.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v))
                {
                    return;
                }
                if (!float.IsFinite(v))
                {
                    Log.Warning("CheatSlider_Int - '" + f.Text + "' is not a finite number: refused");
                    WriteText(_lastValue);
                    return;
                }
                OnValueChanged?.Invoke(Truncate(v));
            };
        }
    }

    private int _lastValue;

    private void WriteText(int value)
    {
        if (_field is not null && !_field.IsFocused)
        {
            // Skipped while the field has focus, so a refresh does not overwrite half-typed text.
            _field.Text = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Toward zero; an infinite or not-a-number value becomes the smallest integer.</summary>
    public static int Truncate(float v) => float.IsFinite(v) && v is >= int.MinValue and < 2147483648f ? (int)v : int.MinValue;

    public int Value
    {
        // The text only has to parse; the number comes from the slider, so text "7" over a slider
        // at 5.8 gives 5.
        get => _field is not null && float.TryParse(_field.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out _) ? Truncate(_slider?.Value ?? 0f) : 0;
        set
        {
            _lastValue = value;
            _slider?.SetValueWithoutNotify(value);
            WriteText(value);
        }
    }
}
