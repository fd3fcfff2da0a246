namespace Kestrilon.Engine.UI;

/// <summary>Receives a press and release on the same handler without a drag in between.</summary>
public interface IPointerClickHandler
{
    /// <summary>Called when a pointer goes down and up on this element without dragging.</summary>
    void OnPointerClick(PointerEventData e);
}
