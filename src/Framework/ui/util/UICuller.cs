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

/// <summary>Whether a rect overlaps a viewport with positive area (touching edges do not count).</summary>
public static class UICullingHelper
{
    public static void CheckVisibility(RectTransform? rect, RectTransform? viewport, Action<bool> callback) => callback(IsVisible(rect, viewport));

    public static bool IsVisible(RectTransform? rect, RectTransform? viewport)
    {
        if (rect is null || viewport is null)
        {
            return false;
        }
        var r = rect.WorldRect;
        var v = viewport.WorldRect;
        if (r.Width <= 0f || r.Height <= 0f || v.Width <= 0f || v.Height <= 0f)
        {
            return false;
        }
        return r.YMin < v.YMax && v.XMin < r.XMax && r.XMin < v.XMax && v.YMin < r.YMax;
    }
}
