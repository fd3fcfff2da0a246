using System.Numerics;
using Kestrilon.Engine.Core;

namespace Kestrilon.Engine.UI;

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
