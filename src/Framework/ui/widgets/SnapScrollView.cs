/*
 * Measures the scroll positions at which the items of a row are centred and brings the view to the
 * nearest one. Init comes first, as ResetItemNormals needs the sizes it reads; the list has to be
 * measured again when the items change. After a drag, OnEndDrag snaps at once or leaves the
 * coasting view to SettleCheck, which runs on ValueChanged. _isOnDrag and _coSnap hold SettleCheck
 * back during a drag or a snap. GoItemPos moves to a given item instead, and all of these paths
 * report the item through SetItemIndex.
 */
using System.Collections;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;

namespace Kestrilon.UI;

/// <summary>
/// A horizontal scroll view over a row of equal items that always comes to rest with one item centred: a slow release
/// snaps at once, a fast one coasts and snaps when it has slowed down.
/// </summary>
public class SnapScrollView : ScrollRect
{
    /// <summary>
    /// The length in seconds of an animated GoItemPos; a snap takes _snapLimitDuration.
    /// </summary>
    public const float MoveDuration = 0.25f;

    public HorizontalLayoutGroup? HLG_Contents;
    public RectTransform? RTF_Item;
    public AnimationCurve _curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    /// <summary>
    /// SettleCheck ends coasting at or below this speed, whereas _snapThreshold is judged once, on
    /// release.
    /// </summary>
    public float _snapLimitVelocity = 50f;
    public float _snapLimitDuration = 0.2f;
    public float _snapThreshold = 10f;

    private float _itemWidth;
    private float _spacing;
    private float _padding;
    /// <summary>
    /// Null until ResetItemNormals has run; after that it holds ascending values from 0 to 1, or
    /// nothing if no item could be placed.
    /// </summary>
    private List<float>? _itemNormlas;
    private bool _isOnDrag;
    private Coroutine? _coSnap;

    public SnapScrollView()
    {
        Horizontal = true;
        Vertical = false;
    }

    public bool IsInited { get; private set; }

    public int ItemIndex { get; private set; }

    public int TotalItemCount => _itemNormlas?.Count ?? 0;

    public bool DragLock { get; set; }

    /// <summary>The centring positions of the items (normalised), once measured.</summary>
    public IReadOnlyList<float> ItemNormals => (IReadOnlyList<float>?)_itemNormlas ?? Array.Empty<float>();

    public event Action? OnBeginScrollEvent;
    public event Action? OnEndedScrollEvent;
    public event Action<int>? OnChangeItemIndexEvent;

    /// <summary>True while a snap runs.</summary>
    public bool IsSnapping => _coSnap is not null;

    public void Init()
    {
        // A second pass would subscribe SettleCheck again.
        if (IsInited)
        {
            return;
        }
        IsInited = true;
        _itemWidth = RTF_Item?.Rect.Width ?? 0f;
        float viewport = (Viewport ?? (RectTransform)Transform).Rect.Width;
        // The empty space on each side that centres the first and last item: a view of 500 and an
        // item of 100 give 200.
        _padding = (viewport - _itemWidth) * 0.5f;
        _spacing = HLG_Contents?.Spacing ?? 0f;
        ValueChanged += _ => SettleCheck();
    }

    public void ResetItemNormals()
    {
        if (Content is null)
        {
            _itemNormlas = new List<float>();
            return;
        }
        // The content's width is read next, so the layout has to be up to date with items just
        // added or removed.
        LayoutRebuilder.ForceRebuildLayoutImmediate(Content);
        float w = Content.Rect.Width;
        float v = (Viewport ?? (RectTransform)Transform).Rect.Width;
        _itemNormlas = new List<float>();
        float step = _itemWidth + _spacing;
        // A step of zero would keep the loop below from advancing, so the list stays empty.
        if (step <= 0f)
        {
            return;
        }
        float range = w - v;
        if (range <= 0f)
        {
            // Content no wider than the view cannot scroll: it rests at its one position.
            if (w > 0f)
            {
                _itemNormlas.Add(0f);
            }
            return;
        }
        // One entry per item, the last at the end of the scroll range (no phantom entry past it).
        for (float s = 0f; s <= range + step * 0.5f && s < w - _padding; s += step)
        {
            // Item i is centred after scrolling i steps, stored as a fraction of the range. Five
            // items of 100 with spacing 20 and paddings of 200 make w 980; a view of 500 leaves a
            // range of 480, and steps of 120 give 0, 0.25, 0.5, 0.75 and 1. The cap holds a last
            // step that goes slightly past the range at 1.
            _itemNormlas.Add(Math.Min(1f, s / range));
        }
    }

    public override void OnBeginDrag(PointerEventData e)
    {
        if (DragLock)
        {
            return;
        }
        OnBeginScrollEvent?.Invoke();
        _isOnDrag = true;
        // A running snap writes the position every frame and would pull against the drag.
        StopSnap();
        base.OnBeginDrag(e);
    }

