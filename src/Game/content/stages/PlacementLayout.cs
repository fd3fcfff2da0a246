namespace Kestrilon.Rollmoor.Content.Stages;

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
