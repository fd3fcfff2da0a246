/*
 * Rescales the object each frame, over and over along a curve. Start records the original scale
 * and the span between the two factors. Update multiplies that original, not the current scale, so
 * the pulses don't accumulate.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.UI;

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
        // With factors 1 and 1.1, a curve value of 0.5 gives 1 + 0.5 * 0.1 = 1.05.
        _curScale = _minScale + _scaleCurve.Evaluate(t) * _scaleDist;
        Transform.LocalScale = _orgScale * _curScale;
        if (_scalingDuration <= 0f)
        {
            return;
        }
        _timer += Time.DeltaTime;
        if (_timer > _scalingDuration)
        {
            // Carries the overshoot over to keep the rhythm: a duration of 1 and a timer of 1.02
            // leave 0.02.
            _timer -= _scalingDuration;
        }
    }
}
