using System.Numerics;
using Kestrilon.Engine.Core;

namespace Kestrilon.Engine.Input;

/// <summary>The phase of a pointer (a finger, or the left mouse button on the desktop) in this frame.</summary>
public enum PointerPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>One pointer in this frame: id, position in screen pixels (origin bottom-left), movement and phase.</summary>
public struct Pointer
{
    public int Id;
    public Vector2 Position;
    public Vector2 DeltaPosition;
    public PointerPhase Phase;
    public float PressTime;
}

/// <summary>Keys the game and its developer tools read.</summary>
public enum Key
{
    None = 0,
    Escape, Space, Enter, Backspace, Tab,
    Left, Right, Up, Down,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift, LeftControl, LeftAlt,
    Minus, Period,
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

    public static bool GetKey(Key key) => S.GetKey(key);
    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => S.GetKeyUp(key);
}
