namespace Kestrilon.Engine.UI;

/// <summary>A drag handler that wants drags from the first movement (sliders), with no threshold.</summary>
public interface IImmediateDragHandler
{
}
