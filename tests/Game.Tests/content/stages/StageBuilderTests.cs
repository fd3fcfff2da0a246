/*
 * Builds stages from shipped layouts and from a small fixture, then probes the result with physics
 * queries to check roads, walls, layers, placements and track lengths. Most tests open a
 * HeadlessHost, call StageBuilder.Build, take a position and axes on a track with Frame, and cast
 * rays or overlap volumes from there against a layer from Mask. Straight supplies the fixture with
 * known distances. The last test moves a sphere along the whole of stage01 using casts alone.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Physics;
using Kestrilon.Engine.Rendering;
using Kestrilon.Rollmoor.Content.Stages;
using Kestrilon.Rollmoor.Race;
using Kestrilon.Rollmoor.Tests.Support;
using Xunit;
using P = Kestrilon.Engine.Physics.Physics;

namespace Kestrilon.Rollmoor.Tests.Race;

public class StageBuilderTests
{
    /// <summary>
    /// Turns a layer name into the single-bit mask that the physics queries take; masks are joined
    /// with a bitwise or.
    /// </summary>
    private static int Mask(string layer) => 1 << StageLayers.Of(layer);

    /// <summary>
    /// The fixture has a main road 10 wide that runs along Z and drops 5 for every 50, so its
    /// length is 4 * sqrt(50² + 5²), about 201. The flat side road is 6 wide and 60 long at X = 30.
    /// Tests rely on these numbers, so changing a point here shifts their expected distances.
    /// </summary>
    private static StageLayout Straight(params PlacementLayout[] placements)
    {
        var main = new TrackLayout { id = "main", width = 10f, skirt = 2f, skirtDrop = 1f };
        for (int i = 0; i <= 4; i++)
        {
            main.points.Add(new PointLayout { p = [0f, -i * 5f, i * 50f] });
        }
        // Opens the right-hand wall between distances 90 and 110; the left wall stays whole there.
        main.walls.gapsRight.Add([90f, 110f]);
        var side = new TrackLayout { id = "side", sub = true, width = 6f, minProgression = 0.4f, maxProgression = 0.6f };
        side.points.Add(new PointLayout { p = [30f, 0f, 0f] });
        side.points.Add(new PointLayout { p = [30f, 0f, 60f] });
        var layout = new StageLayout { name = "fixture", mainTrack = "main", tracks = [main, side] };
        layout.placements.AddRange(placements);
        return layout;
    }

    /// <summary>
    /// Gives the point at distance d with the track's own right and up axes, so probes follow slope
    /// and banking instead of world axes.
    /// </summary>
    private static (Vector3 Point, Vector3 Right, Vector3 Up) Frame(TrackBase t, float d)
    {
        var q = t.GetOrientation(d);
        return (t.GetPosition(d), Vector3.Transform(Vector3.UnitX, q), Vector3.Transform(Vector3.UnitY, q));
    }

    [Fact]
    public void TheStageFileBuildsAFourKilometreCourseWithARunOutAndItsMap()
    {
        using var host = new HeadlessHost();
        var layout = StageBuilder.Load("stage01");
        Assert.NotNull(layout);
        var stage = StageBuilder.Build(layout!);
        var main = stage.Map!.MainTrack!;
        Assert.InRange(main.Length, 4050f, 4200f);
        Assert.True(main.IsValid());
        Assert.Single(main.SideTracks);
        // A run-out of about 320 m follows the finish.
        Assert.InRange(main.Length * (1f - stage.Map.EndlineRatio), 300f, 340f);
        Assert.NotEmpty(stage.Walls);
        Assert.Contains(stage.Placements, p => p.Kind == "finish");
        // 65536 / 3 is 21845 in integer division, so a road piece's collider stays under 65536
        // indices at three per triangle.
        Assert.All(stage.Roads, r => Assert.True(r.GetComponent<MeshCollider>()!.Tree!.TriangleCount < 65536 / 3));
    }

    [Fact]
    public void TheRoadThatCollidesIsTheRoadThatIsDrawnAndItsFacetsTurnGently()
    {
        using var host = new HeadlessHost();
        var stage = StageBuilder.Build(StageBuilder.Load("stage01")!);
        var main = stage.Map!.MainTrack!;
        int ground = Mask(StageLayers.Ground);
        Vector3? lastNormal = null;
        float worst = 0f;
        for (float d = 0.3f; d < main.Length - 1f; d += 0.7f)
        {
            var (c, right, up) = Frame(main, d);
            foreach (float side in new[] { -4f, 0f, 4f })
            {
                // Starts 3 above the spline and reaches 3 below it, so a road that is slightly off
                // is still hit and then reported by the distance check that follows.
                var from = c + right * side + up * 3f;
                Assert.True(P.Raycast(from, -up, out var hit, 6f, ground), $"no road at {d}");
                Assert.True(Vector3.Distance(hit.Point, c + right * side) < 0.05f, $"road off the spline at {d}: {hit.Point} vs {c + right * side}");
                Assert.NotNull(hit.GameObject!.GetComponent<MeshRenderer>()!.Mesh);
                // Facet turning is measured along the centre line alone, between samples 0.7
                // apart. The normals at the two sides would mix a change across the road into the
                // result.
                if (side == 0f)
                {
                    if (lastNormal is { } ln)
                    {
                        worst = MathF.Max(worst, Kestrilon.Engine.Mathematics.Rotations.Angle(ln, hit.Normal));
                    }
                    lastNormal = hit.Normal;
                }
            }
        }
        Assert.True(worst < 4f, $"facets turn by {worst} degrees between neighbours");
    }

    [Theory]
    [InlineData("stage01")]
    [InlineData("stage03")]
    [InlineData("stage17")]
    public void TheDrawnRoadAndWallsLieOnTheirCollidersWithFewerTriangles(string name)
    {
        using var host = new HeadlessHost();
        var stage = StageBuilder.Build(StageBuilder.Load(name)!);
        long drawnTriangles = 0, colliderTriangles = 0;
        foreach (var go in stage.Roads.Concat(stage.Walls))
        {
            var drawn = go.GetComponent<MeshRenderer>()!.Mesh!;
            var tree = go.GetComponent<MeshCollider>()!.Tree!;
            // A drawn wall shows both faces of the one face its collider keeps (a collider's faces are two-sided).
            drawnTriangles += stage.Walls.Contains(go) ? drawn.TriangleCount / 2 : drawn.TriangleCount;
            colliderTriangles += tree.TriangleCount;
            var v = drawn.Vertices;
            var idx = drawn.Indices;
            // Each drawn triangle's centre (the farthest from its kept rows) is on the colliding surface, to about twice the tolerance.
            for (int i = 0; i < idx.Length; i += 3)
            {
                var a = v[idx[i]];
                var b = v[idx[i + 1]];
                var c = v[idx[i + 2]];
                var n = Vector3.Cross(b - a, c - a);
                // A triangle with almost no area has no usable normal, and normalising it would
                // give meaningless directions.
                if (n.LengthSquared() < 1e-10f)
                {
                    continue;
                }
                n = Vector3.Normalize(n);
                var centre = (a + b + c) / 3f;
                // The ray starts 0.2 off the drawn face along its normal and points back through
                // it. A collider exactly on the face gives t = 0.2, so the difference from 0.2 is
                // the gap between the two surfaces.
                Assert.True(tree.Raycast(centre + n * 0.2f, -n, 0.4f, out float t, out _), $"{go.Name}: no collider under the drawn triangle at {centre}");
                Assert.True(MathF.Abs(t - 0.2f) < 0.04f, $"{go.Name}: drawn {MathF.Abs(t - 0.2f):0.000} m off the collider at {centre}");
            }
        }
        // The drawn meshes together must have less than a quarter of the colliders' triangles.
        Assert.True(drawnTriangles * 4 < colliderTriangles, $"{drawnTriangles} drawn of {colliderTriangles} colliding triangles");
    }

    [Fact]
    public void WallsStandOnTheEdgesOnTheirLayersWithGaps()
    {
        using var host = new HeadlessHost();
        var stage = StageBuilder.Build(Straight());
        var main = stage.Tracks["main"];
        var side = stage.Tracks["side"];
        int wall = Mask(StageLayers.Wall), sub = Mask(StageLayers.WallSubtrack);
        var (c, right, up) = Frame(main, 50f);
        Assert.True(P.Raycast(c + up * 0.5f, right, out var hit, 20f, wall));
        // Half the main road's width of 10, to one decimal, as the ray starts at the centre.
        Assert.Equal(5f, hit.Distance, 1);
        Assert.True(P.Raycast(c + up * 0.5f, -right, out hit, 20f, wall));
        Assert.Equal(5f, hit.Distance, 1);
        // The main road's wall must not be found on the side road's wall layer.
        Assert.False(P.Raycast(c + up * 0.5f, right, 20f, sub));
        // The right wall has a gap from 90 to 110.
        (c, right, up) = Frame(main, 100f);
        Assert.False(P.Raycast(c + up * 0.5f, right, 20f, wall));
        Assert.True(P.Raycast(c + up * 0.5f, -right, 20f, wall));
        (c, right, up) = Frame(side, 30f);
        Assert.True(P.Raycast(c + up * 0.5f, right, out hit, 20f, sub));
        // The side road is 6 wide, so its wall stands 3 from the centre and answers on the
        // subtrack layer.
        Assert.Equal(3f, hit.Distance, 1);
        // Past the road's edge the skirt slopes away, still on the ground layer.
        (c, right, up) = Frame(main, 150f);
        Assert.True(P.Raycast(c + right * 6f + up * 3f, -up, out hit, 10f, Mask(StageLayers.Ground)));
        // At 6 from the centre the probe is 1 past the edge, halfway over a skirt 2 wide that
        // drops 1. The ground is about 0.5 lower there, so a ray from 3 above travels about 3.5.
        Assert.InRange(hit.Distance, 3.2f, 3.8f);
    }

    [Fact]
    public void AnEndCapClosesTheRoadASideRoadsWallsCanStopTheMainCourseAndALaneCanGoWithoutRoad()
    {
        using var host = new HeadlessHost();
        var layout = Straight();
        layout.tracks[0].walls.capEnd = true;
        layout.tracks[1].walls.blockMain = true;
        // A wall height of 0 together with road = false leaves a bare track: it can be looked up
        // and sampled but has no road to stand on.
        var lane = new TrackLayout { id = "lane", road = false, walls = new WallLayout { height = 0f } };
        lane.points.Add(new PointLayout { p = [-30f, 0f, 0f] });
        lane.points.Add(new PointLayout { p = [-30f, 0f, 60f] });
        layout.tracks.Add(lane);
        var stage = StageBuilder.Build(layout);
        var main = stage.Tracks["main"];
        int wall = Mask(StageLayers.Wall), sub = Mask(StageLayers.WallSubtrack);
        // Across the whole width, the road's end is walled.
        foreach (float x in new[] { -4.5f, 0f, 4.5f })
        {
            var (c, right, up) = Frame(main, main.Length - 10f);
            // Aims along the chord from 10 before the end to the end itself, so the ray follows
            // the slope. The three offsets stay inside the half width of 5 and show that the cap
            // leaves no opening at the sides.
            Assert.True(P.Raycast(c + right * x + up * 0.5f, Vector3.Normalize(main.GetPosition(main.Length) - main.GetPosition(main.Length - 10f)), out var end, 20f, wall), $"no end wall at {x}");
            Assert.Equal(10f, end.Distance, 0);
        }
        // The side road's wall stops racers of both layers, and is drawn once.
        var side = stage.Tracks["side"];
        var (sc, sright, sup) = Frame(side, 30f);
        Assert.True(P.Raycast(sc + sup * 0.5f, sright, out var subHit, 20f, sub));
        Assert.True(P.Raycast(sc + sup * 0.5f, sright, out var mainHit, 20f, wall));
        // The same wall has to answer on both layers at the same place. Its second collider sits
        // on another object without a renderer, which keeps the wall from being drawn twice.
        Assert.Equal(subHit.Distance, mainHit.Distance, 3);
        Assert.NotNull(subHit.GameObject!.GetComponent<MeshRenderer>());
        Assert.Null(mainHit.GameObject!.GetComponent<MeshRenderer>());
        // The lane is a track without road.
        Assert.True(stage.Tracks.ContainsKey("lane"));
        Assert.DoesNotContain(stage.Roads, r => r.Name.Contains("_lane_"));
        // The point lies over the middle of the lane, 30 to the left and far outside the main road
        // and its skirt, so a ground hit could come from nothing but a lane road.
        Assert.False(P.Raycast(new Vector3(-30f, 3f, 30f), -Vector3.UnitY, 10f, Mask(StageLayers.Ground)));
    }

    [Theory]
    [MemberData(nameof(StageNames.Every), MemberType = typeof(StageNames))]
    public void EveryStageIsClosedWithNoWallInTheRoadAndARunOutPastAFinishThatSpansTheSkirts(string name)
    {
        using var host = new HeadlessHost();
        var layout = StageBuilder.Load(name)!;
        var stage = StageBuilder.Build(layout);
        var main = stage.Map!.MainTrack!;
        var mainLayout = layout.tracks.Find(t => t.id == layout.mainTrack)!;
        // A main course may be a chain of child tracks. Each piece is probed by itself because its
        // width can differ, and a course without children counts as its own single piece.
        var pieces = mainLayout.children.Count > 0 ? mainLayout.children : [mainLayout.id];
        int wall = Mask(StageLayers.Wall), anyWall = wall | Mask(StageLayers.WallSubtrack);
        var faults = new List<string>();
        foreach (var id in pieces)
        {
            var piece = stage.Tracks[id];
            float half = layout.tracks.Find(t => t.id == id)!.width * 0.5f;
            for (float d = 0.5f; d < piece.Length - 0.5f; d += 2f)
            {
                var (c, right, up) = Frame(piece, d);
                foreach (var dir in new[] { right, -right })
                {
                    // Nothing stands in the road, and a main-course racer meets a wall on either side wherever it is.
                    if (P.Raycast(c + up * 0.6f, dir, out var inRoad, half - 0.3f, anyWall))
                    {
                        faults.Add($"{id} at {d:0}: {inRoad.GameObject?.Name} {inRoad.Distance:0.0} from the centre");
                    }
                    // Here the main wall layer alone counts, since a wall on the subtrack layer
                    // does not stop a main-course racer. Within 60 there must be one on both
                    // sides.
                    if (!P.Raycast(c + up * 0.6f, dir, 60f, wall))
                    {
                        faults.Add($"{id} at {d:0}: open to the {(dir == right ? "right" : "left")}");
                    }
                }
            }
        }
        // Where a side road lies on the main road it runs just under it: no two road surfaces share a plane.
        int ground = Mask(StageLayers.Ground);
        // Side tracks without a road or without walls are left out, as the overlap check needs a
        // real side road.
        foreach (var sl in layout.tracks.Where(t => t.sub && t.road && t.walls.height > 0f))
        {
            var side = stage.Tracks[sl.id];
            for (float d = 0.5f; d < side.Length; d += 2f)
            {
                var p = side.GetPosition(d);
                float md = main.GetNearestPointDistance(p);
                // Brings the side road's point into the main track's own frame, where X is the
                // distance across the road.
                var local = Vector3.Transform(p - main.GetPosition(md), Quaternion.Inverse(main.GetOrientation(md)));
                // Points beyond the main road, or within 0.5 of its edge, have no main surface
                // above them to compare with. The width used is that of the course's last piece.
                if (MathF.Abs(local.X) > layout.tracks.Find(t => t.id == pieces[^1])!.width * 0.5f - 0.5f)
                {
                    continue;
                }
                Assert.True(P.Raycast(p + Vector3.UnitY * 3f, -Vector3.UnitY, out var top, 6f, ground));
                Assert.False(top.GameObject!.Name.StartsWith("Road_" + sl.id, StringComparison.Ordinal), $"{sl.id} at {d:0} lies on top");
                // The topmost ground must be the other road's and lie 0.15 to 0.25 above the side
                // road's spline, enough to keep the surfaces apart.
                Assert.InRange(top.Point.Y - p.Y, 0.15f, 0.25f);
            }
        }
        // Faults are gathered over the whole course and reported together, up to 20, so that one
        // run shows the pattern of a bad layout.
        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults.Take(20)));

        var finish = stage.Placements.First(p => p.Kind == "finish");
        var last = layout.tracks.Find(t => t.id == pieces[^1])!;
        // The gate must cover the road and both skirts. A road 10 wide with skirts of 2, for
        // example, needs at least 14.
        Assert.True(finish.Size.X >= last.width + 2f * last.skirt, $"the finish is {finish.Size.X} wide");
        float finishDistance = stage.Map.EndlineRatio * main.Length;
        Assert.True(main.Length - finishDistance >= 250f, $"a run-out of {main.Length - finishDistance:0} m");
        var (e, _, eUp) = Frame(main, main.Length - 5f);
        // The last 5 of the course give the heading; a wall must stand within 10 along it.
        var forward = Vector3.Normalize(main.GetPosition(main.Length) - main.GetPosition(main.Length - 5f));
        Assert.True(P.Raycast(e + eUp * 0.6f, forward, 10f, wall), "the run-out's end is open");
    }

    /// <summary>
    /// Columns are kind, layer of the main volume, whether that volume is a trigger, and the layer
    /// of a solid twin if the kind has one.
    /// </summary>
    public static TheoryData<string, string, bool, string?> Kinds() => new()
    {
        { "finish", StageLayers.Trigger, true, null },
        { "boost", StageLayers.Trigger, true, null },
        { "death", StageLayers.Trigger, true, StageLayers.Kill },
        { "obstacle", StageLayers.GimmickObstacle, false, StageLayers.AIObstacle },
        { "preventRespawn", StageLayers.PreventRespawn, true, null },
        { "pushWall", StageLayers.Push, false, null },
        { "car", StageLayers.GimmickObstacle, false, StageLayers.AIObstacle },
        { "coin", StageLayers.Trigger, true, null },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void PlacementsPutTheirVolumesOnTheirLayers(string kind, string layer, bool trigger, string? twin)
    {
        using var host = new HeadlessHost();
        var stage = StageBuilder.Build(Straight(new PlacementLayout { kind = kind, track = "main", distance = 120f, offset = 2f }));
        var placed = Assert.Single(stage.Placements);
        Assert.Equal(kind, placed.Kind);
        var (c, right, _) = Frame(stage.Tracks["main"], 120f);
        var buf = new Collider[4];
        // The sphere sits at the placement's own spot: 2 to the right at distance 120, slightly
        // above the road. The buffer has room for 4, so a duplicate volume on the layer would show
        // up as a count above 1.
        int n = P.OverlapSphere(c + right * 2f + Vector3.UnitY * 0.3f, 0.3f, buf, Mask(layer), includeTriggers: true);
        Assert.Equal(1, n);
        Assert.Equal(trigger, buf[0].IsTrigger);
        Assert.Same(placed.GameObject, buf[0].GameObject);
        if (twin is not null)
        {
            // Triggers are left out, so a count of 1 proves that the twin is solid. The call
            // overwrites buf[0], which is why the main volume is checked before it.
            Assert.Equal(1, P.OverlapSphere(c + right * 2f + Vector3.UnitY * 0.3f, 0.3f, buf, Mask(twin), includeTriggers: false));
            Assert.False(buf[0].IsTrigger);
        }
        if (kind == "finish")
        {
            // The finish sets the endline: 120 of about 201 is 0.597.
            Assert.InRange(stage.Map!.EndlineRatio, 0.59f, 0.61f);
        }
    }

    [Fact]
    public void SubTrackPlacementsUseTheSubTrackTwins()
    {
        using var host = new HeadlessHost();
        var stage = StageBuilder.Build(Straight(new PlacementLayout { kind = "death", track = "side", distance = 30f }));
        var c = stage.Tracks["side"].GetPosition(30f);
        var buf = new Collider[2];
        // With triggers excluded this finds the solid kill volume, which for a side track has to
        // be on the subtrack's layer and absent from the main one.
        Assert.Equal(1, P.OverlapSphere(c + Vector3.UnitY, 0.5f, buf, Mask(StageLayers.KillSubtrack), false));
        Assert.Equal(0, P.OverlapSphere(c + Vector3.UnitY, 0.5f, buf, Mask(StageLayers.Kill), false));
    }

    [Fact]
    public void FaultyLayoutPartsAreLoggedAndSkipped()
    {
        using var host = new HeadlessHost();
        var lines = new List<string>();
        void OnLog(LogLevel level, string message, string trace) => lines.Add(message);
        // The log event is static, so the handler is removed in the finally block; otherwise it
        // would go on collecting lines from later tests.
        Log.MessageReceived += OnLog;
        try
        {
            var layout = Straight(
                new PlacementLayout { kind = "teleporter", track = "main", distance = 10f },
                new PlacementLayout { kind = "boost", track = "nowhere", distance = 10f },
                new PlacementLayout { kind = "boost", track = "main", distance = 5000f });
            // One point does not make a track, so stub must be dropped and named in the log.
            layout.tracks.Add(new TrackLayout { id = "stub", points = [new PointLayout()] });
            var stage = StageBuilder.Build(layout);
            var boost = Assert.Single(stage.Placements);
            // Of the three placements one survives: the unknown kind and the unknown track are
            // skipped, while the distance of 5000 is held to the track's end.
            Assert.Equal(stage.Tracks["main"].Length, boost.Distance, 2);
            Assert.False(stage.Tracks.ContainsKey("stub"));
            Assert.Contains(lines, l => l.Contains("teleporter", StringComparison.Ordinal));
            Assert.Contains(lines, l => l.Contains("nowhere", StringComparison.Ordinal));
            Assert.Contains(lines, l => l.Contains("stub", StringComparison.Ordinal));
            // A name that climbs out of the stages folder yields null.
            Assert.Null(StageBuilder.Load("../secrets"));
        }
        finally
        {
            Log.MessageReceived -= OnLog;
        }
    }

    [Fact]
    public void AChainOfTracksBecomesAMultipleTrackAndOldProgressionNamesAreRead()
    {
        using var host = new HeadlessHost();
        var layout = Resources.LoadSettings<StageLayout>("stages/stage01")!;
        // Track a gives its range as _startTF and _endTF and track b as minProgression and
        // maxProgression, so both spellings go through one load. The course has no points of its
        // own, just its two children of 100 each.
        var json = System.Text.Json.JsonSerializer.Serialize(new
        {
            name = "chain",
            mainTrack = "course",
            tracks = new object[]
            {
                new { id = "a", _startTF = 0f, _endTF = 0.5f, points = new[] { new { p = new[] { 0f, 0f, 0f } }, new { p = new[] { 0f, 0f, 100f } } } },
                new { id = "b", minProgression = 0.5f, maxProgression = 1f, points = new[] { new { p = new[] { 0f, 0f, 100f } }, new { p = new[] { 0f, 0f, 200f } } } },
                new { id = "course", children = new[] { "a", "b" } },
            },
        });
        var chainLayout = System.Text.Json.JsonSerializer.Deserialize<StageLayout>(json, Resources.SettingsJson)!;
        var stage = StageBuilder.Build(chainLayout);
        var course = Assert.IsType<MultipleTrack>(stage.Map!.MainTrack);
        Assert.Equal(2, course.ChildTrackCount);
        Assert.Equal(200f, course.Length, 1);
        Assert.Equal(0.5f, stage.Tracks["a"].MaxProgression);
        // 0.75 is halfway through b's range of 0.5 to 1, so the distance is 100 + 0.5 * 100 = 150.
        Assert.Equal(150f, course.ProgressionToDistance(0.75f), 1);
        Assert.NotNull(layout);
    }

    [Fact]
    public void ASphereSlidingAlongTheRoadMeetsTheWallFaceOn()
    {
        using var host = new HeadlessHost();
        var stage = StageBuilder.Build(Straight());
        var (c, right, up) = Frame(stage.Tracks["main"], 40f);
        var fwd = Vector3.Cross(right, up);
        // The sign of the cross product depends on handedness, so the vector is compared with a
        // point 1 further along the track and flipped if it points back.
        fwd = Vector3.Dot(fwd, stage.Tracks["main"].GetPosition(41f) - c) < 0f ? -fwd : fwd;
        int mask = Mask(StageLayers.Ground) | Mask(StageLayers.Wall);
        var dir = Vector3.Normalize(fwd + right);
        // The sphere has radius 0.5 and starts 0.51 above the road. The 0.01 of clearance keeps
        // the cast from starting in contact with the ground, which is also in the mask.
        Assert.True(P.SphereCast(c + up * 0.51f, 0.5f, dir, out var hit, 20f, mask));
        Assert.Equal(StageLayers.Of(StageLayers.Wall), hit.Layer);
        Assert.True(Vector3.Distance(-right, hit.Normal) < 0.01f, $"{hit.Normal}");
        // The centre can move 5 - 0.5 = 4.5 sideways before the sphere touches the wall. The
        // direction is at 45 degrees, so the path is 4.5 * sqrt(2), about 6.36.
        Assert.Equal(4.5f * MathF.Sqrt(2f), hit.Distance, 1);
    }

    [Fact]
    public void TheRespawnCheckBoxFindsAPreventRespawnVolume()
    {
        using var host = new HeadlessHost();
        var stage = StageBuilder.Build(Straight(new PlacementLayout { kind = "preventRespawn", track = "main", distance = 120f, size = [14f, 6f, 10f] }));
        var main = stage.Tracks["main"];
        var one = new Collider[1];
        int mask = Mask(StageLayers.PreventRespawn);
        // The volume is 10 long and centred at 120, so it covers about 115 to 125. The box has
        // some thickness along the road, which is why 125.5 still touches it, while 113 and 127
        // are clear.
        foreach (var (d, expected) in new[] { (120f, 1), (115.5f, 1), (113f, 0), (125.5f, 1), (127f, 0) })
        {
            int n = P.OverlapBox(main.GetPosition(d), new Vector3(10, 100, 1), main.GetOrientation(d), one, mask, includeTriggers: true);
            Assert.True(expected == n, $"at {d}: {n}");
        }
        // The volume is a trigger, so the same query without triggers must find nothing at its
        // very centre.
        Assert.Equal(0, P.OverlapBox(main.GetPosition(120f), new Vector3(10, 100, 1), main.GetOrientation(120f), one, mask, includeTriggers: false));
    }

    [Fact]
    public void ASphereDrivenByCastsAloneRidesTheStageWithoutFallingThrough()
    {
        using var host = new HeadlessHost();
        var stage = StageBuilder.Build(StageBuilder.Load("stage01")!);
        var main = stage.Map!.MainTrack!;
        int ground = Mask(StageLayers.Ground);
        int solid = ground | Mask(StageLayers.Wall);
        // A step covers 25 * 0.02 = 0.5, so the 8200 steps allow about 4100 of travel, enough for
        // the course unless the sphere gets stuck.
        const float r = 0.5f, dt = 0.02f, speed = 25f;
        var down = -Vector3.UnitY;
        var p = main.GetPosition(5f) + Vector3.UnitY * (r + 0.01f);
        var dir = Vector3.Transform(Vector3.UnitZ, main.GetOrientation(5f));
        float fall = 0f;
        int airborneSteps = 0;
        for (int step = 0; step < 8200; step++)
        {
            // Ground probe from 0.2 above, then snap down onto the road, as the racer's step does.
            bool grounded = P.SphereCast(p + Vector3.UnitY * 0.2f, r, down, out var probe, 15.2f, ground) && probe.Distance <= 1.2f;
            if (grounded)
            {
                float gd = probe.Distance - 0.2f;
                if (gd < 0f)
                {
                    p -= down * gd;
                }
                else
                {
                    float d = P.SphereCast(p, r, down, out var snap, gd, solid) ? snap.Distance : gd;
                    // Stops 0.01 short of the contact so that the next cast does not begin
                    // touching the road.
                    p += down * (d - 0.01f);
                }
                var n = Vector3.Normalize(probe.Normal);
                // Solves for the vertical amount that makes dir perpendicular to the normal. The
                // heading seen from above is kept and just its slope follows the road.
                float t = -Vector3.Dot(dir, n) / Vector3.Dot(down, n);
                dir = Vector3.Normalize(dir + down * t);
                fall = 0f;
            }
            else
            {
                airborneSteps++;
                // Downward speed builds up over airborne steps and is cleared on landing.
                fall += 9.81f * dt;
                dir = Vector3.Normalize(dir * speed + down * fall);
            }
            // Steer toward the track's heading so the bends are followed; walls catch the rest.
            float at = main.GetNearestPointDistance(p);
            var ahead = Vector3.Transform(Vector3.UnitZ, main.GetOrientation(at + 8f));
            var centreDir = main.GetPosition(at + 8f) - p;
            var wish = Vector3.Normalize(ahead + 0.15f * new Vector3(centreDir.X, 0f, centreDir.Z));
            // Turns a fifth of the way toward the wish in X and Z. Y is left out so that steering
            // does not undo the slope or the fall worked out above.
            dir = Vector3.Normalize(new Vector3(Lerp(dir.X, wish.X), dir.Y, Lerp(dir.Z, wish.Z)));
            float dist = speed * dt;
            // Up to three passes, so that a sphere that slides off one surface into another, as
            // where road and wall meet, can still use up its remaining distance.
            for (int k = 0; k < 3 && dist > 0f; k++)
            {
                // The cast begins 0.01 behind the sphere, so that a surface it already touches is
                // still met, and is lengthened by the same 0.01. The hit distance is corrected for
                // this below.
                if (!P.SphereCast(p - dir * 0.01f, r, dir, out var hit, dist + 0.01f, solid))
                {
                    p += dir * dist;
                    break;
                }
                float tt = hit.Distance - 0.01f;
                var hn = Vector3.Normalize(hit.Normal);
                var nd = dir - hn * Vector3.Dot(hn, dir);
                // The sine of the angle to the wall scales what is left of the step: a head-on hit
                // at 0 degrees leaves nothing, a grazing one near 90 degrees leaves almost all of
                // it.
                float s = MathF.Sin(Kestrilon.Engine.Mathematics.Rotations.Angle(dir, -hn) * MathF.PI / 180f);
                p += dir * tt + hn * 0.01f;
                dist = (dist - tt) * s;
                // After a head-on hit the slide direction has almost no length and cannot be
                // normalised, so the old heading is kept.
                dir = nd.LengthSquared() > 1e-10f ? Vector3.Normalize(nd) : dir;
            }
            var (c, right, up) = Frame(main, main.GetNearestPointDistance(p));
            float height = Vector3.Dot(p - c, up);
            // A resting sphere's centre is one radius above the road, so a height under 0.4 means
            // it has sunk in. This is checked at each step to report where it first went wrong.
            Assert.True(height > r - 0.1f, $"sank to {height} at step {step}, {at:0} m");
            Assert.True(MathF.Abs(Vector3.Dot(p - c, right)) < 11.5f, $"left the road at step {step}, {at:0} m");
            // Ends the run before the steering's look-ahead of 8 reaches past the track's end.
            if (at > main.Length - 30f)
            {
                break;
            }
        }
        Assert.True(main.GetNearestPointDistance(p) > main.Length - 40f, $"reached only {main.GetNearestPointDistance(p):0} m");
        Assert.True(airborneSteps < 50, $"{airborneSteps} airborne steps on a road without ramps");
    }

    /// <summary>
    /// Moves a fifth of the way from a to b; the factor is fixed for the steering above.
    /// </summary>
    private static float Lerp(float a, float b) => a + (b - a) * 0.2f;
}
