using System.Numerics;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Engine.UI;

/// <summary>One textured, tinted quad of a canvas: corners lower-left, upper-left, upper-right, lower-right, with their UVs (v up).</summary>
public struct UiQuad
{
    /// <summary>Corner positions, counter-clockwise from bottom-left.</summary>
    public Vector3 P0, P1, P2, P3;
    /// <summary>Texture coordinates of the corners.</summary>
    public Vector2 Uv0, Uv1, Uv2, Uv3;
    /// <summary>Tint of the whole quad.</summary>
    public Color Color;

    /// <summary>When set, each corner draws with its own colour (C0..C3, in corner order) instead of <see cref="Color"/>.</summary>
    public bool HasCornerColors;
    /// <summary>Corner colours, for gradients.</summary>
    public Color C0, C1, C2, C3;

    /// <summary>A <see cref="PixelTexture"/>, another texture the backend knows (a render texture), or null for plain colour.</summary>
    public object? Texture;
}
