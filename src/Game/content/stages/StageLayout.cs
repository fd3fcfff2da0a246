using System.Text.Json.Serialization;

namespace Kestrilon.Rollmoor.Content.Stages;

/// <summary>A stage layout file (content/stages/NAME.json): tracks as control points, and placements along them.</summary>
public sealed class StageLayout
{
    public string name = string.Empty;

    /// <summary>The id of the track (or chain) the racers ride; the first track when empty.</summary>
    public string mainTrack = string.Empty;

    public List<TrackLayout> tracks = new();

    public List<PlacementLayout> placements = new();

    /// <summary>Colours of the drawn geometry; names as in <see cref="StageColors"/>.</summary>
    public StageColors colors = new();
}

/// <summary>One track: a path through points with a road ribbon, or a chain of other tracks ("children").</summary>
public sealed class TrackLayout
{
    public string id = string.Empty;

    /// <summary>A side road: its walls go on the sub-track wall layer.</summary>
    public bool sub;

    public float minProgression;
    public float maxProgression = 1f;

    /// <summary>Older name of <see cref="minProgression"/>; read when present.</summary>
    [JsonPropertyName("_startTF")]
    public float? startTF;

    /// <summary>Older name of <see cref="maxProgression"/>; read when present.</summary>
    [JsonPropertyName("_endTF")]
    public float? endTF;

    /// <summary>"Normal", "Snow" or "Soil".</summary>
    public string ground = "Normal";

    /// <summary>"WorldUp" (default), "RotationMinimising" or "Authored".</summary>
    public string upMode = "WorldUp";

    /// <summary>Whether the track gets a road ribbon; false for a path that only guides something (a car's lane).</summary>
    public bool road = true;

    /// <summary>Road width where a point gives none.</summary>
    public float width = 12f;

    /// <summary>Longest road segment along the track, in units (0.25..2).</summary>
    public float segment = 1f;

    /// <summary>Width of the sloping skirt beyond each road edge, and how far it drops.</summary>
    public float skirt = 3f;

    public float skirtDrop = 2f;

    public WallLayout walls = new();

    public List<PointLayout> points = new();

    /// <summary>Ids of tracks chained end to end into this one; a chain has no points or road of its own.</summary>
    public List<string> children = new();

    /// <summary>Ids of side tracks that branch from this one.</summary>
    public List<string> sideTracks = new();
}

/// <summary>A control point: position, bank in degrees, optional width and authored up vector.</summary>
public sealed class PointLayout
{
    public float[] p = [0f, 0f, 0f];
    public float roll;
    public float width;
    public float[]? up;
}

/// <summary>The walls along a track's edges, with gaps (distance ranges) where there is none.</summary>
public sealed class WallLayout
{
    public float height = 2f;
    public bool left = true;
    public bool right = true;
    public List<float[]> gapsLeft = new();
    public List<float[]> gapsRight = new();

    /// <summary>A wall across the road's end, joining the two side walls, so nobody rides off the end of the course.</summary>
    public bool capEnd;

    /// <summary>A side road's walls also stop racers riding the main course (they close the course where the side road joins it).</summary>
    public bool blockMain;
}

/// <summary>
/// One placed thing: its kind, the track and distance it stands at, its side offset and height above the road, its
/// size and yaw, and free values for the behaviour the kind gets.
/// </summary>
public sealed class PlacementLayout
{
    public string kind = string.Empty;
    public string track = string.Empty;
    public float distance;
    public float offset;
    public float height;
    public float yaw;
    public float[]? size;
    public Dictionary<string, float> values = new();
}

/// <summary>Colours as "#RRGGBB" text.</summary>
public sealed class StageColors
{
    public string normal = "#8A8F98";
    public string snow = "#E8F0F8";
    public string soil = "#8B6A4A";
    public string skirt = "#6F8F5A";
    public string wall = "#C9CDD3";
    public string wallSub = "#D8C48A";
    public string obstacle = "#C0392B";
    public string volume = "#F1C40F";
    public string scenery = "#2E6B3A";
    public string spectator = "#2F5DA8";

    /// <summary>The sky behind the course (the camera's clear colour); empty keeps the scene's own.</summary>
    public string sky = string.Empty;

    /// <summary>The sunlight's colour; empty keeps white.</summary>
    public string sun = string.Empty;

    /// <summary>The ambient light; empty keeps the scene's own.</summary>
    public string ambient = string.Empty;
}
