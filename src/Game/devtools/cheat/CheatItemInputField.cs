using Kestrilon.Engine.UI;

namespace Kestrilon.Util.Cheat;

/// <summary>A text item: the stored text shows as the hint; execute sends the typed text, shows it as the hint and empties the field.</summary>
public sealed class CheatItemInputField : CheatItemViewBase
{
    public const string TEMPLATE_PATH = "CheatItemInputField";

    public CheatInputField? _inputField;
    public Text? _placeholder;
    public Button? _buttonExecute;

    private Func<string, string>? _send;

    /// <summary>The hint text.</summary>
    public string Placeholder => _placeholder?.Value ?? string.Empty;

    protected override void InitKind(Func<string, string> send, string status)
    {
        _send = send;
        SetPlaceholder(status);
        Rebind(_buttonExecute, OnExecute);
        if (_inputField is not null)
        {
            _inputField.Submitted -= OnSubmitted;
            _inputField.Submitted += OnSubmitted;
        }
    }

    private void SetPlaceholder(string text)
    {
        if (_placeholder is not null)
        {
            _placeholder.Value = text;
        }
    }

    private void OnSubmitted(CheatInputField _) => OnExecute(null);

    private void OnExecute(Button? _)
    {
        string text = _inputField?.Text ?? string.Empty;
        _send?.Invoke(text);
        SetPlaceholder(text);
        if (_inputField is not null)
        {
            _inputField.Text = string.Empty;
        }
    }
}
