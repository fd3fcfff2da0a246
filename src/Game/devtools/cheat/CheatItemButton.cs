/*
 * Passes each click to the stored send callback and ignores the text it returns; InitKind stores
 * the callback before it binds the click.
 */
using Kestrilon.Engine.UI;

namespace Kestrilon.Util.Cheat;

/// <summary>A button item: sends empty text.</summary>
public sealed class CheatItemButton : CheatItemViewBase
{
    public const string TEMPLATE_PATH = "CheatItemButton";

    public Button? _buttonExecute;

    private Func<string, string>? _send;

    protected override void InitKind(Func<string, string> send, string status)
    {
        _send = send;
        Rebind(_buttonExecute, OnExecute);
    }

    private void OnExecute(Button _) => _send?.Invoke(string.Empty);
}
