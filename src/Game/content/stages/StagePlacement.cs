using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Rollmoor.Race;

namespace Kestrilon.Rollmoor.Content.Stages;

/// <summary>Marks a placed object with what the layout said about it, so the kind's behaviour can be attached and read its values.</summary>
public sealed class StagePlacement : Behaviour
{
    private Dictionary<string, float> _values = new(StringComparer.Ordinal);

    /// <summary>The placement kind (see <see cref="PlacementKinds"/>).</summary>
    public string Kind { get; private set; } = string.Empty;

    /// <summary>The track it stands on.</summary>
    public TrackBase? Track { get; private set; }

    /// <summary>Its distance along the track.</summary>
    public float Distance { get; private set; }

    /// <summary>Its side offset from the centre line (positive to the right).</summary>
    public float Offset { get; private set; }

    /// <summary>Its size (a sphere's diameter in x).</summary>
    public Vector3 Size { get; private set; }

    /// <summary>The free values the layout gave.</summary>
    public IReadOnlyDictionary<string, float> Values => _values;

    /// <summary>A value by key, or the fallback.</summary>
    public float GetValue(string key, float fallback) => _values.TryGetValue(key, out var v) ? v : fallback;

    internal void Set(string kind, TrackBase track, float distance, float offset, Vector3 size, Dictionary<string, float>? values)
    {
        Kind = kind;
        Track = track;
        Distance = distance;
        Offset = offset;
        Size = size;
        _values = values is null ? new(StringComparer.Ordinal) : new(values, StringComparer.Ordinal);
    }
}

/// <summary>What a stage build made: its tracks by id, road and wall pieces, placements and the map.</summary>
public sealed class StageGeometry : Behaviour
{
    private readonly Dictionary<string, TrackBase> _tracks = new(StringComparer.Ordinal);
    private readonly List<GameObject> _roads = new();
    private readonly List<GameObject> _walls = new();
    private readonly List<StagePlacement> _placements = new();

    public Map? Map { get; internal set; }

    /// <summary>The layout's sky, sunlight and ambient colours; null where it names none, so the scene keeps its own.</summary>
    public Color? SkyColor { get; internal set; }
    public Color? SunColor { get; internal set; }
    public Color? AmbientColor { get; internal set; }

    /// <summary>The colour of the ground beside the roads (the skirts' colour).</summary>
    public Color GroundColor { get; internal set; } = new(0.44f, 0.56f, 0.35f, 1f);
    public IReadOnlyDictionary<string, TrackBase> Tracks => _tracks;
    public IReadOnlyList<GameObject> Roads => _roads;
    public IReadOnlyList<GameObject> Walls => _walls;
    public IReadOnlyList<StagePlacement> Placements => _placements;

    private readonly List<RoadShape> _roadShapes = new();

    /// <summary>The drawn roads: each piece's track, half width, skirt and skirt drop, and whether it is a side road.</summary>
    public IReadOnlyList<RoadShape> RoadShapes => _roadShapes;

    internal void AddRoadShape(RoadShape road) => _roadShapes.Add(road);

    internal void AddTrack(string id, TrackBase t) => _tracks[id] = t;
    internal void AddRoad(GameObject go) => _roads.Add(go);
    internal void AddWall(GameObject go) => _walls.Add(go);
    internal void AddPlacement(StagePlacement p) => _placements.Add(p);
}

/// <summary>A drawn road piece: its track, half its widest width, its skirt's width and drop, and whether it is a side road.</summary>
public readonly record struct RoadShape(string Id, TrackBase Track, float HalfWidth, float Skirt, float SkirtDrop, bool IsSub, bool IsSnow = false);

/// <summary>The shape a placement's volume takes.</summary>
public enum ShapeKind
{
    Box,
    Sphere,
}

/// <summary>The placement kinds a layout may use, with the layer, shape and avoidance twin each gets.</summary>
public static class PlacementKinds
{
    public const string Finish = "finish";

    /// <summary>How one kind is built.</summary>
    public sealed record Spec(string? Layer, bool IsTrigger, ShapeKind Shape, Vector3 DefaultSize, string? TwinLayer = null,
        bool Visible = false, string? SubLayer = null, string? SubTwinLayer = null);

    private static readonly Dictionary<string, Spec> _kinds = Make();

    private static Dictionary<string, Spec> Make()
    {
        var trigger = new Spec(StageLayers.Trigger, true, ShapeKind.Box, new Vector3(12, 3, 2));
        var d = new Dictionary<string, Spec>(StringComparer.Ordinal);
        foreach (var k in new[] { "boost", "jump", "slow", "water", "push", "nearMiss", "shortcutStart", "shortcutEnd", Finish, "sound", "particle", "animation", "carStart", "skill", "dizzy", "bridgeStart", "bridgeEnd" })
        {
            d[k] = trigger;
        }
        d["death"] = trigger with { TwinLayer = StageLayers.Kill, SubTwinLayer = StageLayers.KillSubtrack };
        d["scaleUp"] = new Spec(StageLayers.Trigger, true, ShapeKind.Sphere, new Vector3(1.5f, 1.5f, 1.5f), Visible: true);
        d["coin"] = new Spec(StageLayers.Trigger, true, ShapeKind.Sphere, new Vector3(1f, 1f, 1f), Visible: true);
        d["preventRespawn"] = new Spec(StageLayers.PreventRespawn, true, ShapeKind.Box, new Vector3(14, 6, 10));
        d["obstacle"] = new Spec(StageLayers.GimmickObstacle, false, ShapeKind.Box, new Vector3(2, 2, 2), StageLayers.AIObstacle, true, SubTwinLayer: StageLayers.AIObstacleSubtrack);
        d["physicsObstacle"] = new Spec(StageLayers.Trigger, true, ShapeKind.Box, new Vector3(1.5f, 1.5f, 1.5f), StageLayers.AIObstacle, true, SubTwinLayer: StageLayers.AIObstacleSubtrack);
        d["breakable"] = new Spec(StageLayers.Trigger, true, ShapeKind.Box, new Vector3(3, 2, 1.5f), StageLayers.AIObstacle, true, SubTwinLayer: StageLayers.AIObstacleSubtrack);
        d["pushWall"] = new Spec(StageLayers.Push, false, ShapeKind.Box, new Vector3(1, 2, 8));
        d["car"] = new Spec(StageLayers.GimmickObstacle, false, ShapeKind.Box, new Vector3(2, 1.5f, 4), StageLayers.AIObstacle, true, SubTwinLayer: StageLayers.AIObstacleSubtrack);
        d["spectator"] = new Spec(null, false, ShapeKind.Box, new Vector3(0.6f, 1.7f, 0.4f), Visible: true);
        d["scenery"] = new Spec(null, false, ShapeKind.Box, new Vector3(2, 6, 2), Visible: true);
        return d;
    }

    /// <summary>The volume settings of a placement kind.</summary>
    public static bool TryGet(string kind, out Spec spec)
    {
        if (_kinds.TryGetValue(kind, out var s))
        {
            spec = s;
            return true;
        }
        spec = null!;
        return false;
    }

    /// <summary>Every kind name.</summary>
    public static IEnumerable<string> Names => _kinds.Keys;
}
