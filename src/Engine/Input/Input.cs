using System.Numerics;
using Kestrilon.Engine.Core;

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

/// <summary>Keys the game and its developer tools read.</summary>
public enum Key
{
    /// <summary>No key.</summary>
    None = 0,
#pragma warning disable CS1591 // each key is named for the key it is
    Escape, Space, Enter, Backspace, Tab,
    Left, Right, Up, Down,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift, LeftControl, LeftAlt,
    Minus, Period,
#pragma warning restore CS1591
    /// <summary>The number of keys, for arrays indexed by key.</summary>
    Count,
}

/// <summary>The game's view of this frame's pointers and keys.</summary>
public static class GameInput
{
    private static InputState S => World.Require().Input;

    /// <summary>The number of pointers this frame.</summary>
    public static int PointerCount => S.PointerCount;

    /// <summary>The pointer at index.</summary>
    public static Pointer GetPointer(int index) => S.GetPointer(index);

    /// <summary>The primary pointer (the finger), if any.</summary>
    public static bool TryGetPrimary(out Pointer pointer) => S.TryGetPrimary(out pointer);

    /// <summary>True while the primary pointer is down (began, moved or stationary).</summary>
    public static bool IsPressing => S.TryGetPrimary(out var p) && p.Phase is PointerPhase.Began or PointerPhase.Moved or PointerPhase.Stationary;

    /// <summary>The pointer position in screen pixels (origin bottom-left).</summary>
    public static Vector2 MousePosition => S.MousePosition;

    /// <summary>True while the key is held.</summary>
    public static bool GetKey(Key key) => S.GetKey(key);
    /// <summary>True in the frame the key went down.</summary>
    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);
    /// <summary>True in the frame the key went up.</summary>
    public static bool GetKeyUp(Key key) => S.GetKeyUp(key);
}
