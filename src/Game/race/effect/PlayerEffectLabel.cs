/*
 * Exposes the enum value held in its field as the label's key.
 */
namespace Kestrilon.Rollmoor.Main.PlayerSystem;

/// <summary>Tags a racer effect.</summary>
public sealed class PlayerEffectLabel : EffectLabel<PlayerEffectType>
{
    public PlayerEffectType _playerEffectType;

    public override PlayerEffectType GetKey() => _playerEffectType;
}
