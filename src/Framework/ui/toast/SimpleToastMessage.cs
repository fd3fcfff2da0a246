using System.Collections;
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;

namespace Kestrilon.Util.STM;

/// <summary>The looks of the simple toast, read from "Kestrilon/SimpleToastMessageSettings".</summary>
public sealed class SimpleToastMessageSettings
{
    public const string AssetPath = "Kestrilon/SimpleToastMessageSettings";

    /// <summary>The sprite path of the background, or none to keep the template's.</summary>
    public string? _bgSprite;
    public Color _bgColor = new(0f, 0f, 0f, 0.5f);
    public Vector2 _posOffset;

    /// <summary>The font's name; the game draws one font, so only bold faces (a name with "Bold") change the text.</summary>
    public string? _fontAsset;
    public string? _fontMaterial;
    public int _sortingOrder = 20;

    public string? BgSprite => _bgSprite;
    public Color BgColor => _bgColor;
    public Vector2 PositionOffset => _posOffset;
    public string? FontAsset => _fontAsset;
    public string? FontMaterial => _fontMaterial;
    public int SortingOrder => _sortingOrder;
}

/// <summary>
/// A one-at-a-time toast: the message slides up while fading in, stays 2 s, slides on while fading out, then its
/// callback runs. A new message replaces the one on screen at once, and the replaced one's callback still runs, so a
/// caller waiting for its toast to end is never left waiting. The view is made on first use and survives scene loads.
/// </summary>
public static class SimpleToastMessage
{
    // The run's state: one instance per session, made on first use.
    private sealed class State
    {
        public SimpleToastMessageSettings? Settings;
        public SimpleToastMessageView? View;
    }

    private static State S => GameSession.Current.Get<State>();

    public const string ViewTemplatePath = "SimpleToastMessageView";

    /// <summary>The view, once made (tests).</summary>
    public static SimpleToastMessageView? View => S.View;

    /// <summary>Shows a message; an empty one does nothing and calls nothing.</summary>
    public static void Show(string? message, Action? doneCallback)
    {
        if (string.IsNullOrEmpty(message))
        {
            return;
        }
        Init();
        if (S.View.IsAlive())
        {
            S.View!.Show(message, doneCallback);
        }
    }

    public static void SetFont(string? fontAsset, string? fontMaterial)
    {
        Init();
        if (S.View.IsAlive())
        {
            S.View!.SetFont(fontAsset, fontMaterial);
        }
    }

    /// <summary>Loads the settings and makes the view; a missing asset is tried again next time, a missing template is not.</summary>
    public static void Init()
    {
        if (S.Settings is not null)
        {
            return;
        }
        S.Settings = Resources.ResolveFile(SimpleToastMessageSettings.AssetPath) is null
            ? null
            : Resources.LoadSettings<SimpleToastMessageSettings>(SimpleToastMessageSettings.AssetPath);
        if (S.Settings is null)
        {
            Log.Error("[SimpleToastMessage.Init] 셋팅 파일을 로드하지 못했습니다.");
            return;
        }
        var go = Templates.Has(ViewTemplatePath) ? Templates.Instantiate(ViewTemplatePath) : null;
        S.View = go?.GetComponent<SimpleToastMessageView>();
        if (S.View is null)
        {
            Log.Error("[SimpleToastMessage.Init] 토스트 팝업 프리팹을 로드하지 못했습니다.");
            return;
        }
        EngineObject.DontDestroyOnLoad(S.View.GameObject);
        var bg = string.IsNullOrEmpty(S.Settings.BgSprite) ? null : Sprite.Load(S.Settings.BgSprite);
        S.View.Init(S.Settings.PositionOffset, bg, S.Settings.BgColor, S.Settings.FontAsset, S.Settings.FontMaterial);
        S.View.SetSortingOrder(S.Settings.SortingOrder);
    }
}

/// <summary>The toast itself: background, text and the group opacity its show routine animates.</summary>
public sealed class SimpleToastMessageItemView : Behaviour
{
    private const float SlideSeconds = 0.25f;
    private const float HoldSeconds = 2f;
    private static readonly Vector2 Hidden = Vector2.Zero;
    private static readonly Vector2 Resting = new(0f, 50f);
    private static readonly Vector2 Gone = new(0f, 120f);

    public Image? _imageBg;
    public Text? _tmpMessage;
    public CanvasGroup? _canvasGroup;
    public AnimationCurve? _curve;
    public RectTransform? _rtfSelf;
    private Coroutine? _coShow;
    private Action? _pendingDone;

    /// <summary>True while a toast shows.</summary>
    public bool IsShowing => _coShow is not null;

    public void Init(Sprite? bgSprite, Color bgColor, string? fontAsset, string? fontMaterial)
    {
        if (_imageBg is not null)
        {
            if (bgSprite is not null)
            {
                _imageBg.Sprite = bgSprite;
            }
            _imageBg.Color = bgColor;
        }
        SetFont(fontAsset, fontMaterial);
    }

    public void SetFont(string? fontAsset, string? fontMaterial)
    {
        if (_tmpMessage is not null)
        {
            _tmpMessage.Bold = fontAsset is not null && fontAsset.Contains("Bold", StringComparison.OrdinalIgnoreCase);
        }
    }

    /// <summary>Shows a message from the start; a toast still on screen ends at once and its callback runs first.</summary>
    public void Show(string message, Action? doneCallback)
    {
        if (_tmpMessage is not null)
        {
            _tmpMessage.Value = message;
        }
        if (_coShow is not null)
        {
            StopCoroutine(_coShow);
            _coShow = null;
            var replaced = _pendingDone;
            _pendingDone = null;
            replaced?.Invoke();
        }
        _pendingDone = doneCallback;
        _coShow = StartCoroutine(Co_Show());
    }

    private IEnumerator Co_Show()
    {
        for (float timer = 0f; ; timer += Time.DeltaTime)
        {
            if (timer >= SlideSeconds)
            {
                Place(Resting, 1f);
                break;
            }
            Place(Vector2.Lerp(Hidden, Resting, Eval(timer / SlideSeconds)), timer / SlideSeconds);
            yield return null;
        }
        yield return new WaitForSeconds(HoldSeconds);
        for (float timer = 0f; ; timer += Time.DeltaTime)
        {
            if (timer >= SlideSeconds)
            {
                Place(Gone, 0f);
                break;
            }
            Place(Vector2.Lerp(Resting, Gone, Eval(timer / SlideSeconds)), 1f - timer / SlideSeconds);
            yield return null;
        }
        var done = _pendingDone;
        _pendingDone = null;
        _coShow = null;
        done?.Invoke();
    }

    private float Eval(float t) => Math.Clamp(_curve is null ? t : _curve.Evaluate(t), 0f, 1f);

    private void Place(Vector2 position, float alpha)
    {
        if (_rtfSelf is not null)
        {
            _rtfSelf.AnchoredPosition = position;
        }
        if (_canvasGroup is not null)
        {
            _canvasGroup.Alpha = alpha;
        }
    }
}
