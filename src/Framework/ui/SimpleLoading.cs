using System.Collections;
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;

namespace Kestrilon.Util;

/// <summary>How the small overlay's loading icon moves.</summary>
public enum EPartsOfScreenIconDirectingStyle
{
    Rotation = 0,
    HeartBeat = 1,
}

/// <summary>The looks of the loading overlays; either section may be absent, and each value has a default.</summary>
public sealed class SimpleLoadingSettings
{
    /// <summary>The full-screen cover.</summary>
    public sealed class FullOfScreen
    {
        public Color DimdColor = new(0f, 0f, 0f, 1f);

        /// <summary>The sprite path of the picture in the middle of the cover, or null for none.</summary>
        public string? Thumbnail;

        public float Duration_show = 0.25f;
        public float Duration_hide = 0.25f;
    }

    /// <summary>The small overlay: a loading icon over a dim layer.</summary>
    public sealed class PartsOfScreen
    {
        public Color DimdColor = new(0f, 0f, 0f, 0f);

        /// <summary>The sprite path of the icon, or null to keep the template's own picture.</summary>
        public string? LoadingIcon;

        public EPartsOfScreenIconDirectingStyle DirectingStyle = EPartsOfScreenIconDirectingStyle.Rotation;

        /// <summary>Turns per second for the rotation style.</summary>
        public float DirectingSpeed = 1f;
    }

    public FullOfScreen? _fullOfScreen;
    public PartsOfScreen? _partsOfScreen;

    public FullOfScreen? FullOfScreenInfo => _fullOfScreen;
    public PartsOfScreen? PartsOfScreenInfo => _partsOfScreen;
}

/// <summary>
/// A facade for the overlay that covers the app while it waits for something outside the game: a small overlay (an
/// animated icon over a dim layer) and a full-screen cover that fades. Each is shown or hidden, never counted: one hide
/// removes it however many shows came before. The view is made on first use and survives scene loads.
/// </summary>
public static class SimpleLoading
{
    // The run's state: one instance per session, made on first use.
    private sealed class State
    {
        public SimpleLoadingSettings? Settings;
        public SimpleLoadingView? View;
    }

    private static State S => GameSession.Current.Get<State>();

    public const string FOLDER_SETTINGS = "Kestrilon/";
    public const string FILE_SETTINGS = "SimpleLoadingSettings";

    /// <summary>The template path of the view.</summary>
    public const string ViewTemplatePath = "SimpleLoadingView";

    /// <summary>The settings asset's path.</summary>
    public static string SettingsPath => FOLDER_SETTINGS + FILE_SETTINGS;

    /// <summary>False when there is no view; never creates one.</summary>
    public static bool IsVisibleFullOfScreen => S.View.IsAlive() && S.View!.IsVisibleFullOfScreen;

    /// <summary>False when there is no view; never creates one.</summary>
    public static bool IsVisiblePartsOfScreen => S.View.IsAlive() && S.View!.IsVisiblePartsOfScreen;

    /// <summary>The view, or null before first use.</summary>
    internal static SimpleLoadingView? View => S.View;

    /// <summary>Makes sure the settings and the view exist.</summary>
    public static void Init()
    {
        InitSettings();
        InitView();
    }

    /// <summary>Shows the small overlay (ignored while either overlay shows).</summary>
    public static void ShowPartsOfScreen()
    {
        Init();
        if (S.View.IsAlive())
        {
            S.View!.ShowPartsOfScreen();
        }
    }

    /// <summary>Hides the small overlay.</summary>
    public static void HidePartsOfScreen()
    {
        Init();
        if (S.View.IsAlive())
        {
            S.View!.HidePartsOfScreen();
        }
    }

    /// <summary>Fades the full-screen cover in; with no view the callback runs at once, so no caller waits for ever.</summary>
    public static void ShowFullOfScreen(Action? doneCallback)
    {
        Init();
        if (!S.View.IsAlive())
        {
            doneCallback?.Invoke();
            return;
        }
        S.View!.ShowFullOfScreen(doneCallback);
    }

    /// <summary>Fades the full-screen cover out; with no view the callback runs at once.</summary>
    public static void HideFullOfScreen(Action? doneCallback)
    {
        Init();
        if (!S.View.IsAlive())
        {
            doneCallback?.Invoke();
            return;
        }
        S.View!.HideFullOfScreen(doneCallback);
    }

    private static void InitSettings()
    {
        if (S.Settings is not null)
        {
            return;
        }
        // A missing asset is normal: every value then takes its default, so only a broken asset is worth a log line.
        if (Resources.ResolveFile(SettingsPath) is not null)
        {
            S.Settings = Resources.LoadSettings<SimpleLoadingSettings>(SettingsPath);
        }
        S.Settings ??= new SimpleLoadingSettings();
    }

