using System.Numerics;
using Kestrilon.Engine.UI;

namespace Kestrilon.UI;

/// <summary>One character of a theme: its sprite path, pivot and size.</summary>
public sealed class ImageMetaData
{
    public string _characterImagePaths = string.Empty;
    public Sprite? _sprite;
    public Vector2 _pivot = new(0.5f, 0f);
    public Vector2 _size = new(100f, 100f);

    public string CharacterImagePath => _characterImagePaths;

    public Sprite? Sprite => _sprite;

    public Vector2 Pivot => _pivot;

    public Vector2 Size => _size;
}
