using Kestrilon.Engine.Core;
using Kestrilon.Engine.Rendering;
using Kestrilon.Engine.UI;

namespace Kestrilon.Rollmoor.Scene;

/// <summary>
/// Shows what a camera renders on raw images of the UI (blurred or mirrored backdrops). The raw images follow the
/// camera's render texture each frame after the scene has placed its cameras.
/// </summary>
public sealed class RenderImageSetter : Behaviour
{
    private Camera? _camera;
    private List<RawImage> _rawImages = new();

    public void Configure(Camera? camera, List<RawImage>? rawImages)
    {
        _camera = camera;
        _rawImages = rawImages ?? new();
    }

    protected override void Start() => UpdateBlur();

    /// <summary>Shows every raw image again and points it at the camera's picture.</summary>
    public void UpdateBlur()
    {
        foreach (var image in _rawImages)
        {
            if (image.IsAlive())
            {
                image.GameObject.SetActive(true);
            }
        }
        ShowCameraPicture();
    }

    protected override void LateUpdate() => ShowCameraPicture();

    // Only this setter's camera feeds its images: other cameras' pictures never reach them.
    private void ShowCameraPicture()
    {
        if (!_camera.IsAlive())
        {
            return;
        }
        var texture = _camera!.TargetTexture;
        foreach (var image in _rawImages)
        {
            if (image.IsAlive())
            {
                image.Texture = texture;
            }
        }
    }
}
