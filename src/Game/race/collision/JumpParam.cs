using System.Numerics;

namespace Kestrilon.Rollmoor.Race;

public sealed class JumpParam : PlayerCollisionParam
{
    private static readonly ParamRing<JumpParam> _ring = new(() => new JumpParam(default));

    public JumpParam(Vector3 boostVelocity)
    {
        BoostVelocity = boostVelocity;
    }

    public Vector3 BoostVelocity { get; private set; }

    /// <summary>A reused instance holding these values, valid for the notification it is handed to.</summary>
    public static JumpParam Get(Vector3 boostVelocity)
    {
        var p = _ring.Next();
        p.BoostVelocity = boostVelocity;
        return p;
    }

    internal static void Touch() => _ring.Touch();

    public override string ToString() => $"JumpParam({BoostVelocity})";
}
