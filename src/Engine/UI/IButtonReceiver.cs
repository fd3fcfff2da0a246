namespace Kestrilon.Engine.UI;

/// <summary>A view that receives its buttons' clicks with the button itself (set as a button's <see cref="Button.Receiver"/>).</summary>
public interface IButtonReceiver
{
    /// <summary>Called when a button the receiver listens to is clicked.</summary>
    void OnButtonEvent(Button button);
}
