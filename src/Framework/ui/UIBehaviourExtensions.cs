using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;

namespace Kestrilon.Util;

/// <summary>Sizing of UI images, UV flips of raw images and partial reveal of a rect mask.</summary>
public static class UIBehaviourExtensions
{
    /// <summary>The UV flips of a raw image.</summary>
    public enum UVType
    {
        Normal,
        FlipX,
        FlipY,
        FlipXY,
    }

    /// <summary>Where the visible part of a partly revealed mask is anchored.</summary>
    public enum FillOrigin
    {
        Left,
        Top,
        Right,
        Bottom,
        Horizontal,
        Vertical,
        Center,
        LeftTop,
        LeftCenter,
        LeftBottom,
        CenterTop,
        CenterBottom,
        RightTop,
        RightCenter,
        RightBottom,
    }

    public static readonly Rect UVNormal = new(0f, 0f, 1f, 1f);
    public static readonly Rect UVFlipX = new(1f, 0f, -1f, 1f);
    public static readonly Rect UVFlipY = new(0f, 1f, 1f, -1f);
    public static readonly Rect UVFlipXY = new(1f, 1f, -1f, -1f);

    /// <summary>Drops a text's font: the face it chose (bold) goes back to the game's regular face. Texts carry no material.</summary>
    public static void ClearAsset(this Text? text, bool fontOnly)
    {
        if (text.IsAlive())
        {
            text!.Bold = false;
        }
    }

    /// <summary>Drops an image's sprite and override sprite (its material too, which this UI does not have).</summary>
    public static void ClearAsset(this Image? image, bool spriteOnly)
    {
        if (image.IsAlive())
        {
            image!.Sprite = null;
            image.OverrideSprite = null;
        }
    }

    /// <summary>Drops a raw image's texture.</summary>
    public static void ClearAsset(this RawImage? rawImage, bool textureOnly)
    {
        if (rawImage.IsAlive())
        {
            rawImage!.Texture = null;
        }
    }

    /// <summary>The sprite's native size (override sprite first); false with (0, 0) when there is none.</summary>
    public static bool GetNativeSize(this Image? image, out Vector2 size)
    {
        var sprite = image.IsAlive() ? image!.ActiveSprite : null;
        size = sprite?.NativeSize ?? Vector2.Zero;
        return sprite is not null;
    }

    /// <summary>The texture's size; false with (0, 0) when there is none.</summary>
    public static bool GetNativeSize(this RawImage? rawImage, out Vector2 size)
    {
        if (rawImage.IsAlive() && rawImage!.Texture is PixelTexture t)
        {
            size = new Vector2(t.Width, t.Height);
            return true;
        }
        size = Vector2.Zero;
        return false;
    }

    private static bool NativeSize(Graphic graphic, out Vector2 size) => graphic switch
    {
        Image i => i.GetNativeSize(out size),
        RawImage r => r.GetNativeSize(out size),
        _ => Fail(out size),
    };

    private static bool Fail(out Vector2 size)
    {
        size = Vector2.Zero;
        return false;
    }

    /// <summary>Sets the element to its native size, scaled up uniformly just enough to cover size.</summary>
    public static void SetNativeOrMinSize(this Graphic? element, Vector2 size)
    {
        if (!element.IsAlive())
        {
            return;
        }
        NativeSize(element!, out var value);
        CalcMinSize(size, ref value);
        SetSize(element, value, false);
    }

    /// <summary>Scales value up uniformly to cover min; a native side that is not positive gives min itself.</summary>
    public static void CalcMinSize(Vector2 min, ref Vector2 value)
    {
        if (value.X <= 0f || value.Y <= 0f)
        {
            value = min;
            return;
        }
        if (value.X < min.X || value.Y < min.Y)
        {
            float s = MathF.Max(min.X / value.X, min.Y / value.Y);
            value *= s;
        }
    }

    /// <summary>Sets the element to its native size, scaled down uniformly to fit inside size.</summary>
    public static void SetNativeOrMaxSize(this Graphic? element, Vector2 size)
    {
        if (!element.IsAlive())
        {
            return;
        }
        NativeSize(element!, out var value);
        CalcMaxSize(size, ref value);
        SetSize(element, value, false);
    }

    /// <summary>Scales value down uniformly to fit inside max; a bound or native side that is not positive gives (0, 0).</summary>
    public static void CalcMaxSize(Vector2 max, ref Vector2 value)
    {
        if (max.X <= 0f || max.Y <= 0f || value.X <= 0f || value.Y <= 0f)
        {
            value = Vector2.Zero;
            return;
        }
        if (value.X > max.X || value.Y > max.Y)
        {
            float s = MathF.Min(max.X / value.X, max.Y / value.Y);
            value *= s;
        }
    }

    /// <summary>Moves the upper anchor onto the lower one and sets the size; with sDirty the layout around it runs again.</summary>
    public static void SetSize(this Graphic? graphic, Vector2 size, bool sDirty)
    {
        if (!graphic.IsAlive())
        {
            return;
        }
        var rt = graphic!.RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = size;
        if (sDirty)
        {
            LayoutRebuilder.MarkLayoutForRebuild(rt);
        }
    }

    /// <summary>Sets the rect's size on the chosen axes to the element's own minimum size.</summary>
    public static void SetMinSize(this Graphic? graphic, bool horizontal, bool vertical) =>
        SetLayoutSize(graphic, horizontal, vertical, static e => new Vector2(e.MinWidth, e.MinHeight));

