namespace Kestrilon.Engine.UI;

/// <summary>Where a fill starts: for horizontal fills Left (0) or Right (1), vertical Bottom (0) or Top (1), radial Bottom, Right, Top, Left (0..3) going clockwise.</summary>
public static class FillOrigin
{
    /// <summary>Origins of a horizontal fill.</summary>
    public const int Left = 0, Right = 1;
    /// <summary>Origins of a vertical fill.</summary>
    public const int Bottom = 0, Top = 1;
    /// <summary>Origins of a radial fill.</summary>
    public const int RadialBottom = 0, RadialRight = 1, RadialTop = 2, RadialLeft = 3;
}
