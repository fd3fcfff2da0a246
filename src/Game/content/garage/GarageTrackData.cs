namespace Kestrilon.Rollmoor.Content.Garage;

/// <summary>One track: "Animation" (clips) or "Signal" (signals), bound by its name.</summary>
public sealed class GarageTrackData
{
    public string Kind = "Animation";
    public string Name = string.Empty;
    public List<GarageClipData> Clips = new();
    public List<GarageSignalData> Signals = new();
}
