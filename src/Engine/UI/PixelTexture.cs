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
}
