/*
 * Run handles each pointer by phase, using one PointerEventData per pointer id that lives on
 * between frames. Press finds and stores the handlers for the whole gesture, Move turns movement
 * into drag events, and Release sends up, click or end drag and forgets the handlers. Calls to
 * handlers go through Safe, which skips disabled ones and logs what they throw.
 */
using System.Numerics;
using Kestrilon.Engine.Core;

namespace Kestrilon.Engine.UI;

/// <summary>
/// Turns this frame's pointers into UI events: the press goes to the topmost graphic that blocks the pointer on the
/// highest canvas, then up its hierarchy to the first handler of each kind.
/// </summary>
internal sealed class PointerRouter
{
    private readonly UiSystem _ui;
    /// <summary>
    /// Indexed by pointer id and reused for every press, so a handler that keeps the event object
    /// will see its values change later.
    /// </summary>
    private readonly PointerEventData[] _states = new PointerEventData[InputState.MaxPointers];

    public PointerRouter(UiSystem ui)
    {
        _ui = ui;
        for (int i = 0; i < _states.Length; i++)
        {
            _states[i] = new PointerEventData { PointerId = i };
        }
    }

    /// <summary>Screen pixels a pointer must move before a drag begins.</summary>
    public float DragThreshold = 10f;

    public void Run(InputState input)
    {
        for (int i = 0; i < input.PointerCount; i++)
        {
            var p = input.GetPointer(i);
            var e = _states[p.Id];
            // Must come before Position is overwritten, as it measures from the last position
            // seen.
            e.Delta = p.Position - e.Position;
            e.Position = p.Position;
            switch (p.Phase)
            {
                case Input.PointerPhase.Began:
                    Press(e, p.Position);
                    break;
                case Input.PointerPhase.Moved:
                case Input.PointerPhase.Stationary:
                    // Stationary counts too, since a handler without a threshold gets OnDrag even
                    // when the pointer rests.
                    if (e.Pressed)
                    {
                        Move(e, p.DeltaPosition);
                    }
                    break;
                case Input.PointerPhase.Ended:
                    if (e.Pressed)
                    {
                        Release(e, cancelled: false);
                    }
                    break;
                case Input.PointerPhase.Canceled:
                    if (e.Pressed)
                    {
                        Release(e, cancelled: true);
                    }
                    break;
            }
        }
    }

    /// <summary>
    /// Resets the state of the previous gesture before looking at the hit, so a press on empty
    /// space stays pressed but has no handlers to call.
    /// </summary>
    private void Press(PointerEventData e, Vector2 pos)
    {
        var hit = _ui.Raycast(pos);
        e.Pressed = true;
        // The jump from where the pointer was last seen is not movement.
        e.Delta = Vector2.Zero;
        e.PressPosition = pos;
        e.PressHit = hit?.GameObject;
        e.Dragging = false;
        e.EligibleForClick = true;
        e.DownHandler = null;
        e.UpHandler = null;
        e.ClickHandler = null;
        e.DragHandler = null;
        e.PointerPress = null;
        e.PointerDrag = null;
        if (hit is null)
        {
            return;
        }
        var go = hit.GameObject;
        // Each kind is searched separately, so the handlers may sit on different objects: a button
        // takes the click while the scroll view around it takes the drag.
        e.DownHandler = FindHandler<IPointerDownHandler>(go);
        e.UpHandler = FindHandler<IPointerUpHandler>(go);
        e.ClickHandler = FindHandler<IPointerClickHandler>(go);
        e.DragHandler = FindHandler<IDragHandler>(go);
        e.PointerPress = (e.DownHandler as Component)?.GameObject ?? (e.ClickHandler as Component)?.GameObject;
        e.PointerDrag = (e.DragHandler as Component)?.GameObject;
        e.NoThreshold = e.DragHandler is IImmediateDragHandler;
        Safe(e.DownHandler, e, static (h, ev) => h.OnPointerDown(ev));
    }

