namespace Kestrilon.Engine.UI;

/// <summary>How a filled image reveals itself as the fill amount grows.</summary>
public enum FillMethod
{
    /// <summary>Fills from one side horizontally.</summary>
    Horizontal,
    /// <summary>Fills from one end vertically.</summary>
    Vertical,
    /// <summary>Fills round a full circle.</summary>
    Radial360,
}
