using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Rollmoor.Race;

namespace Kestrilon.Rollmoor.Content.Stages;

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
