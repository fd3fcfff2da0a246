/*
 * Applies a glyph's pivot, size and offset to the inner rect, where each setter does nothing
 * before Init has cached the transform or after Release.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;

namespace Kestrilon.UI;

/// <summary>The inner rect that carries a glyph's picture.</summary>
public sealed class PunctuationControlModule : Behaviour
{
    public const float Y_POS_OFFSET = 0.25f;

    public RectTransform? _rtf;

    public void Init() => _rtf = Transform as RectTransform;

    public void Release() => _rtf = null;

    public void SetPivot(Vector2 pivot)
    {
        if (_rtf is not null)
        {
            _rtf.Pivot = pivot;
        }
    }

    public void SetSize(Vector2 size)
    {
        if (_rtf is not null)
        {
            _rtf.SizeDelta = size;
            _rtf.AnchoredPosition = Vector2.Zero;
        }
    }

    /// <summary>
    /// Lowers the rect by a quarter of its height, 25 for a height of 100; call it after SetSize,
    /// which puts the position back to zero.
    /// </summary>
    public void SetProperYPos()
    {
        if (_rtf is not null)
        {
            _rtf.AnchoredPosition = new Vector2(0f, -Y_POS_OFFSET * _rtf.Rect.Height);
        }
    }
}
