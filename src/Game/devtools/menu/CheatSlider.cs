using System.Globalization;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Kestrilon.Util.Cheat;

namespace Kestrilon.Rollmoor.DevTools;

/// <summary>A tuning slider with a text field: moving either raises <see cref="OnValueChanged"/>.</summary>
public sealed class CheatSlider : Behaviour
{
    public Slider? _slider;
    public CheatInputField? _field;
    public bool _isSmallNumberText;

    public event Action<float>? OnValueChanged;

    public void Init()
    {
        if (_slider is not null)
        {
            _slider.ValueChanged += v => OnValueChanged?.Invoke(v);
        }
        if (_field is not null)
        {
            _field.Submitted += f =>
            {
                // Leave the field first, so the refresh that follows may rewrite its text.
                f.Unfocus();
                if (!float.TryParse(f.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v))
                {
                    return;
                }
                if (!float.IsFinite(v))
                {
                    // "nan" and the infinities parse, but no tuning value can be one: the field shows its last value again.
                    Log.Warning("CheatSlider - '" + f.Text + "' is not a finite number: refused");
                    WriteText(_lastValue);
                    return;
                }
                OnValueChanged?.Invoke(v);
            };
        }
    }

    private float _lastValue;

    private void WriteText(float value)
    {
        if (_field is not null && !_field.IsFocused)
        {
            _field.Text = value.ToString(_isSmallNumberText ? "0.00" : "00.0", CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The slider's value while the field reads as a number, else 0; writing sets both.</summary>
    public float Value
    {
        get => _field is not null && float.TryParse(_field.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out _) ? _slider?.Value ?? 0f : 0f;
        set
        {
            _lastValue = value;
            _slider?.SetValueWithoutNotify(value);
            WriteText(value);
        }
    }
}
