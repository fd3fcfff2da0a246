namespace Kestrilon.Engine.UI;

/// <summary>Receives the end of a drag.</summary>
public interface IEndDragHandler
{
    /// <summary>Called when a drag ends.</summary>
    void OnEndDrag(PointerEventData e);
}
