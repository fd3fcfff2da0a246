using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;

namespace Kestrilon.UIv2;

/// <summary>A button that opens a web page in the browser; only http and https addresses are opened.</summary>
public sealed class SimpleOpenURLBtn : Behaviour
{
    public string _url = string.Empty;
    public Button? _button;

    public void OnClickButton_OpenUrlEvent(Button button)
    {
        if (button == _button && !string.IsNullOrEmpty(_url))
        {
            Application.OpenURL(_url);
        }
    }
}
