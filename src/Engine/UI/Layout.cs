using System.Numerics;
using Kestrilon.Engine.Core;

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

/// <summary>Something that sets rect sizes or positions during a layout rebuild.</summary>
public interface ILayoutController
{
    /// <summary>Places the children along x.</summary>
    void SetLayoutHorizontal();
    /// <summary>Places the children along y.</summary>
    void SetLayoutVertical();
}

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

/// <summary>Overrides the sizes an object asks of its parent's layout, or takes it out of the layout.</summary>
public sealed class LayoutElement : Behaviour, ILayoutElement
{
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

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }
        field = value;
        if (HasObject && Transform is RectTransform rt)
        {
            LayoutRebuilder.MarkLayoutForRebuild(rt);
        }
    }

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        if (Transform is RectTransform rt)
        {
            LayoutRebuilder.MarkLayoutForRebuild(rt);
        }
    }

    /// <inheritdoc/>
    protected internal override void OnDisable() => OnEnable();
}

/// <summary>Reads the layout sizes of a rect from its layout elements.</summary>
public static class LayoutUtility
{
    /// <summary>The minimum size along an axis (0 horizontal, 1 vertical).</summary>
    public static float GetMinSize(RectTransform rect, int axis) =>
        axis == 0 ? Get(rect, static e => e.MinWidth, 0f) : Get(rect, static e => e.MinHeight, 0f);

    /// <summary>The preferred size along an axis, never below the minimum.</summary>
    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0
        ? MathF.Max(Get(rect, static e => e.MinWidth, 0f), Get(rect, static e => e.PreferredWidth, 0f))
        : MathF.Max(Get(rect, static e => e.MinHeight, 0f), Get(rect, static e => e.PreferredHeight, 0f));

    /// <summary>The flexible size along an axis.</summary>
    public static float GetFlexibleSize(RectTransform rect, int axis) =>
        axis == 0 ? Get(rect, static e => e.FlexibleWidth, 0f) : Get(rect, static e => e.FlexibleHeight, 0f);

    private static float Get(RectTransform rect, Func<ILayoutElement, float> read, float fallback)
    {
        float value = fallback;
        int priority = int.MinValue;
        var comps = rect.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement e || comps[i] is Behaviour { IsActiveAndEnabled: false })
            {
                continue;
            }
            float v = read(e);
            if (v < 0f)
            {
                continue;
            }
            if (e.LayoutPriority > priority)
            {
                priority = e.LayoutPriority;
                value = v;
            }
            else if (e.LayoutPriority == priority && v > value)
            {
                value = v;
            }
        }
        return value;
    }

    /// <summary>True when the object is left out of its parent's layout.</summary>
    public static bool IsIgnored(RectTransform rect)
    {
        var comps = rect.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is LayoutElement { IsActiveAndEnabled: true, IgnoreLayout: true })
            {
                return true;
            }
        }
        return false;
    }
}

