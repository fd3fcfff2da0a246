/*
 * Runs a toast as a coroutine that slides the rect in, holds it, then slides it out, fading the
 * canvas group in step. Show sets the text, ends a toast that is still running and starts Co_Show.
 * The two share _coShow, which is both the running routine and the showing flag, and _pendingDone,
 * the callback still owed. UI references may be null, and a missing one only skips its own part.
 */
using System.Collections;
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;

namespace Kestrilon.Util.STM;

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
                // A null sprite keeps the one already on the image, while the colour is set either
                // way.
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
            // Only the weight follows the font name, matched without regard to case; a null name
            // gives regular text.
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
            // The end is tested before placing, so the slide lands exactly on Resting whatever the
            // frame time. Steps of 0.1 s place it at 0, 0.1 and 0.2, then finish at 0.3.
            if (timer >= SlideSeconds)
            {
                Place(Resting, 1f);
                break;
            }
            // The curve eases the position only; the fade stays linear. At 0.05 s both fractions
            // are 0.2 without a curve, giving y 10 and alpha 0.2.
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
        // The fields are cleared before the callback runs, so a callback that calls Show here
        // starts a new toast whose state is not wiped afterwards.
        var done = _pendingDone;
        _pendingDone = null;
        _coShow = null;
        done?.Invoke();
    }

    /// <summary>
    /// The clamp cuts off a curve that overshoots, which keeps the position between the two ends of
    /// the slide.
    /// </summary>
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
