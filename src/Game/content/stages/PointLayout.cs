namespace Kestrilon.Rollmoor.Content.Stages;

/// <summary>A control point: position, bank in degrees, optional width and authored up vector.</summary>
public sealed class PointLayout
{
    public float[] p = [0f, 0f, 0f];
    public float roll;
    public float width;
    public float[]? up;
}
