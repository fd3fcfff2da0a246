using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Rendering;
using Kestrilon.Engine.UI;

namespace Kestrilon.Rollmoor.Scene;

/// <summary>
/// The switchable screen-effect layer of the race scene: the scene settings switch it on or off. The stage scene
/// hands it the user's speed every frame; the layer's content is authored and needs nothing from code.
/// </summary>
public sealed class ScreenEffectView : Behaviour
{
    private Camera? _camera;

    /// <summary>The camera the layer is drawn for.</summary>
    public Camera? Camera => _camera;

    /// <summary>The layer object's own active flag; setting it shows or hides the layer at once.</summary>
    public bool IsActive
    {
        get => GameObject.ActiveSelf;
        set => GameObject.SetActive(value);
    }

    public void Configure(Camera? camera) => _camera = camera;

    /// <summary>The user's forward speed this frame; the layer does not use it.</summary>
    public void OnUpdateUserSpeed(float speed)
    {
    }
}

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

/// <summary>A raw image that shows a render texture at a transparency its owner sets.</summary>
public sealed class BlurOverlay : Behaviour
{
    private float _maxAlpha = 1f;
    private RawImage? _rawImage;

    public void Configure(RawImage? rawImage, float maxAlpha)
    {
        _rawImage = rawImage;
        _maxAlpha = maxAlpha;
    }

    /// <summary>The picture to show.</summary>
    public void SetTexture(RenderTexture? renderTexture)
    {
        if (_rawImage.IsAlive())
        {
            _rawImage!.Texture = renderTexture;
        }
    }

    /// <summary>The transparency as a share of the overlay's maximum.</summary>
    public void SetAlphaFactor(float amount)
    {
        if (_rawImage.IsAlive())
        {
            _rawImage!.Color = new Color(1f, 1f, 1f, _maxAlpha * amount);
        }
    }
}
