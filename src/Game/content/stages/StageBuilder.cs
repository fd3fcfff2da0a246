/*
 * Turns a stage layout, as Load reads it, into a tree of game objects under one root. Build runs
 * in passes that depend on each other: single tracks with their road and walls, then chains of
 * tracks, then side-track links, then placements, and last the map, which needs the main track and
 * the finish. The passes share a table of built tracks by id. The road and wall builders sample
 * the track row by row into a Strip, which turns the same rows into a collider tree and a thinner
 * drawn mesh. A Palette supplies the colours and materials.
 */
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Paths;
using Kestrilon.Engine.Physics;
using Kestrilon.Engine.Rendering;
using Kestrilon.Rollmoor.Race;

namespace Kestrilon.Rollmoor.Content.Stages;

/// <summary>
/// Builds a stage from its layout: the tracks (splines, tracks, chains and the map), the road ribbon with its side skirts
/// on "Ground", the walls on "Wall" or "WallSubtrack", the volumes of every placement on their layers, and the drawn
/// meshes. The road and walls are drawn from the very rows their colliders are built of (the drawn ones leave out rows a
/// longer quad covers), so picture and physics agree; a collider keeps only its triangle tree, no mesh.
/// </summary>
public static class StageBuilder
{
    /// <summary>Rows of road in one mesh; keeps every mesh well under 65536 vertices for the backend.</summary>
    private const int RowsPerChunk = 200;

    // The drawn road and walls leave out rows that a longer quad covers to within this many metres; the colliders keep
    // every row, so what is drawn sits on what collides.
    private const float DrawnTolerance = 0.02f;
    /// <summary>
    /// Counted in row steps from one kept row to the next: on a dead straight run of rows 0 to 30
    /// the drawn mesh keeps rows 0, 12, 24 and 30.
    /// </summary>
    private const int MaxRowsPerQuad = 12;

    // cos 1.5°: a longer quad may not smooth over a turn of the surface its shading would show.
    private const float MinNormalDot = 0.99966f;

    // The drawn road keeps the skirts' outer rows and the road's edges; the rows across between them lie on one line.
    private static readonly int[] RoadDrawnColumns = [0, 1, 5, 6];
    /// <summary>
    /// A wall row has only a foot and a top, so thinning can drop rows but no columns.
    /// </summary>
    private static readonly int[] WallDrawnColumns = [0, 1];

    /// <summary>Reads content/stages/NAME.json afresh (a run visits many stages; none keeps its layout once built); null (logged) when missing or malformed.</summary>
    public static StageLayout? Load(string name)
    {
        // The name is joined to "stages/" below, so separators and ".." are refused to keep the
        // path in that folder. A name such as "a..b" is refused too.
        if (string.IsNullOrEmpty(name) || name.Contains('/') || name.Contains('\\') || name.Contains(".."))
        {
            Log.Error($"Stage layout name '{name}' is not a plain name; refused.");
            return null;
        }
        var layout = Resources.ReadSettings<StageLayout>("stages/" + name);
        if (layout is null)
        {
            Log.Error($"Stage layout 'stages/{name}' could not be read.");
        }
        return layout;
    }

