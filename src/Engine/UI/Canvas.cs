using System.Numerics;
using Kestrilon.Engine.Animation;
using Kestrilon.Engine.Core;

namespace Kestrilon.Engine.UI;

/// <summary>How a canvas is placed: over the screen in screen pixels, or in the world like any object (billboards, name tags).</summary>
public enum CanvasRenderMode
{
    /// <summary>Drawn over the screen, scaled from the reference resolution.</summary>
    ScreenSpaceOverlay,
    /// <summary>Placed in the 3D world like any object.</summary>
    WorldSpace,
}

/// <summary>
/// The root of a UI tree. An overlay canvas covers the screen and is scaled so that the screen's short side measures
/// <see cref="ReferenceShortSide"/> canvas units; its world space is then screen pixels (origin bottom-left).
/// Canvases draw in ascending <see cref="SortOrder"/>, so a higher order draws on top and is hit first.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>The short side, in canvas units, that every screen is scaled to.</summary>
    public const float DefaultReferenceShortSide = 900f;

    private int _fitWidth = -1;
    private int _fitHeight = -1;
    private float _fitShortSide = -1f;

    /// <summary>Overlay or world space.</summary>
    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;

    /// <summary>Draw and hit order among canvases: higher is on top.</summary>
    public int SortOrder { get; set; }

    /// <summary>The screen's short side in canvas units (overlay canvases).</summary>
    public float ReferenceShortSide { get; set; } = DefaultReferenceShortSide;

    /// <summary>Screen pixels per canvas unit (overlay canvases); 1 for world-space canvases.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas's rect transform; a canvas must be made on an object with one.</summary>
    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>True when this canvas sits under another canvas: it then draws as part of that one.</summary>
    public bool IsNested => Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is not null;

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        if (Transform is not Kestrilon.Engine.UI.RectTransform)
        {
            Log.Error($"Canvas '{Name}' needs a rect transform (make the object with new RectTransform()); it will not draw.");
        }
        _fitWidth = -1;
        UiSystem.Of(World).AddCanvas(this);
    }

    /// <inheritdoc/>
    protected internal override void OnDisable() => UiSystem.Of(World).RemoveCanvas(this);

    /// <summary>Sizes an overlay canvas to the screen; does nothing when the screen did not change.</summary>
    internal void FitScreen(int width, int height)
    {
        if (RenderMode != CanvasRenderMode.ScreenSpaceOverlay || Transform is not Kestrilon.Engine.UI.RectTransform rt || IsNested)
        {
            return;
        }
        if (width == _fitWidth && height == _fitHeight && _fitShortSide == ReferenceShortSide)
        {
            return;
        }
        _fitWidth = width;
        _fitHeight = height;
        _fitShortSide = ReferenceShortSide;
        float shortSide = MathF.Max(1f, MathF.Min(width, height));
        float s = shortSide / MathF.Max(1f, ReferenceShortSide);
        ScaleFactor = s;
        rt.LocalRotation = Quaternion.Identity;
        rt.LocalScale = new Vector3(s, s, 1f);
        rt.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width / s, height / s));
        rt.LocalPosition = new Vector3(width * 0.5f, height * 0.5f, 0f);
    }

    /// <summary>Makes a screen overlay canvas object with the given sort order, sized to the screen at once.</summary>
    public static Canvas CreateOverlay(string name, int sortOrder = 0)
    {
        var go = new GameObject(name, new RectTransform());
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        var w = World.Require();
        canvas.FitScreen(w.ScreenWidth, w.ScreenHeight);
        return canvas;
    }
}

/// <summary>Fades and switches input for a subtree: alpha multiplies down the tree, interactable and blocks-pointer are and-ed down it.</summary>
/// <remarks>An alpha track binds to the first alpha target on its object; where a graphic shares the object, add the group first.</remarks>
public sealed class CanvasGroup : Behaviour, IAlphaTarget
{
    /// <summary>Opacity multiplied into every graphic below.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>When false, controls below do not react.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, graphics below are not hit by pointers (touches pass through to what lies beneath).</summary>
    public bool BlocksPointer { get; set; } = true;

    /// <summary>When true, groups above this one do not affect the subtree.</summary>
    public bool IgnoreParentGroups { get; set; }
}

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
