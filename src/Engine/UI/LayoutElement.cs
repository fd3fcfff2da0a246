/*
 * Feeds hand-set sizes into the layout. LayoutUtility reads them alongside those of the object's
 * other layout elements and takes the highest LayoutPriority, so the default of 1 here outranks a
 * LayoutGroup's 0. The size and ignore setters go through Set, which asks LayoutRebuilder for a
 * rebuild only on a real change.
 */
using Kestrilon.Engine.Core;

namespace Kestrilon.Engine.UI;

/// <summary>Overrides the sizes an object asks of its parent's layout, or takes it out of the layout.</summary>
public sealed class LayoutElement : Behaviour, ILayoutElement
{
    /// <summary>
    /// Negative means "no opinion": LayoutUtility skips it and lets another element or its fallback
    /// of 0 decide. Zero is a real size, so a preferred width of 0 here beats a group's 200 at
    /// priority 0.
    /// </summary>
    private float _minWidth = -1, _preferredWidth = -1, _flexibleWidth = -1, _minHeight = -1, _preferredHeight = -1, _flexibleHeight = -1;
    private bool _ignoreLayout;

    /// <summary>When true, the parent's layout group leaves this object alone.</summary>
    public bool IgnoreLayout { get => _ignoreLayout; set => Set(ref _ignoreLayout, value); }
    /// <inheritdoc/>
    public float MinWidth { get => _minWidth; set => Set(ref _minWidth, value); }
    /// <inheritdoc/>
    public float PreferredWidth { get => _preferredWidth; set => Set(ref _preferredWidth, value); }
    /// <inheritdoc/>
    public float FlexibleWidth { get => _flexibleWidth; set => Set(ref _flexibleWidth, value); }
    /// <inheritdoc/>
    public float MinHeight { get => _minHeight; set => Set(ref _minHeight, value); }
    /// <inheritdoc/>
    public float PreferredHeight { get => _preferredHeight; set => Set(ref _preferredHeight, value); }
    /// <inheritdoc/>
    public float FlexibleHeight { get => _flexibleHeight; set => Set(ref _flexibleHeight, value); }
    /// <inheritdoc/>
    public int LayoutPriority { get; set; } = 1;
    /// <inheritdoc/>
    public void CalculateLayoutInputHorizontal() { }
    /// <inheritdoc/>
    public void CalculateLayoutInputVertical() { }

    /// <summary>
    /// The equality test keeps code that assigns the same size every frame from queuing a rebuild
    /// each time.
    /// </summary>
    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }
        field = value;
        // Without an object the value is only stored; OnEnable marks the layout later.
        if (HasObject && Transform is RectTransform rt)
        {
            LayoutRebuilder.MarkLayoutForRebuild(rt);
        }
    }

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        // OnDisable runs this too, since the sizes stop counting then and the parent must lay out
        // again.
        if (Transform is RectTransform rt)
        {
            LayoutRebuilder.MarkLayoutForRebuild(rt);
        }
    }

    /// <inheritdoc/>
    protected internal override void OnDisable() => OnEnable();
}
