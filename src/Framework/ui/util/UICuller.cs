using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;

namespace Kestrilon.UI.Culling;

/// <summary>The base of components that learn when their rect enters or leaves a viewport (checked late in each frame).</summary>
public abstract class UICuller : Behaviour
{
    private bool _isVisible;

    /// <summary>The rect that is tested.</summary>
    public abstract RectTransform? RTF { get; }

    /// <summary>The rect it is tested against.</summary>
    protected abstract RectTransform? Viewport { get; }

    /// <summary>True while the rect overlaps the viewport.</summary>
    public bool IsVisible => _isVisible;

    protected abstract void OnChangeVisible(bool isVisible);

    protected virtual void OnLateUpdate()
    {
    }

    protected override void LateUpdate()
    {
        bool visible = UICullingHelper.IsVisible(RTF, Viewport);
        if (visible != _isVisible)
        {
            _isVisible = visible;
            OnChangeVisible(visible);
        }
        OnLateUpdate();
    }
}
