using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Engine.UI;

/// <summary>A view that receives its buttons' clicks with the button itself (set as a button's <see cref="Button.Receiver"/>).</summary>
public interface IButtonReceiver
{
    /// <summary>Called when a button the receiver listens to is clicked.</summary>
    void OnButtonEvent(Button button);
}

/// <summary>A view that receives its toggles' changes with the toggle itself (set as a toggle's <see cref="Toggle.Receiver"/>).</summary>
public interface IToggleReceiver
{
    /// <summary>Called when a toggle the receiver listens to changes.</summary>
    void OnToggleEvent(Toggle toggle);
}

/// <summary>The base of controls: interactable (and allowed by every canvas group above), with a colour tint on a target graphic.</summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    private bool _interactable = true;

    /// <summary>The control's own switch; canvas groups above can also switch it off.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            ApplyTint();
        }
    }

    /// <summary>The graphic tinted for the pressed and disabled looks (usually the control's own image).</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>Tint while idle.</summary>
    public Color NormalColor { get; set; } = Color.White;
    /// <summary>Tint while pressed.</summary>
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);
    /// <summary>Tint while not interactable.</summary>
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>True while a pointer holds the control down.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>True when the control reacts: its own flag and every canvas group above allow it.</summary>
    public bool IsInteractable() => _interactable && HasObject && UiSystem.GroupsAllowInteraction(GameObject);

    /// <inheritdoc/>
    protected internal override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    /// <inheritdoc/>
    protected internal override void OnEnable() => ApplyTint();

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        IsPressed = false;
        ApplyTint();
    }

    /// <inheritdoc/>
    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable())
        {
            return;
        }
        IsPressed = true;
        ApplyTint();
        OnPressed();
    }

    /// <inheritdoc/>
    public virtual void OnPointerUp(PointerEventData e)
    {
        if (!IsPressed)
        {
            return;
        }
        IsPressed = false;
        ApplyTint();
    }

    /// <summary>Called when a pointer goes down on an interactable control.</summary>
    protected virtual void OnPressed()
    {
    }

    /// <summary>Sets the target graphic's tint for the current state.</summary>
    protected void ApplyTint()
    {
        if (TargetGraphic is null || TargetGraphic.IsDestroyed)
        {
            return;
        }
        TargetGraphic.Tint = !IsInteractable() ? DisabledColor : IsPressed ? PressedColor : NormalColor;
    }
}

/// <summary>A button: reports the press, and the click (press and release on it without a drag) to its listeners and its view.</summary>
public class Button : Selectable, IPointerClickHandler
{
    /// <summary>The view that receives the click with this button (as views bind their buttons).</summary>
    public IButtonReceiver? Receiver { get; set; }

    /// <summary>Raised when a pointer goes down on the button.</summary>
    public event Action<Button>? Pressed;

    /// <summary>Raised on a click, before the receiver is told.</summary>
    public event Action<Button>? Clicked;

    /// <inheritdoc/>
    protected override void OnPressed() => Pressed?.Invoke(this);

    /// <inheritdoc/>
    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable())
        {
            return;
        }
        Click();
    }

    /// <summary>Clicks the button as a pointer would (developer tools, scripted tests).</summary>
    public void Click()
    {
        Clicked?.Invoke(this);
        if (Receiver is Component c && c.IsDestroyed)
        {
            return;
        }
        Receiver?.OnButtonEvent(this);
    }
}

/// <summary>Keeps at most one toggle of a set on.</summary>
public sealed class ToggleGroup : Behaviour
{
    [NotCloned] private readonly List<Toggle> _toggles = new();

    /// <summary>When true, the toggle that is on may be switched off by a click.</summary>
    public bool AllowSwitchOff { get; set; }

    internal void Register(Toggle t)
    {
        if (!_toggles.Contains(t))
        {
            _toggles.Add(t);
        }
    }

    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal void NotifyOn(Toggle on)
    {
        for (int i = 0; i < _toggles.Count; i++)
        {
            if (_toggles[i] != on && _toggles[i].IsOn)
            {
                _toggles[i].IsOn = false;
            }
        }
    }
}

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

/// <summary>The direction a slider's value grows.</summary>
public enum SliderDirection
{
    /// <summary>Minimum at the left.</summary>
    LeftToRight,
    /// <summary>Minimum at the right.</summary>
    RightToLeft,
    /// <summary>Minimum at the bottom.</summary>
    BottomToTop,
    /// <summary>Minimum at the top.</summary>
    TopToBottom,
}

/// <summary>A value between a minimum and a maximum, set by pressing or dragging along the slider; shown by a fill rect and a handle.</summary>
public class Slider : Selectable, IDragHandler, IImmediateDragHandler
{
    private float _value;
    private float _min;
    private float _max = 1f;

    /// <summary>The rect stretched from the start to the value.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>The rect placed at the value.</summary>
    public RectTransform? HandleRect { get; set; }

    /// <summary>Which way the value grows.</summary>
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;
    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers { get; set; }

    /// <summary>Raised with the new value on each change.</summary>
    public event Action<float>? ValueChanged;

    /// <summary>The value at the start of the track.</summary>
    public float MinValue { get => _min; set { _min = value; Set(_value, true); } }
    /// <summary>The value at the end of the track.</summary>
    public float MaxValue { get => _max; set { _max = value; Set(_value, true); } }

    /// <summary>The current value, clamped to the range; setting it notifies listeners when it changes.</summary>
    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sets the value without telling listeners.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, false);

    private void Set(float v, bool notify)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        if (WholeNumbers)
        {
            v = MathF.Round(v);
        }
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify)
        {
            ValueChanged?.Invoke(v);
        }
    }

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Vertical ? 1 : 0;
        if (FillRect is not null && !FillRect.IsDestroyed)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (Reversed)
            {
                SetAxis(ref min, axis, 1f - n);
            }
            else
            {
                SetAxis(ref max, axis, n);
            }
            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }
        if (HandleRect is not null && !HandleRect.IsDestroyed)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            float at = Reversed ? 1f - n : n;
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            HandleRect.AnchorMin = min;
            HandleRect.AnchorMax = max;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0)
        {
            v.X = value;
        }
        else
        {
            v.Y = value;
        }
    }

    /// <inheritdoc/>
    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable())
        {
            SetFromPointer(e.Position);
        }
    }

    /// <inheritdoc/>
    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable())
        {
            SetFromPointer(e.Position);
        }
    }

    private void SetFromPointer(Vector2 screen)
    {
        var track = (FillRect?.Parent as RectTransform) ?? (HandleRect?.Parent as RectTransform) ?? Transform as RectTransform;
        if (track is null)
        {
            return;
        }
        var local = track.ScreenToLocal(screen);
        var r = track.Rect;
        float n = Vertical ? (r.Height > 0 ? (local.Y - r.YMin) / r.Height : 0f) : (r.Width > 0 ? (local.X - r.XMin) / r.Width : 0f);
        n = Math.Clamp(n, 0f, 1f);
        NormalizedValue = Reversed ? 1f - n : n;
    }
}
