/*
 * Compares the world pose that Transform keeps with one recomputed from scratch by walking up the
 * parents. The Fresh helpers are the reference: they read only local values and the Parent link,
 * so a stale kept value can't leak into them. Edit makes one random change to a hierarchy, and the
 * main test mixes such edits with reads of poses and versions, then checks all nodes. A second
 * test follows a few moves with known numbers.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Xunit;

namespace Kestrilon.Engine.Tests.Core;

/// <summary>The kept world pose must always equal the pose worked out afresh from the local values up the chain.</summary>
public sealed class TransformCacheTests
{
    /// <summary>
    /// System.Numerics transforms row vectors, so the leftmost matrix acts first: scale, then
    /// rotation, then translation, then the parent's whole chain. Swapping factors would describe
    /// another pose.
    /// </summary>
    private static Matrix4x4 Fresh(Transform t)
    {
        var m = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        return t.Parent is null ? m : m * Fresh(t.Parent);
    }

    /// <summary>
    /// Quaternion products read the other way round from these matrices: the right factor acts
    /// first, so the parent stands on the left.
    /// </summary>
    private static Quaternion FreshRotation(Transform t) => t.Parent is null ? t.LocalRotation : FreshRotation(t.Parent) * t.LocalRotation;

    /// <summary>
    /// A component-wise product that ignores rotation between the levels, so under a rotated parent
    /// with uneven scale it can't express the skew that the full matrix holds.
    /// </summary>
    private static Vector3 FreshScale(Transform t) => t.Parent is null ? t.LocalScale : FreshScale(t.Parent) * t.LocalScale;

    private static Vector3 FreshPosition(Transform t) => t.Parent is null ? t.LocalPosition : Vector3.Transform(t.LocalPosition, Fresh(t.Parent));

    private static void Edit(List<Transform> nodes, Random rng)
    {
        var n = nodes[rng.Next(nodes.Count)];
        switch (rng.Next(6))
        {
            case 0:
                n.LocalPosition += new Vector3(rng.Next(-2, 3), 0.5f, rng.Next(-2, 3));
                break;
            case 1:
                n.LocalRotation = Quaternion.CreateFromYawPitchRoll(rng.NextSingle() * 6f, rng.NextSingle(), 0f) * n.LocalRotation;
                break;
            case 2:
                n.LocalScale = new Vector3(0.5f + rng.NextSingle(), 1f, 0.5f + rng.NextSingle());
                break;
            case 3:
                // Writes through the world setter, which has to turn the value into a local
                // position under the current parent.
                n.Position = new Vector3(rng.Next(-9, 10), rng.Next(-9, 10), rng.Next(-9, 10));
                break;
            case 4:
                var p = nodes[rng.Next(nodes.Count)];
                // Skips a parent that lies below n, since that would close a loop and the Fresh
                // helpers would never end.
                if (!p.IsChildOf(n))
                {
                    // One time in five the node becomes a root, and half of the calls ask to keep
                    // the world pose.
                    n.SetParent(rng.Next(5) == 0 ? null : p, rng.Next(2) == 0);
                }
                break;
            default:
                // Changes order among siblings but no local value, so the poses must come out the
                // same.
                n.SetSiblingIndex(0);
                break;
        }
    }

    [Fact]
    public void RandomEditsOfAHierarchyKeepEveryWorldPoseExact()
    {
        using var host = new HeadlessHost();
        // A fixed seed makes a failing sequence repeat.
        var rng = new Random(3);
        var nodes = new List<Transform>();
        for (int i = 0; i < 24; i++)
        {
            var t = new GameObject("n" + i).Transform;
            // Node 0 is a root, and about three in four of the others get a parent. The list holds
            // only nodes made earlier, so no loop can form.
            if (i > 0 && rng.Next(4) != 0)
            {
                t.SetParent(nodes[rng.Next(nodes.Count)], false);
            }
            t.LocalPosition = new Vector3(rng.Next(-5, 6), rng.Next(-5, 6), rng.Next(-5, 6));
            nodes.Add(t);
        }
        var seen = new int[nodes.Count];
        // MinValue marks a node whose version hasn't been read yet, which the version check skips.
        Array.Fill(seen, int.MinValue);
        var seenPose = new Matrix4x4[nodes.Count];
        for (int step = 0; step < 3000; step++)
        {
            // A few edits, each after reading some versions (and noting the poses they stood for), then a full check:
            // a version read between two edits must change when the second one moves that pose.
            for (int e = rng.Next(1, 4); e > 0; e--)
            {
                for (int k = 0; k < 4; k++)
                {
                    int i = rng.Next(nodes.Count);
                    // Reading a version may affect what is kept, so it happens between edits; a
                    // later read of the same node overwrites the earlier one.
                    seen[i] = nodes[i].WorldVersion;
                    seenPose[i] = Fresh(nodes[i]);
                }
                Edit(nodes, rng);
            }
            for (int i = 0; i < nodes.Count; i++)
            {
                var t = nodes[i];
                var fresh = Fresh(t);
                // No tolerance is given, so the engine has to perform the same floating-point
                // operations in the same order; regrouping the products could fail here through
                // rounding alone.
                Assert.Equal(fresh, t.LocalToWorldMatrix);
                Assert.Equal(FreshRotation(t), t.Rotation);
                Assert.Equal(FreshScale(t), t.LossyScale);
                Assert.Equal(FreshPosition(t), t.Position);
                Matrix4x4.Invert(fresh, out var inverse);
                Assert.Equal(inverse, t.WorldToLocalMatrix);
                // A pose that moved since its version was read must come with a new version.
                if (seen[i] != int.MinValue && fresh != seenPose[i])
                {
                    // The rule runs one way: a moved pose needs a new version, but a new version
                    // without a move is accepted.
                    Assert.NotEqual(seen[i], t.WorldVersion);
                }
            }
        }
    }

    [Fact]
    public void AMovedParentMovesItsChildAtOnceAndALeavingChildKeepsItsLocalPose()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent").Transform;
        var child = new GameObject("child").Transform;
        child.SetParent(parent, false);
        child.LocalPosition = new Vector3(1, 0, 0);
        Assert.Equal(new Vector3(1, 0, 0), child.Position);
        int v = child.WorldVersion;
        // Only the parent is touched; the child's (1, 0, 0) plus (0, 5, 0) must give (1, 5, 0) on
        // the very next read, with no step between.
        parent.Position = new Vector3(0, 5, 0);
        Assert.Equal(new Vector3(1, 5, 0), child.Position);
        Assert.NotEqual(v, child.WorldVersion);
        // Unparented without keeping its world pose, a child's local values become its world pose.
        var loose = new GameObject("loose").Transform;
        loose.SetParent(parent, false);
        loose.LocalPosition = new Vector3(0, 0, 2);
        Assert.Equal(new Vector3(0, 5, 2), loose.Position);
        loose.SetParent(null, false);
        Assert.Equal(new Vector3(0, 0, 2), loose.Position);
    }
}