    /// <summary>Builds a stage inside one build scope, so its objects wake together; returns its root.</summary>
    public static StageGeometry Build(StageLayout layout, StageBuildOptions? options = null)
    {
        options ??= new StageBuildOptions();
        StageLayers.Ensure();
        var world = World.Require();
        using var scope = world.BeginBuild();
        var root = new GameObject("Stage_" + layout.name);
        var geometry = root.AddComponent<StageGeometry>();
        var palette = new Palette(layout.colors);
        // Sky, sun and ambient stay null when the layout leaves them empty, while the ground
        // always gets a colour, the skirt's. Text that is given but malformed yields white with a
        // warning, not null.
        geometry.SkyColor = Palette.Optional(layout.colors.sky);
        geometry.GroundColor = palette.Skirt;
        geometry.SunColor = Palette.Optional(layout.colors.sun);
        geometry.AmbientColor = Palette.Optional(layout.colors.ambient);
        var tracksRoot = Child(root, "Tracks");
        // Holds only what was really built, tracks and later chains. The layouts table below also
        // keeps chains not built yet and tracks skipped for too few points, so later passes must
        // look an id up here before using it. Ids are case-sensitive in both.
        var byId = new Dictionary<string, TrackBase>(StringComparer.Ordinal);
        var layouts = new Dictionary<string, TrackLayout>(StringComparer.Ordinal);

        // First pass: tracks with points of their own. Chains are only recorded here, because a
        // chain may name a track that comes later in the list.
        foreach (var tl in layout.tracks)
        {
            // The first track with an id wins; a later one with the same id is logged and dropped.
            if (string.IsNullOrEmpty(tl.id) || layouts.ContainsKey(tl.id))
            {
                Log.Error($"Stage '{layout.name}': a track without an id or with a repeated id '{tl.id}' is skipped.");
                continue;
            }
            // Recorded before the checks below, so a chain reaches the second pass and a track
            // that is too short still occupies its id.
            layouts[tl.id] = tl;
            if (tl.children.Count > 0)
            {
                continue;
            }
            // WidthAt blends between two neighbouring points, so a track with fewer than two must
            // not get past here.
            if (tl.points.Count < 2)
            {
                Log.Error($"Stage '{layout.name}': track '{tl.id}' has fewer than two points and is skipped.");
                continue;
            }
            var track = MakeTrack(tracksRoot, tl);
            byId[tl.id] = track;
            geometry.AddTrack(tl.id, track);
            if (tl.road)
            {
                BuildRoad(root, geometry, track, tl, palette);
                // The road shape takes a single half width, so the largest one is used. It starts
                // from the track's own width, which also stands in for points whose width is zero:
                // width 8 with points 0, 12 and 0 gives 12, so a half width of 6.
                float widest = tl.width;
                foreach (var point in tl.points)
                {
                    widest = MathF.Max(widest, point.width);
                }
                geometry.AddRoadShape(new RoadShape(tl.id, track, widest * 0.5f, tl.skirt, tl.skirtDrop, tl.sub, string.Equals(tl.ground, "Snow", StringComparison.OrdinalIgnoreCase)));
            }
            // Outside the road test, so a track without a drawn road can still have walls.
            BuildWalls(root, geometry, track, tl, palette);
        }
        // Second pass: chains, now that the single tracks exist. A chain may name another chain
        // only if that one was built earlier in this loop, since each is added to the table as it
        // is finished.
        foreach (var tl in layouts.Values)
        {
            if (tl.children.Count == 0)
            {
                continue;
            }
            var chain = new GameObject("Track_" + tl.id).AddComponent<MultipleTrack>();
            chain.Transform.SetParent(tracksRoot.Transform, false);
            var parts = new List<TrackBase>();
            foreach (var id in tl.children)
            {
                if (byId.TryGetValue(id, out var part))
                {
                    parts.Add(part);
                }
                else
                {
                    // An unknown part is logged and left out; the chain is still built from the
                    // parts that were found.
                    Log.Error($"Stage '{layout.name}': chain '{tl.id}' names an unknown track '{id}'.");
                }
            }
            // An explicit startTF or endTF wins; otherwise the progression limits are used, as in
            // MakeTrack.
            chain.Configure(parts, tl.startTF ?? tl.minProgression, tl.endTF ?? tl.maxProgression);
            byId[tl.id] = chain;
            geometry.AddTrack(tl.id, chain);
        }
        // Third pass: side tracks are linked only once tracks and chains are all in the table, so
        // two tracks can name each other and the order in the layout does not matter.
        foreach (var tl in layouts.Values)
        {
            if (!byId.TryGetValue(tl.id, out var t))
            {
                continue;
            }
            foreach (var sid in tl.sideTracks)
            {
                if (byId.TryGetValue(sid, out var side))
                {
                    t.SideTracks.Add(side);
                }
            }
        }

        var placementsRoot = Child(root, "Placements");
        Component? finish = null;
        foreach (var pl in layout.placements)
        {
            if (!byId.TryGetValue(pl.track, out var track))
            {
                Log.Error($"Stage '{layout.name}': placement '{pl.kind}' names an unknown track '{pl.track}' and is skipped.");
                continue;
            }
            // The flag comes from the layout entry the placement names. For a placement on a chain
            // that is the chain's own flag, not that of the part under it.
            bool sub = layouts.TryGetValue(pl.track, out var owner) && owner.sub;
            var placed = Place(placementsRoot, track, pl, sub, palette, options);
            if (placed is null)
            {
                continue;
            }
            geometry.AddPlacement(placed);
            // Only the first finish placed goes to the map; later ones remain ordinary placements.
            if (pl.kind == PlacementKinds.Finish && finish is null)
            {
                finish = placed;
            }
        }

        // Without a named main track the first in the layout is taken, and an empty id when there
        // are none. The lookup then leaves main null, which is logged, and the map is still
        // configured.
        string mainId = layout.mainTrack.Length > 0 ? layout.mainTrack : layout.tracks.Count > 0 ? layout.tracks[0].id : string.Empty;
        byId.TryGetValue(mainId, out var main);
        if (main is null)
        {
            Log.Error($"Stage '{layout.name}': no main track '{mainId}'.");
        }
        var map = root.AddComponent<Map>();
        map.Configure(main, finish, null);
        geometry.Map = map;
        return geometry;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }

    /// <summary>
    /// Builds the spline first and then the track that runs on it, both on one object. An upMode or
    /// ground text that does not parse falls back to WorldUp or Normal without a log; letter case
    /// is ignored.
    /// </summary>
    private static Track MakeTrack(GameObject parent, TrackLayout tl)
    {
        var go = Child(parent, "Track_" + tl.id);
        var spline = go.AddComponent<SplinePath>();
        spline.UpMode = Enum.TryParse<SplineUpMode>(tl.upMode, true, out var mode) ? mode : SplineUpMode.WorldUp;
        var points = new List<SplinePoint>(tl.points.Count);
        foreach (var p in tl.points)
        {
            // A point without an up vector passes the zero vector, the same value Vec gives for an
            // array that is too short.
            points.Add(new SplinePoint(Vec(p.p), p.roll, p.up is null ? default : Vec(p.up)));
        }
        spline.SetPoints(points);
        var track = go.AddComponent<Track>();
        var ground = Enum.TryParse<TrackGroundData.TrackGroundType>(tl.ground, true, out var g) ? g : TrackGroundData.TrackGroundType.Normal;
        track.Configure(spline, tl.startTF ?? tl.minProgression, tl.endTF ?? tl.maxProgression, ground);
        return track;
    }

