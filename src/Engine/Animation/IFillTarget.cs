namespace Kestrilon.Engine.Animation;

/// <summary>Something with a 0..1 fill an animation can drive (filled images, gauges).</summary>
public interface IFillTarget
{
    /// <summary>The fill fraction an animation track drives, 0 to 1.</summary>
    float FillAmount { get; set; }
}
