namespace Kestrilon.Engine.UI;

/// <summary>The sizes an element asks of a layout; a negative value means "no opinion".</summary>
public interface ILayoutElement
{
    /// <summary>The smallest width the element accepts.</summary>
    float MinWidth { get; }
    /// <summary>The width it asks for when there is room.</summary>
    float PreferredWidth { get; }
    /// <summary>Its share of spare width (negative takes none).</summary>
    float FlexibleWidth { get; }
    /// <summary>The smallest height the element accepts.</summary>
    float MinHeight { get; }
    /// <summary>The height it asks for when there is room.</summary>
    float PreferredHeight { get; }
    /// <summary>Its share of spare height (negative takes none).</summary>
    float FlexibleHeight { get; }

    /// <summary>The element with the highest priority on an object decides each size.</summary>
    int LayoutPriority { get; }

    /// <summary>Computes the horizontal sizes (children are done first).</summary>
    void CalculateLayoutInputHorizontal();

    /// <summary>Computes the vertical sizes (children are done first, after every width was set).</summary>
    void CalculateLayoutInputVertical();
}
