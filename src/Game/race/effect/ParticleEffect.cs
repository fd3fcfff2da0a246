/*
 * Drives one particle system and the option controllers that scale it. SetPlaying turns a
 * requested state into Play or Stop calls, while SetIntensity hands its value to each controller
 * and leaves the particle system to them. IsPlaying reports the last request, so it can be false
 * while emitted particles are still fading.
 */
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Rendering;

namespace Kestrilon.Rollmoor.Main.PlayerSystem;

/// <summary>An effect made of one particle system (and its children).</summary>
public sealed class ParticleEffect : EffectBase
{
    public ParticleSystem? _particle;
    public List<ParticleOptionController?> _optionControllers = new();
    public ParticleStopBehavior _stopBehavior = ParticleStopBehavior.StopEmitting;
    public bool _canRestart;
    public float _intensity = 1f;
    private bool _isPlaying;

    public override bool IsPlaying => _isPlaying;

    protected override void Awake() => _particle ??= GetComponent<ParticleSystem>();

    public override void SetPlaying(bool isPlaying)
    {
        var ps = _particle;
        if (ps is not null)
        {
            if (isPlaying)
            {
                // A repeated true leaves a running system alone unless _canRestart is set.
                if (!ps.IsPlaying)
                {
                    ps.Play();
                }
                else if (_canRestart)
                {
                    // A new cycle (a burst fires again); the particles already out live on.
                    ps.Stop(true, ParticleStopBehavior.StopEmitting);
                    ps.Play();
                }
            }
            else if (ps.IsPlaying)
            {
                ps.Stop(true, _stopBehavior);
            }
        }
        // Stored even when there is no particle system, so IsPlaying still follows the caller.
        _isPlaying = isPlaying;
    }

    public override void SetIntensity(float intensity)
    {
        for (int i = 0; i < _optionControllers.Count; i++)
        {
            var c = _optionControllers[i];
            if (c is null)
            {
                // An empty slot is skipped, so later controllers still get the intensity.
                Log.Warning("ParticleEffect - _optionControllers에 빈 오브젝트가 있음");
                continue;
            }
            c.SetIntensity(intensity);
        }
    }

    public override void SetGradient(Gradient gradient)
    {
        if (_particle is not null)
        {
            _particle.ColorOverLifetime = gradient;
        }
    }
}
