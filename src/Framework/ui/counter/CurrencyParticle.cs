/*
 * Wraps the transform, image and canvas group of one icon so it can be moved, sized, scaled, faded
 * and given a sprite, and keeps a used flag that Use sets and Init clears. Nothing here animates
 * the icon or acts on the flag.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;

namespace Kestrilon.UI;

/// <summary>One icon of a fly-to-counter volley: an image in a canvas group; every property is safe without its part.</summary>
public sealed class CurrencyParticle : Behaviour
{
    public RectTransform? _rectTransform;
    public Image? _icon;
    public CanvasGroup? _group;
    private bool _isUsed;

    public Vector2 AnchoredPosition
    {
        get => _rectTransform is null ? Vector2.Zero : _rectTransform.AnchoredPosition;
        set
        {
            if (_rectTransform is not null)
            {
                _rectTransform.AnchoredPosition = value;
            }
        }
    }

    public Vector2 SizeDelta
    {
        get => _rectTransform is null ? Vector2.Zero : _rectTransform.SizeDelta;
        set
        {
            if (_rectTransform is not null)
            {
                _rectTransform.SizeDelta = value;
            }
        }
    }

    /// <summary>
    /// Without a rect this reads zero even right after Init writes a scale of one, because the
    /// write is dropped.
    /// </summary>
    public Vector3 LocalScale
    {
        get => _rectTransform is null ? Vector3.Zero : _rectTransform.LocalScale;
        set
        {
            if (_rectTransform is not null)
            {
                _rectTransform.LocalScale = value;
            }
        }
    }

    public Sprite? IconSprite
    {
        get => _icon?.Sprite;
        set
        {
            if (_icon is not null)
            {
                _icon.Sprite = value;
            }
        }
    }

    public float Alpha
    {
        // Only the read is clamped to 0..1; the setter hands its value to the group as given.
        get => _group is null ? 0f : Math.Clamp(_group.Alpha, 0f, 1f);
        set
        {
            if (_group is not null)
            {
                _group.Alpha = value;
            }
        }
    }

    public bool IsUsed => _isUsed;

    /// <summary>Parks the particle far off screen, invisible and free.</summary>
    public void Init()
    {
        // Size and sprite are not reset here, so they carry over into the next use unless set
        // again.
        AnchoredPosition = new Vector2(100000f, 0f);
        LocalScale = Vector3.One;
        Alpha = 0f;
        _isUsed = false;
    }

    /// <summary>
    /// Only marks it: after Init the particle stays parked at alpha 0 until position and alpha are
    /// set.
    /// </summary>
    public void Use() => _isUsed = true;
}
