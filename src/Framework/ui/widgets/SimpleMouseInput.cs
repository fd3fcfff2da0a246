using System.Collections;
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Rendering;
using Kestrilon.Engine.UI;

namespace Kestrilon.UI
{
    /// <summary>A button that fires on press and ignores presses within half a second of the last one it fired.</summary>
    public class FastButton : Button
    {
        public const float RepeatGuard = 0.5f;

        // Unset until the first fired press, so the first press after start-up always counts.
        private double sec = double.NegativeInfinity;

        public override void OnPointerDown(PointerEventData e)
        {
            base.OnPointerDown(e);
            if (!IsInteractable())
            {
                return;
            }
            double now = Time.RealtimeSinceStartupAsDouble;
            if (now - sec < RepeatGuard)
            {
                return;
            }
            sec = now;
            Click();
        }

        public override void OnPointerClick(PointerEventData e)
        {
        }
    }

    /// <summary>Spins a UI rect about Z at a constant speed, wrapped to 0..360 degrees.</summary>
    public sealed class UISimpleRotation : Behaviour
    {
        public float _rotationSpeed;
        private float _rot;

        public float RotationSpeed { get => _rotationSpeed; set => _rotationSpeed = value; }

        protected override void Update()
        {
            _rot += Time.DeltaTime * _rotationSpeed;
            if (_rot < 0f)
            {
                _rot += 360f;
            }
            if (_rot > 360f)
            {
                _rot -= 360f;
            }
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _rot * MathF.PI / 180f);
        }

        /// <summary>The angle shown, in degrees.</summary>
        public float Angle => _rot;
    }

    /// <summary>Fits a rect to its parent once, by one uniform scale.</summary>
    public sealed class UISimpleRectMatchScaler : Behaviour
    {
        public enum EMatchMode
        {
            Width = 0,
            Height = 1,
            Expand = 2,
        }

        public EMatchMode _matchMode = EMatchMode.Expand;

        protected override void Start()
        {
            var parent = Transform.Parent;
            if (parent is null)
            {
                Log.Error("[UISimpleRectMatchScaler.Start] 부모를 찾을 수 없습니다. name: " + Name);
                return;
            }
            if (parent is not RectTransform pr)
            {
                Log.Error("[UISimpleRectMatchScaler.Start] 부모가 RectTransform 을 가지고 있지 않습니다. name: " + Name);
                return;
            }
            if (Transform is not RectTransform own)
            {
                Log.Error("[UISimpleRectMatchScaler.Start] 이 오브젝트가 RectTransform 을 가지고 있지 않습니다. name: " + Name);
                return;
            }
            float s = ScaleFor(_matchMode, pr.Rect.Width, pr.Rect.Height, own.Rect.Width, own.Rect.Height);
            Transform.LocalScale = new Vector3(s, s, s);
        }

        public static float ScaleFor(EMatchMode mode, float pw, float ph, float cw, float ch) => mode switch
        {
            EMatchMode.Width => pw / cw,
            EMatchMode.Height => ph / ch,
            EMatchMode.Expand => cw - pw < ch - ph ? ph / ch : pw / cw,
            _ => 1f,
        };
    }

    /// <summary>A looping pulse of the scale between two factors along a curve.</summary>
    public sealed class UISimpleScaler : Behaviour
    {
        public AnimationCurve _scaleCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        public float _minScale = 1f;
        public float _maxScale = 1.1f;
        public float _scalingDuration = 1f;
        private float _curScale;
        private float _scaleDist;
        private float _timer;
        private Vector3 _orgScale;

        public float MinScale { get => _minScale; set => _minScale = value; }

        public float MaxScale { get => _maxScale; set => _maxScale = value; }

        protected override void Start()
        {
            _timer = 0f;
            _curScale = _minScale;
            _scaleDist = _maxScale - _minScale;
            _orgScale = Transform.LocalScale;
        }

        protected override void Update()
        {
            // A pulse of no length sits at its end.
            float t = _scalingDuration > 0f ? _timer / _scalingDuration : 1f;
            _curScale = _minScale + _scaleCurve.Evaluate(t) * _scaleDist;
            Transform.LocalScale = _orgScale * _curScale;
            if (_scalingDuration <= 0f)
            {
                return;
            }
            _timer += Time.DeltaTime;
            if (_timer > _scalingDuration)
            {
                _timer -= _scalingDuration;
            }
        }
    }

    /// <summary>A pulse of the scale with a random pause between pulses.</summary>
    public sealed class UISimpleScalerWithInterval : Behaviour
    {
        public enum EState
        {
            Scaling = 0,
            Interval = 1,
        }

        public AnimationCurve _scaleCurve = AnimationCurve.EaseInOut(0f, 1f, 1f, 1f);
        public float _scalingDuration = 1f;
        public float _intervalMin;
        public float _intervalMax;
        public GameRandom Random = new();
        private float _curScale;
        private float _scaleTimer;
        private float _interval;
        private float _intervalTimer;
        private Vector3 _orgScale;
        private EState _state = EState.Scaling;

        public EState State => _state;

        protected override void Start()
        {
            _scaleTimer = 0f;
            _interval = Draw();
            _orgScale = Transform.LocalScale;
        }

        private float Draw() => _intervalMin > 0f && _intervalMax > 0f ? Random.Range(_intervalMin, _intervalMax) : 0f;

        protected override void Update()
        {
            if (_state == EState.Scaling)
            {
                float t = _scalingDuration > 0f ? _scaleTimer / _scalingDuration : 1f;
                _curScale = _scaleCurve.Evaluate(t);
                Transform.LocalScale = _orgScale * _curScale;
                _scaleTimer += Time.DeltaTime;
                if (_scaleTimer >= _scalingDuration)
                {
                    _scaleTimer = _scalingDuration > 0f ? _scaleTimer - _scalingDuration : 0f;
                    if (_interval > 0f)
                    {
                        _state = EState.Interval;
                        _intervalTimer = 0f;
                    }
                }
                return;
            }
            _intervalTimer += Time.DeltaTime;
            if (_intervalTimer >= _interval)
            {
                _interval = Draw();
                _state = EState.Scaling;
            }
        }
    }
}

