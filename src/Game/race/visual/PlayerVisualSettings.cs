/*
 * Holds mutable tuning values with in-code defaults and no logic or range checks, so a field that
 * nothing assigns keeps its initializer.
 */
using Kestrilon.Rollmoor.Scene;

namespace Kestrilon.Rollmoor.Main.PlayerSystem;

/// <summary>The racer visual's tuning (content/race/visual.json).</summary>
public sealed class PlayerVisualSettings
{
    public float BoardStartWeight = 0.25f;
    public float SpeedAnimaitionWeight = 1f;
    public float BoostAnimaitionWeight = 1f;
    public float InputAmimationWeight = 0.2f;
    public float ForwardSmoothTime = 0.2f;
    public float CurveAngleRange = 60f;
    /// <summary>
    /// The defaults leave a gap of 0.15 between this threshold and the next (0.35 against 0.2);
    /// equal values would remove it.
    /// </summary>
    public float DriftXThreshold_In = 0.35f;
    public float DriftXThreshold_Out = 0.2f;
    public float DriftXAnimationOnSpeed = 3f;
    public float DriftXAnimationOffSpeed = 2f;
    public float DriftXSmoothTime = 0.12f;
    public float DriftXSpeed = 4f;
    public float TrackCurveSteerAngleScale = 60f;
    public float TrackCurveSteerAngleSmoothTime = 0.25f;
    public float TrackCurveSteerAngleSpeed = 200f;
    public float FacingAngleChangeTime = 0.15f;
    /// <summary>
    /// Has no initializer, so it is 0 until a value is assigned.
    /// </summary>
    public float BaseHeight;
    public float GroundEffectMaxSpeed = 90f;
    public float BigScale = 1.6f;
    public float BigChangeDuration = 0.4f;
    public string PlayerUIPrefab = PlayerUI.TEMPLATE_PATH;
}
