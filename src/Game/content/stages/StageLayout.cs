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