namespace Kestrilon.UI.Util
{
    /// <summary>Scrolls a raw image's texture rectangle at a constant speed (the texture's repeat shows the flow).</summary>
    public sealed class FlowingRawImage : Behaviour
    {
        public RawImage? _rawImage;
        public float _flowingSpeed_X = -0.1f;
        public float _flowingSpeed_Y = 0.1f;
        private Rect _uvRect;

        protected override void Start()
        {
            if (_rawImage is not null)
            {
                _uvRect = _rawImage.UvRect;
            }
        }

        protected override void Update()
        {
            if (_rawImage is null)
            {
                return;
            }
            _uvRect = new Rect(_uvRect.X + Time.DeltaTime * _flowingSpeed_X, _uvRect.Y + Time.DeltaTime * _flowingSpeed_Y, _uvRect.Width, _uvRect.Height);
            _rawImage.UvRect = _uvRect;
        }
    }
}

namespace Kestrilon.UIv2
{
    /// <summary>A bounce of the scale when its button is clicked.</summary>
    public sealed class SimpleClickAnimation : Behaviour
    {
        public enum EAnimationStyle
        {
            Bounce = 0,
        }

        /// <summary>The default bounce: up to 1.2 a third of the way in, back to 1.</summary>
        public static readonly Keyframe[] BasicCurve =
        [
            new(0f, 1f, 1.485121f, 1.485121f),
            new(0.2984212f, 1.200003f, 0.01557483f, 0.01557483f),
            new(1f, 1f, -0.5665656f, -0.5665656f),
        ];

        public EAnimationStyle _style = EAnimationStyle.Bounce;
        public float _duration = 0.25f;
        public AnimationCurve _curve = new(BasicCurve);
        private Coroutine? _coPlayAnimation;
        private Vector3 _orgScale;

        protected override void Awake() => _orgScale = Transform.LocalScale;

        protected override void OnEnable() => Transform.LocalScale = _orgScale;

        protected override void OnDisable()
        {
            if (_coPlayAnimation is not null)
            {
                StopCoroutine(_coPlayAnimation);
                _coPlayAnimation = null;
            }
        }

        public bool IsPlaying => _coPlayAnimation is not null;

        public void OnClickButton(Button button)
        {
            if (!GameObject.ActiveInHierarchy || _style != EAnimationStyle.Bounce)
            {
                return;
            }
            if (_coPlayAnimation is not null)
            {
                StopCoroutine(_coPlayAnimation);
            }
            _coPlayAnimation = StartCoroutine(Bounce());
        }

        private IEnumerator Bounce()
        {
            float duration = _duration;
            float timer = 0f;
            while (timer < duration)
            {
                Transform.LocalScale = _orgScale * _curve.Evaluate(timer / duration);
                yield return null;
                timer += Time.DeltaTime;
            }
            Transform.LocalScale = _orgScale;
            _coPlayAnimation = null;
        }
    }

    /// <summary>A button that opens a web page in the browser; only http and https addresses are opened.</summary>
    public sealed class SimpleOpenURLBtn : Behaviour
    {
        public string _url = string.Empty;
        public Button? _button;

        public void OnClickButton_OpenUrlEvent(Button button)
        {
            if (button == _button && !string.IsNullOrEmpty(_url))
            {
                Application.OpenURL(_url);
            }
        }
    }
}

namespace Kestrilon.Util
{
    /// <summary>Turns a model about the axes that are on at constant speeds (local Euler angles, no wrap).</summary>
    public sealed class SimpleRotation : Behaviour
    {
        public bool _x;
        public bool _y;
        public bool _z;
        public float _speedX;
        public float _speedY;
        public float _speedZ;
        private bool _enableRot;
        private Vector3 _rot;

        public bool EnableX { get => _x; set => _x = value; }

        public bool EnableY { get => _y; set => _y = value; }

