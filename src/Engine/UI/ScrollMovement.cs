namespace Kestrilon.Engine.UI;

/// <summary>What happens when content is dragged past its edges.</summary>
public enum ScrollMovement
{
    /// <summary>Content may move anywhere.</summary>
    Unrestricted,
    /// <summary>Content springs back when dragged past its edges.</summary>
    Elastic,
    /// <summary>Content stops at its edges.</summary>
    Clamped,
}
