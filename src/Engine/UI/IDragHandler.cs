namespace Kestrilon.Engine.UI;

/// <summary>Receives each movement of a drag.</summary>
public interface IDragHandler
{
    /// <summary>Called each frame a drag moves.</summary>
    void OnDrag(PointerEventData e);
}
