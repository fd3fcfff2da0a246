using Kestrilon.Engine.Core;

namespace Kestrilon.Engine.UI;

/// <summary>An RGBA8 picture made in code (rows from the top), shared by every sprite cut from it; the backend uploads it once per version.</summary>
public sealed class PixelTexture : ISharedAsset
{
    /// <summary>Makes a transparent texture of the given size.</summary>
    public PixelTexture(int width, int height, string name = "Texture")
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Pixels = new byte[Width * Height * 4];
        Name = name;
    }

    /// <summary>The texture's name, for logs.</summary>
    public string Name { get; set; }
    /// <summary>Width in pixels.</summary>
    public int Width { get; private set; }
    /// <summary>Height in pixels.</summary>
    public int Height { get; private set; }

    /// <summary>RGBA bytes, row 0 at the top, straight (not premultiplied) alpha.</summary>
    public byte[] Pixels { get; private set; }

    /// <summary>Replaces the picture with another of a new size (RGBA rows from the top); false when the bytes do not fit the size.</summary>
    public bool Replace(int width, int height, byte[] pixels)
    {
        if (width < 1 || height < 1 || pixels is null || pixels.Length != width * height * 4)
        {
            return false;
        }
        Width = width;
        Height = height;
        Pixels = pixels;
        MarkChanged();
        return true;
    }

    /// <summary>Counts edits; the backend re-uploads when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>Call after editing <see cref="Pixels"/>.</summary>
    public void MarkChanged() => Version++;

    // Past this many texels a region is not looked at (and not taken as opaque): the check runs every frame.
    private const int MaxOpaqueCheckTexels = 16384;

    /// <summary>
    /// True when every texel a bilinear, repeating sampler reads for UVs in the rectangle (v up from the bottom) is fully
    /// opaque, so a quad drawn with that part of the picture and an opaque tint paints every pixel it covers opaque.
    /// </summary>
    public bool IsOpaqueWhereSampled(float uMin, float vMin, float uMax, float vMax)
    {
        // A sample at texel coordinate t reads texels floor(t - 0.5) and the next; rows run down from v = 1.
        int x0 = (int)MathF.Floor(uMin * Width - 0.5f), x1 = (int)MathF.Floor(uMax * Width - 0.5f) + 1;
        int y0 = (int)MathF.Floor((1f - vMax) * Height - 0.5f), y1 = (int)MathF.Floor((1f - vMin) * Height - 0.5f) + 1;
        if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) > MaxOpaqueCheckTexels)
        {
            return false;
        }
        for (int y = y0; y <= y1; y++)
        {
            int row = ((y % Height) + Height) % Height * Width;
            for (int x = x0; x <= x1; x++)
            {
                if (Pixels[(row + ((x % Width) + Width) % Width) * 4 + 3] != 255)
                {
                    return false;
                }
            }
        }
        return true;
    }
}
