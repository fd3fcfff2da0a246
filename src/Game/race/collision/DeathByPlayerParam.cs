/*
 * Carries a direction and a velocity change as one collision parameter; Get refills an instance
 * from the class's static ring, so a receiver that needs the vectors later must copy them out.
 */
using System.Numerics;

namespace Kestrilon.Rollmoor.Race;

public sealed class DeathByPlayerParam : PlayerCollisionParam
{
    private static readonly ParamRing<DeathByPlayerParam> _ring = new(() => new DeathByPlayerParam(default, default));

    public DeathByPlayerParam(Vector3 directionToOther, Vector3 velocityChange)
    {
        DirectionToOther = directionToOther;
        VelocityChange = velocityChange;
    }

    public Vector3 DirectionToOther { get; private set; }
    public Vector3 VelocityChange { get; private set; }

    /// <summary>A reused instance holding these values, valid for the notification it is handed to.</summary>
    public static DeathByPlayerParam Get(Vector3 directionToOther, Vector3 velocityChange)
    {
        var p = _ring.Next();
        // Both vectors are set on each call, because a reused instance still holds those of its
        // previous use.
        p.DirectionToOther = directionToOther;
        p.VelocityChange = velocityChange;
        return p;
    }

    internal static void Touch() => _ring.Touch();

    public override string ToString() => $"DeathByPlayerParam({DirectionToOther}, {VelocityChange})";
}
