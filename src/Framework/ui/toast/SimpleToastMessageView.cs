/*
 * Places the toast's alignment rect, sets its canvas's draw order and passes text and font calls
 * on to the item view, which runs the toast itself.
 */
using System.Collections;
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;

namespace Kestrilon.Util.STM;

/// <summary>The toast's canvas: places the item view and sets the draw order.</summary>
public sealed class SimpleToastMessageView : Behaviour
{
    public RectTransform? _rtfAlign;
    public SimpleToastMessageItemView? _itemView;
    private Vector2? _orgAlignPos;
    private Canvas? _canvas;

    public SimpleToastMessageItemView? ItemView => _itemView;

    public void Init(Vector2 posOffset, Sprite? bgSprite, Color bgColor, string? fontAsset, string? fontMaterial)
    {
        if (_rtfAlign is not null)
        {
            // The position found on the first call is kept as the base, so repeated calls do not
            // add up: an offset of (0, 10) given twice ends 10 above the base, not 20.
            _orgAlignPos ??= _rtfAlign.AnchoredPosition;
            _rtfAlign.AnchoredPosition = _orgAlignPos.Value + posOffset;
        }
        _itemView?.Init(bgSprite, bgColor, fontAsset, fontMaterial);
    }

    public void SetSortingOrder(int order)
    {
        // The canvas is looked up on first use and then kept; while none is found, the order is
        // dropped and the next call looks again.
        _canvas ??= GetComponent<Canvas>();
        if (_canvas is not null)
        {
            _canvas.SortOrder = order;
        }
    }

    /// <summary>
    /// Without an item view nothing is shown and doneCallback is not run.
    /// </summary>
    public void Show(string message, Action? doneCallback) => _itemView?.Show(message, doneCallback);

    public void SetFont(string? fontAsset, string? fontMaterial) => _itemView?.SetFont(fontAsset, fontMaterial);
}
