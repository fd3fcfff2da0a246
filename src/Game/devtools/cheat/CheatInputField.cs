using Kestrilon.Engine.Core;
using Kestrilon.Engine.Input;
using Kestrilon.Engine.UI;

namespace Kestrilon.Util.Cheat;

/// <summary>
/// A one-line text field for the cheat panel: a tap focuses it, then letters (Shift for capitals), digits, space,
/// minus and point type, Backspace deletes, Enter submits and Escape or a tap elsewhere leaves it. The desktop's keys are
/// the only text entry the engine reports, so other characters cannot be typed.
/// </summary>
public sealed class CheatInputField : Selectable, IPointerClickHandler
{
    public const int MaxLength = 64;

    private string _text = string.Empty;
    private int _focusFrame = -1;

    /// <summary>Shows the typed text (with a caret while focused).</summary>
    public Text? TextComponent { get; set; }

    /// <summary>Shown while the field is empty.</summary>
    public Text? Placeholder { get; set; }

    /// <summary>Raised when Enter is pressed in the focused field.</summary>
    public event Action<CheatInputField>? Submitted;

    /// <summary>True while keys type into the field.</summary>
    public bool IsFocused { get; private set; }

    // The world's field that keys type into, so the scene's own key shortcuts can stand aside while one does.
    private sealed class Typing
    {
        public CheatInputField? Field;
    }

    private static Typing TypingOf(World world) => world.GetModule(static _ => new Typing());

    /// <summary>True while keys type into some field of the current world (key shortcuts should not fire then).</summary>
    public static bool IsAnyFocused => World.Current is { } world && TypingOf(world).Field is { IsFocused: true };

    private void SetFocused(bool focused)
    {
        IsFocused = focused;
        var typing = TypingOf(World);
        if (focused)
        {
            typing.Field = this;
        }
        else if (ReferenceEquals(typing.Field, this))
        {
            typing.Field = null;
        }
    }

    public string Text
    {
        get => _text;
        set
        {
            _text = value ?? string.Empty;
            if (_text.Length > MaxLength)
            {
                _text = _text[..MaxLength];
            }
            Refresh();
        }
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable())
        {
            Focus();
        }
    }

    /// <summary>Starts typing into the field.</summary>
    public void Focus()
    {
        SetFocused(true);
        _focusFrame = Time.FrameCount;
        Refresh();
    }

    public void Unfocus()
    {
        SetFocused(false);
        Refresh();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        SetFocused(false);
    }

    protected override void Update()
    {
        if (!IsFocused)
        {
            return;
        }
        if (!IsInteractable() || GameInput.GetKeyDown(Key.Escape) || (_focusFrame != Time.FrameCount && PointerBeganElsewhere()))
        {
            Unfocus();
            return;
        }
        if (GameInput.GetKeyDown(Key.Enter))
        {
            Submitted?.Invoke(this);
            return;
        }
        if (GameInput.GetKeyDown(Key.Backspace) && _text.Length > 0)
        {
            Text = _text[..^1];
        }
        bool shift = GameInput.GetKey(Key.LeftShift);
        for (var k = Key.A; k <= Key.Z; k++)
        {
            if (GameInput.GetKeyDown(k))
            {
                Type((char)((shift ? 'A' : 'a') + (k - Key.A)));
            }
        }
        for (var k = Key.Alpha0; k <= Key.Alpha9; k++)
        {
            if (GameInput.GetKeyDown(k))
            {
                Type((char)('0' + (k - Key.Alpha0)));
            }
        }
        if (GameInput.GetKeyDown(Key.Space))
        {
            Type(' ');
        }
        // Numbers need their sign and point (the tuning sliders' fields).
        if (GameInput.GetKeyDown(Key.Minus))
        {
            Type('-');
        }
        if (GameInput.GetKeyDown(Key.Period))
        {
            Type('.');
        }
    }

    private void Type(char c) => Text = _text + c;

    // A tap that starts on the field keeps it focused: the click that follows focuses it again.
    private static bool PointerBeganElsewhere() =>
        GameInput.TryGetPrimary(out var p) && p.Phase == PointerPhase.Began;

    private void Refresh()
    {
        if (TextComponent is not null)
        {
            TextComponent.Value = IsFocused ? _text + "|" : _text;
        }
        if (Placeholder is not null)
        {
            Placeholder.Enabled = _text.Length == 0 && !IsFocused;
        }
    }
}
