using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Rendering;

namespace Kestrilon.Rollmoor.Content.Stages;

/// <summary>
/// Dresses the near roadside of the main course in the stage's scenery theme, densely enough that speed reads: rows of
/// trees, rocks, fences or ice a few metres to some forty metres beyond the road, each clear of every road as the placed
/// scenery is. The pieces are merged into one static mesh per stretch of course, so the dressing costs a few draws and
/// nothing per frame.
/// </summary>
internal static class RoadsideDressing
{
    public static void Install(StageGeometry geometry, SceneryTuning tuning, int seed, List<(Vector3 Base, float Radius)> placed)
    {
        var looks = Looks(geometry);
        if (looks.Length == 0 || tuning.DressingSpacing <= 0f || geometry.RoadShapes.Count == 0)
        {
            return;
        }
        // Its own generator, so the dressing never moves the draws of the rest of the scenery.
        var random = new GameRandom(seed ^ 0x70AD5);
        var root = new GameObject("Roadside");
        root.Transform.SetParent(geometry.Transform, false);
        float low = tuning.DressingHeights.Length > 0 ? tuning.DressingHeights[0] : 3f;
        float high = tuning.DressingHeights.Length > 1 ? tuning.DressingHeights[1] : low;
        float chunkLength = MathF.Max(20f, tuning.DressingChunkLength);
        var roads = geometry.RoadShapes;
        int chunkIndex = 0;
        // One model for every stretch: each is built out of it and it is emptied, so its lists grow only once a stage.
        var chunk = new Race.ShapeMesh();
        foreach (var road in roads)
        {
            if (road.IsSub)
            {
                continue;
            }
            var track = road.Track;
            AddGround(chunk, roads, road, geometry.GroundColor, tuning, 0f, MathF.Min(chunkLength, track.Length));
            float chunkEnd = chunkLength;
            for (float d = tuning.DressingSpacing * 0.5f; d < track.Length; d += tuning.DressingSpacing)
            {
                if (d >= chunkEnd)
                {
                    Flush(root, chunk, ref chunkIndex);
                    AddGround(chunk, roads, road, geometry.GroundColor, tuning, chunkEnd, MathF.Min(chunkEnd + chunkLength, track.Length));
                    chunkEnd += chunkLength;
                }
                var centre = track.GetPosition(d);
                var right = Vector3.Transform(Vector3.UnitX, track.GetOrientation(d));
                right = Vector3.Normalize(new Vector3(right.X, 0f, right.Z));
                for (int side = -1; side <= 1; side += 2)
                {
                    if (random.Range(0f, 1f) > tuning.DressingChance)
                    {
                        continue;
                    }
                    var look = looks[random.Range(0, looks.Length)];
                    float height = random.Range(low, high) * look.HeightScale;
                    float reach = height * 0.375f;
                    // Most pieces near the road, where they stream past; fewer further out.
                    float t = random.Range(0f, 1f);
                    float across = road.HalfWidth + road.Skirt + tuning.DressingNear + reach + t * t * MathF.Max(0f, tuning.DressingFar - tuning.DressingNear - road.Skirt);
                    var at = centre + right * (side * across) - Vector3.UnitY * (road.SkirtDrop + GroundSink);
                    if (!ClearOfRoads(roads, at, reach + tuning.DressingRoadClearance))
                    {
                        continue;
                    }
                    float yaw = random.Range(0f, MathF.PI * 2f);
                    var m = Matrix4x4.CreateScale(height * 0.75f, height, height * 0.75f) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(at);
                    // The looks are vertex-coloured; their colours go along with their triangles.
                    chunk.AddColoured(look.Mesh, m);
                    placed.Add((at, reach));
                }
            }
            Flush(root, chunk, ref chunkIndex);
        }
    }

    // The ground lies just under the skirt's outer edge, so the two never fight over the same pixels.
    private const float GroundSink = 0.05f;
    private const float GroundStep = 8f;
    private const float GroundWidthStep = 6f;

    /// <summary>
    /// The ground beside a stretch of road: a strip on each side from the skirt's edge out to the dressing's reach,
    /// narrowed wherever another road (a bend of the course below, a side road) comes near, so it never covers one.
    /// </summary>
    private static void AddGround(Race.ShapeMesh chunk, IReadOnlyList<RoadShape> roads, RoadShape road, Color colour, SceneryTuning tuning, float from, float to)
    {
        var track = road.Track;
        float inner = road.HalfWidth + road.Skirt;
        float widest = MathF.Max(0f, tuning.DressingFar + 4f);
        var outer = new Color(colour.R * 0.9f, colour.G * 0.9f, colour.B * 0.9f, 1f);
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var colours = new List<Color>();
        var idx = new List<int>();
        for (int side = -1; side <= 1; side += 2)
        {
            int rows = 0;
            for (float d = from; ; d += GroundStep)
            {
                float at = MathF.Min(d, to);
                var centre = track.GetPosition(at);
                var right = Vector3.Transform(Vector3.UnitX, track.GetOrientation(at));
                right = Vector3.Normalize(new Vector3(right.X, 0f, right.Z));
                var baseY = -Vector3.UnitY * (road.SkirtDrop + GroundSink);
                float width = 0f;
                while (width + GroundWidthStep <= widest && ClearOfRoads(roads, centre + right * (side * (inner + width + GroundWidthStep)) + baseY, 1f))
                {
                    width += GroundWidthStep;
                }
                int k = verts.Count;
                verts.Add(centre + right * (side * inner) + baseY);
                verts.Add(centre + right * (side * (inner + width)) + baseY);
                norms.Add(Vector3.UnitY);
                norms.Add(Vector3.UnitY);
                colours.Add(colour);
                colours.Add(outer);
                if (rows > 0)
                {
                    idx.AddRange([k - 2, k - 1, k + 1, k - 2, k + 1, k]);
                }
                rows++;
                if (at >= to)
                {
                    break;
                }
            }
        }
        chunk.AddTriangles(verts, norms, idx, colours);
    }

    /// <summary>The stage's looks: those of its placed scenery's theme, or pines and round trees for the mixed one.</summary>
    private static SceneryVariant[] Looks(StageGeometry geometry)
    {
        var theme = SceneryTheme.Mixed;
        foreach (var p in geometry.Placements)
        {
            if (p.Kind == "scenery")
            {
                theme = (SceneryTheme)(int)p.GetValue("theme", 0f);
                break;
            }
        }
        var themed = SceneryThemeArt.Variants(theme);
        return themed ?? [new("Pine", SceneryArt.Pine(), 1f), new("RoundTree", SceneryArt.RoundTree(), 0.8f)];
    }

    private static bool ClearOfRoads(IReadOnlyList<RoadShape> roads, Vector3 at, float gap)
    {
        foreach (var road in roads)
        {
            float limit = road.HalfWidth + road.Skirt + gap;
            // Only a road that may come that near needs its nearest point measured.
            if (!road.Track.TryGetNearestPointDistance(at, limit + 40f, out float d))
            {
                continue;
            }
            var near = road.Track.GetPosition(d);
            float dx = near.X - at.X;
            float dz = near.Z - at.Z;
            if (dx * dx + dz * dz < limit * limit)
            {
                return false;
            }
        }
        return true;
    }

    private static void Flush(GameObject root, Race.ShapeMesh chunk, ref int index)
    {
        if (chunk.VertexCount == 0)
        {
            return;
        }
        var go = new GameObject("Roadside_" + index);
        go.Transform.SetParent(root.Transform, false);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = chunk.Build("Roadside_" + index);
        r.Material = SceneryArt.VertexColour;
        chunk.Clear();
        index++;
    }
}
