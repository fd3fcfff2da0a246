using System.Numerics;
using Kestrilon.Engine.Core;

namespace Kestrilon.Engine.UI;

/// <summary>What a pointer handler learns: the pointer, where it is and was pressed, and what it pressed or drags.</summary>
public sealed class PointerEventData
{
    /// <summary>Id of the pointer that caused the event.</summary>
    public int PointerId { get; internal set; }

    /// <summary>The position in screen pixels (origin bottom-left).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>The movement since the last frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The graphic's object that the press hit, or null.</summary>
    public GameObject? PressHit { get; internal set; }

    /// <summary>The object whose handler took the press.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object whose handler takes drags.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>True between begin drag and end drag.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>True until a drag took the pointer over from the pressed control.</summary>
    public bool EligibleForClick { get; internal set; }

    internal bool Pressed;
    internal IPointerClickHandler? ClickHandler;
    internal IPointerDownHandler? DownHandler;
    internal IPointerUpHandler? UpHandler;
    internal IDragHandler? DragHandler;
    internal bool NoThreshold;
}

/// <summary>Receives a pointer going down on it.</summary>
public interface IPointerDownHandler
{
    /// <summary>Called when a pointer goes down on this element.</summary>
    void OnPointerDown(PointerEventData e);
}

/// <summary>Receives the release of a pointer that went down on it.</summary>
public interface IPointerUpHandler
{
    /// <summary>Called when a pointer that went down on this element goes up.</summary>
    void OnPointerUp(PointerEventData e);
}

/// <summary>Receives a press and release on the same handler without a drag in between.</summary>
public interface IPointerClickHandler
{
    /// <summary>Called when a pointer goes down and up on this element without dragging.</summary>
    void OnPointerClick(PointerEventData e);
}

/// <summary>Receives the start of a drag (after the pointer moved past the drag threshold).</summary>
public interface IBeginDragHandler
{
    /// <summary>Called when a pointer that went down here starts to drag.</summary>
    void OnBeginDrag(PointerEventData e);
}

/// <summary>Receives each movement of a drag.</summary>
public interface IDragHandler
{
    /// <summary>Called each frame a drag moves.</summary>
    void OnDrag(PointerEventData e);
}

/// <summary>Receives the end of a drag.</summary>
public interface IEndDragHandler
{
    /// <summary>Called when a drag ends.</summary>
    void OnEndDrag(PointerEventData e);
}

/// <summary>A drag handler that wants drags from the first movement (sliders), with no threshold.</summary>
public interface IImmediateDragHandler
{
}

/// <summary>
/// Turns this frame's pointers into UI events: the press goes to the topmost graphic that blocks the pointer on the
/// highest canvas, then up its hierarchy to the first handler of each kind.
/// </summary>
internal sealed class PointerRouter
{
    private readonly UiSystem _ui;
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
            e.Delta = p.Position - e.Position;
            e.Position = p.Position;
            switch (p.Phase)
            {
                case Input.PointerPhase.Began:
                    Press(e, p.Position);
                    break;
                case Input.PointerPhase.Moved:
                case Input.PointerPhase.Stationary:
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

    private void Press(PointerEventData e, Vector2 pos)
    {
        var hit = _ui.Raycast(pos);
        e.Pressed = true;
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
        if (e.DragHandler is null || !IsAlive(e.DragHandler))
        {
            return;
        }
        if (!e.Dragging)
        {
            if (!e.NoThreshold && Vector2.Distance(e.Position, e.PressPosition) < DragThreshold)
            {
                return;
            }
            e.Dragging = true;
            if (e.PointerPress is not null && e.PointerPress != e.PointerDrag)
            {
                // A drag owned by another object (a scroll view around a button) takes the pointer: the button lets go without a click.
                Safe(e.UpHandler, e, static (h, ev) => h.OnPointerUp(ev));
                e.UpHandler = null;
                e.EligibleForClick = false;
            }
            if (e.PointerDrag is { } dragGo)
            {
                Safe(FindHandlerOn<IBeginDragHandler>(dragGo), e, static (h, ev) => h.OnBeginDrag(ev));
            }
        }
        if (delta != Vector2.Zero || e.NoThreshold)
        {
            Safe(e.DragHandler, e, static (h, ev) => h.OnDrag(ev));
        }
    }

    private void Release(PointerEventData e, bool cancelled)
    {
        e.Pressed = false;
        Safe(e.UpHandler, e, static (h, ev) => h.OnPointerUp(ev));
        if (!cancelled && e.EligibleForClick && e.ClickHandler is not null && !e.Dragging)
        {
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
        e.Dragging = false;
        e.DownHandler = null;
        e.UpHandler = null;
        e.ClickHandler = null;
        e.DragHandler = null;
    }

    private static bool IsAlive(object handler) => handler is Behaviour b && b.IsActiveAndEnabled;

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
            if (comps[i] is T h && comps[i] is Behaviour b && b.IsActiveAndEnabled)
            {
                return h;
            }
        }
        return null;
    }
}
