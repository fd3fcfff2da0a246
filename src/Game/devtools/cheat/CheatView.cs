using System.Globalization;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;

namespace Kestrilon.Util.Cheat;

/// <summary>The cheat panel: a row of group tabs, the item widgets of the chosen group and a close button.</summary>
public sealed class CheatView : BehaviourBase
{
    public const string TEMPLATE_PATH = "CheatView";

    public CanvasGroup? _panelGroup;
    public RectTransform? _rtfGroup;
    public RectTransform? _rtfItem;
    public Button? _btnClose;

    private readonly List<CheatGroupButton> _groupButtons = new();
    private readonly List<CheatItemViewBase> _itemViews = new();
    private Func<int, int>? _onClickGroupButton;

    /// <summary>Raised after the panel hid itself (close button or the registry).</summary>
    public event Action? OnHideEvent;

    /// <summary>The container of the item widgets.</summary>
    public RectTransform? CheatItemViewParent => _rtfItem;

    /// <summary>The tabs, in group order.</summary>
    public IReadOnlyList<CheatGroupButton> GroupButtons => _groupButtons;

    /// <summary>The live item widgets, in the order they were made.</summary>
    public IReadOnlyList<CheatItemViewBase> ItemViews => _itemViews;

    /// <summary>True while the panel shows.</summary>
    public bool IsShown => _panelGroup is { Alpha: > 0f };

    /// <summary>Makes one tab per group, highlights selectIndex and starts hidden.</summary>
    public void Init(IReadOnlyList<string> groupNames, Func<int, int> onClickGroupButton, int selectIndex)
    {
        if (_btnClose is not null)
        {
            _btnClose.Clicked -= OnCloseClicked;
            _btnClose.Clicked += OnCloseClicked;
        }
        ReleaseTabs();
        _onClickGroupButton = onClickGroupButton;
        for (int i = 0; i < groupNames.Count; i++)
        {
            var tab = ObjectUtil.LoadAndInstantiate<CheatGroupButton>(CheatGroupButton.TEMPLATE_PATH, _rtfGroup);
            if (tab is null)
            {
                continue;
            }
            int index = i;
            tab.Init(groupNames[i], () => OnTabClicked(index));
            _groupButtons.Add(tab);
        }
        RefreshUI(selectIndex);
        Hide();
    }

    private void OnTabClicked(int index)
    {
        if (_onClickGroupButton is not null)
        {
            RefreshUI(_onClickGroupButton(index));
        }
    }

    private void OnCloseClicked(Button _) => Hide();

    /// <summary>Highlights the tab at selectIndex and greys the others; an index outside the tabs highlights none.</summary>
    public void RefreshUI(int selectIndex)
    {
        for (int i = 0; i < _groupButtons.Count; i++)
        {
            _groupButtons[i].Select(i == selectIndex);
        }
    }

    /// <summary>Makes the widget for the item's kind and binds its send to the item; another kind makes nothing.</summary>
    public void CreateCheatItemView(ICheatItem item, string status, E_CheatType type)
    {
        string? path = type switch
        {
            E_CheatType.Button => CheatItemButton.TEMPLATE_PATH,
            E_CheatType.CheckBox => CheatItemCheckBox.TEMPLATE_PATH,
            E_CheatType.InputField => CheatItemInputField.TEMPLATE_PATH,
            E_CheatType.Slider => CheatItemSlider.TEMPLATE_PATH,
            E_CheatType.Label => CheatItemLabel.TEMPLATE_PATH,
            _ => null,
        };
        if (path is null || item is null)
        {
            return;
        }
        var widget = ObjectUtil.LoadAndInstantiate<CheatItemViewBase>(path, _rtfItem);
        if (widget is null)
        {
            return;
        }
        widget.Init(item.Name, item.Description, value => item.OnExecute(value), status ?? string.Empty);
        _itemViews.Add(widget);
    }

    public void Show()
    {
        if (_panelGroup is null)
        {
            return;
        }
        _panelGroup.Alpha = 1f;
        _panelGroup.Interactable = true;
        _panelGroup.BlocksPointer = true;
    }

    /// <summary>Hides the panel and destroys the item widgets, so the next show builds them anew from the stored statuses.</summary>
    public void Hide()
    {
        if (_panelGroup is not null)
        {
            _panelGroup.Alpha = 0f;
            _panelGroup.Interactable = false;
            _panelGroup.BlocksPointer = false;
        }
        RemoveCheatItemViews();
        OnHideEvent?.Invoke();
    }

