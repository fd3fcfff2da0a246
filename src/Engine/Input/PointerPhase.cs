namespace Kestrilon.Engine.Input;

/// <summary>The phase of a pointer (a finger, or the left mouse button on the desktop) in this frame.</summary>
public enum PointerPhase
{
    /// <summary>The pointer touched down this frame.</summary>
    Began,
    /// <summary>The pointer moved this frame.</summary>
    Moved,
    /// <summary>The pointer is down and did not move.</summary>
    Stationary,
    /// <summary>The pointer lifted this frame.</summary>
    Ended,
    /// <summary>The system took the pointer away (treated as lifted without a click).</summary>
    Canceled,
}
