using System.Numerics;
using Kestrilon.Engine.Core;

namespace Kestrilon.Engine.Input;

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