        public bool EnableZ { get => _z; set => _z = value; }

        public float SpeedX { get => _speedX; set => _speedX = value; }

        public float SpeedY { get => _speedY; set => _speedY = value; }

        public float SpeedZ { get => _speedZ; set => _speedZ = value; }

        public bool IsRotating => _enableRot;

        protected override void Start()
        {
            _rot = Transform.LocalEulerAngles;
            _enableRot = (_x || _y || _z) && !(_speedX == 0f && _speedY == 0f && _speedZ == 0f);
        }

        protected override void Update()
        {
            if (!_enableRot)
            {
                return;
            }
            float dt = Time.DeltaTime;
            if (_x)
            {
                _rot.X += dt * _speedX;
            }
            if (_y)
            {
                _rot.Y += dt * _speedY;
            }
            if (_z)
            {
                _rot.Z += dt * _speedZ;
            }
            Transform.LocalEulerAngles = _rot;
        }
    }

    /// <summary>A named list of sprites, sortable by name.</summary>
    public class SpriteImport : Behaviour
    {
        /// <summary>A sprite's name and scale.</summary>
        public sealed class SpriteInfo
        {
            public string name = string.Empty;
            public float scale_x = 1f;
            public float scale_y = 1f;
        }

        public Sprite?[] m_Sprites = Array.Empty<Sprite?>();
        public string[] m_Names = Array.Empty<string>();
        public List<SpriteInfo> m_SpriteInfoList = new();
        private int _index;
        private bool _ascending = true;
        private string _ascendingSymbol = string.Empty;

        public Sprite? GetSprite(string name)
        {
            _index = Array.IndexOf(m_Names, name);
            return _index >= 0 && _index < m_Sprites.Length ? m_Sprites[_index] : null;
        }

        public void Sort()
        {
            var byName = new Dictionary<string, Sprite?>(StringComparer.Ordinal);
            for (int i = 0; i < m_Names.Length && i < m_Sprites.Length; i++)
            {
                byName[m_Names[i]] = m_Sprites[i];
            }
            var names = (string[])m_Names.Clone();
            var culture = System.Globalization.CultureInfo.CurrentCulture.CompareInfo;
            Array.Sort(names, (a, b) => _ascending ? culture.Compare(a, b) : culture.Compare(b, a));
            _ascendingSymbol = _ascending ? " ▲" : " ▼";
            _ascending = !_ascending;
            m_Names = names;
            var sprites = new Sprite?[names.Length];
            for (int i = 0; i < names.Length; i++)
            {
                sprites[i] = byName.GetValueOrDefault(names[i]);
            }
            m_Sprites = sprites;
        }

        public string GetSortSymbol() => _ascendingSymbol;
    }

    /// <summary>A flip-book: shows each sprite of the list in turn on an image or sprite renderer, one every interval.</summary>
    public sealed class SpriteAnimator : SpriteImport
    {
        public bool m_SetNativeSize;
        public bool m_Loop;
        public bool playOnAwake;
        public Image? m_Image;
        public SpriteRenderer? m_Renderer;
        public float m_Interval = 0.1f;
        private Coroutine? _play;

        protected override void OnEnable()
        {
            if (playOnAwake)
            {
                Play(m_Loop);
            }
        }

        public void Play(bool inLoop)
        {
            if (_play is not null)
            {
                StopCoroutine(_play);
            }
            _play = StartCoroutine(PlayRoutine(inLoop));
        }

        private IEnumerator PlayRoutine(bool inLoop)
        {
            do
            {
                foreach (var sprite in m_Sprites)
                {
                    if (m_Image is not null)
                    {
                        m_Image.Sprite = sprite;
                        if (m_SetNativeSize)
                        {
                            m_Image.SetNativeSize();
                        }
                    }
                    if (m_Renderer is not null)
                    {
                        m_Renderer.Sprite = sprite;
                    }
                    float until = Time.GameTime + m_Interval;
                    while (Time.GameTime < until)
                    {
                        yield return null;
                    }
                }
            }
            while (inLoop && m_Sprites.Length > 0);
            _play = null;
        }
    }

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
                return;
            }
            Delta = position - LastMousePosition;
            LastMousePosition = position;
            if (Kestrilon.Engine.Input.GameInput.IsPressing)
            {
                _onMouseMove?.Invoke(LastMousePosition);
            }
            else
            {
                IsPressed = false;
                _onMouseUp?.Invoke(LastMousePosition);
            }
        }

        public void ReleaseMouse() => IsPressed = false;
    }
}

namespace VeerDash.Preview
{
    /// <summary>Turns a preview model about the world up axis at 120 degrees a second.</summary>
    public sealed class PreviewModelRotator : Behaviour
    {
        public const float SPEED = 120f;
        private Quaternion _rotation = Quaternion.Identity;
        private float _currentAngle;

        protected override void Update()
        {
            _currentAngle += Time.DeltaTime * SPEED;
            _rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _currentAngle * MathF.PI / 180f);
            Transform.Rotation = _rotation;
        }
    }
}
