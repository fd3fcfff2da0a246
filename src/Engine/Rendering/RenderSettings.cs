using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Engine.Rendering;

/// <summary>Scene-wide drawing settings.</summary>
public static class RenderSettings
{
    /// <summary>The ambient light colour added to every lit surface.</summary>
    public static Color AmbientColor
    {
        get => RenderRegistry.Of(World.Require()).Ambient;
        set => RenderRegistry.Of(World.Require()).Ambient = value;
    }
}
