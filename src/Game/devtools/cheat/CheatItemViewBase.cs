using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;

namespace Kestrilon.Util.Cheat;

/// <summary>The part every item widget shares: the name, and a description panel that either info button opens and closes.</summary>
public abstract class CheatItemViewBase : BehaviourBase
{
    public Text? _textName;
    public GameObject? _objDescription;
    public Text? _textDescription;
    public Button? _btnDescription;
    public Button? _buttonInfo;

    /// <summary>The row's layout entry, grown while the description shows.</summary>
    public LayoutElement? _layout;
    public float _rowHeight;
    public float _descriptionHeight;

    /// <summary>The item name shown.</summary>
    public string Title => _textName?.Value ?? string.Empty;

    /// <summary>True while the description panel shows.</summary>
    public bool IsDescriptionShown => _objDescription is { ActiveSelf: true };

    /// <summary>Sets the name and description, hides the description and binds the kind's own controls.</summary>
    public void Init(string name, string description, Func<string, string> send, string status)
    {
        if (_textName is not null)
        {
            _textName.Value = name;
        }
        if (_textDescription is not null)
        {
            _textDescription.Value = description;
        }
        ShowDescription(false);
        BindToggle(_btnDescription);
        BindToggle(_buttonInfo);
        InitKind(send, status);
    }

    /// <summary>Sets the widget up from the stored status and binds its execute control to send.</summary>
    protected abstract void InitKind(Func<string, string> send, string status);

    private void BindToggle(Button? button)
    {
        if (button is null)
        {
            return;
        }
        button.Clicked -= OnToggleDescription;
        button.Clicked += OnToggleDescription;
    }

    private void OnToggleDescription(Button _) => ShowDescription(!IsDescriptionShown);

    private void ShowDescription(bool shown)
    {
        _objDescription?.SetActive(shown);
        if (_layout is not null)
        {
            _layout.PreferredHeight = shown ? _rowHeight + _descriptionHeight : _rowHeight;
        }
    }

    /// <summary>Rebinds one listener on a button, dropping an earlier binding of the same widget.</summary>
    protected static void Rebind(Button? button, Action<Button> listener)
    {
        if (button is null)
        {
            return;
        }
        button.Clicked -= listener;
        button.Clicked += listener;
    }
}
