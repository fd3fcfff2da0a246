using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Engine.UI;

/// <summary>
/// A transform for UI: a rectangle placed by anchors on the parent's rectangle, a pivot, an anchored position (with z)
/// and a size delta. The base transform's local position is kept in step, so world corners, rotation and scale work
/// as for any transform. Children follow when this rectangle changes size.
/// </summary>
public class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    [NotCloned] private Rect _rect = new(-50f, -50f, 100f, 100f);
    [NotCloned] private Vector3 _pushedLocal;
    [NotCloned] private int _pushedVersion = -1;
    [NotCloned] internal int DrivenDepth;
    [NotCloned] internal bool LayoutPending;

    /// <summary>Makes a 100 x 100 rectangle centred on its anchors.</summary>
    public RectTransform() => Refresh(force: true);

    /// <summary>Counts changes of this rectangle's size or placement; layout and draw caches compare it.</summary>
    public int RectVersion { get; private set; }

    /// <summary>The lower-left anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set
        {
            if (_anchorMin == value)
            {
                return;
            }
            Sync();
            _anchorMin = value;
            Refresh();
        }
    }

    /// <summary>The upper-right anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set
        {
            if (_anchorMax == value)
            {
                return;
            }
            Sync();
            _anchorMax = value;
            Refresh();
        }
    }

    /// <summary>The point the rectangle turns and scales about, as a fraction of its own size.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set
        {
            if (_pivot == value)
            {
                return;
            }
            Sync();
            _pivot = value;
            Refresh();
        }
    }

    /// <summary>The pivot's offset from the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            return _anchoredPosition;
        }
        set
        {
            Sync();
            if (_anchoredPosition == value)
            {
                return;
            }
            _anchoredPosition = value;
            Refresh();
        }
    }

    /// <summary>The anchored position with the local z.</summary>
    public Vector3 AnchoredPosition3D
    {
        get
        {
            Sync();
            return new Vector3(_anchoredPosition, LocalPosition.Z);
        }
        set
        {
            Sync();
            _anchoredPosition = new Vector2(value.X, value.Y);
            _pushedLocal.Z = value.Z;
            Refresh(force: true, z: value.Z);
        }
    }

    /// <summary>The size added to the distance between the anchors (the full size when both anchors meet).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set
        {
            if (_sizeDelta == value)
            {
                return;
            }
            Sync();
            _sizeDelta = value;
            Refresh();
            NotifyLayoutOfOwnSize();
        }
    }

    /// <summary>The rectangle in local space (its origin at the pivot).</summary>
    public Rect Rect
    {
        get
        {
            Sync();
            return _rect;
        }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var d = value - OffsetMin;
            _sizeDelta -= d;
            AnchoredPosition += d * (Vector2.One - _pivot);
            Refresh(force: true);
            NotifyLayoutOfOwnSize();
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var d = value - OffsetMax;
            _sizeDelta += d;
            AnchoredPosition += d * _pivot;
            Refresh(force: true);
            NotifyLayoutOfOwnSize();
        }
    }

    /// <summary>Sets anchors, pivot, position and size in one call (used by builders).</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        Sync();
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = sizeDelta;
        Refresh(force: true);
        NotifyLayoutOfOwnSize();
    }

    /// <summary>Stretches over the whole parent with no margin.</summary>
    public void StretchToParent() => Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);

    /// <summary>Sets the size along one axis (0 = horizontal, 1 = vertical) keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parent = ParentRectSize();
        var sd = _sizeDelta;
        if (axis == 0)
        {
            sd.X = size - parent.X * (_anchorMax.X - _anchorMin.X);
        }
        else
        {
            sd.Y = size - parent.Y * (_anchorMax.Y - _anchorMin.Y);
        }
        SizeDelta = sd;
    }

    /// <summary>The four corners in local space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        var r = Rect;
        corners[0] = new Vector3(r.XMin, r.YMin, 0);
        corners[1] = new Vector3(r.XMin, r.YMax, 0);
        corners[2] = new Vector3(r.XMax, r.YMax, 0);
        corners[3] = new Vector3(r.XMax, r.YMin, 0);
    }

    /// <summary>The four corners in world space (screen pixels for an overlay canvas): lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        var m = LocalToWorldMatrix;
        for (int i = 0; i < 4; i++)
        {
            corners[i] = Vector3.Transform(corners[i], m);
        }
    }

    /// <summary>The axis-aligned bounds of the world corners in x and y.</summary>
    public Rect WorldRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            var min = new Vector2(MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X)), MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y)));
            var max = new Vector2(MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X)), MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y)));
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>True when a world point (screen pixels for an overlay canvas) lies inside the rectangle, honouring rotation and scale.</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        var local = InverseTransformPoint(new Vector3(world, 0f));
        // Project along the rect's normal: an overlay rect lies in the z = 0 plane, so the local z offset is irrelevant.
        return Rect.Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>A screen point in this rectangle's local space (overlay canvases).</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        var local = InverseTransformPoint(new Vector3(screen, 0f));
        return new Vector2(local.X, local.Y);
    }

    /// <summary>The parent's rectangle, or an empty one at the origin when the parent is no rect transform.</summary>
    public Rect ParentRect => Parent is RectTransform p ? p.Rect : default;

    private Vector2 ParentRectSize() => ParentRect.Size;

    /// <inheritdoc/>
    protected override void OnParentChanged(bool worldPositionStays)
    {
        if (worldPositionStays)
        {
            // The base kept the world pose by rewriting the local position: read the anchored position back from it.
            PullFromLocal();
            Refresh(force: true, z: LocalPosition.Z);
        }
        else
        {
            Refresh(force: true, z: LocalPosition.Z);
        }
        LayoutRebuilder.MarkParentLayout(this);
    }

    /// <inheritdoc/>
    protected internal override void OnCloned() => Refresh(force: true, z: LocalPosition.Z);

    /// <summary>Recomputes after the parent's rectangle changed.</summary>
    internal void OnParentRectChanged() => Refresh(force: true);

    /// <summary>Brings the anchored position up to date when someone moved the base transform directly.</summary>
    private void Sync()
    {
        if (_pushedVersion != LocalVersion)
        {
            PullFromLocal();
            _pushedLocal = LocalPosition;
            _pushedVersion = LocalVersion;
        }
    }

    private void PullFromLocal()
    {
        var local = LocalPosition;
        _anchoredPosition = new Vector2(local.X, local.Y) - AnchorReference();
    }

    private Vector2 AnchorReference()
    {
        var pr = ParentRect;
        var aMin = pr.Min + _anchorMin * pr.Size;
        var aMax = pr.Min + _anchorMax * pr.Size;
        return aMin + (aMax - aMin) * _pivot;
    }

    private void Refresh(bool force = false, float? z = null)
    {
        var pr = ParentRect;
        var aMin = pr.Min + _anchorMin * pr.Size;
        var aMax = pr.Min + _anchorMax * pr.Size;
        var size = aMax - aMin + _sizeDelta;
        var reference = aMin + (aMax - aMin) * _pivot;
        var newRect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        var pos = reference + _anchoredPosition;
        var local = new Vector3(pos, z ?? LocalPosition.Z);
        bool sizeChanged = newRect != _rect;
        if (local != LocalPosition)
        {
            LocalPosition = local;
        }
        _pushedLocal = local;
        _pushedVersion = LocalVersion;
        RectVersion++;
        if (sizeChanged || force)
        {
            _rect = newRect;
            if (sizeChanged)
            {
                for (int i = 0; i < ChildCount; i++)
                {
                    if (GetChild(i) is RectTransform child)
                    {
                        child.OnParentRectChanged();
                    }
                }
            }
        }
    }

    private void NotifyLayoutOfOwnSize()
    {
        if (DrivenDepth == 0 && HasObject)
        {
            LayoutRebuilder.MarkParentLayout(this);
        }
    }

    /// <summary>Sets the size delta from a layout controller without asking the parent's layout to run again.</summary>
    internal void SetDrivenSize(int axis, float size)
    {
        DrivenDepth++;
        try
        {
            SetSizeWithCurrentAnchors(axis, size);
        }
        finally
        {
            DrivenDepth--;
        }
    }
}
