using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Engine.UI;

/// <summary>A picture for images: a texture, the part of it to show (pixels, origin top-left), a 9-slice border and pixels per unit.</summary>
public sealed class Sprite : ISharedAsset
{
    /// <summary>Makes a sprite over the whole texture.</summary>
    public Sprite(PixelTexture texture, string name = "Sprite")
        : this(texture, new Rect(0, 0, texture.Width, texture.Height), default, name)
    {
    }

    /// <summary>Makes a sprite over a part of a texture with a 9-slice border (left, bottom, right, top in pixels).</summary>
    public Sprite(PixelTexture texture, Rect pixelRect, Vector4 border, string name = "Sprite")
    {
        Texture = texture;
        PixelRect = pixelRect;
        Border = border;
        Name = name;
    }

    /// <summary>The sprite's name, the path it is loaded by.</summary>
    public string Name { get; set; }
    /// <summary>The texture the sprite is cut from.</summary>
    public PixelTexture Texture { get; }

    /// <summary>The sprite's area in the texture in pixels (origin top-left).</summary>
    public Rect PixelRect { get; }

    /// <summary>The 9-slice border in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    /// <summary>Texture pixels per canvas unit at native size is this over 100 (100 = one pixel per unit).</summary>
    public float PixelsPerUnit { get; set; } = 100f;

    /// <summary>The size at which the sprite shows one texture pixel per canvas unit (scaled by pixels per unit).</summary>
    public Vector2 NativeSize => new(PixelRect.Width * 100f / PixelsPerUnit, PixelRect.Height * 100f / PixelsPerUnit);

    /// <summary>The sprite's UV rectangle (0..1, v up from the bottom).</summary>
    public Rect UvRect => new(PixelRect.X / Texture.Width, 1f - PixelRect.YMax / Texture.Height, PixelRect.Width / Texture.Width, PixelRect.Height / Texture.Height);

    /// <summary>A sprite registered under a path (see <see cref="Resources.Register"/>), or null with one log line per path.</summary>
    public static Sprite? Load(string path)
    {
        var s = Resources.Load<Sprite>(path);
        if (s is null)
        {
            LogOnce.Error(path, $"Sprite '{path}' is not registered; drawing without it.");
        }
        return s;
    }
}
