using System.Collections;
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;

namespace Kestrilon.Util;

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