    private static void InitView()
    {
        if (S.View.IsAlive())
        {
            return;
        }
        S.View = null;
        if (!Templates.Has(ViewTemplatePath))
        {
            Log.Error("[SimpleLoading.InitView] 뷰 프리팹을 로드하지 못했습니다.");
            return;
        }
        var go = Templates.Instantiate(ViewTemplatePath);
        var view = go?.GetComponent<SimpleLoadingView>();
        if (view is null)
        {
            Log.Error("[SimpleLoading.InitView] 뷰 생성에 실패했습니다.");
            return;
        }
        var t = go!.Transform;
        t.LocalPosition = Vector3.Zero;
        t.LocalScale = Vector3.One;
        t.LocalRotation = Quaternion.Identity;
        S.View = view;
        EngineObject.DontDestroyOnLoad(go);
        view.Init(S.Settings!);
    }
}

/// <summary>
/// The two loading overlays. Fades and the icon run on unscaled time, so a paused game (time scale 0, as during an ad)
/// does not freeze the overlay that covers it.
/// </summary>
public sealed class SimpleLoadingView : Behaviour
{
    /// <summary>The parts of one overlay.</summary>
    public sealed class ScreenInfo
    {
        /// <summary>The overlay's root; showing activates it.</summary>
        public GameObject? Self;

        /// <summary>One alpha for everything under the root (the full-screen fade uses it).</summary>
        public CanvasGroup? Group;

        /// <summary>The screen-filling dim layer.</summary>
        public Image? Dimd;

        /// <summary>The picture or the loading icon.</summary>
        public Image? Thumbnail;

        /// <summary>The thumbnail's rect, turned by the icon animation.</summary>
        public RectTransform? ThumbnailRtf;
    }

    private ScreenInfo _fullOfScreen = new();
    private ScreenInfo _partsOfScreen = new();
    [NotCloned] private SimpleLoadingSettings? _settings;
    [NotCloned] private Action? _doneCallback_fullOfScreen;
    [NotCloned] private Coroutine? _coFullOfScreen;
    [NotCloned] private Coroutine? _coPartsOfScreen;
    [NotCloned] private float _rotZ_partsOfScreenIcon;

    /// <summary>The full-screen overlay's parts (set by the template builder).</summary>
    public ScreenInfo FullOfScreenParts { get => _fullOfScreen; set => _fullOfScreen = value; }

    /// <summary>The small overlay's parts (set by the template builder).</summary>
    public ScreenInfo PartsOfScreenParts { get => _partsOfScreen; set => _partsOfScreen = value; }

    /// <summary>True while the cover fades in or shows.</summary>
    public bool IsVisibleFullOfScreen { get; private set; }

    /// <summary>True while the small overlay shows.</summary>
    public bool IsVisiblePartsOfScreen { get; private set; }

    /// <summary>The icon's current angle in degrees.</summary>
    public float IconAngle => _rotZ_partsOfScreenIcon;

    /// <summary>Takes the settings and leaves both overlays hidden.</summary>
    public void Init(SimpleLoadingSettings settings)
    {
        _settings = settings;
        var full = settings.FullOfScreenInfo;
        if (_fullOfScreen.Group.IsAlive())
        {
            _fullOfScreen.Group!.Alpha = 0f;
        }
        _fullOfScreen.Self?.SetActive(true);
        if (_fullOfScreen.Thumbnail.IsAlive())
        {
            var thumb = string.IsNullOrEmpty(full?.Thumbnail) ? null : Sprite.Load(full!.Thumbnail!);
            _fullOfScreen.Thumbnail!.GameObject.SetActive(thumb is not null);
            if (thumb is not null)
            {
                _fullOfScreen.Thumbnail.Sprite = thumb;
            }
        }
        _fullOfScreen.Self?.SetActive(false);
        if (full is not null && _fullOfScreen.Dimd.IsAlive())
        {
            _fullOfScreen.Dimd!.Color = full.DimdColor;
        }
        var parts = settings.PartsOfScreenInfo;
        _partsOfScreen.Self?.SetActive(true);
        if (parts is not null)
        {
            if (_partsOfScreen.Dimd.IsAlive())
            {
                _partsOfScreen.Dimd!.Color = parts.DimdColor;
            }
            if (!string.IsNullOrEmpty(parts.LoadingIcon) && _partsOfScreen.Thumbnail.IsAlive() && Sprite.Load(parts.LoadingIcon!) is { } icon)
            {
                _partsOfScreen.Thumbnail!.Sprite = icon;
            }
        }
        _partsOfScreen.Self?.SetActive(false);
    }

