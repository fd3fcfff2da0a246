using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Engine.Animation;

/// <summary>Something with a colour an animation can drive (UI graphics, sprites).</summary>
public interface IColorTarget
{
    /// <summary>The colour an animation track drives.</summary>
    Color Color { get; set; }
}
