/*
 * Alternates between two states: Scaling plays one pulse along the curve, and Interval counts out
 * a pause. Start draws the first pause length and records the scale that the curve values
 * multiply; the end of a pause draws the next length. With a length of 0, pulses follow each other
 * directly.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.UI;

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

    /// <summary>
    /// Both bounds must be above 0 for a pause: bounds of 0 and 2 give 0, not a random length.
    /// </summary>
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
                // The overshoot goes to the next pulse, even across a pause: 1.03 against a
                // duration of 1 leaves 0.03.
                _scaleTimer = _scalingDuration > 0f ? _scaleTimer - _scalingDuration : 0f;
                if (_interval > 0f)
                {
                    _state = EState.Interval;
                    _intervalTimer = 0f;
                }
            }
            return;
        }
        // The scale isn't written during a pause, so the object keeps the last value the pulse
        // applied.
        _intervalTimer += Time.DeltaTime;
        if (_intervalTimer >= _interval)
        {
            _interval = Draw();
            _state = EState.Scaling;
        }
    }
}