    /// <summary>Destroys every child of the item container.</summary>
    public void RemoveCheatItemViews()
    {
        _itemViews.Clear();
        if (_rtfItem is null)
        {
            return;
        }
        for (int i = _rtfItem.ChildCount - 1; i >= 0; i--)
        {
            var child = _rtfItem.GetChild(i).GameObject;
            // Switched off at once so the list lays out without it before the destroy lands at the end of the frame.
            child.SetActive(false);
            Destroy(child);
        }
    }

    protected override void OnDestroy()
    {
        if (_btnClose is not null)
        {
            _btnClose.Clicked -= OnCloseClicked;
        }
        ReleaseTabs();
        OnHideEvent = null;
    }

    private void ReleaseTabs()
    {
        for (int i = 0; i < _groupButtons.Count; i++)
        {
            if (_groupButtons[i].IsAlive())
            {
                _groupButtons[i].Release();
            }
        }
        _groupButtons.Clear();
    }
}

/// <summary>A group tab: its name on a two-tone button, bright when selected.</summary>
public sealed class CheatGroupButton : BehaviourBase
{
    public const string TEMPLATE_PATH = "CheatGroupButton";

    public static readonly Color COLOR_SELECTED = new(0f, 0.8627451f, 1f, 1f);
    public static readonly Color COLOR_DESELECTED = new(0f, 0.4588235f, 0.5372549f, 1f);

    public Text? _textName;
    public Image? _imgBg;
    public Image? _imgInner;
    public Button? _groupBtn;

    private Action? _onClick;

    /// <summary>The tab's name.</summary>
    public string Title => _textName?.Value ?? string.Empty;

    /// <summary>True while the tab is highlighted.</summary>
    public bool IsSelected { get; private set; }

    public void Init(string name, Action onClick)
    {
        if (_textName is not null)
        {
            _textName.Value = name;
        }
        _onClick = onClick;
        if (_groupBtn is not null)
        {
            _groupBtn.Clicked -= OnClicked;
            _groupBtn.Clicked += OnClicked;
        }
    }

    public void Select(bool selected)
    {
        IsSelected = selected;
        var color = selected ? COLOR_SELECTED : COLOR_DESELECTED;
        if (_imgBg is not null)
        {
            _imgBg.Color = color;
        }
        if (_imgInner is not null)
        {
            _imgInner.Color = color;
        }
        if (_textName is not null)
        {
            _textName.Color = selected ? CheatTemplates.Ink : Color.White;
        }
    }

    /// <summary>Removes the click binding.</summary>
    public void Release()
    {
        if (_groupBtn is not null)
        {
            _groupBtn.Clicked -= OnClicked;
        }
        _onClick = null;
    }

    private void OnClicked(Button _) => _onClick?.Invoke();
}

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

/// <summary>A read-only item: shows its source's text, read again every 0.2 s of game time while on screen.</summary>
public sealed class CheatItemLabel : CheatItemViewBase
{
    public const string TEMPLATE_PATH = "CheatItemLabel";
    public const float UPDATE_INTERVAL = 0.2f;

    public Text? _label;

    private float _nextLabelUpdateTime;
    private Func<string, string>? _onClick;

    /// <summary>The text shown.</summary>
    public string Value => _label?.Value ?? string.Empty;

    protected override void InitKind(Func<string, string> send, string status)
    {
        _onClick = send;
        SetLabel(send(status));
        _nextLabelUpdateTime = Time.GameTime + UPDATE_INTERVAL;
    }

    protected override void Update()
    {
        if (_onClick is null || Time.GameTime < _nextLabelUpdateTime)
        {
            return;
        }
        _nextLabelUpdateTime += UPDATE_INTERVAL;
        if (_nextLabelUpdateTime <= Time.GameTime)
        {
            _nextLabelUpdateTime = Time.GameTime + UPDATE_INTERVAL;
        }
        SetLabel(_onClick(string.Empty));
    }

    private void SetLabel(string text)
    {
        if (_label is not null && !string.Equals(_label.Value, text, StringComparison.Ordinal))
        {
            _label.Value = text;
        }
    }
}

/// <summary>The text form of slider values, shared by the registry and the widget.</summary>
internal static class CheatManagerText
{
    public static bool TryParseFloat(string? text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    public static float ParseFloatOrZero(string? text) => TryParseFloat(text, out float v) && float.IsFinite(v) ? v : 0f;

    public static string FormatFloat(float value) => value.ToString(CultureInfo.InvariantCulture);
}
