using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Rollmoor.Content.Garage;

/// <summary>Three curves of a vector track; a missing curve leaves that axis at 0.</summary>
public sealed class GarageCurveSet
{
    public AnimationCurve? X;
    public AnimationCurve? Y;
    public AnimationCurve? Z;
}
