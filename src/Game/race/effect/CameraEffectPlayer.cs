namespace Kestrilon.Rollmoor.Main.PlayerSystem;

/// <summary>The race camera's effects.</summary>
public sealed class CameraEffectPlayer : EffectPlayer<CameraEffectType>
{
}
