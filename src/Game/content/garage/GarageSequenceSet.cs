namespace Kestrilon.Rollmoor.Content.Garage;

/// <summary>The garage preview's sequences (content/garage/garage-sequences.json).</summary>
public sealed class GarageSequenceSet
{
    public List<GarageSequenceData> Sequences = new();
}
