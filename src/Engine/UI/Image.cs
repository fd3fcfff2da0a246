/*
 * Turns a sprite or a plain colour into quads on a UI draw list, and reports the sprite's native
 * size to layout as its preferred size. Populate is the entry point: it picks the sliced, filled
 * or simple path from Type. The geometry is worked out in the rect's local space, with the matrix
 * applied when a quad is emitted. Positions and UVs are cut by the same fractions, so a partial
 * fill reveals the picture instead of squeezing it.
 */
using System.Numerics;
using Kestrilon.Engine.Animation;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Engine.UI;

/// <summary>A sprite (or plain colour) drawn simple, 9-sliced or partly filled.</summary>
public class Image : Graphic, ILayoutElement, IFillTarget
{
    private Sprite? _sprite;

    /// <summary>The picture; null draws plain colour.</summary>
    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            // Setting the same sprite again returns early, so it doesn't queue a layout rebuild.
            if (_sprite == value)
            {
                return;
            }
            _sprite = value;
            // Preferred size follows the sprite, so a change must reach layout; before the
            // component has an object there is no rect to mark, and the value is only stored.
            if (HasObject)
            {
                LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
            }
        }
    }

    /// <summary>A picture shown instead of <see cref="Sprite"/> while set.</summary>
    public Sprite? OverrideSprite { get; set; }

    /// <summary>How the sprite is drawn.</summary>
    public ImageType Type { get; set; } = ImageType.Simple;
    /// <summary>How a filled image fills.</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>See <see cref="UI.FillOrigin"/>.</summary>
    public int FillOrigin { get; set; }

    /// <summary>The revealed fraction 0..1 of a filled image.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// Starts full, so switching Type to Filled shows the whole picture until an amount is set.
    /// </summary>
    private float _fillAmount = 1f;

    /// <summary>True for a clockwise radial fill.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>When true, a simple image keeps its sprite's aspect inside the rect.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Scales the 9-slice border.</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    /// <summary>The sprite being drawn (override first).</summary>
    public Sprite? ActiveSprite => OverrideSprite ?? _sprite;

    /// <summary>Sizes the rect to the sprite's native size.</summary>
    public void SetNativeSize()
    {
        if (ActiveSprite is { } s)
        {
            // With both anchors at one point, SizeDelta is the size itself rather than an amount
            // added to the span between the anchors. With no sprite the rect is left alone.
            RectTransform.AnchorMax = RectTransform.AnchorMin;
            RectTransform.SizeDelta = s.NativeSize;
        }
    }

    /// <inheritdoc/>
    protected internal override void Populate(UiDrawList list, in Matrix4x4 m, float alpha)
    {
        var r = RectTransform.Rect;
        var color = DrawColor(alpha);
        var sprite = ActiveSprite;
        // Without a sprite the full 0..1 range stands in, so the fill code can run its UV
        // arithmetic on plain colour too.
        var uv = sprite?.UvRect ?? new Rect(0, 0, 1, 1);
        object? tex = sprite?.Texture;
        switch (Type)
        {
            // A sliced image with no sprite or a zero border doesn't match here and is drawn by
            // the simple path below, where PreserveAspect applies as well.
            case ImageType.Sliced when sprite is not null && sprite.Border != Vector4.Zero:
                PopulateSliced(list, m, r, sprite, color);
                return;
            case ImageType.Filled:
                PopulateFilled(list, m, r, uv, color, tex);
                return;
        }
        // The height checks keep both divisions below from dividing by zero.
        if (PreserveAspect && sprite is not null && sprite.PixelRect.Height > 0 && r.Height > 0)
        {
            float aspect = sprite.PixelRect.Width / sprite.PixelRect.Height;
            // The rect is too wide for the sprite: a square sprite in a 200x100 rect gets w = 100,
            // and the spare 100 is split by the pivot, so pivot 0.5 moves the left edge by 50.
            if (r.Width / r.Height > aspect)
            {
                float w = r.Height * aspect;
                r = new Rect(r.X + (r.Width - w) * RectTransform.Pivot.X, r.Y, w, r.Height);
            }
            else
            {
                // Here the rect is too tall, so the width is kept and the spare height is split by
                // the pivot's Y.
                float h = r.Width / aspect;
                r = new Rect(r.X, r.Y + (r.Height - h) * RectTransform.Pivot.Y, r.Width, h);
            }
        }
        AddLocalQuad(list, m, r.Min, r.Max, uv.Min, uv.Max, color, tex);
    }

    private void PopulateSliced(UiDrawList list, in Matrix4x4 m, Rect r, Sprite s, Color color)
    {
        // Converts border pixels to rect units: at 200 pixels per unit and a multiplier of 1, a 20
        // pixel border is 10 units wide.
        float unit = 100f / s.PixelsPerUnit * PixelsPerUnitMultiplier;
        var b = s.Border * unit;
        // Borders that do not fit shrink in proportion, as a too-small panel should still look closed.
        float sx = b.X + b.Z > r.Width && b.X + b.Z > 0 ? r.Width / (b.X + b.Z) : 1f;
        // Each axis shrinks on its own. Borders of 30 and 30 in a height of 40 scale by 2/3 to 20
        // each, so the inner cuts meet and no middle row is left.
        float sy = b.Y + b.W > r.Height && b.Y + b.W > 0 ? r.Height / (b.Y + b.W) : 1f;
        Span<float> xs = stackalloc float[] { r.XMin, r.XMin + b.X * sx, r.XMax - b.Z * sx, r.XMax };
        Span<float> ys = stackalloc float[] { r.YMin, r.YMin + b.Y * sy, r.YMax - b.W * sy, r.YMax };
        var uv = s.UvRect;
        float tw = s.Texture.Width, th = s.Texture.Height;
        // UV cuts use the unscaled border over the texture size, so corners sample the same texels
        // however much they shrink on screen.
        Span<float> us = stackalloc float[] { uv.XMin, uv.XMin + s.Border.X / tw, uv.XMax - s.Border.Z / tw, uv.XMax };
        Span<float> vs = stackalloc float[] { uv.YMin, uv.YMin + s.Border.Y / th, uv.YMax - s.Border.W / th, uv.YMax };
        for (int j = 0; j < 3; j++)
        {
            for (int i = 0; i < 3; i++)
            {
                // Skips cells with no area, as left by a zero border on one side or by borders
                // that meet in the middle.
                if (xs[i + 1] - xs[i] <= 0f || ys[j + 1] - ys[j] <= 0f)
                {
                    continue;
                }
                AddLocalQuad(list, m, new Vector2(xs[i], ys[j]), new Vector2(xs[i + 1], ys[j + 1]), new Vector2(us[i], vs[j]), new Vector2(us[i + 1], vs[j + 1]), color, s.Texture);
            }
        }
    }

    private void PopulateFilled(UiDrawList list, in Matrix4x4 m, Rect r, Rect uv, Color color, object? tex)
    {
        float f = _fillAmount;
        if (f <= 0f)
        {
            return;
        }
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
            {
                float w = r.Width * f;
                float uw = uv.Width * f;
                // Any origin value other than Right fills from the left.
                if (FillOrigin == UI.FillOrigin.Right)
                {
                    AddLocalQuad(list, m, new Vector2(r.XMax - w, r.YMin), r.Max, new Vector2(uv.XMax - uw, uv.YMin), uv.Max, color, tex);
                }
                else
                {
                    AddLocalQuad(list, m, r.Min, new Vector2(r.XMin + w, r.YMax), uv.Min, new Vector2(uv.XMin + uw, uv.YMax), color, tex);
                }
                return;
            }
            case FillMethod.Vertical:
            {
                float h = r.Height * f;
                float uh = uv.Height * f;
                // Any origin value other than Top fills from the bottom.
                if (FillOrigin == UI.FillOrigin.Top)
                {
                    AddLocalQuad(list, m, new Vector2(r.XMin, r.YMax - h), r.Max, new Vector2(uv.XMin, uv.YMax - uh), uv.Max, color, tex);
                }
                else
                {
                    AddLocalQuad(list, m, r.Min, new Vector2(r.XMax, r.YMin + h), uv.Min, new Vector2(uv.XMax, uv.YMin + uh), color, tex);
                }
                return;
            }
            // Fill methods other than Horizontal and Vertical are drawn as a radial sweep.
            default:
                PopulateRadial(list, m, r, uv, color, tex, f);
                return;
        }
    }

    private void PopulateRadial(UiDrawList list, in Matrix4x4 m, Rect r, Rect uv, Color color, object? tex, float f)
    {
        // The sweep starts at the origin side's middle and covers f of a full turn, one quarter (a quad) at a time.
        float startDeg = FillOrigin switch { UI.FillOrigin.RadialRight => 0f, UI.FillOrigin.RadialTop => 90f, UI.FillOrigin.RadialLeft => 180f, _ => 270f };
        // Angles grow counter-clockwise with y up, so a clockwise fill steps downwards.
        float dir = FillClockwise ? -1f : 1f;
        float sweep = 360f * f;
        var c = r.Center;
        for (int q = 0; q < 4 && sweep > 0f; q++)
        {
            float a0 = startDeg + dir * 90f * q;
            // The last quarter takes what is left: a fill of 0.4 sweeps 144 degrees, a full 90 and
            // then 54.
            float part = MathF.Min(90f, sweep);
            sweep -= part;
            var p0 = EdgePoint(r, c, a0);
            // Each quarter starts at a side's middle, so 45 degrees on is the rect's corner, which
            // the quad needs as a vertex to follow the outline. Below 45 degrees this point equals
            // p2 and the quad collapses to a triangle.
            var p1 = EdgePoint(r, c, a0 + dir * MathF.Min(part, 45f));
            var p2 = EdgePoint(r, c, a0 + dir * part);
            AddPolygon(list, m, r, uv, color, tex, c, p0, p1, p2);
        }
    }

    private static Vector2 EdgePoint(Rect r, Vector2 c, float deg)
    {
        float rad = deg * MathF.PI / 180f;
        // Angles are taken in the unit square, so a quarter's middle always meets a corner of any rect.
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        // Dividing by the larger component pushes the direction out to the unit square's edge: 30
        // degrees gives (0.866, 0.5), then (1, 0.577), which in a 200x100 rect is an offset of
        // about (100, 28.9). Sine and cosine are never both zero, so the divisor isn't either.
        d /= MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return c + new Vector2(d.X * r.Width * 0.5f, d.Y * r.Height * 0.5f);
    }

    private static void AddPolygon(UiDrawList list, in Matrix4x4 m, Rect r, Rect uv, Color color, object? tex, Vector2 a, Vector2 b, Vector2 cc, Vector2 d)
    {
        // The corners can form any four-sided shape, so each is transformed on its own and takes
        // its UV from its position in the rect.
        list.AddQuad(new UiQuad
        {
            P0 = Vector3.Transform(new Vector3(a, 0), m),
            P1 = Vector3.Transform(new Vector3(b, 0), m),
            P2 = Vector3.Transform(new Vector3(cc, 0), m),
            P3 = Vector3.Transform(new Vector3(d, 0), m),
            Uv0 = UvAt(r, uv, a),
            Uv1 = UvAt(r, uv, b),
            Uv2 = UvAt(r, uv, cc),
            Uv3 = UvAt(r, uv, d),
            Color = color,
            Texture = tex,
        });
    }

    /// <summary>
    /// Maps a local point to the UV at the same fraction of the rect; an axis with no extent uses
    /// the UV rect's lower edge, avoiding a division by zero.
    /// </summary>
    private static Vector2 UvAt(Rect r, Rect uv, Vector2 p) =>
        new(uv.X + (r.Width > 0 ? (p.X - r.X) / r.Width : 0) * uv.Width, uv.Y + (r.Height > 0 ? (p.Y - r.Y) / r.Height : 0) * uv.Height);

    // A sprite's native size is its preferred size; it never asks to grow.
    /// <inheritdoc/>
    public virtual float MinWidth => 0f;
    /// <inheritdoc/>
    public virtual float PreferredWidth => ActiveSprite?.NativeSize.X ?? 0f;
    /// <inheritdoc/>
    public virtual float FlexibleWidth => -1f;
    /// <inheritdoc/>
    public virtual float MinHeight => 0f;
    /// <inheritdoc/>
    public virtual float PreferredHeight => ActiveSprite?.NativeSize.Y ?? 0f;
    /// <inheritdoc/>
    public virtual float FlexibleHeight => -1f;
    /// <inheritdoc/>
    public virtual int LayoutPriority => 0;
    /// <inheritdoc/>
    public void CalculateLayoutInputHorizontal() { }
    /// <inheritdoc/>
    public void CalculateLayoutInputVertical() { }
}
