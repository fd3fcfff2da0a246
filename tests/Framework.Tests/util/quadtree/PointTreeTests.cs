/*
 * Checks how a quadtree of fixed depth stores string keys by 2D position and finds them again.
 * Tests add points to a tree and query it, often through Nearby, which turns a failed lookup into
 * null. Walk flattens the nodes for tests that count nodes or stored entries. Tests of rejected
 * input also read Lines, the log captured by the fixture, because the tree reports such input
 * there and does not throw.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Framework.Tests;
using Kestrilon.Util.Quadtree;
using Xunit;

namespace Kestrilon.Framework.Tests.Util;

/// <summary>A tree of 8 × 8 around the origin with depth limit 3: leaves of 2 × 2.</summary>
public sealed class PointTreeTests : FrameworkFixture
{
    /// <summary>
    /// The root spans -4 to 4 on both axes. The depth limit counts the root as level 1, so the size
    /// halves twice: 8, 4, 2. xUnit makes a new instance of the class for each test, so every test
    /// starts with an empty tree.
    /// </summary>
    private readonly PointTree<string> _tree = new(Vector2.Zero, new Vector2(8f, 8f), 3);

    /// <summary>
    /// Yields the parent before its children. A leaf has null Children, which is read as an empty
    /// list and ends the recursion.
    /// </summary>
    private static IEnumerable<PointNode<string>> Walk(PointNode<string> node)
    {
        yield return node;
        foreach (var child in node.Children ?? [])
        {
            foreach (var n in Walk(child))
            {
                yield return n;
            }
        }
    }

    private string? Nearby(float x, float y) => _tree.TryGetNearby(new Vector2(x, y), out var v) ? v : null;

    [Fact]
    public void TheWholeTreeIsBuiltAtConstruction()
    {
        var nodes = Walk(_tree.Root).ToList();
        var leaves = nodes.Where(n => n.IsLastDepth).ToList();

        // One root, 4 children and 16 leaves make 21.
        Assert.Equal(21, nodes.Count);
        Assert.Equal(16, leaves.Count);
        Assert.All(leaves, l => Assert.Equal(new Vector3(2f, 2f, 0f), l.Size));
        // A child's centre lies a quarter of the parent's size from the parent's centre, 8 / 4 =
        // 2. Index 0 is left-bottom and index 3 right-top.
        Assert.Equal(new Vector2(-2f, -2f), _tree.Root.Children![0].Center);
        Assert.Equal(new Vector2(2f, 2f), _tree.Root.Children![3].Center);
    }

    [Theory]
    // The centre belongs to the right-top leaf of the left-bottom child: the earlier child wins every shared edge.
    [InlineData(0f, 0f, -0.5f, -0.5f, 0.5f, 0.5f)]
    // On the vertical middle line, left before right.
    [InlineData(0f, 1f, -1f, 1f, 1f, 1f)]
    // On the horizontal middle line, bottom before top.
    [InlineData(1f, 0f, 1f, -1f, 1f, 1f)]
    // Corners of the root are inside.
    [InlineData(4f, 4f, 3f, 3f, 1f, 1f)]
    [InlineData(-4f, -4f, -3f, -3f, -1f, -1f)]
    public void APointOnAnEdgeGoesToTheEarlierChild(float px, float py, float sameLeafX, float sameLeafY, float otherX, float otherY)
    {
        _tree.Add("p", new Vector2(px, py));

        Assert.Equal("p", Nearby(sameLeafX, sameLeafY));
        // Null on the other side of the edge shows that the point went into one leaf and not into
        // both.
        Assert.Null(Nearby(otherX, otherY));
    }

    [Fact]
    public void NearestLooksOnlyInsideTheLeafOfTheQuery()
    {
        _tree.Add("far in leaf", new Vector2(0.1f, 0.1f));
        _tree.Add("near in leaf", new Vector2(1.5f, 1.5f));
        _tree.Add("across the edge", new Vector2(2.1f, 1.9f));

        // The point across the edge is only 0.2 away, against about 0.57 for the one in the leaf,
        // yet it loses because it lies in the neighbouring leaf.
        Assert.Equal("near in leaf", Nearby(1.9f, 1.9f));
        Assert.Equal("far in leaf", Nearby(0.5f, 0.2f));
    }

    [Fact]
    public void OfEquallyNearElementsTheFirstAddedWins()
    {
        _tree.Add("first", new Vector2(0.5f, 1f));
        _tree.Add("second", new Vector2(1.5f, 1f));

        // Both points are exactly 0.5 from the query, so only the order of adding can decide.
        Assert.Equal("first", Nearby(1f, 1f));
    }

    [Fact]
    public void AnEmptyLeafFindsNothingEvenBesideAFullOne()
    {
        _tree.Add("a", new Vector2(1f, 1f));

        Assert.False(_tree.TryGetNearby(new Vector2(3f, 3f), out var value));
        Assert.Null(value);
    }

    [Fact]
    public void AddingAgainMovesWithinALeafAndDuplicatesAcrossLeavesUntilRemoved()
    {
        _tree.Add("a", new Vector2(0.2f, 0.2f));
        _tree.Add("b", new Vector2(1.0f, 1.0f));
        _tree.Add("a", new Vector2(1.9f, 1.9f));
        Assert.Equal("a", Nearby(1.8f, 1.8f));
        // Had the old entry at (0.2, 0.2) survived the second Add, "a" would be nearest here.
        Assert.Equal("b", Nearby(0.1f, 0.1f));

        _tree.Add("a", new Vector2(-3f, -3f));
        Assert.Equal("a", Nearby(-3f, -3f));

        _tree.Remove("a");
        Assert.Null(Nearby(-3f, -3f));
        // One Remove has to clear the key from each leaf it was added to: the query falls back to
        // "b" although "a" had been stored closer, at (1.9, 1.9).
        Assert.Equal("b", Nearby(1.8f, 1.8f));
        _tree.Remove("missing");
        Assert.Empty(Lines);
    }

    [Fact]
    public void APointOutsideTheRootIsLoggedAndNotStored()
    {
        _tree.Add("out", new Vector2(9f, 0f));

        var line = Assert.Single(Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Equal("[Kestrilon.Util.Quadtree.Node.Add] 정보를 추가하지 못했습니다. pos: (9.00, 0.00)", line.Message);
        // The sum covers inner nodes too, so an entry stranded above the leaves would also be
        // caught.
        Assert.Equal(0, Walk(_tree.Root).Sum(n => n.DataCount));

        Assert.False(_tree.TryGetNearby(new Vector2(9f, 0f), out _));
        // The count is still one, so a query outside the root fails without logging, unlike Add.
        Assert.Single(Lines);
    }

    [Fact]
    public void ADepthLimitOf1MakesTheRootTheOnlyLeaf()
    {
        var tree = new PointTree<string>(Vector2.Zero, new Vector2(2f, 2f), 1);
        tree.Add("x", new Vector2(0.5f, 0.5f));

        Assert.True(tree.Root.IsLastDepth);
        Assert.Null(tree.Root.Children);
        // The query is at the root's corner, but the whole area is one leaf, so the point at (0.5,
        // 0.5) is found.
        Assert.True(tree.TryGetNearby(new Vector2(-1f, -1f), out var v));
        Assert.Equal("x", v);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void ADepthLimitBelow1IsLoggedAndTheTreeStoresNothing(int depth)
    {
        var tree = new PointTree<string>(Vector2.Zero, new Vector2(2f, 2f), depth);
        Assert.Contains(Lines, l => l.Level == LogLevel.Error && l.Message.Contains($"depth limit {depth} is below 1"));

        tree.Add("x", Vector2.Zero);

        Assert.False(tree.TryGetNearby(Vector2.Zero, out _));
    }

    [Fact]
    public void AfterClearEveryUseLogsAndDoesNothing()
    {
        _tree.Add("a", new Vector2(1f, 1f));
        _tree.Clear();
        Assert.Null(_tree.Root.Children);
        Assert.Empty(Lines);

        _tree.Add("b", new Vector2(1f, 1f));
        _tree.Remove("a");
        Assert.False(_tree.TryGetNearby(new Vector2(1f, 1f), out var v));
        _tree.Clear();

        Assert.Null(v);
        // Takes the last dotted part inside the brackets, so "[Kestrilon.Util.Quadtree.Node.Add]
        // ..." gives "Add". The list must match the order of the calls above.
        Assert.Equal(
            ["Add", "Remove", "TryGetNearby", "Clear"],
            Lines.Select(l => l.Message.Split(']')[0].Split('.')[^1]));
        Assert.All(Lines, l => Assert.Equal(LogLevel.Warning, l.Level));
    }
}
