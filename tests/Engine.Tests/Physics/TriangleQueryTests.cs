/*
 * Asks a TriangleTree and a slow reference the same random questions and compares the answers. For
 * the tree tests the reference loops over the source arrays through Corners and applies Geometry's
 * per-triangle functions, so they check the tree's walk; the last two tests check such functions
 * themselves against searches built on ClosestPointTriangle. Each test seeds its own Random and
 * hands it to the mesh and query builders, so adding or removing one draw changes the cases that
 * follow. Where a loop counts its outcomes, the closing assertion fails if the cases no longer
 * reach enough of each kind.
 */
using System.Numerics;
using Kestrilon.Engine.Physics;
using Xunit;

namespace Kestrilon.Engine.Tests.Physics;

/// <summary>The tree's fast sphere casts, its overlap walks and the exact segment distance against plain references on random bumpy ground.</summary>
public class TriangleQueryTests
{
    // A 12 x 12 grid of cells with random heights and a few steep steps, like a rough road with kerbs.
    private static (Vector3[] V, int[] I) Ground(Random rng)
    {
        // Thirteen vertices a side give 169 in all, stored row by row, so vertex (x, z) sits at z
        // * 13 + x. The cells give 288 triangles, and the degenerate one added last has index 288.
        const int n = 12;
        var v = new Vector3[(n + 1) * (n + 1)];
        for (int z = 0; z <= n; z++)
        {
            for (int x = 0; x <= n; x++)
            {
                // Heights run from 0 to 0.6, but the column x = 6 stands 1.5 higher. The cells on
                // both sides of it become steep ramps, which is where the ground's steps come
                // from.
                float h = (float)rng.NextDouble() * 0.6f + (x == 6 ? 1.5f : 0f);
                v[z * (n + 1) + x] = new Vector3(x - n / 2f, h, z - n / 2f);
            }
        }
        var idx = new List<int>();
        for (int z = 0; z < n; z++)
        {
            for (int x = 0; x < n; x++)
            {
                int a = z * (n + 1) + x, b = a + 1, c = a + n + 1, d = c + 1;
                // With a at the near left corner, c one row on and b one column on, Cross(c - a, b
                // - a) points up, and b, c, d winds the same way. Both halves of a cell therefore
                // face upwards.
                idx.AddRange([a, c, b, b, c, d]);
            }
        }
        // One degenerate triangle, which every query must pass over.
        idx.AddRange([0, 0, 1]);
        return (v, idx.ToArray());
    }

    // The reference scans read the triangles from the arrays the tree was built of, not from the tree.
    private static void Corners(Vector3[] v, int[] idx, int i, out Vector3 a, out Vector3 b, out Vector3 c)
    {
        // Triangle i owns the three indices from i * 3 on, so triangle 2 reads idx[6], idx[7] and
        // idx[8]. The tests rely on the tree numbering its triangles in this same order.
        a = v[idx[i * 3]];
        b = v[idx[i * 3 + 1]];
        c = v[idx[i * 3 + 2]];
    }

    /// <summary>
    /// Two trees are built of equal data, but only the second is given the test's own arrays. Those
    /// are then overwritten, so a tree that still read them would part from its twin, which holds
    /// private clones.
    /// </summary>
    [Fact]
    public void TheTreeKeepsEveryTriangleItselfAndAnswersAlikeOnceItsSourceArraysAreGone()
    {
        var rng = new Random(5);
        var (v, idx) = Road(rng);
        var tree = new TriangleTree((Vector3[])v.Clone(), (int[])idx.Clone());
        var kept = new TriangleTree(v, idx);
        // Every triangle as built, from the tree's own leaves.
        for (int i = 0; i < tree.TriangleCount; i++)
        {
            Corners(v, idx, i, out var a, out var b, out var c);
            tree.Triangle(i, out var ta, out var tb, out var tc);
            Assert.Equal((a, b, c), (ta, tb, tc));
        }
        // TriangleCount is one past the last index, so this pins the upper bound of Triangle: it
        // must throw there and not return corners.
        Assert.Throws<ArgumentOutOfRangeException>(() => tree.Triangle(tree.TriangleCount, out _, out _, out _));
        // The caller's arrays reused for something else: the tree built of them answers exactly as one that never shared them.
        Array.Fill(v, new Vector3(1e6f));
        // With all indices zero and all vertices a million units off, a tree still reading these
        // arrays would find nothing within the casts' reach of 10.
        Array.Clear(idx);
        for (int q = 0; q < 500; q++)
        {
            // The start points cover the length of the road, which runs from z = 0 to 135, and lie
            // from below its surface to above it, so the comparison sees both hits and misses.
            var o = new Vector3((float)rng.NextDouble() * 30 - 15, (float)rng.NextDouble() * 8f - 2f, (float)rng.NextDouble() * 140f);
            var d = q % 2 == 0 ? -Vector3.UnitY : RandomUnit(rng);
            float r = 0.2f + (float)rng.NextDouble() * 0.6f;
            Assert.Equal(tree.Raycast(o, d, 10f, out float t0, out int i0), kept.Raycast(o, d, 10f, out float t1, out int i1));
            // Compared right after the rays, because the sphere casts below write their results
            // into the same t0, i0, t1 and i1.
            Assert.Equal((t0, i0), (t1, i1));
            Assert.Equal(tree.SphereCast(o, d, r, 10f, out t0, out var p0, out var n0, out i0), kept.SphereCast(o, d, r, 10f, out t1, out var p1, out var n1, out i1));
            Assert.Equal((t0, p0, n0, i0), (t1, p1, n1, i1));
            Assert.Equal(tree.OverlapsSphere(o, r * 3f), kept.OverlapsSphere(o, r * 3f));
        }
    }

