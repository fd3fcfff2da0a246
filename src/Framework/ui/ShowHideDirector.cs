using System.Collections;
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;
using Kestrilon.Util;

namespace Kestrilon.UI.Popup;

/// <summary>
/// Plays a popup's show or hide transition: fades canvas groups, raw images and images linearly and scales objects
/// along a curve, on scaled time. Every show or hide that is not ignored calls its done-callback exactly once: at the
/// end of its transition, or when a later show or hide interrupts it.
/// </summary>
public sealed class ShowHideDirector : Behaviour
{
    private List<CanvasGroup>? _canvasGroupList = new();
    private List<RawImage>? _rawImageList = new();
    private List<Image>? _imageList = new();
    private List<Transform>? _transforms = new();
    private float _duration;
    private AnimationCurve? _curveForShow;
    private AnimationCurve? _curveForHide;
    [NotCloned] private Coroutine? _coDirecting;
    [NotCloned] private Action? _doneCallback;
    [NotCloned] private bool _isSetToIsShown;
    [NotCloned] private bool _warnedNoCurve;

    /// <summary>The state last asked for: true after <see cref="Show"/>, false after <see cref="Hide"/> (it changes at the call).</summary>
    public bool IsShown { get; private set; }

    /// <summary>The canvas groups whose alpha is driven.</summary>
    public List<CanvasGroup>? CanvasGroups { get => _canvasGroupList; set => _canvasGroupList = value; }

    /// <summary>The raw images whose colour alpha is driven.</summary>
    public List<RawImage>? RawImages { get => _rawImageList; set => _rawImageList = value; }

    /// <summary>The images whose colour alpha is driven.</summary>
    public List<Image>? Images { get => _imageList; set => _imageList = value; }

    /// <summary>The objects whose local scale is driven.</summary>
    public List<Transform>? Transforms { get => _transforms; set => _transforms = value; }

    /// <summary>The scale curve of a show, over normalised time 0..1.</summary>
    public AnimationCurve? CurveForShow { get => _curveForShow; set => _curveForShow = value; }

    /// <summary>The scale curve of a hide, over normalised time 0..1.</summary>
    public AnimationCurve? CurveForHide { get => _curveForHide; set => _curveForHide = value; }

    /// <summary>The transition length in seconds (read at every step of a running transition).</summary>
    public float Duration => _duration;

    /// <summary>Sets the transition length; a running transition uses it from its next step.</summary>
    public void SetDuration(float duration) => _duration = duration;

    /// <summary>
    /// Shows: alpha 0 to 1 and scale 0 to 1. A show while already shown (after the first call) is ignored and never
    /// calls doneCallback; callers that need a callback must check <see cref="IsShown"/> first. An interrupted
    /// transition's callback runs before this one starts; an immediate show, or a duration of 0, calls back before returning.
    /// </summary>
    public void Show(Action? doneCallback, bool isImmediately)
    {
        if (_isSetToIsShown && IsShown)
        {
            return;
        }
        Begin(true, doneCallback, isImmediately, 0f, 1f, Vector3.Zero, Vector3.One, _curveForShow);
    }

    /// <summary>
    /// Hides: alpha 1 to 0 and scale 1 to 0. A hide while already hidden (after the first call) is ignored and never
    /// calls doneCallback. The very first call on a new director always plays, even a hide.
    /// </summary>
    public void Hide(Action? doneCallback, bool isImmediately)
    {
        if (_isSetToIsShown && !IsShown)
        {
            return;
        }
        Begin(false, doneCallback, isImmediately, 1f, 0f, Vector3.One, Vector3.Zero, _curveForHide);
    }

    private void Begin(bool show, Action? doneCallback, bool isImmediately, float beginAlpha, float endAlpha, Vector3 beginScale, Vector3 endScale, AnimationCurve? curve)
    {
        _isSetToIsShown = true;
        IsShown = show;
        if (_coDirecting is not null)
        {
            StopCoroutine(_coDirecting);
        }
        if (_doneCallback is not null)
        {
            var interrupted = _doneCallback;
            _doneCallback = null;
            interrupted();
        }
        _doneCallback = doneCallback;
        _coDirecting = StartCoroutine(Co_Directing(doneCallback, isImmediately, beginAlpha, endAlpha, beginScale, endScale, curve));
    }

    private IEnumerator Co_Directing(Action? doneCallback, bool isImmediately, float beginAlpha, float endAlpha, Vector3 beginScale, Vector3 endScale, AnimationCurve? curve)
    {
        if (!isImmediately)
        {
            float timer = 0f;
            float distance = endAlpha - beginAlpha;
            while (timer < _duration)
            {
                float t = timer / _duration;
                ApplyAlpha(beginAlpha + t * distance);
                ApplyScale(MathEx.Slerp(beginScale, endScale, EvaluateCurve(curve, t)));
                yield return null;
                timer += Time.DeltaTime;
            }
        }
        ApplyAlpha(endAlpha);
        ApplyScale(endScale);
        _doneCallback = null;
        doneCallback?.Invoke();
    }

    private float EvaluateCurve(AnimationCurve? curve, float t)
    {
        if (curve is null)
        {
            if (_warnedNoCurve)
            {
                return t;
            }
            _warnedNoCurve = true;
            Log.Warning($"ShowHideDirector on '{Name}' has no curve for a timed transition; the scale follows time linearly.");
            return t;
        }
        return curve.Evaluate(t);
    }

    private void ApplyAlpha(float alpha)
    {
        if (_canvasGroupList is not null)
        {
            for (int i = 0; i < _canvasGroupList.Count; i++)
            {
                if (_canvasGroupList[i].IsAlive())
                {
                    _canvasGroupList[i].Alpha = alpha;
                }
            }
        }
        if (_rawImageList is not null)
        {
            for (int i = 0; i < _rawImageList.Count; i++)
            {
                _rawImageList[i].SetAlpha(alpha);
            }
        }
        if (_imageList is not null)
        {
            for (int i = 0; i < _imageList.Count; i++)
            {
                _imageList[i].SetAlpha(alpha);
            }
        }
    }

    private void ApplyScale(Vector3 scale)
    {
        if (_transforms is null)
        {
            return;
        }
        for (int i = 0; i < _transforms.Count; i++)
        {
            if (_transforms[i].IsAlive())
            {
                _transforms[i].LocalScale = scale;
            }
        }
    }
}
