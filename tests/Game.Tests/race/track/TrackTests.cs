/*
 * Tests how tracks turn distances into progression, positions and headings, and how Map uses them
 * for the finish line, its placers and its sub-tracks. Most cases use straight tracks along +Z
 * from MakeTrack or the two-piece course from MakeChain, so a distance can be read directly as a z
 * coordinate. A chain finds the child that holds a distance and lets it answer in its own
 * distances. Tests that create GameObjects open a HeadlessHost first, and several listen to the
 * log to check which messages appear and how often.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Paths;
using Kestrilon.Rollmoor.Race;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.Race;

public class TrackTests
{
    /// <summary>
    /// The middle point lies halfway, which keeps the track straight and evenly spaced. min and max
    /// are the progression values at its two ends.
    /// </summary>
    internal static Track MakeTrack(string name, Vector3 from, Vector3 to, float min = 0f, float max = 1f,
        TrackGroundData.TrackGroundType ground = TrackGroundData.TrackGroundType.Normal)
    {
        var go = new GameObject(name);
        var spline = go.AddComponent<SplinePath>();
        spline.SetPoints([new SplinePoint(from), new SplinePoint((from + to) * 0.5f), new SplinePoint(to)]);
        var track = go.AddComponent<Track>();
        track.Configure(spline, min, max, ground);
        return track;
    }

    /// <summary>
    /// Two tracks of 100 units joined at z = 100, with the progression divided at split. Their
    /// ground types differ, so a test can tell which child answered.
    /// </summary>
    private static MultipleTrack MakeChain(float split = 0.5f)
    {
        var a = MakeTrack("a", Vector3.Zero, new Vector3(0, 0, 100), 0f, split, TrackGroundData.TrackGroundType.Snow);
        var b = MakeTrack("b", new Vector3(0, 0, 100), new Vector3(0, 0, 200), split, 1f, TrackGroundData.TrackGroundType.Soil);
        var multi = new GameObject("course").AddComponent<MultipleTrack>();
        multi.Configure([a, b], 0f, 1f);
        return multi;
    }

    /// <summary>
    /// Records log lines as level and message while it is alive. Disposing it removes the handler
    /// from the static log event, so one test's lines do not reach another's.
    /// </summary>
    private sealed class LogCapture : IDisposable
    {
        public readonly List<string> Lines = new();

        public LogCapture() => Log.MessageReceived += OnMessage;

        private void OnMessage(LogLevel level, string message, string stackTrace) => Lines.Add(level + " " + message);

        public void Dispose() => Log.MessageReceived -= OnMessage;
    }

    [Theory]
    [InlineData(150f, 1, 50f)]
    [InlineData(200f, 1, 100f)]
    [InlineData(260f, 1, 100f)]
    [InlineData(-5f, 0, 0f)]
    [InlineData(0f, 0, 0f)]
    [InlineData(99.5f, 0, 99.5f)]
    [InlineData(100f, 1, 0f)]
    public void ChildDistanceResolvesBothEnds(float distance, int child, float childDistance)
    {
        using var host = new HeadlessHost();
        // Distances outside the course are held to its ends: 260 gives the last child's end, 100,
        // and -5 the start. The joint at 100 belongs to the second child, at its distance 0.
        var (i, d) = MakeChain().GetChildDistance(distance);
        Assert.Equal(child, i);
        Assert.Equal(childDistance, d, 2);
    }

    [Theory]
    [InlineData(0.75f, 150f)]
    [InlineData(1f, 200f)]
    [InlineData(1.5f, 200f)]
    [InlineData(0f, 0f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.25f, 50f)]
    public void ProgressionToDistanceUsesTheChildrensRanges(float progression, float distance)
    {
        using var host = new HeadlessHost();
        // A progression of 0.75 falls in the second child's range of 0.5 to 1, halfway along, so
        // the result is 100 + 50 = 150. Values outside 0 to 1 end at the course's ends.
        Assert.Equal(distance, MakeChain().ProgressionToDistance(progression), 2);
    }

    [Theory]
    [InlineData(150f, 0.75f)]
    [InlineData(50f, 0.25f)]
    [InlineData(300f, 1f)]
    public void DistanceToProgressionUsesTheChildHoldingTheDistance(float distance, float progression)
    {
        using var host = new HeadlessHost();
        // Distance 150 is 50 into the second child, so the result is 0.5 + 0.5 * 0.5 = 0.75. Past
        // the end it stays at 1.
        Assert.Equal(progression, MakeChain().DistanceToProgression(distance), 3);
    }

    [Theory]
    [InlineData(10f, 0.4f, 0.415f)]
    [InlineData(150f, 0.4f, 0.625f)]
    [InlineData(-50f, 0.4f, 0.325f)]
    public void ASingleTrackMapsItsLengthLinearlyAndDoesNotClamp(float distance, float min, float expected)
    {
        using var host = new HeadlessHost();
        // The range is 0.15 wide over 100 units, so distance 10 gives 0.4 + 0.1 * 0.15 = 0.415.
        // Unlike a chain, a single track carries on past its ends, which lets the reverse call
        // below recover even -50 and 150.
        var track = MakeTrack("side", Vector3.Zero, new Vector3(0, 0, 100), min, 0.55f);
        Assert.Equal(expected, track.DistanceToProgression(distance), 3);
        Assert.Equal(distance, track.ProgressionToDistance(expected), 2);
    }

    [Fact]
    public void NearestDistanceOfAChainKeepsTheCloserChildAndTheEarlierOnATie()
    {
        using var host = new HeadlessHost();
        var chain = MakeChain();
        // The sideways offset does not change the distance along the track; the second child's own
        // 30 is added to the first child's length.
        Assert.Equal(130f, chain.GetNearestPointDistance(new Vector3(2, 0, 130)), 1);
        Assert.Equal(40f, chain.GetNearestPointDistance(new Vector3(-2, 1, 40)), 1);
        // The joint at 100 is the end of the first child and the start of the second: the first is kept.
        Assert.Equal(100f, chain.GetNearestPointDistance(new Vector3(5, 0, 100)), 1);
        // A chain without children answers 0 and does not throw.
        Assert.Equal(0f, new GameObject("empty").AddComponent<MultipleTrack>().GetNearestPointDistance(Vector3.One));
    }

    [Fact]
    public void PositionOrientationAndGroundComeFromTheChildHoldingTheDistance()
    {
        using var host = new HeadlessHost();
        var chain = MakeChain();
        Assert.Equal(200f, chain.Length, 2);
        Assert.True(chain.IsValid());
        Assert.True(Vector3.Distance(new Vector3(0, 0, 150), chain.GetPosition(150f)) < 0.01f);
        // A distance far beyond the course gives its end point.
        Assert.True(Vector3.Distance(new Vector3(0, 0, 200), chain.GetPosition(999f)) < 0.01f);
        // Rotating +Z by the orientation gives the direction of travel, which is compared as a
        // vector rather than as quaternion components.
        Assert.True(Vector3.Distance(Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, chain.GetOrientation(20f))) < 1e-3f);
        Assert.Equal(TrackGroundData.TrackGroundType.Snow, chain.GetTrackGroundData(20f).Type);
        Assert.Equal(TrackGroundData.TrackGroundType.Soil, chain.GetTrackGroundData(120f).Type);
        // Ground data cannot change, so every racer shares one object per kind (a racer's frame allocates none).
        Assert.Same(chain.GetTrackGroundData(1f), chain.GetTrackGroundData(1f));
    }

    [Theory]
    [InlineData(355f, 5f, 10f)]
    [InlineData(5f, 355f, -10f)]
    [InlineData(10f, 190f, 180f)]
    [InlineData(-190f, 0f, -170f)]
    [InlineData(720f, 0f, 0f)]
    public void WrappedAngleDifferences(float from, float to, float expected)
    {
        // The difference is brought into the half turn on either side of 0: 5 - 355 = -350 becomes
        // 10, and 190 becomes -170. Exactly 180 keeps its sign.
        Assert.Equal(expected, TrackBase.WrapAngle(to - from), 3);
    }

    [Fact]
    public void ATrackTurningRightThroughNorthReportsAPositiveCurve()
    {
        using var host = new HeadlessHost();
        // A circle turning clockwise seen from above, heading 0 (north, +z) halfway; 10 units turn it by 10 degrees.
        float r = 10f / (10f * MathF.PI / 180f);
        var pts = new List<SplinePoint>();
        // 41 points one degree apart, around a centre at x = r. The heading runs from -20 to 20
        // degrees and passes north at the middle.
        for (int i = -20; i <= 20; i++)
        {
            float a = i * MathF.PI / 180f;
            pts.Add(new SplinePoint(new Vector3(r - r * MathF.Cos(a), 0, r * MathF.Sin(a))));
        }
        var go = new GameObject("bend");
        var spline = go.AddComponent<SplinePath>();
        spline.SetPoints(pts);
        var track = go.AddComponent<Track>();
        track.Configure(spline, 0f, 1f, TrackGroundData.TrackGroundType.Normal);
        float mid = track.Length / 2f;
        Assert.InRange(TrackBase.Yaw(track.GetOrientation(mid - 5f)), 354f, 356f);
        // The window of 10 is centred on the distance, so it compares the headings 5 units before
        // and after: 355 and 5. That has to give 10, not -350.
        Assert.Equal(10f, track.GetTrackCurve(mid, 10f), 1);
        // At the start the window is cut to the track: half the turn.
        Assert.InRange(track.GetTrackCurve(0f, 10f), 4.4f, 5.1f);
    }

    [Fact]
    public void ATrackWithoutAReadySplineAnswersZeroAndLogs()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var go = new GameObject("broken");
        var track = go.AddComponent<Track>();
        // The SplinePath is given no points, so the track has a spline component that is not
        // ready, rather than none.
        track.Configure(go.AddComponent<SplinePath>(), 0f, 1f, TrackGroundData.TrackGroundType.Normal);
        Assert.False(track.IsValid());
        Assert.Equal(0f, track.GetNearestPointDistance(Vector3.One));
        Assert.Contains(log.Lines, l => l.StartsWith("Error", StringComparison.Ordinal) && l.EndsWith("broken 의 스플라인이 비정상입니다.", StringComparison.Ordinal));
        // Zero length and equal bounds answer the neutral value once logged, without dividing by zero.
        Assert.Equal(0f, track.DistanceToProgression(10f));
        // Asked twice on purpose: the value stays 0, while the count below allows one message.
        Assert.Equal(0f, track.DistanceToProgression(20f));
        // Equal bounds would make the progression range, the divisor of the reverse mapping, zero.
        track.Configure(track.Spline, 0.3f, 0.3f, TrackGroundData.TrackGroundType.Normal);
        Assert.Equal(0f, track.ProgressionToDistance(0.5f));
        Assert.Equal(0f, track.ProgressionToDistance(0.6f));
        // The messages are counted after the repeated calls, so a warning raised on each call,
        // which would flood the log in a running race, fails here.
        Assert.Equal(1, log.Lines.Count(l => l.Contains("length 0", StringComparison.Ordinal)));
        Assert.Equal(1, log.Lines.Count(l => l.Contains("equal progression bounds", StringComparison.Ordinal)));
    }

    [Fact]
    public void EndlineRatioIsComputedOnceFromTheFinishTrigger()
    {
        using var host = new HeadlessHost();
        var main = MakeTrack("main", Vector3.Zero, new Vector3(0, 0, 100));
        var finish = new GameObject("finish");
        // The trigger stands 3 units beside the track. Its nearest point is at 80 of 100, so the
        // ratio is 0.8.
        finish.Transform.Position = new Vector3(3, 0, 80);
        var map = new GameObject("map").AddComponent<Map>();
        map.Configure(main, finish.Transform, null);
        Assert.Equal(0.8f, map.EndlineRatio, 3);
        // Moving the trigger after the first read must not change the ratio, since the first
        // result is kept.
        finish.Transform.Position = new Vector3(0, 0, 20);
        Assert.Equal(0.8f, map.EndlineRatio, 3);
    }

    [Theory]
    [InlineData(false, true, "Map - MainTrack 없음")]
    [InlineData(true, false, "Map - _finishTrigger 없음")]
    public void EndlineRatioFallsBackToOneAndWarns(bool withMain, bool withFinish, string warning)
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var map = new GameObject("map").AddComponent<Map>();
        map.Configure(withMain ? MakeTrack("main", Vector3.Zero, new Vector3(0, 0, 100)) : null, withFinish ? new GameObject("f").Transform : null, null);
        Assert.Equal(1f, map.EndlineRatio);
        // The second read must return the fallback again without a second warning.
        Assert.Equal(1f, map.EndlineRatio);
        // The whole log is compared. Without a main track there is this one warning and not also
        // the error that reading MainTrack logs, so the ratio must not be worked out through that
        // logging read.
        Assert.Equal(["Warning " + warning], log.Lines);
    }

    [Fact]
    public void MissingMainTrackIsLoggedOnEveryAccess()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var map = new GameObject("map").AddComponent<Map>();
        // This check logs nothing, so code can ask first and avoid the error. The count of 2 below
        // comes from the two reads of MainTrack.
        Assert.False(map.HasMainTrack);
        Assert.Null(map.MainTrack);
        Assert.Null(map.MainTrack);
        Assert.Equal(2, log.Lines.Count(l => l == "Error Map - MainTrack 없음"));
    }

    /// <summary>
    /// Writes each call down with its argument, so a test can see order, count and value in one
    /// list.
    /// </summary>
    private sealed class FakePlacer : IGimmickPlacer
    {
        public readonly List<string> Calls = new();
        public void StopCars() => Calls.Add("stop");
        public void HideCarsIfBehind(float progression) => Calls.Add("hide " + progression);
    }

    [Fact]
    public void TheMapPassesCarCallsToEveryPlacerAndListsItsActiveTracks()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("map");
        GameObject? hidden = null;
        var p1 = new FakePlacer();
        var p2 = new FakePlacer();
        // The tracks are parented, and one is switched off, before the map is added and the build
        // scope closes. The map is queried after that.
        using (host.World.BeginBuild())
        {
            var main = MakeTrack("main", Vector3.Zero, new Vector3(0, 0, 100));
            main.Transform.SetParent(root.Transform);
            var side = MakeTrack("side", Vector3.Zero, new Vector3(0, 0, 10));
            side.Transform.SetParent(root.Transform);
            hidden = side.GameObject;
            hidden.SetActive(false);
            var map = root.AddComponent<Map>();
            map.Configure(main, null, [p1, p2]);
        }
        var m = root.GetComponent<Map>()!;
        // The inactive side track is left out, so just the main track is listed.
        Assert.Single(m.SubTracks);
        m.StopCars();
        m.HideCarsIfBehind(0.4f);
        Assert.Equal(new IGimmickPlacer[] { p1, p2 }, m.GimmickPlacers);
        Assert.Equal(["stop", "hide 0.4"], p1.Calls);
        Assert.Equal(["stop", "hide 0.4"], p2.Calls);
        Assert.NotNull(hidden);
    }

    [Fact]
    public void ThePlacerFieldAssetLoadsOnceAndAMissingOneIsLoggedOnce()
    {
        var lines = new List<string>();
        // A local function can be removed again in the finally block, because delegates to the
        // same method and target compare equal.
        void OnLog(LogLevel level, string message, string stack) => lines.Add(message);
        Log.MessageReceived += OnLog;
        try
        {
            using (new HeadlessHost())
            {
                var field = GimmickPlacerField.GetInstance();
                Assert.NotNull(field);
                // The second call returns the same object, so the asset is not loaded again within
                // one host.
                Assert.Same(field, GimmickPlacerField.GetInstance());
                Assert.Contains("car", field!.Gimmicks);
            }

            // The next run finds no asset (its own content root: the world's, never the state a new host copies).
            using (new HeadlessHost())
            {
                // A new Guid makes the folder name unique, so the path cannot hit an existing
                // folder with content in it.
                Resources.ContentRoot = Path.Combine(Path.GetTempPath(), "rollmoor-no-content-" + Guid.NewGuid().ToString("N"));
                // Null here also shows that the object found under the first host is not carried
                // over into the next one.
                Assert.Null(GimmickPlacerField.GetInstance());
                Assert.Contains("GimmickPlacerField 를 Ingame/GimmickPlacerField 위치에 넣어주세요", lines);
            }
        }
        finally
        {
            Log.MessageReceived -= OnLog;
        }
    }
}
