using Kestrilon.Engine.Core;

namespace Kestrilon.Engine.UI;

/// <summary>An on/off switch: a click flips it, its check graphic shows while on, listeners and its view hear each change.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    /// <summary>The graphic shown while on.</summary>
    public Graphic? Graphic { get; set; }

    /// <summary>The view that receives each change with this toggle.</summary>
    public IToggleReceiver? Receiver { get; set; }

    /// <summary>Raised with the new value on each change.</summary>
    public event Action<bool>? ValueChanged;

    /// <summary>The group that keeps one toggle on, or null.</summary>
    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            _group?.Unregister(this);
            _group = value;
            if (IsActiveAndEnabled)
            {
                _group?.Register(this);
            }
        }
    }

    /// <summary>Whether the toggle is on; setting it notifies listeners when it changes.</summary>
    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the value without telling listeners.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            ShowGraphic();
            return;
        }
        _isOn = value;
        ShowGraphic();
        if (value && _group is not null)
        {
            _group.NotifyOn(this);
        }
        if (!notify)
        {
            return;
        }
        ValueChanged?.Invoke(value);
        if (Receiver is Component c && c.IsDestroyed)
        {
            return;
        }
        Receiver?.OnToggleEvent(this);
    }

    private void ShowGraphic()
    {
        if (Graphic is not null && !Graphic.IsDestroyed)
        {
            Graphic.Enabled = _isOn;
        }
    }

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        base.OnEnable();
        _group?.Register(this);
        ShowGraphic();
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        base.OnDisable();
        _group?.Unregister(this);
    }

    /// <inheritdoc/>
    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable())
        {
            return;
        }
        if (_isOn && _group is { AllowSwitchOff: false })
        {
            return;
        }
        IsOn = !_isOn;
    }
}
