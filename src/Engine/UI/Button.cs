using Kestrilon.Engine.Core;

namespace Kestrilon.Engine.UI;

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
