namespace Kestrilon.Engine.UI;

/// <summary>Receives the release of a pointer that went down on it.</summary>
public interface IPointerUpHandler
{
    /// <summary>Called when a pointer that went down on this element goes up.</summary>
    void OnPointerUp(PointerEventData e);
}
