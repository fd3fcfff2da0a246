using Kestrilon.Engine.UI;

namespace Kestrilon.Util.Cheat;

/// <summary>A check box item: opens as stored (text that is not a flag counts as off) and sends "True" or "False" on each tap.</summary>
public sealed class CheatItemCheckBox : CheatItemViewBase
{
    public const string TEMPLATE_PATH = "CheatItemCheckBox";

    public Button? _buttonExecute;
    public Graphic? _iconCheck;

    private Func<string, string>? _send;
    private bool _isOn;

    /// <summary>True while the tick shows.</summary>
    public bool IsOn => _isOn;

    protected override void InitKind(Func<string, string> send, string status)
    {
        _send = send;
        SetOn(bool.TryParse(status, out bool on) && on);
        Rebind(_buttonExecute, OnExecute);
    }

    private void SetOn(bool on)
    {
        _isOn = on;
        if (_iconCheck is not null)
        {
            _iconCheck.Enabled = on;
        }
    }

    private void OnExecute(Button _)
    {
        SetOn(!_isOn);
        _send?.Invoke(_isOn ? "True" : "False");
    }
}
