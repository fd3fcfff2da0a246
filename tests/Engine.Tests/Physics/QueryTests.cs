/*
 * Pins down the results of physics casts and overlaps: distance, normal, contact point, order,
 * filtering by layer and trigger, and memory use. A test opens a HeadlessHost, places colliders
 * through the Make helpers or by hand, and queries them at once, without running a frame. Expected
 * values come from plain geometry, worked out for shapes on or near the axes. MakeGround is shared
 * with other tests in the assembly, so a change to its defaults or its flat shape reaches beyond
 * this class.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Physics;
using Kestrilon.Engine.Rendering;
using Xunit;

namespace Kestrilon.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// Largest length the difference of two vectors may have; scalar distances are instead compared
    /// to a number of decimals.
    /// </summary>
    private const float Tol = 1e-3f;

    /// <summary>
    /// The object is left where it was created, at the origin, so the corners given here are also
    /// world positions.
    /// </summary>
    internal static MeshCollider MakeTriangle(Vector3 a, Vector3 b, Vector3 c, int layer = 0)
    {
        var go = new GameObject("tri") { Layer = layer };
        var mc = go.AddComponent<MeshCollider>();
        mc.SetTriangles([a, b, c], [0, 1, 2]);
        return mc;
    }

    internal static MeshCollider MakeGround(float size = 100f, int cells = 10, float y = 0f)
    {
        var go = new GameObject("ground");
        go.Transform.Position = new Vector3(0, y, 0);
        var mc = go.AddComponent<MeshCollider>();
        mc.Mesh = MeshBuilder.Plane(size, size, cells, cells);
        return mc;
    }

    /// <summary>
    /// Size is the full edge length, not half of it: a box of size one at z 5 has its near face at
    /// z 4.5, the figure many tests below rely on.
    /// </summary>
    internal static BoxCollider MakeBox(Vector3 pos, Vector3 size, int layer = 0, bool trigger = false, string name = "box")
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = pos;
        var b = go.AddComponent<BoxCollider>();
        b.Size = size;
        b.IsTrigger = trigger;
        return b;
    }

    private static void AssertVec(Vector3 expected, Vector3 actual, float tol = Tol)
    {
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");
    }

    // origin, direction, expected distance, expected normal, expected point
    public static TheoryData<string, Vector3, Vector3, float, Vector3, Vector3> TriangleContacts()
    {
        // Vertex from above: the unit sphere passes the corner at a sideways distance of sqrt(0.25
        // + 0.25) = h, so it touches when its centre is sqrt(1 - 0.5) = h above the corner. The
        // normal (-0.5, h, -0.5) runs from corner to centre and already has length 1.
        float h = MathF.Sqrt(0.5f);
        // Edge from above: the centre is 0.6 to the side of the edge on the x axis, so contact
        // comes at height sqrt(1 - 0.36) = 0.8, after a fall of 4.2. The face is expected to stop
        // the sphere from either side, with the normal turned towards the sphere.
        return new()
        {
            { "face", new Vector3(2, 5, 2), -Vector3.UnitY, 4f, Vector3.UnitY, new Vector3(2, 0, 2) },
            { "face from below", new Vector3(2, -5, 2), Vector3.UnitY, 4f, -Vector3.UnitY, new Vector3(2, 0, 2) },
            { "edge side on", new Vector3(5, 0, -5), Vector3.UnitZ, 4f, -Vector3.UnitZ, new Vector3(5, 0, 0) },
            { "edge from above", new Vector3(5, 5, -0.6f), -Vector3.UnitY, 5f - 0.8f, new Vector3(0, 0.8f, -0.6f), new Vector3(5, 0, 0) },
            { "vertex along an edge line", new Vector3(-5, 0, 0), Vector3.UnitX, 4f, -Vector3.UnitX, Vector3.Zero },
            { "vertex from above", new Vector3(-0.5f, 5, -0.5f), -Vector3.UnitY, 5f - h, new Vector3(-0.5f, h, -0.5f), Vector3.Zero },
        };
    }

    [Theory]
    [MemberData(nameof(TriangleContacts))]
    public void SphereCastAgainstATriangleReportsFaceEdgeAndVertexContacts(string name, Vector3 origin, Vector3 dir, float distance, Vector3 normal, Vector3 point)
    {
        using var host = new HeadlessHost();
        // A right triangle in the plane y = 0 with legs of 10 along x and z; its corner at the
        // origin and its edge on the x axis are what the edge and vertex rows aim at.
        var tri = MakeTriangle(Vector3.Zero, new Vector3(10, 0, 0), new Vector3(0, 0, 10));
        Assert.True(Kestrilon.Engine.Physics.Physics.SphereCast(origin, 1f, dir, out var hit, 20f), name);
        // Distance is how far the centre travels, not how far away the contact point lies: the
        // face row starts 5 above the plane and moves 4.
        Assert.Equal(distance, hit.Distance, 3);
        AssertVec(normal, hit.Normal);
        AssertVec(point, hit.Point);
        Assert.Same(tri, hit.Collider);
    }

    /// <summary>
    /// Box edge: the centre passes 0.25 outside the edge at x 1, z -1, so a sphere of radius 0.5
    /// touches it when sqrt(0.25 - 0.0625) = sqrt(0.1875), about 0.433, short of z -1. From z -5
    /// that is 4 - 0.433 of travel, and the normal points from the edge to the centre.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, Vector3> ConvexContacts() => new()
    {
        { "box face", new Vector3(0, 0, -5), Vector3.UnitZ, 3.5f, -Vector3.UnitZ },
        { "box edge", new Vector3(1.25f, 0, -5), Vector3.UnitZ, 4f - MathF.Sqrt(0.1875f), Vector3.Normalize(new Vector3(0.25f, 0, -MathF.Sqrt(0.1875f))) },
        { "box top face", new Vector3(0.2f, 5, 0.3f), -Vector3.UnitY, 3.5f, Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(ConvexContacts))]
    public void SphereCastAgainstABoxReportsItsSurfaceNormal(string name, Vector3 origin, Vector3 dir, float distance, Vector3 normal)
    {
        using var host = new HeadlessHost();
        MakeBox(Vector3.Zero, new Vector3(2, 2, 2));
        Assert.True(Kestrilon.Engine.Physics.Physics.SphereCast(origin, 0.5f, dir, out var hit, 20f), name);
        Assert.Equal(distance, hit.Distance, 3);
        AssertVec(normal, hit.Normal);
    }

    [Fact]
    public void SphereCastsAgainstSphereAndCapsuleReportTheCentreToCentreNormal()
    {
        using var host = new HeadlessHost();
        var s = new GameObject("s").AddComponent<SphereCollider>();
        s.Radius = 1f;
        var capGo = new GameObject("c");
        capGo.Transform.Position = new Vector3(10, 0, 0);
        var cap = capGo.AddComponent<CapsuleCollider>();
        cap.Radius = 0.5f;
        cap.Height = 4f;
        Assert.True(Kestrilon.Engine.Physics.Physics.SphereCast(new Vector3(0, 0, -5), 0.5f, Vector3.UnitZ, out var hit));
        // The centres are 1 + 0.5 apart at contact, so the cast ends at z -1.5, having started at
        // -5.
        Assert.Equal(3.5f, hit.Distance, 3);
        AssertVec(new Vector3(0, 0, -1), hit.Normal);
        AssertVec(new Vector3(0, 0, -1), hit.Point);
        // Even if the height of 4 includes the caps, the straight part reaches y 1.5, so at 1.4
        // the cast meets the side and the normal has no y part. The radii add up to 1, which
        // leaves 4 of travel.
        Assert.True(Kestrilon.Engine.Physics.Physics.SphereCast(new Vector3(10, 1.4f, -5), 0.5f, Vector3.UnitZ, out hit));
        Assert.Equal(4f, hit.Distance, 3);
        AssertVec(new Vector3(0, 0, -1), hit.Normal);
    }

    [Theory]
    [InlineData(0.01f, 1)]
    [InlineData(0.001f, 10)]
    [InlineData(0.05f, 3)]
    public void ASphereJustAboveTheGroundGlidesAlongItUnhindered(float gap, int cells)
    {
        using var host = new HeadlessHost();
        MakeGround(100f, cells);
        var origin = new Vector3(-20f, 0.5f + gap, -20f);
        // These paths stay over the ground, which reaches 50 each way, and cross or follow the
        // inner edges of its triangles. A false contact with such an edge would stop a body
        // sliding on a flat floor.
        foreach (var dir in new[] { Vector3.UnitZ, Vector3.UnitX, Vector3.Normalize(new Vector3(1, 0, 1)) })
        {
            Assert.False(Kestrilon.Engine.Physics.Physics.SphereCast(origin, 0.5f, dir, out _, 40f));
        }
        // Shows that the misses above are not due to absent ground: straight down, the sphere
        // travels just the gap.
        Assert.True(Kestrilon.Engine.Physics.Physics.SphereCast(origin, 0.5f, -Vector3.UnitY, out var down, 5f));
        Assert.Equal(gap, down.Distance, 4);
    }

    [Fact]
    public void CollidersThatAlreadyOverlapTheStartSphereAreNotReported()
    {
        using var host = new HeadlessHost();
        var ground = MakeGround();
        var wall = MakeBox(new Vector3(0, 0, 10), new Vector3(20, 4, 1), name: "wall");
        var sphere = new GameObject("s").AddComponent<SphereCollider>();
        // Sits at the origin with radius 1, so the casts that start at x 5 stay clear of it.
        sphere.Radius = 1f;

        // Sunk 0.2 into the ground: the ground is skipped, the wall ahead is still met.
        Assert.False(Kestrilon.Engine.Physics.Physics.SphereCast(new Vector3(5, 0.3f, 0), 0.5f, -Vector3.UnitY, out _, 2f));
        Assert.True(Kestrilon.Engine.Physics.Physics.SphereCast(new Vector3(5, 0.3f, 0), 0.5f, Vector3.UnitZ, out var hit, 20f));
        Assert.Same(wall, hit.Collider);
        // The wall is 1 thick around z 10, so its near face is at 9.5, and the sphere's radius
        // comes off that.
        Assert.Equal(9.5f - 0.5f, hit.Distance, 3);

        // Starting inside a sphere collider, the cast leaves it unseen.
        Assert.False(Kestrilon.Engine.Physics.Physics.SphereCast(new Vector3(0, 0.3f, 0.5f), 0.2f, -Vector3.UnitZ, out hit, 0.5f));
        // A ray that starts inside a solid shape does not hit it either.
        Assert.False(Kestrilon.Engine.Physics.Physics.Raycast(new Vector3(0, 1, 10), Vector3.UnitZ, out _, 5f, 1 << 0));
        Assert.NotNull(ground);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void CastsIgnoreTriggersAndOverlapsIncludeThemOnRequest(bool includeTriggers, int expected)
    {
        using var host = new HeadlessHost();
        // The trigger is the only collider in the world, so any hit or count must come from it.
        MakeBox(new Vector3(0, 0, 5), Vector3.One, trigger: true);
        Assert.False(Kestrilon.Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 10f));
        Assert.False(Kestrilon.Engine.Physics.Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out _, 10f));
        var buf = new Collider[4];
        Assert.Equal(expected, Kestrilon.Engine.Physics.Physics.OverlapSphere(new Vector3(0, 0, 5), 1f, buf, Layers.All, includeTriggers));
        Assert.Equal(expected, Kestrilon.Engine.Physics.Physics.OverlapBox(new Vector3(0, 0, 5), Vector3.One, Quaternion.Identity, buf, Layers.All, includeTriggers));
    }

    /// <summary>
    /// Bit n of the mask admits layer n. With both bits set the nearer box wins, and a null name
    /// stands for no hit.
    /// </summary>
    [Theory]
    [InlineData(1 << 8, "near", 4.5f)]
    [InlineData(1 << 9, "far", 9.5f)]
    [InlineData((1 << 8) | (1 << 9), "near", 4.5f)]
    [InlineData(1 << 10, null, 0f)]
    public void LayerMasksChooseWhatACastSees(int mask, string? expected, float distance)
    {
        using var host = new HeadlessHost();
        MakeBox(new Vector3(0, 0, 5), Vector3.One, layer: 8, name: "near");
        MakeBox(new Vector3(0, 0, 10), Vector3.One, layer: 9, name: "far");
        bool found = Kestrilon.Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f, mask);
        Assert.Equal(expected is not null, found);
        if (found)
        {
            Assert.Equal(expected, hit.GameObject!.Name);
            Assert.Equal(distance, hit.Distance, 3);
            Assert.Equal(hit.Collider!.GameObject.Layer, hit.Layer);
            // Asking the collider for a component searches the object it sits on, so this ties the
            // reported collider to the box component itself.
            Assert.Same(hit.Collider.GetComponent<BoxCollider>(), hit.Collider);
        }
    }

    [Fact]
    public void OverlapResultsComeInCreationOrderEvenAfterReEnabling()
    {
        using var host = new HeadlessHost();
        var made = new List<SphereCollider>();
        for (int i = 0; i < 4; i++)
        {
            var go = new GameObject("s" + i);
            go.Transform.Position = new Vector3(i * 0.1f, 0, 0);
            made.Add(go.AddComponent<SphereCollider>());
        }
        // The order of switching matters: a list that appended colliders as they are enabled would
        // now read 1, 3, 0, 2, and the loop below would catch it.
        made[0].GameObject.SetActive(false);
        made[2].Enabled = false;
        made[0].GameObject.SetActive(true);
        made[2].Enabled = true;
        var buf = new Collider[8];
        int n = Kestrilon.Engine.Physics.Physics.OverlapSphere(Vector3.Zero, 2f, buf);
        Assert.Equal(4, n);
        for (int i = 0; i < 4; i++)
        {
            Assert.Same(made[i], buf[i]);
        }
        // A short buffer keeps the earliest colliders.
        var two = new Collider[2];
        // The result is the number written, capped by the buffer, not the 4 colliders that
        // overlap.
        Assert.Equal(2, Kestrilon.Engine.Physics.Physics.OverlapSphere(Vector3.Zero, 2f, two));
        Assert.Same(made[1], two[1]);
    }

    [Fact]
    public void CastAllReturnsHitsNearestFirstAndLinecastStopsAtTheSegmentEnd()
    {
        using var host = new HeadlessHost();
        // Made out of distance order on purpose, so results in creation order would put c before b
        // and fail.
        MakeBox(new Vector3(0, 0, 10), Vector3.One, name: "c");
        MakeBox(new Vector3(0, 0, 5), Vector3.One, name: "b");
        MakeBox(new Vector3(0, 0, 20), Vector3.One, name: "d");
        var hits = new RaycastHit[8];
        // The limit of 15 leaves out d, whose near face is at 19.5; the ray further down has no
        // limit given and finds all three.
        int n = Kestrilon.Engine.Physics.Physics.SphereCastAll(Vector3.Zero, 0.25f, Vector3.UnitZ, hits, 15f);
        Assert.Equal(2, n);
        Assert.Equal("b", hits[0].GameObject!.Name);
        Assert.Equal("c", hits[1].GameObject!.Name);
        Assert.Equal(3, Kestrilon.Engine.Physics.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, hits));
        // The face of b is at z 4.5, so a segment ending at 4 falls short and one ending at 6
        // reaches it.
        Assert.False(Kestrilon.Engine.Physics.Physics.Linecast(Vector3.Zero, new Vector3(0, 0, 4)));
        Assert.True(Kestrilon.Engine.Physics.Physics.Linecast(Vector3.Zero, new Vector3(0, 0, 6), out var hit));
        Assert.Equal(4.5f, hit.Distance, 3);
    }

    [Fact]
    public void AMovedOrTurnedMeshColliderIsQueriedInItsNewPose()
    {
        using var host = new HeadlessHost();
        var ground = MakeGround(10f, 2);
        // No frame runs between this move and the query, so the query itself has to see the new
        // transform.
        ground.Transform.Position = new Vector3(0, 2, 0);
        Assert.True(Kestrilon.Engine.Physics.Physics.Raycast(new Vector3(1, 10, 1), -Vector3.UnitY, out var hit));
        Assert.Equal(8f, hit.Distance, 3);
        // A quarter turn about x stands the plane upright in z = 0. The downward ray at z 1 now
        // runs parallel to it and misses, while a ray along z from -10 meets it after 10.
        ground.Transform.Rotation = Kestrilon.Engine.Mathematics.Rotations.Euler(90, 0, 0);
        Assert.False(Kestrilon.Engine.Physics.Physics.Raycast(new Vector3(1, 10, 1), -Vector3.UnitY, out _));
        Assert.True(Kestrilon.Engine.Physics.Physics.Raycast(new Vector3(1, 2, -10), Vector3.UnitZ, out hit));
        Assert.Equal(10f, hit.Distance, 3);
        AssertVec(-Vector3.UnitZ, hit.Normal);
    }

    public static TheoryData<string, string, bool> QueryKindCases()
    {
        // Six kinds by five situations by two placements give 60 rows.
        var data = new TheoryData<string, string, bool>();
        foreach (var kind in new[] { "ray", "sphere", "ray all", "sphere all", "overlap sphere", "overlap box" })
        {
            foreach (var situation in new[] { "hit", "miss", "start inside", "other layer", "trigger" })
            {
                data.Add(kind, situation, false);
                data.Add(kind, situation, true);
            }
        }
        return data;
    }

    // Every query kind through the one broadphase walk, against a static target and against one on a kinematic body
    // (the two lists the walk merges), with a decoy made before it on another layer and a solid box behind it.
    [Theory]
    [MemberData(nameof(QueryKindCases))]
    public void EachQueryKindHitsMissesSkipsAStartOverlapAndFiltersLayersAndTriggers(string kind, string situation, bool onBody)
    {
        using var host = new HeadlessHost();
        // Occupies the same space as the target, so a query that ignored its mask would find this
        // box too, giving the wrong collider or a count of 2.
        MakeBox(new Vector3(0, 0, 5), Vector3.One, layer: 9, name: "decoy");
        var target = MakeBox(new Vector3(0, 0, 5), Vector3.One, layer: 8, trigger: situation == "trigger", name: "target");
        // Shares the target's layer but lies 30 along x, where none of the queries reach; it must
        // not turn up in a result.
        MakeBox(new Vector3(30, 0, 0), Vector3.One, layer: 8, name: "elsewhere");
        if (onBody)
        {
            target.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        }
        // No box is on layer 10, so that mask must find nothing although the geometry would match.
        int mask = situation == "other layer" ? 1 << 10 : 1 << 8;
        var origin = situation == "start inside" ? new Vector3(0, 0, 5) : Vector3.Zero;
        var direction = situation == "miss" ? -Vector3.UnitZ : Vector3.UnitZ;
        // Overlaps have no direction, so a miss is made by moving their centre to the empty side.
        // For "start inside" the centre stays on the target, and an overlap therefore still finds
        // it.
        var at = situation == "miss" ? new Vector3(0, 0, -5) : new Vector3(0, 0, 5);
        var world = Kestrilon.Engine.Physics.Physics.Current;
        var hits = new RaycastHit[4];
        var found = new Collider[4];
        // A zero radius makes CastAll act as a ray. Overlap kinds keep 0 here too, as they use
        // their own fixed 0.25.
        float radius = kind.StartsWith("sphere", StringComparison.Ordinal) ? 0.25f : 0f;
        Collider? first = null;
        float distance = 0f;
        switch (kind)
        {
            case "ray":
            case "sphere":
                bool hit = kind == "ray"
                    ? world.Raycast(origin, direction, out var h, 20f, mask)
                    : world.SphereCast(origin, radius, direction, out h, 20f, mask);
                first = hit ? h.Collider : null;
                distance = h.Distance;
                break;
            case "ray all":
            case "sphere all":
                int n = world.CastAll(origin, radius, direction, hits, 20f, mask);
                Assert.True(n <= 1);
                first = n > 0 ? hits[0].Collider : null;
                // With no hits this reads an untouched element; the value is only checked when a
                // hit was expected.
                distance = hits[0].Distance;
                break;
            default:
                int m = kind == "overlap sphere"
                    ? world.OverlapSphere(at, 0.25f, found, mask, includeTriggers: true)
                    : world.OverlapBox(at, new Vector3(0.25f), Quaternion.Identity, found, mask, includeTriggers: true);
                Assert.True(m <= 1);
                first = m > 0 ? found[0] : null;
                break;
        }
        bool overlap = kind.StartsWith("overlap", StringComparison.Ordinal);
        // Casts pass through triggers and leave what they start in; overlaps take triggers when asked and ignore the start.
        bool expected = situation switch
        {
            "hit" => true,
            "start inside" => overlap,
            "trigger" => overlap,
            _ => false,
        };
        Assert.Equal(expected ? target : null, first);
        if (expected && !overlap)
        {
            // The target's face is at 4.5: rays report 4.5 and the 0.25 spheres 4.25.
            Assert.Equal(4.5f - radius, distance, 3);
        }
    }

    [Fact]
    public void QueriesAllocateNothing()
    {
        using var host = new HeadlessHost();
        MakeGround(200f, 40);
        MakeBox(new Vector3(0, 1, 10), Vector3.One, trigger: true);
        // The result buffers are made once, outside Run, so that only what the queries themselves
        // allocate is counted.
        var hits = new RaycastHit[4];
        var cols = new Collider[4];
        void Run()
        {
            for (int i = 0; i < 100; i++)
            {
                // Moves the start from x -18 to about 18.6 over the 100 rounds, so the queries
                // cover different parts of the ground mesh.
                var o = new Vector3(i * 0.37f - 18f, 1f, -5f);
                Kestrilon.Engine.Physics.Physics.SphereCast(o, 0.5f, new Vector3(0.1f, -1f, 1f), out _, 30f);
                Kestrilon.Engine.Physics.Physics.Raycast(o, -Vector3.UnitY, out _, 10f);
                Kestrilon.Engine.Physics.Physics.SphereCastAll(o, 0.5f, Vector3.UnitZ, hits, 30f);
                Kestrilon.Engine.Physics.Physics.OverlapSphere(o, 2f, cols);
                Kestrilon.Engine.Physics.Physics.OverlapBox(o, new Vector3(1, 2, 1), Quaternion.Identity, cols);
            }
        }
        // The first run meets the runtime's one-time work (type loads, first calls); every later steady run must be
        // clean, so five in a row are measured.
        Run();
        for (int i = 0; i < 5; i++)
        {
            // The delegate for Run is created before Steady is entered, so it cannot count towards
            // the bytes measured inside.
            var r = AllocationWindow.Steady(Run);
            Assert.True(r.Bytes == 0, r.ToString());
        }
    }
}
