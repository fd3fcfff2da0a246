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
