using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Rendering;
using Kestrilon.Engine.UI;

namespace Kestrilon.Rollmoor.Scene;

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