    /// <summary>
    /// Null or fewer than three numbers gives zero instead of an exception; numbers after the third
    /// are ignored.
    /// </summary>
    internal static Vector3 Vec(float[]? a) => a is { Length: >= 3 } ? new Vector3(a[0], a[1], a[2]) : Vector3.Zero;

    /// <summary>The road width at a distance, blended between the control points' widths.</summary>
    private static float WidthAt(Track track, TrackLayout tl, float distance)
    {
        var spline = track.Spline!;
        // The spline parameter is stretched over the spans between points: with 5 points, a
        // parameter of 0.6 gives x = 2.4, so span 2 at 0.4 of its length. Widths of 8 and 10 there
        // blend to 8.8.
        float x = spline.DistanceToParameter(distance) * (tl.points.Count - 1);
        // At the very end x equals the last point's index. Holding i one lower keeps i + 1 in
        // range and makes the blend factor 1, which gives the last point's width.
        int i = Math.Min((int)x, tl.points.Count - 2);
        // A point width of zero or less means the track's own width.
        float a = tl.points[i].width > 0f ? tl.points[i].width : tl.width;
        float b = tl.points[i + 1].width > 0f ? tl.points[i + 1].width : tl.width;
        return a + (b - a) * (x - i);
    }

    /// <summary>
    /// Returns the number of steps, so callers loop to it inclusively and get one more row than
    /// this. Road and walls both use it, which puts the wall feet on the road's edge points.
    /// </summary>
    private static int RowCount(Track track, TrackLayout tl)
    {
        float segment = Math.Clamp(tl.segment, 0.25f, 2f);
        // Rounding up makes the real step no longer than the segment: 101 m at 2 m gives 51 steps
        // of about 1.98 m. The floor of 1 keeps the callers' division by the count valid on a
        // track of no length.
        return Math.Max(1, (int)MathF.Ceiling(track.Length / segment));
    }

    private static void BuildRoad(GameObject root, StageGeometry geometry, Track track, TrackLayout tl, Palette palette)
    {
        int rows = RowCount(track, tl);
        float step = track.Length / rows;
        // The ground is read once at the start of the track, so the whole road has one colour.
        var roadColor = palette.Road(track.GetTrackGroundData(0f).Type);
        var strip = new Strip();
        int chunk = 0;
        // Columns 0 and 6 are the outer skirt edges and 1 to 5 run across the road from left to
        // right. RoadDrawnColumns indexes into this order, so a change here must be made there
        // too.
        Span<Vector3> row = stackalloc Vector3[7];
        Span<Color> colors = stackalloc Color[7];
        for (int k = 0; k < 7; k++)
        {
            // Only the outer skirt edges get the skirt colour. The road's edge points keep the
            // road colour, so the skirt fades from one to the other across its width.
            colors[k] = k == 0 || k == 6 ? palette.Skirt : roadColor;
        }
        for (int i = 0; i <= rows; i++)
        {
            float d = i * step;
            var c = track.GetPosition(d);
            var q = track.GetOrientation(d);
            var right = Vector3.Transform(Vector3.UnitX, q);
            var up = Vector3.Transform(Vector3.UnitY, q);
            float half = WidthAt(track, tl, d) * 0.5f;
            // The skirt goes outward and then down along the track's own up, so on a banked road
            // it tilts with the surface.
            row[0] = c - right * (half + tl.skirt) - up * tl.skirtDrop;
            for (int k = 0; k <= 4; k++)
            {
                // Five evenly spaced points from edge to edge: a half width of 4 gives -4, -2, 0,
                // 2 and 4.
                row[k + 1] = c + right * (-half + half * 0.5f * k);
            }
            row[6] = c + right * (half + tl.skirt) - up * tl.skirtDrop;
            strip.AddRow(row, up, colors);
            // Row 0 is excluded because a single row makes no quad. A chunk closes on its 200th
            // step, so a full one holds 201 rows of 7 points, 1407 vertices.
            if ((i > 0 && i % RowsPerChunk == 0) || i == rows)
            {
                var go = Child(root, $"Road_{tl.id}_{chunk++}");
                go.Layer = StageLayers.Of(StageLayers.Ground);
                AddDrawn(go, strip.ToDrawnMesh(go.Name, RoadDrawnColumns, DrawnTolerance), palette.White);
                go.AddComponent<MeshCollider>().SetTree(strip.ToColliderTree());
                geometry.AddRoad(go);
                strip.Restart();
                // The closing row is added again as the next chunk's first, so neighbouring chunks
                // meet without a hole. After the last row this leftover is simply dropped with the
                // strip.
                strip.AddRow(row, up, colors);
            }
        }
    }

