/*
 * Plays a short scale bounce when its click handler is called. Awake records the resting scale,
 * OnClickButton starts Bounce, and each frame's scale is the recorded one times the curve, so
 * repeated clicks do not build up. _coPlayAnimation is both the playing flag and the handle that
 * OnDisable and a new click use to stop the routine.
 */
using System.Collections;
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;

namespace Kestrilon.UIv2;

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

    /// <summary>
    /// Disabling can stop a bounce halfway and leaves the scale as it was, so the resting scale is
    /// put back here.
    /// </summary>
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
        // A click during a bounce starts it over; without the stop, two routines would write the
        // scale at once.
        if (_coPlayAnimation is not null)
        {
            StopCoroutine(_coPlayAnimation);
        }
        _coPlayAnimation = StartCoroutine(Bounce());
    }

    private IEnumerator Bounce()
    {
        // The copy keeps one length for the whole bounce even if _duration changes meanwhile. Zero
        // or less skips the loop and sets the resting scale directly.
        float duration = _duration;
        float timer = 0f;
        while (timer < duration)
        {
            Transform.LocalScale = _orgScale * _curve.Evaluate(timer / duration);
            yield return null;
            timer += Time.DeltaTime;
        }
        // The loop can end before the curve's last key is evaluated, so the exact resting scale is
        // set here.
        Transform.LocalScale = _orgScale;
        _coPlayAnimation = null;
    }
}