/// <summary>Finds and runs layout rebuilds: sizes bottom-up, then sets rects top-down, horizontally and then vertically.</summary>
public static class LayoutRebuilder
{
    /// <summary>Asks for the layout around this rect to run before the next draw.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        if (!rect.HasObject || rect.IsDestroyed || rect.GameObject.World is not { IsDisposed: false } world)
        {
            return;
        }
        RectTransform? root = HasController(rect) ? rect : null;
        for (var p = rect.Parent as RectTransform; p is not null && HasGroup(p); p = p.Parent as RectTransform)
        {
            root = p;
        }
        if (root is null || root.LayoutPending)
        {
            return;
        }
        root.LayoutPending = true;
        UiSystem.Of(world).PendingLayout.Add(root);
    }

    /// <summary>Marks the layout of the rect's parent (its size or presence changed).</summary>
    internal static void MarkParentLayout(RectTransform rect)
    {
        if (rect.Parent is RectTransform p && HasGroup(p))
        {
            MarkLayoutForRebuild(p);
        }
        else if (HasController(rect))
        {
            MarkLayoutForRebuild(rect);
        }
    }

    /// <summary>Runs the layout of this rect and everything it controls now, so sizes can be read at once.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect) => Rebuild(rect);

    internal static void Rebuild(RectTransform root)
    {
        Calculate(root, 0);
        Control(root, 0);
        Calculate(root, 1);
        Control(root, 1);
    }

    private static bool HasGroup(RectTransform rt)
    {
        var comps = rt.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is LayoutGroup { IsActiveAndEnabled: true })
            {
                return true;
            }
        }
        return false;
    }

    private static bool HasController(RectTransform rt)
    {
        var comps = rt.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is ILayoutController && comps[i] is Behaviour { IsActiveAndEnabled: true })
            {
                return true;
            }
        }
        return false;
    }

    private static void Calculate(RectTransform rt, int axis)
    {
        if (!rt.GameObject.ActiveInHierarchy)
        {
            return;
        }
        if (HasGroup(rt))
        {
            for (int i = 0; i < rt.ChildCount; i++)
            {
                if (rt.GetChild(i) is RectTransform child)
                {
                    Calculate(child, axis);
                }
            }
        }
        var comps = rt.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is ILayoutElement e && comps[i] is Behaviour { IsActiveAndEnabled: true })
            {
                if (axis == 0)
                {
                    e.CalculateLayoutInputHorizontal();
                }
                else
                {
                    e.CalculateLayoutInputVertical();
                }
            }
        }
    }

    private static void Control(RectTransform rt, int axis)
    {
        if (!rt.GameObject.ActiveInHierarchy)
        {
            return;
        }
        var comps = rt.GameObject.Components;
        // Self-sizing first (a fitter), then the groups that place children.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not ILayoutController c || comps[i] is not Behaviour { IsActiveAndEnabled: true })
                {
                    continue;
                }
                bool self = c is ContentSizeFitter;
                if (self != (pass == 0))
                {
                    continue;
                }
                if (axis == 0)
                {
                    c.SetLayoutHorizontal();
                }
                else
                {
                    c.SetLayoutVertical();
                }
            }
        }
        for (int i = 0; i < rt.ChildCount; i++)
        {
            if (rt.GetChild(i) is RectTransform child)
            {
                Control(child, axis);
            }
        }
    }
}