    public override void OnDrag(PointerEventData e)
    {
        if (DragLock)
        {
            return;
        }
        base.OnDrag(e);
    }

    public override void OnEndDrag(PointerEventData e)
    {
        if (DragLock)
        {
            return;
        }
        _isOnDrag = false;
        base.OnEndDrag(e);
        float vx = Velocity.X;
        // With a threshold of 10, a release speed from -10 to just under 10 snaps now; a faster
        // one coasts until SettleCheck takes over.
        if (vx >= -_snapThreshold && vx < _snapThreshold)
        {
            StartSnap();
        }
    }

    private void SettleCheck()
    {
        if (_coSnap is null && !_isOnDrag && MathF.Abs(Velocity.X) <= _snapLimitVelocity && !IsCentred())
        {
            StartSnap();
        }
    }

    // The view reports a change for the frame after a snap lands too; resting on an item is already settled.
    private bool IsCentred()
    {
        if (_itemNormlas is not { Count: > 0 })
        {
            return true;
        }
        float p = HorizontalNormalizedPosition;
        // The tolerance is a fraction of the scroll range: on a range of 480 it is about 0.05
        // units.
        return MathF.Abs(_itemNormlas[NearestIndex(_itemNormlas, p)] - p) < 1e-4f;
    }

    private void StartSnap()
    {
        if (_itemNormlas is not { Count: > 0 })
        {
            return;
        }
        _coSnap = StartCoroutine(Co_Snap());
    }

    private void StopSnap()
    {
        // A snap stopped here does not raise OnEndedScrollEvent, so OnBeginScrollEvent can come
        // twice before one end.
        if (_coSnap is not null)
        {
            StopCoroutine(_coSnap);
            _coSnap = null;
        }
    }

    /// <summary>The index of the entry nearest a position; the lower index on a tie.</summary>
    public static int NearestIndex(IReadOnlyList<float> normals, float p)
    {
        // An empty list also gives 0, so callers make sure there are entries before they index
        // with the result.
        int best = 0;
        for (int i = 1; i < normals.Count; i++)
        {
            if (MathF.Abs(normals[i] - p) < MathF.Abs(normals[best] - p))
            {
                best = i;
            }
        }
        return best;
    }

    private IEnumerator Co_Snap()
    {
        float p = HorizontalNormalizedPosition;
        int index = NearestIndex(_itemNormlas!, p);
        // The new index is reported as the snap starts, before the view arrives; Co_GoItemPos
        // reports it on arrival.
        SetItemIndex(index);
        float target = _itemNormlas![index];
        float distance = target - p;
        float timer = 0f;
        // Speed left over from coasting would move the view away from the curve, so it is cleared
        // here and again on each step.
        Velocity = default;
        while (timer < _snapLimitDuration)
        {
            // From 0.3 to a target of 0.25 the distance is -0.05, so a curve value of 0.5 puts the
            // view at 0.275.
            HorizontalNormalizedPosition = p + _curve.Evaluate(timer / _snapLimitDuration) * distance;
            Velocity = default;
            yield return null;
            timer += Time.DeltaTime;
        }
        // The last step rarely falls on the exact end, so the target is set outright. _coSnap is
        // still set at this point, which keeps SettleCheck from starting another snap.
        HorizontalNormalizedPosition = target;
        Velocity = default;
        // Cleared before the event, so handlers see IsSnapping as false.
        _coSnap = null;
        OnEndedScrollEvent?.Invoke();
    }

    public void GoItemPos(int itemIndex, bool immediate)
    {
        if (_itemNormlas is null || itemIndex < 0 || itemIndex >= _itemNormlas.Count)
        {
            return;
        }
        if (immediate)
        {
            // Posing as a drag keeps a SettleCheck set off by the jump from starting a snap.
            _isOnDrag = true;
            HorizontalNormalizedPosition = _itemNormlas[itemIndex];
            _isOnDrag = false;
            SetItemIndex(itemIndex);
            return;
        }
        StartCoroutine(Co_GoItemPos(itemIndex));
    }

    private IEnumerator Co_GoItemPos(int itemIndex)
    {
        // The move starts from the current item's stored position, not from where the view is. The
        // clamp covers a list that has become shorter since ItemIndex was set.
        float begin = _itemNormlas![Math.Clamp(ItemIndex, 0, _itemNormlas.Count - 1)];
        float target = _itemNormlas[itemIndex];
        float timer = 0f;
        while (timer < MoveDuration)
        {
            HorizontalNormalizedPosition = begin + _curve.Evaluate(timer / MoveDuration) * (target - begin);
            yield return null;
            timer += Time.DeltaTime;
        }
        HorizontalNormalizedPosition = target;
        SetItemIndex(itemIndex);
    }

    private void SetItemIndex(int index)
    {
        // Handlers hear only real changes. ItemIndex starts at 0, so a first stop on item 0 raises
        // nothing.
        if (index != ItemIndex)
        {
            ItemIndex = index;
            OnChangeItemIndexEvent?.Invoke(index);
        }
    }
}