    private static void BuildWalls(GameObject root, StageGeometry geometry, Track track, TrackLayout tl, Palette palette)
    {
        var w = tl.walls;
        // No height means no walls at all, and no end cap either, since the cap is built further
        // down.
        if (w.height <= 0f)
        {
            return;
        }
        int layer = StageLayers.Of(tl.sub ? StageLayers.WallSubtrack : StageLayers.Wall);
        var color = tl.sub ? palette.WallSub : palette.Wall;
        Span<Vector3> row = stackalloc Vector3[2];
        Span<Color> colors = stackalloc Color[2];
        colors[0] = color;
        colors[1] = color;
        // The cap depends only on its own flag; it is built even when both side walls are off.
        if (w.capEnd)
        {
            BuildEndCap(root, geometry, track, tl, layer, color, palette);
        }
        for (int side = 0; side < 2; side++)
        {
            bool on = side == 0 ? w.left : w.right;
            if (!on)
            {
                continue;
            }
            var gaps = side == 0 ? w.gapsLeft : w.gapsRight;
            // The sign puts the foot on the left or right edge and turns the normal inward: on the
            // left the foot is at -half and the normal is +right, towards the middle of the road.
            float sign = side == 0 ? -1f : 1f;
            var stations = WallStations(track, tl, gaps);
            var strip = new Strip();
            int chunk = 0;
            // Counts the wall rows added since the last piece was closed, without the repeated
            // first row, so a piece can hold 201 rows.
            int inChunk = 0;
            for (int i = 0; i < stations.Count; i++)
            {
                float d = stations[i];
                bool gap = InGap(gaps, d);
                var inward = Vector3.Zero;
                if (!gap)
                {
                    var c = track.GetPosition(d);
                    var q = track.GetOrientation(d);
                    var right = Vector3.Transform(Vector3.UnitX, q);
                    var up = Vector3.Transform(Vector3.UnitY, q);
                    float half = WidthAt(track, tl, d) * 0.5f;
                    row[0] = c + right * (sign * half);
                    row[1] = row[0] + up * w.height;
                    inward = -right * sign;
                    strip.AddRow(row, inward, colors);
                    inChunk++;
                }
                else
                {
                    // A station inside a gap adds no row. The break makes the next wall row start
                    // a new run instead of being joined back across the opening.
                    strip.Break();
                }
                // A piece closes when it is full or at the last station, but only if it has quads;
                // a lone row between gaps would give an empty mesh and collider.
                if ((inChunk >= RowsPerChunk || i == stations.Count - 1) && strip.HasTriangles)
                {
                    AddWall(root, geometry, $"Wall_{tl.id}_{(side == 0 ? "L" : "R")}_{chunk++}", strip.ToColliderTree(), strip.ToDrawnMesh("Wall", WallDrawnColumns, DrawnTolerance, doubleSided: true), layer, tl, palette);
                    strip.Restart();
                    inChunk = 0;
                    // Inside a gap there is no current row to repeat, since the buffer still holds
                    // the last one before the gap, so the next piece starts clean.
                    if (!gap)
                    {
                        strip.AddRow(row, inward, colors);
                    }
                }
            }
        }
    }

    /// <summary>
    /// One drawn wall piece with its collider; a side road's that block the main course get a twin on "Wall". The
    /// colliders share one tree of the wall's single face: a mesh collider's faces are two-sided already.
    /// </summary>
    private static GameObject AddWall(GameObject root, StageGeometry geometry, string name, TriangleTree collider, Mesh drawn, int layer, TrackLayout tl, Palette palette)
    {
        var go = Child(root, name);
        go.Layer = layer;
        // Callers create the mesh under a general name; it takes the object's name here.
        drawn.Name = name;
        AddDrawn(go, drawn, palette.White);
        go.AddComponent<MeshCollider>().SetTree(collider);
        geometry.AddWall(go);
        // Main-course walls are on "Wall" already, so only a side road's need the twin. It hangs
        // under the wall object and shares its tree, so a change to that tree would affect both.
        if (tl.sub && tl.walls.blockMain)
        {
            // Collider only: one drawn face, so the twin never flickers against it.
            var twin = Child(go, "Main");
            twin.Layer = StageLayers.Of(StageLayers.Wall);
            twin.AddComponent<MeshCollider>().SetTree(collider);
        }
        return go;
    }

    /// <summary>A wall across the end of the road between the two side walls' last rows.</summary>
    private static void BuildEndCap(GameObject root, StageGeometry geometry, Track track, TrackLayout tl, int layer, Color color, Palette palette)
    {
        float d = track.Length;
        var c = track.GetPosition(d);
        var q = track.GetOrientation(d);
        var right = Vector3.Transform(Vector3.UnitX, q);
        var up = Vector3.Transform(Vector3.UnitY, q);
        // The cap's normal points back along the track, towards whoever arrives at the end.
        var back = -Vector3.Transform(Vector3.UnitZ, q);
        float half = WidthAt(track, tl, d) * 0.5f;
        var strip = new Strip();
        Span<Vector3> row = stackalloc Vector3[2];
        Span<Color> colors = stackalloc Color[2];
        colors[0] = color;
        colors[1] = color;
        // The two rows are the left and right edges, each a foot and a top, which makes one quad
        // across the road. With a single quad there is nothing to thin, so the plain mesh is
        // drawn.
        for (int k = 0; k < 2; k++)
        {
            row[0] = c + right * (k == 0 ? -half : half);
            row[1] = row[0] + up * tl.walls.height;
            strip.AddRow(row, back, colors);
        }
        AddWall(root, geometry, $"Wall_{tl.id}_End", strip.ToColliderTree(), strip.ToMesh("Wall", doubleSided: true), layer, tl, palette);
    }

