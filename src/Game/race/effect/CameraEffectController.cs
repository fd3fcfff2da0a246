/*
 * Turns the forward part of the local velocity into on and off states for two wind effects. Init
 * must run first, since the player ignores keys until its effects are collected.
 */
using Kestrilon.Engine.Core;

namespace Kestrilon.Rollmoor.Main.PlayerSystem;

/// <summary>Plays the camera's wind lines from the user's forward speed.</summary>
public sealed class CameraEffectController : Behaviour
{
    public CameraEffectPlayer? _cameraEffectPlayer;
    public float _lowSpeed = 60f;
    public float _highSpeed = 90f;

    public float LowSpeed_Cheat
    {
        get => _lowSpeed;
        set => _lowSpeed = value;
    }

    public float HighSpeed_Cheat
    {
        get => _highSpeed;
        set => _highSpeed = value;
    }

    public void Init() => _cameraEffectPlayer?.CollectEffects();

    public void OnCameraUpdate(PlayerMoveInfo moveInfo, float deltaTime)
    {
        if (_cameraEffectPlayer is null)
        {
            return;
        }
        float s = moveInfo.localVelocity.Z;
        // The bands share no speed: with the defaults, 60 starts the low effect, while 90 stops it
        // and starts the high one.
        _cameraEffectPlayer.SetPlaying(CameraEffectType.WindSpeedLow, s >= _lowSpeed && s < _highSpeed);
        _cameraEffectPlayer.SetPlaying(CameraEffectType.WindSpeedHigh, s >= _highSpeed);
    }
}
