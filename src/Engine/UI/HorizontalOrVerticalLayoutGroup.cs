/*
 * Measures and places children in a line, with one code path serving both rows and columns.
 * CalcAlongAxis combines the children's sizes into the group's own request, and
 * SetChildrenAlongAxis later divides the actual rect size using those totals, so measuring an axis
 * must come before placing on it. Both get per-child figures from ChildSizes, which keeps their
 * view of control and expansion the same.
 */
namespace Kestrilon.Engine.UI;

/// <summary>Lays children out in a row (horizontal) or a column (vertical).</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float _spacing;

    /// <summary>Space between children.</summary>
    public float Spacing { get => _spacing; set { _spacing = value; MarkDirty(); } }

    /// <summary>When true, the group sets children's widths from their layout sizes.</summary>
    public bool ChildControlWidth { get; set; } = true;

    /// <summary>When true, the group sets children's heights from their layout sizes.</summary>
    public bool ChildControlHeight { get; set; } = true;

    /// <summary>When true, children share extra width as if each were flexible.</summary>
    public bool ChildForceExpandWidth { get; set; } = true;

    /// <summary>When true, children share extra height as if each were flexible.</summary>
    public bool ChildForceExpandHeight { get; set; } = true;

    /// <summary>Sums the children's sizes on an axis, along or across the group's direction.</summary>
    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        float padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        bool control = axis == 0 ? ChildControlWidth : ChildControlHeight;
        bool expand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        float totalMin = padding, totalPreferred = padding, totalFlexible = 0f;
        // True on the axis across the line: y for a row, x for a column. There the largest child
        // decides; along the line the sizes add up.
        bool alongOther = isVertical ^ (axis == 1);
        var children = RectChildren;
        for (int i = 0; i < children.Count; i++)
        {
            ChildSizes(children[i], axis, control, expand, out float min, out float preferred, out float flexible);
            if (alongOther)
            {
                totalMin = MathF.Max(min + padding, totalMin);
                totalPreferred = MathF.Max(preferred + padding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + _spacing;
                totalPreferred += preferred + _spacing;
                totalFlexible += flexible;
            }
        }
        if (!alongOther && children.Count > 0)
        {
            // The loop added a gap after every child, so the last one is removed: minimums 40 and
            // 60 with spacing 10 and padding 20 total 130.
            totalMin -= _spacing;
            totalPreferred -= _spacing;
        }
        // Preferred is raised to the minimum where needed, so the placing step never interpolates
        // towards a smaller size.
        SetLayoutInputForAxis(totalMin, MathF.Max(totalMin, totalPreferred), totalFlexible, axis);
    }

    /// <summary>Sizes and places the children on an axis.</summary>
    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        float size = axis == 0 ? Rect.Rect.Width : Rect.Rect.Height;
        bool control = axis == 0 ? ChildControlWidth : ChildControlHeight;
        bool expand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        float alignment = GetAlignmentOnAxis(axis);
        bool alongOther = isVertical ^ (axis == 1);
        var children = RectChildren;
        if (alongOther)
        {
            float inner = size - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
            for (int i = 0; i < children.Count; i++)
            {
                var child = children[i];
                ChildSizes(child, axis, control, expand, out float min, out float preferred, out float flexible);
                // A flexible child may fill the inner size, others stop at their preferred size.
                // With size 200, padding 20, minimum 50 and preferred 80, the result is 180 when
                // flexible and 80 when not.
                float required = Math.Clamp(inner, min, flexible > 0 ? size : preferred);
                float start = GetStartOffset(axis, required);
                if (control)
                {
                    SetChildAlongAxis(child, axis, start, required);
                }
                else
                {
                    float own = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
                    // A child that keeps its own size is shifted inside its slot by the alignment
                    // fraction: a slot of 180, a child of 80 and alignment 0.5 move it by 50.
                    SetChildAlongAxis(child, axis, start + (required - own) * alignment);
                }
            }
            return;
        }
        float pos = axis == 0 ? Padding.Left : Padding.Top;
        float flexMultiplier = 0f;
        float surplus = size - GetTotalPreferred(axis);
        if (surplus > 0f)
        {
            if (GetTotalFlexible(axis) == 0f)
            {
                // Nobody takes the spare room, so the whole line is aligned as a block. Padding is
                // taken out because the total includes it and the offset is asked for the content
                // alone.
                pos = GetStartOffset(axis, GetTotalPreferred(axis) - (axis == 0 ? Padding.Horizontal : Padding.Vertical));
            }
            else
            {
                // Size per unit of flexibility: a surplus of 60 over flexible values 1 and 2 hands
                // out 20 and 40.
                flexMultiplier = surplus / GetTotalFlexible(axis);
            }
        }
        float minMaxLerp = 0f;
        if (GetTotalMin(axis) != GetTotalPreferred(axis))
        {
            // How far between minimum and preferred all children sit: totals of 100 and 200 in a
            // size of 150 give 0.5, so a child of 40 to 80 gets 60. The check above avoids
            // dividing by zero when both totals match.
            minMaxLerp = Math.Clamp((size - GetTotalMin(axis)) / (GetTotalPreferred(axis) - GetTotalMin(axis)), 0f, 1f);
        }
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            ChildSizes(child, axis, control, expand, out float min, out float preferred, out float flexible);
            float childSize = min + (preferred - min) * minMaxLerp + flexible * flexMultiplier;
            if (control)
            {
                SetChildAlongAxis(child, axis, pos, childSize);
            }
            else
            {
                float own = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
                SetChildAlongAxis(child, axis, pos + (childSize - own) * alignment);
            }
            // Advances by the slot rather than the child's own size, so an uncontrolled child in
            // an expanded slot still leaves the next one in its place.
            pos += childSize + _spacing;
        }
    }

    /// <summary>
    /// An uncontrolled child reports its current size as both minimum and preferred, so its slot
    /// cannot shrink below it. Expansion applies in either case and lifts flexibility to at least
    /// 1; a child already asking for 3 keeps 3 and so a larger share.
    /// </summary>
    private static void ChildSizes(RectTransform child, int axis, bool control, bool expand, out float min, out float preferred, out float flexible)
    {
        if (!control)
        {
            min = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
            preferred = min;
            flexible = 0f;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        if (expand)
        {
            flexible = MathF.Max(flexible, 1f);
        }
    }
}
