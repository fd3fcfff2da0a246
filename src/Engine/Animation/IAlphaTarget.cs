namespace Kestrilon.Engine.Animation;

/// <summary>Something with an opacity an animation can drive (canvas groups, graphics).</summary>
public interface IAlphaTarget
{
    /// <summary>The opacity an animation track drives, 0 to 1.</summary>
    float Alpha { get; set; }
}
