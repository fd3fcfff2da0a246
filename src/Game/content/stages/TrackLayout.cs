using System.Text.Json.Serialization;

namespace Kestrilon.Rollmoor.Content.Stages;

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
