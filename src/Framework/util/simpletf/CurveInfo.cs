using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Util.SimpleTF;

/// <summary>A named motion curve on normalised time 0..1.</summary>
public sealed class CurveInfo
{
    public string Key = string.Empty;
    public AnimationCurve Curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
}
