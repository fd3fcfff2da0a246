/*
 * Checks SplinePath: its length, the mapping between distance and parameter, orientation,
 * nearest-point queries and the lookup tables behind them. A test opens a HeadlessHost, since a
 * path is a component on a GameObject, builds a path with MakePath and queries it. Straight paths
 * give answers that can be worked out by hand, while the hairpin path brings neighbouring legs and
 * a crossing that can mislead a nearest search. The fast queries are judged against slower
 * references: a dense scan of the curve, the exhaustive query or a plain search of the table.
 * Parameters run from 0 to 1, distances from 0 to Length.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Paths;
using Xunit;

namespace Kestrilon.Engine.Tests.Paths;

public class SplinePathTests
{
    /// <summary>
    /// Needs a live HeadlessHost, which the tests here create before calling. The mode is set
    /// before the points, so the path already has it when the points arrive.
    /// </summary>
    internal static SplinePath MakePath(IEnumerable<Vector3> points, SplineUpMode mode = SplineUpMode.RotationMinimising)
    {
        var path = new GameObject("path").AddComponent<SplinePath>();
        path.UpMode = mode;
        path.SetPoints(points.Select(p => new SplinePoint(p)));
        return path;
    }

    /// <summary>
    /// Puts n points on the z axis, so the path is (n - 1) × step long: three points 10 apart give
    /// 20.
    /// </summary>
    private static IEnumerable<Vector3> Straight(int n, float step) => Enumerable.Range(0, n).Select(i => new Vector3(0, 0, i * step));

    // Up the z axis for 100, round a hairpin of radius 5, back down at x = 10; then a loop that crosses over its own start
    // 3 units higher (a near pass in plan view).
    internal static List<Vector3> HairpinPoints()
    {
        var pts = new List<Vector3>();
        for (int i = 0; i <= 4; i++)
        {
            pts.Add(new Vector3(0, 0, i * 25));
        }
        // Steps the half circle by 30 degrees and leaves out 0 and 180, because those points, (0,
        // 0, 100) and (10, 0, 100), belong to the two legs and would be doubled.
        for (int i = 1; i < 6; i++)
        {
            float a = MathF.PI * i / 6;
            pts.Add(new Vector3(5 - 5 * MathF.Cos(a), 0, 100 + 5 * MathF.Sin(a)));
        }
        for (int i = 0; i <= 4; i++)
        {
            pts.Add(new Vector3(10, 0, 100 - i * 25));
        }
        // The path leaves the ground only here, after about 215.7 units: two legs of 100 and a
        // half circle of 5π. It then passes over the origin at a height of 3.
        pts.Add(new Vector3(5, 1.5f, -10));
        pts.Add(new Vector3(0, 3, 0));
        pts.Add(new Vector3(-5, 3, 10));
        return pts;
    }

    [Fact]
    public void LengthMatchesTheCurve()
    {
        using var host = new HeadlessHost();
        Assert.Equal(20f, MakePath(Straight(3, 10)).Length, 3);
        // The 65th point falls on the first again, so the curve closes and its length should be
        // the circumference, 100π or about 314; the comparison is to whole units.
        var circle = Enumerable.Range(0, 65).Select(i => new Vector3(50 * MathF.Sin(i * MathF.Tau / 64), 0, 50 * MathF.Cos(i * MathF.Tau / 64)));
        Assert.Equal(MathF.Tau * 50, MakePath(circle).Length, 0);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(3.3f)]
    [InlineData(10f)]
    [InlineData(57.25f)]
    [InlineData(199.99f)]
    public void DistanceAndParameterRoundTrip(float distance)
    {
        using var host = new HeadlessHost();
        var path = MakePath(HairpinPoints());
        float t = path.DistanceToParameter(distance);
        Assert.Equal(distance, path.ParameterToDistance(t), 2);
    }

    /// <summary>
    /// The path is 20 long. Distances outside it give the parameter of the nearer end, and NaN
    /// gives 0, the start.
    /// </summary>
    [Theory]
    [InlineData(-5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(20f, 1f)]
    [InlineData(25f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void DistanceToParameterIsClamped(float distance, float expected)
    {
        using var host = new HeadlessHost();
        Assert.Equal(expected, MakePath(Straight(3, 10)).DistanceToParameter(distance));
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.5f, 10f)]
    [InlineData(2f, 20f)]
    public void ParameterToDistanceIsClamped(float t, float expected)
    {
        using var host = new HeadlessHost();
        Assert.Equal(expected, MakePath(Straight(3, 10)).ParameterToDistance(t), 3);
    }

    [Fact]
    public void TheParameterGrowsWithDistanceAndPositionsMatchTheTable()
    {
        using var host = new HeadlessHost();
        var path = MakePath(HairpinPoints());
        float last = -1f;
        var prevPos = path.GetLocalPosition(0f);
        for (float d = 0; d <= path.Length; d += 0.37f)
        {
            float t = path.DistanceToParameter(d);
            // Equality is allowed, as neighbouring distances may round to the same parameter, but
            // a fall would mean a table out of order.
            Assert.True(t >= last, $"t fell at {d}");
            last = t;
        }
        // Equal steps of distance are equal steps along the curve.
        for (float d = 1f; d <= path.Length; d += 1f)
        {
            var p = path.GetLocalPosition(path.DistanceToParameter(d));
            // The straight gap between two points one unit apart along the curve is at most 1. On
            // the hairpin's radius of 5 it is 10 × sin(0.1), about 0.998; the lower bound leaves
            // room for tighter bends and the upper one for rounding.
            Assert.InRange(Vector3.Distance(p, prevPos), 0.97f, 1.001f);
            prevPos = p;
        }
    }

    [Theory]
    [InlineData(SplineUpMode.RotationMinimising)]
    [InlineData(SplineUpMode.WorldUp)]
    public void OrientationLooksAlongIncreasingDistance(SplineUpMode mode)
    {
        using var host = new HeadlessHost();
        var path = MakePath(HairpinPoints(), mode);
        // The flat part ends near 215.7, which is why the check on the up vector below is relaxed
        // from 215 on, and only for the rotation-minimising mode.
        for (float d = 0.5f; d < path.Length; d += 5f)
        {
            float t = path.DistanceToParameter(d);
            // The direction of travel is taken from the positions themselves, 0.1 further along,
            // so it does not depend on the orientation code under test.
            var ahead = path.GetLocalPosition(path.DistanceToParameter(d + 0.1f)) - path.GetLocalPosition(t);
            var forward = Vector3.Transform(Vector3.UnitZ, path.GetLocalOrientation(t));
            Assert.True(Vector3.Dot(Vector3.Normalize(ahead), forward) > 0.99f, $"at {d}");
            var up = Vector3.Transform(Vector3.UnitY, path.GetLocalOrientation(t));
            Assert.True(MathF.Abs(Vector3.Dot(up, forward)) < 1e-3f);
            // A world-up frame never banks; a rotation-minimising one may drift on a climbing turn, but not on the flat.
            Assert.True(mode == SplineUpMode.RotationMinimising && d > 215f || up.Y > 0.95f, $"up leans at {d}");
        }
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(90f, 1f, 0f, 0f)]
    [InlineData(-30f, -0.5f, 0.866f, 0f)]
    public void RollBanksTheUpVector(float roll, float ux, float uy, float uz)
    {
        using var host = new HeadlessHost();
        var path = new GameObject("p").AddComponent<SplinePath>();
        // Both ends have the same roll, so the middle has it too. The up vector should then be
        // (sin roll, cos roll, 0): a roll of -30 gives (-0.5, 0.866, 0), and a positive roll leans
        // towards +X.
        path.SetPoints([new SplinePoint(Vector3.Zero, roll), new SplinePoint(new Vector3(0, 0, 10), roll)]);
        var up = Vector3.Transform(Vector3.UnitY, path.GetLocalOrientation(0.5f));
        Assert.True(Vector3.Distance(new Vector3(ux, uy, uz), up) < 1e-3f, $"{up}");
    }

    [Fact]
    public void NearestParameterIsTheGlobalNearestOnAHairpinAndANearPass()
    {
        using var host = new HeadlessHost();
        var path = MakePath(HairpinPoints());
        var rng = new Random(7);
        const int brute = 20000;
        var dense = new Vector3[brute + 1];
        for (int i = 0; i <= brute; i++)
        {
            // These points are spaced evenly in parameter. The scan over them can only overstate
            // the true distance, since it sees a finite number of places on the curve.
            dense[i] = path.GetLocalPosition(i / (float)brute);
        }
        for (int q = 0; q < 310; q++)
        {
            // The last ten lie far outside the path's grid.
            float spread = q < 300 ? 1f : 40f;
            // At a spread of 1 the queries cover x from -15 to 25 and z from -20 to 120, around
            // the whole path; at 40 most land hundreds of units away.
            var p = new Vector3((rng.NextSingle() * 40 - 15) * spread, rng.NextSingle() * 6 - 1, (rng.NextSingle() * 140 - 20) * spread);
            float bestD = dense.Min(x => Vector3.Distance(x, p));
            float fast = Vector3.Distance(path.GetLocalPosition(path.GetNearestParameter(p)), p);
            // Compares distances, not parameters, because two far-apart places on the path can be
            // almost equally near. The slack covers the limits of the refinement.
            Assert.True(fast <= bestD + 0.002f, $"query {p}: fast {fast} brute {bestD}");
        }
        // Beside the first leg at 50, not the return leg 10 away.
        Assert.Equal(50f, path.GetNearestDistance(new Vector3(1, 0, 50)), 1);
        float back = path.GetNearestDistance(new Vector3(9, 0, 50));
        // The return leg passes z = 50 at about 100 + 15.7 + 50 = 165.7, whereas the first leg
        // would answer about 50.
        Assert.True(back > 110f, $"{back}");
        // Over the start, three units up: the crossing above wins over the start below.
        Assert.True(path.GetNearestDistance(new Vector3(0, 2.9f, 0)) > 200f);
    }

    /// <summary>
    /// A spread of 1 keeps the queries around the path, where the legs compete; 40 sends most of
    /// them far outside, where many segments are about equally distant.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(40f)]
    public void TheTreeQueryGivesTheExhaustiveAnswerOnAHairpinAndANearPass(float spread)
    {
        using var host = new HeadlessHost();
        var path = MakePath(HairpinPoints());
        var rng = new Random(11);
        for (int q = 0; q < 2000; q++)
        {
            var p = new Vector3((rng.NextSingle() * 40 - 15) * spread, rng.NextSingle() * 8 - 2, (rng.NextSingle() * 140 - 20) * spread);
            // The same segment (ties to the lower one) and the same refinement: the very same answer.
            float fast = path.GetNearestParameter(p);
            float exact = path.GetNearestParameterExhaustive(p);
            Assert.True(fast == exact, $"query {p}: tree {fast} exhaustive {exact}");
        }
        // Between the legs, over the crossing and beside the hairpin's apex.
        foreach (var p in new[] { new Vector3(5, 0, 50), new Vector3(0, 1.5f, 0), new Vector3(5, 0, 105), new Vector3(5, 0, 100) })
        {
            // These are ties or near ties: (5, 0, 50) is 5 from both legs, and (5, 0, 100) is the
            // centre of the hairpin's arc. An arbitrary choice between equals would make the two
            // queries disagree.
            Assert.Equal(path.GetNearestParameterExhaustive(p), path.GetNearestParameter(p));
        }
    }

    [Fact]
    public void ABoundedNearestQueryAnswersAsThePlainOneOrRulesThePathOutOnlyWhenItIsFarther()
    {
        using var host = new HeadlessHost();
        var path = MakePath(HairpinPoints());
        var dense = Enumerable.Range(0, 20001).Select(i => path.GetLocalPosition(i / 20000f)).ToArray();
        var rng = new Random(21);
        int ruledOut = 0, answered = 0;
        for (int q = 0; q < 600; q++)
        {
            var p = new Vector3(rng.NextSingle() * 120 - 50, rng.NextSingle() * 10 - 2, rng.NextSingle() * 220 - 60);
            float nearest = dense.Min(x => Vector3.Distance(x, p));
            // The limit lies between 0.5 and 1.5 times the true distance, so the queries fall on
            // both sides of it and often close to it.
            float limit = nearest * (0.5f + rng.NextSingle());
            // The two outcomes are held to different rules. An answer must equal that of the plain
            // query, even where the path lies beyond the limit; a refusal is right only if the
            // path is farther than the limit. Nothing here demands a refusal whenever it is
            // farther.
            if (path.TryGetNearestParameter(p, limit, out float t))
            {
                Assert.Equal(path.GetNearestParameter(p), t);
                answered++;
            }
            else
            {
                Assert.True(nearest > limit, $"query {p}: ruled out at limit {limit} but the path is {nearest} away");
                ruledOut++;
            }
        }
        // Makes sure both branches really ran often; a query that always answered would otherwise
        // pass every check in the loop.
        Assert.True(ruledOut > 100 && answered > 100, $"ruled out {ruledOut}, answered {answered}");
        Assert.True(path.PolylineTolerance is > 0f and < 0.05f, $"{path.PolylineTolerance}");
    }

    [Fact]
    public void WorldQueriesFollowThePathsObject()
    {
        using var host = new HeadlessHost();
        var path = MakePath(Straight(3, 10));
        path.Transform.Position = new Vector3(100, 5, 0);
        path.Transform.Rotation = Rotations.Euler(0, 90, 0);
        var world = path.GetPosition(0.5f);
        // The middle of the path is (0, 0, 10) in local space. The quarter turn about Y takes it
        // to (10, 0, 0), and the object's position then adds (100, 5, 0).
        Assert.True(Vector3.Distance(new Vector3(110, 5, 0), world) < 1e-3f, $"{world}");
        Assert.True(Vector3.Distance(new Vector3(0, 0, 10), path.WorldToLocal(world)) < 1e-3f);
        var forward = Vector3.Transform(Vector3.UnitZ, path.GetOrientation(0.5f));
        Assert.True(Vector3.Distance(Vector3.UnitX, forward) < 1e-3f, $"{forward}");
    }

    [Theory]
    [InlineData(SplineUpMode.RotationMinimising)]
    [InlineData(SplineUpMode.WorldUp)]
    [InlineData(SplineUpMode.Authored)]
    public void DistanceQueriesAnswerAsTheParameterQueriesToTheBit(SplineUpMode mode)
    {
        using var host = new HeadlessHost();
        var rng = new Random(3);
        var pts = HairpinPoints();
        var path = new GameObject("p").AddComponent<SplinePath>();
        path.UpMode = mode;
        // Every third point has no roll and the others have between -20 and 20 degrees, with a
        // different third argument for each, so roll and up vector vary along the path in a way
        // that a shortcut would get wrong.
        path.SetPoints(pts.Select((p, i) => new SplinePoint(p, i % 3 == 0 ? 0f : rng.NextSingle() * 40f - 20f, new Vector3(rng.NextSingle() - 0.5f, 1f, 0f))));
        path.Transform.Position = new Vector3(30, -4, 7);
        path.Transform.Rotation = Rotations.Euler(5, 100, -3);
        // Starts with the edge cases: before the start, both ends, past the end and NaN.
        var distances = new List<float> { -1f, 0f, path.Length, path.Length + 2f, float.NaN };
        for (int i = 0; i < 5000; i++)
        {
            distances.Add(rng.NextSingle() * path.Length);
        }
        // Table sample distances exactly, where the interval of the distance and of its parameter meet.
        for (int i = 0; i < 200; i++)
        {
            distances.Add(path.ParameterToDistance(path.DistanceToParameter(i * path.Length / 200f)));
        }
        foreach (float d in distances)
        {
            // The reference goes through the parameter in two steps. The distance queries must
            // match it exactly, not just closely, so callers can switch between the two without
            // any change in the result.
            float t = path.DistanceToParameter(d);
            path.GetPoseAtDistance(d, out var position, out var orientation);
            Assert.Equal(path.GetPosition(t), position);
            Assert.Equal(path.GetOrientation(t), orientation);
            Assert.Equal(path.GetOrientation(t), path.GetOrientationAtDistance(d));
        }
    }

    [Fact]
    public void TheBucketLookupFindsTheSearchsIntervalOnUnevenTables()
    {
        using var host = new HeadlessHost();
        var rng = new Random(9);
        // Uneven spacing (a long chord, very short ones, a repeated point) puts many or no samples in a bucket.
        var uneven = new List<Vector3> { Vector3.Zero, new(0, 0, 200), new(0, 0, 200.05f), new(0, 0, 200.05f), new(3, 0, 201), new(4, 1, 260) };
        // The three tables are the ordinary one, the uneven one and that of a path only 0.01 long,
        // where the sample distances are tiny.
        foreach (var path in new[] { MakePath(HairpinPoints()), MakePath(uneven), MakePath(Straight(2, 0.01f)) })
        {
            var xs = new List<(float D, float T)>();
            for (int k = 0; k < path.SampleCount; k++)
            {
                var (d, t) = path.Sample(k);
                // Each sample and the floats either side of it, where an interval ends and the next begins.
                xs.Add((d, t));
                // Stepping by one float reaches the closest values on either side, where an
                // off-by-one in the interval shows. Steps that leave the valid range are filtered
                // out by the checks further down.
                xs.Add((MathF.BitIncrement(d), MathF.BitIncrement(t)));
                xs.Add((MathF.BitDecrement(d), MathF.BitDecrement(t)));
            }
            for (int i = 0; i < 3000; i++)
            {
                xs.Add((rng.NextSingle() * path.Length, rng.NextSingle()));
            }
            // Just under the buckets' edges (as many buckets as samples), where rounding may put x in the bucket above.
            for (int b = 1; b < path.SampleCount; b++)
            {
                float d = b * path.Length / path.SampleCount, t = b / (float)path.SampleCount;
                // Tries the edge itself and the three floats below it, for distance and parameter
                // side by side.
                for (int ulp = 0; ulp < 4; ulp++, d = MathF.BitDecrement(d), t = MathF.BitDecrement(t))
                {
                    xs.Add((d, t));
                }
            }
            foreach (var (d, t) in xs)
            {
                // Distances are compared strictly between the two ends, while the parameter check
                // below also takes in 0. Values outside these ranges are not passed to the
                // interval methods.
                if (d is > 0f && d < path.Length)
                {
                    Assert.Equal(path.DistanceIntervalBySearch(d), path.DistanceInterval(d));
                }
                if (t is >= 0f and < 1f)
                {
                    Assert.Equal(path.ParameterIntervalBySearch(t), path.ParameterInterval(t));
                }
            }
        }
    }

    [Fact]
    public void APathWithoutTwoPointsIsNotInitialisedAndAnswersZero()
    {
        using var host = new HeadlessHost();
        var path = new GameObject("p").AddComponent<SplinePath>();
        // A new component has no points yet. The queries below must answer 0 in that state rather
        // than throw, and two points are enough to leave it.
        Assert.False(path.IsInitialized);
        Assert.Equal(0f, path.Length);
        Assert.Equal(0f, path.DistanceToParameter(5f));
        Assert.Equal(0f, path.GetNearestParameter(Vector3.One));
        path.SetPoints([new SplinePoint(Vector3.Zero), new SplinePoint(Vector3.UnitZ)]);
        Assert.True(path.IsInitialized);
    }

    [Fact]
    public void NearestQueriesOnALongPathAllocateNothing()
    {
        using var host = new HeadlessHost();
        // Z alone advances by 10 for each of the 300 gaps, so the path is longer than 3000
        // whatever the sideways wave and the descent add.
        var pts = Enumerable.Range(0, 301).Select(i => new Vector3(200 * MathF.Sin(i * 0.05f), -i * 2f, i * 10f));
        var path = MakePath(pts);
        Assert.True(path.Length > 3000f);
        void Queries()
        {
            for (int i = 0; i < 1000; i++)
            {
                // Follows the curve with a gap of 3 in x: z = 3i corresponds to point index 0.3i,
                // which gives the sine argument 0.015i and the height -0.6i. The queries thus stay
                // close to the path and move along nearly a whole path length.
                var p = new Vector3(200 * MathF.Sin(i * 0.015f) + 3f, -i * 0.6f, i * 3f);
                path.GetNearestParameter(p);
                path.GetLocalOrientation(path.DistanceToParameter(i * 3f));
            }
        }
        // A first pass warms every call up (first calls may allocate in the runtime), the next is measured.
        Queries();
        var r = AllocationWindow.Steady(Queries);
        Assert.True(r.Bytes == 0, r.ToString());
    }
}
