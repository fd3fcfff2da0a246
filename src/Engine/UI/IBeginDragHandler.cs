namespace Kestrilon.Engine.UI;

/// <summary>Receives the start of a drag (after the pointer moved past the drag threshold).</summary>
public interface IBeginDragHandler
{
    /// <summary>Called when a pointer that went down here starts to drag.</summary>
    void OnBeginDrag(PointerEventData e);
}
