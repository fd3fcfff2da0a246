namespace Kestrilon.Rollmoor.Content.Stages;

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
