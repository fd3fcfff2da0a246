using System.Globalization;
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Race;
using Kestrilon.Services;
using Kestrilon.Services.Haptics;

namespace Kestrilon.Rollmoor.Scene.Ingame;

/// <summary>
/// The on-screen picture of the user's drag steering. It does not steer: it listens to the drag input's events and
/// draws a background where the finger went down and a knob that follows the finger sideways at that height.
/// </summary>
public sealed class HorizontalJoystick : Behaviour
{
    /// <summary>The portrait screen shape the steering was tuned on (16:9).</summary>
    public const float REFERENCE_HEIGHT_RATIO = 1.7777778f;

    public DragInputField _dragInputField = new();
    public Canvas? _canvas;
    public RectTransform? _handTransform;
    public RectTransform? _bgTransform;
    public RectTransform? _rangeTransform;
    public RectTransform? _rangeBaseTransform;
    public float _sensitivity = 300f;
    public bool _isHandAlwaysVisible;

    private RectTransform? _scaledCanvasRTF;
    private bool _isOpen;
    private int _isPressedFrame = -1;
    private bool _isPressing;
    private Vector2 _inputStartPosition;
    private Vector2 _inputCurrentPosition;
    private float _range;
    private bool _canShow;
    private bool _isBGMoving;
    private bool _isIn = true;
    private InputBase? _input;

    protected override void Awake() => FindCanvasRect();

    private void FindCanvasRect()
    {
        _scaledCanvasRTF = _canvas is not null ? _canvas.Transform as RectTransform : null;
        if (_scaledCanvasRTF is null)
        {
            Log.Error("HorizontalJoystick - canvas 의 RectTransform 없음");
        }
    }

    /// <summary>Listens to this input's press, finger position, release and dead-zone events (one input at a time).</summary>
    public void AssignInput(InputBase? input)
    {
        if (_input is not null)
        {
            _input.OnTap -= OnTap;
            _input.OnUpdateRawPosition -= OnUpdateRawPosition;
            _input.OnRelease -= OnRelease;
            _input.OnChangeIsIn -= OnChangeIsIn;
        }
        _input = input;
        if (input is null)
        {
            return;
        }
        input.OnTap += OnTap;
        input.OnUpdateRawPosition += OnUpdateRawPosition;
        input.OnRelease += OnRelease;
        input.OnChangeIsIn += OnChangeIsIn;
    }

    public bool IsOpen
    {
        get => _isOpen;
        set
        {
            _isOpen = value;
            SetVisible(value && _isPressing);
        }
    }

    /// <summary>Whether the joystick is drawn: the HUD is open and a finger is down.</summary>
    public bool CanShow => _isOpen && _isPressing;

    /// <summary>Whether the joystick has been placed for the current press.</summary>
    public bool IsPlaced => _canShow;

    public bool IsPressing => _isPressing;

    /// <summary>Whether the finger is inside the dead zone around where it went down.</summary>
    public bool IsIn => _isIn;

    /// <summary>The dead zone shown by the range bar.</summary>
    public float Range
    {
        get => _range;
        set
        {
            _range = value;
            if (_rangeTransform is not null)
            {
                _rangeTransform.LocalScale = new Vector3(value, 1f, 0f);
            }
        }
    }

    /// <summary>Whether the background slides with the racer's steering lag.</summary>
    public bool IsBGMoving
    {
        get => _isBGMoving;
        set => _isBGMoving = value;
    }

    public void SetVisible(bool isVisible)
    {
        _bgTransform?.GameObject.SetActive(isVisible);
        _rangeBaseTransform?.GameObject.SetActive(isVisible);
        _handTransform?.GameObject.SetActive(isVisible || _isHandAlwaysVisible);
    }

    /// <summary>How much taller than 16:9 the screen is (1 for 16:9, wider and squatter screens).</summary>
    public static float GetScreenExpandCorrectionValue(int screenWidth, int screenHeight) =>
        MathF.Max(screenHeight / (float)Math.Max(1, screenWidth) / REFERENCE_HEIGHT_RATIO, 1f);

    public float GetScreenExpandCorrectionValue() => GetScreenExpandCorrectionValue(Screen.Width, Screen.Height);

    /// <summary>A screen point in canvas units.</summary>
    public Vector2 GetUIPosition(Vector2 screenPoint)
    {
        if (_scaledCanvasRTF is null || _canvas is null)
        {
            Log.Error("HorizontalJoystick::GetScreenPosition() - _scaledCanvasRTF 없음");
            return screenPoint;
        }
        float s = _canvas.ScaleFactor;
        return s > 0f ? screenPoint / s : screenPoint;
    }

    /// <summary>Per frame: places the background at a new press, the knob at the finger, and the range bar.</summary>
    public void OnUpdateJoystick(float xOffset, float targetXOffset)
    {
        if (!_isOpen)
        {
            SetVisible(false);
            _canShow = false;
            return;
        }
        bool visible = _isPressing;
        SetVisible(visible);
        if (!visible)
        {
            _canShow = false;
            return;
        }
        // Canvas units measured from the bottom-left corner; the joystick's rects are anchored there.
        float y = GetUIPosition(_inputStartPosition).Y;
        float x = GetUIPosition(_inputCurrentPosition).X;
        var point = new Vector2(x, y);
        if (!_canShow)
        {
            if (_bgTransform is not null)
            {
                _bgTransform.AnchoredPosition = point;
            }
            if (_rangeBaseTransform is not null)
            {
                _rangeBaseTransform.AnchoredPosition = point;
            }
            _canShow = true;
        }
        if (_handTransform is not null)
        {
            _handTransform.AnchoredPosition = point;
        }
        if (_isBGMoving && _bgTransform is not null)
        {
            float correction = GetScreenExpandCorrectionValue();
            _bgTransform.AnchoredPosition = new Vector2(x + correction * (xOffset - targetXOffset) * _sensitivity, y);
        }
        Range = _dragInputField.Deadzone;
    }

    public void SetTrackOffset(float x)
    {
    }

    private void OnTap()
    {
        _isPressing = true;
        _isPressedFrame = Time.FrameCount;
    }

    private void OnUpdateRawPosition(Vector2 position)
    {
        if (_isPressedFrame == Time.FrameCount)
        {
            _inputStartPosition = position;
        }
        _inputCurrentPosition = position;
    }

    private void OnRelease() => _isPressing = false;

    private void OnChangeIsIn(bool isIn)
    {
        _isIn = isIn;
        if (_dragInputField.UsingHaptic && isIn)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "HorizontalJoystick - haptic {0}", isIn));
            Sdks.Haptics?.PlayPreset(HapticPreset.RigidImpact);
        }
    }

    protected override void OnDestroy() => AssignInput(null);
}
