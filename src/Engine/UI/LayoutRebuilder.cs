/*
 * Marking a rect climbs to the topmost layout group that can be affected and queues that root once
 * in UiSystem's PendingLayout. Rebuild then works on one root in four passes: Calculate and
 * Control for the horizontal axis, then both for the vertical. Calculate goes children first,
 * because a group's size depends on theirs; Control goes parent first, because a child's own
 * layout depends on the rect it was given.
 */
using Kestrilon.Engine.Core;

namespace Kestrilon.Engine.UI;

/// <summary>Finds and runs layout rebuilds: sizes bottom-up, then sets rects top-down, horizontally and then vertically.</summary>
public static class LayoutRebuilder
{
    /// <summary>Asks for the layout around this rect to run before the next draw.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        // The pattern also fails for a null world, so objects outside a live world queue nothing.
        if (!rect.HasObject || rect.IsDestroyed || rect.GameObject.World is not { IsDisposed: false } world)
        {
            return;
        }
        // A rect with no active controller of its own and no group above it leaves root null, and
        // nothing is queued.
        RectTransform? root = HasController(rect) ? rect : null;
        // The climb stops at the first parent without an active group. With groups A > B > C,
        // marking C queues A; with a plain rect between A and B, it queues B.
        for (var p = rect.Parent as RectTransform; p is not null && HasGroup(p); p = p.Parent as RectTransform)
        {
            root = p;
        }
        // While the flag is set the root is already waiting, so many changes in one frame add it
        // to the list once.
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
        // A parent group places this rect, so it goes first; only without one does the rect's own
        // controller matter.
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

    /// <summary>
    /// The order matters: widths are final before heights are calculated, so a height may depend on
    /// width, as with wrapped content.
    /// </summary>
    internal static void Rebuild(RectTransform root)
    {
        Calculate(root, 0);
        Control(root, 0);
        Calculate(root, 1);
        Control(root, 1);
    }

    /// <summary>
    /// Narrower than HasController: a ContentSizeFitter alone does not make a rect part of its
    /// children's layout chain.
    /// </summary>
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

    /// <summary>
    /// Descends only through active groups, but a rect without one still has its own elements
    /// calculated.
    /// </summary>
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

    /// <summary>
    /// Each rect is finished before its children, so they read their new size when their turn
    /// comes.
    /// </summary>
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
                // Pass 0 lets only fitters through and pass 1 everything else, whatever the
                // component order, so a group places children inside the already fitted size.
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