/// <summary>The base of layout groups: padding, spacing, child alignment and the sizes it computes from its children.</summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement, ILayoutController
{
    [NotCloned] private readonly float[] _min = new float[2];
    [NotCloned] private readonly float[] _preferred = new float[2];
    [NotCloned] private readonly float[] _flexible = new float[2];
    [NotCloned] private readonly List<RectTransform> _children = new(16);
    [NotCloned] private int _signature = int.MinValue;
    private RectOffset _padding;
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;

    /// <summary>Space kept free inside the edges.</summary>
    public RectOffset Padding { get => _padding; set { _padding = value; MarkDirty(); } }
    /// <summary>Where the children sit when they do not fill the rect.</summary>
    public TextAnchor ChildAlignment { get => _childAlignment; set { _childAlignment = value; MarkDirty(); } }

    /// <summary>The active children that take part, in sibling order (valid during a rebuild).</summary>
    protected List<RectTransform> RectChildren => _children;

    /// <summary>The group's own rect.</summary>
    protected RectTransform Rect => (RectTransform)Transform;

    /// <inheritdoc/>
    public float MinWidth => _min[0];
    /// <inheritdoc/>
    public float PreferredWidth => _preferred[0];
    /// <inheritdoc/>
    public float FlexibleWidth => _flexible[0];
    /// <inheritdoc/>
    public float MinHeight => _min[1];
    /// <inheritdoc/>
    public float PreferredHeight => _preferred[1];
    /// <inheritdoc/>
    public float FlexibleHeight => _flexible[1];
    /// <inheritdoc/>
    public int LayoutPriority => 0;

    /// <summary>Asks for this group's layout to run before the next draw.</summary>
    public void MarkDirty()
    {
        if (HasObject && Transform is RectTransform rt)
        {
            LayoutRebuilder.MarkLayoutForRebuild(rt);
        }
    }

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        UiSystem.Of(World).LayoutGroups.Add(this);
        _signature = int.MinValue;
        MarkDirty();
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        UiSystem.Of(World).LayoutGroups.Remove(this);
        MarkDirty();
    }

    /// <summary>Marks the layout when children were added, removed, reordered or switched on or off since the last look.</summary>
    internal void PollChildren()
    {
        var t = Transform;
        int sig = t.ChildCount * 31;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            sig = sig * 17 + (c.GameObject.ActiveSelf ? 1 : 2) + c.GetHashCode() % 1009;
        }
        if (sig != _signature)
        {
            _signature = sig;
            MarkDirty();
        }
    }

    /// <inheritdoc/>
    public virtual void CalculateLayoutInputHorizontal()
    {
        _children.Clear();
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i) is RectTransform rt && rt.GameObject.ActiveInHierarchy && !LayoutUtility.IsIgnored(rt))
            {
                _children.Add(rt);
            }
        }
    }

    /// <inheritdoc/>
    public abstract void CalculateLayoutInputVertical();
    /// <inheritdoc/>
    public abstract void SetLayoutHorizontal();
    /// <inheritdoc/>
    public abstract void SetLayoutVertical();

    /// <summary>Records the group's computed sizes on one axis (0 x, 1 y).</summary>
    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        _min[axis] = min;
        _preferred[axis] = preferred;
        _flexible[axis] = flexible;
    }

    /// <summary>The computed minimum on an axis.</summary>
    protected float GetTotalMin(int axis) => _min[axis];
    /// <summary>The computed preferred size on an axis.</summary>
    protected float GetTotalPreferred(int axis) => _preferred[axis];
    /// <summary>The computed flexible share on an axis.</summary>
    protected float GetTotalFlexible(int axis) => _flexible[axis];

    /// <summary>The alignment fraction along an axis: 0 left/top, 0.5 centre, 1 right/bottom.</summary>
    protected float GetAlignmentOnAxis(int axis) => axis == 0 ? ((int)_childAlignment % 3) * 0.5f : ((int)_childAlignment / 3) * 0.5f;

    /// <summary>Where content of the given size starts along an axis, measured from the left or top edge.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        float required = requiredSpaceWithoutPadding + (axis == 0 ? _padding.Horizontal : _padding.Vertical);
        float available = axis == 0 ? Rect.Rect.Width : Rect.Rect.Height;
        float surplus = available - required;
        return (axis == 0 ? _padding.Left : _padding.Top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>Places a child along an axis, measured from the parent's left or top edge; with a size it is sized too.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float? size = null)
    {
        child.DrivenDepth++;
        try
        {
            child.AnchorMin = new Vector2(0f, 1f);
            child.AnchorMax = new Vector2(0f, 1f);
            if (size is { } s)
            {
                var sd = child.SizeDelta;
                if (axis == 0)
                {
                    sd.X = s;
                }
                else
                {
                    sd.Y = s;
                }
                child.SizeDelta = sd;
            }
            float extent = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
            var ap = child.AnchoredPosition;
            if (axis == 0)
            {
                ap.X = pos + extent * child.Pivot.X;
            }
            else
            {
                ap.Y = -pos - extent * (1f - child.Pivot.Y);
            }
            child.AnchoredPosition = ap;
        }
        finally
        {
            child.DrivenDepth--;
        }
    }
}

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
            totalMin -= _spacing;
            totalPreferred -= _spacing;
        }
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
                float required = Math.Clamp(inner, min, flexible > 0 ? size : preferred);
                float start = GetStartOffset(axis, required);
                if (control)
                {
                    SetChildAlongAxis(child, axis, start, required);
                }
                else
                {
                    float own = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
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
                pos = GetStartOffset(axis, GetTotalPreferred(axis) - (axis == 0 ? Padding.Horizontal : Padding.Vertical));
            }
            else
            {
                flexMultiplier = surplus / GetTotalFlexible(axis);
            }
        }
        float minMaxLerp = 0f;
        if (GetTotalMin(axis) != GetTotalPreferred(axis))
        {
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
            pos += childSize + _spacing;
        }
    }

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

/// <summary>Lays children out left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    /// <inheritdoc/>
    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(0, false);
    }

    /// <inheritdoc/>
    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, false);
    /// <inheritdoc/>
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, false);
    /// <inheritdoc/>
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, false);
}

/// <summary>Lays children out top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    /// <inheritdoc/>
    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(0, true);
    }

    /// <inheritdoc/>
    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, true);
    /// <inheritdoc/>
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, true);
    /// <inheritdoc/>
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, true);
}

