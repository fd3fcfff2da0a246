using System.Globalization;
using Kestrilon.Engine.UI;

namespace Kestrilon.Util.Cheat;

/// <summary>A slider item: opens at the stored number (0 when it is not one) and sends the slider's value on execute.</summary>
public sealed class CheatItemSlider : CheatItemViewBase
{
    public const string TEMPLATE_PATH = "CheatItemSlider";

    public Button? _buttonExecute;
    public Slider? _slider;

    /// <summary>Shows the slider's value beside it.</summary>
    public Text? _textValue;

    private Func<string, string>? _send;

    protected override void InitKind(Func<string, string> send, string status)
    {
        _send = send;
        float value = CheatManagerText.ParseFloatOrZero(status);
        if (_slider is not null)
        {
            // A stored value past the usual 0..1 widens the range rather than being clipped on the next send.
            _slider.MinValue = MathF.Min(0f, value);
            _slider.MaxValue = MathF.Max(1f, value);
            _slider.ValueChanged -= OnValueChanged;
            _slider.ValueChanged += OnValueChanged;
            _slider.Value = value;
            OnValueChanged(_slider.Value);
        }
        Rebind(_buttonExecute, OnExecute);
    }

    private void OnValueChanged(float value)
    {
        if (_textValue is not null)
        {
            _textValue.Value = value.ToString("0.00", CultureInfo.InvariantCulture);
        }
    }

    private void OnExecute(Button _) => _send?.Invoke(CheatManagerText.FormatFloat(_slider?.Value ?? 0f));
}
