using System.Numerics;
using Kestrilon.Engine.Core;

namespace Kestrilon.Engine.UI;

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
