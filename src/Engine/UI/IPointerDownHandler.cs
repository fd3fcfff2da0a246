namespace Kestrilon.Engine.UI;

/// <summary>Receives a pointer going down on it.</summary>
public interface IPointerDownHandler
{
    /// <summary>Called when a pointer goes down on this element.</summary>
    void OnPointerDown(PointerEventData e);
}
