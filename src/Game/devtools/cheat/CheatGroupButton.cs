/*
 * Drives one tab: Init sets the name and stores the callback, a click runs that callback, and
 * Release drops it with the click binding. A click does not change the highlight by itself; that
 * takes a call to Select. Widget references may be null, and the step that needs one is then
 * skipped.
 */
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;

namespace Kestrilon.Util.Cheat;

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
            // Removing the handler first keeps a repeated Init at one subscription; otherwise one
            // click would run the callback twice.
            _groupBtn.Clicked -= OnClicked;
            _groupBtn.Clicked += OnClicked;
        }
    }

    public void Select(bool selected)
    {
        // Set ahead of the null checks, so the state is right even on a tab without images.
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
        // With the callback cleared, OnClicked does nothing until Init stores a new one.
        _onClick = null;
    }

    private void OnClicked(Button _) => _onClick?.Invoke();
}
