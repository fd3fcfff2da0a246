using Kestrilon.Engine.Core;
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
