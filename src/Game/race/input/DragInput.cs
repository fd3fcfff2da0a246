/*
 * Turns a finger or mouse press into the tap, drag and release events that drive the user's racer.
 * UpdateInput picks the device, TouchUpdate or MouseUpdate reduces it to a position and three
 * phase flags, and Step raises the events. _startPosition anchors the dead zone for the whole
 * press, while _lastPosition moves with each held frame so that GetDragAmount can measure the
 * change between frames. A press that begins on a UI control is ignored until it ends.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Input;
using Kestrilon.Engine.UI;

namespace Kestrilon.Rollmoor.Race;

/// <summary>The user's input: hold to accelerate, drag sideways to steer, with a dead zone around where the press began.</summary>
public sealed class DragInput : InputBase
{
    /// <summary>One drag measurement.</summary>
    public struct DragInfo
    {
        public Vector2 amount;
        public Vector2 totalAmount;
        /// <summary>
        /// Tests the horizontal distance only, so a purely vertical move stays inside.
        /// </summary>
        public bool isIn;
    }

    private readonly DragInputField _field;
    private Vector2 _startPosition;
    private Vector2 _lastPosition;
    private bool _isInputDown;
    private bool _isUsingInput;
    /// <summary>
    /// True between presses as well, because a press begins at the centre of its own dead zone.
    /// </summary>
    private bool _isIn = true;
    private bool _isPressOnControl;

    public DragInput(DragInputField field) => _field = field;

    public override bool IsUsingInput
    {
        get => _isUsingInput;
        // Switching off ends a press in progress so the accelerator isn't left held. Switching on
        // raises nothing; the tap waits for a press to begin.
        set
        {
            _isUsingInput = value;
            if (!value)
            {
                EnsureReleaseInput();
            }
        }
    }

    /// <summary>Whether a press is in progress.</summary>
    public bool IsInputDown => _isInputDown;

    /// <summary>Ends a press in progress.</summary>
    public void EnsureReleaseInput()
    {
        if (!_isInputDown)
        {
            return;
        }
        // The state is cleared before the event, so a listener that calls back in finds the press
        // already ended and no second release is raised.
        _isInputDown = false;
        _isIn = true;
        RaiseOnRelease();
    }

    public override void UpdateInput(float deltaTime, Vector3 trackCenterPosition, Quaternion trackRotation, float playerOffset, float targetOffset)
    {
        if (!_isUsingInput)
        {
            return;
        }
        // Auto is handled exactly as Touch.
        switch (_field.InputMethod)
        {
            case InputMethod.Auto:
            case InputMethod.Touch:
                TouchUpdate();
                break;
            case InputMethod.Mouse:
                MouseUpdate();
                break;
        }
    }

    /// <summary>
    /// Restarts the press for listeners after a respawn. With no pointer to read, it leaves the
    /// press untouched and raises nothing.
    /// </summary>
    public override void ResetInput()
    {
        if (!_isInputDown)
        {
            return;
        }
        Vector2 position;
        if (_field.InputMethod == InputMethod.Mouse)
        {
            position = GameInput.MousePosition;
        }
        else if (GameInput.PointerCount > 0)
        {
            position = GameInput.GetPointer(0).Position;
        }
        else
        {
            return;
        }
        // Movement made before the reset is dropped from the next drag. _startPosition is kept, so
        // the dead zone stays where the finger first landed.
        _lastPosition = position;
        RaiseOnRelease();
        RaiseOnUpdateRawPosition(position);
        RaiseOnTap();
    }

    /// <summary>Measures the drag from the press start and the last frame's position, the dead zone taken out.</summary>
    public DragInfo GetDragAmount(Vector2 current)
    {
        // Shrinks the dead zone on screens narrower than 0.5625 of their height and leaves it
        // alone on wider ones: 1080x2400 gives 0.45 / 0.5625 = 0.8.
        float expand = MathF.Min(Screen.Width / (float)Math.Max(1, Screen.Height) / 0.5625f, 1f);
        float dz = _field.Deadzone * 0.5f * Screen.Width * expand;
        float k = 1.7777778f / Math.Max(1, Screen.Height);
        // On 1080x1920 with Deadzone 0.02, dz is 10.8 pixels. For a press at x 500 moving from 505
        // to 520, the old point counts as 500 and the new one as 509.2, so amount.X is 9.2 / 1080,
        // about 0.0085.
        Vector2 applied = Apply(current, dz);
        Vector2 appliedLast = Apply(_lastPosition, dz);
        return new DragInfo
        {
            amount = (applied - appliedLast) * k,
            totalAmount = (applied - _startPosition) * k,
            isIn = _startPosition.X - dz < current.X && current.X < _startPosition.X + dz,
        };
    }

    /// <summary>Whether a screen point lies on a control of an overlay canvas (something a press would work).</summary>
    public static bool IsOnControl(Vector2 screenPoint)
    {
        // With no world there is no UI to hit, so the press counts as steering.
        if (World.Current is not { } world)
        {
            return false;
        }
        var hit = UiSystem.Of(world).Raycast(screenPoint);
        // The hit may be a label or image inside a button, so the parents are searched too. A
        // disabled control doesn't count, but the search goes on above it.
        for (Transform? t = hit?.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Selectable>() is { IsActiveAndEnabled: true })
            {
                return true;
            }
        }
        return false;
    }

    private Vector2 Apply(Vector2 p, float dz) => new(ApplyAxis(p.X, _startPosition.X, dz), ApplyAxis(p.Y, _startPosition.Y, dz));

    /// <summary>
    /// Pulls the point toward the start by dz and stops at the start, so the drag grows from zero
    /// at the dead zone's edge instead of jumping.
    /// </summary>
    private static float ApplyAxis(float p, float start, float dz)
    {
        float d = p - start;
        float sign = d >= 0f ? 1f : -1f;
        return start + sign * MathF.Max(MathF.Abs(d) - dz, 0f);
    }

    private void TouchUpdate()
    {
        if (GameInput.PointerCount == 0)
        {
            return;
        }
        var pointer = GameInput.GetPointer(0);
        Step(pointer.Position, pointer.Phase == PointerPhase.Began,
            pointer.Phase is PointerPhase.Moved or PointerPhase.Stationary,
            pointer.Phase is PointerPhase.Ended or PointerPhase.Canceled);
    }

    private void MouseUpdate()
    {
        // On the desktop the mouse's primary button is pointer 0.
        bool began = false, held = false, ended = false;
        Vector2 pos = GameInput.MousePosition;
        for (int i = 0; i < GameInput.PointerCount; i++)
        {
            var p = GameInput.GetPointer(i);
            if (p.Id != 0)
            {
                continue;
            }
            pos = p.Position;
            began = p.Phase == PointerPhase.Began;
            held = p.Phase is PointerPhase.Moved or PointerPhase.Stationary;
            ended = p.Phase is PointerPhase.Ended or PointerPhase.Canceled;
        }
        // When no pointer has id 0 the three flags are all false, and Step raises nothing.
        Step(pos, began, held, ended);
    }

    private void Step(Vector2 pos, bool began, bool held, bool ended)
    {
        // A press that lands on a button (the booster, pause) belongs to the UI: it neither steers nor accelerates.
        if (began)
        {
            _isPressOnControl = IsOnControl(pos);
        }
        // The decision made at the start holds for the whole press, so sliding off a button
        // doesn't begin to steer.
        if (_isPressOnControl)
        {
            if (ended)
            {
                _isPressOnControl = false;
            }
            return;
        }
        var info = GetDragAmount(pos);
        if (began)
        {
            _startPosition = pos;
            _lastPosition = pos;
            _isInputDown = true;
            RaiseOnTap();
            RaiseOnUpdateRawPosition(pos);
        }
        else if (held)
        {
            RaiseOnUpdateRawPosition(pos);
            // Listeners hear only of changes, not of the state in each frame.
            if (info.isIn != _isIn)
            {
                _isIn = info.isIn;
                RaiseOnChangeIsIn(info.isIn);
            }
            else if (!info.isIn && MathF.Sign(pos.X - _startPosition.X) != MathF.Sign(_lastPosition.X - _startPosition.X))
            {
                // Jumped across the dead zone within one frame.
                RaiseOnChangeIsIn(true);
                // The pair reports the crossing, while _isIn stays false because the pointer ends
                // the frame outside.
                RaiseOnChangeIsIn(false);
            }
            // Raised on each held frame, with a zero amount while the pointer rests or stays
            // inside the dead zone.
            RaiseOnDrag(info.amount * _field.Sensitivity);
            // Has to follow the measurement above; set earlier, it would make each amount zero.
            _lastPosition = pos;
        }
        if (ended)
        {
            // The ending frame raises no drag, so movement since the last held frame is discarded.
            _isInputDown = false;
            _isIn = true;
            RaiseOnRelease();
        }
    }
}