    /// <summary>Sets the rect's size on the chosen axes to the element's own preferred size.</summary>
    public static void SetPreferredSize(this Graphic? graphic, bool horizontal, bool vertical) =>
        SetLayoutSize(graphic, horizontal, vertical, static e => new Vector2(e.PreferredWidth, e.PreferredHeight));

    /// <summary>Sets the rect's size on the chosen axes to the element's own flexible size.</summary>
    public static void SetFlexibleSize(this Graphic? graphic, bool horizontal, bool vertical) =>
        SetLayoutSize(graphic, horizontal, vertical, static e => new Vector2(e.FlexibleWidth, e.FlexibleHeight));

    private static void SetLayoutSize(Graphic? graphic, bool horizontal, bool vertical, Func<ILayoutElement, Vector2> read)
    {
        if (!graphic.IsAlive() || graphic is not ILayoutElement e)
        {
            return;
        }
        var size = read(e);
        var rt = graphic.RectTransform;
        if (horizontal)
        {
            rt.SetSizeWithCurrentAnchors(0, size.X);
        }
        if (vertical)
        {
            rt.SetSizeWithCurrentAnchors(1, size.Y);
        }
    }

    /// <summary>Sets the raw image's UV rectangle for a flip.</summary>
    public static void SetUV(this RawImage? rawImage, UVType type)
    {
        if (!rawImage.IsAlive())
        {
            return;
        }
        rawImage!.UvRect = type switch
        {
            UVType.FlipX => UVFlipX,
            UVType.FlipY => UVFlipY,
            UVType.FlipXY => UVFlipXY,
            _ => UVNormal,
        };
    }

    /// <summary>Pads the mask so that only ratio (clamped to 0..1) of its rect stays visible, anchored at origin.</summary>
    public static void SetFill(this RectMask? mask, FillOrigin origin, float ratio) => SetFill(mask, origin, ratio, Vector2.One);

    /// <summary>As <see cref="SetFill(RectMask?, FillOrigin, float)"/>, with the rect's size multiplied by scale.</summary>
    public static void SetFill(this RectMask? mask, FillOrigin origin, float ratio, Vector2 scale)
    {
        float r = Math.Clamp(ratio, 0f, 1f);
        var (pivot, fraction) = origin switch
        {
            FillOrigin.Left => (new Vector2(0f, 0.5f), new Vector2(r, 1f)),
            FillOrigin.Right => (new Vector2(1f, 0.5f), new Vector2(r, 1f)),
            FillOrigin.Top => (new Vector2(0.5f, 1f), new Vector2(1f, r)),
            FillOrigin.Bottom => (new Vector2(0.5f, 0f), new Vector2(1f, r)),
            FillOrigin.Horizontal => (new Vector2(0.5f, 0.5f), new Vector2(r, 1f)),
            FillOrigin.Vertical => (new Vector2(0.5f, 0.5f), new Vector2(1f, r)),
            FillOrigin.Center => (new Vector2(0.5f, 0.5f), new Vector2(r, r)),
            FillOrigin.LeftTop => (new Vector2(0f, 1f), new Vector2(r, r)),
            FillOrigin.LeftCenter => (new Vector2(0f, 0.5f), new Vector2(r, r)),
            FillOrigin.LeftBottom => (new Vector2(0f, 0f), new Vector2(r, r)),
            FillOrigin.CenterTop => (new Vector2(0.5f, 1f), new Vector2(r, r)),
            FillOrigin.CenterBottom => (new Vector2(0.5f, 0f), new Vector2(r, r)),
            FillOrigin.RightTop => (new Vector2(1f, 1f), new Vector2(r, r)),
            FillOrigin.RightCenter => (new Vector2(1f, 0.5f), new Vector2(r, r)),
            _ => (new Vector2(1f, 0f), new Vector2(r, r)),
        };
        SetPadding(mask, pivot, fraction, scale);
    }

    /// <summary>The padding (left, bottom, right, top) that keeps ratio of the mask's rect visible around pivot.</summary>
    public static Vector4 GetPadding(this RectMask? mask, Vector2 pivot, Vector2 ratio) => GetPadding(mask, pivot, ratio, Vector2.One);

    private static Vector4 GetPadding(RectMask? mask, Vector2 pivot, Vector2 ratio, Vector2 scale)
    {
        if (!mask.IsAlive() || mask!.Transform is not RectTransform rt)
        {
            return Vector4.Zero;
        }
        pivot = Vector2.Clamp(pivot, Vector2.Zero, Vector2.One);
        ratio = Vector2.Clamp(ratio, Vector2.Zero, Vector2.One);
        var size = rt.Rect.Size * scale;
        float hiddenW = (1f - ratio.X) * size.X;
        float hiddenH = (1f - ratio.Y) * size.Y;
        return new Vector4(pivot.X * hiddenW, pivot.Y * hiddenH, (1f - pivot.X) * hiddenW, (1f - pivot.Y) * hiddenH);
    }

    /// <summary>Sets the mask's padding from a pivot and a visible ratio per axis.</summary>
    public static void SetPadding(this RectMask? mask, Vector2 pivot, Vector2 ratio) => SetPadding(mask, pivot, ratio, Vector2.One);

    /// <summary>Sets the mask's padding from a pivot and a visible ratio per axis, with the rect's size multiplied by scale.</summary>
    public static void SetPadding(this RectMask? mask, Vector2 pivot, Vector2 ratio, Vector2 scale)
    {
        if (mask.IsAlive())
        {
            mask!.Padding = GetPadding(mask, pivot, ratio, scale);
        }
    }
}
