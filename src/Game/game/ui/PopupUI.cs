using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.UI;

/// <summary>
/// The persistent popup canvas: a full-screen black fade and the toast. Made from its template on first use and kept
/// across scene loads; without the template a bare stand-in is made, so callers never meet a missing canvas.
/// </summary>
public sealed class PopupUI : Behaviour
{
    public const string RESOURCE_PATH = "Common/Prefabs/UI/PopupUI";

    // The run's state: one per session, made on first use.
    private sealed class State
    {
        public PopupUI? PopupUI;
    }

    private static State S => GameSession.Current.Get<State>();

    public ToastView? _toastView;
    public Image? _screenFade;
    private bool _IsFadeIn;
    private float _fadeTime = 1f;
    private Action? _onComplete;

    /// <summary>The popup canvas, made on first use.</summary>
    public static PopupUI Instance
    {
        get
        {
            if (S.PopupUI.IsAlive())
            {
                return S.PopupUI!;
            }
            var popup = ViewTemplate.InstantiateOrStandIn<PopupUI>(RESOURCE_PATH, "PopupUI 프리팹 찾을 수 없음", static () =>
            {
                var bare = new GameObject("PopupUI", new RectTransform());
                bare.AddComponent<Canvas>();
                bare.AddComponent<PopupUI>();
                return bare;
            });
            DontDestroyOnLoad(popup.GameObject);
            S.PopupUI = popup;
            popup.Init();
            return popup;
        }
    }

    /// <summary>The toast of the canvas; none on the bare stand-in.</summary>
    public ToastView? ToastView => _toastView;

    /// <summary>The fade's current opacity.</summary>
    public float FadeAlpha => _screenFade is null ? 0f : _screenFade.Color.A;

    public bool IsFadeIn => _IsFadeIn;

    /// <summary>Fades the screen to black (in) or back (out) over fadeTime seconds; onComplete runs once the end is reached.</summary>
    public void Fade(bool isIn, float fadeTime, Action? onComplete)
    {
        _onComplete += onComplete;
        _IsFadeIn = isIn;
        _fadeTime = fadeTime;
    }

    /// <summary>Drops the pending callbacks and clears the fade at once.</summary>
    public void Clear()
    {
        _onComplete = null;
        _IsFadeIn = false;
        SetAlpha(0f);
        _fadeTime = 1f;
    }

    private void Init() => SetAlpha(0f);

    protected override void Update()
    {
        if (_screenFade is null)
        {
            if (_onComplete is not null)
            {
                var done = _onComplete;
                _onComplete = null;
                done();
            }
            return;
        }
        float alpha = _screenFade.Color.A;
        if (_IsFadeIn ? alpha >= 1f : alpha <= 0f)
        {
            if (_onComplete is not null)
            {
                var done = _onComplete;
                _onComplete = null;
                done();
            }
            return;
        }
        float step = Time.DeltaTime / (_fadeTime + float.Epsilon);
        SetAlpha(Math.Clamp(_IsFadeIn ? alpha + step : alpha - step, 0f, 1f));
    }

    private void SetAlpha(float alpha)
    {
        if (_screenFade is null)
        {
            return;
        }
        _screenFade.Color = new Color(0f, 0f, 0f, alpha);
        // A fade under way swallows taps; a clear screen lets them through.
        _screenFade.RaycastTarget = alpha > 0f;
    }
}