    /// <summary>The road's rows plus a row at each end of every gap, so a wall ends exactly where its gap begins.</summary>
    private static List<float> WallStations(Track track, TrackLayout tl, List<float[]> gaps)
    {
        int rows = RowCount(track, tl);
        float step = track.Length / rows;
        var stations = new List<float>(rows + 1 + gaps.Count * 2);
        for (int i = 0; i <= rows; i++)
        {
            stations.Add(i * step);
        }
        foreach (var g in gaps)
        {
            for (int k = 0; k < Math.Min(g.Length, 2); k++)
            {
                // Ends at or beyond the track's ends add no station, as the first and last rows
                // stand there already.
                if (g[k] > 0f && g[k] < track.Length)
                {
                    stations.Add(g[k]);
                }
            }
        }
        // Gap ends were appended after the regular rows, and BuildWalls joins neighbours in list
        // order, so they must be sorted into place. With a 2 m step and a gap from 9.5 to 14.5,
        // the wall runs to 9.5, skips 10, 12 and 14, and starts again at 14.5.
        stations.Sort();
        return stations;
    }

    /// <summary>Inside a gap; its two ends still carry wall.</summary>
    private static bool InGap(List<float[]> gaps, float d)
    {
        foreach (var g in gaps)
        {
            // Strict comparisons leave the stations at both ends outside the gap, so they still
            // get a wall row. An entry with fewer than two numbers is ignored.
            if (g.Length >= 2 && d > g[0] && d < g[1])
            {
                return true;
            }
        }
        return false;
    }

