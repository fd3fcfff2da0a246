using System.Threading;
using Kestrilon.Engine.Core;

namespace Kestrilon.Engine.Rendering;

/// <summary>
/// An off-screen picture a camera draws into (<see cref="Camera.TargetTexture"/>) and a material or UI raw image shows.
/// The engine keeps only its size and an id; the backend maps the id to a GPU target and re-creates it when the size changes.
/// </summary>
public sealed class RenderTexture : ISharedAsset
{
    private static int _nextId;
    private int _width;
    private int _height;

    /// <summary>Makes a render texture of the given pixel size (at least 1 × 1).</summary>
    public RenderTexture(int width, int height, string name = "RenderTexture")
    {
        Id = Interlocked.Increment(ref _nextId);
        Name = name;
        _width = Math.Max(1, width);
        _height = Math.Max(1, height);
    }

    /// <summary>A process-unique id the backend keys its GPU target by.</summary>
    public int Id { get; }

    /// <summary>The texture's name, for logs.</summary>
    public string Name { get; set; }

    /// <summary>Width in pixels.</summary>
    public int Width => _width;

    /// <summary>Height in pixels.</summary>
    public int Height => _height;

    /// <summary>Width over height.</summary>
    public float Aspect => (float)_width / _height;

    /// <summary>Counts size changes so that the backend re-creates its target only when needed.</summary>
    public int Version { get; private set; }

    /// <summary>False once released: the backend frees the target and cameras stop drawing into it.</summary>
    public bool IsCreated { get; private set; } = true;

    /// <summary>Changes the size; sizes below 1 become 1.</summary>
    public void Resize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == _width && height == _height)
        {
            return;
        }
        _width = width;
        _height = height;
        Version++;
    }

    /// <summary>Frees the GPU target; drawing into a released texture is skipped.</summary>
    public void Release() => IsCreated = false;

    /// <summary>Brings a released texture back (the backend makes a new target).</summary>
    public void Create()
    {
        if (!IsCreated)
        {
            IsCreated = true;
            Version++;
        }
    }

    /// <inheritdoc/>
    public override string ToString() => $"{Name} #{Id} ({_width}x{_height})";
}
