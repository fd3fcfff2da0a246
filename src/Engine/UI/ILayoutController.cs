namespace Kestrilon.Engine.UI;

/// <summary>Something that sets rect sizes or positions during a layout rebuild.</summary>
public interface ILayoutController
{
    /// <summary>Places the children along x.</summary>
    void SetLayoutHorizontal();
    /// <summary>Places the children along y.</summary>
    void SetLayoutVertical();
}
