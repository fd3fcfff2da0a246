/*
 * Holds tuning values only, with no logic and no range checks, so values from an asset are kept as
 * given. CameraControllerFieldProvider hands out the listed instance itself, not a copy, so a
 * change made through one reference shows to every other holder.
 */
using System.Numerics;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Rollmoor.Race;

/// <summary>
/// Tuning of the race camera rig's motion terms (content/race/camera/field-*.json). The initial values are the
/// built-in defaults, so an empty asset, or one that leaves fields out, still gives a usable camera.
/// </summary>
public sealed class CameraControllerField
{
    public float VerticalPositionOffset = 0.5f;
    public float VerticalAngleOffset = 4f;
    public float FOV = 62f;
    public float FOVPerSpeed = 10f;
    public float FOVPerSpeedTime = 0.6f;
    public float FOVPerSpeedMin = 30f;
    public float FOVPerSpeedMax = 100f;
    public float FOVPerAccel = 2f;
    public float FOVPerAccelTime = 0.5f;
    public Vector3 DriftScale = new(-0.03f, 0f, -0.012f);
    public float DriftTime = 0.35f;
    public Vector3 DriftAccelScale = new(-0.06f, 0f, -0.04f);
    public Vector3 DriftAccelMax = new(8f, 0f, 12f);
    /// <summary>
    /// Fast is the longer time here, 0.5 against 0.15, so the name does not mean a quicker
    /// response.
    /// </summary>
    public float DriftAccelTimeFast = 0.5f;
    public float DriftAccelTimeSlow = 0.15f;
    public float VerticalScale = -0.03f;
    public float VerticalTime = 0.3f;
    public float VerticalAccelScale = -0.04f;
    public float VerticalAccelRangeLow = -12f;
    public float VerticalAccelRangeHigh = 12f;
    public float VerticalAccelTimeFast = 0.4f;
    public float VerticalAccelTimeSlow = 0.15f;
    public float VerticalRotationAmount = 4f;
    public Vector3 VerticalUpVector = new(0f, 1f, 0f);
    public float AirScale = 1.5f;
    public float AirMinDistance = 1.5f;
    public float AirMaxDistance = 8f;
    public float AirTime = 0.5f;
    public float AirRotationAmount = 4f;
    public float AirToVerticalMultiplier = 0.5f;
    /// <summary>
    /// Not unit length (about 1.17), so code that needs a pure direction must normalize it.
    /// </summary>
    public Vector3 AirUpVector = new(0f, 1f, -0.6f);
    public bool IsUsingTrackOffset = true;
    public Vector2 TrackOffsetFollowRatio = new(-0.15f, 0f);
    /// <summary>
    /// Rises from 0 to 8 at key time 0.15, then returns to 0 at 1. Nullable, so a reader must
    /// handle null.
    /// </summary>
    public AnimationCurve? BoostGimmickFovCurve = new(new Keyframe(0f, 0f), new Keyframe(0.15f, 8f), new Keyframe(1f, 0f));
    public float BoostGimmickFovCurveDuration = 1.2f;
    public Vector3 BigGimmickPosition = new(0f, 1.5f, -3f);
    public float BigGimmickPositionTime = 0.4f;
    public float BoostSkillFov = 8f;
    public float BoostSkillFovTime = 0.4f;

    // Declared by the asset, not read by the rig.
    public Vector3 DriftMax;
    /// <summary>
    /// With no initializer, this stays 0 when the asset omits it.
    /// </summary>
    public float VerticalRangeLow;
    public float VerticalRangeHigh;
}
