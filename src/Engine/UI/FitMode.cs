namespace Kestrilon.Engine.UI;

/// <summary>What a content-size fitter sizes an axis to.</summary>
public enum FitMode
{
    /// <summary>Leaves the size alone.</summary>
    Unconstrained,
    /// <summary>Sizes to the content's minimum.</summary>
    MinSize,
    /// <summary>Sizes to the content's preferred size.</summary>
    PreferredSize,
}
