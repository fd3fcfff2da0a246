using System.Numerics;

namespace Kestrilon.Util.Quadtree;

/// <summary>
/// A fixed-depth quadtree over a rectangle that stores elements at 2D points in its leaves and finds the nearest one
/// within the leaf that contains a query point. The whole tree is built at construction.
/// </summary>
public sealed class PointTree<T>
{
    private readonly PointNode<T> _rootNode;

    /// <summary>Builds every cell down to depthLimit (the root is depth 1); a limit below 1 makes an empty tree that stores nothing.</summary>
    public PointTree(Vector2 center, Vector2 size, int depthLimit)
    {
        if (depthLimit < 1)
        {
            QuadtreeLog.Tree.Error("ctor", $"depth limit {depthLimit} is below 1; the tree stores nothing.");
            _rootNode = new PointNode<T>(center, size, 1, 1);
            _rootNode.Clear();
            return;
        }
        _rootNode = new PointNode<T>(center, size, 1, depthLimit);
    }

    internal PointNode<T> Root => _rootNode;

    /// <summary>Stores t at pos in the leaf that contains pos; outside the root it logs and stores nothing.</summary>
    public void Add(T t, Vector2 pos) => _rootNode.Add(t, pos);

    /// <summary>Removes every entry of t, whatever its position.</summary>
    public void Remove(T t) => _rootNode.Remove(t);

    /// <summary>Tears the tree down; it stores and finds nothing afterwards.</summary>
    public void Clear() => _rootNode.Clear();

    /// <summary>The element nearest to pos within the leaf that contains pos; false when that leaf is empty.</summary>
    public bool TryGetNearby(Vector2 pos, out T? value) => _rootNode.TryGetNearby(pos, out value);
}