    private static Vector3 RandomUnit(Random rng)
    {
        var d = new Vector3((float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1);
        // A draw shorter than 0.01 is replaced by straight up, since normalising a vector near
        // zero would give a poor direction or no number. The directions favour the cube's corners
        // a little, which does no harm here.
        return d.LengthSquared() < 1e-4f ? Vector3.UnitY : Vector3.Normalize(d);
    }

    [Fact]
    public void FastCastsEqualAScanOfEveryTriangle()
    {
        var rng = new Random(77);
        var (v, idx) = Ground(rng);
        var tree = new TriangleTree(v, idx);
        // The hint lives across queries: each hinted overlap test reads what the one before it
        // left. It starts at -1, which stands for no triangle.
        int hits = 0, starts = 0, hint = -1;
        for (int q = 0; q < 4000; q++)
        {
            var o = new Vector3((float)rng.NextDouble() * 14 - 7, (float)rng.NextDouble() * 3f - 0.2f, (float)rng.NextDouble() * 14 - 7);
            var d = q % 3 == 0 ? -Vector3.UnitY : RandomUnit(rng);
            float r = 0.1f + (float)rng.NextDouble() * 0.8f;
            float maxT = (float)rng.NextDouble() * 8f;

            // The reference: every triangle, nearest contact, and the start-overlap test over every triangle.
            float best = maxT;
            bool any = false, overlap = false;
            for (int i = 0; i < tree.TriangleCount; i++)
            {
                Corners(v, idx, i, out var a, out var b, out var c);
                // The limit passed in is the best time so far, so it shrinks as the scan goes on.
                // The !any lets a first contact at exactly maxT count, which t < best alone would
                // refuse, as best starts at maxT.
                if (Geometry.SphereCastTriangle(o, d, r, a, b, c, best, out float t, out _, out _) && (t < best || !any))
                {
                    best = t;
                    any = true;
                }
                // This looks at the start position alone, whatever the direction or limit. For the
                // degenerate triangle the distance is no number, the comparison is false and the
                // flag stays as it was.
                overlap |= Vector3.DistanceSquared(o, Geometry.ClosestPointTriangle(o, a, b, c)) < r * r;
            }

            bool fast = tree.SphereCast(o, d, r, maxT, out float ft, out _, out _, out _);
            Assert.Equal(any, fast);
            if (any)
            {
                Assert.Equal(best, ft, 5);
            }
            Assert.Equal(overlap, tree.OverlapsSphere(o, r));
            // With a hint (any triangle, or the one the last query found) the answer stays the same.
            Assert.Equal(overlap, tree.OverlapsSphere(o, r, ref hint));
            // The call must also write the hint back: a triangle index when something overlaps, a
            // negative value when nothing does.
            Assert.Equal(overlap, hint >= 0);
            if (q % 5 == 0)
            {
                // The upper bound is exclusive, so with 289 triangles this draws from -1 to 290.
                // The values 289 and 290 name no triangle, so a stale or foreign hint must neither
                // throw nor change the answer.
                hint = rng.Next(-1, tree.TriangleCount + 2);
            }

            bool clear = tree.SphereCastFromClear(o, d, r, maxT, out float ct, out _, out _, out int tri);
            // SphereCastFromClear reports a hit only if the sphere starts free of the mesh. When
            // it reports none, whether from a miss or from a start in the ground, the time must
            // equal maxT and the triangle index must be negative.
            Assert.Equal(any && !overlap, clear);
            Assert.Equal(clear ? ft : maxT, ct);
            Assert.Equal(clear, tri >= 0);
            hits += any ? 1 : 0;
            starts += overlap ? 1 : 0;
        }
        // Both branches must be exercised for the comparison to mean anything.
        Assert.True(hits > 800 && starts > 300, $"hits {hits}, start overlaps {starts}");
    }

    // A winding, banked road strip 12 wide with kerb walls, a stretch of it dead flat and square to the axes (rays along
    // an axis, exact ties at shared corners), the rest jittered.
    private static (Vector3[] V, int[] I) Road(Random rng)
    {
        const int across = 8, along = 90;
        var v = new List<Vector3>();
        var idx = new List<int>();
        for (int s = 0; s <= along; s++)
        {
            // Rows 30 to 49 are flat, at z = 45 to 73.5. The centre line jumps where they begin,
            // from about 9 at row 29 to 0 at row 30, so the strip joining them is strongly
            // sheared.
            bool flat = s is >= 30 and < 50;
            float z = s * 1.5f;
            float cx = flat ? 0f : MathF.Sin(s * 0.07f) * 10f;
            float cy = flat ? 2f : 2f - (s - 40) * 0.12f + MathF.Sin(s * 0.2f) * 0.6f;
            float bank = flat ? 0f : MathF.Sin(s * 0.05f) * 0.15f;
            for (int k = 0; k <= across; k++)
            {
                float x = k * 1.5f - 6f;
                // Jitter moves a vertex by at most 0.02 up or down. Flat rows take no draw, so
                // their shared corners keep exactly equal heights and the tie cases survive.
                float jitter = flat ? 0f : ((float)rng.NextDouble() - 0.5f) * 0.04f;
                v.Add(new Vector3(cx + x, cy + x * bank + jitter, z));
            }
            // The kerb walls' tops.
            v.Add(new Vector3(cx - 6f, cy - 6f * bank + 1f, z));
            v.Add(new Vector3(cx + 6f, cy + 6f * bank + 1f, z));
        }
        // A row holds nine road vertices and the two kerb tops, 11 in all. This stride must match
        // the number of Add calls per row above, or the indices would join the wrong points.
        int row = across + 3;
        for (int s = 0; s < along; s++)
        {
            for (int k = 0; k < across; k++)
            {
                int a = s * row + k, b = a + 1, c = a + row, d = c + 1;
                idx.AddRange([a, c, b, b, c, d]);
            }
            // Within a row, column 0 is the left edge, 8 the right edge, 9 the left kerb top and
            // 10 the right one. The windings below make both walls face the road. With 16 surface
            // and 4 wall triangles per step, the mesh has 1800.
            int l = s * row, lt = l + across + 1, r = l + across, rt = l + across + 2;
            idx.AddRange([l, lt, l + row, lt, lt + row, l + row]);
            idx.AddRange([r, r + row, rt, rt, r + row, rt + row]);
        }
        return (v.ToArray(), idx.ToArray());
    }

    // The queries a racer makes on a road (the long ground probe, the short snap, move steps along it) and odd ones:
    // any direction, along the axes, no limit, starting in the road.
    private static (Vector3 O, Vector3 D, float R, float MaxT) RacerQuery(Random rng, Vector3[] v, int q)
    {
        var p = v[rng.Next(v.Length)] + new Vector3((float)rng.NextDouble() * 2f - 1f, (float)rng.NextDouble() * 3.5f - 0.5f, (float)rng.NextDouble() * 2f - 1f);
        // One query in seven gets a radius from 0.05 to 1.55, the others 0.5. Seven and the six
        // kinds below share no factor, so each kind meets the odd radii in turn.
        float r = q % 7 == 0 ? 0.05f + (float)rng.NextDouble() * 1.5f : 0.5f;
        Vector3[] axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        // Only the chosen arm is evaluated, so the number of draws a query takes depends on its
        // kind. Reordering the arms would change the queries that come after.
        return (q % 6) switch
        {
            0 => (p, -Vector3.UnitY, r, 15.2f),
            1 => (p, -Vector3.UnitY, r, (float)rng.NextDouble() * 1.2f),
            2 => (p, Vector3.Normalize(new Vector3(((float)rng.NextDouble() - 0.5f) * 0.2f, -0.05f - (float)rng.NextDouble() * 0.3f, 1f)), r, 2.5f),
            3 => (p, axes[rng.Next(axes.Length)], r, (float)rng.NextDouble() * 20f),
            4 => (p, RandomUnit(rng), r, float.PositiveInfinity),
            _ => (p, RandomUnit(rng), r, (float)rng.NextDouble() * 12f),
        };
    }

    private static void SameBits(float expected, float actual, string what)
    {
        // Comparing bits is stricter than ==: it tells 0 from -0, and accepts two values that are
        // no number if their bits agree. The message prints with R so that floats one step apart
        // read differently.
        Assert.True(BitConverter.SingleToInt32Bits(expected) == BitConverter.SingleToInt32Bits(actual), $"{what}: {expected:R} vs {actual:R}");
    }

    private static void SameBits(Vector3 expected, Vector3 actual, string what)
    {
        SameBits(expected.X, actual.X, what + ".X");
        SameBits(expected.Y, actual.Y, what + ".Y");
        SameBits(expected.Z, actual.Z, what + ".Z");
    }

    [Fact]
    public void OverlapWalksEqualAScanOfEveryTriangle()
    {
        var rng = new Random(515);
        // Both meshes are built before the first query, from the same generator, so the size of
        // the road also decides the heights of the ground.
        foreach (var (v, idx) in new[] { Road(rng), Ground(rng) })
        {
            var tree = new TriangleTree(v, idx);
            int overlaps = 0, misses = 0;
            for (int q = 0; q < 3000; q++)
            {
                // Around a corner of the mesh, so about half the queries touch it.
                var c = v[rng.Next(v.Length)] + RandomUnit(rng) * (float)rng.NextDouble() * 1.5f;
                var e = c + RandomUnit(rng) * (float)rng.NextDouble() * 2f;
                float r = 0.05f + (float)rng.NextDouble() * 0.7f;
                var half = new Vector3(0.1f + (float)rng.NextDouble(), 0.1f + (float)rng.NextDouble() * 0.5f, 0.1f + (float)rng.NextDouble());
                // The vector part has length 1, so the quaternion's length is at least 1 and
                // normalising it cannot divide by zero, even when the drawn w is 0.
                var rot = Quaternion.Normalize(new Quaternion(RandomUnit(rng), (float)rng.NextDouble() * 2f - 1f));

                bool capsule = false, box = false;
                float deepest = 0f;
                for (int i = 0; i < tree.TriangleCount; i++)
                {
                    // The third corner is named t here because c is already the query's centre.
                    // Swapping the two would still compile.
                    Corners(v, idx, i, out var a, out var b, out var t);
                    capsule |= Geometry.SegmentTriangleDistanceSq(c, e, a, b, t) < r * r;
                    box |= Geometry.TriangleBoxOverlap(a, b, t, c, rot, half);
                    // The degenerate triangle's closest point is no number: it is passed over, as the tree does.
                    float dep = r - Vector3.Distance(c, Geometry.ClosestPointTriangle(c, a, b, t));
                    // Depth is how far the surface lies inside the sphere: radius 0.5 and distance
                    // 0.3 give 0.2, while distance 0.7 gives -0.2 and is left out. Starting at 0
                    // means deepest > 0 says that some triangle is touched.
                    deepest = dep > deepest ? dep : deepest;
                }
                string what = $"query {q}";
                Assert.True(capsule == tree.OverlapsCapsule(c, e, r), what + " capsule");
                Assert.True(box == tree.OverlapsBox(c, rot, half), what + " box");
                bool found = tree.DeepestContact(c, r, out var normal, out float depth);
                Assert.True(found == deepest > 0f, what + " contact");
                if (found)
                {
                    Assert.Equal(deepest, depth, 5);
                    Assert.Equal(1f, normal.Length(), 4);
                }
                overlaps += box ? 1 : 0;
                misses += capsule ? 0 : 1;
            }
            // Checked per mesh, so neither can lean on the other's cases. One count is of box hits
            // and the other of capsule misses.
            Assert.True(overlaps > 500 && misses > 500, $"box overlaps {overlaps}, capsule misses {misses}");
        }
    }

    /// <summary>
    /// Runs the same cast and ray through the tree with each min/max type argument. The results
    /// must agree to the bit, on a miss as well as on a hit, so the choice between the two cannot
    /// alter an answer.
    /// </summary>
    [Fact]
    public void NativeMinAndMaxWalkTheTreeExactlyAsTheStrictOnes()
    {
        var rng = new Random(4242);
        foreach (var (v, idx) in new[] { Road(rng), Ground(rng) })
        {
            var tree = new TriangleTree(v, idx);
            int hits = 0, rays = 0;
            for (int q = 0; q < 6000; q++)
            {
                var (o, d, r, maxT) = RacerQuery(rng, v, q);
                // Each query runs with the clear flag off and on, so hits can rise by two per
                // query while rays rises by one.
                foreach (bool clear in new[] { false, true })
                {
                    bool a = tree.Cast<NativeMinMax>(o, d, r, maxT, clear, out float ta, out var pa, out var na, out int ia);
                    bool b = tree.Cast<StrictMinMax>(o, d, r, maxT, clear, out float tb, out var pb, out var nb, out int ib);
                    string what = $"query {q} clear {clear}";
                    Assert.True(a == b, what);
                    SameBits(tb, ta, what + " t");
                    SameBits(pb, pa, what + " point");
                    SameBits(nb, na, what + " normal");
                    Assert.True(ib == ia, what + " triangle");
                    hits += a ? 1 : 0;
                }
                bool ra = tree.Raycast<NativeMinMax>(o, d, maxT, out float rta, out int ria, out var rna);
                bool rb = tree.Raycast<StrictMinMax>(o, d, maxT, out float rtb, out int rib, out var rnb);
                Assert.True(ra == rb && ria == rib, $"ray {q}");
                SameBits(rtb, rta, $"ray {q} t");
                SameBits(rnb, rna, $"ray {q} normal");
                if (ra)
                {
                    // The normal read from the leaf is the one the mesh's own corners give.
                    tree.Triangle(ria, out var a, out var b, out var c);
                    SameBits(Vector3.Normalize(Vector3.Cross(b - a, c - a)), rna, $"ray {q} triangle normal");
                }
                rays += ra ? 1 : 0;
            }
            Assert.True(hits > 3000 && rays > 1000, $"hits {hits}, rays {rays}");
        }
    }

    [Fact]
    public void RoadCastsAndRaysFindTheEarliestContactOfAnyTriangleToTheBit()
    {
        var rng = new Random(99);
        var (v, idx) = Road(rng);
        var tree = new TriangleTree(v, idx);
        int hits = 0, ties = 0;
        for (int q = 0; q < 3000; q++)
        {
            var (o, d, r, maxT) = RacerQuery(rng, v, q);
            float best = maxT;
            int first = -1, atBest = 0;
            for (int i = 0; i < tree.TriangleCount; i++)
            {
                Corners(v, idx, i, out var a, out var b, out var c);
                if (!Geometry.SphereCastTriangle(o, d, r, a, b, c, best, out float t, out _, out _))
                {
                    continue;
                }
                // Scanning times 3, 2, 2 gives best 2, first 1 and atBest 2: a strictly earlier
                // contact restarts the count and an equal one adds to it. The first < 0 admits a
                // contact at exactly maxT.
                if (t < best || first < 0)
                {
                    best = t;
                    first = i;
                    atBest = 1;
                }
                else if (t == best)
                {
                    atBest++;
                }
            }
            bool hit = tree.SphereCast(o, d, r, maxT, out float ft, out _, out _, out int tri);
            Assert.True(hit == first >= 0, $"query {q}");
            if (!hit)
            {
                continue;
            }
            SameBits(best, ft, $"query {q} t");
            // Several triangles can be met at the very same time (a shared corner); the one named must be one of them.
            tree.Triangle(tri, out var ta, out var tb, out var tc);
            // The named triangle is cast against alone and with the full maxT, so its time owes
            // nothing to the limits the scan had narrowed. It must match the tree's time exactly.
            Assert.True(Geometry.SphereCastTriangle(o, d, r, ta, tb, tc, maxT, out float own, out _, out _) && own == ft, $"query {q} triangle {tri}");
            hits++;
            ties += atBest > 1 ? 1 : 0;
        }
        Assert.True(hits > 1000 && ties > 20, $"hits {hits}, ties {ties}");

        // The ray half follows the same plan on fresh queries from the same generator, dropping
        // their radius. Ties are not counted here, but the named triangle must still give the
        // reported time by itself.
        int rayHits = 0;
        for (int q = 0; q < 3000; q++)
        {
            var (o, d, _, maxT) = RacerQuery(rng, v, q);
            float best = maxT;
            bool any = false;
            for (int i = 0; i < tree.TriangleCount; i++)
            {
                Corners(v, idx, i, out var a, out var b, out var c);
                if (Geometry.RayTriangle(o, d, a, b, c, best, out float t) && (t < best || !any))
                {
                    best = t;
                    any = true;
                }
            }
            bool hit = tree.Raycast(o, d, maxT, out float ft, out int tri);
            Assert.True(hit == any, $"ray {q}");
            if (!hit)
            {
                continue;
            }
            SameBits(best, ft, $"ray {q} t");
            tree.Triangle(tri, out var ta, out var tb, out var tc);
            Assert.True(Geometry.RayTriangle(o, d, ta, tb, tc, maxT, out float own) && own == ft, $"ray {q} triangle {tri}");
            rayHits++;
        }
        Assert.True(rayHits > 600, $"ray hits {rayHits}");
    }

    // The distance from the cast's centre to the triangle is convex along the cast, so its minimum (golden section)
    // and its first fall to r (bisection) make a reference that shares no code with the cast but the closest point.
    private static float Reach(Vector3 o, Vector3 d, float t, Vector3 a, Vector3 b, Vector3 c)
    {
        var p = o + d * t;
        return Vector3.Distance(p, Geometry.ClosestPointTriangle(p, a, b, c));
    }

    private static float Nearest(Vector3 o, Vector3 d, float maxT, Vector3 a, Vector3 b, Vector3 c, out float at)
    {
        const float g = 0.618034f;
        float lo = 0f, hi = maxT;
        for (int i = 0; i < 80; i++)
        {
            // From 0 to 10 the probes fall at about 3.82 and 6.18, and the side beyond the worse
            // one is cut. Each pass keeps 0.618 of the span, so 80 passes shrink it below what a
            // float can tell apart. Convexity is what makes the cut sound.
            float m1 = hi - g * (hi - lo), m2 = lo + g * (hi - lo);
            if (Reach(o, d, m1, a, b, c) <= Reach(o, d, m2, a, b, c))
            {
                hi = m2;
            }
            else
            {
                lo = m1;
            }
        }
        at = 0.5f * (lo + hi);
        return Reach(o, d, at, a, b, c);
    }

    [Fact]
    public void TriangleSphereCastsStopWhereTheSphereFirstReachesFaceEdgeOrCorner()
    {
        var rng = new Random(2024);
        float F(double scale) => (float)((rng.NextDouble() * 2 - 1) * scale);
        int faces = 0, edges = 0, misses = 0;
        for (int q = 0; q < 5000; q++)
        {
            var a = new Vector3(F(2), F(2), F(2));
            var b = new Vector3(F(2), F(2), F(2));
            var c = new Vector3(F(2), F(2), F(2));
            // The cross product's length is twice the area, so slivers of area below 0.1 are
            // skipped; their normal would be too uncertain to judge a contact by.
            if (Vector3.Cross(b - a, c - a).Length() < 0.2f)
            {
                continue;
            }
            // Aim at a point of the triangle's plane in or around it, so faces, all three edges and corners get hit.
            float u = (float)rng.NextDouble() * 1.8f - 0.4f, v = (float)rng.NextDouble() * 1.8f - 0.4f;
            var target = a + (b - a) * u + (c - a) * v;
            var d = RandomUnit(rng);
            float back = 1f + (float)rng.NextDouble() * 4f;
            var o = target - d * back;
            float r = 0.1f + (float)rng.NextDouble() * 0.7f;
            // The limit is 0.5 to 1.5 times the way to the target, so some casts end before they
            // arrive and count as misses.
            float maxT = back * (0.5f + (float)rng.NextDouble());
            // A start that touches the triangle has no first moment of contact, and the bisection
            // below needs its lower end outside the radius.
            if (Reach(o, d, 0f, a, b, c) <= r + 1e-3f)
            {
                continue;
            }
            float nearest = Nearest(o, d, maxT, a, b, c, out float tNearest);
            // When the nearest approach is within 0.002 of the radius, rounding may decide between
            // hit and miss, so grazing cases are left out.
            if (MathF.Abs(nearest - r) < 2e-3f)
            {
                continue;
            }
            bool expected = nearest < r;

            bool got = Geometry.SphereCastTriangle(o, d, r, a, b, c, maxT, out float t, out var point, out _);

            Assert.True(expected == got, $"case {q}: expected hit {expected}, cast said {got}");
            if (!expected)
            {
                misses++;
                continue;
            }
            // At lo the sphere is still clear of the triangle and at hi it reaches it; each
            // halving keeps that. The search ends at tNearest because beyond it the distance may
            // grow again, and lo closes in on the first contact.
            float lo = 0f, hi = tNearest;
            for (int i = 0; i < 60; i++)
            {
                float mid = 0.5f * (lo + hi);
                if (Reach(o, d, mid, a, b, c) < r)
                {
                    hi = mid;
                }
                else
                {
                    lo = mid;
                }
            }
            Assert.True(MathF.Abs(lo - t) < 2e-3f, $"case {q}: first contact at {lo}, cast said {t}");
            Assert.True(Vector3.Distance(point, Geometry.ClosestPointTriangle(point, a, b, c)) < 2e-3f, $"case {q}: contact point off the triangle");
            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            var inPlane = point - n * Vector3.Dot(point - a, n);
            // A face contact has the centre straight above the contact point along the normal,
            // with that point in the plane. Anything else counts as an edge, corners included.
            bool onFace = Vector3.Distance(o + d * t - point, n * Vector3.Dot(o + d * t - point, n)) < 1e-3f && Vector3.Distance(inPlane, point) < 1e-3f;
            if (onFace)
            {
                faces++;
            }
            else
            {
                edges++;
            }
        }
        Assert.True(faces > 300 && edges > 300 && misses > 300, $"faces {faces}, edges {edges}, misses {misses}");
    }

    [Fact]
    public void SegmentTriangleDistanceIsExact()
    {
        var rng = new Random(5);
        var a = new Vector3(0, 0, 0);
        var b = new Vector3(4, 0, 0);
        var c = new Vector3(0, 0, 3);
        // Named cases: through the face, parallel above it, across it above the face, and off a corner in its plane.
        (Vector3 P, Vector3 Q, float Expected)[] cases =
        [
            (new(1, 1, 1), new(1, -1, 1), 0f),
            (new(0.5f, 2, 0.5f), new(2, 2, 0.5f), 4f),
            (new(2, 1, -1), new(2, 1, 5), 1f),
            (new(-1, 0, -1), new(-3, 0, -3), 2f),
        ];
        foreach (var (p, q, expected) in cases)
        {
            // The expected values are squared distances: a segment 2 above the face gives 4, and
            // the point (-1, 0, -1) is the square root of 2 from the corner at the origin, giving
            // 2.
            Assert.Equal(expected, Geometry.SegmentTriangleDistanceSq(p, q, a, b, c), 4);
        }
        for (int q = 0; q < 2000; q++)
        {
            var p0 = new Vector3((float)rng.NextDouble() * 8 - 2, (float)rng.NextDouble() * 4 - 2, (float)rng.NextDouble() * 8 - 2);
            var p1 = p0 + RandomUnit(rng) * (float)rng.NextDouble() * 5f;
            float sampled = float.MaxValue;
            // A segment is at most 5 long, so neighbouring samples lie at most 0.00125 apart and
            // one falls within 0.000625 of the true closest point.
            for (int s = 0; s <= 4000; s++)
            {
                var p = Vector3.Lerp(p0, p1, s / 4000f);
                sampled = MathF.Min(sampled, Vector3.DistanceSquared(p, Geometry.ClosestPointTriangle(p, a, b, c)));
            }
            float exact = Geometry.SegmentTriangleDistanceSq(p0, p1, a, b, c);
            // Sampling can only overshoot the true minimum, by at most the step's reach.
            Assert.True(exact <= sampled + 1e-4f, $"case {q}: exact {exact} above sampled {sampled}");
            // Roots are compared because a step along the segment changes the distance by no more
            // than the step itself, which does not hold for its square.
            Assert.True(MathF.Sqrt(sampled) - MathF.Sqrt(exact) < 0.01f, $"case {q}: exact {exact} far below sampled {sampled}");
        }
    }
}
