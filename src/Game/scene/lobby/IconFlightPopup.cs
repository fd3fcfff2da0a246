/*
 * Drives the icon's flight for popups that derive from it. _Close places the icon at the start
 * point and records the time, _Update moves it each frame, and on arrival OnLanded runs.
 * Subclasses add sounds and callbacks through the virtual hooks and must implement OnLanded, since
 * this class never invokes _onMoveDone itself. The flight is timed even without an icon, so the
 * landing still happens.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;
using Kestrilon.Services;
using Kestrilon.Services.Haptics;

namespace Kestrilon.Rollmoor.Scene.Lobby;

/// <summary>
/// An unlock popup whose icon, on closing, flies from the popup to its place in the lobby along its move and scale
/// curves and lands with a haptic tick.
/// </summary>
public abstract class IconFlightPopup : Popup
{
    public RectTransform? _icon;
    public AnimationCurve _iconMoveCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public AnimationCurve _iconScaleCurve = AnimationCurve.Linear(0f, 1f, 1f, 0.45f);
    public float _moveDuration = 0.7f;
    public Transform? _moveStartPointTransform;

    private Vector3 _moveStartPoint;
    private Vector3 _moveEndPoint;
    private bool _isIconMoving;
    private float _moveStartTime = float.MinValue;
    protected Action? _onMoveDone;
    protected Action? _onOpen;
    protected Action? _onClose;

    public bool IsIconMoving => _isIconMoving;

    /// <summary>
    /// Reports busy from the start of the close until the icon lands.
    /// </summary>
    protected override bool IsBusy => _isIconMoving;

    public Vector3 MoveEndPoint => _moveEndPoint;

    /// <summary>
    /// Set this before closing; _Update reads it every frame, so a change in mid-flight bends the
    /// path to the new point.
    /// </summary>
    public void SetMoveEndPoint(Vector3 position) => _moveEndPoint = position;

    protected override void _Open()
    {
        _icon?.GameObject.SetActive(false);
        _isIconMoving = false;
        _onOpen?.Invoke();
        OnOpened();
    }

    protected override void _Close()
    {
        if (_icon is not null)
        {
            _icon.GameObject.SetActive(true);
        }
        _isIconMoving = true;
        _moveStartTime = Time.GameTime;
        // World position, taken once at close; without a start transform the popup's own position
        // is used.
        _moveStartPoint = (_moveStartPointTransform ?? Transform).Position;
        if (_icon is not null)
        {
            _icon.Position = _moveStartPoint;
        }
        OnFlightStarted();
        _onClose?.Invoke();
    }

    protected override void _Update()
    {
        if (!_isIconMoving)
        {
            return;
        }
        // Avoids 0 / 0 for a zero duration: t is 0 in the closing frame and huge once time moves
        // on, so the icon lands at the next such update.
        float duration = _moveDuration > 0f ? _moveDuration : float.Epsilon;
        float t = (Time.GameTime - _moveStartTime) / duration;
        if (_icon is not null)
        {
            _icon.Position = _moveStartPoint + (_moveEndPoint - _moveStartPoint) * _iconMoveCurve.Evaluate(t);
            float s = _iconScaleCurve.Evaluate(t);
            _icon.LocalScale = new Vector3(s, s, s);
        }
        if (t < 1f)
        {
            return;
        }
        _icon?.GameObject.SetActive(false);
        // Cleared before OnLanded, so a callback that checks IsIconMoving or opens something
        // already sees the flight as finished, and the landing runs once per flight.
        _isIconMoving = false;
        OnLanded();
        Sdks.Haptics.PlayPreset(HapticPreset.LightImpact);
    }

    protected virtual void OnOpened()
    {
    }

    protected virtual void OnFlightStarted()
    {
    }

    /// <summary>Runs the move-done callback the way the popup keeps it.</summary>
    protected abstract void OnLanded();
}
