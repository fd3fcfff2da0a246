using System.Collections;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Rendering;

namespace Kestrilon.Rollmoor.Scene;

/// <summary>Plays every particle effect of the scene once, briefly, at load, so the first real use does not stall.</summary>
public sealed class ParticlePreloader : Behaviour
{
    private readonly List<ParticleSystem> _particles = new();
    private float _particlePlayTime = 0.1f;
    private Coroutine? _routine;

    public List<ParticleSystem> Particles => _particles;

    /// <summary>How long the effects play, in game seconds.</summary>
    public float ParticlePlayTime { get => _particlePlayTime; set => _particlePlayTime = value; }

    /// <summary>Whether the warm-up is still running.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>Fills the list with every particle system below this object (the editor does this for a scene).</summary>
    public void CollectParticles()
    {
        _particles.Clear();
        GameObject.GetComponentsInChildren(_particles, true);
    }

    /// <summary>Starts the warm-up (the stage scene's load step).</summary>
    public void Preload()
    {
        if (_routine is not null)
        {
            StopCoroutine(_routine);
        }
        _routine = StartCoroutine(PreloadRoutine());
    }

    private IEnumerator PreloadRoutine()
    {
        IsRunning = true;
        for (int i = 0; i < _particles.Count; i++)
        {
            if (_particles[i].IsAlive())
            {
                _particles[i].Play();
            }
        }
        yield return new WaitForSeconds(_particlePlayTime);
        for (int i = 0; i < _particles.Count; i++)
        {
            if (_particles[i].IsAlive())
            {
                _particles[i].Stop(true, ParticleStopBehavior.StopEmittingAndClear);
            }
        }
        IsRunning = false;
        _routine = null;
    }
}
