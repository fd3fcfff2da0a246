namespace Kestrilon.Rollmoor.Content.Garage;

/// <summary>A span of an animation track: an animator state, or transform curves under a path of the bound object.</summary>
public sealed class GarageClipData
{
    public float Start;
    public float Duration = -1f;
    public string? State;
    public string Path = string.Empty;
    public GarageCurveSet? Position;
    public GarageCurveSet? Euler;
    public GarageCurveSet? Scale;
}
