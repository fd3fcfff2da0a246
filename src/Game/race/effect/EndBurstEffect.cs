using Kestrilon.Engine.Rendering;

namespace Kestrilon.Rollmoor.Main.PlayerSystem;

/// <summary>A burst that fires when its effect ends rather than when it starts: the puff of snow on landing a jump.</summary>
public sealed class EndBurstEffect : EffectBase
{
    public ParticleSystem? _particle;
    public int _count = 16;
    private bool _isPlaying;

    public override bool IsPlaying => _isPlaying;

    public override void SetPlaying(bool isPlaying)
    {
        if (_isPlaying && !isPlaying && _particle is not null)
        {
            if (!_particle.IsPlaying)
            {
                _particle.Play();
            }
            _particle.Emit(_count);
        }
        _isPlaying = isPlaying;
    }
}
