namespace Kestrilon.Rollmoor.Content.Garage;

/// <summary>One authored sequence of the garage preview.</summary>
public sealed class GarageSequenceData
{
    public string Type = string.Empty;
    public bool ResetWhenStopped;
    public float Duration = -1f;
    public List<GarageTrackData> Tracks = new();
}
