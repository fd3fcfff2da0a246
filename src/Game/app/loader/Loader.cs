using System.Collections;
using System.Globalization;
using System.Numerics;
using Kestrilon.BuildTools;
using Kestrilon.Core.Ads;
using Kestrilon.Core.AnalyticsV2;
using Kestrilon.Engine.Animation;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Input;
using Kestrilon.Engine.UI;
using Kestrilon.Statics;
using Kestrilon.Util;

namespace Kestrilon.Core;

/// <summary>
/// The loading screen of the first scene: the maker's logo, its fade, the gauge with a random tip image, the wait for
/// the start-up, the load of the next scene, a short wait for the ads, and the app-open ad where the rules allow.
/// </summary>
public sealed class Loader : Behaviour
{
    /// <summary>One logo: its rect, animator, main image and sub-images.</summary>
    public sealed class LogoInfo
    {
        public RectTransform? _rtfSelf;
        public Animator? _animator;
        public Image? _mainLogo;
        public List<Image> _subLogos = new();
    }

    /// <summary>The layout with the maker's logo alone.</summary>
    public sealed class LogoKestrilonOnly
    {
        public CanvasGroup? _canvasGroup;
        public LogoInfo _kestrilon = new();
    }

    /// <summary>The layout with the maker's and a partner's logos.</summary>
    public sealed class LogoWithPartner
    {
        public CanvasGroup? _canvasGroup;
        public LogoInfo _kestrilon = new();
        public LogoInfo _partner = new();
    }

    internal const string TraceLoader = "KN_Loader";
    internal const float GaugeSeconds = 5.0f;
    internal const float AdWaitSeconds = 7.0f;
    internal const float LogoSeconds = 1.0f;
    internal const float GaugeStartWidth = 15f;
    internal const string LogoState = "Logo";

    /// <summary>The remote-config switch of the app-open ad at start-up: exactly "0" turns it off; a missing key allows it.</summary>
    internal const string AppOpenAdSwitchKey = "AOA_ENABLE";

    private static readonly LogClassPrinter _log = new("Loader", "#ffa500");

    // The run's loading: where it goes next, whether it finished and who waits for it.
    private sealed class State
    {
        public int NextSceneIdx = 1;
        public bool IsDone;
        public bool IsCovering;
        public Action? OnLoadComplete = static () => { };
    }

    private static State S => Kestrilon.Util.GameSession.Current.Get<State>();

    /// <summary>The build index of the scene loaded after start-up.</summary>
    public static int NextSceneIdx { get => S.NextSceneIdx; set => S.NextSceneIdx = value; }

    /// <summary>Raised once when the loading has finished, then dropped.</summary>
    public static Action? OnLoadComplete { get => S.OnLoadComplete; set => S.OnLoadComplete = value; }

    /// <summary>True once the loading has finished.</summary>
    public static bool IsDone => S.IsDone;

    /// <summary>True while a loader's cover is up, over the first scene it loaded too.</summary>
    public static bool IsCovering => S.IsCovering;

    internal Canvas? _canvasScaler;
    internal RectTransform? _bgRtf;
    internal RectTransform? _loadingGauge;
    internal GameObject? _bar;
    internal Image? _loadingMessage;
    internal List<Sprite?> _loadingMessageSprites = new();
    internal List<Sprite?> _loadingMessageSprites_kr = new();
    internal List<Sprite?> _loadingMessageSprites_jp = new();
    internal LogoKestrilonOnly _logoKestrilonOnly = new();
    internal LogoWithPartner _logoWithParnter = new();

    /// <summary>The scene object of the UI event system the first scene brings, switched off at the scene change.</summary>
    internal GameObject? _eventSystem;

    private float _gaugeTimer;
    private Vector2 _gaugeStartSize;
    private Vector2 _gaugeEndSize;
    private float _fadeProgress;
    private float _timeScaleLogTimer;
    private float _adTimer;
    private readonly List<Animator> _animators = new(2);
    private readonly WaitForSeconds _logoWait = new(LogoSeconds);

    /// <summary>The gauge timer (tests read the phases through it).</summary>
    internal float GaugeTimer => _gaugeTimer;

    /// <summary>The gauge's filled fraction, 0..1.</summary>
    internal float GaugeFraction => Math.Clamp(1f - _gaugeTimer / GaugeSeconds, 0f, 1f);

    protected override void Start()
    {
        S.IsCovering = true;
        StartCoroutine(Co_Start());
    }

    protected override void OnEnable() => _log.Log("OnEnable", "Enabled");

    protected override void OnDisable() => _log.Log("OnDisable", "Disabled");

    // The desktop has one pointer: F8 stands in for the three-finger touch that opens the ad test panel.
    internal const Key AdTestPanelKey = Key.F8;

