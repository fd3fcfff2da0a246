using System.Numerics;

namespace Kestrilon.Engine.Input;

/// <summary>One pointer in this frame: id, position in screen pixels (origin bottom-left), movement and phase.</summary>
public struct Pointer
{
    /// <summary>Stable id while the pointer stays down.</summary>
    public int Id;
    /// <summary>Position in screen pixels, origin bottom-left.</summary>
    public Vector2 Position;
    /// <summary>Movement since the last frame, in pixels.</summary>
    public Vector2 DeltaPosition;
    /// <summary>Where the pointer is in its touch.</summary>
    public PointerPhase Phase;
    /// <summary>Real time at which it touched down.</summary>
    public float PressTime;
}
