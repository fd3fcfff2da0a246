using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Engine.Rendering;

/// <summary>A surface: a colour, an optional texture, and whether light shades it.</summary>
public sealed class Material : ISharedAsset
{
    /// <summary>Makes a material of one colour.</summary>
    public Material(Color color, string name = "Material")
    {
        Color = color;
        Name = name;
    }

    /// <summary>The material's name, for logs.</summary>
    public string Name { get; set; }
    /// <summary>The surface colour.</summary>
    public Color Color { get; set; }

    /// <summary>A texture object the backend knows how to draw (a generated texture or a render texture), or null.</summary>
    public object? Texture { get; set; }

    /// <summary>Added to texture coordinates, so a texture can scroll along a trail or a belt.</summary>
    public Vector2 TextureOffset { get; set; }

    /// <summary>False for surfaces drawn at full colour whatever the light (sky, effects).</summary>
    public bool Lit { get; set; } = true;
}
