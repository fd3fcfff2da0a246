using Kestrilon.Engine.Core;

namespace Kestrilon.Rollmoor.Main.PlayerSystem;

/// <summary>Tags an effect with a key of an enumeration, for an effect player to find.</summary>
public abstract class EffectLabel<T> : Behaviour where T : struct, Enum
{
    public EffectBase? _effect;

    protected override void Awake() => _effect ??= GetComponent<EffectBase>();

    public EffectBase? GetEffect() => _effect ?? GetComponent<EffectBase>();

    public abstract T GetKey();
}
