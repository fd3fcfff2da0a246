/*
 * Keeps a content rectangle positioned against a viewport, driven by pointer drags, by leftover
 * speed and by callers setting a normalised position. Drag handlers record a baseline at the start
 * and place the content from it on each move. LateUpdate then does the rest once per frame: it
 * glides or springs the content while nobody drags, measures speed while somebody does, and raises
 * ValueChanged when something differs from the last frame. These paths share the view and content
 * bounds, both held in the viewport's local space, so UpdateBounds has to run before
 * CalculateOffset or the normalised maths reads them.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Engine.UI;

/// <summary>
/// A scroll view: dragging moves the content inside the viewport; on release it glides on (inertia) and springs back
/// inside the edges (elasticity). It runs on unscaled time, so it scrolls while the game is paused.
/// </summary>
public class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerDownHandler
{
    /// <summary>
    /// Units per second. Measured in LateUpdate during a drag with inertia, used up there after
    /// release, and also writable through Velocity.
    /// </summary>
    private Vector2 _velocity;
    private bool _dragging;
    /// <summary>
    /// The drag baseline: the press point in the view's local space and the content's anchored
    /// position when the drag began. Both stay fixed for the whole drag.
    /// </summary>
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _prevPosition;
    private Rect _viewBounds;
    /// <summary>
    /// The content's extent in the view's local space, already widened to at least the view's size
    /// by UpdateBounds.
    /// </summary>
    private Vector2 _contentMin, _contentMax;
    private Vector2 _prevContentMin, _prevContentMax;
    private Rect _prevViewBounds;
    /// <summary>
    /// False until the first LateUpdate with content has stored a snapshot, so that first pass
    /// raises no ValueChanged.
    /// </summary>
    private bool _hasPrev;

    /// <summary>The moving content.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>The visible window (this object when unset).</summary>
    public RectTransform? Viewport { get; set; }

    /// <summary>Scrolls along x.</summary>
    public bool Horizontal { get; set; } = true;
    /// <summary>Scrolls along y.</summary>
    public bool Vertical { get; set; } = true;
    /// <summary>What happens at the content's edges.</summary>
    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;

    /// <summary>The spring-back time in seconds of an elastic view.</summary>
    public float Elasticity { get; set; } = 0.1f;

    /// <summary>When true, content keeps moving after release and slows down.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>The fraction of speed kept after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>The content's speed in canvas units per second.</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    /// <summary>Raised with the normalised position whenever the content or its bounds moved.</summary>
    public event Action<Vector2>? ValueChanged;

    /// <summary>
    /// Without a Viewport the cast requires this object to carry a RectTransform; any other
    /// transform throws.
    /// </summary>
    private RectTransform ViewRect => Viewport ?? (RectTransform)Transform;

    /// <inheritdoc/>
    public virtual void OnPointerDown(PointerEventData e) => _velocity = Vector2.Zero;

    /// <inheritdoc/>
    public virtual void OnBeginDrag(PointerEventData e)
    {
        if (Content is null)
        {
            return;
        }
        UpdateBounds();
        // From the press, so the content follows the whole finger movement, the drag threshold included.
        _pointerStart = ViewRect.ScreenToLocal(e.PressPosition);
        _contentStart = Content.AnchoredPosition;
        _dragging = true;
    }

    /// <inheritdoc/>
    public virtual void OnDrag(PointerEventData e)
    {
        if (!_dragging || Content is null)
        {
            return;
        }
        UpdateBounds();
        var cursor = ViewRect.ScreenToLocal(e.Position);
        // Computed from the fixed baseline rather than from the last position, so the edge
        // correction and rubber resistance below do not build up from one event to the next.
        var position = _contentStart + (cursor - _pointerStart);
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        // Puts the content exactly on the edge. Clamped stops here; Elastic gives back part of the
        // overshoot below.
        position += offset;
        if (MovementType == ScrollMovement.Elastic)
        {
            if (offset.X != 0f)
            {
                // The offset points back inside, so subtracting a value of the same sign moves
                // outwards again. Pulled 20 past the left edge of a 100 wide view, the offset is
                // -20, RubberDelta gives about -9.9, and the content ends about 9.9 past the edge.
                position.X -= RubberDelta(offset.X, _viewBounds.Width);
            }
            if (offset.Y != 0f)
            {
                position.Y -= RubberDelta(offset.Y, _viewBounds.Height);
            }
        }
        SetContentAnchoredPosition(position);
    }

    /// <inheritdoc/>
    public virtual void OnEndDrag(PointerEventData e) => _dragging = false;

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        // Ends the drag here, so further drag events are ignored until a new drag begins, and no
        // glide resumes on enabling.
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    /// <inheritdoc/>
    protected internal override void LateUpdate()
    {
        if (Content is null)
        {
            return;
        }
        float dt = Time.UnscaledDeltaTime;
        UpdateBounds();
        var offset = CalculateOffset(Vector2.Zero);
        // A held drag owns the position, so spring and glide wait for release. With dt at zero
        // nothing moves and the division by dt further down is avoided as well.
        if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero) && dt > 0f)
        {
            var position = Content.AnchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float o = axis == 0 ? offset.X : offset.Y;
                float v = axis == 0 ? _velocity.X : _velocity.Y;
                float p = axis == 0 ? position.X : position.Y;
                if (MovementType == ScrollMovement.Elastic && o != 0f)
                {
                    // The spring takes precedence over gliding while the axis is out of bounds,
                    // and carries the current speed into its first step.
                    p = SmoothDamp(p, p + o, ref v, Elasticity, dt);
                    if (MathF.Abs(v) < 1f)
                    {
                        v = 0f;
                    }
                }
                else if (Inertia)
                {
                    // Raising the rate to dt makes the slowdown independent of frame rate: at
                    // 0.135, a speed of 1000 falls to 135 after one second however many frames
                    // that took.
                    v *= MathF.Pow(DecelerationRate, dt);
                    // The decay alone would only approach zero, so speeds below one unit per
                    // second are cut off and the glide ends.
                    if (MathF.Abs(v) < 1f)
                    {
                        v = 0f;
                    }
                    p += v * dt;
                }
                else
                {
                    v = 0f;
                }
                if (axis == 0)
                {
                    _velocity.X = v;
                    position.X = p;
                }
                else
                {
                    _velocity.Y = v;
                    position.Y = p;
                }
            }
            if (MovementType == ScrollMovement.Clamped)
            {
                // The bounds still describe the content before this step, so the planned movement
                // is passed as the delta and the overshoot is removed before it is shown.
                offset = CalculateOffset(position - Content.AnchoredPosition);
                position += offset;
            }
            SetContentAnchoredPosition(position);
        }
        if (_dragging && Inertia && dt > 0f)
        {
            var newVelocity = (Content.AnchoredPosition - _prevPosition) / dt;
            // Blends towards the latest speed to smooth out jitter; at dt = 0.02 the new sample
            // weighs 0.2. The cap at 1 keeps a long frame from overshooting the sample.
            _velocity = Vector2.Lerp(_velocity, newVelocity, MathF.Min(1f, dt * 10f));
        }
        UpdateBounds();
        if (!_hasPrev || _viewBounds != _prevViewBounds || _contentMin != _prevContentMin || _contentMax != _prevContentMax || Content.AnchoredPosition != _prevPosition)
        {
            if (_hasPrev)
            {
                ValueChanged?.Invoke(NormalizedPosition);
            }
            _hasPrev = true;
        }
        // Taken after the event, so a move that a handler makes through the normalised position is
        // part of the snapshot and does not raise the event again next frame.
        _prevPosition = Content.AnchoredPosition;
        _prevViewBounds = _viewBounds;
        _prevContentMin = _contentMin;
        _prevContentMax = _contentMax;
    }

    /// <summary>The scroll position per axis: 0 at the left/bottom edge, 1 at the right/top edge.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    /// <summary>Horizontal position, 0 at the left edge and 1 at the right.</summary>
    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    /// <summary>Vertical position, 0 at the bottom edge and 1 at the top.</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    /// <summary>
    /// The share of the hidden length lying before the view's lower edge. With a view of 0..100 and
    /// content at -50..250, that is 50 / 200 = 0.25. When nothing is hidden the result is 0 or 1,
    /// which also avoids dividing by zero.
    /// </summary>
    private float GetNormalized(int axis)
    {
        UpdateBounds();
        float viewMin = axis == 0 ? _viewBounds.XMin : _viewBounds.YMin;
        float cMin = axis == 0 ? _contentMin.X : _contentMin.Y;
        float cSize = axis == 0 ? _contentMax.X - _contentMin.X : _contentMax.Y - _contentMin.Y;
        float vSize = axis == 0 ? _viewBounds.Width : _viewBounds.Height;
        if (cSize <= vSize)
        {
            return viewMin > cMin ? 1f : 0f;
        }
        return (viewMin - cMin) / (cSize - vSize);
    }

    /// <summary>
    /// The inverse of GetNormalized: for 0.25, 200 hidden units and a view starting at 0, the
    /// content's lower edge goes to -50. The value is not clamped, and the axis moves even when
    /// Horizontal or Vertical is off. ValueChanged follows from the next LateUpdate.
    /// </summary>
    private void SetNormalized(float value, int axis)
    {
        if (Content is null)
        {
            return;
        }
        UpdateBounds();
        float viewMin = axis == 0 ? _viewBounds.XMin : _viewBounds.YMin;
        float cMin = axis == 0 ? _contentMin.X : _contentMin.Y;
        float cSize = axis == 0 ? _contentMax.X - _contentMin.X : _contentMax.Y - _contentMin.Y;
        float vSize = axis == 0 ? _viewBounds.Width : _viewBounds.Height;
        float hidden = cSize - vSize;
        float wantedMin = viewMin - value * hidden;
        var ap = Content.AnchoredPosition;
        float delta = wantedMin - cMin;
        if (axis == 0)
        {
            ap.X += delta;
        }
        else
        {
            ap.Y += delta;
        }
        // Skips differences of rounding size, which leaves a running glide on this axis untouched;
        // a real jump stops it.
        if (MathF.Abs(delta) > 0.0001f)
        {
            Content.AnchoredPosition = ap;
            if (axis == 0)
            {
                _velocity.X = 0f;
            }
            else
            {
                _velocity.Y = 0f;
            }
            UpdateBounds();
        }
    }

    /// <summary>
    /// Holds a switched-off axis at its current value, so drag and glide code may compute both axes
    /// freely. Refreshes the bounds after a move.
    /// </summary>
    private void SetContentAnchoredPosition(Vector2 position)
    {
        if (Content is null)
        {
            return;
        }
        var current = Content.AnchoredPosition;
        if (!Horizontal)
        {
            position.X = current.X;
        }
        if (!Vertical)
        {
            position.Y = current.Y;
        }
        if (position != current)
        {
            Content.AnchoredPosition = position;
            UpdateBounds();
        }
    }

    private void UpdateBounds()
    {
        var view = ViewRect;
        _viewBounds = view.Rect;
        if (Content is null)
        {
            _contentMin = _contentMax = Vector2.Zero;
            return;
        }
        // Goes through world space because content and view may have different parents, scale or
        // rotation; the result is the box around the transformed corners.
        Span<Vector3> corners = stackalloc Vector3[4];
        Content.GetWorldCorners(corners);
        var toView = view.WorldToLocalMatrix;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var p = Vector3.Transform(corners[i], toView);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        // Content smaller than the view is treated as the view's size around its pivot, so it rests at its pivot.
        var excess = _viewBounds.Size - (max - min);
        var pivot = Content.Pivot;
        // A 40 wide content at 0..40 in a 100 wide view has an excess of 60. With pivot 0 it
        // counts as 0..100 and stays at the left; with pivot 0.5 it counts as -30..70, so
        // CalculateOffset asks for +30 and centres it.
        if (excess.X > 0f)
        {
            min.X -= excess.X * pivot.X;
            max.X += excess.X * (1f - pivot.X);
        }
        if (excess.Y > 0f)
        {
            min.Y -= excess.Y * pivot.Y;
            max.Y += excess.Y * (1f - pivot.Y);
        }
        _contentMin = min;
        _contentMax = max;
    }

    /// <summary>
    /// Returns the correction that closes a gap between content and view edge once the content has
    /// moved by delta, or zero if there is none. For a view of 0..100 and content 0..300, a delta
    /// of +20 gives -20. A switched-off axis stays at zero.
    /// </summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == ScrollMovement.Unrestricted)
        {
            return offset;
        }
        var min = _contentMin + delta;
        var max = _contentMax + delta;
        if (Horizontal)
        {
            if (min.X > _viewBounds.XMin)
            {
                offset.X = _viewBounds.XMin - min.X;
            }
            else if (max.X < _viewBounds.XMax)
            {
                offset.X = _viewBounds.XMax - max.X;
            }
        }
        if (Vertical)
        {
            if (max.Y < _viewBounds.YMax)
            {
                offset.Y = _viewBounds.YMax - max.Y;
            }
            else if (min.Y > _viewBounds.YMin)
            {
                offset.Y = _viewBounds.YMin - min.Y;
            }
        }
        return offset;
    }

    /// <summary>
    /// Resistance grows with the pull: the result keeps the sign of the overshoot and approaches
    /// the view's size without reaching it. The floor of 1 avoids dividing by a zero view size.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1f - 1f / (MathF.Abs(overStretching) * 0.55f / MathF.Max(1f, viewSize) + 1f)) * viewSize * MathF.Sign(overStretching);

    /// <summary>A critically damped spring step towards target (the usual smooth-damp formula).</summary>
    internal static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        // The floor lets an Elasticity of zero act as a near-instant snap instead of a division by
        // zero.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        // A polynomial approximation of e^-x. From 20 towards 0 at rest, with smoothTime 0.1 and
        // dt 0.02, x is 0.4, this is about 0.67 and the step ends near 18.8.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // True when the step reached or passed the target from either side; it then lands on the
        // target with zero speed, so the spring does not swing through.
        if ((target - current > 0f) == (output > target))
        {
            output = target;
            velocity = dt > 0f ? (output - target) / dt : 0f;
        }
        return output;
    }
}
