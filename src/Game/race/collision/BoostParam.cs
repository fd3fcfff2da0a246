using System.Numerics;

namespace Kestrilon.Rollmoor.Race;

public sealed class BoostParam : PlayerCollisionParam
{
    private static readonly ParamRing<BoostParam> _ring = new(() => new BoostParam(default));

    public BoostParam(Vector3 boostVelocity)
    {
        BoostVelocity = boostVelocity;
    }

    public Vector3 BoostVelocity { get; private set; }

    /// <summary>A reused instance holding these values, valid for the notification it is handed to.</summary>
    public static BoostParam Get(Vector3 boostVelocity)
    {
        var p = _ring.Next();
        p.BoostVelocity = boostVelocity;
        return p;
    }

    internal static void Touch() => _ring.Touch();

    public override string ToString() => $"BoostParam({BoostVelocity})";
}