/// <summary>How a grid limits its columns or rows.</summary>
public enum GridConstraint
{
    /// <summary>As many columns as fit.</summary>
    Flexible,
    /// <summary>A fixed number of columns.</summary>
    FixedColumnCount,
    /// <summary>A fixed number of rows.</summary>
    FixedRowCount,
}

/// <summary>Lays children out in cells of one size, row by row from the upper left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 _cellSize = new(100, 100);
    private Vector2 _spacing;
    private GridConstraint _constraint;
    private int _constraintCount = 2;

    /// <summary>Size of each cell.</summary>
    public Vector2 CellSize { get => _cellSize; set { _cellSize = value; MarkDirty(); } }
    /// <summary>Space between cells.</summary>
    public Vector2 Spacing { get => _spacing; set { _spacing = value; MarkDirty(); } }
    /// <summary>How columns and rows are counted.</summary>
    public GridConstraint Constraint { get => _constraint; set { _constraint = value; MarkDirty(); } }
    /// <summary>The column or row count of a fixed constraint (at least 1).</summary>
    public int ConstraintCount { get => _constraintCount; set { _constraintCount = Math.Max(1, value); MarkDirty(); } }

    /// <inheritdoc/>
    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        int n = RectChildren.Count;
        int minColumns, preferredColumns;
        switch (_constraint)
        {
            case GridConstraint.FixedColumnCount:
                minColumns = preferredColumns = _constraintCount;
                break;
            case GridConstraint.FixedRowCount:
                minColumns = preferredColumns = (int)MathF.Ceiling(n / (float)_constraintCount - 0.001f);
                break;
            default:
                minColumns = 1;
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(n));
                break;
        }
        SetLayoutInputForAxis(
            Padding.Horizontal + (_cellSize.X + _spacing.X) * minColumns - _spacing.X,
            Padding.Horizontal + (_cellSize.X + _spacing.X) * preferredColumns - _spacing.X,
            -1, 0);
    }

    /// <inheritdoc/>
    public override void CalculateLayoutInputVertical()
    {
        int n = RectChildren.Count;
        int rows = _constraint switch
        {
            GridConstraint.FixedColumnCount => (int)MathF.Ceiling(n / (float)_constraintCount - 0.001f),
            GridConstraint.FixedRowCount => _constraintCount,
            _ => (int)MathF.Ceiling(n / (float)ColumnsThatFit() - 0.001f),
        };
        float h = Padding.Vertical + (_cellSize.Y + _spacing.Y) * rows - _spacing.Y;
        SetLayoutInputForAxis(h, h, -1, 1);
    }

    private int ColumnsThatFit()
    {
        float width = Rect.Rect.Width;
        return Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
    }

    private (int X, int Y) Cells()
    {
        int n = RectChildren.Count;
        int x, y;
        switch (_constraint)
        {
            case GridConstraint.FixedColumnCount:
                x = _constraintCount;
                y = (int)MathF.Ceiling(n / (float)x - 0.001f);
                break;
            case GridConstraint.FixedRowCount:
                y = _constraintCount;
                x = (int)MathF.Ceiling(n / (float)y - 0.001f);
                break;
            default:
                x = ColumnsThatFit();
                y = (int)MathF.Ceiling(n / (float)x - 0.001f);
                break;
        }
        x = Math.Max(1, Math.Min(x, Math.Max(1, n)));
        y = Math.Max(1, y);
        return (x, y);
    }

    /// <inheritdoc/>
    public override void SetLayoutHorizontal() => SetCells(0);

    /// <inheritdoc/>
    public override void SetLayoutVertical() => SetCells(1);

    private void SetCells(int axis)
    {
        var (cx, cy) = Cells();
        float required = axis == 0 ? cx * _cellSize.X + (cx - 1) * _spacing.X : cy * _cellSize.Y + (cy - 1) * _spacing.Y;
        float start = GetStartOffset(axis, required);
        var children = RectChildren;
        for (int i = 0; i < children.Count; i++)
        {
            int index = axis == 0 ? i % cx : i / cx;
            float cell = axis == 0 ? _cellSize.X : _cellSize.Y;
            float gap = axis == 0 ? _spacing.X : _spacing.Y;
            SetChildAlongAxis(children[i], axis, start + (cell + gap) * index, cell);
        }
    }
}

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
