using System.Numerics;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Engine.UI;

/// <summary>A texture (a generated picture or a render texture) drawn over its rect with a UV rectangle.</summary>
public class RawImage : Graphic
{
    /// <summary>A <see cref="PixelTexture"/> or a texture the backend knows; null draws plain colour.</summary>
    public object? Texture { get; set; }

    /// <summary>The part of the texture to show (0..1, v up).</summary>
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);

    /// <inheritdoc/>
    protected internal override void Populate(UiDrawList list, in Matrix4x4 m, float alpha)
    {
        var r = RectTransform.Rect;
        var uv = UvRect;
        AddLocalQuad(list, m, r.Min, r.Max, uv.Min, uv.Max, DrawColor(alpha), Texture);
    }
}
