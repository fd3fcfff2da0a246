/*
 * Grows a flash image from 1 to 1.6 times its size while its alpha falls from 0.8 to 0. Play
 * starts the clock, or restarts a running burst, and Update advances it in unscaled time until
 * _duration has passed, then hides the image.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;

namespace Kestrilon.Rollmoor.Garage;

/// <summary>A short burst over an ability row after its upgrade: the flash grows and fades.</summary>
public sealed class UpgradeStatParticle : Behaviour
{
    public Image? _flash;
    public float _duration = 0.6f;
    /// <summary>
    /// A negative value means idle, which IsPlaying and Update both test.
    /// </summary>
    private float _time = -1f;

    public bool IsPlaying => _time >= 0f;

    public void Play()
    {
        _time = 0f;
        _flash?.GameObject.SetActive(true);
    }

    protected override void Update()
    {
        if (_time < 0f || _flash is null)
        {
            return;
        }
        _time += Time.UnscaledDeltaTime;
        float t = _duration > 0f ? Math.Clamp(_time / _duration, 0f, 1f) : 1f;
        _flash.Transform.LocalScale = new Vector3(1f + t * 0.6f, 1f + t * 0.6f, 1f);
        _flash.Color = new Color(1f, 0.95f, 0.55f, 0.8f * (1f - t));
        if (t >= 1f)
        {
            _time = -1f;
            _flash.GameObject.SetActive(false);
        }
    }
}
