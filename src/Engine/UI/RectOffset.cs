namespace Kestrilon.Engine.UI;

/// <summary>Inner margins of a layout group.</summary>
public struct RectOffset
{
    /// <summary>Insets from each edge.</summary>
    public float Left, Right, Top, Bottom;

    /// <summary>Insets from each edge.</summary>
    public RectOffset(float left, float right, float top, float bottom)
    {
        Left = left;
        Right = right;
        Top = top;
        Bottom = bottom;
    }

    /// <summary>Left plus right.</summary>
    public readonly float Horizontal => Left + Right;
    /// <summary>Top plus bottom.</summary>
    public readonly float Vertical => Top + Bottom;
}
