/*
 * Splits a rectangle into nested cells, built in full at construction, and keeps elements only in
 * the deepest ones. Adding and searching walk down through the one child that contains the
 * position, while removal visits the whole subtree because it is given no position. Inner nodes
 * hold a table as well as leaves, and a null table marks a cleared node. Add, Remove, TryGetNearby
 * and Clear test that mark first, so on a cleared node they only log a warning.
 */
using System.Numerics;

namespace Kestrilon.Util.Quadtree;

/// <summary>One cell of a <see cref="PointTree{T}"/>: four children, or a table of elements in a leaf.</summary>
public sealed class PointNode<T>
{
    public const int CHILD_NODE_SIZE = 4;

    private readonly int _depthSelf;
    private readonly int _depthLimit;
    private readonly Vector2 _boundLeftBottom;
    private readonly Vector2 _boundRightTop;
    /// <summary>
    /// Stays empty in an inner node, where being non-null only shows that the node has not been
    /// cleared.
    /// </summary>
    private Dictionary<int, Data>? _dataSet;
    /// <summary>
    /// Null in a leaf and after Clear, so code that walks it must first have checked _dataSet and
    /// IsLastDepth.
    /// </summary>
    private List<PointNode<T>>? _childNodes;

    /// <summary>A stored element and its position.</summary>
    public sealed class Data
    {
        public T Target { get; set; } = default!;
        public Vector2 Pos { get; set; }
    }

    public PointNode(Vector2 center, Vector2 size, int depth, int depthLimit)
    {
        Center = center;
        Size = new Vector3(size, 0f);
        _boundLeftBottom = center - size / 2f;
        _boundRightTop = center + size / 2f;
        _depthSelf = depth;
        _depthLimit = depthLimit;
        _dataSet = new Dictionary<int, Data>();
        // Recurses through the child constructors down to the limit: a root at depth 1 with limit
        // 4 makes 1 + 4 + 16 + 64 = 85 nodes at once.
        CreateChildNodes();
    }

    public Vector2 Center { get; }

    public Vector3 Size { get; }

    public bool IsLastDepth => _depthSelf == _depthLimit;

    internal IReadOnlyList<PointNode<T>>? Children => _childNodes;

    internal int DataCount => _dataSet?.Count ?? 0;

    // Children in list order: left-bottom, right-bottom, left-top, right-top; on a shared edge the earlier one wins.
    private void CreateChildNodes()
    {
        if (_depthSelf >= _depthLimit)
        {
            return;
        }
        // Child centres lie a quarter of the size from this centre: a cell 8 wide centred on 0
        // gets children centred on -2 and 2, each 4 wide, covering -4..0 and 0..4.
        float qx = Size.X / 4f, qy = Size.Y / 4f;
        var half = new Vector2(Size.X / 2f, Size.Y / 2f);
        _childNodes = new List<PointNode<T>>(CHILD_NODE_SIZE)
        {
            new(new Vector2(Center.X - qx, Center.Y - qy), half, _depthSelf + 1, _depthLimit),
            new(new Vector2(Center.X + qx, Center.Y - qy), half, _depthSelf + 1, _depthLimit),
            new(new Vector2(Center.X - qx, Center.Y + qy), half, _depthSelf + 1, _depthLimit),
            new(new Vector2(Center.X + qx, Center.Y + qy), half, _depthSelf + 1, _depthLimit),
        };
    }

    /// <summary>True when pos lies inside the cell or on any of its edges.</summary>
    public bool InBound(Vector2 pos) =>
        _boundLeftBottom.X <= pos.X && pos.X <= _boundRightTop.X && _boundLeftBottom.Y <= pos.Y && pos.Y <= _boundRightTop.Y;

    public void Add(T t, Vector2 pos)
    {
        if (_dataSet is null)
        {
            LogCleared("Add");
            return;
        }
        if (IsLastDepth)
        {
            // Adding an element again in the same leaf replaces its entry; adding it in another
            // leaf makes a second entry and leaves the first.
            _dataSet[KeyOf(t)] = new Data { Target = t, Pos = pos };
            return;
        }
        var child = ChildAt(pos);
        if (child is null)
        {
            QuadtreeLog.Node.Error("Add", "정보를 추가하지 못했습니다. pos: " + FormatPos(pos));
            return;
        }
        child.Add(t, pos);
    }

    public void Remove(T t)
    {
        if (_dataSet is null)
        {
            LogCleared("Remove");
            return;
        }
        if (IsLastDepth)
        {
            _dataSet.Remove(KeyOf(t));
            return;
        }
        // Goes on through all four children, since one element can have entries in several leaves.
        foreach (var child in _childNodes!)
        {
            child.Remove(t);
        }
    }

    public bool TryGetNearby(Vector2 pos, out T? value)
    {
        value = default;
        if (_dataSet is null)
        {
            LogCleared("TryGetNearby");
            return false;
        }
        if (!IsLastDepth)
        {
            // Only one child is searched, so a nearer element just across a cell edge is not seen.
            // A position outside the children gives false without a log line, unlike Add.
            var child = ChildAt(pos);
            return child is not null && child.TryGetNearby(pos, out value);
        }
        if (_dataSet.Count == 0)
        {
            return false;
        }
        // Squared distances sort in the same order as real ones, so no square root is needed.
        float best = float.MaxValue;
        foreach (var data in _dataSet.Values)
        {
            float dx = data.Pos.X - pos.X, dy = data.Pos.Y - pos.Y;
            float d = dx * dx + dy * dy;
            // Strictly nearer only: of equally near elements the first met wins.
            if (d < best)
            {
                best = d;
                value = data.Target;
            }
        }
        return true;
    }

    /// <summary>Tears this node and its children down: no children and no table remain.</summary>
    public void Clear()
    {
        if (_dataSet is null)
        {
            LogCleared("Clear");
            return;
        }
        if (_childNodes is not null)
        {
            for (int i = 0; i < _childNodes.Count; i++)
            {
                // Children go first, which leaves each of them marked as cleared for anyone still
                // holding a reference.
                _childNodes[i].Clear();
                _childNodes[i] = null!;
            }
            _childNodes.Clear();
            _childNodes = null;
        }
        _dataSet.Clear();
        _dataSet = null;
    }

    private PointNode<T>? ChildAt(Vector2 pos)
    {
        foreach (var child in _childNodes!)
        {
            if (child.InBound(pos))
            {
                return child;
            }
        }
        return null;
    }

    /// <summary>
    /// Null elements share key 0, so a null can be stored and removed like any other value.
    /// </summary>
    private static int KeyOf(T t) => t is null ? 0 : EqualityComparer<T>.Default.GetHashCode(t);

    private static string FormatPos(Vector2 pos) =>
        string.Format("({0}, {1})",
            pos.X.ToString("F2", System.Globalization.CultureInfo.InvariantCulture),
            pos.Y.ToString("F2", System.Globalization.CultureInfo.InvariantCulture));

    private static void LogCleared(string function) =>
        QuadtreeLog.Node.Warning(function, "the tree holds no cells (cleared, or made with a depth limit below 1); nothing was done.");
}
