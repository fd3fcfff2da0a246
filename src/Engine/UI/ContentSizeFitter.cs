using Kestrilon.Engine.Core;

namespace Kestrilon.Engine.UI;

/// <summary>Sizes its own rect to the minimum or preferred size of its layout elements (a text, a layout group).</summary>
public sealed class ContentSizeFitter : Behaviour, ILayoutController
{
    private FitMode _horizontal;
    private FitMode _vertical;

    /// <summary>How the width fits the content.</summary>
    public FitMode HorizontalFit { get => _horizontal; set { _horizontal = value; Mark(); } }
    /// <summary>How the height fits the content.</summary>
    public FitMode VerticalFit { get => _vertical; set { _vertical = value; Mark(); } }

    private void Mark()
    {
        if (HasObject && Transform is RectTransform rt)
        {
            LayoutRebuilder.MarkLayoutForRebuild(rt);
        }
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => Mark();

    /// <inheritdoc/>
    public void SetLayoutHorizontal() => Fit(0, _horizontal);

    /// <inheritdoc/>
    public void SetLayoutVertical() => Fit(1, _vertical);

    private void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained || Transform is not RectTransform rt)
        {
            return;
        }
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        rt.SetDrivenSize(axis, size);
    }
}
