using System.Numerics;
using Kestrilon.Engine.Core;

namespace Kestrilon.Engine.UI;

/// <summary>Fits its rectangle to the screen's safe area (the whole window on the desktop; <see cref="World.SafeAreaOverride"/> in tests).</summary>
public sealed class SafeAreaPanel : Behaviour
{
    private Mathematics.Rect _applied = new(-1, -1, -1, -1);
    private int _w = -1;
    private int _h = -1;

    /// <inheritdoc/>
    protected internal override void OnEnable() => Apply();

    /// <inheritdoc/>
    protected internal override void LateUpdate() => Apply();

    /// <summary>Sets anchors to the safe area's fractions of the screen.</summary>
    public void Apply()
    {
        if (Transform is not RectTransform rt)
        {
            return;
        }
        var w = World;
        var safe = Screen.SafeArea;
        if (safe == _applied && _w == w.ScreenWidth && _h == w.ScreenHeight)
        {
            return;
        }
        _applied = safe;
        _w = w.ScreenWidth;
        _h = w.ScreenHeight;
        float sw = MathF.Max(1, w.ScreenWidth);
        float sh = MathF.Max(1, w.ScreenHeight);
        rt.Set(new Vector2(safe.XMin / sw, safe.YMin / sh), new Vector2(safe.XMax / sw, safe.YMax / sh), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
    }
}
