/*
 * Gives CameraController an easing curve by key, a straight ramp by default.
 */
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Util.SimpleCC;

/// <summary>A keyed motion curve.</summary>
public sealed class CurveData
{
    public string Key = string.Empty;
    public AnimationCurve Curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
}
