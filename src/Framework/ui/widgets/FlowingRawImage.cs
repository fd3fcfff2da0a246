/*
 * Keeps its own copy of the image's texture rectangle, shifts it each frame by speed times frame
 * time and writes it back.
 */
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;

namespace Kestrilon.UI.Util;

/// <summary>Scrolls a raw image's texture rectangle at a constant speed (the texture's repeat shows the flow).</summary>
public sealed class FlowingRawImage : Behaviour
{
    public RawImage? _rawImage;
    public float _flowingSpeed_X = -0.1f;
    public float _flowingSpeed_Y = 0.1f;
    private Rect _uvRect;

    protected override void Start()
    {
        if (_rawImage is not null)
        {
            // The copy takes its size from the image here; Update only moves it.
            _uvRect = _rawImage.UvRect;
        }
    }

    protected override void Update()
    {
        if (_rawImage is null)
        {
            return;
        }
        // The offset builds up in the copy, so a UvRect set on the image elsewhere after Start is
        // overwritten.
        _uvRect = new Rect(_uvRect.X + Time.DeltaTime * _flowingSpeed_X, _uvRect.Y + Time.DeltaTime * _flowingSpeed_Y, _uvRect.Width, _uvRect.Height);
        _rawImage.UvRect = _uvRect;
    }
}