    protected override void Update()
    {
        if ((GameInput.PointerCount > 2 || GameInput.GetKeyDown(AdTestPanelKey)) && BuildSetting.IS_DEV)
        {
            AdTestUI.Create();
        }
    }

    protected override void OnDestroy()
    {
        const string fn = "OnDestroy";
        S.IsCovering = false;
        _log.Log(fn, "Begin. version report");
        if (!BuildSetting.IS_DEV)
        {
            var version = Application.Version;
            int dot = version.LastIndexOf('.');
            var last = dot < 0 ? version : version[(dot + 1)..];
            if (!int.TryParse(last, NumberStyles.Integer, CultureInfo.InvariantCulture, out int patch) || patch != 0)
            {
                AnalyticsSender.CustomEvent.Send("last_promo_fail", new List<CustomEventStringParam> { new("version", version) }, null, null);
            }
        }
        _log.Log(fn, "End. version report");
    }

    private IEnumerator Co_Start()
    {
        const string fn = "Start";
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
        FirebasePerformance.StartTrace(TraceLoader);
        _log.Log(fn, "Begin");
        DontDestroyOnLoad(GameObject);
        if (Screen.Width > Screen.Height)
        {
            ApplyLandscape();
        }

        CanvasGroup? fading;
        _animators.Clear();
        Sprite? partner = string.IsNullOrEmpty(BuildSetting.PartnerLogo) ? null : Sprite.Load(BuildSetting.PartnerLogo);
        if (partner is null)
        {
            SetGroup(_logoKestrilonOnly._canvasGroup, true);
            SetGroup(_logoWithParnter._canvasGroup, false);
            AddAnimator(_logoKestrilonOnly._kestrilon._animator);
            fading = _logoKestrilonOnly._canvasGroup;
        }
        else
        {
            SetGroup(_logoKestrilonOnly._canvasGroup, false);
            SetGroup(_logoWithParnter._canvasGroup, true);
            var p = _logoWithParnter._partner;
            SetSpriteNative(p._mainLogo, partner);
            foreach (var sub in p._subLogos)
            {
                SetSpriteNative(sub, partner);
            }
            AddAnimator(_logoWithParnter._kestrilon._animator);
            AddAnimator(p._animator);
            fading = _logoWithParnter._canvasGroup;
        }

        _log.Log(fn, "Proc Co_Loading");
        yield return CO_Loading(fading, _animators);

        _log.Log(fn, "Invoke onload complete");
        var complete = OnLoadComplete;
        OnLoadComplete = null;
        complete?.Invoke();
        _log.Log(fn, "isDone TRUE");
        S.IsDone = true;
        FirebasePerformance.StopTrace(TraceLoader);
        AfterProc();
        _log.Log(fn, "End");
    }

