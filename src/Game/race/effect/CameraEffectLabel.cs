/*
 * Supplies the key under which CameraEffectPlayer files the labelled effect when it collects.
 */
namespace Kestrilon.Rollmoor.Main.PlayerSystem;

/// <summary>Tags a camera effect.</summary>
public sealed class CameraEffectLabel : EffectLabel<CameraEffectType>
{
    public CameraEffectType _cameraEffectType;

    public override CameraEffectType GetKey() => _cameraEffectType;
}