    private static void AddDrawn(GameObject go, Mesh mesh, Material material)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }

    /// <summary>
    /// Places one object on its track, with collider, avoidance twin and drawn mesh as its kind's
    /// spec asks. Returns null only for an unknown kind, which Build then skips.
    /// </summary>
    private static StagePlacement? Place(GameObject parent, TrackBase track, PlacementLayout pl, bool sub, Palette palette, StageBuildOptions options)
    {
        if (!PlacementKinds.TryGet(pl.kind, out var spec))
        {
            Log.Warning($"Stage placement of unknown kind '{pl.kind}' at {pl.distance.ToString(CultureInfo.InvariantCulture)} on '{pl.track}' is skipped.");
            return null;
        }
        var size = pl.size is { Length: >= 3 } ? Vec(pl.size) : spec.DefaultSize;
        // A distance outside the track is pulled to the nearer end; the object's name and the
        // placement record use this clamped value.
        float d = Math.Clamp(pl.distance, 0f, track.Length);
        // The yaw turns the object within the track's own frame, so it stays upright on a banked
        // road. The right axis taken below is the turned one, and the offset is measured along it.
        var q = track.GetOrientation(d) * Rotations.Euler(0f, pl.yaw, 0f);
        var right = Vector3.Transform(Vector3.UnitX, q);
        var up = Vector3.Transform(Vector3.UnitY, q);
        // The height is that of the volume's underside: a box 2 high at height 0.5 has its centre
        // 1.5 above the track.
        var pos = track.GetPosition(d) + right * pl.offset + up * (pl.height + size.Y * 0.5f);
        var go = Child(parent, $"{pl.kind}_{pl.track}_{d.ToString("0", CultureInfo.InvariantCulture)}");
        go.Transform.SetPositionAndRotation(pos, q);
        var placement = go.AddComponent<StagePlacement>();
        placement.Set(pl.kind, track, d, pl.offset, size, pl.values);
        // A kind with no separate side-road layer uses its normal one there. With no layer at all
        // the object gets no collider of its own and no outline.
        string? layerName = sub && spec.SubLayer is not null ? spec.SubLayer : spec.Layer;
        if (layerName is not null)
        {
            go.Layer = StageLayers.Of(layerName);
            AddShape(go, spec.Shape, size, spec.IsTrigger);
        }
        string? twin = sub && spec.SubTwinLayer is not null ? spec.SubTwinLayer : spec.TwinLayer;
        if (twin is not null)
        {
            // Avoidance twin: the AI's rays see a solid volume where the racers meet a trigger or an obstacle.
            var t = Child(go, "Avoid");
            t.Layer = StageLayers.Of(twin);
            // Same shape and size as the object itself, but never a trigger, whatever the spec
            // says.
            AddShape(t, spec.Shape, size, false);
        }
        if (spec.Visible)
        {
            // A sphere's diameter is the size's X alone, the same rule as AddShape, so the mesh
            // matches the collider.
            var mesh = spec.Shape == ShapeKind.Sphere ? MeshBuilder.Sphere(size.X * 0.5f, 12, 8) : MeshBuilder.Box(size);
            AddDrawn(go, mesh, pl.kind switch
            {
                "scenery" => palette.Scenery,
                "spectator" => palette.Spectator,
                _ => spec.IsTrigger ? palette.Volume : palette.Obstacle,
            });
        }
        else if (options.ShowVolumes && layerName is not null)
        {
            // Only volumes that have a collider but no mesh get the outline; visible kinds already
            // show where they are. It is a box outline for spheres too.
            AddDrawn(go, WireBox(size, 0.08f), palette.VolumeUnlit);
        }
        return placement;
    }

    private static void AddShape(GameObject go, ShapeKind shape, Vector3 size, bool trigger)
    {
        if (shape == ShapeKind.Sphere)
        {
            var s = go.AddComponent<SphereCollider>();
            s.Radius = size.X * 0.5f;
            s.IsTrigger = trigger;
        }
        else
        {
            var b = go.AddComponent<BoxCollider>();
            b.Size = size;
            b.IsTrigger = trigger;
        }
    }

    /// <summary>The twelve edges of a box as thin bars, for outlining a volume.</summary>
    public static Mesh WireBox(Vector3 size, float thickness)
    {
        var verts = new List<Vector3>(12 * 24);
        var norms = new List<Vector3>(12 * 24);
        var idx = new List<int>(12 * 36);
        var h = size * 0.5f;
        // Three axes with two signs for each of the other two directions make the twelve edges.
        for (int axis = 0; axis < 3; axis++)
        {
            for (int a = -1; a <= 1; a += 2)
            {
                for (int b = -1; b <= 1; b += 2)
                {
                    var barSize = axis == 0 ? new Vector3(size.X, thickness, thickness) : axis == 1 ? new Vector3(thickness, size.Y, thickness) : new Vector3(thickness, thickness, size.Z);
                    // The bar is centred along its own axis and sits at plus or minus half the
                    // size on the other two. For size (2, 4, 6), axis 0, a = -1 and b = 1, the
                    // centre is (0, -2, 3).
                    var centre = axis == 0 ? new Vector3(0, a * h.Y, b * h.Z) : axis == 1 ? new Vector3(a * h.X, 0, b * h.Z) : new Vector3(a * h.X, b * h.Y, 0);
                    var bar = MeshBuilder.Box(barSize);
                    int start = verts.Count;
                    foreach (var v in bar.Vertices)
                    {
                        verts.Add(v + centre);
                    }
                    norms.AddRange(bar.Normals);
                    foreach (var i in bar.Indices)
                    {
                        // Each bar's indices count from its own first vertex, so they are shifted
                        // by the vertices already in the list.
                        idx.Add(start + i);
                    }
                }
            }
        }
        var mesh = new Mesh("WireBox");
        mesh.Set(verts.ToArray(), idx.ToArray(), norms.ToArray());
        return mesh;
    }

    /// <summary>Rows of points joined into quads, with breaks where a row is missing.</summary>
    private sealed class Strip
    {
        /// <summary>
        /// These three lists run in parallel, one entry per vertex; _rowStarts and _joined run in
        /// parallel with one entry per row.
        /// </summary>
        private readonly List<Vector3> _verts = new();
        private readonly List<Vector3> _norms = new();
        private readonly List<Color> _colors = new();
        private readonly List<int> _idx = new();
        // Each row's first vertex, and whether it joins the row before it.
        private readonly List<int> _rowStarts = new();
        private readonly List<bool> _joined = new();
        private int _rowSize;
        /// <summary>
        /// First vertex of the row that the next one joins to; -1 means the next row starts a new
        /// run.
        /// </summary>
        private int _lastRow = -1;

        public bool HasTriangles => _idx.Count > 0;

        /// <summary>
        /// Copies the row, so callers can reuse their stack buffers. Rows that are joined must have
        /// the same length, and there must be a colour for each point.
        /// </summary>
        public void AddRow(ReadOnlySpan<Vector3> row, Vector3 normal, ReadOnlySpan<Color> colors)
        {
            _rowSize = row.Length;
            int start = _verts.Count;
            for (int k = 0; k < row.Length; k++)
            {
                _verts.Add(row[k]);
                _norms.Add(normal);
                _colors.Add(colors[k]);
            }
            _rowStarts.Add(start);
            _joined.Add(_lastRow >= 0);
            if (_lastRow >= 0)
            {
                for (int k = 0; k < _rowSize - 1; k++)
                {
                    // Each quad is cut along the diagonal from a to e. With two points per row,
                    // vertices 0, 1 and then 2, 3 give the triangles 0, 2, 3 and 0, 3, 1.
                    int a = _lastRow + k, b = _lastRow + k + 1, c = start + k, e = start + k + 1;
                    _idx.Add(a);
                    _idx.Add(c);
                    _idx.Add(e);
                    _idx.Add(a);
                    _idx.Add(e);
                    _idx.Add(b);
                }
            }
            _lastRow = start;
        }

        /// <summary>
        /// Keeps the rows so far; only the link to the next one is cut.
        /// </summary>
        public void Break() => _lastRow = -1;

        /// <summary>
        /// Clearing does not touch meshes or trees already made, because those were given arrays of
        /// their own.
        /// </summary>
        public void Restart()
        {
            _verts.Clear();
            _norms.Clear();
            _colors.Clear();
            _idx.Clear();
            _rowStarts.Clear();
            _joined.Clear();
            _lastRow = -1;
        }

        public Mesh ToMesh(string name, bool doubleSided = false) =>
            Finish(name, doubleSided, CollectionsMarshal.AsSpan(_verts), CollectionsMarshal.AsSpan(_norms), CollectionsMarshal.AsSpan(_colors), CollectionsMarshal.AsSpan(_idx));

        /// <summary>
        /// Every row as a collider's tree of one face (wound as the drawn one): the tree keeps the corners, so no mesh,
        /// normal, colour or index array outlives the build.
        /// </summary>
        public TriangleTree ToColliderTree()
        {
            var v = _verts.ToArray();
            var iv = _idx.ToArray();
            MeshBuilder.FixWinding(v, CollectionsMarshal.AsSpan(_norms), iv);
            return new TriangleTree(v, iv);
        }

        /// <summary>
        /// The strip to draw: only the given columns of each row (the others lie on straight lines between them), and
        /// only the rows that a straight quad from the last kept row would miss by more than the tolerance.
        /// </summary>
        public Mesh ToDrawnMesh(string name, ReadOnlySpan<int> columns, float tolerance, bool doubleSided = false)
        {
            var verts = new List<Vector3>();
            var norms = new List<Vector3>();
            var colors = new List<Color>();
            var idx = new List<int>();
            int rows = _rowStarts.Count;
            // prev is the last kept row's first vertex in the new list, while kept is that row's
            // number in the strip; the two drift apart as rows are dropped.
            int prev = -1;
            int kept = -1;
            for (int r = 0; r < rows; r++)
            {
                // The last row before a break or at the strip's end is always kept, so a run keeps
                // its full length. It also means the look-ahead to r + 1 never crosses a break.
                bool runEnd = r == rows - 1 || !_joined[r + 1];
                // Row r is dropped only if a quad from the kept row to the row after r fits
                // everything between them. When that fails, r is kept, and the quad ending at r
                // was already accepted in the step before.
                if (_joined[r] && kept >= 0 && !runEnd && Fits(kept, r + 1, columns, tolerance))
                {
                    continue;
                }
                int start = verts.Count;
                foreach (int k in columns)
                {
                    int v = _rowStarts[r] + k;
                    verts.Add(_verts[v]);
                    norms.Add(_norms[v]);
                    colors.Add(_colors[v]);
                }
                if (_joined[r] && prev >= 0)
                {
                    for (int k = 0; k < columns.Length - 1; k++)
                    {
                        int a = prev + k, b = prev + k + 1, c = start + k, e = start + k + 1;
                        idx.Add(a);
                        idx.Add(c);
                        idx.Add(e);
                        idx.Add(a);
                        idx.Add(e);
                        idx.Add(b);
                    }
                }
                prev = start;
                kept = r;
            }
            return Finish(name, doubleSided, CollectionsMarshal.AsSpan(verts), CollectionsMarshal.AsSpan(norms), CollectionsMarshal.AsSpan(colors), CollectionsMarshal.AsSpan(idx));
        }

        // Whether every row strictly between rows a and b lies within the tolerance of the straight quad from a to b,
        // and turns its normal less than the quad's shading would show.
        private bool Fits(int a, int b, ReadOnlySpan<int> columns, float tolerance)
        {
            // Caps the quad's length and also the work, since all rows in between are checked
            // again for each candidate.
            if (b - a > MaxRowsPerQuad)
            {
                return false;
            }
            var ca = _verts[_rowStarts[a]];
            var axis = _verts[_rowStarts[b]] - ca;
            float length2 = axis.LengthSquared();
            // Below 0.1 mm the two rows coincide, as when a gap end falls on a regular row. There
            // is no direction to project on, and the division below would fail.
            if (length2 < 1e-8f)
            {
                return false;
            }
            // A long quad's two triangles fold along its diagonal: keep the fold within the tolerance of its mid-surface.
            for (int k = 0; k + 1 < columns.Length; k++)
            {
                // One diagonal's corner sum minus the other's. The fold's middle lies a quarter of
                // this away from the average of the four corners, hence 16 times the squared
                // tolerance: at 0.02 m the twist may reach 0.08 m.
                var twist = _verts[_rowStarts[a] + columns[k]] + _verts[_rowStarts[b] + columns[k + 1]]
                    - _verts[_rowStarts[a] + columns[k + 1]] - _verts[_rowStarts[b] + columns[k]];
                if (twist.LengthSquared() > 16f * tolerance * tolerance)
                {
                    return false;
                }
            }
            var na = _norms[_rowStarts[a]];
            var nb = _norms[_rowStarts[b]];
            for (int r = a + 1; r < b; r++)
            {
                // Rows need not be evenly spaced, because gap ends come between them, so the
                // fraction comes from the row's position along the first column and not from its
                // number.
                float t = Math.Clamp(Vector3.Dot(_verts[_rowStarts[r]] - ca, axis) / length2, 0f, 1f);
                foreach (int k in columns)
                {
                    var p = Vector3.Lerp(_verts[_rowStarts[a] + k], _verts[_rowStarts[b] + k], t);
                    if (Vector3.DistanceSquared(p, _verts[_rowStarts[r] + k]) > tolerance * tolerance)
                    {
                        return false;
                    }
                }
                var n = Vector3.Lerp(na, nb, t);
                // Opposite normals can cancel to nearly zero, which cannot be normalised, so that
                // case counts as no fit.
                if (n.LengthSquared() < 1e-8f || Vector3.Dot(Vector3.Normalize(n), _norms[_rowStarts[r]]) < MinNormalDot)
                {
                    return false;
                }
            }
            return true;
        }

        // The mesh's arrays are filled straight from the rows (a stage builds thousands of these, so no copy in between);
        // a double-sided mesh repeats every vertex with its normal turned and every triangle over the repeats.
        private static Mesh Finish(string name, bool doubleSided, ReadOnlySpan<Vector3> verts, ReadOnlySpan<Vector3> norms, ReadOnlySpan<Color> colors, ReadOnlySpan<int> idx)
        {
            int n = verts.Length;
            int m = idx.Length;
            int sides = doubleSided ? 2 : 1;
            var v = new Vector3[n * sides];
            var nv = new Vector3[n * sides];
            var cv = new Color[n * sides];
            var iv = new int[m * sides];
            verts.CopyTo(v);
            norms.CopyTo(nv);
            colors.CopyTo(cv);
            idx.CopyTo(iv);
            if (doubleSided)
            {
                verts.CopyTo(v.AsSpan(n));
                colors.CopyTo(cv.AsSpan(n));
                for (int i = 0; i < n; i++)
                {
                    nv[n + i] = -norms[i];
                }
                for (int i = 0; i < m; i++)
                {
                    // The second side's triangles use the repeated vertices, which start at n: a
                    // quad of 4 vertices and 6 indices becomes 8 and 12, and index 3 is repeated
                    // as 7.
                    iv[m + i] = idx[i] + n;
                }
            }
            // Runs last because it needs the finished normals: the repeated triangles were copied
            // in the front's order, and only their turned normals tell the two sides apart.
            MeshBuilder.FixWinding(v, nv, iv);
            var mesh = new Mesh(name);
            mesh.Set(v, iv, nv, null, cv);
            return mesh;
        }
    }

    /// <summary>The stage's materials, made once per build from the layout's colours.</summary>
    private sealed class Palette
    {
        /// <summary>
        /// Road, skirt and wall colours stay plain values because they are written into vertices,
        /// and those meshes share the White material. The other kinds get a material each.
        /// </summary>
        private readonly Color _normal;
        private readonly Color _snow;
        private readonly Color _soil;

        public Palette(StageColors c)
        {
            _normal = Parse(c.normal, new Color(0.55f, 0.56f, 0.6f));
            _snow = Parse(c.snow, new Color(0.9f, 0.94f, 0.97f));
            _soil = Parse(c.soil, new Color(0.55f, 0.42f, 0.29f));
            Skirt = Parse(c.skirt, new Color(0.44f, 0.56f, 0.35f));
            Wall = Parse(c.wall, new Color(0.8f, 0.8f, 0.83f));
            WallSub = Parse(c.wallSub, new Color(0.85f, 0.77f, 0.54f));
            Obstacle = new Material(Parse(c.obstacle, new Color(0.75f, 0.22f, 0.17f)), "Obstacle");
            // Parsed once for both materials, so a bad value is logged once.
            var volume = Parse(c.volume, new Color(0.95f, 0.77f, 0.06f));
            Volume = new Material(volume, "Volume");
            VolumeUnlit = new Material(volume, "VolumeOutline") { Lit = false };
            Scenery = new Material(Parse(c.scenery, new Color(0.18f, 0.42f, 0.23f)), "Scenery");
            Spectator = new Material(Parse(c.spectator, new Color(0.18f, 0.36f, 0.66f)), "Spectator");
        }

        public Color Skirt { get; }
        public Color Wall { get; }
        public Color WallSub { get; }
        public Material White { get; } = new(Color.White, "StageVertexColour");
        public Material Obstacle { get; }
        public Material Volume { get; }
        public Material VolumeUnlit { get; }
        public Material Scenery { get; }
        public Material Spectator { get; }

        /// <summary>
        /// Ground types other than snow and soil share the normal road colour.
        /// </summary>
        public Color Road(TrackGroundData.TrackGroundType ground) => ground switch
        {
            TrackGroundData.TrackGroundType.Snow => _snow,
            TrackGroundData.TrackGroundType.Soil => _soil,
            _ => _normal,
        };

        /// <summary>An optional colour: null when the text is empty.</summary>
        public static Color? Optional(string? hex) => string.IsNullOrEmpty(hex) ? null : Parse(hex, Color.White);

        private static Color Parse(string? hex, Color fallback)
        {
            // Exactly '#' and six hex digits; short forms and names get the fallback. Missing text
            // does too, and is logged the same way.
            if (hex is { Length: 7 } && hex[0] == '#' && int.TryParse(hex.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int v))
            {
                // The casts keep the low byte of each shift: #FF8000 gives 255, 128 and 0.
                return Color.FromBytes((byte)(v >> 16), (byte)(v >> 8), (byte)v);
            }
            Log.Warning($"Stage colour '{hex}' is not #RRGGBB; a default is used.");
            return fallback;
        }
    }
}