    private void ApplyLandscape()
    {
        if (_canvasScaler is not null)
        {
            // The canvas scales the screen's short side: a 1280 x 720 reference is a short side of 720.
            _canvasScaler.ReferenceShortSide = 720f;
        }
        if (_bgRtf is not null)
        {
            _bgRtf.OffsetMin = new Vector2(-300f, -600f);
            _bgRtf.OffsetMax = new Vector2(300f, 600f);
        }
        if (_logoWithParnter._kestrilon._rtfSelf is { } k)
        {
            k.AnchoredPosition += new Vector2(0f, -50f);
        }
        if (_logoWithParnter._partner._rtfSelf is { } p)
        {
            p.AnchoredPosition += new Vector2(0f, 50f);
        }
        if (_canvasScaler?.RectTransform is { } root)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(root);
        }
    }

    private static void SetGroup(CanvasGroup? group, bool shown)
    {
        if (group is null)
        {
            return;
        }
        group.GameObject.SetActive(shown);
        group.Alpha = shown ? 1f : 0f;
    }

    private static void SetSpriteNative(Image? image, Sprite sprite)
    {
        if (image is null)
        {
            return;
        }
        image.Sprite = sprite;
        image.SetNativeSize();
    }

    private void AddAnimator(Animator? animator)
    {
        if (animator is not null)
        {
            _animators.Add(animator);
        }
    }

    private IEnumerator CO_Loading(CanvasGroup? fading, List<Animator> animators)
    {
        const string fn = "CO_Loading";
        _gaugeTimer = GaugeSeconds;
        if (_loadingGauge is not null)
        {
            _gaugeEndSize = _loadingGauge.SizeDelta;
            _gaugeStartSize = new Vector2(GaugeStartWidth, _gaugeEndSize.Y);
        }
        _log.Log(fn, "Begin");
        yield return null;

        _log.Log(fn, "Proc. UI Directing");
        foreach (var a in animators)
        {
            a.Play(LogoState);
        }
        yield return _logoWait;

        _log.Log(fn, "Proc. UI Alpha Directing");
        _fadeProgress = 0f;
        _timeScaleLogTimer = 5f;
        while (_fadeProgress <= 1f)
        {
            if (_timeScaleLogTimer >= 5f)
            {
                _timeScaleLogTimer -= 5f;
                _log.Log("Co_Loading.DirectingWhile", string.Format("timescale: {0}", Time.TimeScale));
            }
            _timeScaleLogTimer += Time.UnscaledDeltaTime;
            _fadeProgress += Time.DeltaTime;
            if (fading is not null)
            {
                fading.Alpha = 1f - _fadeProgress;
            }
            yield return null;
        }

        _log.Log(fn, "Proc. Bar Show");
        _bar?.SetActive(true);
        _loadingMessage?.GameObject.SetActive(false);
        var list = App.Language switch
        {
            SystemLanguage.Japanese => _loadingMessageSprites_jp,
            SystemLanguage.Korean => _loadingMessageSprites_kr,
            _ => _loadingMessageSprites,
        };
        if (list.Count > 0 && _loadingMessage is not null)
        {
            var pick = list[Random.Shared.Next(list.Count)];
            if (pick is not null)
            {
                _loadingMessage.Sprite = pick;
                _loadingMessage.GameObject.SetActive(true);
            }
        }
        if (fading is not null)
        {
            fading.Alpha = 0f;
        }

        while (!App.IsInitialized)
        {
            _gaugeTimer -= Time.DeltaTime;
            UpdateGauge();
            yield return null;
        }

        if (_eventSystem.IsAlive())
        {
            _eventSystem!.SetActive(false);
        }
        SceneManager.LoadScene(NextSceneIdx);
        if (_eventSystem.IsAlive())
        {
            Destroy(_eventSystem);
            _eventSystem = null;
        }
        // A developer look at a screen shows no ad, so it waits for none.
        _adTimer = Kestrilon.Rollmoor.GameLaunch.Screen is null ? AdWaitSeconds : 0f;
        _log.Log(fn, "Proc. APP_OPEN_ADS");

        while (!AppOpenAdManager.Instance.IsAdAvailable && _gaugeTimer > 0f && _adTimer > 0f)
        {
            TickAdWait();
            yield return null;
        }

        _log.Log(fn, "Proc. AD_MONETIZATION");
        while (!AdManager.IsInterstitialReady() && _gaugeTimer > 0f && _adTimer > 0f)
        {
            TickAdWait();
            yield return null;
        }

        _log.Log(fn, "Proc. finish timer");
        while (_gaugeTimer > 0f)
        {
            _gaugeTimer -= 5f * Time.DeltaTime;
            UpdateGauge();
            yield return null;
        }
        if (_loadingGauge is not null)
        {
            _loadingGauge.SizeDelta = _gaugeEndSize;
        }
        yield return null;
        _log.Log(fn, "End.");
    }

    private void TickAdWait()
    {
        float dt = Time.DeltaTime;
        _gaugeTimer -= dt;
        _adTimer -= dt;
        UpdateGauge();
    }

    private void UpdateGauge()
    {
        if (_loadingGauge is null)
        {
            return;
        }
        float f = GaugeFraction;
        _loadingGauge.SizeDelta = _gaugeStartSize + (_gaugeEndSize - _gaugeStartSize) * f;
    }

    /// <summary>Ends the loading: the app-open ad decision, then the loader goes.</summary>
    public void AfterProc()
    {
        ShowAppOpenAdIfAvailable();
        Destroy(GameObject);
    }

    /// <summary>Shows the app-open ad unless the user has no ads, is a new user without the switch, or remote config disables it.</summary>
    public void ShowAppOpenAdIfAvailable()
    {
        const string fn = "ShowAppOpenAdIfAvailable";
        if (User.NoAds)
        {
            _log.Log(fn, "return. Has NoAds");
            return;
        }
        if (User.Stage <= 1 && !User.IsOnOpenAppAds)
        {
            _log.Log(fn, "return. Invalid stage or Off open app ads");
            return;
        }
        if (Kestrilon.Rollmoor.GameLaunch.Screen is not null)
        {
            _log.Log(fn, "return. A screen is being looked at");
            return;
        }
        if (DataBase.ContainsKey<RemoteConfig>(AppOpenAdSwitchKey) && AppOpenAdSwitchKey.RemoteConfigAsString() == "0")
        {
            _log.Log(fn, "return. Disabled A/B value");
            return;
        }
        _log.Log(fn, "Try show.");
        AppOpenAdManager.Instance.ShowAdIfAvailable();
    }
}
