using Kestrilon.Rollmoor.Main.PlayerSystem;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.Common;

/// <summary>Gives a board's effects the board's colours when it is created.</summary>
public sealed class VehicleSkinEffectSetter : BehaviourBase
{
    public GradientField? _effectGradient;
    public List<EffectBase?> _effects = new();

    protected override void Awake()
    {
        if (_effectGradient is null)
        {
            return;
        }
        foreach (var e in _effects)
        {
            e?.SetGradient(_effectGradient.Gradient);
        }
    }
}
