/*
 * Polls the primary pointer and follows one press from down through move to up. Init stores the
 * callbacks and clears the press; Update starts a press only on a Began phase and ends it once
 * GameInput no longer reports pressing. Positions and Delta are refreshed before a callback runs,
 * so the callback can read them from the properties.
 */
using System.Numerics;

namespace Kestrilon.Util;

/// <summary>Turns the primary button or touch into down, move and up callbacks; the owner calls <see cref="Update"/> each frame.</summary>
public sealed class SimpleMouseInput
{
    private Action<Vector3>? _onMouseDown;
    private Action<Vector3>? _onMouseMove;
    private Action<Vector3>? _onMouseUp;

    public bool IsPressed { get; private set; }

    public Vector3 FirstDownPosition { get; private set; }

    public Vector3 LastMousePosition { get; private set; }

    public Vector3 Delta { get; private set; }

    public Vector3 MoveDistance => LastMousePosition - FirstDownPosition;

    public void Init(Action<Vector3>? onMouseDown, Action<Vector3>? onMouseMove, Action<Vector3>? onMouseUp)
    {
        _onMouseDown = onMouseDown;
        _onMouseMove = onMouseMove;
        _onMouseUp = onMouseUp;
        IsPressed = false;
    }

    public void Update()
    {
        bool hasPointer = Kestrilon.Engine.Input.GameInput.TryGetPrimary(out var pointer);
        // A frame without a primary pointer, which may be the one that ends the press, uses the
        // mouse position.
        var position = new Vector3(hasPointer ? pointer.Position : Kestrilon.Engine.Input.GameInput.MousePosition, 0f);
        if (!IsPressed)
        {
            if (hasPointer && pointer.Phase == Kestrilon.Engine.Input.PointerPhase.Began)
            {
                IsPressed = true;
                FirstDownPosition = position;
                LastMousePosition = position;
                Delta = Vector3.Zero;
                _onMouseDown?.Invoke(LastMousePosition);
            }
            // The frame of the press raises only the down callback; a move or up comes from a
            // later Update at the earliest.
            return;
        }
        Delta = position - LastMousePosition;
        LastMousePosition = position;
        if (Kestrilon.Engine.Input.GameInput.IsPressing)
        {
            // This runs on each frame of the press, even when Delta is zero.
            _onMouseMove?.Invoke(LastMousePosition);
        }
        else
        {
            // The flag is cleared first, so the up callback already sees IsPressed as false.
            IsPressed = false;
            _onMouseUp?.Invoke(LastMousePosition);
        }
    }

    /// <summary>
    /// Drops the press without an up callback. A button still held does not start a new one, as
    /// that takes another Began.
    /// </summary>
    public void ReleaseMouse() => IsPressed = false;
}
