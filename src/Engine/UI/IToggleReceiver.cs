namespace Kestrilon.Engine.UI;

/// <summary>A view that receives its toggles' changes with the toggle itself (set as a toggle's <see cref="Toggle.Receiver"/>).</summary>
public interface IToggleReceiver
{
    /// <summary>Called when a toggle the receiver listens to changes.</summary>
    void OnToggleEvent(Toggle toggle);
}