    private void Move(PointerEventData e, Vector2 delta)
    {
        // The handler can be disabled or destroyed during the press; drag events then stop.
        if (e.DragHandler is null || !IsAlive(e.DragHandler))
        {
            return;
        }
        if (!e.Dragging)
        {
            // Measured from the press point, not per frame, so slow movement adds up. With a
            // threshold of 10, a press at (100, 100) waits at (106, 107), about 9.2 away, and
            // drags at (106, 108), exactly 10.
            if (!e.NoThreshold && Vector2.Distance(e.Position, e.PressPosition) < DragThreshold)
            {
                return;
            }
            e.Dragging = true;
            if (e.PointerPress is not null && e.PointerPress != e.PointerDrag)
            {
                // A drag owned by another object (a scroll view around a button) takes the pointer: the button lets go without a click.
                Safe(e.UpHandler, e, static (h, ev) => h.OnPointerUp(ev));
                // Cleared so that Release does not send a second OnPointerUp.
                e.UpHandler = null;
                e.EligibleForClick = false;
            }
            if (e.PointerDrag is { } dragGo)
            {
                Safe(FindHandlerOn<IBeginDragHandler>(dragGo), e, static (h, ev) => h.OnBeginDrag(ev));
            }
        }
        // The frame that begins the drag also gets its first OnDrag here, after OnBeginDrag.
        if (delta != Vector2.Zero || e.NoThreshold)
        {
            Safe(e.DragHandler, e, static (h, ev) => h.OnDrag(ev));
        }
    }

    /// <summary>
    /// Up is sent even when cancelled, so a control can leave its pressed look. A click and an end
    /// drag exclude each other through Dragging.
    /// </summary>
    private void Release(PointerEventData e, bool cancelled)
    {
        e.Pressed = false;
        Safe(e.UpHandler, e, static (h, ev) => h.OnPointerUp(ev));
        if (!cancelled && e.EligibleForClick && e.ClickHandler is not null && !e.Dragging)
        {
            // Casts again at the release point and compares handlers, not graphics: pressing a
            // button's label and releasing on its background still clicks, while sliding off the
            // button does not.
            var hit = _ui.Raycast(e.Position);
            if (hit is not null && ReferenceEquals(FindHandler<IPointerClickHandler>(hit.GameObject), e.ClickHandler))
            {
                Safe(e.ClickHandler, e, static (h, ev) => h.OnPointerClick(ev));
            }
        }
        if (e.Dragging && e.PointerDrag is { } dragGo)
        {
            Safe(FindHandlerOn<IEndDragHandler>(dragGo), e, static (h, ev) => h.OnEndDrag(ev));
        }
        // Cleared only after OnEndDrag, so that handler still sees Dragging as true.
        e.Dragging = false;
        e.DownHandler = null;
        e.UpHandler = null;
        e.ClickHandler = null;
        e.DragHandler = null;
    }

    /// <summary>
    /// A handler that is not a Behaviour counts as not alive and is never called.
    /// </summary>
    private static bool IsAlive(object handler) => handler is Behaviour b && b.IsActiveAndEnabled;

    /// <summary>
    /// Catching here keeps one failing handler from stopping the rest of the gesture and the other
    /// pointers.
    /// </summary>
    private static void Safe<T>(T? handler, PointerEventData e, Action<T, PointerEventData> call) where T : class
    {
        if (handler is null || !IsAlive(handler))
        {
            return;
        }
        try
        {
            call(handler, e);
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }

    /// <summary>The first enabled handler of T on the object or its ancestors.</summary>
    internal static T? FindHandler<T>(GameObject start) where T : class
    {
        // Starts at the object itself, so the nearest handler wins.
        for (Transform? t = start.Transform; t is not null; t = t.Parent)
        {
            var h = FindHandlerOn<T>(t.GameObject);
            if (h is not null)
            {
                return h;
            }
        }
        return null;
    }

    private static T? FindHandlerOn<T>(GameObject go) where T : class
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            // A disabled handler is passed over, which lets the search in FindHandler go on to an
            // ancestor.
            if (comps[i] is T h && comps[i] is Behaviour b && b.IsActiveAndEnabled)
            {
                return h;
            }
        }
        return null;
    }
}
