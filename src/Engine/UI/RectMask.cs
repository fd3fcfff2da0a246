using System.Numerics;
using Kestrilon.Engine.Core;

namespace Kestrilon.Engine.UI;

/// <summary>Clips the graphics below to this object's rectangle, for drawing and for pointer hits.</summary>
public sealed class RectMask : Behaviour
{
    /// <summary>Insets of the visible area from the rect's edges in local units: left (x), bottom (y), right (z), top (w).</summary>
    public Vector4 Padding { get; set; }

    /// <summary>The visible area in the rect's local space.</summary>
    public Mathematics.Rect LocalClipRect
    {
        get
        {
            if (Transform is not Kestrilon.Engine.UI.RectTransform rt)
            {
                return default;
            }
            var r = rt.Rect;
            var p = Padding;
            return new Mathematics.Rect(r.X + p.X, r.Y + p.Y, MathF.Max(0f, r.Width - p.X - p.Z), MathF.Max(0f, r.Height - p.Y - p.W));
        }
    }

    /// <summary>The clip rectangle in world (screen) coordinates: the bounds of the visible area's corners.</summary>
    public Mathematics.Rect ClipRect
    {
        get
        {
            if (Transform is not Kestrilon.Engine.UI.RectTransform rt)
            {
                return default;
            }
            var r = LocalClipRect;
            var m = rt.LocalToWorldMatrix;
            var a = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
            var b = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
            var c = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
            var d = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
            var min = Vector2.Min(Vector2.Min(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)), Vector2.Min(new Vector2(c.X, c.Y), new Vector2(d.X, d.Y)));
            var max = Vector2.Max(Vector2.Max(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)), Vector2.Max(new Vector2(c.X, c.Y), new Vector2(d.X, d.Y)));
            return Mathematics.Rect.FromMinMax(min, max);
        }
    }

    /// <summary>True when a screen point lies in the visible area.</summary>
    public bool ContainsScreenPoint(Vector2 screen) =>
        Transform is Kestrilon.Engine.UI.RectTransform rt && LocalClipRect.Contains(rt.ScreenToLocal(screen));
}