    /// <summary>Shows the small overlay and starts its icon at angle 0; ignored while either overlay is visible.</summary>
    public void ShowPartsOfScreen()
    {
        if (IsVisibleFullOfScreen || IsVisiblePartsOfScreen)
        {
            return;
        }
        IsVisiblePartsOfScreen = true;
        _partsOfScreen.Self?.SetActive(true);
        _rotZ_partsOfScreenIcon = 0f;
        if (_partsOfScreen.ThumbnailRtf.IsAlive())
        {
            _partsOfScreen.ThumbnailRtf!.LocalScale = Vector3.One;
            _partsOfScreen.ThumbnailRtf.LocalRotation = Quaternion.Identity;
        }
        var parts = _settings?.PartsOfScreenInfo;
        if (parts is null)
        {
            return;
        }
        _coPartsOfScreen = parts.DirectingStyle switch
        {
            EPartsOfScreenIconDirectingStyle.Rotation => StartCoroutine(Co_PartsOfScreenIconDirecting_Rotation()),
            EPartsOfScreenIconDirectingStyle.HeartBeat => StartCoroutine(Co_PartsOfScreenIconDirecting_HeartBeat()),
            _ => null,
        };
    }

    /// <summary>Hides the small overlay; ignored while the cover is visible or the small overlay is hidden.</summary>
    public void HidePartsOfScreen()
    {
        if (IsVisibleFullOfScreen || !IsVisiblePartsOfScreen)
        {
            return;
        }
        IsVisiblePartsOfScreen = false;
        if (_coPartsOfScreen is not null)
        {
            StopCoroutine(_coPartsOfScreen);
            _coPartsOfScreen = null;
        }
        _partsOfScreen.Self?.SetActive(false);
    }

    /// <summary>Fades the cover in (hiding the small overlay first); while already visible the callback runs at once.</summary>
    public void ShowFullOfScreen(Action? doneCallback)
    {
        if (IsVisiblePartsOfScreen)
        {
            HidePartsOfScreen();
        }
        if (IsVisibleFullOfScreen)
        {
            doneCallback?.Invoke();
            return;
        }
        IsVisibleFullOfScreen = true;
        InterruptFade();
        _fullOfScreen.Self?.SetActive(true);
        _doneCallback_fullOfScreen = doneCallback;
        float duration = _settings?.FullOfScreenInfo?.Duration_show ?? 0.25f;
        _coFullOfScreen = StartCoroutine(Co_ChangeFullScreenAlpha(true, duration));
    }

    /// <summary>Fades the cover out; while hidden the callback runs at once.</summary>
    public void HideFullOfScreen(Action? doneCallback)
    {
        if (!IsVisibleFullOfScreen)
        {
            doneCallback?.Invoke();
            return;
        }
        IsVisibleFullOfScreen = false;
        InterruptFade();
        _doneCallback_fullOfScreen = doneCallback;
        float duration = _settings?.FullOfScreenInfo?.Duration_hide ?? 0.25f;
        _coFullOfScreen = StartCoroutine(Co_ChangeFullScreenAlpha(false, duration));
    }

    private void InterruptFade()
    {
        if (_coFullOfScreen is null)
        {
            return;
        }
        StopCoroutine(_coFullOfScreen);
        _coFullOfScreen = null;
        var waiting = _doneCallback_fullOfScreen;
        _doneCallback_fullOfScreen = null;
        waiting?.Invoke();
    }

    private IEnumerator Co_ChangeFullScreenAlpha(bool isShow, float duration)
    {
        if (isShow)
        {
            _fullOfScreen.Self?.SetActive(true);
        }
        var group = _fullOfScreen.Group;
        float timer = 0f;
        float begin = group.IsAlive() ? group!.Alpha : 0f;
        float end = isShow ? 1f : 0f;
        float distance = end - begin;
        while (timer < duration)
        {
            if (group.IsAlive())
            {
                group!.Alpha = begin + timer / duration * distance;
            }
            yield return null;
            timer += Time.UnscaledDeltaTime;
        }
        if (group.IsAlive())
        {
            group!.Alpha = end;
        }
        _coFullOfScreen = null;
        if (!isShow)
        {
            _fullOfScreen.Self?.SetActive(false);
        }
        var callback = _doneCallback_fullOfScreen;
        _doneCallback_fullOfScreen = null;
        callback?.Invoke();
    }

    private IEnumerator Co_PartsOfScreenIconDirecting_Rotation()
    {
        float speed = _settings?.PartsOfScreenInfo?.DirectingSpeed ?? 1f;
        var rtf = _partsOfScreen.ThumbnailRtf;
        if (!rtf.IsAlive())
        {
            yield break;
        }
        while (true)
        {
            _rotZ_partsOfScreenIcon += Time.UnscaledDeltaTime * speed * -360f;
            if (_rotZ_partsOfScreenIcon > 360f)
            {
                _rotZ_partsOfScreenIcon -= 360f;
            }
            rtf!.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _rotZ_partsOfScreenIcon * MathF.PI / 180f);
            yield return null;
        }
    }

    private IEnumerator Co_PartsOfScreenIconDirecting_HeartBeat()
    {
        yield return null;
    }
}

/// <summary>A scene component kept for the loading overlay's test scene; it does nothing.</summary>
public sealed class SimpleLoadingTestMain : Behaviour
{
    protected override void Update()
    {
    }
}
