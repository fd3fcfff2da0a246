namespace Kestrilon.Rollmoor.Content.Garage;

/// <summary>A signal: the preview method of that name, called when the time passes it.</summary>
public sealed class GarageSignalData
{
    public float Time;
    public string Name = string.Empty;
}
